using System.Numerics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics;

/// <summary>What a ray cast hit: the nearest solid collider along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;

    /// <summary>World point where the ray meets the collider's surface.</summary>
    public Vector3 point;

    /// <summary>Surface normal there, in world space.</summary>
    public Vector3 normal;

    /// <summary>World units from the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    public readonly Transform transform => collider.transform;
}
