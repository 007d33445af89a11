/*
 * Feeds generated entries to the PrefCrypt readers and sorts the exceptions that come out into
 * expected and unexpected ones. In each round Stored(Random) makes an entry, which is written raw
 * to the fixture's Store under a single key and passed to each delegate in Getters, and then to
 * Check and ReadInt, where no exception is accepted. Unexpected errors are collected and reported
 * together at the end. One Random drives the whole run, so adding, removing or reordering draws
 * changes the inputs that follow.
 */
using System.Security.Cryptography;
using System.Text;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

/// <summary>
/// Stored entries of every shape, from random text to encryptions of near-valid value texts, read by every getter: the
/// only errors that come out are the documented ones, and the game's own progress reads never fail. A fixed seed keeps
/// every run alike; LAPLINE_FUZZ_INPUTS runs more (bench/README.md has the long run).
/// </summary>
public sealed class PrefCryptFuzzTests : PrefCryptFixture
{
    /// <summary>
    /// Used when LAPLINE_FUZZ_INPUTS is unset, is not a number, or is zero or less.
    /// </summary>
    private const int DefaultInputs = 2000;
    private const string Key = "k";

    /// <summary>
    /// Pieces sit on the edges of the parsers: 2147483648 is one above the int maximum, -2147483649
    /// one below the minimum, 9223372036854775808 one above the long maximum, and 1E+39 fits a
    /// double but not a float. Separators are pieces too, so empty elements and double spaces
    /// arise.
    /// </summary>
    private static readonly string[] Parts =
    [
        "0", "1", "-1", "2147483648", "-2147483649", "9223372036854775808", "1.5", "-0", "1E+39", "1e-50", "NaN", "Infinity",
        "-Infinity", "∞", "True", "false", " ", ",", ",,", "  ", "12/31/2026 23:59:59", "13/45/2026 99:99:99", "01/01/0001 00:00:00",
        "12/31/9999 23:59:59", "1,000", "0x1F", "\0", "\uFFFD", "🚗", "é", "+", "e", ".", "1..2", "-", "1,2,3,4,5", "1 2",
    ];

    /// <summary>
    /// A reader is fuzzed only if it is listed here. Transform targets are created inside the
    /// delegates, so a pose left half applied by one input cannot carry over to the next.
    /// </summary>
    private static readonly Func<string, object?>[] Getters =
    [
        k => PrefCrypt.HasKey(k), k => PrefCrypt.GetString(k), k => PrefCrypt.GetInt(k), k => PrefCrypt.GetLong(k),
        k => PrefCrypt.GetFloat(k), k => PrefCrypt.GetDouble(k), k => PrefCrypt.GetBool(k), k => PrefCrypt.GetDate(k),
        k => PrefCrypt.GetStringArray(k), k => PrefCrypt.GetIntArray(k), k => PrefCrypt.GetLongArray(k), k => PrefCrypt.GetFloatArray(k),
        k => PrefCrypt.GetDoubleArray(k), k => PrefCrypt.GetBoolArray(k), k => PrefCrypt.GetDateArray(k), k => PrefCrypt.GetVector2(k),
        k => PrefCrypt.GetVector3(k), k => PrefCrypt.GetVector4(k), k => PrefCrypt.GetQuaternion(k), k => PrefCrypt.GetColor(k),
        k => PrefCrypt.GetRect(k), k => PrefCrypt.GetVector2Array(k), k => PrefCrypt.GetVector3Array(k), k => PrefCrypt.GetVector4Array(k),
        k => PrefCrypt.GetQuaternionArray(k), k => PrefCrypt.GetColorArray(k), k => PrefCrypt.GetRectArray(k),
        k => PrefCrypt.GetTransform(k, new SceneObject().transform),
        k => PrefCrypt.GetTransformArray(k, [new SceneObject().transform, new SceneObject().transform]),
    ];

    [Fact]
    public void EveryGetterFailsOnlyWithADocumentedErrorAndTheProgressReadsNeverFail()
    {
        int inputs = int.TryParse(Environment.GetEnvironmentVariable("LAPLINE_FUZZ_INPUTS"), out int n) && n > 0 ? n : DefaultInputs;
        // Input number i depends on the draws made before it, so reproducing a failure means
        // running at least i + 1 inputs from this seed.
        var random = new Random(20261224);
        var failures = new List<string>();
        int documented = 0;
        for (int i = 0; i < inputs; i++)
        {
            string stored = Stored(random);
            Store.SetString(Key, stored);
            foreach (Func<string, object?> getter in Getters)
            {
                try
                {
                    getter(Key);
                }
                catch (Exception e) when (e is FormatException or CryptographicException or OverflowException or IndexOutOfRangeException)
                {
                    // Counted so that the last assertion can show the inputs really reached the
                    // error paths.
                    documented++;
                }
                catch (Exception e)
                {
                    // Recorded without stopping, so one run shows whether several readers or
                    // inputs fail.
                    failures.Add($"input {i} '{stored}': {e.GetType().Name}: {e.Message}");
                }
            }
            try
            {
                // These two get their own try block, where even the error types accepted above
                // count as failures.
                PrefCrypt.Check(Key);
                PrefCrypt.ReadInt(Key);
            }
            catch (Exception e)
            {
                failures.Add($"input {i} '{stored}': progress read threw {e.GetType().Name}: {e.Message}");
            }
            // Absent or empty readings add console lines on each round; nothing here checks them,
            // so they are dropped to keep the capture small.
            Lines.Clear();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
        Assert.True(documented > 0);
    }

    /// <summary>An entry as damage, an edit or an old build may leave it.</summary>
    private static string Stored(Random random)
    {
        // Values 2 and 3 both reach the default case, so about half of the entries are encrypted
        // value texts and a quarter each are loose text and random bytes.
        switch (random.Next(4))
        {
            case 0:
                // Text that may or may not be Base64.
                const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=  -_%";
                var text = new StringBuilder();
                int length = random.Next(40);
                for (int i = 0; i < length; i++)
                {
                    text.Append(alphabet[random.Next(alphabet.Length)]);
                }
                return text.ToString();
            case 1:
                // Base64 of random bytes: whole blocks or not, decrypting to noise.
                byte[] bytes = new byte[random.Next(3) == 0 ? random.Next(70) : 16 * random.Next(5)];
                // One time in three the length is anything from 0 to 69, otherwise it is 0, 16,
                // 32, 48 or 64. Whole blocks are favoured because other lengths fail before any
                // value text is parsed.
                random.NextBytes(bytes);
                return Convert.ToBase64String(bytes);
            default:
                // The encryption of a near-valid value text.
                var value = new StringBuilder();
                int parts = 1 + random.Next(20);
                for (int i = 0; i < parts; i++)
                {
                    value.Append(Parts[random.Next(Parts.Length)]);
                    // A separator follows two pieces in three. Without one, neighbours fuse, as
                    // "1" and "1.5" become "11.5"; a separator may also end the text.
                    if (random.Next(3) > 0)
                    {
                        value.Append(random.Next(2) == 0 ? ',' : ' ');
                    }
                }
                return PrefCrypt.Encrypt(value.ToString());
        }
    }
}
