/*
 * Starts a separate probe program and checks the store against it in two ways. The kill test lets
 * a writer save numbered values, kills it after a chosen count and inspects the folder in
 * `KillTrial`, which returns null on success or a description of what went wrong. The lock test
 * has a holder process and this one take the folder in turn. The two sides talk over standard
 * streams: the probe reports its progress in lines, and `Release` sends the holder a line to let
 * it go.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Storage;

/// <summary>The file store against other processes: one killed in the middle of its saves, one holding the lock.</summary>
public sealed class StoreProcessTests : IDisposable
{
    // Enough trials to hit every step of a save many times while the suite stays quick; LAPLINE_KILL_TRIALS runs more.
    private const int DefaultKillTrials = 100;
    /// <summary>
    /// Bounds the waits for a process to exit, so that a hang fails the test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempSaves saves = new();

    public void Dispose() => saves.Dispose();

    [Fact]
    public void AWriterKilledAtRandomMomentsLeavesALoadableFileHoldingEveryWriteThatReturned()
    {
        // An unset variable, a text that is no number, zero and negative numbers all lead to the
        // default.
        int trials = int.TryParse(Environment.GetEnvironmentVariable("LAPLINE_KILL_TRIALS"), out int n) && n > 0 ? n : DefaultKillTrials;
        // The fixed seed gives the same kill counts on each run, though the exact moment of a kill
        // still varies. The counts are drawn before the parallel loop because `Random` is not
        // thread-safe.
        var random = new Random(20261223);
        int[] killAfter = new int[trials];
        for (int i = 0; i < trials; i++)
        {
            // The upper bound is exclusive: 0 to 39 writes, where 0 kills the writer right after
            // it reports ready.
            killAfter[i] = random.Next(0, 40);
        }
        // Trials run on several threads, and collecting their failures shows them all instead of
        // stopping at the first.
        var failures = new ConcurrentQueue<string>();
        Parallel.For(
            0,
            trials,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            i =>
            {
                // A folder of its own for each trial, so that the writers do not compete for one
                // lock.
                string? failure = KillTrial(Path.Combine(saves.Folder, "trial-" + i), killAfter[i]);
                if (failure is not null)
                {
                    failures.Enqueue($"trial {i} (killed after {killAfter[i]} writes): {failure}");
                }
            });
        Assert.Empty(failures);
    }

    /// <summary>Runs the writer, kills it with SIGKILL once it has reported <paramref name="writes"/> returned writes, checks the folder.</summary>
    private static string? KillTrial(string folder, int writes)
    {
        int returned = 0;
        using (Process writer = StartProbe("write", folder))
        {
            if (writer.StandardOutput.ReadLine() != "ready")
            {
                return "the writer did not start: " + writer.StandardError.ReadToEnd();
            }
            // The count is tested before the read, so no line is awaited once enough have come. If
            // the writer's output ends early, `ReadLine` gives null and the trial goes on with the
            // last number seen.
            while (returned < writes && writer.StandardOutput.ReadLine() is { } line)
            {
                returned = int.Parse(line, CultureInfo.InvariantCulture);
            }
            writer.Kill();
            if (!writer.WaitForExit(Patience))
            {
                return "the writer did not die";
            }
        }

        string file = Path.Combine(folder, FilePreferenceStore.FileName);
        // Read directly before a store is opened, because the store would fall back to the backup
        // and hide a broken file. A missing file is allowed here: the kill may have come before
        // the first save.
        if (File.Exists(file) && !PreferenceFile.TryRead(File.ReadAllBytes(file), out _, out string reason))
        {
            return "the save file does not load: " + reason;
        }
        using FilePreferenceStore store = FilePreferenceStore.Open(folder);
        if (Directory.GetFiles(folder, FilePreferenceStore.DamagedPrefix + "*").Length > 0)
        {
            return "a file was found damaged";
        }
        int saved = store.GetInt("n");
        // The writer may have saved more than it had time to report, so a higher number is fine.
        // With 5 reported, 5 or 6 passes and 4 means a returned write was lost.
        if (saved < returned)
        {
            return $"write {returned} had returned but the file holds {saved}";
        }
        // "echo" is written right after "n": it holds the same number, or the one before when the kill fell between them.
        string echo = store.GetString("echo");
        string expected = saved.ToString(CultureInfo.InvariantCulture);
        string previous = saved == 1 ? "" : (saved - 1).ToString(CultureInfo.InvariantCulture);
        // With n at 7, echo may be "7" or "6". With n at 1 the earlier echo is empty, and with n
        // at 0 nothing was written, so echo must be empty.
        if (saved > 0 ? echo != expected && echo != previous : echo.Length != 0)
        {
            return $"n is {saved} but echo is '{echo}'";
        }
        return null;
    }

    [Fact]
    public void AFolderHeldByAnotherProcessCannotBeTakenUntilThatProcessEnds()
    {
        string folder = saves.Folder;
        using (Process holder = StartProbe("hold", folder))
        {
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            using (FilePreferenceStore store = FilePreferenceStore.Open(folder))
            {
                Assert.False(store.CanSave);
                // Without the lock the value is still kept in memory, but neither this write nor
                // the closing may create a file.
                store.SetInt("n", 1);
                Assert.Equal(1, store.GetInt("n"));
            }
            Assert.False(File.Exists(Path.Combine(folder, FilePreferenceStore.FileName)));
            Assert.Contains("another copy of the game", Assert.Single(saves.Lines), StringComparison.Ordinal);
            Release(holder);
        }

        using FilePreferenceStore mine = FilePreferenceStore.Open(folder);
        // The holder has exited, so its lock is gone. Now the roles are swapped: this process
        // keeps the folder and the second probe has to report that it could not take it.
        Assert.True(mine.CanSave);
        using Process second = StartProbe("hold", folder);
        Assert.Equal("not held", second.StandardOutput.ReadLine());
        Release(second);
    }

    /// <summary>
    /// The probe waits for a line on its standard input before it ends, whether or not it got the
    /// lock.
    /// </summary>
    private static void Release(Process holder)
    {
        holder.StandardInput.WriteLine();
        Assert.True(holder.WaitForExit(Patience), "the lock holder did not exit");
    }

    private static Process StartProbe(string mode, string folder) => ProbeProcess.Start("Lapline.Engine.StoreProbe.dll", mode, folder);
}
