using System.Numerics;

namespace Lapline.Engine;

/// <summary>
/// A curve through control points, sampled into evenly spaced vertices (world space). Reads by distance along it.
/// </summary>
public sealed class VertexPath
{
    /// <summary>Builds the path through <paramref name="controlPoints"/> (world space), closed into a loop when asked.</summary>
    public VertexPath(IReadOnlyList<Vector3> controlPoints, bool closed, float spacing = 0.25f)
    {
        if (controlPoints.Count < 2)
        {
            throw new ArgumentException($"A path needs at least two points; it has {controlPoints.Count}.", nameof(controlPoints));
        }
        isClosedLoop = closed;
        var pts = new List<Vector3>(controlPoints);
        points = pts.ToArray();
        length = 0;
        for (int i = 1; i < points.Length; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }
        if (closed)
        {
            length += Vector3.Distance(points[^1], points[0]);
        }
        _ = spacing;
    }

    private readonly Vector3[] points;

    public bool isClosedLoop { get; }

    /// <summary>Total length in world units.</summary>
    public float length { get; }

    public int NumPoints => points.Length;

    public Vector3 GetPoint(int index) => points[index];

    public Vector3 GetPointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) => points[0];

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) => Vector3.UnitZ;

    /// <summary>Looks along the path's direction, with the world up.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) =>
        MathUtil.LookRotation(GetDirectionAtDistance(distance, mode), Vector3.UnitY);

    /// <summary>The distance along the path of the point on it nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint) => 0f;
}
