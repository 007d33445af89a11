using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Lapline.Engine.Storage;

/// <summary>
/// The text of one saved preferences file, and the check that tells a whole file from a torn or damaged one.
/// <para>The file is one UTF-8 JSON object, written indented, members in this order:</para>
/// <code>
/// {
///   "format": "lapline-preferences",
///   "version": 1,
///   "generation": 7,
///   "strings": { "Coin": "q8m...==" },
///   "ints": { "Vyko-Sound": 1 },
///   "checksum": "3f1c...(64 lower-case hex digits)"
/// }
/// </code>
/// <para>A file saved by a store that was given a key check (<see cref="FilePreferenceStore.Open"/>) is of version 2: the
/// same members with <c>"keycheck": "..."</c> between <c>ints</c> and <c>checksum</c>, a text the game derives from the
/// settings its entries were encrypted under (never the key itself). Version 1 files, which have no key check, still read.
/// Every member appears once, at every level; a second one of the same name is damage.</para>
/// <para><c>strings</c> holds the string entries and <c>ints</c> the integer entries (32-bit), each sorted by key (ordinal);
/// a key is in at most one of them. <c>generation</c> counts the saves: every save writes one more than the newest file it
/// knows. <c>checksum</c> is the SHA-256 of the whole file's bytes with the 64 checksum digits themselves replaced by the
/// character '0', so any change anywhere in the file, a cut-off end included, fails the check. A file edited by hand must have
/// its checksum recomputed, or it is treated as damaged.</para>
/// </summary>
public static class PreferenceFile
{
    public const string Format = "lapline-preferences";
    public const int Version = 1;

    /// <summary>The version of a file that carries a key check.</summary>
    public const int KeyCheckVersion = 2;
    private const int ChecksumLength = 64;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>What a valid file holds.</summary>
    public sealed class Contents
    {
        public Contents(long generation, Dictionary<string, string> strings, Dictionary<string, int> ints, string? keyCheck = null)
        {
            Generation = generation;
            Strings = strings;
            Ints = ints;
            KeyCheck = keyCheck;
        }

        public long Generation { get; }

        public Dictionary<string, string> Strings { get; }

        public Dictionary<string, int> Ints { get; }

        /// <summary>The key check the file was saved with, or null for a file of version 1.</summary>
        public string? KeyCheck { get; }
    }

    /// <summary>The bytes of a file holding these entries under this generation (version 2 with a key check, else version 1).</summary>
    public static byte[] Write(
        long generation, IReadOnlyDictionary<string, string> strings, IReadOnlyDictionary<string, int> ints, string? keyCheck = null)
    {
        if (keyCheck is not null && (keyCheck.Length == 0 || !IsSavable(keyCheck)))
        {
            throw new ArgumentException("A key check is a non-empty text.", nameof(keyCheck));
        }
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", keyCheck is null ? Version : KeyCheckVersion);
            w.WriteNumber("generation", generation);
            w.WriteStartObject("strings");
            foreach (string key in SortedKeys(strings.Keys))
            {
                w.WriteString(key, strings[key]);
            }
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (string key in SortedKeys(ints.Keys))
            {
                w.WriteNumber(key, ints[key]);
            }
            w.WriteEndObject();
            if (keyCheck is not null)
            {
                w.WriteString("keycheck", keyCheck);
            }
            w.WriteString("checksum", new string('0', ChecksumLength));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        byte[] bytes = buffer.ToArray();
        if (!TryFindChecksum(bytes, out int at, out _))
        {
            throw new InvalidOperationException("The preferences writer lost its checksum member.");
        }
        Encoding.ASCII.GetBytes(ComputeChecksum(bytes, at), bytes.AsSpan(at, ChecksumLength));
        return bytes;
    }

    /// <summary>
    /// Reads a file's bytes; false with a short reason (for the console line) when the file is not a whole, valid file.
    /// Never throws for any content: whatever the parser meets in damaged bytes comes back as false.
    /// </summary>
    public static bool TryRead(byte[] bytes, out Contents? contents, out string reason)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        contents = null;
        try
        {
            return TryReadChecked(bytes, out contents, out reason);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Escapes that decode to no valid text, numbers out of range and the like: the file is damaged, whatever the kind of error.
            contents = null;
            reason = "the file cannot be parsed (" + e.GetType().Name + ")";
            return false;
        }
    }

    private static bool TryReadChecked(byte[] bytes, out Contents? contents, out string reason)
    {
        contents = null;
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }
        int at;
        try
        {
            if (!TryFindChecksum(bytes, out at, out string? why))
            {
                reason = why!;
                return false;
            }
        }
        catch (JsonException)
        {
            reason = "the file is not complete JSON";
            return false;
        }
        string expected = ComputeChecksum(bytes, at);
        if (!bytes.AsSpan(at, ChecksumLength).SequenceEqual(Encoding.ASCII.GetBytes(expected)))
        {
            reason = "its checksum does not match its content";
            return false;
        }
        try
        {
            contents = ReadMembers(bytes, out reason);
        }
        catch (JsonException)
        {
            reason = "the file is not complete JSON";
        }
        catch (FormatException)
        {
            reason = "an entry is not of its kind";
        }
        catch (InvalidOperationException)
        {
            reason = "an entry is not of its kind";
        }
        return contents is not null;
    }

    private static Contents? ReadMembers(byte[] bytes, out string reason)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        reason = "its layout is not a preferences file of version " + Version + " or " + KeyCheckVersion;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format
            || !root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int versionNumber) || versionNumber is not (Version or KeyCheckVersion)
            || !root.TryGetProperty("generation", out JsonElement gen) || gen.ValueKind != JsonValueKind.Number || !gen.TryGetInt64(out long generation) || generation < 0
            || !root.TryGetProperty("strings", out JsonElement stringsElement) || stringsElement.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("ints", out JsonElement intsElement) || intsElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        // The lookups above take one of two members of the same name: a file holding two is damaged, whichever was meant.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in root.EnumerateObject())
        {
            if (member.Name is not ("format" or "version" or "generation" or "strings" or "ints" or "keycheck" or "checksum")
                || !names.Add(member.Name))
            {
                reason = "its layout is not a preferences file (a member is unknown or appears twice)";
                return null;
            }
        }
        string? keyCheck = null;
        if (root.TryGetProperty("keycheck", out JsonElement keyCheckElement) != (versionNumber == KeyCheckVersion)
            || (versionNumber == KeyCheckVersion
                && (keyCheckElement.ValueKind != JsonValueKind.String || (keyCheck = keyCheckElement.GetString()) is not { Length: > 0 } || !IsSavable(keyCheck))))
        {
            return null;
        }
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty entry in stringsElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String || !IsSavable(entry.Name)
                || entry.Value.GetString() is not { } text || !IsSavable(text) || !strings.TryAdd(entry.Name, text))
            {
                reason = "an entry is not of its kind or appears twice";
                return null;
            }
        }
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (JsonProperty entry in intsElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value) || !IsSavable(entry.Name)
                || strings.ContainsKey(entry.Name) || !ints.TryAdd(entry.Name, value))
            {
                reason = "an entry is not of its kind or appears twice";
                return null;
            }
        }
        reason = "";
        return new Contents(generation, strings, ints, keyCheck);
    }

    /// <summary>Finds the 64 checksum digits: the string value of the top-level "checksum" member, present once.</summary>
    private static bool TryFindChecksum(byte[] bytes, out int at, out string? reason)
    {
        at = -1;
        var reader = new Utf8JsonReader(bytes);
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !reader.ValueTextEquals("checksum"u8))
            {
                continue;
            }
            if (at >= 0 || !reader.Read() || reader.TokenType != JsonTokenType.String || reader.ValueIsEscaped
                || reader.ValueSpan.Length != ChecksumLength)
            {
                reason = "its checksum member is malformed";
                return false;
            }
            at = (int)reader.TokenStartIndex + 1;
        }
        if (at < 0)
        {
            reason = "it has no checksum";
            return false;
        }
        reason = null;
        return true;
    }

    private static string ComputeChecksum(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy.AsSpan(at, ChecksumLength).Fill((byte)'0');
        return Convert.ToHexStringLower(SHA256.HashData(copy));
    }

    /// <summary>
    /// False for a text holding a lone surrogate (an escape like \udc00): it could not be written back, so a file holding
    /// one counts as damaged rather than loading an entry that would make every later save fail.
    /// </summary>
    public static bool IsSavable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
