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

/// <summary>Gas by tap, reduced motion and bigger text: stored like the other settings, off until switched on.</summary>
public class ComfortSettingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GasIsHeldByDefaultAndByTapWhenSwitchedOn(bool toggle)
    {
        using TestGame game = TestGame.Create(beforeLoad: () => Prefs.Store.SetInt(SaveKeys.GasToggle, toggle ? 1 : 0));
        game.StartLevel();
        game.Host.RunFrame();
        game.Host.SetKey(Key.Up, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Up, false);
        game.Host.RunFrame();
        // Let go: held gas stops, tapped gas goes on.
        Assert.Equal(toggle, game.Car.isGas);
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
        game.Host.SetKey(Key.Down, false);
        game.Host.RunFrame();
        Assert.False(game.Car.isBrake);
    }

    [Fact]
    public void EachSwitchStoresItsValueAndAppliesItAtOnceAndAtTheNextLaunch()
    {
        using HudScene hud = HudScene.Start();
        Assert.False(Accessibility.reducedMotion);
        Assert.Equal(1f, Accessibility.textScale);
        hud.Button("ReducedMotionOff").Click();
        hud.Button("LargerTextOff").Click();
        hud.Button("GasToggleOff").Click();
        Assert.True(Accessibility.reducedMotion);
        Assert.Equal(ComfortSettings.LargerTextScale, Accessibility.textScale);
        Assert.True(hud.Obj("GasToggleOn").activeSelf);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { SaveKeys.GasToggle, SaveKeys.ReducedMotion, SaveKeys.LargerText }.Select(Prefs.Store.GetInt));

        using HudScene again = HudScene.Start(() =>
        {
            Prefs.Store.SetInt(SaveKeys.ReducedMotion, 1);
            Prefs.Store.SetInt(SaveKeys.LargerText, 0);
        });
        Assert.True(Accessibility.reducedMotion);
        Assert.Equal(1f, Accessibility.textScale);
        Assert.True(again.Obj("ReducedMotionOn").activeSelf);
        Assert.False(again.Obj("LargerTextOn").activeSelf);
    }

    [Fact]
    public void WithReducedMotionTheOpeningCameraMoveJumpsToItsEndAndTheAttemptPlaysAsUsual()
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            RandomGen.Seed(7);
            Prefs.Store.SetInt(SaveKeys.ReducedMotion, 1);
        });
        game.Host.RunFrame();
        Transform cam = game.Manager.topDownCamera.transform;
        Assert.Equal(game.Level.cameraTo.position, cam.position);

        game.StartLevel();
        game.Sensor.isShieldOn = true;
        game.Host.SetKey(Key.Up, true);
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
            Rect circle = UITree.PixelRect(pad, w, h);
            float outline = pad.GetComponent<UIImage>()!.outline * UILayout.Scale(w, h);
            float radius = circle.width / 2 - outline;
            foreach (string part in new[] { "Icon", "Caption", "Hint" })
            {
                Rect box = UITree.PixelRect(pad.transform.Find(part)!.sceneObject, w, h);
                float dx = Math.Max(Math.Abs(box.min.X - circle.center.X), Math.Abs(box.max.X - circle.center.X));
                float dy = Math.Max(Math.Abs(box.min.Y - circle.center.Y), Math.Abs(box.max.Y - circle.center.Y));
                Assert.True(dx * dx + dy * dy <= radius * radius, $"{pedal} {part} {box} reaches past the pad's circle (radius {radius})");
            }
        }
    }
}
