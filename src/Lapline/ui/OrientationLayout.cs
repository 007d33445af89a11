using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// Gives the elements of one canvas their portrait or their landscape place (<see cref="ScreenShape"/>) as the window's
/// shape changes: checked every frame, applied only when the shape crosses over. Elements it does not list keep the one
/// place they were built with, which suits both shapes (the centred cards, the corner pedals).
/// </summary>
public sealed class OrientationLayout : Component
{
    private readonly List<(UIRect rect, UIPlacement portrait, UIPlacement landscape)> entries = new();
    private int applied = -1;

    /// <summary>Whether the landscape places are the ones in force.</summary>
    public bool Landscape => applied == 1;

    /// <summary>Lists <paramref name="rect"/>: its place now is its portrait one; <paramref name="landscape"/> its other.</summary>
    public void Add(UIRect rect, UIPlacement landscape)
    {
        entries.Add((rect, UIPlacement.Of(rect), landscape));
        applied = -1;
    }

    protected override void OnEnable() => Apply();

    protected override void OnUpdate() => Apply();

    /// <summary>Puts every listed element in its place for the window's shape now (nothing to do while that holds).</summary>
    public void Apply()
    {
        int want = ScreenShape.IsLandscape(Screen.width, Screen.height) ? 1 : 0;
        if (want == applied)
        {
            return;
        }
        applied = want;
        for (int i = 0; i < entries.Count; i++)
        {
            (UIRect rect, UIPlacement portrait, UIPlacement landscape) = entries[i];
            (want == 1 ? landscape : portrait).ApplyTo(rect);
        }
    }
}
