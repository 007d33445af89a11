namespace Lapline.Engine.Core;

/// <summary>The lines written on one thread while the capture is open, in order; disposing it ends the capture.</summary>
public sealed class LogCapture : List<string>, IDisposable
{
    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    public void Dispose() => Log.EndCapture(this);
}
