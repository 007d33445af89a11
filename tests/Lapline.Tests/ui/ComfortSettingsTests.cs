/*
 * Runs the comfort settings through whole scenes: gas by tap, reduced motion, text size, the
 * rumble hint and the pedal labels. Values are put in Prefs.Store by a callback that runs before
 * the scene loads, as a saved game would have them, or changed by clicking the settings buttons.
 * The results are read from the static Accessibility values, the store and the scene's objects.
 * Input set on the host takes effect when a frame runs, so a frame follows each change before the
 * assertions.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>Gas by tap, reduced motion and the text size: stored like the other settings, off until switched on.</summary>
public class ComfortSettingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GasIsHeldByDefaultAndByTapWhenSwitchedOn(bool toggle)
    {
        using TestGame game = TestGame.Create(beforeLoad: () => Prefs.Store.SetInt(SaveKeys.GasToggle, toggle ? 1 : 0));
        game.StartLevel();
        // This frame lets the start take hold before the first key goes down.
        game.Host.RunFrame();
        game.Host.SetKey(Key.Up, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Up, false);
        game.Host.RunFrame();
        // Let go: held gas stops, tapped gas goes on.
        Assert.Equal(toggle, game.Car.isGas);
        // W is a second gas key. With tapping on, it ends the gas that Up started; with holding,
        // it gives gas only while down. Both ways the gas is off after the release.
        game.Host.SetKey(Key.W, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.W, false);
        game.Host.RunFrame();
        Assert.False(game.Car.isGas);

        // The brake is held either way, and stops tapped gas.
        game.Pedals.GasOn();
        game.Host.SetKey(Key.Down, true);
        game.Host.RunFrame();
        Assert.True(game.Car.isBrake);
        Assert.False(game.Car.isGas);
        // Releasing the brake ends it even with tapped gas switched on, so the setting does not
        // reach the brake.
        game.Host.SetKey(Key.Down, false);
        game.Host.RunFrame();
        Assert.False(game.Car.isBrake);
    }

    [Fact]
    public void EachSwitchStoresItsValueAndAppliesItAtOnceAndAtTheNextLaunch()
    {
        using HudScene hud = HudScene.Start();
        // Accessibility is static and outlives a scene, so this also shows that a start with
        // nothing stored sets it to false.
        Assert.False(Accessibility.reducedMotion);
        // The button named Off is the one clicked to switch the setting on; afterwards its On
        // counterpart is the active one.
        hud.Button("ReducedMotionOff").Click();
        hud.Button("GasToggleOff").Click();
        Assert.True(Accessibility.reducedMotion);
        Assert.True(hud.Obj("GasToggleOn").activeSelf);
        Assert.Equal(new[] { 1, 1 }, new[] { SaveKeys.GasToggle, SaveKeys.ReducedMotion }.Select(Prefs.Store.GetInt));

        using HudScene again = HudScene.Start(() => Prefs.Store.SetInt(SaveKeys.ReducedMotion, 1));
        // Nothing was clicked in this second scene, so the value came from the store at launch.
        // GasToggleOn being inactive shows that the first scene's stored gas setting did not carry
        // over.
        Assert.True(Accessibility.reducedMotion);
        Assert.True(again.Obj("ReducedMotionOn").activeSelf);
        Assert.False(again.Obj("GasToggleOn").activeSelf);
    }

    [Fact]
    public void TheTextSizeButtonWalksItsThreeStepsStoringEachAndStartsAgainAfterTheLargest()
    {
        using HudScene hud = HudScene.Start();
        UIText word = hud.Obj("TextSize").transform.Find("Step")!.sceneObject.GetComponent<UIText>()!;
        // The first entry is taken before any click, so three clicks give four entries: steps 0,
        // 1, 2 and then 0 again.
        var seen = new List<(float, string, int)> { (Accessibility.textScale, word.text, Prefs.Store.GetInt(SaveKeys.TextSize)) };
        for (int i = 0; i < 3; i++)
        {
            hud.Button("TextSize").Click();
            seen.Add((Accessibility.textScale, word.text, Prefs.Store.GetInt(SaveKeys.TextSize)));
        }
        Assert.Equal(new[] { (1f, "1x", 0), (1.25f, "1.25x", 1), (1.5f, "1.5x", 2), (1f, "1x", 0) }, seen);
    }

    // A save from before the steps holds only the larger-text switch; a stored step, once there, wins over it.
    [Theory]
    [InlineData(null, 1, 1.25f, "1.25x")]
    [InlineData(null, 0, 1f, "1x")]
    [InlineData(2, 1, 1.5f, "1.5x")]
    [InlineData(0, 1, 1f, "1x")]
    [InlineData(7, 0, 1.5f, "1.5x")]
    public void TheStoredTextSizeAppliesAtLaunchAndTheOlderLargerTextReadsAsTheMiddleStep(int? step, int larger, float scale, string shown)
    {
        using HudScene hud = HudScene.Start(() =>
        {
            Prefs.Store.SetInt(SaveKeys.LargerText, larger);
            // A null step leaves the key absent, which differs from storing 0: with larger set to
            // 1, an absent key gives 1.25, while a stored 0 gives 1.
            if (step is int s)
            {
                Prefs.Store.SetInt(SaveKeys.TextSize, s);
            }
        });
        // The stored 7 lies past the last step, 2, and is read as that step, giving 1.5.
        Assert.Equal(scale, Accessibility.textScale);
        Assert.Equal(shown, hud.Obj("TextSize").transform.Find("Step")!.sceneObject.GetComponent<UIText>()!.text);
    }

    // The line under VIBRATION follows the pad in use, which can change at any frame.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void TheVibrationRowSaysSoWhenThePadInUseCannotRumble(bool connected, bool canRumble, bool shown)
    {
        using HudScene hud = HudScene.Start();
        // With no pad connected the hint stays hidden although canRumble is false: there is no pad
        // to speak of.
        hud.Host.Input.SetPadConnected(connected);
        hud.Host.Input.SetPad(PadStyle.Xbox, canRumble);
        hud.Host.RunFrame();
        SceneObject hint = hud.Obj("NoRumbleHint");
        Assert.Equal(shown, hint.activeSelf);
        // The text is checked in the hidden cases too, since only the object's active state
        // changes.
        Assert.Equal("THIS PAD CANNOT RUMBLE", hint.GetComponent<UIText>()!.text);

        // The pad swapped for one that can: the line goes.
        hud.Host.Input.SetPad(PadStyle.Xbox, canRumble: true);
        // Only the last row had the hint showing, so that is the case in which this frame has to
        // hide it.
        hud.Host.RunFrame();
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void WithReducedMotionTheOpeningCameraMoveJumpsToItsEndAndTheAttemptPlaysAsUsual()
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            // A fixed seed, set before the scene loads, keeps the random choices the same from run
            // to run.
            RandomGen.Seed(7);
            Prefs.Store.SetInt(SaveKeys.ReducedMotion, 1);
        });
        game.Host.RunFrame();
        Transform cam = game.Manager.topDownCamera.transform;
        // One frame has run, so the camera can be at its end position only if the move was
        // skipped.
        Assert.Equal(game.Level.cameraTo.position, cam.position);

        game.StartLevel();
        // The shield keeps a collision from ending the attempt before the lap is done.
        game.Sensor.isShieldOn = true;
        game.Host.SetKey(Key.Up, true);
        // Up stays held throughout. The limit of 900 turns a lap that is not completed into a
        // failure instead of an endless run.
        Assert.True(game.Host.RunUntil(() => game.Sensor.lapCount == 1, 900));
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.NotEmpty(game.AICars());
    }
    // Bigger text fills each label's box, so on the round pedals every box must keep its corners inside the circle.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    public void ThePedalsLabelsStayInsideTheirRoundPads(int w, int h)
    {
        using HudScene hud = HudScene.Start();
        foreach (string pedal in new[] { "BrakeButton", "GasButton" })
        {
            SceneObject pad = hud.Obj(pedal);
            // The rectangles are worked out from w and h directly, so the screen itself need not
            // be resized.
            Rect circle = UITree.PixelRect(pad, w, h);
            float outline = pad.GetComponent<UIImage>()!.outline * UILayout.Scale(w, h);
            // The outline is in canvas units, so it is scaled to pixels before it is taken off. A
            // pad 200 pixels wide with a 5 pixel outline leaves a radius of 95.
            float radius = circle.width / 2 - outline;
            foreach (string part in new[] { "Icon", "Caption", "Hint" })
            {
                Rect box = UITree.PixelRect(pad.transform.Find(part)!.sceneObject, w, h);
                // Taking the farther edge on each axis gives the corner farthest from the centre,
                // so one check covers all four. With dx 60 and dy 70 the sum is 8500, within 95
                // squared, 9025.
                float dx = Math.Max(Math.Abs(box.min.X - circle.center.X), Math.Abs(box.max.X - circle.center.X));
                float dy = Math.Max(Math.Abs(box.min.Y - circle.center.Y), Math.Abs(box.max.Y - circle.center.Y));
                Assert.True(dx * dx + dy * dy <= radius * radius, $"{pedal} {part} {box} reaches past the pad's circle (radius {radius})");
            }
        }
    }
}
