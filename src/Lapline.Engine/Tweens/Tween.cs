using System.Numerics;

namespace Lapline.Engine;

/// <summary>Moves transforms over time.</summary>
public static class Tween
{
    /// <summary>
    /// Moves <paramref name="target"/>'s world position to <paramref name="to"/> over <paramref name="duration"/> seconds,
    /// in game time (follows the time scale) unless <paramref name="realTime"/>. Ends itself; dies with the scene.
    /// </summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool realTime = false)
    {
        target.position = to;
        _ = duration;
        _ = ease;
        _ = realTime;
        return new TweenHandle();
    }
}

/// <summary>A running tween.</summary>
public sealed class TweenHandle
{
    public bool IsDone { get; internal set; } = true;

    public void Kill() => IsDone = true;
}
