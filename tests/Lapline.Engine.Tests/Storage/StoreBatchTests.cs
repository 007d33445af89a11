/*
 * Drives FilePreferenceStore on real files and reads them back through PreferenceFile.TryRead, so
 * the checks see what reached the disk and not what the store holds in memory. The tests of
 * damaged entries share one sequence: a first store saves a value and is disposed, then another
 * opens the same folder and is told through SetAsideDamaged that the value is bad. The copy of the
 * old file has to exist before a later save replaces it.
 */
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

/// <summary>
/// Batches (several keys saved in one write) and the copy kept of a file holding an entry the game cannot decode.
/// </summary>
public sealed class StoreBatchTests : IDisposable
{
    private readonly TempSaves saves = new();

    public void Dispose() => saves.Dispose();

    [Fact]
    public void ABatchSavesItsChangesInOneWriteAtItsEndInTheSameBytesAsSingleSaves()
    {
        string single = Path.Combine(saves.Folder, "single");
        using (FilePreferenceStore store = FilePreferenceStore.Open(single))
        {
            store.SetString("DistanceInMeter", "a");
            store.SetString("LevelIndex", "b");
        }
        string batched = Path.Combine(saves.Folder, "batched");
        using (FilePreferenceStore store = FilePreferenceStore.Open(batched))
        {
            using (new PreferenceBatch(store))
            {
                store.SetString("DistanceInMeter", "a");
                using (new PreferenceBatch(store))
                {
                    // Set and deleted within the batch, so x must leave no trace: the file is
                    // later compared with one that never had it.
                    store.SetInt("x", 1);
                    store.DeleteKey("x");
                }
                // The inner end saves nothing: the outer batch is still open.
                Assert.False(File.Exists(Path.Combine(batched, FilePreferenceStore.FileName)));
                store.SetString("LevelIndex", "b");
            }
            // The folder started without a file, so generation 1 means exactly one write for all
            // the calls above.
            Assert.Equal(1, store.Generation);
            Assert.False(store.HasUnsavedChanges);
        }
        byte[] one = File.ReadAllBytes(Path.Combine(batched, FilePreferenceStore.FileName));
        Assert.True(PreferenceFile.TryRead(one, out PreferenceFile.Contents? contents, out _));
        Assert.Equal("a", contents!.Strings["DistanceInMeter"]);
        Assert.Equal("b", contents.Strings["LevelIndex"]);
        // Same entries under generation 1 as the two single saves wrote under generation 2: the entries' bytes are alike.
        Assert.True(PreferenceFile.TryRead(File.ReadAllBytes(Path.Combine(single, FilePreferenceStore.FileName)), out PreferenceFile.Contents? two, out _));
        Assert.Equal(PreferenceFile.Write(1, two!.Strings, two.Ints), one);
    }

    [Fact]
    public void EndingABatchThatWasNeverBegunIsACallerError()
    {
        using FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder);
        // Called directly, with no PreferenceBatch open to pair it with.
        Assert.Throws<InvalidOperationException>(store.EndBatch);
    }

    [Fact]
    public void ADamagedEntryGetsACopyOfTheWholeFileKeptBeforeItIsSavedOverAndAnswersTrueOnce()
    {
        using (FilePreferenceStore first = FilePreferenceStore.Open(saves.Folder))
        {
            // The store accepts any text; the value counts as damaged only once a caller says so
            // through SetAsideDamaged.
            first.SetString("Coin", "not base64 at all");
            // This second save moves the first file to the backup name, which gives the test a
            // backup to follow.
            first.SetString("HighScore", "good");
        }
        // Drops the first store's lines, so the empty check below covers only the second store.
        saves.Lines.Clear();
        // Read now, because the save of "fresh" further down replaces the backup.
        byte[] backup = saves.Bytes(FilePreferenceStore.BackupName);
        using FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder);
        Assert.True(store.SetAsideDamaged("Coin"));
        Assert.False(store.SetAsideDamaged("Coin"));
        // The reader that found the entry reports it; the store adds no line of its own.
        Assert.Empty(saves.Lines);
        store.SetString("Coin", "fresh");

        // The backup the save rotated away is kept first, then the contents as they were.
        Assert.Equal(backup, saves.Bytes(FilePreferenceStore.DamagedPrefix + "1"));
        // The copy is the whole file, so the undamaged HighScore is in it beside the bad Coin.
        Assert.True(PreferenceFile.TryRead(saves.Bytes(FilePreferenceStore.DamagedPrefix + "2"), out PreferenceFile.Contents? kept, out _));
        Assert.Equal("not base64 at all", kept!.Strings["Coin"]);
        Assert.Equal("good", kept.Strings["HighScore"]);
        Assert.True(PreferenceFile.TryRead(saves.Bytes(FilePreferenceStore.FileName), out PreferenceFile.Contents? now, out _));
        Assert.Equal("fresh", now!.Strings["Coin"]);
        Assert.Equal("good", now.Strings["HighScore"]);
    }

    [Fact]
    public void ALaunchThatFindsTheSameDamagedEntryAgainKeepsNoSecondCopy()
    {
        using (FilePreferenceStore first = FilePreferenceStore.Open(saves.Folder))
        {
            // A single save, so there is no backup yet and the first launch has only the contents
            // to copy.
            first.SetString("LevelIndex", "undecodable");
        }
        for (int launch = 0; launch < 3; launch++)
        {
            using FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder);
            store.SetAsideDamaged("LevelIndex");
            // Review takes 0, 1 and 2, so the file differs between launches while the damaged text
            // stays the same. A new copy therefore cannot hang on the bytes of the whole file.
            store.SetInt("Review", launch);
        }
        Assert.Single(saves.Names(), n => n.StartsWith(FilePreferenceStore.DamagedPrefix, StringComparison.Ordinal));

        // Damaged differently: kept again.
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            // Stored as an ordinary value; nothing is kept until the next store is told that it is
            // damaged.
            store.SetString("LevelIndex", "other damage");
        }
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            // No value is set in this block, so the copies do not wait for a later change. One
            // from the launches and two from here make the three counted below.
            store.SetAsideDamaged("LevelIndex");
        }
        // The new copy of the contents, and the backup of that moment (the first launches had none).
        Assert.Equal(3, saves.Names().Count(n => n.StartsWith(FilePreferenceStore.DamagedPrefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void UntilTheCopyOfADamagedEntryCanBeWrittenNothingIsSavedOverIt()
    {
        using (FilePreferenceStore first = FilePreferenceStore.Open(saves.Folder))
        {
            first.SetString("Coin", "undecodable");
        }
        var files = new FaultyFiles();
        using FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder, files);
        // Set after Open, so loading succeeds and only the creation of new files fails.
        files.Fail(nameof(IFileOperations.CreateNew), IoFailures.Make("disk full"));
        store.SetAsideDamaged("Coin");
        // Does not throw: the new value stays in memory as an unsaved change, and the file keeps
        // the old one.
        store.SetString("Coin", "default");
        Assert.True(store.HasUnsavedChanges);
        Assert.True(PreferenceFile.TryRead(saves.Bytes(FilePreferenceStore.FileName), out PreferenceFile.Contents? onDisk, out _));
        Assert.Equal("undecodable", onDisk!.Strings["Coin"]);

        files.Heal();
        // The next change tries again, first the copy and then the save. With no backup to keep
        // before it, the copy of the contents gets number 1.
        store.SetString("Coin", "later");
        Assert.False(store.HasUnsavedChanges);
        Assert.True(PreferenceFile.TryRead(saves.Bytes(FilePreferenceStore.DamagedPrefix + "1"), out PreferenceFile.Contents? kept, out _));
        Assert.Equal("undecodable", kept!.Strings["Coin"]);
    }
}
