namespace Lapline.Engine.Storage;

/// <summary>The preference store of the running game: the host's, or an in-memory one when none was given.</summary>
public static class Prefs
{
    private static IPreferenceStore fallback = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => FrameLoop.Current?.Preferences ?? fallback;
        set
        {
            if (FrameLoop.Current is { } loop)
            {
                loop.Preferences = value;
            }
            else
            {
                fallback = value;
            }
        }
    }
}
