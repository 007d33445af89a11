using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;

/// <summary>
/// The GPU copies of meshes: the primitives, made once, and meshes built in code, uploaded on first use (or early,
/// through preloading) and again when their data changes. Meshes not drawn for a while are freed, so scene reloads
/// do not pile them up.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<MeshData, Entry> custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> stale = new();
    private int frame;

    public MeshCache()
    {
        Box = GenMeshCube(1, 1, 1);
        Sphere = FlatIndexing.Indexed(FlatNormals(GenMeshSphere(0.5f, 8, 12)));
        Cylinder = FlatIndexing.Indexed(FlatNormals(OneStackCylinder(0.5f, 1f, 14)));
        CoarseCylinder = FlatIndexing.Indexed(FlatNormals(OneStackCylinder(0.5f, 1f, 10)));
        Plane = GenMeshPlane(1, 1, 1, 1);
        Shadow = Upload(BlobShadowDisc());
    }

    public Mesh Box { get; }

    public Mesh Sphere { get; }

    /// <summary>Stands on its base, like raylib's: draw it 0.5 lower to centre it like the other primitives.</summary>
    public Mesh Cylinder { get; }

    public Mesh CoarseCylinder { get; }

    public Mesh Plane { get; }

    /// <summary>The mesh <paramref name="r"/> draws: one of the shared primitives, or its own mesh, uploaded on first use.</summary>
    public Mesh For(MeshRenderer r) => r.mesh == MeshKind.Custom ? Get(r.customMesh!) : Primitive(r.mesh);

    /// <summary>The shared mesh of a primitive kind (not <see cref="MeshKind.Custom"/>).</summary>
    public Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box,
        MeshKind.Sphere => Sphere,
        MeshKind.Cylinder => Cylinder,
        MeshKind.CoarseCylinder => CoarseCylinder,
        _ => Plane,
    };

    /// <summary>A disc, dark in the middle and clear at the rim, lying flat: the soft shadow under a car.</summary>
    public Mesh Shadow { get; }

    public Mesh Get(MeshData data)
    {
        // Mesh data is built once and not changed after: a changed shape is a new MeshData.
        if (custom.TryGetValue(data, out Entry e))
        {
            e.lastFrame = frame;
            custom[data] = e;
            return e.mesh;
        }
        Mesh m = Upload(data);
        custom[data] = new Entry { mesh = m, lastFrame = frame };
        return m;
    }

    /// <summary>Told of a mesh built in code just before it is freed, so what refers to its buffers lets go of it.</summary>
    public Action<Mesh>? Unloading { get; set; }

    /// <summary>Once a frame: frees meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }
        foreach (KeyValuePair<MeshData, Entry> kv in custom)
        {
            if (frame - kv.Value.lastFrame > ForgetAfterFrames)
            {
                stale.Add(kv.Key);
            }
        }
        foreach (MeshData d in stale)
        {
            Unloading?.Invoke(custom[d].mesh);
            UnloadMesh(custom[d].mesh);
            custom.Remove(d);
        }
        stale.Clear();
    }

    /// <summary>
    /// Gives every triangle of an unindexed mesh its own face normal. The shader lights each triangle by one of its
    /// vertices: with smooth normals the two halves of a quad would differ and round sides would show a zigzag.
    /// </summary>
    private static unsafe Mesh FlatNormals(Mesh m)
    {
        if (m.Indices != null || m.Normals == null)
        {
            return m;
        }
        Span<Vector3> v = m.VerticesAs<Vector3>();
        Span<Vector3> n = m.NormalsAs<Vector3>();
        for (int i = 0; i + 2 < m.VertexCount; i += 3)
        {
            Vector3 face = Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]);
            face = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : n[i];
            n[i] = n[i + 1] = n[i + 2] = face;
        }
        UpdateMeshBuffer(m, 2, (ReadOnlySpan<Vector3>)n, 0);
        return m;
    }

    /// <summary>
    /// raylib's cylinder with its side in one piece: raylib cuts the side into eight stacks, which, lit face by face,
    /// look just the same as one (each stack of a slice lies in the slice's plane) but cost four times the triangles.
    /// The rim points are where raylib puts them (x = r·sin θ, z = −r·cos θ), so the outline does not turn; unindexed
    /// triangles, wound counter-clockwise seen from outside, for <see cref="FlatNormals"/>.
    /// </summary>
    private static unsafe Mesh OneStackCylinder(float radius, float height, int slices)
    {
        int triangles = slices * 4;
        var m = new Mesh(triangles * 3, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        Span<Vector3> v = m.VerticesAs<Vector3>();
        int k = 0;
        for (int i = 0; i < slices; i++)
        {
            float a0 = i * 2f * MathF.PI / slices, a1 = (i + 1) * 2f * MathF.PI / slices;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0, -MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0, -MathF.Cos(a1) * radius);
            Vector3 up = new(0, height, 0);
            // The side quad, as two triangles.
            Put(v, ref k, p0, p1, p1 + up);
            Put(v, ref k, p0, p1 + up, p0 + up);
            // The top and the bottom caps.
            Put(v, ref k, up, p0 + up, p1 + up);
            Put(v, ref k, Vector3.Zero, p1, p0);
        }
        // Counter-clockwise from outside, or the back-face culling would drop the triangle: turn any that came out the other way.
        for (int i = 0; i < v.Length; i += 3)
        {
            Vector3 centre = (v[i] + v[i + 1] + v[i + 2]) / 3f;
            Vector3 outward = centre - new Vector3(0, height / 2, 0);
            if (Vector3.Dot(Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]), outward) < 0)
            {
                (v[i + 1], v[i + 2]) = (v[i + 2], v[i + 1]);
            }
        }
        Span<Vector3> n = m.NormalsAs<Vector3>();
        n.Fill(Vector3.UnitY);
        m.TexCoordsAs<Vector2>().Clear();
        UploadMesh(ref m, false);
        return m;

        static void Put(Span<Vector3> v, ref int k, Vector3 a, Vector3 b, Vector3 c)
        {
            v[k++] = a;
            v[k++] = b;
            v[k++] = c;
        }
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        int vc = data.vertices.Length;
        var m = new Mesh(vc, data.indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        data.vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        Span<Vector3> normals = m.NormalsAs<Vector3>();
        for (int i = 0; i < vc; i++)
        {
            normals[i] = i < data.normals.Length ? data.normals[i] : Vector3.UnitY;
        }
        Span<Raylib_cs.Color> colors = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < vc; i++)
        {
            colors[i] = data.colors is { } c && i < c.Length ? RaylibConvert.ToRl(c[i]) : new Raylib_cs.Color(255, 255, 255, 255);
        }
        data.indices.AsSpan(0, m.TriangleCount * 3).CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        return m;
    }

    private static MeshData BlobShadowDisc()
    {
        const int rim = 24;
        var verts = new Vector3[rim + 1];
        var colors = new Color[rim + 1];
        var idx = new ushort[rim * 3];
        verts[0] = Vector3.Zero;
        colors[0] = new Color(0, 0, 0, 1);
        for (int i = 0; i < rim; i++)
        {
            float a = i / (float)rim * MathF.PI * 2f;
            verts[i + 1] = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
            colors[i + 1] = new Color(0, 0, 0, 0);
            // Centre, next, this: cross((next − c), (this − c)) points up.
            idx[i * 3] = 0;
            idx[i * 3 + 1] = (ushort)((i + 1) % rim + 1);
            idx[i * 3 + 2] = (ushort)(i + 1);
        }
        var normals = new Vector3[rim + 1];
        Array.Fill(normals, Vector3.UnitY);
        return new MeshData { vertices = verts, normals = normals, colors = colors, indices = idx };
    }

    public void Dispose()
    {
        foreach (Entry e in custom.Values)
        {
            UnloadMesh(e.mesh);
        }
        custom.Clear();
        UnloadMesh(Box);
        UnloadMesh(Sphere);
        UnloadMesh(Cylinder);
        UnloadMesh(CoarseCylinder);
        UnloadMesh(Plane);
        UnloadMesh(Shadow);
    }

    private struct Entry
    {
        public Mesh mesh;
        public int lastFrame;
    }
}
