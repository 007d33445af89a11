using System.Collections;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Timing;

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
