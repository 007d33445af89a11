using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Lapline.Engine;

/// <summary>
/// A timed routine: an iterator that yields waits. Yield null to wait one frame, a <see cref="WaitSeconds"/>,
/// a <see cref="WaitRealSeconds"/>, an <see cref="IAsyncOperation"/>, or another <see cref="Routine"/> to wait for it.
/// It runs on the component that started it and ends when that component's object is hidden or destroyed.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>Started at least once (a routine made ahead has not been).</summary>
    internal bool Started;

    /// <summary>In its scene's list of routines, which lets go of it at the first step after it is done.</summary>
    internal bool Listed;

    /// <summary>Back to the state of a routine about to run its body from the start.</summary>
    internal void Rewind()
    {
        if (Started)
        {
            Body.Reset();
        }
        Started = true;
        IsDone = false;
        Kind = WaitKind.Frame;
        Deadline = 0;
        Operation = null;
        Inner = null;
        LastStepFrame = -1;
    }

    internal Component Owner { get; }

    internal IEnumerator Body { get; }

    internal WaitKind Kind;
    internal double Deadline;
    internal IAsyncOperation? Operation;
    internal Routine? Inner;
    internal int LastStepFrame = -1;

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Operation,
        Routine,
    }
}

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
        Advance(r);
    }

    public void Step()
    {
        int count = routines.Count;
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
            r.Listed = false;
        }
        routines.Clear();
    }
}
