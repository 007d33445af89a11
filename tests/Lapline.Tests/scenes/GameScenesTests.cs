
/*
 * Drives the registered scenes on a headless host in two ways: through the loading screen into the
 * game scene, and straight into the game scene followed by a reload. Each test enters the host's
 * loop before registering the scenes and steps the frames itself, so its waits are counted in
 * frames.
 */
using Lapline.Engine.Hosting;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Tests.Scenes;

public class GameScenesTests
{
    [Fact]
    public void TheBuildStartsOnTheLoadingScreenAndReachesADrawableGameScene()
    {
        HeadlessHost host = TestGame.NewHost();
        using LoopScope bound = host.Loop.Enter();
        GameScenes.RegisterAll(host.Loop);
        host.Load(GameScenes.Loading);
        Assert.NotNull(host.Scene.FindComponent<LoadingBar>());
        // The code is compiled ahead while the bar fills, and that is done before the game scene takes over.
        CodeWarmUpRunner warmUp = host.Scene.FindComponent<CodeWarmUpRunner>()!;
        // Either event ends the wait: if the game scene came first, the warm-up is still not done
        // and the next check fails; if both fell in one frame, the scene check after it fails.
        Assert.True(host.RunUntil(() => warmUp.Done || host.Scene.buildIndex == GameScenes.Game, 400));
        Assert.True(warmUp.Done);
        Assert.Equal(GameScenes.Loading, host.Scene.buildIndex);
        Assert.True(host.RunUntil(() => host.Scene.buildIndex == GameScenes.Game, 400));
        host.RunFrames(5);
        Assert.NotNull(Camera.main);
        Assert.NotNull(host.Scene.FindComponent<Light>());
        Assert.NotNull(host.Scene.FindComponent<Canvas>());
        List<MeshRenderer> meshes = host.Scene.FindComponents<MeshRenderer>();
        Assert.Contains(meshes, m => m.mesh == MeshKind.Custom && m.customMesh!.indices.Length > 0);
        Assert.True(meshes.Count > 50);
    }

    [Fact]
    public void ReloadingTheGameSceneReusesWhatWasPrepared()
    {
        HeadlessHost host = TestGame.NewHost();
        using LoopScope bound = host.Loop.Enter();
        GameScenes.RegisterAll(host.Loop);
        host.Load(GameScenes.Game);
        // Every road variant, shown or not: the level picks one at random at its first frame.
        MeshData road = host.Scene.FindComponents<MeshRenderer>(includeInactive: true).First(m => m.mesh == MeshKind.Custom).customMesh!;
        SceneManager.ReloadActive();
        host.RunFrame();
        // Compares references, so a mesh rebuilt with equal contents would fail too; the same
        // object has to come back after the reload.
        Assert.Same(road, host.Scene.FindComponents<MeshRenderer>(includeInactive: true).First(m => m.mesh == MeshKind.Custom).customMesh);
    }
}
