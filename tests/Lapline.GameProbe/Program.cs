using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.UI;

// progress DIR: the real game scene on a headless host over the save folder. Seeds a rich save on first use, then round
// after round shows the results' next car, buys it (while there is one to buy), unlocks the next level and lets the scene
// reload. Before each control it prints "before buy N" or "before unlock N" and waits for a line on standard input, so the
// other side knows which control runs when it kills; "done buy N" / "done unlock N" follow once the control has returned.
if (args.Length != 2 || args[0] != "progress")
{
    Console.Error.WriteLine("usage: Lapline.GameProbe progress DIR");
    return 2;
}
Log.Sink = static line => Console.Error.WriteLine(line);
using FilePreferenceStore store = FilePreferenceStore.Open(args[1]);
var host = new HeadlessHost(preferences: store);
// The probe is one game on one thread: its loop stays bound for the whole run.
using LoopScope bound = host.Loop.Enter();
GameScenes.RegisterAll(host.Loop);
if (PrefCrypt.Check(SaveKeys.Coin) == SavedEntry.Absent)
{
    using (PrefCrypt.Batch())
    {
        PrefCrypt.SetInt(SaveKeys.Coin, ProbeStart.Coins);
        PrefCrypt.SetInt(SaveKeys.DistanceInMeter, ProbeStart.Distance);
        PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
        PrefCrypt.SetInt(SaveKeys.LevelIndex, 0);
        PrefCrypt.SetInt(SaveKeys.HighScore, 0);
    }
}
Say("ready");
host.Load(GameScenes.Game);
host.RunFrame();
for (int round = 1; ; round++)
{
    UIManager ui = host.Scene.FindComponent<UIManager>()!;
    ProgressManager progress = ui.GetComponent<ProgressManager>()!;
    if (PrefCrypt.ReadInt(SaveKeys.CarIndex) < progress.carImgs.Count - 1)
    {
        progress.ShowNextCar();
        Say("before buy " + round.ToString(CultureInfo.InvariantCulture));
        Console.In.ReadLine();
        ui.UnlockNewCar();
        Say("done buy " + round.ToString(CultureInfo.InvariantCulture));
    }
    Say("before unlock " + round.ToString(CultureInfo.InvariantCulture));
    Console.In.ReadLine();
    ui.UnlockNewLevel();
    Say("done unlock " + round.ToString(CultureInfo.InvariantCulture));
    host.RunFor(0.3f);
}

static void Say(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}

/// <summary>The save the probe starts from: enough coins and distance for every round it can run before it is killed.</summary>
internal static class ProbeStart
{
    public const int Coins = 1_000_000;
    public const int Distance = 1_000_000_000;
}
