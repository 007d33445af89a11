/*
 * Opens the same folder under different key checks and compares the files on the disk before and
 * after. A store whose check differs from the one in a file must refuse to save, whatever way the
 * write arrives. `Snapshot` supplies the comparison, taken while no store is open. The other tests
 * cover a file with no check, which is accepted and stamped by the next save, and a mismatch that
 * lies only in the backup.
 */
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

/// <summary>
/// Saves made under other cipher settings carry another key check: the store never writes over them, not a byte, and the
/// right check still loads them. A file from before the check loads as it always did and gets one on its next save.
/// </summary>
public sealed class StoreKeyCheckTests : IDisposable
{
    private readonly TempSaves saves = new();

    public void Dispose() => saves.Dispose();

    /// <summary>
    /// Leaves out the lock file, which belongs to the opening of a store and not to the saved data.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        saves.Names().Where(n => n != FilePreferenceStore.LockName).ToDictionary(n => n, saves.Bytes, StringComparer.Ordinal);

    [Fact]
    public void AStoreUnderAnotherKeyCheckStartsEmptySaysSoAndLeavesEveryFileByteForByte()
    {
        using (FilePreferenceStore right = FilePreferenceStore.Open(saves.Folder, keyCheck: "check-a"))
        {
            // Two writes, so the snapshot holds a backup as well as the save file.
            right.SetString("Coin", "encrypted under a");
            right.SetInt("Vyko-Sound", 1);
        }
        Dictionary<string, byte[]> before = Snapshot();
        saves.Lines.Clear();

        using (FilePreferenceStore wrong = FilePreferenceStore.Open(saves.Folder, keyCheck: "check-b"))
        {
            Assert.True(wrong.KeyMismatch);
            Assert.False(wrong.CanSave);
            Assert.False(wrong.HasKey("Coin"));
            string line = Assert.Single(saves.Lines);
            Assert.Contains("other cipher settings", line, StringComparison.Ordinal);
            Assert.Contains("without saving", line, StringComparison.Ordinal);
            // Single writes, a batch and an explicit `Save` are all tried, since a hole in any one
            // of these ways would overwrite the other settings' data.
            wrong.SetString("Coin", "encrypted under b");
            wrong.SetInt("Vyko-Sound", 0);
            using (new PreferenceBatch(wrong))
            {
                wrong.SetInt("Review", 1);
            }
            wrong.Save();
        }
        // Taken after the store is disposed, so a write made while closing would show as well.
        // Comparing the names finds files added or removed; the loop finds changed bytes.
        Dictionary<string, byte[]> after = Snapshot();
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        foreach ((string name, byte[] bytes) in before)
        {
            Assert.Equal(bytes, after[name]);
        }

        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder, keyCheck: "check-a");
        Assert.False(again.KeyMismatch);
        Assert.True(again.CanSave);
        Assert.Equal("encrypted under a", again.GetString("Coin"));
        Assert.Equal(1, again.GetInt("Vyko-Sound"));
    }

    [Fact]
    public void AFileWithoutAKeyCheckLoadsAsBeforeAndGetsTheCheckOnItsNextSave()
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal) { ["Coin"] = "old" };
        // No key check is passed, so the file carries none and is written as version 1.
        byte[] old = PreferenceFile.Write(4, strings, new Dictionary<string, int>());
        Assert.Contains("\"version\": 1", System.Text.Encoding.UTF8.GetString(old), StringComparison.Ordinal);
        File.WriteAllBytes(saves.PathOf(FilePreferenceStore.FileName), old);

        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder, keyCheck: "check-a"))
        {
            Assert.Equal("old", store.GetString("Coin"));
            Assert.True(store.CanSave);
            // A missing check is not a mismatch: the file loads without a line in the log.
            Assert.Empty(saves.Lines);
            store.SetString("Coin", "new");
        }
        Assert.True(PreferenceFile.TryRead(saves.Bytes(FilePreferenceStore.FileName), out PreferenceFile.Contents? saved, out _));
        Assert.Equal("check-a", saved!.KeyCheck);
        // The save moved the old file to the backup name unchanged, so the check is added only to
        // the newly written file.
        Assert.Equal(old, saves.Bytes(FilePreferenceStore.BackupName));

        // A store given no check (a tool, a test) keeps the file's own.
        using (FilePreferenceStore plain = FilePreferenceStore.Open(saves.Folder))
        {
            // The store has to carry the loaded check over into its save; otherwise one write by a
            // tool would strip it.
            plain.SetString("Coin", "newer");
        }
        Assert.True(PreferenceFile.TryRead(saves.Bytes(FilePreferenceStore.FileName), out saved, out _));
        Assert.Equal("check-a", saved!.KeyCheck);
    }

    [Fact]
    public void AnOlderBackupUnderAnotherKeyCheckIsNotRotatedAwayEither()
    {
        using (FilePreferenceStore other = FilePreferenceStore.Open(saves.Folder, keyCheck: "check-b"))
        {
            other.SetInt("Review", 1);
        }
        // This copy does not overwrite, which works because a single save has left no backup. The
        // folder ends up with a backup under check-b and, from the next step, a main file under
        // check-a.
        File.Copy(saves.PathOf(FilePreferenceStore.FileName), saves.PathOf(FilePreferenceStore.BackupName));
        File.WriteAllBytes(
            saves.PathOf(FilePreferenceStore.FileName),
            PreferenceFile.Write(9, new Dictionary<string, string>(), new Dictionary<string, int> { ["Review"] = 2 }, "check-a"));
        Dictionary<string, byte[]> before = Snapshot();

        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder, keyCheck: "check-a"))
        {
            // The main file matches, but a save would push it over the backup, the only copy made
            // under check-b. A mismatch in either file therefore stops saving.
            Assert.True(store.KeyMismatch);
            store.SetInt("Review", 3);
        }
        Assert.Equal(before.Keys, Snapshot().Keys);
        Assert.Equal(before[FilePreferenceStore.BackupName], saves.Bytes(FilePreferenceStore.BackupName));
    }
}
