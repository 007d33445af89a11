using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The copies of one mesh, drawn in one instanced call: the poses of this frame, and on the GPU
/// a vertex array that reads the mesh's own buffers plus a buffer of poses kept from frame to frame. The poses go up
/// only when they differ from the ones uploaded last, and the buffer is made again only when the copies outgrow it.
/// </summary>
internal sealed unsafe class InstanceGroup : IDisposable
{
    private const int PoseBytes = 64;

    private Matrix4x4[] poses = new Matrix4x4[16];
    private Matrix4x4[] uploaded = new Matrix4x4[16];
    private int uploadedCount = -1;
    private uint vao;
    private uint poseBuffer;
    private int capacity;

    public InstanceGroup(Mesh mesh, RColor color)
    {
        Mesh = mesh;
        Color = color;
    }

    public Mesh Mesh { get; }

    /// <summary>The material colour the copies are drawn with (times each copy's own, where the shader reads one).</summary>
    public RColor Color { get; }

    /// <summary>The poses added since the last draw, in the engine's convention.</summary>
    public ReadOnlySpan<Matrix4x4> Poses => poses.AsSpan(0, Count);

    /// <summary>Copies added since the last draw.</summary>
    public int Count { get; private set; }

    /// <summary>The frame number this group was last drawn in.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Adds a copy at <paramref name="world"/>, in the engine's convention: its memory is the column-major matrix GL reads.</summary>
    public void Add(in Matrix4x4 world)
    {
        if (Count == poses.Length)
        {
            Array.Resize(ref poses, Count * 2);
        }
        poses[Count++] = world;
    }

    /// <summary>Copies at the group's start that stay from draw to draw (the static scenery), added with <see cref="AddStatic"/>.</summary>
    public int StaticCount { get; private set; }

    /// <summary>Adds a copy that stays through the draws until <see cref="ClearStatic"/>; only before this frame's other copies.</summary>
    public void AddStatic(in Matrix4x4 world)
    {
        Add(world);
        StaticCount = Count;
    }

    /// <summary>Drops the copies that stay, and any added since the last draw.</summary>
    public void ClearStatic()
    {
        StaticCount = 0;
        Count = 0;
    }

    /// <summary>Uploads what changed and draws the copies with <paramref name="shader"/> bound (see <see cref="FlatShader.BeginCopies"/>); empties the group but for its static copies.</summary>
    public void Draw(FlatShader shader, int frame)
    {
        LastFrame = frame;
        if (vao == 0 || Count > capacity)
        {
            Build(shader, Math.Max(Count, capacity * 2));
        }
        UploadChanged();
        Rlgl.EnableVertexArray(vao);
        if (Mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.TriangleCount * 3, null, Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, Mesh.VertexCount, Count);
        }
        Count = StaticCount;
    }

    /// <summary>
    /// Uploads the poses from the first that differs from the last upload to the last that does, if any: the renderers
    /// that never move (scenery, made first) come first in the group, so what moves is a run at its end.
    /// </summary>
    private void UploadChanged()
    {
        ReadOnlySpan<Matrix4x4> now = poses.AsSpan(0, Count);
        int first = 0, end = Count;
        if (Count == uploadedCount)
        {
            ReadOnlySpan<Matrix4x4> before = uploaded.AsSpan(0, Count);
            first = MemoryMarshal.AsBytes(now).CommonPrefixLength(MemoryMarshal.AsBytes(before)) / PoseBytes;
            if (first == Count)
            {
                return;
            }
            while (end > first + 1 && MemoryMarshal.AsBytes(now.Slice(end - 1, 1)).SequenceEqual(MemoryMarshal.AsBytes(before.Slice(end - 1, 1))))
            {
                end--;
            }
        }
        fixed (Matrix4x4* p = poses)
        {
            Rlgl.UpdateVertexBuffer(poseBuffer, p + first, (end - first) * PoseBytes, first * PoseBytes);
        }
        if (uploaded.Length < poses.Length)
        {
            Array.Resize(ref uploaded, poses.Length);
        }
        now[first..end].CopyTo(uploaded.AsSpan(first));
        uploadedCount = Count;
    }

    /// <summary>A vertex array over the mesh's position, normal, colour and index buffers and a pose buffer for <paramref name="copies"/> copies.</summary>
    private void Build(FlatShader shader, int copies)
    {
        Release();
        capacity = Math.Max(copies, 4);
        uploadedCount = -1;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Attribute(Mesh.VboId[0], shader.Shader.Locs[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false);
        Attribute(Mesh.VboId[2], shader.Shader.Locs[(int)ShaderLocationIndex.VertexNormal], 3, Rlgl.FLOAT, false);
        Attribute(Mesh.VboId[3], shader.Shader.Locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true);
        if (Mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(Mesh.VboId[6]);
        }
        poseBuffer = Rlgl.LoadVertexBuffer(null, capacity * PoseBytes, true);
        int at = shader.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttribute((uint)at + i, 4, Rlgl.FLOAT, false, PoseBytes, (int)(i * 16));
            Rlgl.EnableVertexAttribute((uint)at + i);
            Rlgl.SetVertexAttributeDivisor((uint)at + i, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();

        static void Attribute(uint buffer, int location, int size, int type, bool normalised)
        {
            // A mesh without the buffer (no vertex colours) leaves the attribute off: the shader reads its constant value.
            if (buffer == 0 || location < 0)
            {
                return;
            }
            Rlgl.EnableVertexBuffer(buffer);
            Rlgl.SetVertexAttribute((uint)location, size, type, normalised, 0, 0);
            Rlgl.EnableVertexAttribute((uint)location);
        }
    }

    private void Release()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(poseBuffer);
            vao = 0;
            poseBuffer = 0;
        }
    }

    public void Dispose() => Release();
}
