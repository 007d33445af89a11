/*
 * Takes one valid preference file, damages it in every way the two sweeps cover, and checks what
 * the store makes of the result. The constructor builds two files in memory: `newer` is the one
 * that gets damaged, `older` serves as its backup. Both sweeps hand their damaged bytes to
 * `ExpectFallback`, which lays out a folder, opens a store on it and compares the values, the log
 * lines, the generation and the file set aside. The plain load test confirms that `newer` is valid
 * to begin with, without which the sweeps would prove nothing.
 */
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

/// <summary>
/// Every cut-off end and every single flipped bit of a small saved file is caught at start-up: the store loads the backup
/// (or nothing when there is none), never a wrong value, and keeps the damaged file under a new name.
/// </summary>
public sealed class StoreDamageTests : IDisposable
{
    private readonly TempSaves saves = new();
    private readonly byte[] older;
    private readonly byte[] newer;

    public StoreDamageTests()
    {
        // The two files differ in generation, Coin and Review, so a loaded value shows which of
        // them it came from.
        older = PreferenceFile.Write(1, Strings("H5tuTtsh1FKFvsmigDUVMQ=="), Ints(0));
        newer = PreferenceFile.Write(2, Strings("6tJYHvhHmG1/79d/ITBAPQ=="), Ints(1));
    }

    public void Dispose() => saves.Dispose();

    private static Dictionary<string, string> Strings(string coin) => new(StringComparer.Ordinal) { ["Coin"] = coin };

    private static Dictionary<string, int> Ints(int review) => new(StringComparer.Ordinal) { ["Review"] = review };

    [Fact]
    public void TheUndamagedFileLoadsAsWritten()
    {
        Assert.True(PreferenceFile.TryRead(newer, out PreferenceFile.Contents? contents, out _));
        Assert.Equal(2, contents!.Generation);
        Assert.Equal("6tJYHvhHmG1/79d/ITBAPQ==", contents.Strings["Coin"]);
        Assert.Equal(1, contents.Ints["Review"]);
        // Keeps the sweeps affordable: they open a store at least eight times for each byte of
        // this file.
        Assert.True(newer.Length < 400);
    }

    [Fact]
    public void EveryTruncationFallsBackToTheBackupOrToAnEmptyStore()
    {
        // Stops one byte short of the full length, because the whole file is valid and would load.
        for (int length = 0; length < newer.Length; length++)
        {
            byte[] damaged = newer[..length];
            ExpectFallback(damaged, withBackup: true, $"cut to {length} bytes");
            ExpectFallback(damaged, withBackup: false, $"cut to {length} bytes");
        }
    }

    [Fact]
    public void EverySingleBitFlipFallsBackToTheBackupOrToAnEmptyStore()
    {
        for (int i = 0; i < newer.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                byte[] damaged = (byte[])newer.Clone();
                damaged[i] ^= (byte)(1 << bit);
                // Every flip with a backup; without one, a stride of them keeps the sweep short.
                ExpectFallback(damaged, withBackup: true, $"bit {bit} of byte {i}");
                // Byte 0 gets the case without a backup for bits 0 and 7, byte 1 only for bit 6,
                // so the chosen bit shifts from byte to byte.
                if ((i + bit) % 7 == 0)
                {
                    ExpectFallback(damaged, withBackup: false, $"bit {bit} of byte {i}");
                }
            }
        }
    }

    private void ExpectFallback(byte[] damaged, bool withBackup, string what)
    {
        string folder = Path.Combine(saves.Folder, "case");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.FileName), damaged);
        if (withBackup)
        {
            File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.BackupName), older);
        }
        saves.Lines.Clear();
        using (FilePreferenceStore store = FilePreferenceStore.Open(folder))
        {
            string expectedCoin = withBackup ? "H5tuTtsh1FKFvsmigDUVMQ==" : "";
            // Review is 0 both in the backup and in an empty store; only `HasKey` tells a loaded 0
            // from a missing entry.
            if (store.GetString("Coin") != expectedCoin || store.GetInt("Review") != 0 || store.HasKey("Review") != withBackup)
            {
                Assert.Fail($"{what}, backup {withBackup}: loaded Coin '{store.GetString("Coin")}' Review {store.GetInt("Review")}");
            }
            Assert.True(saves.Lines.Count == 1, $"{what}: {saves.Lines.Count} lines");
            Assert.True(store.Generation == (withBackup ? 1 : 0), what);
        }
        byte[] kept = File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.DamagedPrefix + "1"));
        Assert.True(kept.AsSpan().SequenceEqual(damaged), what);
        // The next case reuses this folder name. A leftover backup would spoil a case without one,
        // and a leftover damaged file would take the number 1 expected above.
        Directory.Delete(folder, recursive: true);
    }
}
