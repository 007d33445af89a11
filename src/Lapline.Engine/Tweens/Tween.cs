using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Tweens;

/// <summary>Moves transforms over time. Running tweens belong to the active scene and end with it.</summary>
public static class Tween
{
    /// <summary>
    /// Moves <paramref name="target"/>'s world position from where it is now to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, in game time (follows the time scale, stands still at time scale 0) unless
    /// <paramref name="realTime"/>. The first step comes with the next frame; the last one puts the transform exactly on
    /// <paramref name="to"/>. A duration of 0 or less moves it at once. The tween ends itself, when its object is destroyed,
    /// or when the scene is unloaded.
    /// </summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(duration) || !float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
        {
            throw new ArgumentException($"Cannot tween '{target.sceneObject.name}' to {to} over {duration} s.");
        }
        return Start(new TweenHandle(), target, to, duration, ease, realTime);
    }

    /// <summary>
    /// As <see cref="Move(Transform, Vector3, float, Ease, bool)"/>, on a handle made ahead (<c>new TweenHandle()</c>) instead
    /// of a new one, so starting the move allocates nothing. The handle must not be running; one that has ended may be
    /// started again.
    /// </summary>
    public static TweenHandle Move(TweenHandle handle, Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(handle);
        ArgumentNullException.ThrowIfNull(target);
        if (!handle.IsDone)
        {
            throw new InvalidOperationException($"The tween of '{target.sceneObject.name}' was started while it still runs.");
        }
        if (!float.IsFinite(duration) || !float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
        {
            throw new ArgumentException($"Cannot tween '{target.sceneObject.name}' to {to} over {duration} s.");
        }
        return Start(handle, target, to, duration, ease, realTime);
    }

    private static TweenHandle Start(TweenHandle handle, Transform target, Vector3 to, float duration, Ease ease, bool realTime)
    {
        handle.Set(target, target.position, to, duration, ease, realTime);
        // A target outside every scene (a template's object) has no clock to move on: it jumps to its end.
        Scene? scene = target.sceneObject.scene ?? FrameLoop.Current?.ActiveScene;
        if (duration <= 0f || scene is null)
        {
            handle.Finish();
            return handle;
        }
        FrameLoop loop = scene.Loop;
        handle.StartedAt = realTime ? loop.RealTime : loop.GameTime;
        scene.Tweens.Add(handle);
        return handle;
    }
}
