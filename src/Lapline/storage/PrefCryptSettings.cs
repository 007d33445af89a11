using System.Text;
using System.Text.Json;
using Lapline.Engine.Storage;

namespace Lapline.Storage;

/// <summary>
/// The three settings of the saved-progress cipher: the PBKDF2 password (10 decimal digits), its salt (21 decimal digits)
/// and the CBC initialisation vector (16 lower-case letters and digits). They come from <c>lapline.crypto.json</c> beside the
/// game (in a macOS bundle, in Contents/Resources), each overridable by an environment variable. Every build that shares saves must use the same three values, or the
/// saved progress reads back as garbage. The values are never logged, not even in an error.
/// </summary>
internal sealed class PrefCryptSettings
{
    public const string FileName = "lapline.crypto.json";
    public const string PasswordHashVariable = "LAPLINE_PREF_PASSWORD_HASH";
    public const string SaltKeyVariable = "LAPLINE_PREF_SALT_KEY";
    public const string VIKeyVariable = "LAPLINE_PREF_VI_KEY";

    /// <summary>The file holds three short texts; anything past this is not the settings file.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public PrefCryptSettings(string passwordHash, string saltKey, string viKey)
    {
        Check(nameof(PasswordHash), passwordHash, 10, lettersAllowed: false);
        Check(nameof(SaltKey), saltKey, 21, lettersAllowed: false);
        Check(nameof(VIKey), viKey, 16, lettersAllowed: true);
        PasswordHash = passwordHash;
        SaltKey = saltKey;
        VIKey = viKey;
    }

    public string PasswordHash { get; }

    public string SaltKey { get; }

    public string VIKey { get; }

    /// <summary>
    /// The settings of this build: the file beside the game (<see cref="ShippedFiles.Folder"/>), then the environment overrides. A missing or unreadable file
    /// is an <see cref="InvalidOperationException"/> whose message is the one line a player sees (it names the file,
    /// never a value). A FIFO, a device or a file of more than <see cref="MaxFileBytes"/> in its place is unreadable, at once.
    /// </summary>
    public static PrefCryptSettings Load() => Load(ShippedFiles.Folder, Environment.GetEnvironmentVariable);

    /// <summary>The settings from the file in <paramref name="folder"/> and the given environment (for tests).</summary>
    internal static PrefCryptSettings Load(string folder, Func<string, string?> environment)
    {
        string path = Path.Combine(folder, FileName);
        string? text;
        try
        {
            text = File.Exists(path) ? Text(RegularFile.ReadAllBytes(path, MaxFileBytes)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The preference cipher settings file {path} cannot be read ({e.Message}).", e);
        }
        try
        {
            return Parse(text, environment);
        }
        catch (InvalidOperationException) when (text is null)
        {
            throw new InvalidOperationException(
                $"The preference cipher settings file {FileName} is missing from {folder}: it comes with the game (reinstall it), "
                + $"or set {PasswordHashVariable}, {SaltKeyVariable} and {VIKeyVariable}.");
        }
    }

    // An editor may start the file with a byte order mark.
    private static string Text(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3) : Encoding.UTF8.GetString(bytes);

    /// <summary>Builds the settings from the file's text (null when there is no file) and the environment.</summary>
    public static PrefCryptSettings Parse(string? fileText, Func<string, string?> environment)
    {
        string? passwordHash = null, saltKey = null, viKey = null;
        if (fileText is not null)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(fileText);
                passwordHash = Member(doc.RootElement, nameof(PasswordHash));
                saltKey = Member(doc.RootElement, nameof(SaltKey));
                viKey = Member(doc.RootElement, nameof(VIKey));
            }
            catch (JsonException)
            {
                throw new InvalidOperationException($"The preference cipher settings file {FileName} is not valid JSON.");
            }
        }
        passwordHash = Override(environment, PasswordHashVariable) ?? passwordHash;
        saltKey = Override(environment, SaltKeyVariable) ?? saltKey;
        viKey = Override(environment, VIKeyVariable) ?? viKey;
        return new PrefCryptSettings(
            passwordHash ?? throw Missing(nameof(PasswordHash), PasswordHashVariable),
            saltKey ?? throw Missing(nameof(SaltKey), SaltKeyVariable),
            viKey ?? throw Missing(nameof(VIKey), VIKeyVariable));
    }

    private static string? Member(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static string? Override(Func<string, string?> environment, string variable)
    {
        string? value = environment(variable);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static InvalidOperationException Missing(string setting, string variable) =>
        new($"The preference cipher setting {setting} is missing: set it in {FileName} beside the game or in {variable}.");

    private static void Check(string setting, string value, int length, bool lettersAllowed)
    {
        bool ok = value.Length == length;
        foreach (char c in value)
        {
            ok &= char.IsAsciiDigit(c) || (lettersAllowed && char.IsAsciiLetterLower(c));
        }
        if (!ok)
        {
            string form = lettersAllowed ? $"{length} lower-case letters and digits" : $"{length} decimal digits";
            throw new InvalidOperationException($"The preference cipher setting {setting} must be {form}.");
        }
    }
}
