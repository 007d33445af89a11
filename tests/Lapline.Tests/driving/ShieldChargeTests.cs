using Lapline.Driving;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;

namespace Lapline.Tests.Driving;

/// <summary>
/// The shield at the game's tuned rate: held gas raises it in 15 to 20 seconds with the first AI car on the road, and in
/// that time divided by the number of cars with more; the nearly-charged hint and the banner come with it.
/// </summary>
public class ShieldChargeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void HeldGasRaisesTheShieldInAboutEighteenSecondsOverTheCarsOnTheRoad(int cars)
    {
        using TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(rosterSize: 6) });
        for (int i = 0; i < cars; i++)
        {
            game.Manager.SpawnAIVehicle();
        }
        // The cars stand still off the road: only the charge is measured here.
        foreach (AICar ai in game.AICars())
        {
            ai.canControl = false;
        }
        game.Pedals.GasOn();

        int frames = 0;
        while (!game.Shield.shieldUp && frames < 60 * 60)
        {
            game.Host.RunFrame();
            frames++;
        }

        float expected = 99f / (GameScene.ShieldFillRate * cars * 0.25f);
        Assert.InRange(frames / 60f, expected - 0.05f, expected + 0.05f);
        Assert.InRange(99f / (GameScene.ShieldFillRate * 0.25f), 15f, 20f);
    }

    [Fact]
    public void TheHintShowsNearlyChargedAndTheBannerAndBurstMarkTheMomentItComesUp()
    {
        HeadlessHost host = TestGame.NewHost();
        using LoopScope bound = host.Loop.Enter();
        host.Register(GameScene.Definition());
        host.Load(GameScene.BuildIndex);
        host.RunFrames(2);
        GameManager gm = host.Scene.FindComponent<GameManager>()!;
        gm.uIManager.attemptCount = 5;
        gm.playerCar.canControl = true;
        ShieldBar bar = gm.GetComponent<ShieldBar>()!;
        SceneObject hint = host.Scene.FindObject("ShieldHint")!;
        SceneObject banner = host.Scene.FindObject("ShieldBanner")!;

        bar.shieldFillCapacity = 60f;
        host.RunFrame();
        Assert.False(hint.activeSelf);
        bar.shieldFillCapacity = 75f;
        host.RunFrame();
        Assert.True(hint.activeSelf);

        bar.shieldFillCapacity = 99.5f;
        bar.FillShield();
        host.RunFrame();
        Assert.False(hint.activeSelf);
        Assert.True(banner.activeSelf);
        Assert.False(gm.uIManager.shieldNotify.activeSelf);
        Assert.NotNull(host.Scene.FindObject("ShieldBurst(Clone)") ?? host.Scene.FindObject("ShieldBurst"));
        host.RunFor(1.5f);
        Assert.False(banner.activeSelf);
    }
}
