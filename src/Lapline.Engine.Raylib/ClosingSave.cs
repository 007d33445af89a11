using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Core;
using Lapline.Engine.Storage;

namespace Lapline.Engine.Raylib;

/// <summary>
/// What is kept as the window closes: where the window was (for the next start to open there) and the preferences. A
/// failure of either is one log line; the window closes all the same.
/// </summary>
internal static class ClosingSave
{
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Closing goes on to save and shut the window whatever the placement callback throws.")]
    public static void RememberPlacement(HostWindow window, HostOptions options)
    {
        if (options.placementClosing is not { } tell)
        {
            return;
        }
        try
        {
            tell(window.PlacementToRemember());
        }
        catch (Exception e)
        {
            Log.Error($"window: could not remember its place: {e.GetType().Name}: {e.Message}");
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Closing goes on to shut the window whatever the store throws.")]
    public static void SavePreferences()
    {
        try
        {
            Prefs.Store.Save();
        }
        catch (Exception e)
        {
            Log.Error($"preferences: could not save on exit: {e.GetType().Name}: {e.Message}");
        }
    }
}
