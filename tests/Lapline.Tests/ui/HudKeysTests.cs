/*
 * Presses desktop keys on a HudScene and reads the effect from panels, saved values and the
 * identity of the UIManager. A scene load builds a new UIManager, so a different instance means
 * the level was restarted. Results() brings the HUD to the panel after a crash, with the coins and
 * distance a test needs already saved.
 */
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>The desktop keys of the HUD, the results and the settings.</summary>
public class HudKeysTests
{
    /// <summary>
    /// The balances are written in the seed, before the scene is built, so the HUD finds them as
    /// saved progress.
    /// </summary>
    private static HudScene Results(int coins = 0, int distance = 0)
    {
        HudScene hud = HudScene.Start(() =>
        {
            PrefCrypt.SetInt(SaveKeys.Coin, coins);
            PrefCrypt.SetInt(SaveKeys.DistanceInMeter, distance);
        });
        hud.Crash();
        // The results come one second after the crash; 1.05 s is just past that.
        hud.Host.RunFor(1.05f);
        return hud;
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceStartsTheLevel(Key key)
    {
        using HudScene hud = HudScene.Start();
        hud.Tap(key);
        Assert.Equal(States.LevelStarted, hud.State);
        Assert.True(hud.Ui.controllerPanel.activeSelf);
        // Comparing the whole list also catches a start that is reported twice.
        Assert.Equal(new[] { "started" }, hud.Analytics.events);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.R)]
    public void EnterOrRRestartsFromTheResultsOnly(Key key)
    {
        using HudScene hud = HudScene.Start();
        hud.PressStart();
        UIManager ui = hud.Ui;
        // While driving, R must do nothing. The 0.3 s wait is longer than the 0.25 s allowed for
        // the real restart below, so a wrong reload would show.
        hud.Tap(Key.R);
        hud.Host.RunFor(0.3f);
        Assert.Same(ui, hud.Ui);

        hud.Crash();
        hud.Host.RunFor(1.05f);
        hud.Tap(key);
        hud.Host.RunFor(0.25f);
        Assert.NotSame(ui, hud.Ui);
    }

    [Fact]
    public void BBuysOnlyWhenTheCarIsOffered()
    {
        using HudScene poor = Results(coins: 100);
        poor.Tap(Key.B);
        Assert.Equal(0, PrefCrypt.GetInt(SaveKeys.CarIndex));
        Assert.Equal(100, PrefCrypt.GetInt(SaveKeys.Coin));

        using HudScene rich = Results(coins: 300);
        // The first car costs 200, so 300 coins leave 100. The second tap finds no offer, and
        // neither the index nor the balance may move again.
        rich.Tap(Key.B);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.CarIndex));
        Assert.Equal(100, PrefCrypt.GetInt(SaveKeys.Coin));
        rich.Tap(Key.B);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.CarIndex));
    }

    [Fact]
    public void LUnlocksOnlyWhenTheLevelIsOfferedAndOnlyOnce()
    {
        using HudScene early = Results(distance: 9000);
        early.Tap(Key.L);
        Assert.Equal(0, PrefCrypt.GetInt(SaveKeys.LevelIndex));

        using HudScene ready = Results(distance: 12345);
        ready.Tap(Key.L);
        // The second tap follows with no extra wait. One unlock takes 10000 of the 12345, so 2345
        // must be left after both taps; the 9000 above is short of that price.
        ready.Tap(Key.L);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.LevelIndex));
        Assert.Equal(2345, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
    }

    [Fact]
    public void EscapeOpensAndClosesTheSettings()
    {
        using HudScene hud = Results();
        hud.Tap(Key.Escape);
        Assert.True(hud.Audio.isOpen);
        hud.Tap(Key.Escape);
        Assert.False(hud.Audio.isOpen);
    }

    [Fact]
    public void F3ShowsAndHidesTheFrameTimeOverlay()
    {
        using HudScene hud = HudScene.Start();
        // The pass returns what was drawn: nothing while the overlay is hidden, one entry while it
        // is shown.
        Assert.Empty(GUI.RunPass(hud.Scene));
        hud.Tap(Key.F3);
        Assert.Single(GUI.RunPass(hud.Scene));
        hud.Tap(Key.F3);
        Assert.Empty(GUI.RunPass(hud.Scene));
    }
}
