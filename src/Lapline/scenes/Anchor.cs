namespace Lapline.Scenes;

/// <summary>Where an element hangs in its parent: its anchor point and pivot are the same point of both rectangles.</summary>
internal enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
