/*
 * Runs the game as a separate process, has it save a screenshot, and checks the picture's pixels
 * against the scene's layout. Each test asks Layout for an object's rectangle at the window size
 * in use, then samples points or counts matching pixels inside it. The size given to Layout must
 * equal the picture's, which is why several tests assert the dimensions first. Pixel counts are
 * lower bounds, so small differences in drawing do not fail a test.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Raylib;
using Lapline.Engine.Rendering;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.WindowTests;

/// <summary>The real window under a virtual screen: screenshots of the loading screen and the game, checked pixel by pixel.</summary>
public class ScreenshotTests
{
    /// <summary>
    /// All three channels must exceed 235, so the blended edges of letters mostly do not count and
    /// the thresholds below rest on solid strokes.
    /// </summary>
    private static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;

    [WindowFact]
    public void LoadingScreenShowsTheSkyTheTitleAndABarPartFilled()
    {
        (GameProcess.Result run, Png png) = GameProcess.Screenshot(40);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.Near(5, 5, LoadingScene.Sky), "the sky fills the corners");
        // Text and shapes with smoothed edges give many shades, while a bare background gives very
        // few.
        Assert.True(png.DistinctColours() > 50, "a flat picture: nothing drawn on the background");

        Rect bar = Layout.RectOf(GameScenes.Loading, "Bar", 540, 960);
        (int fx, int fy) = Layout.At(bar, 0.1f, 0.5f);
        (int tx, int ty) = Layout.At(bar, 0.9f, 0.5f);
        // The samples sit at 10% and 90% of the bar's width, halfway down. Both pass only while
        // progress lies between them, so the screenshot has to be taken during loading.
        Assert.True(png.Near(fx, fy, LoadingScene.BarFill), $"the filled part of the bar at {fx},{fy} is {png[fx, fy]}");
        Assert.True(png.Near(tx, ty, LoadingScene.BarTrack), $"the empty part of the bar at {tx},{ty} is {png[tx, ty]}");

        Rect title = Layout.RectOf(GameScenes.Loading, "Title", 540, 960);
        Assert.True(png.Count(White, (int)title.x, (int)title.y, (int)title.xMax, (int)title.yMax) > 2000, "the title's letters are missing");
        Assert.DoesNotContain("error", run.stdout + run.stderr, StringComparison.OrdinalIgnoreCase);
    }

    [WindowFact]
    public void GameSceneShowsItsGroundTheRoadAndTheStartScreenOverIt()
    {
        (GameProcess.Result run, Png png) = GameProcess.Screenshot(240);
        int total = png.Width * png.Height;
        // The ground's colour changes with the level's road variant; the asphalt is a grey of its own, partly under
        // the instructions at the start.
        int asphalt = png.Count((r, g, b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 18 && r is > 45 and < 120);
        // At 540x960 there are 518,400 pixels, so the grey must cover roughly 5,184 to 311,040 of
        // them: the road is there, but does not swallow the picture. The cast avoids integer
        // division, which would give 0.
        Assert.InRange(asphalt / (double)total, 0.01, 0.6);
        Assert.True(png.DistinctColours() > 200, "a flat picture: the level is not drawn");

        AssertButton(png, "StartButton", UiKit.Green, 540, 960);
        Rect lap = Layout.RectOf(GameScenes.Game, "TotalScoreText", 540, 960);
        Assert.True(png.Count(White, (int)lap.x, (int)lap.y, (int)lap.xMax, (int)lap.yMax) > 300, "the lap score is missing");
        Assert.DoesNotContain("error", run.stdout + run.stderr, StringComparison.OrdinalIgnoreCase);
    }

    [WindowFact]
    public void AWindowResizedToLandscapeIsFilledWithTheLandscapeLayout()
    {
        (_, Png png) = GameProcess.Screenshot(240, "--resize-at", "5:900x500");
        Assert.Equal((900, 500), (png.Width, png.Height));
        // No bars: the game's own picture right to the window's edges.
        foreach ((int x, int y) in new[] { (3, 250), (896, 250), (450, 3), (450, 496) })
        {
            // Each point lies about three pixels in from the middle of one edge, so a letterbox
            // bar on any side would be hit. The tolerance of 4 keeps the match close to the bar
            // colour itself.
            Assert.False(png.Near(x, y, RenderSettings.DefaultLetterboxColor, 4), $"a bar at {x},{y}");
        }
        AssertButton(png, "StartButton", UiKit.Green, 900, 500);
        // The lap score in the left-hand column, under the coins.
        Rect lap = Layout.RectOf(GameScenes.Game, "TotalScoreText", 900, 500);
        // A third of 900 is 300, so the score's right edge must stay left of x = 300.
        Assert.True(lap.xMax < 900 / 3f, $"the lap score at {lap} is not in the left-hand column");
        Assert.True(png.Count(White, (int)lap.x, (int)lap.y, (int)lap.xMax, (int)lap.yMax) > 100, "the lap score is missing");
    }

    [WindowFact]
    public void TheSmallestWindowStillFitsTheWholeHud()
    {
        (GameProcess.Result run, Png png) = GameProcess.Screenshot(240, "--size", "100x100");
        // The requested 100x100 is below the minimum, so the window opens at the minimum size and
        // the game reports it on standard output.
        Assert.Equal((HostOptions.MinWidth, HostOptions.MinHeight), (png.Width, png.Height));
        Assert.Contains("smaller than the smallest window", run.stdout);
        var screen = new Rect(0, 0, png.Width, png.Height);
        foreach (string name in new[] { "GasButton", "BrakeButton", "CoinCounter", "BestBox", "LapScore", "ShieldPanel", "InstructionPanel", "ResultsCard", "Cog" })
        {
            // Only the computed rectangles are checked here, so panels that are not showing at
            // this moment are covered too.
            Assert.True(Layout.RectOf(GameScenes.Game, name, png.Width, png.Height).IsInside(screen), $"{name} leaves the window");
        }
        AssertButton(png, "StartButton", UiKit.Green, png.Width, png.Height);
    }

    [WindowFact]
    public void WithoutTheFontTheGameSaysSoOnceAndStillDrawsItsTexts()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lapline-{Guid.NewGuid():N}.png");
        try
        {
            // The variable names a font path that should not exist, which forces the fallback; the
            // exit code must still be 0.
            GameProcess.Result run = GameProcess.Run(new[] { "--frames", "20", "--screenshot", file },
                new Dictionary<string, string?> { ["LAPLINE_FONT"] = "/nonexistent/NoSuchFont.ttf" });
            Assert.Equal(0, run.exitCode);
            // Single fails on no match as well as on two, so this proves the message is printed
            // exactly once. The match is case-sensitive, and any other output line containing
            // "font" would break it.
            string line = Assert.Single(run.Lines(run.stdout), l => l.Contains("font", StringComparison.Ordinal));
            Assert.Contains("built-in font", line);
            Png png = Png.Read(file);
            Rect title = Layout.RectOf(GameScenes.Loading, "Title", 540, 960);
            Assert.True(png.Count(White, (int)title.x, (int)title.y, (int)title.xMax, (int)title.yMax) > 500, "no title drawn with the fallback font");
        }
        finally
        {
            // Delete does nothing when the file is missing, so a run that failed before saving
            // still reports its own failure.
            File.Delete(file);
        }
    }

    [WindowFact]
    public void TheDemoOptionOpensThePreferenceStoreDemoInsteadOfTheLoadingScreen()
    {
        (_, Png png) = GameProcess.Screenshot(30, "--demo");
        Assert.False(png.Near(5, 5, LoadingScene.Sky), "the loading screen came up");
        // A pixel counts as ground when green leads both red and blue by more than 25; over a
        // third of the picture must match.
        Assert.True(png.Count((r, g, b) => g > r + 25 && g > b + 25) > png.Width * png.Height / 3, "no ground");
        Assert.True(png.Count(White, 0, 0, png.Width, png.Height / 8) > 300, "no health label at the top");
    }

    /// <summary>The button's own colour shows inside it, clear of its icon and label, and the button lies inside the window.</summary>
    private static void AssertButton(Png png, string name, Color colour, int w, int h)
    {
        // Takes the size from the caller because the layout moves with it; a size other than the
        // picture's would sample the wrong spot.
        Rect r = Layout.RectOf(GameScenes.Game, name, w, h);
        Assert.True(r.IsInside(new Rect(0, 0, w, h)), $"{name} leaves the {w}x{h} window");
        (int x, int y) = Layout.At(r, 0.2f, 0.45f);
        // The sample is 20% across and 45% down, and the tolerance of 12 allows for slight shading
        // of the button's colour.
        Assert.True(png.Near(x, y, colour, 12), $"{name} at {x},{y} is {png[x, y]}");
    }
}
