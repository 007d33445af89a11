/*
 * Feeds damaged save files to PreferenceFile.TryRead and, for a sample of them, to a
 * FilePreferenceStore opened on a real folder. Run picks a valid file from Seeds, passes it
 * through Mutate and perhaps Reseal, then counts it as loaded or rejected. Exceptions and
 * rejections without a reason are collected as text, so one bad input does not hide the later
 * ones, and the test asserts once at the end. One Random serves all the choices, so an added or
 * removed draw changes every input after it.
 */
using System.Security.Cryptography;
using System.Text;
using Lapline.Engine.Core;
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

/// <summary>
/// Mutated save files, half of them with the checksum recomputed so the parser itself is reached: reading never throws,
/// whatever loads can be saved again, and a store opened on them starts and saves. A fixed seed keeps every run alike;
/// LAPLINE_FUZZ_INPUTS runs more inputs (bench/README.md has the long run).
/// </summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    private const int DefaultInputs = 3000;
    /// <summary>
    /// Opening a store writes real files, so only every 25th input pays for it: 120 of the default
    /// 3000.
    /// </summary>
    private const int StoreEvery = 25;

    private static readonly string[] Tokens =
    [
        "\\u", "\\udc00", "\\ud800", "\\ud83d\\ude97", "\\u0000", "\\uZZZZ", "\\", "\"", "{", "}", "[", "]", ":", ",", "null",
        "true", "1e999", "-0", "99999999999999999999", "9223372036854775807", "-1", "\"checksum\"", "\"strings\"", "\"ints\"",
        "\"generation\"", "\"version\"", "\xff", "\xc3", "\ud83d", "\t", "\n", "1.5", "{\"a\":{\"b\":[1,2]}}",
    ];

    private readonly TempSaves saves = new();

    public void Dispose() => saves.Dispose();

    [Fact]
    public void NoMutatedFileMakesTheReaderOrTheStoreThrowAndWhateverLoadsCanBeSavedAgain()
    {
        // Unset, not a number, zero or negative: the default count is used.
        int inputs = int.TryParse(Environment.GetEnvironmentVariable("LAPLINE_FUZZ_INPUTS"), out int n) && n > 0 ? n : DefaultInputs;
        FuzzFigures figures = Run(inputs, seed: 20261224, saves.Folder);
        Assert.True(figures.Failures.Count == 0, string.Join("\n", figures.Failures.Take(10)));
        // The mix reaches the parser, not only the checksum: some mutated files still load.
        Assert.True(figures.Loaded > 0 && figures.Rejected > 0, $"loaded {figures.Loaded}, rejected {figures.Rejected}");
    }

    internal sealed record FuzzFigures(int Inputs, int Loaded, int Rejected, List<string> Failures);

    /// <summary>The fuzz itself; also what the long run calls.</summary>
    internal static FuzzFigures Run(int inputs, int seed, string folder)
    {
        var random = new Random(seed);
        byte[][] seeds = Seeds();
        var failures = new List<string>();
        int loaded = 0, rejected = 0;
        for (int i = 0; i < inputs; i++)
        {
            byte[] bytes = Mutate(seeds[random.Next(seeds.Length)], random);
            if (random.Next(2) == 0)
            {
                // Has to follow the mutation, since the checksum covers the final bytes.
                Reseal(bytes);
            }
            try
            {
                if (PreferenceFile.TryRead(bytes, out PreferenceFile.Contents? contents, out string reason))
                {
                    loaded++;
                    // The result is dropped; only an exception matters here, and the catch below
                    // records it.
                    PreferenceFile.Write(contents!.Generation, contents.Strings, contents.Ints);
                }
                else
                {
                    rejected++;
                    if (string.IsNullOrEmpty(reason))
                    {
                        failures.Add($"input {i}: rejected without a reason");
                    }
                }
                if (i % StoreEvery == 0)
                {
                    // Runs for rejected inputs too, so the store must also start on a file the
                    // reader refuses.
                    OpenAndSave(folder, bytes);
                }
            }
            catch (Exception e)
            {
                // The bytes go into the message as Base64, so a failing input can be replayed
                // without repeating the draws before it.
                failures.Add($"input {i}: {e.GetType().Name}: {e.Message} [{Convert.ToBase64String(bytes)}]");
            }
        }
        return new FuzzFigures(inputs, loaded, rejected, failures);
    }

    /// <summary>
    /// Plants the bytes as the save file, opens a store on them and changes one value. A failed
    /// save shows only as HasUnsavedChanges, so it is turned into an exception for Run to record,
    /// with the captured log lines as the explanation.
    /// </summary>
    private static void OpenAndSave(string folder, byte[] bytes)
    {
        string dir = Path.Combine(folder, "store");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, FilePreferenceStore.FileName), bytes);
        using (LogCapture quiet = Log.Capture())
        {
            using FilePreferenceStore store = FilePreferenceStore.Open(dir);
            store.SetInt("after", 1);
            if (store.HasUnsavedChanges)
            {
                throw new InvalidOperationException("the store could not save after loading: " + string.Join(" | ", quiet));
            }
        }
        // Removes whatever the store wrote beside the save file, so the next sampled input starts
        // from an empty folder.
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Three valid starting points: text that needs escapes or several bytes per character, a file
    /// without entries, and a generation that has no successor in a long.
    /// </summary>
    private static byte[][] Seeds()
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Coin"] = "H5tuTtsh1FKFvsmigDUVMQ==",
            ["unicode \"quoted\""] = "Straße 東京 🚗\n\t\\",
            ["empty"] = "",
        };
        var ints = new Dictionary<string, int>(StringComparer.Ordinal) { ["Vyko-Sound"] = 1, ["min"] = int.MinValue, ["Review"] = 0 };
        return
        [
            PreferenceFile.Write(7, strings, ints),
            PreferenceFile.Write(0, new Dictionary<string, string>(), new Dictionary<string, int>()),
            PreferenceFile.Write(long.MaxValue, new Dictionary<string, string> { ["k"] = "v" }, new Dictionary<string, int> { ["n"] = 5 }),
        ];
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        int steps = 1 + random.Next(3);
        // Stops early once a step has removed every byte, because each step needs an existing byte
        // to start from.
        for (int s = 0; s < steps && bytes.Count > 0; s++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    // Removes 1 to 8 bytes, cut off at the end: with 100 bytes and at = 97, at
                    // most 3 go.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8)));
                    break;
                case 3:
                    // Truncates the file at this point; at = 0 leaves nothing.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 5:
                    // An escape inside a quoted name or text: the decoded form is what the checks see.
                    int quote = bytes.IndexOf((byte)'"', at);
                    if (quote > 0)
                    {
                        // The range is D700 to DFFF, 2304 values of which 2048 are surrogates, so
                        // about 8 in 9 of these escapes are half of a pair.
                        bytes.InsertRange(quote + 1, Encoding.ASCII.GetBytes("\\u" + random.Next(0xD700, 0xE000).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)));
                    }
                    break;
                default:
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(16));
                    // GetRange copies the bytes first, so the insertion cannot shift them while
                    // they are being read.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Recomputes the checksum where a checksum member of 64 characters can still be found, as a careful hand edit would.</summary>
    private static void Reseal(byte[] bytes)
    {
        // Must match the writer's spacing exactly; without a match the bytes stay as they are.
        byte[] name = "\"checksum\": \""u8.ToArray();
        int at = bytes.AsSpan().IndexOf(name);
        if (at < 0 || at + name.Length + 64 > bytes.Length)
        {
            return;
        }
        at += name.Length;
        // A checksum cannot cover itself, so the hash is taken with its 64 characters set to '0'
        // and then written over them. SHA-256 gives 32 bytes, which is 64 hex digits, so the
        // length of the file does not change.
        bytes.AsSpan(at, 64).Fill((byte)'0');
        string sum = Convert.ToHexStringLower(SHA256.HashData(bytes));
        Encoding.ASCII.GetBytes(sum, bytes.AsSpan(at, 64));
    }
}
