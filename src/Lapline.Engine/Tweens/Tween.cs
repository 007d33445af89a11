using System.Numerics;

namespace Lapline.Engine;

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

/// <summary>
/// A tween. Its fields are set by <see cref="Tween.Move(Transform, Vector3, float, Ease, bool)"/> when it starts; a handle
/// made ahead with <c>new TweenHandle()</c> reads as done until a move is started on it.
/// </summary>
public sealed class TweenHandle
{
    private Transform target = null!;
    private Vector3 from;
    private Vector3 to;
    private float duration;
    private Ease ease;
    private bool realTime;

    /// <summary>A handle for a move started later on it; done until then.</summary>
    public TweenHandle() => IsDone = true;

    internal void Set(Transform target, Vector3 from, Vector3 to, float duration, Ease ease, bool realTime)
    {
        this.target = target;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.ease = ease;
        this.realTime = realTime;
        IsDone = false;
    }

    internal double StartedAt;

    /// <summary>In its scene's list of tweens (which lets go of it at the first step after it is done).</summary>
    internal bool Listed;

    /// <summary>True once the tween has reached its target or was killed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the tween where it is.</summary>
    public void Kill() => IsDone = true;

    internal void Finish()
    {
        IsDone = true;
        if (target.sceneObject.IsAlive)
        {
            target.position = to;
        }
    }

    /// <summary>One frame of the tween; false once it is over.</summary>
    internal bool Step(FrameLoop loop)
    {
        if (IsDone)
        {
            return false;
        }
        if (!target.sceneObject.IsAlive)
        {
            IsDone = true;
            return false;
        }
        double elapsed = (realTime ? loop.RealTime : loop.GameTime) - StartedAt;
        if (elapsed + 1e-6 >= duration)
        {
            Finish();
            return false;
        }
        float p = ease.Evaluate((float)(elapsed / duration));
        target.position = from + (to - from) * p;
        return true;
    }
}

/// <summary>The running tweens of one scene, stepped once a frame with the timed routines.</summary>
internal sealed class TweenList
{
    private readonly FrameLoop loop;
    // Capacity for a coin spawn's drops and the HUD's moves at once, so starting them grows nothing.
    private readonly List<TweenHandle> running = new(32);

    public TweenList(FrameLoop loop) => this.loop = loop;

    public int Count => running.Count;

    public void Add(TweenHandle tween)
    {
        // A handle started again before the list let go of it is still in it, once.
        if (!tween.Listed)
        {
            tween.Listed = true;
            running.Add(tween);
        }
    }

    public void Step()
    {
        // A tween started while the list steps waits for the next frame.
        int count = running.Count;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            TweenHandle t = running[i];
            if (t.Step(loop))
            {
                running[keep++] = t;
            }
            else
            {
                t.Listed = false;
            }
        }
        for (int i = count; i < running.Count; i++)
        {
            running[keep++] = running[i];
        }
        running.RemoveRange(keep, running.Count - keep);
    }

    public void Clear()
    {
        foreach (TweenHandle t in running)
        {
            t.Kill();
            t.Listed = false;
        }
        running.Clear();
    }
}
