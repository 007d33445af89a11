/*
 * Checks how the preference encryption settings are read, refused and turned into a key check.
 * Parse gets JSON text and a lookup function for environment variables, so those tests leave the
 * real environment alone. Load runs on the shipped file, then on a temporary folder whose settings
 * file would block or be too large. Refusals must arrive as InvalidOperationException with text
 * that names the setting or file but shows no value.
 */
using Lapline.Engine.UI;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

public sealed class PrefCryptSettingsTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, so the file calls further down are written
    /// with their full name.
    /// </summary>
    private const string File = """{ "PasswordHash": "1234567890", "SaltKey": "123456789012345678901", "VIKey": "abcdefghij012345" }""";

    [Fact]
    public void EachSettingComesFromTheFileUnlessItsEnvironmentVariableIsSet()
    {
        // Three cases in one lookup: a variable with a value wins over the file, an empty one
        // counts as unset, and PasswordHash has no entry, so the lookup returns null and the
        // file's value stays.
        var env = new Dictionary<string, string?>
        {
            [PrefCryptSettings.SaltKeyVariable] = "999999999999999999999",
            [PrefCryptSettings.VIKeyVariable] = "",
        };
        PrefCryptSettings s = PrefCryptSettings.Parse(File, name => env.GetValueOrDefault(name));
        Assert.Equal(("1234567890", "999999999999999999999", "abcdefghij012345"), (s.PasswordHash, s.SaltKey, s.VIKey));
    }

    [Fact]
    public void TheShippedFileHoldsSettingsOfTheRightForms()
    {
        PrefCryptSettings s = PrefCryptSettings.Load();
        Assert.Equal((10, 21, 16), (s.PasswordHash.Length, s.SaltKey.Length, s.VIKey.Length));
    }

    [Theory]
    [InlineData(null, "PasswordHash is missing")]
    [InlineData("""{ "PasswordHash": "1234567890", "SaltKey": "123456789012345678901" }""", "VIKey is missing")]
    [InlineData("""{ "PasswordHash": "123456789", "SaltKey": "123456789012345678901", "VIKey": "abcdefghij012345" }""", "PasswordHash must be 10 decimal digits")]
    [InlineData("""{ "PasswordHash": "1234567890", "SaltKey": "12345678901234567890x", "VIKey": "abcdefghij012345" }""", "SaltKey must be 21 decimal digits")]
    [InlineData("""{ "PasswordHash": "1234567890", "SaltKey": "123456789012345678901", "VIKey": "ABCDEFGHIJ012345" }""", "VIKey must be 16 lower-case letters and digits")]
    [InlineData("{ not json", "is not valid JSON")]
    public void BadSettingsFailWithAMessageThatNamesTheSettingButNeverShowsAValue(string? file, string message)
    {
        // The lookup returns null for each name, so the outcome rests on the file text alone. A
        // null file gets the same message as one without its first setting.
        var e = Assert.Throws<InvalidOperationException>(() => PrefCryptSettings.Parse(file, static _ => null));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The digit run 12345 occurs in each row's digit settings, and ABCDEF in the refused
        // upper-case VIKey, so a message quoting either would fail here.
        Assert.DoesNotContain("12345", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("ABCDEF", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Things in the place of the settings file that a plain read would wait on forever or read until memory runs out.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("file too large")]
    public async Task ASpecialOrHugeSettingsFileIsOneLineAtOnce(string kind)
    {
        // Windows has neither mkfifo nor /dev/zero, so there the test returns early and counts as
        // passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string folder = Directory.CreateTempSubdirectory("lapline-crypto-").FullName;
        try
        {
            string path = Path.Combine(folder, PrefCryptSettings.FileName);
            switch (kind)
            {
                case "fifo":
                    // Opening a pipe for reading blocks until a writer opens it, and none does
                    // here. Waiting for the process to exit makes sure the pipe exists before Load
                    // runs.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                    {
                        await mkfifo.WaitForExitAsync();
                    }
                    break;
                case "link to /dev/zero":
                    System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                default:
                    // Trailing spaces keep the JSON valid, so size is the only ground for refusal:
                    // the text exceeds MaxFileBytes by the length of File.
                    await System.IO.File.WriteAllTextAsync(path, File + new string(' ', PrefCryptSettings.MaxFileBytes));
                    break;
            }
            // Task.Run keeps a blocked read off the test's own thread. If Load hangs, WaitAsync
            // gives up after 20 seconds with a TimeoutException, which the exact type check below
            // rejects.
            Exception? e = await Record.ExceptionAsync(() => Task.Run(() => PrefCryptSettings.Load(folder, static _ => null)).WaitAsync(TimeSpan.FromSeconds(20)));
            InvalidOperationException failure = Assert.IsType<InvalidOperationException>(e);
            Assert.Contains(PrefCryptSettings.FileName, failure.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', failure.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheKeyCheckFollowsEverySettingAndShowsNone()
    {
        var settings = new PrefCryptSettings("1234567890", "123456789012345678901", "abcdefghij012345");
        string check = PrefCrypt.KeyCheck(settings);
        // A second instance with equal values must give the same check; the next three each change
        // one setting and must not.
        Assert.Equal(check, PrefCrypt.KeyCheck(new PrefCryptSettings("1234567890", "123456789012345678901", "abcdefghij012345")));
        Assert.NotEqual(check, PrefCrypt.KeyCheck(new PrefCryptSettings("1111111111", "123456789012345678901", "abcdefghij012345")));
        Assert.NotEqual(check, PrefCrypt.KeyCheck(new PrefCryptSettings("1234567890", "999999999999999999999", "abcdefghij012345")));
        Assert.NotEqual(check, PrefCrypt.KeyCheck(new PrefCryptSettings("1234567890", "123456789012345678901", "abcdefghij000000")));
        // The derived key is searched for too, as lower-case hex, because showing it would reveal
        // as much as the settings.
        foreach (string secret in new[] { "1234567890", "123456789012345678901", "abcdefghij012345", Convert.ToHexStringLower(PrefCipher.DeriveKey(settings)) })
        {
            Assert.DoesNotContain(secret, check, StringComparison.Ordinal);
        }
    }
}
