using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Lapline.Bench;
using Lapline.Bench.Driving;
using Lapline.Bench.Engine;

// `--alloc` prints the steady-state allocation figures without running BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--alloc")
{
    Console.WriteLine($"frame loop, 1000 components: {FrameLoopBench.AllocatedBytesPerFrame():F1} B/frame");
    Console.WriteLine($"HUD during an attempt: {Lapline.Bench.UI.HudFrameBench.AllocatedBytesPerFrame(false):F1} B/frame, with the frame-time overlay {Lapline.Bench.UI.HudFrameBench.AllocatedBytesPerFrame(true):F1} B/frame, during a coin burst {Lapline.Bench.UI.HudFrameBench.AllocatedBytesPerBurstFrame():F1} B/frame");
    return;
}

// `--driving [coins]` prints the frame-time spread and allocations of a busy attempt on the third level.
if (args.Length > 0 && args[0] == "--driving")
{
    AttemptBench.Report(coins: args.Length > 1 && int.TryParse(args[1], out int coins) ? coins : AttemptBench.Coins);
    return;
}

// `--long-attempt [MINUTES]` plays one busy attempt for that many simulated minutes (default 30) and prints the logic
// frame's spread, allocation and collections per 5 minutes while the coin store fills.
if (args.Length > 0 && args[0] == "--long-attempt")
{
    LongAttemptBench.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double minutes) ? minutes : 30);
    return;
}

// `--window-bench --attempt [--no-msaa] [--shots DIR] [--smoke] [--gl-calls]` counts each scene's GL calls a frame,
// then times the window loop on the real game during an attempt, each level, normal and busy, against a bare raylib
// loop drawing the same frame; with DIR, saves and compares both pictures. `--gl-calls` only counts, and lists the most
// called state functions. `--smoke` (here and for `--window-bench`) runs a few frames of each part, as CI does to see
// it still runs.
if (args.Length > 1 && args[0] == "--window-bench" && args[1] == "--attempt")
{
    int shotsAt = Array.IndexOf(args, "--shots");
    Environment.ExitCode = WindowAttemptBench.Run(msaa: Array.IndexOf(args, "--no-msaa") < 0, shots: shotsAt > 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null,
        smoke: Array.IndexOf(args, "--smoke") > 0, glOnly: Array.IndexOf(args, "--gl-calls") > 0);
    return;
}

// `--playability [--attempts N]` plays every level headless with three players and prints laps per attempt.
if (args.Length > 0 && args[0] == "--playability")
{
    PlayabilityReport.Run(args);
    return;
}

// `--window-bench [--smoke]` times the window loop against a bare raylib loop (needs a display: xvfb-run on a headless machine).
if (args.Length > 0 && args[0] == "--window-bench")
{
    Environment.ExitCode = WindowBench.Run(args);
    return;
}

// `--soak [MINUTES]` plays the real game attempt after attempt for that much simulated time (default 30) and reports
// memory, handles and threads (needs a display: xvfb-run on a headless machine).
if (args.Length > 0 && args[0] == "--soak")
{
    Environment.ExitCode = SoakRun.Run(args);
    return;
}

// A benchmark that throws or fails validation fails the run, so a scripted run (CI's dry run) sees it.
foreach (Summary summary in BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args))
{
    if (summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success))
    {
        Environment.ExitCode = 1;
    }
}
