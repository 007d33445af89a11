using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;
using Lapline.Scenes;
using static Raylib_cs.Raylib;

namespace Lapline.WindowTests;

/// <summary>The first window fitted to the screen, and a remembered place checked against the screens of now.</summary>
public class WindowFitTests
{
    [Theory]
    [InlineData(1366, 768, 1229, 691)]
    [InlineData(1280, 800, 1152, 720)]
    [InlineData(1920, 1080, 1728, 972)]
    [InlineData(2560, 1080, 2304, 972)]
    [InlineData(3840, 2160, 3456, 1944)]
    [InlineData(1024, 1024, 518, 921)]
    [InlineData(800, 1280, 648, 1152)]
    [InlineData(1080, 1920, 972, 1728)]
    [InlineData(200, 200, HostOptions.MinWidth, HostOptions.MinHeight)]
    public void TheFirstWindowTakesNineTenthsOfALandscapeWorkAreaAndTheLargestPortraitOfAnyOther(int workW, int workH, int w, int h)
    {
        Assert.Equal((w, h), WindowFit.FirstWindow(workW, workH));
    }

    [Theory]
    // logical size, display scale, work area, the window
    [InlineData(540, 960, 1f, 1280, 1024, 540, 960)]
    // At scale 1 the size as asked, even one larger than the screen.
    [InlineData(1080, 1920, 1f, 1280, 1024, 1080, 1920)]
    [InlineData(540, 960, 1.5f, 1920, 1600, 810, 1440)]
    [InlineData(540, 960, 2f, 1080, 1920, 1080, 1920)]
    [InlineData(540, 960, 1.25f, 3840, 2160, 675, 1200)]
    // Scaled past the work area: the largest of its shape in nine tenths of it.
    [InlineData(540, 960, 2f, 1920, 1080, 546, 972)]
    [InlineData(1280, 720, 2f, 1920, 1080, 1728, 972)]
    [InlineData(540, 960, 1.5f, 1280, 800, 405, 720)]
    public void ASizeInLogicalPixelsOpensAtTheDisplayScaleWhenItFitsAndFittedWhenNot(int w, int h, float scale, int workW, int workH, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Scaled(w, h, scale, workW, workH));
    }

    [Theory]
    [InlineData(100, 80, 500, 880, 100, 80, 500, 880)]
    // Left on a screen that is gone: centred on this one.
    [InlineData(3000, 80, 500, 880, 710, 80, 500, 880)]
    // Taller than the screen is now: cut to it, and still on it.
    [InlineData(0, 0, 600, 2000, 0, 0, 600, 1040)]
    [InlineData(10, 10, 20, 20, 10, 10, HostOptions.MinWidth, HostOptions.MinHeight)]
    public void ARememberedPlaceIsKeptWhenItIsOnAScreenAndMadeSafeWhenNot(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        WindowPlacement p = WindowFit.Restore(new WindowPlacement(x, y, w, h, true), (0, 0, 1920, 1040));
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), p);
    }

    [WindowFact]
    public void TheWindowOpensFittedThenWhereItWasLeft()
    {
        var store = new MemoryPreferenceStore();
        var loop = new FrameLoop(store);
        GameScenes.RegisterAll(loop);
        WindowPlacement? told = null;
        var host = new RaylibHost(loop, new HostOptions { frames = int.MaxValue, vsync = false, fitToScreen = true, placementClosing = p => told = p });
        try
        {
            Assert.True(host.Open());
            int m = GetCurrentMonitor();
            (int w, int h) = WindowFit.FirstWindow(GetMonitorWidth(m), GetMonitorHeight(m));
            Assert.Equal((w, h), (GetScreenWidth(), GetScreenHeight()));
        }
        finally
        {
            host.Close();
        }
        Assert.NotNull(told);
        Assert.False(told!.Value.Fullscreen);

        var again = new RaylibHost(new FrameLoop(store), new HostOptions
        {
            frames = int.MaxValue, vsync = false, placement = new WindowPlacement(60, 40, 450, 800, false),
        });
        try
        {
            Assert.True(again.Open());
            Assert.Equal((450, 800), (GetScreenWidth(), GetScreenHeight()));
        }
        finally
        {
            again.Close();
        }
    }
}
