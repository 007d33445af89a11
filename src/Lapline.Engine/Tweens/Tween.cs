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
        var handle = new TweenHandle(target, target.position, to, duration, ease, realTime);
        Scene? scene = target.sceneObject.scene ?? SceneManager.Active;
        FrameLoop? loop = FrameLoop.Current;
        if (duration <= 0f || scene is null || loop is null)
        {
            handle.Finish();
            return handle;
        }
        handle.StartedAt = realTime ? loop.RealTime : loop.GameTime;
        scene.Tweens.Add(handle);
        return handle;
    }
}

/// <summary>A running tween. Its fields are set once by <see cref="Tween.Move"/>.</summary>
public sealed class TweenHandle
{
    private readonly Transform target;
    private readonly Vector3 from;
    private readonly Vector3 to;
    private readonly float duration;
    private readonly Ease ease;
    private readonly bool realTime;

    internal TweenHandle(Transform target, Vector3 from, Vector3 to, float duration, Ease ease, bool realTime)
    {
        this.target = target;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.ease = ease;
        this.realTime = realTime;
    }

    internal double StartedAt;

    /// <summary>True once the tween has reached its target or was killed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the tween where it is.</summary>
    public void Kill() => IsDone = true;

    /// <summary>Jumps to the end at once.</summary>
    public void Complete()
    {
        if (!IsDone)
        {
            Finish();
        }
    }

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
    private readonly List<TweenHandle> running = new();

    public TweenList(FrameLoop loop) => this.loop = loop;

    public int Count => running.Count;

    public void Add(TweenHandle tween) => running.Add(tween);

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
        }
        running.Clear();
    }
}
