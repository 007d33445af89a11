/*
 * Calls the command-line parser inside the test process and checks the four things each call
 * yields: options, exit code, normal output and error output. Options come back null both for
 * refused input, with the usage code, and for help or version, with code 0. Input that is only
 * adjusted or dropped still gives options and code 0, with one line on the error writer.
 */
using Lapline.Desktop;
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

public class CommandLineTests
{
    /// <summary>
    /// String writers take the place of the console, so a test can tell which of the two streams a
    /// message went to.
    /// </summary>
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
        // Two separate instances are compared, so GameOptions has to keep equality by value.
        Assert.Equal(new GameOptions(), plain);

        GameOptions all = Parse("--size", "720x1280", "--fullscreen", "--data-dir", "/tmp/lp", "--mute", "--frames", "12",
            "--screenshot", "shot.png", "--demo", "--no-analytics", "--resize-at", "3:900x500").options!;
        // The one argument 3:900x500 fills three properties: frame 3, width 900 and height 500.
        // SizeGiven records that --size was present, apart from the numbers it set.
        Assert.Equal(new GameOptions
        {
            Width = 720, Height = 1280, SizeGiven = true, Fullscreen = true, DataDir = "/tmp/lp", Mute = true, Frames = 12, Screenshot = "shot.png",
            Demo = true, NoAnalytics = true, ResizeAtFrame = 3, ResizeWidth = 900, ResizeHeight = 500,
        }, all);
    }

    /// <summary>
    /// The sizes fail in different ways: one number only, a zero width, no digits, and 99999999999,
    /// which is beyond the int range. /etc/hostname is a regular file on a Linux system that has
    /// it, not a folder. /dev/zero never ends, so a parser that read @ arguments as files would not
    /// return.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "axb")]
    [InlineData("--size", "99999999999x5")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--data-dir", "/etc/hostname")]
    [InlineData("--frames", "3", "--screenshot", "")]
    [InlineData("@/dev/zero")]
    public void BadInputIsOneLineThenWhereTheHelpIsAndTheUsageCode(params string[] args)
    {
        (GameOptions? options, int code, string output, string error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(Desktop.CommandLine.UsageExitCode, code);
        // With equal codes, a caller could not tell a bad argument from missing cipher settings.
        Assert.NotEqual(Desktop.Program.NoCipherSettingsExitCode, code);
        // Trimming and dropping empty entries leaves only lines with text, so the final line break
        // is not counted.
        string[] lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("lapline: ", lines[0], StringComparison.Ordinal);
        Assert.Equal(Desktop.CommandLine.TryHelp, lines[1]);
        Assert.DoesNotContain("Usage", error + output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error);
    }

    [Theory]
    [InlineData("--data-dir", "@saves")]
    [InlineData("--screenshot", "@shot.png", "--frames", "1")]
    public void AnArgumentMayStartWithAnAtSignAndIsNeverReadAsAFileOfArguments(params string[] args)
    {
        (GameOptions? options, int code, _, string error) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Each case sets just one of the two options, so the fallback picks the one under test.
        // Its value must equal an argument as typed, @ included.
        Assert.Contains(options!.DataDir ?? options.Screenshot, args);
    }

    [Theory]
    [InlineData("16384x16384", 8192, 8192)]
    [InlineData("9000x600", 8192, 600)]
    [InlineData("8192x8192", 8192, 8192)]
    public void AWindowLargerThanTheCapOpensAtTheCapWithOneLine(string size, int width, int height)
    {
        (GameOptions? options, int code, _, string error) = Parse("--size", size);
        Assert.Equal(0, code);
        // Each side is capped by itself and the shape is not kept: 9000x600 becomes 8192x600.
        Assert.Equal((width, height), (options!.Width, options.Height));
        // A size exactly at the cap loses nothing, so it prints no line.
        Assert.Equal(size == "8192x8192" ? 0 : 1, error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void VersionIsTheProgramNameAndTheVersion()
    {
        (GameOptions? options, int code, string output, _) = Parse("--version");
        Assert.Null(options);
        Assert.Equal(0, code);
        // The line break must follow the third number directly, so a suffix such as -beta would
        // fail.
        Assert.Matches(@"^lapline \d+\.\d+\.\d+\n$", output);
    }

    [Fact]
    public void TheReadmeOptionsBlockIsTheProgramsOwnHelp()
    {
        (_, _, string help, _) = Parse("--help");
        // A checkout with Windows line endings would otherwise never match the search text below.
        string readme = File.ReadAllText(Path.Combine(ReleaseProcess.RepositoryRoot, "README.md")).Replace("\r\n", "\n", StringComparison.Ordinal);
        const string Start = "```\n$ lapline --help\n";
        int at = readme.IndexOf(Start, StringComparison.Ordinal);
        Assert.True(at >= 0, "README.md has no block starting with '$ lapline --help'");
        // The search starts after the opening fence, so it finds the closing one. The text between
        // must equal the help exactly, so a change to the help needs the same change in README.md.
        int end = readme.IndexOf("```", at + Start.Length, StringComparison.Ordinal);
        Assert.Equal(help, readme[(at + Start.Length)..end]);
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
        // The parser accepts --resize-at, but the help must not mention it.
        Assert.DoesNotContain("--resize-at", output);
        // What a player or a packager looks for besides the options: the environment, the folders and every exit code.
        foreach (string o in new[] { "LAPLINE_DATA_DIR", "LAPLINE_FONT", "~/.local/share/lapline", "%APPDATA%" })
        {
            Assert.Contains(o, output);
        }
        foreach ((int exit, _) in Desktop.ExitCodes.All)
        {
            // An exit code is listed as two spaces, the number, more spaces and a lower-case word.
            // A code added to ExitCodes.All fails here until the help has such a line.
            Assert.Matches($"\n  {exit} +[a-z]", output);
        }
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, "needs --frames")]
    [InlineData(new[] { "--resize-at", "soon" }, "--resize-at wants N:WxH")]
    public void OptionsThatCannotApplyAreDroppedWithOneLine(string[] args, string message)
    {
        (GameOptions? options, int code, _, string error) = Parse(args);
        // Unlike a malformed --size, these do not stop the start: the code stays 0 and options are
        // returned.
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Contains(message, error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
