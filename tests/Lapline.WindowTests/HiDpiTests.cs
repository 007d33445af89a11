using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.WindowTests;

/// <summary>
/// The window at the display scales of desktops set to 100%, 150% and 200% (Xft.dpi 96, 144, 192 on a virtual screen
/// of its own): the 540x960 window asked for opens at that many times the pixels when they fit the screen, fitted to it
/// when not; the UI is the 540x960 one at that many times the pixels; a press and release through the X server on START,
/// at the pixels the layout puts it, starts the attempt.
/// </summary>
public class HiDpiTests
{
    [ScaledDisplayTheory]
    // Xft.dpi, the screen, the window it opens, and whether that is the 540x960 layout at its scale exactly
    [InlineData(96, 1280, 1024, 540, 960, true)]
    [InlineData(144, 1920, 1600, 810, 1440, true)]
    [InlineData(192, 2400, 2100, 1080, 1920, true)]
    // 1080x1920 does not fit a 1080-tall screen: the largest 9:16 window in 90% of it
    [InlineData(192, 1920, 1080, 546, 972, false)]
    public void AtEachDisplayScaleTheWindowTheUIAndThePointerAgree(int dpi, int screenWidth, int screenHeight, int width, int height, bool exact)
    {
        float scale = dpi / 96f;
        using ScaledDisplay display = ScaledDisplay.Start(dpi, screenWidth, screenHeight);
        using GameWindow window = GameWindow.Open("hidpi-" + dpi, seed: 4);
        window.Run(100);

        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal(scale, Screen.contentScale, 3);
        Png shot = window.Shot($"start-{dpi}-{screenHeight}.png");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        Engine.Scenes.SceneObject start = window.Scene.FindObject("StartButton")!;
        Rect here = UITree.PixelRect(start, Screen.width, Screen.height);
        if (exact)
        {
            Rect logical = UITree.PixelRect(start, 540, 960);
            Assert.Equal(logical.x * scale, here.x, 0.5f);
            Assert.Equal(logical.y * scale, here.y, 0.5f);
            Assert.Equal(logical.width * scale, here.width, 0.5f);
            Assert.Equal(logical.height * scale, here.height, 0.5f);
        }
        // Drawn where the layout says: the button's green at its centre.
        (int cx, int cy) = Layout.At(here, 0.5f, 0.5f);
        (byte r, byte g, byte b) = shot[cx, cy];
        Assert.True(g > 150 && g > r + 40 && g > b + 40, $"({r},{g},{b}) at START's centre ({cx},{cy})");

        // A press held over a few frames, then let go, at START's centre in the screen's pixels.
        System.Numerics.Vector2 at = Raylib_cs.Raylib.GetWindowPosition();
        ScaledDisplay.Xdotool("mousemove", ((int)at.X + cx).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)at.Y + cy).ToString(System.Globalization.CultureInfo.InvariantCulture));
        window.Run(3);
        Assert.Equal(new System.Numerics.Vector2(cx, cy), window.Loop.Input.PointerPosition);
        Assert.Equal(States.LevelLoaded, StateManager.Instance.state.State);
        ScaledDisplay.Xdotool("mousedown", "1");
        window.Run(3);
        ScaledDisplay.Xdotool("mouseup", "1");
        window.Run(5);
        Assert.Contains(StateManager.Instance.state.State, new[] { States.LevelStarted, States.Playing });

        // Resized at that scale (which raylib's HiDPI mode drew twice too big): the window's pixels, the gas pedal whole in it.
        int rw = width * 3 / 4, rh = height * 3 / 4;
        Engine.Raylib.HostWindow.Resize(rw, rh);
        window.Run(3);
        Assert.Equal((rw, rh), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        Rect gas = UITree.PixelRect(window.Scene.FindObject("GasButton")!, Screen.width, Screen.height);
        Assert.True(gas.x >= 0 && gas.y >= 0 && gas.xMax <= Screen.width && gas.yMax <= Screen.height, $"the gas pedal at {gas} in {Screen.width}x{Screen.height}");
        Png resized = window.Shot($"resized-{dpi}-{screenHeight}.png");
        Assert.Equal((rw, rh), (resized.Width, resized.Height));
    }
}
