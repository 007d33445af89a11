using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;
/// <summary>
/// Solid draws of one frame gathered by mesh, colour and shading, then drawn a group at a time: a group of a few copies
/// or more goes out as one instanced call, a smaller one copy by copy. Under a software rasteriser each call costs more
/// than the few dozen triangles of a coin or a wheel, so a busy street of a thousand parts comes down to a few dozen
/// calls. Groups keep their arrays from frame to frame; nothing is allocated once they are big enough.
/// </summary>
internal sealed class InstanceBatches
{
    /// <summary>Fewer copies than this are drawn one by one: an instanced call sets up a buffer of its own.</summary>
    public const int MinCopies = 3;

    /// <summary>The GPU is handed what has been drawn after about this many calls (see <see cref="GpuSubmit"/>).</summary>
    public const int CallsPerFlush = 30;

    private readonly Dictionary<Key, Batch> byKey = new();
    private readonly List<Batch> used = new();

    private readonly record struct Key(uint Vao, uint Color, bool Unlit);

    private sealed class Batch
    {
        public Mesh mesh;
        public RColor color;
        public bool unlit;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> at <paramref name="world"/> (the engine's convention, not raylib's).</summary>
    public void Add(Mesh mesh, RColor color, bool unlit, in Matrix4x4 world)
    {
        var key = new Key(mesh.VaoId, (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24), unlit);
        if (!byKey.TryGetValue(key, out Batch? b))
        {
            b = new Batch { mesh = mesh, color = color, unlit = unlit };
            byKey.Add(key, b);
        }
        if (b.count == 0)
        {
            used.Add(b);
        }
        if (b.count == b.transforms.Length)
        {
            Array.Resize(ref b.transforms, b.count * 2);
        }
        b.transforms[b.count++] = RaylibConvert.ToRl(world);
    }

    /// <summary>Draws every group gathered since the last call, in the order each was first added, and empties them; returns the calls made.</summary>
    public int DrawAll(FlatShader single, FlatShader copies, IDrawRecorder? recorder)
    {
        int calls = 0, flushedAt = 0;
        for (int i = 0; i < used.Count; i++)
        {
            if (calls - flushedAt >= CallsPerFlush)
            {
                GpuSubmit.Flush();
                recorder?.Flush();
                flushedAt = calls;
            }
            Batch b = used[i];
            if (b.count >= MinCopies && copies.Valid)
            {
                copies.SetUnlit(b.unlit);
                copies.SetColor(b.color);
                DrawMeshInstanced(b.mesh, copies.Material, b.transforms, b.count);
                recorder?.Call(b.mesh, b.transforms.AsSpan(0, b.count), b.color, b.unlit, copies: true);
                calls++;
            }
            else
            {
                single.SetUnlit(b.unlit);
                single.SetColor(b.color);
                for (int k = 0; k < b.count; k++)
                {
                    DrawMesh(b.mesh, single.Material, b.transforms[k]);
                    recorder?.Call(b.mesh, b.transforms.AsSpan(k, 1), b.color, b.unlit, copies: false);
                }
                calls += b.count;
            }
            b.count = 0;
        }
        used.Clear();
        return calls;
    }
}
