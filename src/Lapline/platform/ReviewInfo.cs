namespace Lapline.Platform;

/// <summary>The store's permission to show its rating dialog, obtained by a review request and used once to launch it.</summary>
public sealed class ReviewInfo
{
}

/// <summary>Error codes of the review operations.</summary>
public static class ReviewErrorCode
{
    public const int NoError = 0;

    /// <summary>The store cannot be reached or is not installed.</summary>
    public const int StoreUnavailable = -1;
}
