
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Tests.UI;

public class LoadingBarTests
{
    /// <summary>The real loading scene in front of a stand-in game scene whose preparation takes <paramref name="prepareFrames"/> frames.</summary>
    private static (HeadlessHost host, UIImage bar, List<float> fills) Setup(int prepareFrames)
    {
        var host = new HeadlessHost();
        host.Register(LoadingScene.Definition());
        host.Register(new SceneDefinition(GameScenes.Game, "Game", s => s.Add(new SceneObject("Game Root")), () => Slow(prepareFrames)));
        host.Load(GameScenes.Loading);
        UIImage bar = host.Scene.FindComponent<LoadingBar>()!.loadingSlider;
        return (host, bar, new List<float>());
    }

    private static IEnumerable<float> Slow(int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            yield return i / (float)frames;
        }
    }

    /// <summary>Runs frames until the game scene is active, noting each new bar value; the frame count it took.</summary>
    private static int RunToGame(HeadlessHost host, UIImage bar, List<float> fills, int max = 2000)
    {
        for (int frame = 1; frame <= max; frame++)
        {
            host.RunFrame();
            if (host.Scene.buildIndex == GameScenes.Game)
            {
                return frame;
            }
            if (fills.Count == 0 || fills[^1] != bar.fillAmount)
            {
                fills.Add(bar.fillAmount);
            }
        }
        throw new Xunit.Sdk.XunitException("the game scene never came");
    }

    [Fact]
    public void AQuickLoadFillsTheBarForTwoSecondsThenTheGameSceneTakesOver()
    {
        (HeadlessHost host, UIImage bar, List<float> fills) = Setup(prepareFrames: 1);
        int frames = RunToGame(host, bar, fills);
        // About 120 frames of filling at 60 per second, plus the load and the activation.
        Assert.InRange(frames, 120, 126);
        Assert.InRange(fills.Count, 118, 122);
        Assert.Equal(0f, fills[0]);
        // Never exactly full: the bar is set before the frame time is added (float sums may land a hair under 2 s).
        Assert.InRange(fills[^1], 0.98f, 0.99999994f);
        Assert.All(fills.Zip(fills.Skip(1)), p => Assert.True(p.Second > p.First));
        Assert.Null(host.Scene.FindComponent<LoadingBar>());
    }

    [Fact]
    public void ASlowLoadLeavesTheBarAloneUntilEverythingIsPrepared()
    {
        (HeadlessHost host, UIImage bar, List<float> fills) = Setup(prepareFrames: 300);
        bar.fillAmount = 0.05f;
        host.RunFor(4.9f);
        Assert.Equal(0.05f, bar.fillAmount);
        Assert.Equal(GameScenes.Loading, host.Scene.buildIndex);
        int frames = RunToGame(host, bar, fills);
        Assert.InRange(frames, 120, 130);
    }

    [Fact]
    public void TheFillFollowsTheTimeScale()
    {
        (HeadlessHost host, UIImage bar, List<float> fills) = Setup(prepareFrames: 1);
        host.TimeScale = 0.5f;
        int frames = RunToGame(host, bar, fills);
        Assert.InRange(frames, 240, 246);
    }
}
