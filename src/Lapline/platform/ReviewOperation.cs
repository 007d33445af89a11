
using Lapline.Engine.Timing;

namespace Lapline.Platform;

/// <summary>
/// A review operation that the platform completes on a later frame. Timed routines yield it and resume once it is done;
/// <see cref="error"/> is then a <see cref="ReviewErrorCode"/> (0: none).
/// </summary>
public class ReviewOperation : IAsyncOperation
{
    private bool done;
    private int dueFrame = -1;

    public int error { get; private set; }

    public bool isDone
    {
        get
        {
            if (!done && dueFrame >= 0 && Time.frameCount >= dueFrame)
            {
                done = true;
            }
            return done;
        }
    }

    /// <summary>Done now, with <paramref name="errorCode"/>.</summary>
    public void Complete(int errorCode = ReviewErrorCode.NoError)
    {
        error = errorCode;
        done = true;
    }

    /// <summary>Done from frame number <paramref name="frame"/> on, with <paramref name="errorCode"/>.</summary>
    public void CompleteOnFrame(int frame, int errorCode = ReviewErrorCode.NoError)
    {
        error = errorCode;
        dueFrame = frame;
    }
}

/// <summary>A review operation that also gives a result when it succeeds.</summary>
public sealed class ReviewOperation<T> : ReviewOperation
    where T : class
{
    /// <summary>Set when the operation succeeds; null after an error.</summary>
    public T? result { get; set; }
}
