using System.Diagnostics;
using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.UI;

namespace Lapline.TraceHost;

/// <summary>
/// Runs the window as <see cref="RaylibHost.Run"/> does and notes, in seconds from the moment the process started, when
/// the window is open, when the first frame (the loading bar) is drawn, when the game scene has loaded in the background
/// (the bar starts filling), and when the game scene's first frame (the start card) is drawn; then one line with the
/// four times (--startup-trace, for the start-up figures in bench/README.md).
/// </summary>
internal static class StartupTrace
{
    public static int Run(RaylibHost host, FrameLoop loop, int firstScene)
    {
        if (!host.Open())
        {
            return RaylibHost.NoDisplayExitCode;
        }
        double window = SinceStart(), bar = 0, loaded = 0, card = 0;
        try
        {
            loop.LoadNow(firstScene);
            LoadingBar? loading = loop.ActiveScene?.FindComponent<LoadingBar>();
            while (host.Step())
            {
                if (bar == 0)
                {
                    bar = SinceStart();
                }
                if (loaded == 0 && loading is not null && loading.loadingSlider.fillAmount > 0f)
                {
                    loaded = SinceStart();
                }
                if (card == 0 && loop.ActiveScene is { buildIndex: > 0 })
                {
                    card = SinceStart();
                    break;
                }
            }
        }
        finally
        {
            host.Close();
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"startup: window {window:0.000} s, loading bar {bar:0.000} s, game scene loaded {loaded:0.000} s, start card {card:0.000} s"));
        return 0;
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}
