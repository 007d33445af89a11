
/*
 * Plays from the loading screen through 30 frames of the game scene, then checks by name which
 * assemblies the process has loaded.
 */
using Lapline.Engine.Scenes;
using Lapline.Engine.Hosting;
using Lapline.Scenes;

namespace Lapline.Tests.Scenes;

public class NoWindowLibraryTests
{
    [Fact]
    public void TheGameRunsHeadlessWithoutLoadingTheWindowLibrary()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Loop);
        host.Load(GameScenes.Loading);
        Assert.True(host.RunUntil(() => host.Scene.buildIndex == GameScenes.Game, 400));
        host.RunFrames(30);
        // Read last, because the runtime loads assemblies as code first needs them.
        string[] loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? "").ToArray();
        Assert.DoesNotContain("Raylib-cs", loaded);
        Assert.DoesNotContain("Lapline.Engine.Raylib", loaded);
    }
}
