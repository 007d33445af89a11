using System.Numerics;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;

namespace Lapline.Scenes;

/// <summary>
/// Flat ribbons along a track, as mesh data for a renderer: the asphalt and its two edge lines. Triangles face up
/// (counter-clockwise seen from above). Built once per level and shared by every copy of it.
/// </summary>
internal static class RoadMesh
{
    private const float Step = 0.25f;

    /// <summary>The road surface, <paramref name="width"/> wide, just above the grass.</summary>
    public static MeshData Surface(VertexPath path, float width, float height = 0.01f) =>
        Ribbons(path, height, (-width / 2, width / 2));

    /// <summary>The two white edge lines, a little inside the road's edges.</summary>
    public static MeshData EdgeLines(VertexPath path, float width, float lineWidth = 0.12f, float height = 0.02f)
    {
        float outer = width / 2 - 0.08f;
        return Ribbons(path, height, (-outer, -outer + lineWidth), (outer - lineWidth, outer));
    }

    /// <summary>One ribbon per lateral band (offsets from the centre line, positive to the right of the direction).</summary>
    public static MeshData Ribbons(VertexPath path, float height, params (float from, float to)[] bands)
    {
        bool closed = path.isClosedLoop;
        int samples = Math.Max(2, (int)MathF.Ceiling(path.length / Step));
        int rows = closed ? samples : samples + 1;
        int vertsPerBand = rows * 2;
        int quadsPerBand = closed ? samples : samples;
        if (vertsPerBand * bands.Length > ushort.MaxValue)
        {
            throw new InvalidOperationException($"A road of length {path.length} has too many vertices for one mesh.");
        }

        var vertices = new Vector3[vertsPerBand * bands.Length];
        var normals = new Vector3[vertices.Length];
        var indices = new ushort[quadsPerBand * 6 * bands.Length];
        EndOfPathMode mode = closed ? EndOfPathMode.Loop : EndOfPathMode.Stop;
        int vi = 0, ii = 0;
        foreach ((float from, float to) in bands)
        {
            int baseIndex = vi;
            for (int r = 0; r < rows; r++)
            {
                float d = closed ? path.length * r / samples : path.length * r / (rows - 1);
                Vector3 p = path.GetPointAtDistance(d, mode);
                Vector3 side = Side(path.GetDirectionAtDistance(d, mode));
                vertices[vi] = p + side * from + new Vector3(0, height, 0);
                vertices[vi + 1] = p + side * to + new Vector3(0, height, 0);
                normals[vi] = normals[vi + 1] = Vector3.UnitY;
                vi += 2;
            }
            for (int q = 0; q < quadsPerBand; q++)
            {
                int a = baseIndex + q * 2;
                int b = baseIndex + ((q + 1) % rows) * 2;
                // a, a+1 across the road here; b, b+1 across it one step on.
                AddUpFacing(vertices, indices, ref ii, a, a + 1, b);
                AddUpFacing(vertices, indices, ref ii, a + 1, b + 1, b);
            }
        }
        return new MeshData { vertices = vertices, normals = normals, indices = indices };
    }

    /// <summary>The horizontal unit vector to the right of <paramref name="direction"/> seen from above.</summary>
    public static Vector3 Side(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0, direction.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return Vector3.UnitX;
        }
        flat = Vector3.Normalize(flat);
        return new Vector3(flat.Z, 0, -flat.X);
    }

    private static void AddUpFacing(Vector3[] v, ushort[] indices, ref int ii, int a, int b, int c)
    {
        Vector3 n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        indices[ii++] = (ushort)a;
        if (n.Y >= 0)
        {
            indices[ii++] = (ushort)b;
            indices[ii++] = (ushort)c;
        }
        else
        {
            indices[ii++] = (ushort)c;
            indices[ii++] = (ushort)b;
        }
    }

    /// <summary>Where two tracks cross on the ground: the point and the distance along each track.</summary>
    public readonly record struct Crossing(Vector3 point, float distanceOnA, float distanceOnB);

    /// <summary>Every crossing of the centre lines of <paramref name="a"/> and <paramref name="b"/>, sampled every quarter unit.</summary>
    public static List<Crossing> Crossings(VertexPath a, VertexPath b)
    {
        var found = new List<Crossing>();
        List<(Vector2 p, float d)> pa = Sample(a), pb = Sample(b);
        for (int i = 0; i < pa.Count - 1; i++)
        {
            for (int j = 0; j < pb.Count - 1; j++)
            {
                if (!Intersect(pa[i].p, pa[i + 1].p, pb[j].p, pb[j + 1].p, out float s, out float t))
                {
                    continue;
                }
                float da = pa[i].d + (pa[i + 1].d - pa[i].d) * s;
                float db = pb[j].d + (pb[j + 1].d - pb[j].d) * t;
                bool seen = false;
                foreach (Crossing c in found)
                {
                    if (MathF.Abs(c.distanceOnA - da) < 0.5f && MathF.Abs(c.distanceOnB - db) < 0.5f)
                    {
                        seen = true;
                        break;
                    }
                }
                if (!seen)
                {
                    Vector2 p = Vector2.Lerp(pa[i].p, pa[i + 1].p, s);
                    found.Add(new Crossing(new Vector3(p.X, 0, p.Y), da, db));
                }
            }
        }
        return found;
    }

    private static List<(Vector2 p, float d)> Sample(VertexPath path)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(path.length / Step));
        EndOfPathMode mode = path.isClosedLoop ? EndOfPathMode.Loop : EndOfPathMode.Stop;
        var list = new List<(Vector2, float)>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float d = path.length * i / n;
            // The closing sample of a loop lands on the start again, at the full length.
            Vector3 p = path.GetPointAtDistance(i == n && path.isClosedLoop ? 0 : d, mode);
            list.Add((new Vector2(p.X, p.Z), d));
        }
        return list;
    }

    private static bool Intersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2, out float s, out float t)
    {
        Vector2 r = p2 - p1, u = q2 - q1;
        float den = r.X * u.Y - r.Y * u.X;
        s = t = 0;
        if (MathF.Abs(den) < 1e-9f)
        {
            return false;
        }
        Vector2 w = q1 - p1;
        s = (w.X * u.Y - w.Y * u.X) / den;
        t = (w.X * r.Y - w.Y * r.X) / den;
        return s >= 0 && s < 1 && t >= 0 && t < 1;
    }
}
