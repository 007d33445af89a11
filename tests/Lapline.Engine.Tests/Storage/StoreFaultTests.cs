/*
 * Runs the store on `FaultyFiles`, makes one file operation fail, and checks the disk, the values
 * in memory and the log, both during the failure and after it. The tests share a pattern: open
 * with `files`, call `Fail`, write, assert, call `Heal`, write or save again, then reopen and read
 * back. The theories cross failing steps with kinds of failure through `Rows`. The facts cover
 * failures outside the theories' steps: the folder flush, creating the folder, and renaming a
 * damaged file.
 */
using Lapline.Engine.Storage;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Storage;

/// <summary>Saves that fail at one step: the files on the disk stay as they were, the values stay in memory.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempSaves saves = new();
    private readonly FaultyFiles files = new();

    public void Dispose() => saves.Dispose();

    /// <summary>
    /// These strings are passed to `IoFailures.Make`, which throws on a kind it does not know, so a
    /// new entry needs a case there too.
    /// </summary>
    private static readonly string[] Kinds = ["disk full", "permission denied", "read-only"];

    /// <summary>
    /// A later save finds a file already in place and goes through `Replace`; a first save has
    /// nothing to replace and goes through `Move`. That is why the two lists differ.
    /// </summary>
    public static TheoryData<string, string> LaterSaveSteps() => Rows("Delete", "CreateNew", "Write", "FlushToDisk", "Replace");

    public static TheoryData<string, string> FirstSaveSteps() => Rows("CreateNew", "Write", "FlushToDisk", "Move");

    /// <summary>
    /// Pairs each step with each kind: five steps and three kinds give 15 rows, four steps give 12.
    /// </summary>
    private static TheoryData<string, string> Rows(params string[] steps)
    {
        var rows = new TheoryData<string, string>();
        foreach (string step in steps)
        {
            foreach (string kind in Kinds)
            {
                rows.Add(step, kind);
            }
        }
        return rows;
    }

    /// <summary>
    /// Disposes first, because an open store holds the folder's lock. The new store uses the real
    /// file system, so what it returns was truly read from the disk.
    /// </summary>
    private FilePreferenceStore Reopen(FilePreferenceStore store)
    {
        store.Dispose();
        return FilePreferenceStore.Open(saves.Folder);
    }

    [Theory]
    [MemberData(nameof(LaterSaveSteps))]
    public void AFailedSaveLeavesBothFilesByteIdenticalKeepsTheValuesAndSavesThemOnTheNextWrite(string step, string kind)
    {
        FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder, files);
        // Two writes are needed: the first creates the save file, the second turns that file into
        // the backup. Both must exist before their bytes can be compared.
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        byte[] file = saves.Bytes(FilePreferenceStore.FileName);
        byte[] backup = saves.Bytes(FilePreferenceStore.BackupName);

        files.Fail(step, IoFailures.Make(kind));
        store.SetInt("c", 3);
        store.SetString("d", "four");

        Assert.Equal(file, saves.Bytes(FilePreferenceStore.FileName));
        Assert.Equal(backup, saves.Bytes(FilePreferenceStore.BackupName));
        // A failed save must not leave its half-made temporary file behind either.
        Assert.False(File.Exists(saves.PathOf(FilePreferenceStore.TempName)));
        Assert.Equal(3, store.GetInt("c"));
        Assert.Equal("four", store.GetString("d"));
        Assert.True(store.HasUnsavedChanges);
        // Two failed writes, one line.
        string line = Assert.Single(saves.Lines);
        Assert.StartsWith("error: could not save the preferences", line, StringComparison.Ordinal);
        Assert.Contains(IoFailures.Make(kind).Message, line, StringComparison.Ordinal);

        files.Heal();
        // Only "e" is set here, yet "c" and "d" reach the disk too, because a save writes all the
        // values in memory.
        store.SetInt("e", 5);
        Assert.False(store.HasUnsavedChanges);
        Assert.StartsWith("saving works again", saves.Lines[^1], StringComparison.Ordinal);
        using FilePreferenceStore again = Reopen(store);
        Assert.Equal((1, 2, 3, "four", 5), (again.GetInt("a"), again.GetInt("b"), again.GetInt("c"), again.GetString("d"), again.GetInt("e")));
    }

    [Theory]
    [MemberData(nameof(FirstSaveSteps))]
    public void AFailedFirstSaveLeavesNoFileAndTheValueInMemory(string step, string kind)
    {
        FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder, files);
        files.Fail(step, IoFailures.Make(kind));
        store.SetInt("a", 1);
        // The lock file is there from the opening of the store; any other name would be a remnant
        // of the failed save.
        Assert.Equal(new[] { FilePreferenceStore.LockName }, saves.Names());
        Assert.Equal(1, store.GetInt("a"));
        Assert.Single(saves.Lines);

        files.Heal();
        // No value changes here: an explicit `Save` is enough to write what the failed save left
        // unsaved.
        store.Save();
        using FilePreferenceStore again = Reopen(store);
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void AFolderFlushThatFailsAfterTheRenameIsReportedAndSavedAgain()
    {
        FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder, files);
        store.SetInt("a", 1);
        // This step comes after the new file is in place, so the save is complete on the disk but
        // not known to be durable. The store must still count it as unsaved.
        files.Fail("FlushDirectory", IoFailures.Make("read-only"));
        store.SetInt("a", 2);
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(saves.Lines);
        files.Heal();
        store.SetInt("b", 3);
        Assert.False(store.HasUnsavedChanges);
        using FilePreferenceStore again = Reopen(store);
        Assert.Equal((2, 3), (again.GetInt("a"), again.GetInt("b")));
        // The generations run 1 for a=1, 2 for the save whose flush failed, and 3 for b=3.
        Assert.Equal(3, again.Generation);
    }

    [Fact]
    public void AFolderThatCannotBeUsedAtStartUpKeepsValuesInMemoryUntilItCan()
    {
        string folder = Path.Combine(saves.Folder, "sub");
        files.Fail("CreateDirectory", IoFailures.Make("read-only"));
        FilePreferenceStore store = FilePreferenceStore.Open(folder, files);
        store.SetInt("a", 1);
        // A folder that cannot be used yet does not turn saving off for good, unlike a lock held
        // elsewhere: later writes try again.
        Assert.True(store.CanSave);
        Assert.False(Directory.Exists(folder));
        Assert.Single(saves.Lines, l => l.Contains("cannot use the save folder", StringComparison.Ordinal));

        files.Heal();
        store.SetInt("b", 2);
        store.Dispose();
        using FilePreferenceStore again = FilePreferenceStore.Open(folder);
        Assert.Equal((1, 2), (again.GetInt("a"), again.GetInt("b")));
    }

    [Fact]
    public void ADamagedFileThatCannotBeRenamedHoldsBackEverySaveUntilItIs()
    {
        File.WriteAllText(saves.PathOf(FilePreferenceStore.FileName), "damaged");
        // Limited to moves whose source name starts with the save file's name, so that the failure
        // hits the renaming of the damaged file.
        files.Fail("Move", IoFailures.Make("permission denied"), onlyFor: FilePreferenceStore.FileName);
        FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder, files);
        Assert.Contains("left in place until it can be renamed", Assert.Single(saves.Lines), StringComparison.Ordinal);

        store.SetInt("a", 1);
        // Saving "a" now would overwrite the only copy of the damaged file, so the value has to
        // wait in memory.
        Assert.Equal("damaged", File.ReadAllText(saves.PathOf(FilePreferenceStore.FileName)));
        Assert.True(store.HasUnsavedChanges);

        files.Heal();
        store.SetInt("b", 2);
        // The write of "b" first moves the damaged file aside and then saves both values.
        Assert.Equal("damaged", File.ReadAllText(saves.PathOf(FilePreferenceStore.DamagedPrefix + "1")));
        using FilePreferenceStore again = Reopen(store);
        Assert.Equal((1, 2), (again.GetInt("a"), again.GetInt("b")));
    }
}
