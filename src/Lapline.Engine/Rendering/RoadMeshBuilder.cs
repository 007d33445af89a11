using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Paths;

namespace Lapline.Engine.Rendering;

/// <summary>How a road ribbon looks: asphalt, white edge lines, a checkered finish and zebra stripes at crossings.</summary>
public sealed class RoadStyle
{
    public float width = 3f;
    public Color asphalt = Color.FromBytes(72, 76, 86);
    public Color lineColor = Color.FromBytes(245, 245, 240);

    /// <summary>Width of each edge line, and its distance in from the road's edge.</summary>
    public float lineWidth = 0.14f;
    public float lineInset = 0.16f;

    /// <summary>Distance along the path of the finish line's middle; negative: no finish line.</summary>
    public float finishAt = -1f;

    /// <summary>Length of the checkered band along the road, and its squares across the road (two rows).</summary>
    public float finishDepth = 1.2f;
    public int checkerColumns = 8;
    public Color checkerDark = Color.FromBytes(30, 30, 36);

    /// <summary>Distances along the path where another road crosses: zebra stripes go there.</summary>
    public float[] crossings = Array.Empty<float>();
    public float zebraDepth = 2.4f;
    public int zebraStripes = 6;

    /// <summary>How far markings float above the asphalt (no flicker from coinciding surfaces).</summary>
    public float markingLift = 0.015f;
}

/// <summary>
/// Builds a flat road ribbon along a path's vertices: one strip of asphalt, an edge line on each side, then the finish
/// band and crossing stripes as quads just above the surface. Closed paths wrap their last quad to the first vertex.
/// Every face points up; the mesh has per-vertex colours, so one renderer draws the whole road.
/// </summary>
public static class RoadMeshBuilder
{
    public static MeshData Build(VertexPath path, RoadStyle style)
    {
        int n = path.NumPoints;
        bool closed = path.isClosedLoop && n > 2;
        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            centres[i] = path.GetPoint(i);
        }
        var sides = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 prev = i > 0 ? centres[i - 1] : closed ? centres[n - 1] : centres[i];
            Vector3 next = i < n - 1 ? centres[i + 1] : closed ? centres[0] : centres[i];
            sides[i] = SideOf(next - prev);
        }
        var cumulative = new float[n + 1];
        for (int i = 1; i <= n; i++)
        {
            Vector3 a = centres[i - 1], b = i < n ? centres[i] : centres[0];
            cumulative[i] = cumulative[i - 1] + (i < n || closed ? Vector3.Distance(a, b) : 0f);
        }

        var mesh = new Builder();
        float half = style.width * 0.5f;
        mesh.Strip(centres, sides, closed, -half, half, 0f, style.asphalt);
        float outer = half - style.lineInset;
        mesh.Strip(centres, sides, closed, -outer, -outer + style.lineWidth, style.markingLift, style.lineColor);
        mesh.Strip(centres, sides, closed, outer - style.lineWidth, outer, style.markingLift, style.lineColor);

        float total = cumulative[closed ? n : n - 1];
        if (style.finishAt >= 0f && total > 0f)
        {
            (Vector3 c, Vector3 fwd) = Sample(centres, cumulative, closed, total, style.finishAt);
            int cols = Math.Max(1, style.checkerColumns);
            float cell = style.width / cols;
            for (int row = 0; row < 2; row++)
            {
                for (int col = 0; col < cols; col++)
                {
                    bool dark = ((row + col) & 1) == 0;
                    float x0 = -half + col * cell, z0 = -style.finishDepth * 0.5f + row * style.finishDepth * 0.5f;
                    mesh.Quad(c, fwd, x0, x0 + cell, z0, z0 + style.finishDepth * 0.5f, style.markingLift * 2f, dark ? style.checkerDark : style.lineColor);
                }
            }
        }
        foreach (float d in style.crossings)
        {
            (Vector3 c, Vector3 fwd) = Sample(centres, cumulative, closed, total, d);
            int stripes = Math.Max(1, style.zebraStripes);
            float pitch = (style.width - 2f * style.lineInset) / stripes;
            for (int s = 0; s < stripes; s++)
            {
                float x0 = -half + style.lineInset + s * pitch + pitch * 0.2f;
                mesh.Quad(c, fwd, x0, x0 + pitch * 0.6f, -style.zebraDepth * 0.5f, style.zebraDepth * 0.5f, style.markingLift * 2f, style.lineColor);
            }
        }
        return mesh.ToMesh();
    }

    /// <summary>
    /// Distances along <paramref name="road"/> where <paramref name="other"/> crosses it (seen from above), in order:
    /// where zebra stripes go. Closed paths include their closing segment.
    /// </summary>
    public static float[] CrossingDistances(VertexPath road, VertexPath other)
    {
        var found = new List<float>();
        int n = road.NumPoints, m = other.NumPoints;
        int segA = road.isClosedLoop ? n : n - 1, segB = other.isClosedLoop ? m : m - 1;
        float along = 0f;
        for (int i = 0; i < segA; i++)
        {
            Vector3 a0 = road.GetPoint(i), a1 = road.GetPoint((i + 1) % n);
            float len = Vector3.Distance(a0, a1);
            for (int j = 0; j < segB; j++)
            {
                Vector3 b0 = other.GetPoint(j), b1 = other.GetPoint((j + 1) % m);
                if (SegmentsCross(a0, a1, b0, b1, out float t))
                {
                    found.Add(along + t * len);
                }
            }
            along += len;
        }
        found.Sort();
        return found.ToArray();
    }

    private static bool SegmentsCross(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, out float t)
    {
        float rX = a1.X - a0.X, rZ = a1.Z - a0.Z, sX = b1.X - b0.X, sZ = b1.Z - b0.Z;
        float denom = rX * sZ - rZ * sX;
        t = 0f;
        if (MathF.Abs(denom) < 1e-9f)
        {
            return false;
        }
        float qpX = b0.X - a0.X, qpZ = b0.Z - a0.Z;
        t = (qpX * sZ - qpZ * sX) / denom;
        float u = (qpX * rZ - qpZ * rX) / denom;
        return t >= 0f && t < 1f && u >= 0f && u < 1f;
    }

    /// <summary>The road's right-hand side direction for a travel direction: horizontal, perpendicular, unit length.</summary>
    private static Vector3 SideOf(Vector3 dir)
    {
        var flat = new Vector3(dir.Z, 0f, -dir.X);
        float len = flat.Length();
        return len < 1e-6f ? Vector3.UnitX : flat / len;
    }

    private static (Vector3 centre, Vector3 forward) Sample(Vector3[] centres, float[] cumulative, bool closed, float total, float distance)
    {
        int n = centres.Length;
        float d = closed ? ((distance % total) + total) % total : MathUtil.Clamp(distance, 0f, total);
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            if (d <= cumulative[i + 1] || i == segments - 1)
            {
                Vector3 a = centres[i], b = centres[(i + 1) % n];
                float len = cumulative[i + 1] - cumulative[i];
                float t = len <= 0 ? 0 : MathUtil.Clamp01((d - cumulative[i]) / len);
                Vector3 fwd = b - a;
                fwd.Y = 0;
                fwd = fwd.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(fwd);
                return (Vector3.Lerp(a, b, t), fwd);
            }
        }
        return (centres[0], Vector3.UnitZ);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> verts = new();
        private readonly List<Color> cols = new();
        private readonly List<ushort> idx = new();

        /// <summary>A band from <paramref name="from"/> to <paramref name="to"/> across the road (right positive), along every vertex.</summary>
        public void Strip(Vector3[] centres, Vector3[] sides, bool closed, float from, float to, float lift, Color color)
        {
            int n = centres.Length;
            int start = verts.Count;
            var up = new Vector3(0, lift, 0);
            for (int i = 0; i < n; i++)
            {
                verts.Add(centres[i] + sides[i] * from + up);
                verts.Add(centres[i] + sides[i] * to + up);
                cols.Add(color);
                cols.Add(color);
            }
            int quads = closed ? n : n - 1;
            for (int i = 0; i < quads; i++)
            {
                int j = (i + 1) % n;
                AddQuad(start + i * 2, start + i * 2 + 1, start + j * 2, start + j * 2 + 1);
            }
        }

        /// <summary>A quad in the road's frame at <paramref name="centre"/>: x across (right positive), z along <paramref name="forward"/>.</summary>
        public void Quad(Vector3 centre, Vector3 forward, float x0, float x1, float z0, float z1, float lift, Color color)
        {
            Vector3 side = SideOf(forward);
            int s = verts.Count;
            var up = new Vector3(0, lift, 0);
            verts.Add(centre + side * x0 + forward * z0 + up);
            verts.Add(centre + side * x1 + forward * z0 + up);
            verts.Add(centre + side * x0 + forward * z1 + up);
            verts.Add(centre + side * x1 + forward * z1 + up);
            for (int k = 0; k < 4; k++)
            {
                cols.Add(color);
            }
            AddQuad(s, s + 1, s + 2, s + 3);
        }

        /// <summary>Left-near, right-near, left-far, right-far: two triangles facing up.</summary>
        private void AddQuad(int ln, int rn, int lf, int rf)
        {
            idx.Add((ushort)ln);
            idx.Add((ushort)lf);
            idx.Add((ushort)rn);
            idx.Add((ushort)rn);
            idx.Add((ushort)lf);
            idx.Add((ushort)rf);
        }

        public MeshData ToMesh()
        {
            if (verts.Count > ushort.MaxValue)
            {
                throw new InvalidOperationException($"A road of {verts.Count} vertices is more than one mesh holds ({ushort.MaxValue}); space the path's vertices wider.");
            }
            var normals = new Vector3[verts.Count];
            Array.Fill(normals, Vector3.UnitY);
            return new MeshData
            {
                vertices = verts.ToArray(),
                normals = normals,
                colors = cols.ToArray(),
                indices = idx.ToArray(),
            };
        }
    }
}
