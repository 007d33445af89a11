namespace Lapline.Engine.Raylib;

/// <summary>
/// Turns the X server's own record of the left button into clicks the window library never showed: raylib keeps only
/// the button's latest state, so a press and release that both come in between two of its polls leave it up throughout.
/// Told each raw press and release in order (<see cref="Press"/>, <see cref="Release"/>) and, every frame, the button
/// as raylib has it (<see cref="Seen"/>), it queues a click for each press that raylib never showed held by its
/// release; the pointer then reads down for one frame and up the next (<see cref="Pointer"/>). A press that raylib did
/// show is left to it, so no click counts twice. No allocation.
/// </summary>
internal sealed class ShortClicks
{
    /// <summary>At most this many clicks wait: a burst beyond it is a stuck device, not a player.</summary>
    public const int MaxQueued = 4;

    private bool pressOpen;
    private bool seen;
    private bool reportedDown;

    /// <summary>Clicks waiting to be played into the pointer.</summary>
    public int Queued { get; private set; }

    /// <summary>The button as raylib has it this frame; called before the raw events read in the same frame.</summary>
    public void Seen(bool down) => seen |= down;

    /// <summary>
    /// A raw press; <paramref name="countable"/> when the game window has the focus and the pointer is inside it, and
    /// <paramref name="downNow"/> the button as raylib has it now (down: raylib has already seen this press).
    /// </summary>
    public void Press(bool countable, bool downNow)
    {
        pressOpen = countable;
        seen = downNow;
    }

    /// <summary>A raw release: a click to play when its press counts and raylib never showed it held.</summary>
    public void Release()
    {
        if (pressOpen && !seen && Queued < MaxQueued)
        {
            Queued++;
        }
        pressOpen = false;
    }

    /// <summary>
    /// The pointer's state this frame, from raylib's <paramref name="down"/>: a queued click reads down for one frame
    /// (while the button is really up), then up for the next, so a button under it is pressed and released.
    /// </summary>
    public bool Pointer(bool down)
    {
        if (reportedDown)
        {
            reportedDown = false;
            return down;
        }
        if (!down && Queued > 0)
        {
            Queued--;
            reportedDown = true;
            return true;
        }
        return down;
    }

    /// <summary>Forgets what is queued (focus lost: nothing pressed meanwhile belongs to the game).</summary>
    public void Clear()
    {
        Queued = 0;
        pressOpen = false;
    }
}
