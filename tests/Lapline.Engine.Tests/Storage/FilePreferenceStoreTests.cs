/*
 * Checks the preference store that saves to a file: its contract, its file format and how it copes
 * with damaged, missing or already opened saves. Tests work in a temporary folder, usually writing
 * through one store, closing it and opening another to see what reached the disk. A save replaces
 * the main file and keeps the former one as a backup, with a generation number counting the saves.
 * Log lines captured by the shared helper show whether the store reported anything.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case has its own
    /// folder and log lines, and Dispose runs after it.
    /// </summary>
    private readonly TempSaves saves = new();

    public void Dispose() => saves.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    /// <summary>
    /// Any name other than "memory" opens the file store on the test's folder, which lets one
    /// theory hold both stores to the same contract.
    /// </summary>
    private IPreferenceStore Make(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : FilePreferenceStore.Open(saves.Folder);

    [Theory]
    [MemberData(nameof(Stores))]
    public void BothStoresKeepOneEntryPerKeyAndReadAbsentEntriesAsEmptyOrZero(string kind)
    {
        IPreferenceStore store = Make(kind);
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(0, store.GetInt("k"));
        Assert.False(store.HasKey("k"));

        store.SetString("k", "text");
        // Strings and integers share one set of keys: writing an integer under "k" removes its
        // string, and writing a string again removes the integer.
        store.SetInt("k", 7);
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(7, store.GetInt("k"));
        store.SetString("k", "back");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("back", store.GetString("k"));
        Assert.True(store.HasKey("k"));

        store.SetInt("other", -1);
        store.DeleteKey("k");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never");
        Assert.False(store.HasKey("k"));
        Assert.True(store.HasKey("other"));
        store.DeleteAll();
        Assert.False(store.HasKey("other"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void EntriesWrittenThenReopenedReadBackWithTheirKinds()
    {
        // The block closes the store before the second one opens. While it stayed open, the next
        // store could not save and would log a line.
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            store.SetString("Coin", "H5tuTtsh1FKFvsmigDUVMQ==");
            store.SetString("empty", "");
            store.SetString("unicode \"quoted\"", "Straße 東京 🚗\n\t\\");
            store.SetInt("Vyko-Sound", 1);
            store.SetInt("min", int.MinValue);
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
        }
        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder);
        Assert.Equal("H5tuTtsh1FKFvsmigDUVMQ==", again.GetString("Coin"));
        // GetString returns empty text for an absent key too, so only HasKey can show that an
        // empty entry was really stored.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("Straße 東京 🚗\n\t\\", again.GetString("unicode \"quoted\""));
        Assert.Equal(1, again.GetInt("Vyko-Sound"));
        // Reading an integer entry as a string gives the absent value and not the digits "1".
        Assert.Equal("", again.GetString("Vyko-Sound"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.False(again.HasKey("gone"));
        Assert.Empty(saves.Lines);
    }

    [Fact]
    public void TheFileIsTheDocumentedJsonWithAChecksumOverItsBytes()
    {
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            store.SetString("s", "text");
            store.SetInt("i", 3);
        }
        byte[] bytes = saves.Bytes(FilePreferenceStore.FileName);
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        Assert.Equal("lapline-preferences", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        // Each of the two sets saved at once, so the file is already at generation 2.
        Assert.Equal(2, root.GetProperty("generation").GetInt64());
        Assert.Equal("text", root.GetProperty("strings").GetProperty("s").GetString());
        Assert.Equal(3, root.GetProperty("ints").GetProperty("i").GetInt32());
        // Strings and integers sit in separate objects, which is how an entry's kind survives
        // reopening.
        Assert.False(root.GetProperty("strings").TryGetProperty("i", out _));

        // The checksum is the SHA-256 of the file with its own 64 digits written as zeros.
        string checksum = root.GetProperty("checksum").GetString()!;
        string zeroed = Encoding.UTF8.GetString(bytes).Replace(checksum, new string('0', 64), StringComparison.Ordinal);
        // The text is the digest in lower-case hex: 32 bytes make 64 digits, so zeroing it leaves
        // the file's length unchanged.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(zeroed))), checksum);
    }

    [Fact]
    public void EachSaveKeepsThePreviousGenerationAsTheBackup()
    {
        using FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder);
        store.SetInt("n", 1);
        // The first save has nothing to preserve, so a backup appears only with the second.
        Assert.False(File.Exists(saves.PathOf(FilePreferenceStore.BackupName)));
        byte[] first = saves.Bytes(FilePreferenceStore.FileName);
        store.SetInt("n", 2);
        // The backup must match the earlier file byte for byte, which keeps its checksum and
        // generation valid.
        Assert.Equal(first, saves.Bytes(FilePreferenceStore.BackupName));
        Assert.Equal(2, store.Generation);

        // An unchanged value is not saved again.
        store.SetInt("n", 2);
        Assert.Equal(2, store.Generation);
        // The exact list of names also proves that no temporary file stays behind after a save.
        Assert.Equal(
            new[] { FilePreferenceStore.FileName, FilePreferenceStore.BackupName, FilePreferenceStore.LockName }.Order(StringComparer.Ordinal),
            saves.Names());
    }

    [Fact]
    public void FilesAndTheNewFolderAreForTheOwnerOnly()
    {
        // Windows has no Unix file modes, and asking for them there throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Neither "new" nor "lapline" exists yet, so opening the store has to create the folder,
        // with its mode already restricted.
        string folder = Path.Combine(saves.Folder, "new", "lapline");
        using FilePreferenceStore store = FilePreferenceStore.Open(folder);
        store.SetInt("n", 1);
        // A second save is needed to bring the backup into being, as its mode is checked too.
        store.SetInt("n", 2);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        foreach (string name in new[] { FilePreferenceStore.FileName, FilePreferenceStore.BackupName, FilePreferenceStore.LockName })
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, name)));
        }
    }

    [Fact]
    public void ATemporaryFileLeftByACrashIsIgnoredAndReplaced()
    {
        // Imitates a save cut short before it replaced the main file. Its content must never be
        // read as preferences.
        File.WriteAllText(saves.PathOf(FilePreferenceStore.TempName), "half a save");
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            store.SetInt("n", 1);
        }
        // The next save uses the same temporary name and moves it away, so the leftover is gone.
        Assert.False(File.Exists(saves.PathOf(FilePreferenceStore.TempName)));
        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder);
        Assert.Equal(1, again.GetInt("n"));
        Assert.Empty(saves.Lines);
    }

    [Fact]
    public void AMissingFileWithABackupLoadsTheBackupWithOneLine()
    {
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            store.SetInt("n", 1);
            store.SetInt("n", 2);
        }
        File.Delete(saves.PathOf(FilePreferenceStore.FileName));
        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder);
        // The backup is one save behind, so the value is 1 and the last change is lost.
        Assert.Equal(1, again.GetInt("n"));
        string line = Assert.Single(saves.Lines);
        Assert.Contains("is missing: loaded its backup (generation 1)", line, StringComparison.Ordinal);
        again.SetInt("n", 3);
        // Counting goes on from the generation that was loaded: the backup was 1, so the next save
        // is 2.
        Assert.Equal(2, again.Generation);
    }

    [Fact]
    public void DamagedFilesAreKeptUnderNewNamesEachTime()
    {
        File.WriteAllText(saves.PathOf(FilePreferenceStore.FileName), "not a save");
        // Opening alone sets the damaged file aside; nothing has to be written.
        using (FilePreferenceStore.Open(saves.Folder))
        {
        }
        // The first damaged file has been moved away, so this creates a new one. It must get the
        // next number and not overwrite the copy kept before.
        File.WriteAllText(saves.PathOf(FilePreferenceStore.FileName), "another bad one");
        using (FilePreferenceStore.Open(saves.Folder))
        {
        }
        Assert.Equal("not a save", File.ReadAllText(saves.PathOf(FilePreferenceStore.DamagedPrefix + "1")));
        Assert.Equal("another bad one", File.ReadAllText(saves.PathOf(FilePreferenceStore.DamagedPrefix + "2")));
        Assert.Equal(2, saves.Lines.Count);
        Assert.All(saves.Lines, l => Assert.Contains("starting with empty preferences", l, StringComparison.Ordinal));
    }

    [Fact]
    public void ATextThatUtf8CannotCarryIsRefusedAndChangesNothing()
    {
        using FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder);
        store.SetString("k", "kept");
        // Half of a surrogate pair has no UTF-8 form. Text is refused both as a value and, in the
        // next call, as a key.
        Assert.Throws<ArgumentException>(() => store.SetString("k", "a\uD800b"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));
        Assert.Equal("kept", store.GetString("k"));
        // The check comes before any change, so neither the entry in memory nor the saved
        // generation moves.
        Assert.Equal(1, store.Generation);
    }

    [Fact]
    public void ASecondStoreOnTheSameFolderPlaysWithoutSaving()
    {
        using FilePreferenceStore first = FilePreferenceStore.Open(saves.Folder);
        first.SetInt("n", 1);
        byte[] before = saves.Bytes(FilePreferenceStore.FileName);

        using FilePreferenceStore second = FilePreferenceStore.Open(saves.Folder);
        // The second store still loads what was saved, but its changes live only in memory: it
        // reads back 99 while the file keeps its bytes.
        Assert.False(second.CanSave);
        Assert.Equal(1, second.GetInt("n"));
        second.SetInt("n", 99);
        Assert.Equal(99, second.GetInt("n"));
        Assert.Equal(before, saves.Bytes(FilePreferenceStore.FileName));
        // One line covers the whole session; the set that was not saved adds no second one.
        string line = Assert.Single(saves.Lines);
        Assert.Contains("another copy of the game", line, StringComparison.Ordinal);
    }
}
