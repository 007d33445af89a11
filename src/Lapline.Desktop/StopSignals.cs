using System.Runtime.InteropServices;
using Lapline.Engine.Raylib;

namespace Lapline.Desktop;

/// <summary>
/// The session asking the game to stop: a logout or `kill` (SIGTERM), Ctrl+C in a terminal (SIGINT), the terminal
/// closing (SIGHUP). Each ends the game as its close button does, so the attempt under way is banked and the
/// preferences and the window's place are saved, instead of the process dying mid-attempt. Installed first thing in
/// Main, before the window exists: a request that comes while the game is starting is kept and passed to the window
/// as soon as it is made.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile bool requested;
    private volatile RaylibHost? host;

    private StopSignals()
    {
    }

    public static StopSignals Install()
    {
        var signals = new StopSignals();
        foreach (PosixSignal signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // An OS without this signal: nothing to hear.
            }
        }
        return signals;
    }

    /// <summary>Passes stop requests on to <paramref name="window"/> from now on, and one that came before at once.</summary>
    public void Attach(RaylibHost window)
    {
        host = window;
        if (requested)
        {
            window.RequestClose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        // Flag first, then look for the window: Attach sets the window first, then looks at the flag, so one of the two
        // always sees the other.
        requested = true;
        host?.RequestClose();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }
    }
}
