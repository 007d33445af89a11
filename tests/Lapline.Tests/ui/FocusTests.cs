using Lapline.Engine;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Storage;
using Lapline.Tests.Flow;

namespace Lapline.Tests.UI;

/// <summary>The keyboard and gamepad focus over each card, and cards that keep their controls to themselves.</summary>
public class FocusTests
{
    public enum Card { Start, Results, Settings }

    private static HudScene Shown(Card card)
    {
        HudScene hud = HudScene.Start(() =>
        {
            PrefCrypt.SetInt(SaveKeys.Coin, 300);
            PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 12000);
        });
        switch (card)
        {
            case Card.Results:
                hud.PressStart();
                hud.Crash();
                hud.Host.RunFor(1.05f);
                break;
            case Card.Settings:
                hud.Tap(Key.Escape);
                break;
        }
        return hud;
    }

    /// <summary>The focused control's name after each of <paramref name="steps"/> presses of the pad's d-pad down.</summary>
    private static List<string> Walk(HudScene hud, int steps)
    {
        var seen = new List<string>();
        for (int i = 0; i < steps; i++)
        {
            seen.Add(UIFocus.Current!.Focused!.sceneObject.name);
            PauseTests.Pad(hud.Host, PadButton.DpadDown);
        }
        return seen;
    }

    [Theory]
    [InlineData(Card.Start, "StartButton,Cog,MuteToggle")]
    [InlineData(Card.Results, "RestartButton,BuyBtn,LevelBtn,Cog,MuteToggle")]
    [InlineData(Card.Settings, "SoundOn,MusicOn,VibrationOn,GasToggleOff,ReducedMotionOff,LargerTextOff,RateButton,MuteToggle,Cog")]
    public void TheDpadWalksEveryControlOfTheCardThatIsUpAndWrapsRound(Card card, string controls)
    {
        HudScene hud = Shown(card);
        hud.Host.Input.SetPadButton(PadButton.DpadDown, false);
        // Any pad press shows the ring where the focus starts.
        PauseTests.Pad(hud.Host, PadButton.X);
        string[] names = controls.Split(',');
        List<string> seen = Walk(hud, names.Length + 1);
        Assert.Equal(names.Append(names[0]), seen);
        Assert.True(UIFocus.Current!.RingShown);
    }

    [Fact]
    public void ThePadsAPressesTheFocusedControlAndBGoesBack()
    {
        HudScene hud = Shown(Card.Settings);
        PauseTests.Pad(hud.Host, PadButton.A);
        Assert.True(hud.Audio.settingOff.GetChild(0).sceneObject.activeSelf);
        // The focus follows to the switch's other half, so A again switches back.
        Assert.Equal("SoundOff", UIFocus.Current!.Focused!.sceneObject.name);
        PauseTests.Pad(hud.Host, PadButton.DpadDown);
        PauseTests.Pad(hud.Host, PadButton.A);
        Assert.Equal("MusicOff", UIFocus.Current!.Focused!.sceneObject.name);
        PauseTests.Pad(hud.Host, PadButton.B);
        Assert.False(hud.Audio.isOpen);
        Assert.Equal("StartButton", UIFocus.Current!.Focused!.sceneObject.name);
        PauseTests.Pad(hud.Host, PadButton.A);
        Assert.Equal(States.LevelStarted, hud.State);
        Assert.Equal(new[] { "started" }, hud.Analytics.events);
    }

    [Fact]
    public void TabShowsTheRingAndEnterThenPressesTheFocusedControlRatherThanTheShortcut()
    {
        HudScene hud = Shown(Card.Start);
        hud.Tap(Key.Tab);
        Assert.True(UIFocus.Current!.RingShown);
        Assert.Equal("StartButton", UIFocus.Current!.Focused!.sceneObject.name);
        hud.Tap(Key.Tab);
        Assert.Equal("Cog", UIFocus.Current!.Focused!.sceneObject.name);
        hud.Tap(Key.Enter);
        Assert.True(hud.Audio.isOpen);
        Assert.Equal(States.LevelLoaded, hud.State);
    }

    [Fact]
    public void TheHintsFollowTheDeviceUsedLast()
    {
        HudScene hud = Shown(Card.Start);
        UIText start = hud.Obj("StartButton").transform.Find("Hint")!.sceneObject.GetComponent<UIText>()!;
        UIText gas = hud.Obj("GasButton").transform.Find("Hint")!.sceneObject.GetComponent<UIText>()!;
        Assert.Equal(("Space / Enter", "W / Up"), (start.text, gas.text));
        PauseTests.Pad(hud.Host, PadButton.DpadLeft);
        Assert.Equal(("A", "RT"), (start.text, gas.text));
        hud.Tap(Key.F3);
        Assert.Equal(("Space / Enter", "W / Up"), (start.text, gas.text));
    }

    [Theory]
    [InlineData(Key.Q)]
    [InlineData(Key.O)]
    public void ThePauseCardsKeysDoNothingWhileItIsNotShown(Key key)
    {
        HudScene hud = Shown(Card.Start);
        hud.Tap(key);
        Assert.False(Application.QuitRequested);
        Assert.False(hud.Audio.isOpen);
        Assert.Equal(States.LevelLoaded, hud.State);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.M)]
    public void WhileTheRatingCardIsUpOnlyItsOwnControlsAct(Key key)
    {
        HudScene hud = Shown(Card.Start);
        RatingCard card = RatingCard.Show(hud.Scene, new ReviewOperation());
        hud.Host.RunFrame();
        hud.Tap(key);
        Assert.Equal(States.LevelLoaded, hud.State);
        Assert.False(hud.Audio.IsMute);
        Assert.Empty(hud.Analytics.events);
        // Escape is the card's own: it closes it, and then Space starts.
        hud.Tap(Key.Escape);
        Assert.False(card.IsAlive);
        hud.Tap(Key.Space);
        Assert.Equal(new[] { "started" }, hud.Analytics.events);
    }
}
