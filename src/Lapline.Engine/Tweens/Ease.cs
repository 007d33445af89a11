namespace Lapline.Engine.Tweens;

/// <summary>Progress curves for tweens, feedbacks and animator tracks.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,

    /// <summary>Runs slightly past the end and settles back: a pop.</summary>
    OutBack,
}
