/*
 * Exercises VertexPath, a polyline that is read by distance along it. Most tests build a closed
 * circle of radius 10 about the origin, where the right point, tangent and distance for a fraction
 * of a lap follow from sine and cosine, and compare the path's answers with those. A straight open
 * path with round numbers covers the exact end points and the wrap, bounce and clamp arithmetic.
 * The last tests feed non-finite or huge distances, and point lists too small to make a path.
 */
using System.Numerics;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Tests.Paths;

public class VertexPathTests
{
    private const float Radius = 10f;
    private static readonly float Circumference = 2f * MathF.PI * Radius;

    /// <summary>A counter-clockwise circle (seen from above) in the ground plane through 16 points, starting at (R, 0, 0).</summary>
    private static VertexPath Circle()
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            float a = 2f * MathF.PI * i / 16;
            pts.Add(OnCircle(a, Radius));
        }
        return new VertexPath(pts, closed: true);
    }

    private static Vector3 OnCircle(float angle, float radius) => new(radius * MathF.Cos(angle), 0, radius * MathF.Sin(angle));

    /// <summary>The point a fraction of the way round, as the exact circle has it.</summary>
    private static Vector3 AtFraction(float fraction) => OnCircle(2f * MathF.PI * fraction, Radius);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The 16 points alone would not pass: straight chords between them add up to 320·sin(π/16) ≈
    /// 62.43, while the circumference is 62.83 and the tolerance 0.03. The path has to curve
    /// between its points. A gap near 0.25 means about 251 vertices, and the modulo includes the
    /// gap from the last vertex back to the first.
    /// </summary>
    [Fact]
    public void ACircleMeasuresItsCircumferenceWithEvenlySpacedVertices()
    {
        VertexPath path = Circle();

        Assert.Equal(Circumference, path.length, Circumference * 5e-4f);
        for (int i = 0; i < path.NumPoints; i++)
        {
            float gap = Vector3.Distance(path.GetPoint(i), path.GetPoint((i + 1) % path.NumPoints));
            Assert.InRange(gap, 0.24f, 0.26f);
            Assert.Equal(Radius, path.GetPoint(i).Length(), 0.01f);
        }
    }

    /// <summary>
    /// Loop wraps by whole laps, so -3.6 + 4 gives 0.4. Reverse runs back from the end, so 1.25
    /// gives 2 - 1.25 = 0.75, and a negative distance is mirrored at the start. Stop clamps to 0 or
    /// 1, which on this closed circle are the same place.
    /// </summary>
    [Theory]
    // distance in circumferences, mode, the fraction of the way round where the point must be
    [InlineData(0.25f, EndOfPathMode.Loop, 0.25f)]
    [InlineData(1.25f, EndOfPathMode.Loop, 0.25f)]
    [InlineData(7.5f, EndOfPathMode.Loop, 0.5f)]
    [InlineData(-0.25f, EndOfPathMode.Loop, 0.75f)]
    [InlineData(-3.6f, EndOfPathMode.Loop, 0.4f)]
    [InlineData(1.25f, EndOfPathMode.Reverse, 0.75f)]
    [InlineData(2.1f, EndOfPathMode.Reverse, 0.1f)]
    [InlineData(-0.25f, EndOfPathMode.Reverse, 0.25f)]
    [InlineData(0.6f, EndOfPathMode.Stop, 0.6f)]
    [InlineData(1.5f, EndOfPathMode.Stop, 1f)]
    [InlineData(-0.5f, EndOfPathMode.Stop, 0f)]
    public void DistancesPastTheEndsFollowTheEndOfPathMode(float laps, EndOfPathMode mode, float fraction)
    {
        VertexPath path = Circle();

        Near(AtFraction(fraction), path.GetPointAtDistance(laps * path.length, mode));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void TheRotationLooksAlongTheTangentWithTheWorldUp(float fraction)
    {
        VertexPath path = Circle();
        float angle = 2f * MathF.PI * fraction;
        // The derivative of (cos a, 0, sin a), so it points the way the distance grows.
        var tangent = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));

        Quaternion rotation = path.GetRotationAtDistance(fraction * path.length);

        Near(tangent, Vector3.Transform(Vector3.UnitZ, rotation), 0.01f);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation), 0.01f);
        // One lap further on with no mode given: the same tangent is expected, so the default must
        // wrap. Clamping or bouncing would give another direction at 0.125 and 0.8.
        Near(tangent, path.GetDirectionAtDistance(fraction * path.length + path.length), 0.01f);
    }

    /// <summary>
    /// The radius and the lift of 3 must not change the answer, since they move the point square to
    /// the path. The 0.999 case lies about 0.06 before the seam, inside the closing segment, and
    /// has to read about 62.77 and not 0.
    /// </summary>
    [Theory]
    // a point off the path (at this angle and radius) reads back the distance of the path point beside it
    [InlineData(0.1f, 12f)]
    [InlineData(0.5f, 8f)]
    [InlineData(0.75f, 30f)]
    [InlineData(0.999f, 10f)]
    public void TheClosestDistanceIsThatOfThePathPointBesideIt(float fraction, float radius)
    {
        VertexPath path = Circle();

        float d = path.GetClosestDistanceAlongPath(OnCircle(2f * MathF.PI * fraction, radius) + new Vector3(0, 3, 0));

        // Within a fraction of the vertex spacing: near a vertex the nearest point of the polyline is the vertex itself.
        Assert.Equal(fraction * path.length, d, 0.05f);
    }

    [Fact]
    public void AnOpenPathRunsExactlyFromItsFirstPointToItsLast()
    {
        var path = new VertexPath(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(10, 0, 0) }, closed: false);

        Assert.Equal(10f, path.length, 1e-3f);
        Assert.Equal(new Vector3(10, 0, 0), path.GetPointAtDistance(25f, EndOfPathMode.Stop));
        Assert.Equal(new Vector3(0, 0, 0), path.GetPointAtDistance(-1f, EndOfPathMode.Stop));
        // Past the end of a path 10 long, 13 wraps to 13 - 10 = 3, and on the next line bounces to
        // 20 - 13 = 7.
        Near(new Vector3(3, 0, 0), path.GetPointAtDistance(13f, EndOfPathMode.Loop));
        Near(new Vector3(7, 0, 0), path.GetPointAtDistance(13f, EndOfPathMode.Reverse));
        // The direction stays that of the path itself, even though the distance is on its way
        // back.
        Near(Vector3.UnitX, path.GetDirectionAtDistance(13f, EndOfPathMode.Reverse), 1e-3f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e30f)]
    public void BrokenDistancesStillReadAPointOnThePath(float distance)
    {
        VertexPath path = Circle();

        foreach (EndOfPathMode mode in Enum.GetValues<EndOfPathMode>())
        {
            Vector3 p = path.GetPointAtDistance(distance, mode);
            // The circle is centred on the origin, so a point's length is its distance from the
            // centre, and a NaN would fail the comparison too.
            Assert.Equal(Radius, p.Length(), 0.01f);
            Assert.True(float.IsFinite(path.GetRotationAtDistance(distance, mode).W));
        }
    }

    public static TheoryData<Vector3[], bool> TooFewPoints => new()
    {
        { Array.Empty<Vector3>(), true },
        { new[] { new Vector3(1, 0, 1) }, false },
        { new[] { new Vector3(1, 0, 1), new Vector3(1, 0, 1) }, false },
        { new[] { new Vector3(1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 1) }, true },
        { new[] { new Vector3(1, 0, 1), new Vector3(float.NaN, 0, 1) }, false },
    };

    /// <summary>
    /// Repeated points count once and non-finite ones not at all, so three equal points or one good
    /// point beside a NaN are still too few. Assert.Throws wants exactly ArgumentException; a
    /// derived type would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(TooFewPoints))]
    public void FewerThanTwoDistinctFinitePointsAreRefused(Vector3[] points, bool closed)
    {
        Assert.Throws<ArgumentException>(() => new VertexPath(points, closed));
    }
}
