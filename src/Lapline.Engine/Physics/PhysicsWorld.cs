using System.Numerics;

namespace Lapline.Engine;

/// <summary>
/// The physics world of one frame loop. Placeholder: bodies and colliders register here; the step, contacts, triggers and
/// ray casts come with the physics engine.
/// </summary>
internal sealed class PhysicsWorld
{
    public void AddBody(RigidBody body)
    {
    }

    public void RemoveBody(RigidBody body)
    {
    }

    public void UpdateBody(RigidBody body)
    {
    }

    public void AddCollider(Collider collider)
    {
    }

    public void RemoveCollider(Collider collider)
    {
    }

    public void Step(float dt)
    {
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Drops every body (the scene was unloaded).</summary>
    public void Clear()
    {
    }
}
