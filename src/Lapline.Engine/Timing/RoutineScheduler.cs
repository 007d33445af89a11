/*
 * Runs each routine's iterator from one yield to the next. Start runs the first stretch at once,
 * and Step later resumes the listed routines whose wait is over; both go through Advance, which
 * turns the yielded value into the wait that Ready tests. Stopping only sets IsDone, and the end
 * of Step drops finished routines from the list, so indexes stay put while bodies run, unless
 * Clear empties it.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Timing;

/// <summary>Steps the routines of one scene once per frame (frame step 5).</summary>
internal sealed class RoutineScheduler
{
    private readonly FrameLoop loop;
    private readonly List<Routine> routines = new();

    public RoutineScheduler(FrameLoop loop) => this.loop = loop;

    public void Start(Routine r)
    {
        // One started again before the list let go of it is still in it, once.
        if (!r.Listed)
        {
            r.Listed = true;
            routines.Add(r);
        }
        // Runs the body up to its first yield now; the frame number recorded there keeps Step from
        // resuming it in this same frame.
        Advance(r);
    }

    public void Step()
    {
        int count = routines.Count;
        // Routines added by a body during this pass lie beyond count and wait for a later step;
        // the second bound covers a body that calls Clear, which shortens the list.
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (r.IsDone || r.LastStepFrame == loop.FrameCount)
            {
                continue;
            }
            if (!r.Owner.IsAlive || !r.Owner.sceneObject.activeInHierarchy)
            {
                r.IsDone = true;
                continue;
            }
            if (Ready(r))
            {
                Advance(r);
            }
        }
        // Survivors move down in order: with A, B done and C, keep ends at 2 and RemoveRange drops
        // the last slot.
        int keep = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (r.IsDone)
            {
                r.Listed = false;
            }
            else
            {
                routines[keep++] = r;
            }
        }
        routines.RemoveRange(keep, routines.Count - keep);
    }

    /// <summary>
    /// A routine waiting on another also goes on when that one was stopped or threw, since both set
    /// IsDone.
    /// </summary>
    private bool Ready(Routine r) => r.Kind switch
    {
        Routine.WaitKind.Frame => true,
        Routine.WaitKind.GameTime => loop.GameTime + 1e-6 >= r.Deadline,
        Routine.WaitKind.RealTime => loop.RealTime + 1e-6 >= r.Deadline,
        Routine.WaitKind.Operation => r.Operation!.isDone,
        Routine.WaitKind.Routine => r.Inner!.IsDone,
        _ => true,
    };

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A throwing routine ends on its own: one line, and the other routines go on.")]
    private void Advance(Routine r)
    {
        r.LastStepFrame = loop.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Owner.Report(e, "routine");
            r.IsDone = true;
            return;
        }
        // The body may have stopped its own routine while running; whatever it yielded is then
        // ignored.
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                break;
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.Deadline = loop.GameTime + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.Kind = Routine.WaitKind.RealTime;
                r.Deadline = loop.RealTime + w.Seconds;
                break;
            case Routine inner:
                r.Kind = Routine.WaitKind.Routine;
                r.Inner = inner;
                break;
            case IAsyncOperation op:
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = op;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                r.Inner = r.Owner.StartRoutine(nested);
                break;
            default:
                r.Kind = Routine.WaitKind.Frame;
                break;
        }
    }

    public void StopOwnedBy(Component c)
    {
        foreach (Routine r in routines)
        {
            if (ReferenceEquals(r.Owner, c))
            {
                r.IsDone = true;
            }
        }
    }

    public void StopOnObject(SceneObject o)
    {
        foreach (Routine r in routines)
        {
            if (ReferenceEquals(r.Owner.sceneObject, o))
            {
                r.IsDone = true;
            }
        }
    }

    public void Clear()
    {
        foreach (Routine r in routines)
        {
            r.IsDone = true;
            // Unlisted here because Step will no longer see it; otherwise a later Start would not
            // add it again.
            r.Listed = false;
        }
        routines.Clear();
    }
}
