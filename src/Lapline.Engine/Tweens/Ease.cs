namespace Lapline.Engine;

/// <summary>Progress curves for tweens and feedbacks.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
}
