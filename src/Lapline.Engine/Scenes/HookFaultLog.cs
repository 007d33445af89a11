using System.Globalization;
using Lapline.Engine.Core;

namespace Lapline.Engine.Scenes;

/// <summary>
/// Keeps one component's failing hooks from filling the log. The first throw of a kind (same hook, exception type and
/// message) gets its full line; the same throw again is only counted, and the count is written at most once a second of
/// the loop's real clock, on the next repeat after that second has passed. A component gets one of these on its first
/// failure only, so a component that never throws costs nothing.
/// </summary>
internal sealed class HookFaultLog
{
    /// <summary>Real seconds between two count lines of the same fault.</summary>
    public const double RepeatInterval = 1.0;

    // A component whose messages change on every throw would otherwise grow this list without end.
    private const int MaxKinds = 8;

    private readonly List<Fault> faults = new();

    /// <summary>Logs <paramref name="e"/> thrown by <paramref name="step"/> of <paramref name="component"/> at real time <paramref name="now"/>, or counts it.</summary>
    public void Report(Component component, Exception e, string step, double now)
    {
        Type type = e.GetType();
        string message = e.Message;
        for (int i = 0; i < faults.Count; i++)
        {
            Fault f = faults[i];
            if (f.Step != step || f.Type != type || f.Message != message)
            {
                continue;
            }
            f.Repeats++;
            double since = now - f.LastLine;
            if (since >= RepeatInterval)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"{Describe(component, type, step, message)} (again {f.Repeats} times in {since:0.0} s)"));
                f.Repeats = 0;
                f.LastLine = now;
            }
            return;
        }
        if (faults.Count == MaxKinds)
        {
            faults.RemoveAt(0);
        }
        faults.Add(new Fault(step, type, message) { LastLine = now });
        Log.Error(Describe(component, type, step, message));
    }

    /// <summary>The one line that names the exception, the component and its object.</summary>
    public static string Describe(Component component, Type type, string step, string message) =>
        $"{type.Name} in {component.GetType().Name}.{step} on '{component.sceneObject?.name}': {message}";

    private sealed class Fault(string step, Type type, string message)
    {
        public string Step { get; } = step;
        public Type Type { get; } = type;
        public string Message { get; } = message;
        public int Repeats { get; set; }
        public double LastLine { get; set; }
    }
}
