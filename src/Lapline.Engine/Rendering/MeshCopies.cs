using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Rendering;

/// <summary>
/// Draws one shape, like a <see cref="MeshRenderer"/>'s, at many poses: for a crowd of still copies (a pile of coins)
/// that need no object, transform or renderer each. The poses are matrices in this object's space (where each copy's
/// object would sit under this one), added once and kept; the backend draws all of them in one instanced call and
/// works their world matrices out again only when this object moves, the shape changes or a pose is added.
/// </summary>
public sealed class MeshCopies : Component
{
    public MeshKind mesh = MeshKind.Box;
    public MeshData? customMesh;

    /// <summary>Size of the primitive in local units, as <see cref="MeshRenderer.size"/>.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the primitive from each copy's origin, in local units.</summary>
    public Vector3 offset;

    public Color color = Color.White;

    /// <summary>Drawn without lighting.</summary>
    public bool unlit;

    /// <summary>A soft blob shadow is drawn on the ground below each copy.</summary>
    public bool castShadow;

    private Matrix4x4[] poses = new Matrix4x4[16];

    // The backend's world matrices of the first drawnCount copies and what they were made from (see
    // MeshRenderer.drawnWorld); copies added since are worked out on their own.
    internal Matrix4x4[] drawnWorlds = Array.Empty<Matrix4x4>();
    internal int drawnCount;
    internal int drawnVersion = -1;
    internal MeshKind drawnKind;
    internal Vector3 drawnSize;
    internal Vector3 drawnOffset;

    /// <summary>Copies drawn.</summary>
    public int Count { get; private set; }

    /// <summary>The pose of copy <paramref name="index"/>, in this object's space.</summary>
    public Matrix4x4 Pose(int index) => (uint)index < (uint)Count ? poses[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal ReadOnlySpan<Matrix4x4> Poses => poses.AsSpan(0, Count);

    /// <summary>Adds a copy at <paramref name="pose"/> (in this object's space); the copies' arrays double as they fill.</summary>
    public void Add(in Matrix4x4 pose)
    {
        if (Count == poses.Length)
        {
            Array.Resize(ref poses, Count * 2);
        }
        poses[Count++] = pose;
    }

    /// <summary>
    /// Makes room for <paramref name="copies"/> copies now, in this list and in the renderer's, so adding up to that many
    /// later allocates nothing.
    /// </summary>
    public void EnsureCapacity(int copies)
    {
        if (poses.Length < copies)
        {
            Array.Resize(ref poses, copies);
        }
        if (drawnWorlds.Length < copies)
        {
            Array.Resize(ref drawnWorlds, copies);
        }
    }

    /// <summary>Removes every copy.</summary>
    public void Clear()
    {
        Count = 0;
        drawnCount = 0;
    }

    /// <summary>Whether <paramref name="r"/> draws the shape these copies draw (mesh, size, offset, colour, shading, shadow).</summary>
    public bool DrawsLike(MeshRenderer r) => r.mesh == mesh && ReferenceEquals(r.customMesh, customMesh) && r.size == size
        && r.offset == offset && r.EffectiveColor == color && r.unlit == unlit && r.castShadow == castShadow;

    /// <summary>Takes the shape of <paramref name="r"/> (its colour as drawn), with no copies.</summary>
    public void ShapeLike(MeshRenderer r)
    {
        mesh = r.mesh;
        customMesh = r.customMesh;
        size = r.size;
        offset = r.offset;
        color = r.EffectiveColor;
        unlit = r.unlit;
        castShadow = r.castShadow;
        Clear();
    }
}
