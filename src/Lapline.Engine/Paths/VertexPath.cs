using System.Numerics;
using Lapline.Engine.Core;

namespace Lapline.Engine.Paths;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom, so it never loops or overshoots at uneven spacing),
/// sampled into evenly spaced vertices in world space. Every read by distance is a binary search over the cumulative
/// vertex distances and allocates nothing, so cars can read it every frame.
/// </summary>
public sealed class VertexPath
{
    /// <summary>Vertices wanted per world unit is 1 / spacing; a huge path is sampled more coarsely rather than grow without bound.</summary>
    private const int MaxVertices = 200_000;

    /// <summary>Sub-steps per curve segment when measuring it before the even resampling.</summary>
    private const int MeasureStepsPerSegment = 64;

    private readonly Vector3[] vertices;
    private readonly Vector3[] tangents;

    /// <summary>
    /// Distance along the path at each vertex; one entry more than the vertices on a closed path, where the last one is
    /// the length (the closing segment back to vertex 0).
    /// </summary>
    private readonly float[] cumulative;

    /// <summary>Builds the path through <paramref name="controlPoints"/> (world space), closed into a loop when asked.</summary>
    /// <param name="controlPoints">The points the path passes through, in world space, in order.</param>
    /// <param name="closed">Whether the path joins its last point back to its first.</param>
    /// <param name="spacing">The distance between neighbouring vertices, in world units.</param>
    /// <exception cref="ArgumentException">Fewer than two distinct points, a point that is not finite, or a spacing that is not positive.</exception>
    public VertexPath(IReadOnlyList<Vector3> controlPoints, bool closed, float spacing = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (!(spacing > 0) || float.IsInfinity(spacing))
        {
            throw new ArgumentException($"The vertex spacing must be a positive number; it is {spacing}.", nameof(spacing));
        }
        Vector3[] pts = Distinct(controlPoints, closed);
        isClosedLoop = closed;

        // Measure the curve finely, then place vertices at even distances along it.
        int segments = closed ? pts.Length : pts.Length - 1;
        var fine = new Vector3[segments * MeasureStepsPerSegment + 1];
        var fineDist = new float[fine.Length];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            GetSegment(pts, closed, s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
            int first = s == 0 ? 0 : 1;
            for (int j = first; j <= MeasureStepsPerSegment; j++)
            {
                fine[k] = CentripetalCatmullRom(p0, p1, p2, p3, j / (float)MeasureStepsPerSegment);
                fineDist[k] = k == 0 ? 0f : fineDist[k - 1] + Vector3.Distance(fine[k - 1], fine[k]);
                k++;
            }
        }
        float curveLength = fineDist[k - 1];

        int count = (int)MathF.Ceiling(curveLength / spacing);
        count = Math.Clamp(count, closed ? 3 : 1, MaxVertices);
        // An open path has count + 1 vertices including both ends; a closed one has count, the last joining the first.
        int vertexCount = closed ? count : count + 1;
        vertices = new Vector3[vertexCount];
        float step = curveLength / count;
        int f = 0;
        for (int i = 0; i < vertexCount; i++)
        {
            float d = i * step;
            while (f < k - 2 && fineDist[f + 1] < d)
            {
                f++;
            }
            float span = fineDist[f + 1] - fineDist[f];
            float t = span > 0 ? MathUtil.Clamp01((d - fineDist[f]) / span) : 0f;
            vertices[i] = Vector3.Lerp(fine[f], fine[f + 1], t);
        }
        if (!closed)
        {
            vertices[^1] = pts[^1];
        }
        vertices[0] = pts[0];

        cumulative = new float[closed ? vertexCount + 1 : vertexCount];
        for (int i = 1; i < cumulative.Length; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(vertices[i - 1], vertices[i % vertexCount]);
        }
        length = cumulative[^1];

        tangents = new Vector3[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            Vector3 prev, next;
            if (closed)
            {
                prev = vertices[(i - 1 + vertexCount) % vertexCount];
                next = vertices[(i + 1) % vertexCount];
            }
            else
            {
                prev = vertices[Math.Max(i - 1, 0)];
                next = vertices[Math.Min(i + 1, vertexCount - 1)];
            }
            Vector3 d = next - prev;
            tangents[i] = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
    }

    public bool isClosedLoop { get; }

    /// <summary>Total length in world units, measured along the vertices (a closed path includes the closing segment).</summary>
    public float length { get; }

    /// <summary>Number of evenly spaced vertices (a closed path does not repeat its first one at the end).</summary>
    public int NumPoints => vertices.Length;

    public Vector3 GetPoint(int index) => vertices[index];

    public Vector3 GetPointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        Locate(distance, mode, out int i, out int j, out float t);
        return Vector3.Lerp(vertices[i], vertices[j], t);
    }

    /// <summary>
    /// The unit direction of the path at a distance: the way the path runs from its start to its end, also on the way back
    /// of the reverse mode.
    /// </summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        Locate(distance, mode, out int i, out int j, out float t);
        Vector3 d = Vector3.Lerp(tangents[i], tangents[j], t);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : tangents[i];
    }

    /// <summary>Looks along the path's direction, with the world up.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) =>
        MathUtil.LookRotation(GetDirectionAtDistance(distance, mode), Vector3.UnitY);

    /// <summary>
    /// The distance along the path (0 up to the length) of the point on it nearest to <paramref name="worldPoint"/>.
    /// This walks every segment, so it is for re-anchoring after a change, not for every frame.
    /// </summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        int segments = cumulative.Length - 1;
        float best = float.PositiveInfinity;
        float bestDistance = 0f;
        for (int s = 0; s < segments; s++)
        {
            Vector3 a = vertices[s];
            Vector3 b = vertices[(s + 1) % vertices.Length];
            Vector3 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? MathUtil.Clamp01(Vector3.Dot(worldPoint - a, ab) / len2) : 0f;
            float d2 = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = cumulative[s] + (cumulative[s + 1] - cumulative[s]) * t;
            }
        }
        return isClosedLoop && bestDistance >= length ? 0f : bestDistance;
    }

    /// <summary>The distance brought onto the path (0 up to the length) as the end-of-path mode reads it.</summary>
    public float MapDistance(float distance, EndOfPathMode mode)
    {
        float len = length;
        if (float.IsNaN(distance))
        {
            return 0f;
        }
        switch (mode)
        {
            case EndOfPathMode.Stop:
                return MathUtil.Clamp(distance, 0f, len);
            case EndOfPathMode.Reverse:
            {
                if (float.IsInfinity(distance))
                {
                    return 0f;
                }
                float m = Wrap(distance, 2f * len);
                return m > len ? 2f * len - m : m;
            }
            default:
                return float.IsInfinity(distance) ? 0f : Wrap(distance, len);
        }
    }

    private static float Wrap(float value, float period)
    {
        float m = value % period;
        if (m < 0f)
        {
            m += period;
        }
        // A tiny negative remainder can round up to the period itself.
        return m >= period ? 0f : m;
    }

    /// <summary>Finds the two vertices around a distance and the fraction between them.</summary>
    private void Locate(float distance, EndOfPathMode mode, out int i, out int j, out float t)
    {
        float d = MapDistance(distance, mode);
        // Binary search for the last cumulative entry at or below d.
        int lo = 0, hi = cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        i = lo;
        j = hi % vertices.Length;
        float span = cumulative[hi] - cumulative[lo];
        t = span > 0 ? MathUtil.Clamp01((d - cumulative[lo]) / span) : 0f;
    }

    /// <summary>The control points without repeats in a row (and, on a loop, without a last point equal to the first).</summary>
    private static Vector3[] Distinct(IReadOnlyList<Vector3> controlPoints, bool closed)
    {
        var list = new List<Vector3>(controlPoints.Count);
        for (int i = 0; i < controlPoints.Count; i++)
        {
            Vector3 p = controlPoints[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException($"Control point {i} is not a finite position: {p}.", nameof(controlPoints));
            }
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-10f)
            {
                list.Add(p);
            }
        }
        if (closed && list.Count > 1 && Vector3.DistanceSquared(list[^1], list[0]) <= 1e-10f)
        {
            list.RemoveAt(list.Count - 1);
        }
        if (list.Count < 2)
        {
            throw new ArgumentException(
                $"A path needs at least two distinct control points; it has {controlPoints.Count} point(s) and {list.Count} distinct.",
                nameof(controlPoints));
        }
        return list.ToArray();
    }

    /// <summary>The four points around segment <paramref name="s"/> (from point s to s + 1); open ends get mirrored neighbours.</summary>
    private static void GetSegment(Vector3[] pts, bool closed, int s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = pts.Length;
        p1 = pts[s];
        p2 = pts[(s + 1) % n];
        if (closed)
        {
            p0 = pts[(s - 1 + n) % n];
            p3 = pts[(s + 2) % n];
        }
        else
        {
            p0 = s > 0 ? pts[s - 1] : 2f * p1 - p2;
            p3 = s + 2 < n ? pts[s + 2] : 2f * p2 - p1;
        }
    }

    /// <summary>The centripetal Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/> at fraction <paramref name="u"/>.</summary>
    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        // Knot intervals grow with the square root of the chord lengths (the centripetal choice).
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        Vector3 a1 = Blend(p0, p1, t0, t1, t);
        Vector3 a2 = Blend(p1, p2, t1, t2, t);
        Vector3 a3 = Blend(p2, p3, t2, t3, t);
        Vector3 b1 = Blend(a1, a2, t0, t2, t);
        Vector3 b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
}
