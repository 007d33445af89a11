using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.WindowTests;

/// <summary>
/// A click whose press and release both come in between two frames (xdotool's click, with no delay): raylib keeps only
/// the button's latest state and never sees it; the X server's raw button events catch it.
/// </summary>
public class ShortClickTests
{
    [ScaledDisplayTheory]
    // the pointer's button map (xmodmap), the physical button clicked: the primary one either way
    [InlineData("1 2 3", "1")]
    [InlineData("3 2 1", "3")]
    public void AClickWithNoDelayOnStartStartsTheAttempt(string buttonMap, string button)
    {
        using ScaledDisplay display = ScaledDisplay.Start(96, 1280, 1024);
        ScaledDisplay.Run("xmodmap", "-e", "pointer = " + buttonMap);
        using GameWindow window = GameWindow.Open("short-click", seed: 4);
        window.Run(100);
        Assert.Equal(States.LevelLoaded, StateManager.Instance.state.State);
        Rect start = UITree.PixelRect(window.Scene.FindObject("StartButton")!, Screen.width, Screen.height);
        (int cx, int cy) = Layout.At(start, 0.5f, 0.5f);
        System.Numerics.Vector2 at = Raylib_cs.Raylib.GetWindowPosition();
        ScaledDisplay.Xdotool("mousemove", ((int)at.X + cx).ToString(CultureInfo.InvariantCulture), ((int)at.Y + cy).ToString(CultureInfo.InvariantCulture));
        window.Run(3);
        // No frame runs while xdotool presses and lets go.
        ScaledDisplay.Xdotool("click", button);
        window.Run(5);
        Assert.Contains(StateManager.Instance.state.State, new[] { States.LevelStarted, States.Playing });
    }

    [Fact]
    public void ARawClickRaylibNeverShowedIsPlayedAsOneFrameDownThenUpAndOneItShowedIsLeftToIt()
    {
        var clicks = new ShortClicks();
        // Press and release between two frames: raylib up throughout.
        clicks.Seen(false);
        clicks.Press(countable: true, downNow: false);
        clicks.Release();
        Assert.Equal(new[] { true, false, false }, new[] { clicks.Pointer(false), clicks.Pointer(false), clicks.Pointer(false) });

        // The press read one frame, the release the next, raylib never down: still one click.
        clicks.Press(countable: true, downNow: false);
        Assert.False(clicks.Pointer(false));
        clicks.Seen(false);
        clicks.Release();
        Assert.Equal(new[] { true, false }, new[] { clicks.Pointer(false), clicks.Pointer(false) });

        // Held long enough for raylib to show it: raylib's own press, nothing added.
        clicks.Press(countable: true, downNow: false);
        clicks.Seen(true);
        Assert.True(clicks.Pointer(true));
        clicks.Seen(false);
        clicks.Release();
        Assert.False(clicks.Pointer(false));
        Assert.Equal(0, clicks.Queued);

        // Already seen down when the press is read: not counted again.
        clicks.Press(countable: true, downNow: true);
        clicks.Release();
        Assert.Equal(0, clicks.Queued);

        // Outside the window or without the focus: not the game's.
        clicks.Press(countable: false, downNow: false);
        clicks.Release();
        Assert.Equal(0, clicks.Queued);

        // Two quick clicks between frames: two presses, on four frames; a burst stops at the cap.
        for (int i = 0; i < 2; i++)
        {
            clicks.Press(countable: true, downNow: false);
            clicks.Release();
        }
        Assert.Equal(new[] { true, false, true, false, false },
            new[] { clicks.Pointer(false), clicks.Pointer(false), clicks.Pointer(false), clicks.Pointer(false), clicks.Pointer(false) });
        for (int i = 0; i < 10; i++)
        {
            clicks.Press(countable: true, downNow: false);
            clicks.Release();
        }
        Assert.Equal(ShortClicks.MaxQueued, clicks.Queued);
    }
}
