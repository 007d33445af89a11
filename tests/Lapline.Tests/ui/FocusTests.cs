/*
 * Drives the game's cards with key taps and pad presses, then checks where the focus sits, what a
 * press on the focused control does and how the control hints read. Shown starts a scene and
 * brings up the wanted card; a test then sends input and reads the outcome from UIFocus.Current,
 * the scene's objects and the recorded analytics events. UIFocus.Current is static, so the scene
 * has to be started before it is read, and each test disposes of its scene through a using
 * declaration. Changes made directly on a button or on the input are followed by a frame or a
 * press before anything is asserted.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Storage;
using Lapline.Tests.Flow;

namespace Lapline.Tests.UI;

/// <summary>The keyboard and gamepad focus over each card, and cards that keep their controls to themselves.</summary>
public class FocusTests
{
    public enum Card { Start, Results, Settings, Controls }

    /// <summary>
    /// Starts a scene on fixed saved values and leads it to the card by the same inputs a player
    /// would use. The caller owns the returned scene and has to dispose of it.
    /// </summary>
    private static HudScene Shown(Card card)
    {
        HudScene hud = HudScene.Start(() =>
        {
            PrefCrypt.SetInt(SaveKeys.Coin, 300);
            PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 12000);
        });
        // Start has no case, because a newly started scene already shows that card. Controls is
        // reached through the settings, so its first step is the same Escape.
        switch (card)
        {
            case Card.Results:
                hud.PressStart();
                hud.Crash();
                // The results are read only after this much game time has run since the crash; the
                // walk over that card expects its buttons to be there by then.
                hud.Host.RunFor(1.05f);
                break;
            case Card.Settings:
                hud.Tap(Key.Escape);
                break;
            case Card.Controls:
                hud.Tap(Key.Escape);
                hud.Button("ControlsButton").Click();
                hud.Host.RunFrame();
                break;
        }
        return hud;
    }

    /// <summary>The focused control's name after each of <paramref name="steps"/> presses of the pad's d-pad down.</summary>
    private static List<string> Walk(HudScene hud, int steps)
    {
        // The name is noted before each press, so the list opens with the control focused at the
        // call, and where the last press lands is not in it. Four steps over the start card give
        // StartButton, Cog, MuteToggle, StartButton, and leave the focus on Cog.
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
    [InlineData(Card.Settings, "SoundOn,MusicOn,VibrationOn,GasToggleOff,ReducedMotionOff,TextSize,AntiAliasingOff,ControlsButton,RateButton")]
    [InlineData(Card.Controls, "GasKey,GasPad,BrakeKey,BrakePad,PauseKey,PausePad,MuteKey,MutePad,ResetButton,DoneButton")]
    public void TheDpadWalksEveryControlOfTheCardThatIsUpAndWrapsRound(Card card, string controls)
    {
        using HudScene hud = Shown(card);
        hud.Host.Input.SetPadButton(PadButton.DpadDown, false);
        // Any pad press shows the ring where the focus starts.
        PauseTests.Pad(hud.Host, PadButton.X);
        string[] names = controls.Split(',');
        // One step more than there are controls, so that the last name noted shows the wrap: nine
        // settings controls take ten steps, and the tenth name must be SoundOn again.
        List<string> seen = Walk(hud, names.Length + 1);
        Assert.Equal(names.Append(names[0]), seen);
        Assert.True(UIFocus.Current!.RingShown);
    }

    public enum Direction { Down, Up, Left, Right, Tab, ShiftTab, PadDown, PadUp, PadLeft, PadRight }

    /// <summary>
    /// Sends one move by the named device. Directions without a case of their own go to the
    /// keyboard switch in the default branch.
    /// </summary>
    private static void Move(HudScene hud, Direction direction)
    {
        switch (direction)
        {
            case Direction.PadDown: PauseTests.Pad(hud.Host, PadButton.DpadDown); break;
            case Direction.PadUp: PauseTests.Pad(hud.Host, PadButton.DpadUp); break;
            case Direction.PadLeft: PauseTests.Pad(hud.Host, PadButton.DpadLeft); break;
            case Direction.PadRight: PauseTests.Pad(hud.Host, PadButton.DpadRight); break;
            case Direction.ShiftTab:
                // Shift has to be down while Tab is tapped and up again afterwards, or the taps
                // that follow in the same test would be shifted too.
                hud.Host.SetKey(Key.LeftShift, true);
                hud.Tap(Key.Tab);
                hud.Host.SetKey(Key.LeftShift, false);
                break;
            default:
                // Tab is the one direction that reaches the discard arm. A direction added to the
                // enum without a case here would also be sent as Tab.
                hud.Tap(direction switch { Direction.Down => Key.Down, Direction.Up => Key.Up, Direction.Left => Key.Left, Direction.Right => Key.Right, _ => Key.Tab });
                break;
        }
    }

    /// <summary>
    /// Climbs the parents from the transform itself, so the panel counts as under itself. Reaching
    /// the root, whose parent is null, without meeting the panel gives false.
    /// </summary>
    private static bool Under(Transform t, Transform panel)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, panel))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Tries one move from every usable settings control, setting the focus anew each time so that
    /// no start depends on where the previous move ended.
    /// </summary>
    [Theory]
    [InlineData(Direction.Down)]
    [InlineData(Direction.Up)]
    [InlineData(Direction.Left)]
    [InlineData(Direction.Right)]
    [InlineData(Direction.Tab)]
    [InlineData(Direction.ShiftTab)]
    [InlineData(Direction.PadDown)]
    [InlineData(Direction.PadUp)]
    [InlineData(Direction.PadLeft)]
    [InlineData(Direction.PadRight)]
    public void MovingTheFocusAnyWayFromAnySettingsControlStaysInThePanel(Direction direction)
    {
        using HudScene hud = Shown(Card.Settings);
        UIFocus focus = UIFocus.Current!;
        Transform panel = hud.Obj("SettingsPanel").transform;
        FocusScope settings = focus.Top()!;
        Assert.Equal("settings", settings.name);
        Assert.NotEmpty(settings.buttons);
        foreach (UIButton from in settings.buttons)
        {
            // The scope also lists buttons that are not showing, such as the hidden half of an
            // on/off switch; the focus cannot start from those.
            if (!from.isActiveAndEnabled)
            {
                continue;
            }
            focus.Focus(from, showRing: true);
            Move(hud, direction);
            UIButton to = focus.Focused!;
            Assert.True(Under(to.transform, panel), $"{direction} from {from.sceneObject.name} went to {to.sceneObject.name}");
        }
        // From the last control down and Enter: the panel's first switch, not a control behind it.
        focus.Focus(hud.Button("RateButton"), showRing: true);
        Move(hud, Direction.Down);
        hud.Tap(Key.Enter);
        // Down from RateButton wraps to SoundOn, and pressing that swaps it for SoundOff. The
        // settings still being open shows that Enter reached nothing behind the panel.
        Assert.True(hud.Obj("SoundOff").activeSelf);
        Assert.True(hud.Audio.isOpen);
    }

    /// <summary>
    /// The game must be playing before Escape is tapped, since on the start card the same key opens
    /// the settings instead of the pause card. The fixed seed makes the random draws repeat from
    /// run to run.
    /// </summary>
    [Fact]
    public void SettingsOpenedFromThePauseCardWithTheRingShowingShowItOnTheirFirstControl()
    {
        using TestGame game = TestGame.Create(beforeLoad: () => RandomGen.Seed(7));
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        game.Sensor.isShieldOn = true;
        game.Host.RunFor(1f);
        void Tap(Key key) => game.Host.TapKey(key);
        Tap(Key.Escape);
        Assert.Equal(States.LevelPaused, game.Machine.State);
        UIFocus focus = UIFocus.Current!;
        Tap(Key.Tab);
        Assert.True(focus.RingShown);
        // Ends only once Down reaches this name, so PauseSettingsButton must stay reachable from
        // the pause card's first focus.
        while (focus.Focused!.sceneObject.name != "PauseSettingsButton")
        {
            Tap(Key.Down);
        }
        Tap(Key.Enter);
        Assert.True(game.Audio.isOpen);
        Assert.Equal("SoundOn", focus.Focused!.sceneObject.name);
        Assert.True(focus.RingShown);
    }

    /// <summary>
    /// Follows one unbroken chain of pad presses, each relying on the focus the last one left:
    /// SoundOn to SoundOff, down to the music switch, back to the start card, then start.
    /// </summary>
    [Fact]
    public void ThePadsAPressesTheFocusedControlAndBGoesBack()
    {
        using HudScene hud = Shown(Card.Settings);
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
        // Exactly one event: the two earlier presses of A acted on the switches and did not start
        // the game as well.
        Assert.Equal(new[] { "started" }, hud.Analytics.events);
    }

    /// <summary>
    /// The first Tab only brings up the ring on StartButton; the second moves it to Cog. Enter is
    /// also the start shortcut, so the unchanged LevelLoaded state proves that the focused Cog took
    /// the key.
    /// </summary>
    [Fact]
    public void TabShowsTheRingAndEnterThenPressesTheFocusedControlRatherThanTheShortcut()
    {
        using HudScene hud = Shown(Card.Start);
        hud.Tap(Key.Tab);
        Assert.True(UIFocus.Current!.RingShown);
        Assert.Equal("StartButton", UIFocus.Current!.Focused!.sceneObject.name);
        hud.Tap(Key.Tab);
        Assert.Equal("Cog", UIFocus.Current!.Focused!.sceneObject.name);
        hud.Tap(Key.Enter);
        Assert.True(hud.Audio.isOpen);
        Assert.Equal(States.LevelLoaded, hud.State);
    }

    [Theory]
    // the pad's family, the start control's picture and the gas pedal's
    [InlineData(PadStyle.Xbox, "xbox-a", "xbox-rt")]
    [InlineData(PadStyle.PlayStation, "ps-cross", "ps-r2")]
    [InlineData(PadStyle.Nintendo, "nin-a", "nin-zr")]
    public void TheHintsFollowTheDeviceUsedLastWithThePicturesOfThePadsFamily(PadStyle style, string confirm, string gasPedal)
    {
        using HudScene hud = Shown(Card.Start);
        UIText start = HintText(hud, "StartButton"), gas = HintText(hud, "GasButton");
        SceneObject startGlyphs = hud.Obj("StartButton").transform.Find("HintGlyphs")!.sceneObject;
        SceneObject gasGlyphs = hud.Obj("GasButton").transform.Find("HintGlyphs")!.sceneObject;
        Assert.Equal(("Space / Enter", "W / Up"), (start.text, gas.text));
        Assert.False(startGlyphs.activeSelf || gasGlyphs.activeSelf);

        // Setting the family is followed by a real pad press, because the hints go by the device
        // used last. Text and picture exclude each other: with the pad in use the text is empty
        // and the glyph row is active.
        hud.Host.Input.SetPad(style, canRumble: true);
        PauseTests.Pad(hud.Host, PadButton.DpadLeft);
        Assert.Equal(("", ""), (start.text, gas.text));
        Assert.True(startGlyphs.activeSelf && gasGlyphs.activeSelf);
        Assert.Equal((confirm, gasPedal), (Glyph(startGlyphs), Glyph(gasGlyphs)));

        // A key press is enough to bring the key names back, even one that is not shown in either
        // hint.
        hud.Tap(Key.F3);
        Assert.Equal(("Space / Enter", "W / Up"), (start.text, gas.text));
        Assert.False(startGlyphs.activeSelf || gasGlyphs.activeSelf);
    }

    /// <summary>
    /// The first frame is held back so that the labels, and in the second scene the connected pad,
    /// are in place before the hints are first drawn. No pad button is pressed there: being
    /// connected is enough at the start.
    /// </summary>
    [Fact]
    public void KeyHintsNameTheKeysAsTheLayoutPrintsThemAndAPadInAtTheStartShowsItsPicturesFirst()
    {
        using HudScene hud = HudScene.Start(runFirstFrame: false);
        // A French layout: the keys in the US places of W and M print Z and ",".
        hud.Host.Input.SetKeyLabel(Key.W, "Z");
        hud.Host.Input.SetKeyLabel(Key.M, ",");
        hud.Host.RunFrame();
        Assert.Equal("Z / Up", HintText(hud, "GasButton").text);
        Assert.Equal(",", HintText(hud, "MuteToggle").text);

        using HudScene withPad = HudScene.Start(runFirstFrame: false);
        withPad.Host.Input.SetPadConnected(true);
        withPad.Host.RunFrame();
        Assert.Equal("", HintText(withPad, "StartButton").text);
        Assert.Equal("xbox-a", Glyph(withPad.Obj("StartButton").transform.Find("HintGlyphs")!.sceneObject));
    }

    private static UIText HintText(HudScene hud, string control) =>
        hud.Obj(control).transform.Find("Hint")!.sceneObject.GetComponent<UIText>()!;

    /// <summary>
    /// Reads the row's first picture only, and needs the row to have a child whose image has a
    /// sprite.
    /// </summary>
    private static string Glyph(SceneObject row) => row.transform.GetChild(0).sceneObject.GetComponent<UIImage>()!.sprite!.name;

    /// <summary>
    /// Checks that neither key quits, opens the settings or leaves the start card's state.
    /// </summary>
    [Theory]
    [InlineData(Key.Q)]
    [InlineData(Key.O)]
    public void ThePauseCardsKeysDoNothingWhileItIsNotShown(Key key)
    {
        using HudScene hud = Shown(Card.Start);
        hud.Tap(key);
        Assert.False(Application.QuitRequested);
        Assert.False(hud.Audio.isOpen);
        Assert.Equal(States.LevelLoaded, hud.State);
    }

    /// <summary>
    /// Space and Enter would start the game and M would mute it if they got past the card, so
    /// state, mute and events are all checked.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.M)]
    public void WhileTheRatingCardIsUpOnlyItsOwnControlsAct(Key key)
    {
        using HudScene hud = Shown(Card.Start);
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
        // The single event comes from the Space after the card closed, which shows that the
        // shortcuts work again and that the earlier key was not kept for later.
        Assert.Equal(new[] { "started" }, hud.Analytics.events);
    }
}
