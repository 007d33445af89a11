using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Tweens;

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
