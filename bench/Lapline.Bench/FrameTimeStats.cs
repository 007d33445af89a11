namespace Lapline.Bench;

/// <summary>The median, 99th percentile and slowest of a run of frame times, in the units given.</summary>
internal static class FrameTimeStats
{
    public static (double median, double p99, double max) Of(List<double> times)
    {
        var sorted = new List<double>(times);
        sorted.Sort();
        return (sorted[sorted.Count / 2], sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)], sorted[^1]);
    }
}
