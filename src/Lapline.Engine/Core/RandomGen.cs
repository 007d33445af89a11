using Lapline.Engine.Hosting;

namespace Lapline.Engine.Core;

/// <summary>
/// The shared random generator of the game bound on this thread. The game never seeds it; tests may, through <see cref="Seed"/>,
/// with their loop bound (a new frame loop starts unseeded).
/// </summary>
public static class RandomGen
{
    private static Random Rng => FrameLoop.Bound.Random;

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1 (the minimum when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float value => (float)Rng.NextDouble();

    public static void Seed(int seed) => FrameLoop.Bound.Random = new Random(seed);
}
