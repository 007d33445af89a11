using System.Collections.Concurrent;
using System.Diagnostics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Storage;
using Lapline.Storage;
using Lapline.TestSupport;

namespace Lapline.Tests.Scenes;

/// <summary>
/// The real game scene in a second process, killed while it buys cars and unlocks levels: the save folder it leaves holds
/// the progress before a control or after it, never half of one (a level without its distance paid, a car without its
/// coins), and every control that had returned is in it.
/// </summary>
public sealed class ProgressKillTests : IDisposable
{
    // Enough to land kills inside the saves of both controls while the suite stays quick; LAPLINE_KILL_TRIALS runs more.
    private const int DefaultTrials = 60;
    private const int Coins = 1_000_000;
    private const int Distance = 1_000_000_000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("lapline-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AGameKilledWhileBuyingOrUnlockingKeepsTheOldOrTheNewProgressNeverAMix()
    {
        int trials = int.TryParse(Environment.GetEnvironmentVariable("LAPLINE_KILL_TRIALS"), out int n) && n > 0 ? n : DefaultTrials;
        var random = new Random(20261224);
        var plan = new (int control, int delayTicks)[trials];
        for (int i = 0; i < trials; i++)
        {
            // Which control's start to kill after (0..5: buys and unlocks of the first three rounds), and how long after it (up to 3 ms: a save or two).
            plan[i] = (random.Next(6), random.Next((int)(Stopwatch.Frequency * 3 / 1000)));
        }
        var failures = new ConcurrentQueue<string>();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            string? failure = Trial(Path.Combine(folder, "trial-" + i), plan[i].control, plan[i].delayTicks);
            if (failure is not null)
            {
                failures.Enqueue($"trial {i}: {failure}");
            }
        });
        Assert.Empty(failures);
    }

    private static string? Trial(string saves, int killAtStart, long delayTicks)
    {
        int buysStarted = 0, buysDone = 0, unlocksStarted = 0, unlocksDone = 0, starts = 0;
        using (Process game = StartProbe(saves))
        {
            if (game.StandardOutput.ReadLine() != "ready")
            {
                return "the game probe did not start: " + game.StandardError.ReadToEnd();
            }
            // Standard error carries the game's console lines; drain it so the probe never blocks on it.
            game.ErrorDataReceived += static (_, _) => { };
            game.BeginErrorReadLine();
            while (game.StandardOutput.ReadLine() is { } line)
            {
                string[] words = line.Split(' ');
                if (words[0] == "before")
                {
                    // Let the control run; the counts of begun controls are exact because the probe waits for this line.
                    bool buy = words[1] == "buy";
                    buysStarted += buy ? 1 : 0;
                    unlocksStarted += buy ? 0 : 1;
                    game.StandardInput.WriteLine();
                    game.StandardInput.Flush();
                    if (starts++ == killAtStart)
                    {
                        long until = Stopwatch.GetTimestamp() + delayTicks;
                        while (Stopwatch.GetTimestamp() < until)
                        {
                        }
                        break;
                    }
                }
                else if (line.StartsWith("done buy", StringComparison.Ordinal))
                {
                    buysDone++;
                }
                else if (line.StartsWith("done unlock", StringComparison.Ordinal))
                {
                    unlocksDone++;
                }
            }
            game.Kill();
            if (!game.WaitForExit(Patience))
            {
                return "the game probe did not die";
            }
        }

        using FilePreferenceStore store = FilePreferenceStore.Open(saves);
        using LoopScope bound = new HeadlessHost(preferences: store).Loop.Enter();
        if (Directory.GetFileSystemEntries(saves, FilePreferenceStore.DamagedPrefix + "*").Length > 0)
        {
            return "a save file was found damaged";
        }
        if (!PrefCrypt.HasKey(SaveKeys.Coin))
        {
            return "the seeded progress is gone";
        }
        int car = PrefCrypt.GetInt(SaveKeys.CarIndex), coins = PrefCrypt.GetInt(SaveKeys.Coin);
        int level = PrefCrypt.GetInt(SaveKeys.LevelIndex), distance = PrefCrypt.GetInt(SaveKeys.DistanceInMeter);
        // Car k+1 costs 200 (k + 1): after c cars the coins paid are 100 c (c + 1).
        if (coins + (100 * car * (car + 1)) != Coins)
        {
            return $"car {car} with {coins} coins: the car and its payment were saved apart";
        }
        if (distance + (10000 * level) != Distance)
        {
            return $"level {level} with distance {distance}: the level and its distance were saved apart";
        }
        if (car < buysDone || car > buysStarted)
        {
            return $"car {car} after {buysDone} finished and {buysStarted} begun purchases";
        }
        if (level < unlocksDone || level > unlocksStarted)
        {
            return $"level {level} after {unlocksDone} finished and {unlocksStarted} begun unlocks";
        }
        return null;
    }

    private static Process StartProbe(string saves) => ProbeProcess.Start("Lapline.GameProbe.dll", "progress", saves);
}
