using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Solid draws of one frame gathered by mesh, each group drawn as one instanced call, every copy in its own colour and
/// shading (carried in its matrix, see <see cref="Tinted"/>). Under a
/// software rasteriser each call costs more than the few dozen triangles of a coin or a wheel, so a busy street of a
/// thousand parts comes down to a few dozen calls. A group lives from frame to frame with its own vertex array and
/// buffer of poses on the GPU, so a frame creates no buffer and uploads only the poses of groups where something moved;
/// a group not drawn for a while gives its GPU objects back.
/// </summary>
internal sealed class InstanceBatches : IDisposable
{
    /// <summary>The GPU is handed what has been drawn after about this many calls (see <see cref="GpuSubmit"/>).</summary>
    public const int CallsPerFlush = 30;

    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<Key, InstanceGroup> byKey = new();
    private readonly List<InstanceGroup> used = new();
    private readonly List<Key> stale = new();
    private readonly List<InstanceGroup> withStatic = new();
    private int frame;

    private readonly record struct Key(uint Vao, bool Still);

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> at <paramref name="world"/> (the engine's convention, not raylib's).
    /// <paramref name="still"/> copies (a <see cref="Lapline.Engine.Rendering.MeshCopies"/>' poses) make groups of their own,
    /// apart from the same mesh on renderers that may move, so that their poses are not uploaded again each frame.
    /// </summary>
    public void Add(Mesh mesh, RColor color, bool unlit, in Matrix4x4 world, bool still = false)
    {
        var key = new Key(mesh.VaoId, still);
        if (!byKey.TryGetValue(key, out InstanceGroup? g))
        {
            g = new InstanceGroup(mesh, White);
            byKey.Add(key, g);
        }
        if (g.Count == 0)
        {
            used.Add(g);
        }
        g.Add(Tinted(world, color, unlit));
    }

    private static readonly RColor White = new(255, 255, 255, 255);

    /// <summary>Set when a group holding static copies was let go of (its mesh freed): the scenery must be gathered again.</summary>
    public bool StaticLost { get; private set; }

    /// <summary>Drops every static copy; call at the start of a frame, before anything is added, then add the scenery again.</summary>
    public void ClearStatic()
    {
        for (int i = 0; i < withStatic.Count; i++)
        {
            withStatic[i].ClearStatic();
        }
        withStatic.Clear();
        used.Clear();
        StaticLost = false;
    }

    /// <summary>
    /// Adds a copy that stays, drawn every frame until <see cref="ClearStatic"/>, ahead of the same mesh's other copies;
    /// only right after <see cref="ClearStatic"/>, before the frame's other copies.
    /// </summary>
    public void AddStatic(Mesh mesh, RColor color, bool unlit, in Matrix4x4 world)
    {
        var key = new Key(mesh.VaoId, false);
        if (!byKey.TryGetValue(key, out InstanceGroup? g))
        {
            g = new InstanceGroup(mesh, White);
            byKey.Add(key, g);
        }
        if (g.Count == 0)
        {
            used.Add(g);
            withStatic.Add(g);
        }
        g.AddStatic(Tinted(world, color, unlit));
    }

    /// <summary>
    /// <paramref name="world"/> with a solid copy's colour in its last row (M14, M24, M34: red, green, blue, as the
    /// material's colour would be), red raised by 2 when the copy is unlit; the shader for copies takes them out again.
    /// </summary>
    public static Matrix4x4 Tinted(Matrix4x4 world, RColor color, bool unlit)
    {
        world.M14 = color.R / 255f + (unlit ? 2f : 0f);
        world.M24 = color.G / 255f;
        world.M34 = color.B / 255f;
        return world;
    }

    /// <summary>
    /// Draws every group gathered since the last call, in the order each was first added, through
    /// <paramref name="copies"/>, and empties them; returns the calls made.
    /// </summary>
    public int DrawAll(FlatShader copies, IDrawRecorder? recorder)
    {
        frame++;
        int calls = 0;
        if (used.Count > 0)
        {
            copies.BeginCopies();
            copies.SetUnlitBound(false);
            copies.SetColorBound(White);
            for (int i = 0; i < used.Count; i++)
            {
                if (calls > 0 && calls % CallsPerFlush == 0)
                {
                    GpuSubmit.Flush();
                    recorder?.Flush();
                }
                InstanceGroup g = used[i];
                if (recorder is not null)
                {
                    Record(recorder, g);
                }
                g.Draw(copies, frame);
                calls++;
            }
            FlatShader.EndCopies();
            used.Clear();
            // The groups with scenery are drawn again next frame, first as they were.
            used.AddRange(withStatic);
        }
        if (frame % 120 == 0)
        {
            ForgetIdle();
        }
        return calls;
    }

    /// <summary>Tells <paramref name="recorder"/> the group's call: each copy's matrix in raylib's order without its colour, and the colour and shading taken out of it.</summary>
    private static void Record(IDrawRecorder recorder, InstanceGroup g)
    {
        ReadOnlySpan<Matrix4x4> poses = g.Poses;
        var transforms = new Matrix4x4[poses.Length];
        var colors = new RColor[poses.Length];
        var unlit = new bool[poses.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            Matrix4x4 p = poses[i];
            unlit[i] = p.M14 >= 1.5f;
            float red = unlit[i] ? p.M14 - 2f : p.M14;
            colors[i] = new RColor((byte)MathF.Round(red * 255f), (byte)MathF.Round(p.M24 * 255f), (byte)MathF.Round(p.M34 * 255f), (byte)255);
            p.M14 = p.M24 = p.M34 = 0f;
            transforms[i] = RaylibConvert.ToRl(p);
        }
        recorder.Copies(g.Mesh, transforms, colors, unlit);
    }

    /// <summary>Frees the GPU objects of groups not drawn for a while (meshes of a scene left behind, colours gone).</summary>
    private void ForgetIdle()
    {
        foreach (KeyValuePair<Key, InstanceGroup> kv in byKey)
        {
            if (frame - kv.Value.LastFrame > ForgetAfterFrames)
            {
                stale.Add(kv.Key);
            }
        }
        foreach (Key k in stale)
        {
            byKey[k].Dispose();
            byKey.Remove(k);
        }
        stale.Clear();
    }

    /// <summary>Forgets every group whose mesh is <paramref name="mesh"/>, before that mesh is freed.</summary>
    public void Forget(Mesh mesh)
    {
        foreach (KeyValuePair<Key, InstanceGroup> kv in byKey)
        {
            if (kv.Key.Vao == mesh.VaoId)
            {
                stale.Add(kv.Key);
            }
        }
        foreach (Key k in stale)
        {
            InstanceGroup g = byKey[k];
            if (withStatic.Remove(g))
            {
                StaticLost = true;
            }
            used.Remove(g);
            g.Dispose();
            byKey.Remove(k);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (InstanceGroup g in byKey.Values)
        {
            g.Dispose();
        }
        byKey.Clear();
        used.Clear();
        withStatic.Clear();
    }
}
