using Lapline.Engine.Hosting;

namespace Lapline.Engine.Storage;

/// <summary>The preference store of the game bound on this thread: its host's, or the in-memory one its loop made.</summary>
public static class Prefs
{
    public static IPreferenceStore Store
    {
        get => Loop.Preferences;
        set => Loop.Preferences = value;
    }

    private static FrameLoop Loop => FrameLoop.Bound;
}
