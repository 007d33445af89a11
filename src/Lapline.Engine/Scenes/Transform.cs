using System.Numerics;
using Lapline.Engine.Core;

namespace Lapline.Engine.Scenes;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the ordered list of its children.
/// World values are computed on read from the parent chain; hierarchies here are shallow, so nothing is cached.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 pos;
    private Quaternion rot = Quaternion.Identity;
    private Vector3 scl = Vector3.One;

    internal Transform(SceneObject owner)
    {
        sceneObject = owner;
    }

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in their order; do not modify.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped on every change of this transform or any ancestor; lets readers skip unchanged poses.</summary>
    public int Version { get; private set; }

    public Vector3 localPosition
    {
        get => pos;
        set
        {
            pos = value;
            Touch();
        }
    }

    public Quaternion localRotation
    {
        get => rot;
        set
        {
            rot = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => scl;
        set
        {
            scl = value;
            Touch();
        }
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>The product of the scales down the chain (no skew: fine for the axis-aligned scales used here).</summary>
    public Vector3 lossyScale => parent is null ? localScale : parent.lossyScale * localScale;

    /// <summary>World rotation as Euler angles in degrees, each brought into 0..360.</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return parent is null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parent is null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>The world matrix (scale, then rotation, then translation, then the parent's), row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? m : m * parent.LocalToWorld;
        }
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, in local axes (Self) or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion q = MathUtil.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            localRotation = localRotation * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void LookAt(Vector3 worldTarget) => rotation = MathUtil.LookRotation(worldTarget - position, Vector3.UnitY);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the root). With <paramref name="keepWorld"/> the world pose is kept;
    /// otherwise the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }
        for (Transform? p = newParent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant '{newParent!.sceneObject.name}'.");
            }
        }
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        bool wasActive = sceneObject.activeInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            this.rotation = worldRot;
            this.position = worldPos;
        }
        Touch();
        sceneObject.OnParentChanged(wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, other))
            {
                return true;
            }
        }
        return false;
    }

    public Transform? Find(string childName)
    {
        foreach (Transform c in children)
        {
            if (c.sceneObject.name == childName)
            {
                return c;
            }
        }
        return null;
    }

    internal void RemoveChildInternal(Transform child) => children.Remove(child);

    /// <summary>Grows the child list ahead so that <paramref name="count"/> children fit without growing it again.</summary>
    internal void EnsureChildCapacity(int count) => children.EnsureCapacity(count);

    private void Touch()
    {
        Version++;
        if (sceneObject.staticRenderers > 0)
        {
            sceneObject.scene?.Registry.StaticMoved();
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Touch();
        }
    }
}
