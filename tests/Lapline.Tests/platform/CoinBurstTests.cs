/*
 * Follows the coins that fly to the counter after an attempt: how many set off, when they have
 * landed, and where the layout puts the counter. The effect is brought about by a crash, with or
 * without a collected coin, or by calling GemAnimeStart directly; CoinBurst.Flying is then read as
 * host time passes. The waits match the timing of the effect, so changing its delay or flight time
 * means changing them too.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Platform;
using Lapline.Storage;
using Lapline.Tests.UI;
using Lapline.UI;

namespace Lapline.Tests.Platform;

/// <summary>The collect effect as the results start it: twenty coins fly into the coin counter.</summary>
public class CoinBurstTests
{
    private static CoinBurst Burst(HudScene hud) => hud.Scene.FindComponent<CoinBurst>()!;

    [Fact]
    public void TheResultsOfAnAttemptWithCoinsSendTwentyCoinsToTheCounter()
    {
        using HudScene hud = HudScene.Start();
        // One collected coin is enough, as the number of icons is a fixed twenty and not the
        // number of coins.
        hud.Ui.IncreamentCoin();
        hud.Crash();
        hud.Host.RunFor(1.05f);
        CoinBurst burst = Burst(hud);
        Assert.Equal(20, burst.Flying);

        hud.Host.RunFor(0.3f);
        Rect counter = CanvasPlacement.CanvasRect(hud.Obj("CoinIcon"));
        hud.Host.RunFor(0.6f);
        Assert.True(hud.Audio.coinHit.isPlaying);
        // Icons still in the air are on their way toward the counter, above the results card.
        foreach (UIRect icon in burst.sceneObject.GetComponentsInChildren<UIRect>().Skip(1))
        {
            Assert.True(icon.anchoredPosition.Y < 700f);
        }
        hud.Host.RunFor(1.5f);
        Assert.Equal(0, burst.Flying);
        Assert.True(counter.x < 100 && counter.y < 100);
    }

    [Fact]
    public void AnAttemptWithoutCoinsFliesNone()
    {
        using HudScene hud = HudScene.Start();
        hud.Crash();
        // By this time the test above already has its twenty in the air, so zero here does not
        // come from looking too early.
        hud.Host.RunFor(1.1f);
        Assert.Equal(0, Burst(hud).Flying);
    }

    [Fact]
    public void EachStartPopsTwentyMore()
    {
        using HudScene hud = HudScene.Start();
        GemAnimeStart gem = hud.Scene.FindComponent<GemAnimeStart>()!;
        gem.StartCollectAnime();
        hud.Host.RunFrame();
        // The first twenty are still flying, so the second start must add to them: 20 + 20 = 40.
        gem.StartCollectAnime();
        Assert.Equal(40, Burst(hud).Flying);
        hud.Host.RunFor(3f);
        Assert.Equal(0, Burst(hud).Flying);
    }

    [Fact]
    public void TheCoinLineAndTheCounterResolveWhereTheLayoutPutsThem()
    {
        using HudScene hud = HudScene.Start(() => PrefCrypt.SetInt(SaveKeys.Coin, 0));
        Assert.Equal(new Rect(16f, 16f, 176f, 60f), CanvasPlacement.CanvasRect(hud.Obj("CoinCounter")));
        Rect gas = CanvasPlacement.CanvasRect(hud.Obj("GasButton"));
        // On a canvas of 540 by 960, a button 150 wide and high with margins of 28 and 36 starts
        // at (362, 774).
        Assert.Equal((540f - 28f - 150f, 960f - 36f - 150f), (gas.x, gas.y));
    }
}
