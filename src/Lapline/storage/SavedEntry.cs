namespace Lapline.Storage;

/// <summary>What a saved entry turned out to be when the game read it.</summary>
public enum SavedEntry
{
    /// <summary>No entry, or one that decrypts to the empty text.</summary>
    Absent,

    /// <summary>An entry that reads as a value of its kind.</summary>
    Present,

    /// <summary>An entry that cannot be decoded: reported once, with a copy of the saves kept before anything replaces it.</summary>
    Damaged,
}
