using Lapline.Engine.Rendering;

namespace Lapline.WindowTests;

/// <summary>Full screen on monitors of every common shape: the game's picture fills the whole monitor, with no bars.</summary>
public class FullScreenTests
{
    [WindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1080, 1920)]
    public void FullScreenFillsTheMonitorWithNoBars(int width, int height)
    {
        using PrivateXServer? server = PrivateXServer.Start(width, height);
        Assert.True(server is not null, "no Xvfb to start a screen of the test's own");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = server!.Display, ["XAUTHORITY"] = server.Authority, ["WAYLAND_DISPLAY"] = null };
        (_, Png png) = GameProcess.Screenshot(env, 150, "--fullscreen", "--mute");
        Assert.Equal((width, height), (png.Width, png.Height));
        Lapline.Engine.Core.Color bar = RenderSettings.DefaultLetterboxColor;
        bool Bar(byte r, byte g, byte b) => Math.Abs(r - bar.r * 255) < 4 && Math.Abs(g - bar.g * 255) < 4 && Math.Abs(b - bar.b * 255) < 4;
        // A bar would fill the edge columns (or rows) from end to end; a few dark pixels of a prop are not one.
        int edge = Math.Max(4, width / 100);
        Assert.True(png.Count(Bar, 0, 0, edge, height) < height / 4, "a bar down the left edge");
        Assert.True(png.Count(Bar, width - edge, 0, width, height) < height / 4, "a bar down the right edge");
        Assert.True(png.Count(Bar, 0, 0, width, edge) < width / 4, "a bar along the top");
        Assert.True(png.Count(Bar, 0, height - edge, width, height) < width / 4, "a bar along the bottom");
    }
}
