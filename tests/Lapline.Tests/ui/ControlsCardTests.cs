using Lapline.Engine.Input;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.Tests.Flow;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>
/// The CONTROLS card: a control bound to another key or pad button acts on it, keeps it through a restart and shows it
/// in its hints; a key another control or the game has is refused with a line; Escape (or View, or a click) cancels the
/// wait; RESET brings back the defaults.
/// </summary>
public class ControlsCardTests
{
    private static ControlsCard Card(HudScene hud) => hud.Audio.GetComponent<ControlsCard>()!;

    private static ControlBindings Bindings => ControlBindings.Instance;

    /// <summary>The settings by Escape, then their CONTROLS button.</summary>
    private static ControlsCard Open(HudScene hud)
    {
        hud.Tap(Key.Escape);
        hud.Button("ControlsButton").Click();
        hud.Host.RunFrame();
        Assert.Equal("controls", UIFocus.Current!.Top()!.name);
        return Card(hud);
    }

    /// <summary>"key:D" or "pad:A": selects <paramref name="action"/>'s chip of that kind and presses the input.</summary>
    private static void Bind(HudScene hud, ControlAction action, string input)
    {
        (bool pad, string name) = Parse(input);
        hud.Button(action + (pad ? "Pad" : "Key")).Click();
        hud.Host.RunFrame();
        Press(hud, input);
    }

    private static (bool pad, string name) Parse(string input) => (input.StartsWith("pad:", StringComparison.Ordinal), input[4..]);

    private static void Press(HudScene hud, string input)
    {
        (bool pad, string name) = Parse(input);
        if (pad)
        {
            PauseTests.Pad(hud.Host, Enum.Parse<PadButton>(name));
        }
        else
        {
            hud.Tap(Enum.Parse<Key>(name));
        }
    }

    private static string HintOf(HudScene hud, string control) =>
        hud.Obj(control).transform.Find("Hint")!.sceneObject.GetComponent<UIText>()!.text;

    // Each control, its key and its button bound on the card: the game closes and opens again on the same save folder,
    // and the new game reads both back (the card and the pedal's hint show them), the other controls on their defaults.
    [Theory]
    [InlineData(ControlAction.Gas, Key.D, PadButton.A)]
    [InlineData(ControlAction.Brake, Key.Space, PadButton.X)]
    [InlineData(ControlAction.Pause, Key.P, PadButton.Y)]
    [InlineData(ControlAction.Mute, Key.K, PadButton.RightBumper)]
    public void ARebindSurvivesARestart(ControlAction action, Key key, PadButton button)
    {
        string folder = Directory.CreateTempSubdirectory("lapline-controls-").FullName;
        try
        {
            using (FilePreferenceStore store = FilePreferenceStore.Open(folder))
            using (HudScene hud = HudScene.Start(store: store))
            {
                Open(hud);
                Bind(hud, action, "key:" + key);
                Bind(hud, action, "pad:" + button);
                Assert.False(Card(hud).Capturing, Card(hud).StatusLine);
                store.Save();
            }
            using (FilePreferenceStore store = FilePreferenceStore.Open(folder))
            using (HudScene again = HudScene.Start(store: store))
            {
                for (int a = 0; a < 4; a++)
                {
                    var other = (ControlAction)a;
                    Assert.Equal(other == action ? key : ControlBindings.DefaultKeys[a], Bindings.KeyOf(other));
                    Assert.Equal(other == action ? button : ControlBindings.DefaultPads[a], Bindings.PadOf(other));
                }
                Open(again);
                Assert.Equal(Input.KeyLabel(key), again.Obj(action + "Key").transform.Find("Word")!.sceneObject.GetComponent<UIText>()!.text);
                Assert.Equal(action == ControlAction.Gas ? "D / Up" : "W / Up", HintOf(again, "GasButton"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A key or button another control has, or one the game keeps for itself (or for its cards, for the controls that act
    // on them), is refused: the card says why, nothing is stored, the key does nothing else (M does not mute), and the
    // card waits on, so the next free key binds.
    [Theory]
    [InlineData(ControlAction.Gas, "key:S", "S IS ALREADY BRAKE", "key:D")]
    [InlineData(ControlAction.Gas, "key:M", "M IS ALREADY MUTE", "key:D")]
    [InlineData(ControlAction.Brake, "key:Up", "UP IS ALREADY GAS", "key:D")]
    [InlineData(ControlAction.Mute, "key:R", "R IS USED ON THE CARDS", "key:K")]
    [InlineData(ControlAction.Pause, "key:F11", "F11 IS KEPT BY THE GAME", "key:P")]
    [InlineData(ControlAction.Brake, "pad:RightTrigger", "GAS HAS THAT BUTTON", "pad:X")]
    [InlineData(ControlAction.Mute, "pad:A", "THE CARDS USE THAT BUTTON", "pad:Y")]
    [InlineData(ControlAction.Gas, "pad:Start", "THE GAME KEEPS THAT BUTTON", "pad:X")]
    public void ATakenKeyIsRefusedWithALineAndTheCardWaitsForAnother(ControlAction action, string taken, string line, string free)
    {
        using HudScene hud = HudScene.Start();
        ControlsCard card = Open(hud);
        Key keyBefore = Bindings.KeyOf(action);
        PadButton padBefore = Bindings.PadOf(action);
        Bind(hud, action, taken);

        Assert.Equal(line, card.StatusLine);
        Assert.True(card.Capturing);
        Assert.Equal((keyBefore, padBefore), (Bindings.KeyOf(action), Bindings.PadOf(action)));
        Assert.False(Prefs.Store.HasKey(SaveKeys.GasKey) || Prefs.Store.HasKey(SaveKeys.BrakePad) || Prefs.Store.HasKey(SaveKeys.MuteKey));
        Assert.Equal(0, Prefs.Store.GetInt(SaveKeys.Mute));
        Assert.True(hud.Audio.isOpen);

        Press(hud, free);
        Assert.False(card.Capturing);
        Assert.NotEqual((keyBefore, padBefore), (Bindings.KeyOf(action), Bindings.PadOf(action)));
    }

    public enum Cancel { Escape, View, Click }

    // Waiting for a key or a button, Escape, the pad's View or a click ends the wait with the binding as it was; the
    // press goes nowhere else (the card and the settings stay up), and a key after it binds nothing. Escape after that
    // is the card's back: the settings again.
    [Theory]
    [InlineData(Cancel.Escape, false)]
    [InlineData(Cancel.Escape, true)]
    [InlineData(Cancel.View, false)]
    [InlineData(Cancel.Click, true)]
    public void EscapeCancelsTheWait(Cancel how, bool pad)
    {
        using HudScene hud = HudScene.Start();
        ControlsCard card = Open(hud);
        hud.Button(pad ? "GasPad" : "GasKey").Click();
        hud.Host.RunFrame();
        Assert.True(card.Capturing);
        switch (how)
        {
            case Cancel.Escape:
                hud.Tap(Key.Escape);
                break;
            case Cancel.View:
                PauseTests.Pad(hud.Host, PadButton.Back);
                break;
            case Cancel.Click:
                hud.Host.Input.SetPointer(new System.Numerics.Vector2(5, 5), true);
                hud.Host.RunFrame();
                hud.Host.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
                hud.Host.RunFrame();
                break;
        }
        Assert.False(card.Capturing);
        Assert.True(card.IsUp);
        Assert.True(hud.Audio.isOpen);
        Assert.Equal(ControlsCard.IdleStatus, card.StatusLine);
        hud.Tap(Key.D);
        PauseTests.Pad(hud.Host, PadButton.X);
        Assert.Equal((Key.W, PadButton.RightTrigger), (Bindings.KeyOf(ControlAction.Gas), Bindings.PadOf(ControlAction.Gas)));
        Assert.Equal("W", hud.Obj("GasKey").transform.Find("Word")!.sceneObject.GetComponent<UIText>()!.text);

        hud.Tap(Key.Escape);
        Assert.False(card.IsUp);
        Assert.Equal("settings", UIFocus.Current!.Top()!.name);
    }

    // RESET: every control on its default key and button again, stored so, and the hints with them.
    [Fact]
    public void ResetRestoresTheDefaults()
    {
        using HudScene hud = HudScene.Start();
        Open(hud);
        Bind(hud, ControlAction.Mute, "pad:Y");
        Bind(hud, ControlAction.Brake, "pad:LeftBumper");
        Bind(hud, ControlAction.Gas, "key:D");
        Bind(hud, ControlAction.Pause, "key:P");
        hud.Host.RunFrame();
        Assert.Equal("D / Up", HintOf(hud, "GasButton"));

        hud.Button("ResetButton").Click();
        hud.Host.RunFrame();
        for (int a = 0; a < 4; a++)
        {
            var action = (ControlAction)a;
            Assert.Equal((ControlBindings.DefaultKeys[a], ControlBindings.DefaultPads[a]), (Bindings.KeyOf(action), Bindings.PadOf(action)));
        }
        Assert.Equal(new[] { "W", "S", "Escape", "M", "RightTrigger", "LeftTrigger", "Start", "None" },
            new[] { SaveKeys.GasKey, SaveKeys.BrakeKey, SaveKeys.PauseKey, SaveKeys.MuteKey, SaveKeys.GasPad, SaveKeys.BrakePad, SaveKeys.PausePad, SaveKeys.MutePad }.Select(Prefs.Store.GetString));
        Assert.Equal("W / Up", HintOf(hud, "GasButton"));
        Assert.Equal("M", HintOf(hud, "MuteToggle"));
    }

    // The hint of each rebindable control follows its key, named as the player's layout prints it (the key at Q's place
    // reads A on a French layout), and with a pad in use shows the bound button's picture (none: no picture).
    [Theory]
    [InlineData(ControlAction.Gas, "key:D", null, "GasButton", "D / Up", null)]
    [InlineData(ControlAction.Gas, "key:Q", "A", "GasButton", "A / Up", null)]
    [InlineData(ControlAction.Brake, "key:Space", null, "BrakeButton", "Space / Down", null)]
    [InlineData(ControlAction.Mute, "key:K", null, "MuteToggle", "K", null)]
    [InlineData(ControlAction.Pause, "key:P", null, "ResumeButton", "P / Esc", null)]
    [InlineData(ControlAction.Gas, "pad:A", null, "GasButton", "", "xbox-a")]
    [InlineData(ControlAction.Brake, "pad:DpadDown", null, "BrakeButton", "", "dpad-down")]
    [InlineData(ControlAction.Mute, "pad:Y", null, "MuteToggle", "", "xbox-y")]
    [InlineData(ControlAction.Pause, "pad:RightBumper", null, "ResumeButton", "", "xbox-rb")]
    public void TheHintFollowsTheBinding(ControlAction action, string input, string? label, string control, string hint, string? picture)
    {
        using HudScene hud = HudScene.Start();
        if (label is not null)
        {
            hud.Host.Input.SetKeyLabel(Key.Q, label);
        }
        Open(hud);
        Bind(hud, action, input);
        hud.Host.RunFrame();
        Assert.Equal(hint, HintOf(hud, control));
        if (picture is not null)
        {
            UIImage glyph = hud.Obj(control).transform.Find("HintGlyphs")!.GetChild(0).sceneObject.GetComponent<UIImage>()!;
            Assert.True(glyph.sceneObject.activeSelf);
            Assert.Equal(picture, glyph.sprite!.name);
        }
    }

    // With nothing but the pad: Start opens the settings, the d-pad walks to CONTROLS and to the control's button, A
    // selects it, the new button binds, B and B go back, A starts; then the new button drives (or pauses) and the old
    // default does not.
    [Theory]
    [InlineData(ControlAction.Gas, PadButton.A)]
    [InlineData(ControlAction.Gas, PadButton.RightBumper)]
    [InlineData(ControlAction.Brake, PadButton.X)]
    [InlineData(ControlAction.Pause, PadButton.Y)]
    public void APadBindingIsMadeWithThePadAndDrives(ControlAction action, PadButton button)
    {
        using TestGame game = TestGame.Create();
        Engine.Hosting.HeadlessHost host = game.Host;
        PauseTests.Pad(host, PadButton.Start);
        Assert.True(game.Audio.isOpen);
        WalkTo(host, "ControlsButton");
        PauseTests.Pad(host, PadButton.A);
        WalkTo(host, action + "Pad");
        PauseTests.Pad(host, PadButton.A);
        PauseTests.Pad(host, button);
        Assert.Equal(button, Bindings.PadOf(action));
        PauseTests.Pad(host, PadButton.B);
        PauseTests.Pad(host, PadButton.B);
        Assert.False(game.Audio.isOpen);
        PauseTests.Pad(host, PadButton.A);
        Assert.Equal(States.Playing, game.Machine.State);
        game.Sensor.isShieldOn = true;

        if (action == ControlAction.Pause)
        {
            PauseTests.Pad(host, button);
            Assert.Equal(States.LevelPaused, game.Machine.State);
            return;
        }
        host.Input.SetPadButton(button, true);
        host.RunFor(0.2f);
        Assert.True(action == ControlAction.Gas ? game.Car.isGas : game.Car.isBrake);
        host.Input.SetPadButton(button, false);
        host.Input.SetTriggers(1f, 1f);
        host.RunFor(0.2f);
        Assert.False(action == ControlAction.Gas ? game.Car.isGas : game.Car.isBrake);
    }

    // A save edited by hand (or by another version): a name the game does not know keeps that control's default; a key
    // two controls would share, or one the game keeps, puts every control on its default. One line each way, and the
    // game plays on with a key for every control.
    [Theory]
    [InlineData(SaveKeys.GasKey, "Banana", "D", "is no key", "W")]
    [InlineData(SaveKeys.MutePad, "Elbow", "D", "is no button", "D")]
    [InlineData(SaveKeys.BrakeKey, "D", "D", "another control or the game has", "W")]
    [InlineData(SaveKeys.MuteKey, "Escape", "D", "another control or the game has", "W")]
    [InlineData(SaveKeys.PausePad, "Back", "D", "another control or the game has", "W")]
    public void ASavedBindingTheGameCannotUseReadsAsTheDefaultWithOneLine(string entry, string value, string gasKey, string line, string gasAfter)
    {
        using Engine.Core.LogCapture lines = Engine.Core.Log.Capture();
        using HudScene hud = HudScene.Start(() =>
        {
            Prefs.Store.SetString(SaveKeys.GasKey, gasKey);
            Prefs.Store.SetString(entry, value);
        });
        Assert.Equal(Enum.Parse<Key>(gasAfter), Bindings.KeyOf(ControlAction.Gas));
        Assert.Single(lines, l => l.Contains(line, StringComparison.Ordinal));
        for (int a = 0; a < 4; a++)
        {
            Assert.NotEqual(Key.None, Bindings.KeyOf((ControlAction)a));
        }
    }

    private static void WalkTo(Engine.Hosting.HeadlessHost host, string control)
    {
        for (int i = 0; i < 20 && UIFocus.Current!.Focused?.sceneObject.name != control; i++)
        {
            PauseTests.Pad(host, PadButton.DpadDown);
        }
        Assert.Equal(control, UIFocus.Current!.Focused?.sceneObject.name);
    }
}
