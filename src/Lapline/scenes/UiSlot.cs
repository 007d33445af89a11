namespace Lapline.Scenes;

/// <summary>
/// Where a UI element sits, in canvas units: its <paramref name="Anchor"/> point sits (<paramref name="X"/>,
/// <paramref name="Y"/>) from the same point of the parent, x right and y down, and it measures <paramref name="W"/> x
/// <paramref name="H"/>. The HUD's cards keep one of these per part in a table, so a change of layout is a change of a row.
/// </summary>
internal readonly record struct UiSlot(Anchor Anchor, float X, float Y, float W, float H);
