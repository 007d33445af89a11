/*
 * Turns each delay into an absolute due time on the loop's game clock, and removes an entry before
 * invoking its method, so a call fires at most once even when it throws.
 */
using System.Reflection;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Timing;

/// <summary>The delayed calls by method name of one scene; they fire in frame step 5 once their game-time delay has passed.</summary>
internal sealed class DelayedCallList
{
    private readonly FrameLoop loop;
    private readonly List<Entry> entries = new();

    public DelayedCallList(FrameLoop loop) => this.loop = loop;

    public void Add(Component target, MethodInfo method, float delay) =>
        entries.Add(new Entry(target, method, loop.GameTime + delay));

    public void Step()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            // The slack absorbs rounding: a call due at 2.0 fires at 1.9999995 rather than a frame
            // later.
            if (loop.GameTime + 1e-6 < e.Due)
            {
                continue;
            }
            entries.RemoveAt(i);
            // The next entry has slid into this slot, so the index steps back or that entry would
            // be skipped.
            i--;
            if (!e.Target.IsAlive)
            {
                continue;
            }
            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                e.Target.Report(ex.InnerException, e.Method.Name);
            }
        }
    }

    public void Clear() => entries.Clear();

    private readonly record struct Entry(Component Target, MethodInfo Method, double Due);
}
