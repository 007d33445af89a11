using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Turns an unindexed, flat-shaded mesh (three vertices a triangle, each with its face's normal) into an indexed one
/// that looks the same with far fewer vertices. The shader lights a triangle by the normal of its last vertex alone (a
/// flat varying, GL's default last-vertex convention), so a vertex shared by several triangles only needs the right
/// normal for the triangles it is last in: each triangle is turned (keeping its winding) to end on a corner that
/// already has its face's normal, or on one no triangle has claimed yet; only where neither is found is a corner
/// copied. Triangles of no area, which draw nothing, are left out. A cylinder of 14 sides comes down from 168 vertices
/// to 30, a sphere of 8 × 12 from 576 to about a hundred.
/// </summary>
internal static class FlatIndexing
{
    /// <summary>The indexed copy of <paramref name="flat"/>, uploaded; <paramref name="flat"/> is freed.</summary>
    public static unsafe Mesh Indexed(Mesh flat)
    {
        if (flat.Indices != null || flat.Normals == null || flat.VertexCount > ushort.MaxValue)
        {
            return flat;
        }
        Span<Vector3> v = flat.VerticesAs<Vector3>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3?>();
        var at = new Dictionary<Vector3, List<int>>();
        var indices = new List<ushort>();
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t + 2 < flat.VertexCount; t += 3)
        {
            Vector3 face = Vector3.Cross(v[t + 1] - v[t], v[t + 2] - v[t]);
            if (face.LengthSquared() <= 1e-12f)
            {
                continue;
            }
            face = Vector3.Normalize(face);
            int last = -1;
            for (int k = 0; k < 3 && last < 0; k++)
            {
                foreach (int id in VerticesAt(v[t + k]))
                {
                    if (normals[id] is { } n && Vector3.Dot(n, face) > 0.99999f)
                    {
                        corner[k] = id;
                        last = k;
                        break;
                    }
                }
            }
            for (int k = 0; k < 3 && last < 0; k++)
            {
                foreach (int id in VerticesAt(v[t + k]))
                {
                    if (normals[id] is null)
                    {
                        normals[id] = face;
                        corner[k] = id;
                        last = k;
                        break;
                    }
                }
            }
            if (last < 0)
            {
                last = 0;
                corner[0] = NewVertex(v[t], face);
            }
            for (int k = 0; k < 3; k++)
            {
                if (k != last)
                {
                    List<int> ids = VerticesAt(v[t + k]);
                    corner[k] = ids[0];
                }
            }
            // Turned to end on the corner that carries the face's normal: the same triangle, wound the same way.
            indices.Add((ushort)corner[(last + 1) % 3]);
            indices.Add((ushort)corner[(last + 2) % 3]);
            indices.Add((ushort)corner[last]);
        }

        var m = new Mesh(positions.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        Span<Vector3> mv = m.VerticesAs<Vector3>();
        Span<Vector3> mn = m.NormalsAs<Vector3>();
        for (int i = 0; i < positions.Count; i++)
        {
            mv[i] = positions[i];
            mn[i] = normals[i] ?? Vector3.UnitY;
        }
        m.TexCoordsAs<Vector2>().Clear();
        for (int i = 0; i < indices.Count; i++)
        {
            m.IndicesAs<ushort>()[i] = indices[i];
        }
        UploadMesh(ref m, false);
        UnloadMesh(flat);
        return m;

        List<int> VerticesAt(Vector3 p)
        {
            if (!at.TryGetValue(p, out List<int>? ids))
            {
                ids = new List<int> { positions.Count };
                at.Add(p, ids);
                positions.Add(p);
                normals.Add(null);
            }
            return ids;
        }

        int NewVertex(Vector3 p, Vector3 n)
        {
            int id = positions.Count;
            positions.Add(p);
            normals.Add(n);
            VerticesAt(p).Add(id);
            return id;
        }
    }
}
