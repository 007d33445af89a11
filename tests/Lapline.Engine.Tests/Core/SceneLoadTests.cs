using Lapline.Engine;

namespace Lapline.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        int prepared = 0;
        var host = new HeadlessHost();
        host.Register(new SceneDefinition(0, "loading", s => s.Add(new SceneObject("bar"))));
        host.Register(new SceneDefinition(1, "game", s => s.Add(new SceneObject("world")), Prepare));
        host.Load(0);

        SceneLoadOperation op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        host.RunFrames(10);
        Assert.Equal(4, prepared);
        Assert.Equal(0.9f, op.progress, 0.0001f);
        Assert.False(op.isDone);
        Assert.Equal("loading", host.Scene.name);

        op.allowSceneActivation = true;
        host.RunFrame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("game", host.Scene.name);
        Assert.NotNull(host.Scene.FindObject("world"));
        Assert.Equal(4, prepared); // prepared once, in the background

        IEnumerable<float> Prepare()
        {
            for (int i = 1; i <= 4; i++)
            {
                prepared++;
                yield return i / 4f;
            }
        }
    }

    [Fact]
    public void FindComponentSearchesTheActiveSceneAndSingletonsMakeThemselvesWhenMissing()
    {
        HeadlessHost host = TestScenes.Host(_ => { });
        Assert.Null(host.Scene.FindComponent<Camera>());
        Single one = Single.Instance;
        Assert.Same(one, Single.Instance);
        Assert.Same(one, host.Scene.FindComponent<Single>());
        SceneManager.ReloadActive();
        host.RunFrame();
        Assert.NotSame(one, Single.Instance);
    }

    private sealed class Single : SceneSingleton<Single>
    {
    }
}
