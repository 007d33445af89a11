using Lapline.Desktop;
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

public class CommandLineTests
{
    private static (GameOptions? options, int code, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        (GameOptions? options, int code) = Desktop.CommandLine.Parse(args, output, error);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void NoArgumentsGiveThePortraitWindowAndEveryOptionIsRead()
    {
        GameOptions plain = Parse().options!;
        Assert.Equal(new GameOptions(), plain);

        GameOptions all = Parse("--size", "720x1280", "--fullscreen", "--data-dir", "/tmp/lp", "--mute", "--frames", "12",
            "--screenshot", "shot.png", "--demo", "--no-analytics", "--resize-at", "3:900x500").options!;
        Assert.Equal(new GameOptions
        {
            Width = 720, Height = 1280, SizeGiven = true, Fullscreen = true, DataDir = "/tmp/lp", Mute = true, Frames = 12, Screenshot = "shot.png",
            Demo = true, NoAnalytics = true, ResizeAtFrame = 3, ResizeWidth = 900, ResizeHeight = 500,
        }, all);
    }

    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "axb")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    public void BadInputIsReportedInOneLineWithoutTheHelpAndNothingRuns(params string[] args)
    {
        (GameOptions? options, int code, string output, string error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(Desktop.CommandLine.UsageExitCode, code);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.DoesNotContain("Usage", error + output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsCleanly()
    {
        (GameOptions? options, int code, string output, _) = Parse("--help");
        Assert.Null(options);
        Assert.Equal(0, code);
        foreach (string o in new[] { "--size", "--fullscreen", "--data-dir", "--mute", "--frames", "--screenshot", "--demo", "--no-analytics" })
        {
            Assert.Contains(o, output);
        }
        Assert.DoesNotContain("--resize-at", output);
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, "needs --frames")]
    [InlineData(new[] { "--resize-at", "soon" }, "--resize-at wants N:WxH")]
    public void OptionsThatCannotApplyAreDroppedWithOneLine(string[] args, string message)
    {
        (GameOptions? options, int code, _, string error) = Parse(args);
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Contains(message, error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
