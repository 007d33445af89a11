namespace Lapline.Engine.Hosting;

/// <summary>
/// The binding of a frame loop on one thread, from <see cref="FrameLoop.Enter"/> until disposed: disposing binds again
/// whatever was bound before. A struct, so taking one allocates nothing; a default one binds and restores nothing.
/// </summary>
public readonly struct LoopScope : IDisposable
{
    private readonly FrameLoop? previous;
    private readonly bool taken;

    internal LoopScope(FrameLoop? previous)
    {
        this.previous = previous;
        taken = true;
    }

    /// <summary>Binds what was bound when the scope was taken (nothing, for the outermost one).</summary>
    public void Dispose()
    {
        if (taken)
        {
            FrameLoop.Restore(previous);
        }
    }
}
