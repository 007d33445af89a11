namespace Lapline.Engine.Input;

/// <summary>The family of the gamepad in use, by which its button pictures are drawn.</summary>
public enum PadStyle
{
    /// <summary>A, B, X, Y and triggers: the Xbox layout, also for pads of unknown make.</summary>
    Xbox = 0,

    /// <summary>Cross, circle, square, triangle and L2/R2.</summary>
    PlayStation,

    /// <summary>A, B, X, Y with A on the right of the face and B at the bottom, and ZL/ZR.</summary>
    Nintendo,
}
