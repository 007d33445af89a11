using System.Diagnostics;
using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Bench;

/// <summary>
/// The real game in its window for a stretch of simulated play: attempt after attempt (start, drive with the gas held
/// until the traffic hits the car or, after 6 s, a crash is requested as the sensor would; the results, restart and
/// reload), saved to a real save folder with analytics on, frames of 1/60 s run
/// unpaced. Prints resident memory, the managed heap after a full collection, open file handles and threads after the
/// first attempt and at the end, with the growth per attempt. Needs a display (xvfb-run on a headless machine).
/// </summary>
internal static class SoakRun
{
    private const float DriveSeconds = 6f;
    private const int ReportEvery = 25;

    // The first attempts load assemblies, tier up the JIT and fill the allocator's and the GL driver's pools; growth is
    // measured from here on.
    private const int WarmAttempts = 50;

    public static int Run(string[] args)
    {
        double minutes = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) ? m : 30;
        string folder = Directory.CreateTempSubdirectory("lapline-soak-").FullName;
        try
        {
            return Soak(minutes, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Soak(double minutes, string folder)
    {
        Log.Sink = static _ => { };
        using FilePreferenceStore store = FilePreferenceStore.Open(folder);
        var loop = new FrameLoop(store);
        // One game on the window's thread for the whole run: the soak reads its state between passes.
        using LoopScope bound = loop.Enter();
        var context = new GameContext
        {
            Analytics = new JsonLinesAnalytics(Path.Combine(folder, JsonLinesAnalytics.FileName), static () => DateTimeOffset.UtcNow),
        };
        GameScenes.RegisterAll(loop, context);
        int frames = (int)(minutes * 60 * 60);
        var host = new RaylibHost(loop, new HostOptions { vsync = false, frames = frames + 1, mute = true, title = "Lapline soak" });
        if (!host.Open())
        {
            return RaylibHost.NoDisplayExitCode;
        }
        var wall = Stopwatch.StartNew();
        Sample? first = null;
        Sample? warm = null;
        Sample last = default;
        int attempts = 0;
        try
        {
            loop.LoadNow(GameScenes.Loading);
            float drivingFor = 0f;
            while (host.Step())
            {
                Scene? scene = loop.ActiveScene;
                UIManager? ui = scene?.FindComponent<UIManager>();
                if (ui is null)
                {
                    continue;
                }
                States state = StateManager.Instance.state.State;
                if (state == States.LevelLoaded)
                {
                    ui.LevelStart();
                    ui.LevelStarted();
                    drivingFor = 0f;
                }
                else if (state == States.Playing)
                {
                    GameManager manager = scene!.FindComponent<GameManager>()!;
                    manager.playerCar.isGas = true;
                    drivingFor += 1f / 60f;
                    if (drivingFor >= DriveSeconds)
                    {
                        // The crash, as the sensor requests it when the car touches an AI car.
                        StateManager.Instance.state.ChangeState(States.LevelFailed);
                    }
                }
                else if (state == States.LevelFailed && ui.restartPanel.activeSelf && !ui.screenFadeIn.activeSelf)
                {
                    ui.LevelRestart();
                    attempts++;
                    if (attempts == 1)
                    {
                        first = Sample.Take();
                        Print("after attempt 1", first.Value, attempts, wall);
                    }
                    else if (attempts % ReportEvery == 0)
                    {
                        Sample s = Sample.Take();
                        warm ??= attempts == WarmAttempts ? s : null;
                        Print($"after attempt {attempts}", s, attempts, wall);
                    }
                }
            }
            last = Sample.Take();
        }
        finally
        {
            host.Close();
        }
        Print("end", last, attempts, wall);
        if (first is { } start && attempts > 1)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{attempts} attempts in {minutes:0.##} simulated minutes ({wall.Elapsed.TotalMinutes:F1} min wall): handles {start.Handles} -> {last.Handles}, threads {start.Threads} -> {last.Threads}"));
            Growth("from attempt 1", start, 1, last, attempts);
            if (warm is { } w && attempts > WarmAttempts)
            {
                Growth($"from attempt {WarmAttempts}", w, WarmAttempts, last, attempts);
            }
        }
        return 0;
    }

    private static void Growth(string from, Sample a, int attemptA, Sample b, int attemptB)
    {
        double n = attemptB - attemptA;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {from}: resident {(b.ResidentBytes - a.ResidentBytes) / n / 1024:F1} KB/attempt (GC committed {(b.GcCommittedBytes - a.GcCommittedBytes) / n / 1024:F1}, other anonymous {(b.AnonymousBytes - b.GcCommittedBytes - a.AnonymousBytes + a.GcCommittedBytes) / n / 1024:F1}, files {(b.FileBytes - a.FileBytes) / n / 1024:F1}), managed heap {(b.HeapBytes - a.HeapBytes) / n / 1024:F1} KB/attempt"));
    }

    // Resident memory split by where it lives: the GC's committed heap, other anonymous memory (native allocations: the
    // driver's, raylib's, the runtime's own), and file-backed pages (the program and its libraries as they are touched).
    private static void Print(string when, Sample s, int attempts, Stopwatch wall) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{when,-18} attempts {attempts,4}  wall {wall.Elapsed.TotalSeconds,7:F0} s  resident {Mb(s.ResidentBytes),7:F1} MB (GC committed {Mb(s.GcCommittedBytes),6:F1}, other anonymous {Mb(s.AnonymousBytes - s.GcCommittedBytes),6:F1}, files {Mb(s.FileBytes),6:F1})  managed heap {Mb(s.HeapBytes),6:F1} MB  handles {s.Handles,4}  threads {s.Threads,3}"));

    private static double Mb(long bytes) => bytes / 1048576.0;

    private readonly record struct Sample(long ResidentBytes, long HeapBytes, long GcCommittedBytes, long AnonymousBytes, long FileBytes, int Handles, int Threads)
    {
        public static Sample Take()
        {
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            GC.WaitForPendingFinalizers();
            long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            using Process self = Process.GetCurrentProcess();
            self.Refresh();
            int handles = OperatingSystem.IsLinux() ? Directory.GetFileSystemEntries("/proc/self/fd").Length : self.HandleCount;
            (long anonymous, long files) = ResidentKinds();
            return new Sample(self.WorkingSet64, heap, committed, anonymous, files, handles, self.Threads.Count);
        }

        /// <summary>RssAnon and RssFile of /proc/self/status in bytes; zeros off Linux.</summary>
        private static (long anonymous, long files) ResidentKinds()
        {
            if (!OperatingSystem.IsLinux())
            {
                return (0, 0);
            }
            long anonymous = 0, files = 0;
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    anonymous = Kilobytes(line) * 1024;
                }
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                {
                    files = Kilobytes(line) * 1024;
                }
            }
            return (anonymous, files);
        }

        private static long Kilobytes(string line) =>
            long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
    }
}
