namespace Lapline.Platform;

/// <summary>Analytics switched off (<c>--no-analytics</c>, tests): every event is dropped.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public static readonly NoAnalytics Instance = new();

    public void GameStarted()
    {
    }

    public void GameFinished(float score)
    {
    }
}
