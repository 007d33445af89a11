using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;

namespace Lapline.Desktop;

/// <summary>The window's place and size, kept with the settings between runs as plain numbers.</summary>
internal static class WindowPlacementStore
{
    internal const string X = "WindowX";
    internal const string Y = "WindowY";
    internal const string Width = "WindowWidth";
    internal const string Height = "WindowHeight";
    internal const string Fullscreen = "WindowFullscreen";

    /// <summary>The place kept last time, or null when none was (the first start) or it is not a usable size.</summary>
    public static WindowPlacement? Load(IPreferenceStore store)
    {
        if (!store.HasKey(Width) || !store.HasKey(Height))
        {
            return null;
        }
        int w = store.GetInt(Width), h = store.GetInt(Height);
        if (w <= 0 || h <= 0)
        {
            return null;
        }
        return new WindowPlacement(store.GetInt(X), store.GetInt(Y), w, h, store.GetInt(Fullscreen) == 1);
    }

    public static void Save(IPreferenceStore store, WindowPlacement p)
    {
        store.SetInt(X, p.X);
        store.SetInt(Y, p.Y);
        store.SetInt(Width, p.Width);
        store.SetInt(Height, p.Height);
        store.SetInt(Fullscreen, p.Fullscreen ? 1 : 0);
    }
}
