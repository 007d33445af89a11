/*
 * Checks how the desktop command line turns arguments into GameOptions, an exit code and messages,
 * without opening a window. Three outcomes are told apart: options with code 0, no options with
 * code 0 for help, and no options with the usage code for bad input. An option that merely cannot
 * apply still yields options, with a line on the error writer.
 */
using Lapline.Desktop;

namespace Lapline.WindowTests;

public class CommandLineTests
{
    /// <summary>
    /// Gives the parser in-memory writers in place of the console, so a test can examine normal and
    /// error output separately.
    /// </summary>
    private static (GameOptions? options, int code, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        (GameOptions? options, int code) = Desktop.CommandLine.Parse(args, output, error);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_give_the_portrait_window_and_every_option_is_read()
    {
        GameOptions plain = Parse().options!;
        // Compares by value with a default instance, so a default altered by parsing no arguments
        // would fail.
        Assert.Equal(new GameOptions(), plain);

        GameOptions all = Parse("--size", "720x1280", "--fullscreen", "--data-dir", "/tmp/lp", "--mute", "--frames", "12",
            "--screenshot", "shot.png", "--demo", "--no-analytics", "--resize-at", "3:900x500").options!;
        // SizeGiven is set alongside the two numbers, and "3:900x500" is split into a frame, a
        // width and a height.
        Assert.Equal(new GameOptions
        {
            Width = 720, Height = 1280, SizeGiven = true, Fullscreen = true, DataDir = "/tmp/lp", Mute = true, Frames = 12, Screenshot = "shot.png",
            Demo = true, NoAnalytics = true, ResizeAtFrame = 3, ResizeWidth = 900, ResizeHeight = 500,
        }, all);
    }

    /// <summary>
    /// Covers a missing height, a zero width, non-numbers, a negative count, an unknown option and
    /// an empty or blank folder.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "axb")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    public void Bad_input_is_reported_in_one_line_without_the_help_and_nothing_runs(params string[] args)
    {
        (GameOptions? options, int code, string output, string error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(Desktop.CommandLine.UsageExitCode, code);
        // Blank entries are removed, so the line break ending the message does not count as a
        // second line.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.DoesNotContain("Usage", error + output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        (GameOptions? options, int code, string output, _) = Parse("--help");
        Assert.Null(options);
        Assert.Equal(0, code);
        foreach (string o in new[] { "--size", "--fullscreen", "--data-dir", "--mute", "--frames", "--screenshot", "--demo", "--no-analytics" })
        {
            Assert.Contains(o, output);
        }
        // The parser accepts this option, but the help must not list it.
        Assert.DoesNotContain("--resize-at", output);
    }

    /// <summary>
    /// Unlike the bad input above, these leave the exit code at 0 and the game able to run.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, "needs --frames")]
    [InlineData(new[] { "--resize-at", "soon" }, "--resize-at wants N:WxH")]
    public void Options_that_cannot_apply_are_dropped_with_one_line(string[] args, string message)
    {
        (GameOptions? options, int code, _, string error) = Parse(args);
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Contains(message, error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
