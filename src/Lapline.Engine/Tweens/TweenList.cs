using Lapline.Engine.Hosting;

namespace Lapline.Engine.Tweens;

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
