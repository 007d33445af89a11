namespace Lapline.Engine.Raylib;

/// <summary>The window's first size and a remembered place checked against the screens there are now.</summary>
public static class WindowFit
{
    /// <summary>The share of the work area the first window may take.</summary>
    public const float WorkAreaShare = 0.9f;

    public const int MaxWidth = 1080;
    public const int MaxHeight = 1920;

    /// <summary>
    /// The first window on a work area of <paramref name="workWidth"/> x <paramref name="workHeight"/>: on a landscape
    /// screen, <see cref="WorkAreaShare"/> of it in its own shape (the game lays itself out for any shape, and full screen
    /// then shows the same layout, only larger); on a portrait or square one, <see cref="Largest916"/>.
    /// </summary>
    public static (int width, int height) FirstWindow(int workWidth, int workHeight)
    {
        if (workWidth <= workHeight)
        {
            return Largest916(workWidth, workHeight);
        }
        int w = (int)(workWidth * WorkAreaShare), h = (int)(workHeight * WorkAreaShare);
        return (Math.Max(HostOptions.MinWidth, w), Math.Max(HostOptions.MinHeight, h));
    }

    /// <summary>
    /// The largest 9:16 portrait window inside <see cref="WorkAreaShare"/> of a <paramref name="workWidth"/> x
    /// <paramref name="workHeight"/> work area, no larger than 1080x1920 and no smaller than the smallest window.
    /// </summary>
    public static (int width, int height) Largest916(int workWidth, int workHeight)
    {
        float w = workWidth * WorkAreaShare, h = workHeight * WorkAreaShare;
        float height = Math.Min(h, w * 16f / 9f);
        height = Math.Min(height, MaxHeight);
        int hh = (int)height;
        int ww = (int)(hh * 9f / 16f);
        if (ww < HostOptions.MinWidth || hh < HostOptions.MinHeight)
        {
            return (Math.Max(HostOptions.MinWidth, ww), Math.Max(HostOptions.MinHeight, hh));
        }
        return (Math.Min(MaxWidth, ww), hh);
    }

    /// <summary>
    /// The window for a size asked in logical pixels, <paramref name="width"/> x <paramref name="height"/>, at a display
    /// scale of <paramref name="scale"/> on a <paramref name="workWidth"/> x <paramref name="workHeight"/> work area:
    /// that many times the pixels when they fit the work area, else the largest window of that shape inside
    /// <see cref="WorkAreaShare"/> of it (never below the smallest window). At scale 1 the size as asked.
    /// </summary>
    public static (int width, int height) Scaled(int width, int height, float scale, int workWidth, int workHeight)
    {
        if (MathF.Abs(scale - 1f) < 0.01f)
        {
            return (width, height);
        }
        int w = (int)MathF.Round(width * scale), h = (int)MathF.Round(height * scale);
        if (workWidth <= 0 || workHeight <= 0 || (w <= workWidth && h <= workHeight))
        {
            return (w, h);
        }
        float f = Math.Min(workWidth * WorkAreaShare / w, workHeight * WorkAreaShare / h);
        return (Math.Max(HostOptions.MinWidth, (int)(w * f)), Math.Max(HostOptions.MinHeight, (int)(h * f)));
    }

    /// <summary>
    /// A remembered place made safe for the screens of now: a size between the smallest window and the work area, and a
    /// position that keeps the title bar on the work area (else the window is centred on it).
    /// </summary>
    public static WindowPlacement Restore(WindowPlacement saved, (int x, int y, int width, int height) work)
    {
        int w = Math.Clamp(saved.Width, HostOptions.MinWidth, Math.Max(HostOptions.MinWidth, work.width));
        int h = Math.Clamp(saved.Height, HostOptions.MinHeight, Math.Max(HostOptions.MinHeight, work.height));
        int x = saved.X, y = saved.Y;
        bool titleOnScreen = x + w > work.x + 40 && x < work.x + work.width - 40 && y >= work.y && y < work.y + work.height - 40;
        if (!titleOnScreen)
        {
            x = work.x + (work.width - w) / 2;
            y = work.y + (work.height - h) / 2;
        }
        return saved with { X = x, Y = y, Width = w, Height = h };
    }
}
