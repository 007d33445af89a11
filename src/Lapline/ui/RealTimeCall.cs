using System.Collections;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.UI;

/// <summary>
/// The body of a one-shot delayed call: waits the given seconds of real time, then calls once. It starts over when its
/// routine is started again, so one made early serves call after call without allocating.
/// </summary>
internal sealed class RealTimeCall : IEnumerator
{
    private Action? func;
    private WaitRealSeconds wait = new(0f);
    private int step;

    public RealTimeCall(Component owner) => Routine = owner.MakeRoutine(this);

    public Routine Routine { get; }

    /// <summary>Free for another call: never started, or its call has run (or its routine was ended).</summary>
    public bool IsFree => Routine.IsDone || step == 0 && func is null;

    public object? Current => step == 1 ? wait : null;

    /// <summary>What to call and after how long; the routine is started next.</summary>
    public void Set(Action call, float seconds)
    {
        func = call;
        if (wait.Seconds != seconds)
        {
            wait = new WaitRealSeconds(seconds);
        }
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                return true;
            case 1:
                step = 2;
                Action call = func!;
                func = null;
                call();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;
}
