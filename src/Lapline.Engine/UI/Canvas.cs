namespace Lapline.Engine;

/// <summary>The root of a UI tree, laid out on a 540 x 960 reference canvas scaled to fit the window.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Higher orders draw on top.</summary>
    public int sortOrder;
}

/// <summary>Fades a UI subtree as a whole and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
}
