namespace Lapline.Engine.Raylib;

/// <summary>Where the window was and how big, in screen pixels, and whether it was full screen (its windowed place is kept then).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);
