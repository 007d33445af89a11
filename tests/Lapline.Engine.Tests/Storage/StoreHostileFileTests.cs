/*
 * Puts crafted content at the names the store uses and checks that it starts, reports the problem,
 * keeps the odd item aside and can still save. `Sealed` and `Json` build files whose checksum is
 * right, so only the content can be the reason for refusing them. `Make` puts special files, links
 * and folders in place. Most tests follow one path: prepare the folder, open a store, write a
 * value, dispose it, then open again to see that the value reached the disk. The last test checks
 * the access rights of the folders a store creates.
 */
using System.Security.Cryptography;
using System.Text;
using Lapline.Engine.Core;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Storage;

/// <summary>
/// Files a hostile tester leaves in the save folder: checksummed files whose names or texts decode to no valid text, folders
/// in the place of the files, a generation at the top of its range. Each is set aside or survived with one line, and saving
/// goes on.
/// </summary>
public sealed class StoreHostileFileTests : IDisposable
{
    private readonly TempSaves saves = new();

    public void Dispose() => saves.Dispose();

    /// <summary>A file of the given JSON text with its checksum recomputed, as a hand edit that knows the format makes it.</summary>
    internal static byte[] Sealed(string json)
    {
        // The checksum covers the file with 64 zeros standing where the sum goes, so the zeros go
        // in first and are hashed along with the rest.
        byte[] bytes = Encoding.UTF8.GetBytes(json.Replace("CHECKSUM", new string('0', 64), StringComparison.Ordinal));
        // A character index used as a byte offset. The two agree as long as the text before the
        // checksum is ASCII, which holds for the escaped texts used here. The first run of 64
        // zeros must also be the checksum's.
        int at = Encoding.UTF8.GetString(bytes).IndexOf(new string('0', 64), StringComparison.Ordinal);
        string sum = Convert.ToHexStringLower(SHA256.HashData(bytes));
        // SHA-256 gives 32 bytes, hence 64 hex digits, which replace the zeros exactly and leave
        // the length as it was.
        Encoding.ASCII.GetBytes(sum, bytes.AsSpan(at, 64));
        return bytes;
    }

    /// <summary>
    /// The members land between two commas, so they must not be empty. A "generation" among them
    /// becomes a duplicate of the one written here.
    /// </summary>
    private static string Json(string members, long generation = 9) =>
        "{\"format\":\"lapline-preferences\",\"version\":1,\"generation\":" + generation + "," + members + ",\"checksum\":\"CHECKSUM\"}\n";

    /// <summary>
    /// Generation 3 is older than the default 9 of `Json`, and callers pick a Review their main
    /// file does not hold, so reading it back proves the backup was used.
    /// </summary>
    private void WriteBackup(int review)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal) { ["Review"] = review };
        File.WriteAllBytes(saves.PathOf(FilePreferenceStore.BackupName), PreferenceFile.Write(3, new Dictionary<string, string>(), ints));
    }

    /// <summary>
    /// The doubled backslash puts the escape itself into the file, as plain ASCII. The bytes are
    /// therefore valid UTF-8, and the lone surrogate appears only once the JSON string is decoded,
    /// be it a name, a key or a text.
    /// </summary>
    public static TheoryData<string, string> LoneSurrogates => new()
    {
        { "a top-level member name", "\"strings\":{},\"ints\":{},\"check\\udc00sum\":1" },
        { "a string entry's key", "\"strings\":{\"Co\\ud800in\":\"x\"},\"ints\":{}" },
        { "a string entry's text", "\"strings\":{\"Coin\":\"\\udc00\"},\"ints\":{}" },
        { "an integer entry's key", "\"strings\":{},\"ints\":{\"\\udfffReview\":1}" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void AChecksummedFileWithAnEscapeThatDecodesToNoTextIsSetAsideAndTheBackupLoads(string where, string members)
    {
        byte[] bytes = Sealed(Json(members));
        // Reading the bytes directly first shows that the reader refuses them with a reason and
        // does not throw. The store is tried afterwards.
        Assert.False(PreferenceFile.TryRead(bytes, out _, out string reason), where);
        Assert.NotEmpty(reason);

        File.WriteAllBytes(saves.PathOf(FilePreferenceStore.FileName), bytes);
        WriteBackup(review: 4);
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            Assert.Equal(4, store.GetInt("Review"));
            Assert.Single(saves.Lines);
            Assert.Contains("damaged", saves.Lines[0]);
            // Saving after the fallback must not touch the refused file, whose bytes are compared
            // below once the store is closed.
            store.SetInt("Review", 5);
        }
        Assert.Equal(bytes, saves.Bytes(FilePreferenceStore.DamagedPrefix + "1"));
        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder);
        Assert.Equal(5, again.GetInt("Review"));
    }

    /// <summary>A second member of the same name, at each level of the file; the lookups would take one and drop the other.</summary>
    public static TheoryData<string, string> DuplicateMembers => new()
    {
        { "a second strings object", "\"strings\":{\"Coin\":\"x\"},\"ints\":{},\"strings\":{}" },
        { "a second ints object", "\"strings\":{},\"ints\":{\"Review\":1},\"ints\":{}" },
        { "a second generation", "\"generation\":1,\"strings\":{},\"ints\":{}" },
        { "a string entry twice", "\"strings\":{\"Coin\":\"x\",\"Coin\":\"y\"},\"ints\":{}" },
        { "an integer entry twice", "\"strings\":{},\"ints\":{\"Review\":1,\"Review\":2}" },
    };

    [Theory]
    [MemberData(nameof(DuplicateMembers))]
    public void AChecksummedFileWithADuplicateMemberIsDamageAndTheBackupLoads(string where, string members)
    {
        byte[] bytes = Sealed(Json(members));
        // In the "a second generation" row, for example, the file says 9 and then 1. Neither may
        // win: the whole file is refused.
        Assert.False(PreferenceFile.TryRead(bytes, out _, out _), where);

        File.WriteAllBytes(saves.PathOf(FilePreferenceStore.FileName), bytes);
        WriteBackup(review: 4);
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            Assert.Equal(4, store.GetInt("Review"));
            Assert.Contains("damaged", Assert.Single(saves.Lines));
            store.SetInt("Review", 5);
        }
        Assert.Equal(bytes, saves.Bytes(FilePreferenceStore.DamagedPrefix + "1"));
    }

    /// <summary>
    /// What a crash, a hand or a hostile tester leaves at the store's names: special files to read, and folders or links
    /// where the store must create or open a file of its own. Each costs one line and is kept aside, and saving works.
    /// </summary>
    public static TheoryData<string, string> Leftovers => new()
    {
        { FilePreferenceStore.FileName, "fifo" },
        { FilePreferenceStore.FileName, "link to fifo" },
        { FilePreferenceStore.FileName, "link to /dev/zero" },
        { FilePreferenceStore.BackupName, "fifo" },
        { FilePreferenceStore.FileName, "file too large" },
        { FilePreferenceStore.TempName, "folder" },
        { FilePreferenceStore.TempName, "dangling link" },
        { FilePreferenceStore.TempName, "link to folder" },
        { FilePreferenceStore.LockName, "folder" },
        { FilePreferenceStore.LockName, "dangling link" },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public async Task ALeftoverOrSpecialFileIsMovedAsideWithOneLineAndSavingWorks(string name, string kind)
    {
        // The kinds rely on `mkfifo`, `/dev/zero` and Unix links, so on Windows the test ends here
        // and passes.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Leaves an ordinary save behind, so the store has a real file to load when the leftover
        // sits at another name.
        using (FilePreferenceStore first = FilePreferenceStore.Open(saves.Folder))
        {
            first.SetInt("Review", 1);
        }
        string path = saves.PathOf(name);
        // `File.Delete` does nothing when the file is missing, as the backup is after a single
        // save.
        File.Delete(path);
        Make(path, kind);
        saves.Lines.Clear();

        // A read of a FIFO would wait for a writer forever: the open has to come back on its own (its lines are its thread's).
        (FilePreferenceStore store, string[] openLines) = await Task.Run(() =>
        {
            using LogCapture lines = Log.Capture();
            FilePreferenceStore opened = FilePreferenceStore.Open(saves.Folder);
            // The lines are copied before the capture is disposed at the end of this block.
            return (opened, lines.ToArray());
        }).WaitAsync(TimeSpan.FromSeconds(20));
        using (store)
        {
            store.SetInt("Review", 7);
            Assert.False(store.HasUnsavedChanges, string.Join(" | ", saves.Lines));
            Assert.True(store.CanSave);
        }
        // Opening and saving together may log only one line, whichever of the two came upon the
        // leftover.
        Assert.Single(openLines.Concat(saves.Lines));
        string aside = saves.PathOf(FilePreferenceStore.DamagedPrefix + "1");
        // `LinkTarget` is read from the link itself, so a link counts as kept even when it points
        // at nothing.
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null, "nothing was kept aside");
        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder);
        // The first store saved 1, so 7 can only come from the save made after the leftover was
        // dealt with.
        Assert.Equal(7, again.GetInt("Review"));
    }

    private static void Make(string path, string kind)
    {
        // Used by the link kinds whose target must exist; it sits beside the link and goes away
        // with the test folder.
        string target = path + ".target";
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link to fifo":
                MakeFifo(target);
                File.CreateSymbolicLink(path, target);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "file too large":
                using (FileStream big = File.Create(path))
                {
                    // One byte over the limit, the smallest size that must be refused. Setting the
                    // length avoids writing the content, and `1L` makes the sum a long.
                    big.SetLength(FileOperations.MaxSaveFileBytes + 1L);
                }
                break;
            case "folder":
                // The child keeps the folder from being empty, so a plain, non-recursive delete
                // could not clear it out of the way.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "dangling link":
                // The link itself exists but its target does not, so a check that follows links
                // and one that looks at the name can disagree.
                File.CreateSymbolicLink(path, "/nonexistent/lapline/target");
                break;
            case "link to folder":
                Directory.CreateDirectory(target);
                Directory.CreateSymbolicLink(path, target);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Runs the system's `mkfifo` tool, as .NET has no call for this. The exit code is checked so
    /// that a failure shows here and not as a puzzling result later.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData(FilePreferenceStore.FileName)]
    [InlineData(FilePreferenceStore.BackupName)]
    public void AFolderInThePlaceOfASaveFileIsMovedAsideAtStartUpAndSavingWorks(string name)
    {
        using (FilePreferenceStore first = FilePreferenceStore.Open(saves.Folder))
        {
            // Two saves, so that both the file and its backup exist, whichever of them the row
            // replaces.
            first.SetInt("Review", 1);
            first.SetInt("Review", 2);
        }
        File.Delete(saves.PathOf(name));
        Directory.CreateDirectory(Path.Combine(saves.PathOf(name), "inside"));
        saves.Lines.Clear();

        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            // The line must be there right after opening, before any save has had a reason to
            // touch the folder.
            Assert.Single(saves.Lines);
            Assert.Contains("folder", saves.Lines[0]);
            // The folder is moved whole: its child is still inside under the new name.
            Assert.True(Directory.Exists(Path.Combine(saves.PathOf(FilePreferenceStore.DamagedPrefix + "1"), "inside")));
            store.SetInt("Review", 7);
            Assert.False(store.HasUnsavedChanges);
        }
        // `File.Exists` is false for a folder, so this shows that a real file has taken the name
        // again.
        Assert.True(File.Exists(saves.PathOf(FilePreferenceStore.FileName)));
        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder);
        Assert.Equal(7, again.GetInt("Review"));
    }

    [Fact]
    public void AFolderMadeInThePlaceOfTheBackupWhilePlayingIsMovedAsideByTheNextSave()
    {
        using FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder);
        // After one save there is no backup yet, so the folder can be made at that name while the
        // store is open. The second save needs the name for the old file and has to clear it
        // first.
        store.SetInt("Review", 1);
        Directory.CreateDirectory(saves.PathOf(FilePreferenceStore.BackupName));
        store.SetInt("Review", 2);
        Assert.False(store.HasUnsavedChanges);
        Assert.True(Directory.Exists(saves.PathOf(FilePreferenceStore.DamagedPrefix + "1")));
        Assert.True(File.Exists(saves.PathOf(FilePreferenceStore.BackupName)));
    }

    [Fact]
    public void AFileAtTheLargestGenerationIsSavedOverWithoutGoingNegativeAndTheNewestValuesLoad()
    {
        File.WriteAllBytes(saves.PathOf(FilePreferenceStore.FileName), Sealed(Json("\"strings\":{},\"ints\":{\"Review\":1}", long.MaxValue)));
        using (FilePreferenceStore store = FilePreferenceStore.Open(saves.Folder))
        {
            store.SetInt("Review", 2);
            store.SetInt("Review", 3);
            // One more than `long.MaxValue` would wrap round to `long.MinValue` and make the
            // newest file look like the oldest. The number stays at the top through both saves
            // instead.
            Assert.Equal(long.MaxValue, store.Generation);
        }
        saves.Lines.Clear();
        using FilePreferenceStore again = FilePreferenceStore.Open(saves.Folder);
        Assert.Equal(3, again.GetInt("Review"));
        // Reopening is silent and sets nothing aside, so a file at the limit counts as an ordinary
        // one.
        Assert.Empty(saves.Lines);
        Assert.DoesNotContain(saves.Names(), n => n.StartsWith(FilePreferenceStore.DamagedPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSaveFolderAndTheParentsItMakesArePrivateToTheUser()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Three levels are missing, and the store has to create all of them. `saves.Folder` is
        // left out of the check because the fixture made it.
        string deep = Path.Combine(saves.Folder, "a", "b", "saves");
        // The body is empty because opening alone creates the folders.
        using (FilePreferenceStore.Open(deep))
        {
        }
        foreach (string folder in new[] { Path.Combine(saves.Folder, "a"), Path.Combine(saves.Folder, "a", "b"), deep })
        {
            // Owner only, mode 700. The parents are checked too, since they could otherwise be
            // left with the process's default rights.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
    }
}
