using Lapline.Engine.UI;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

public sealed class PrefCryptSettingsTests
{
    private const string File = """{ "PasswordHash": "1234567890", "SaltKey": "123456789012345678901", "VIKey": "abcdefghij012345" }""";

    [Fact]
    public void EachSettingComesFromTheFileUnlessItsEnvironmentVariableIsSet()
    {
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
        var e = Assert.Throws<InvalidOperationException>(() => PrefCryptSettings.Parse(file, static _ => null));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("12345", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("ABCDEF", e.Message, StringComparison.Ordinal);
    }
}
