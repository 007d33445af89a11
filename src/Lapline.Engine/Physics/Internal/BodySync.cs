using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Keeps the engine's bodies and the transforms in step. Before the engine's step, each body comes in from its
/// transform: kinematic ones are driven onto their pose, dynamic and static ones moved to it when game code set it.
/// After the step, dynamic bodies write their poses and velocities back.
/// </summary>
internal sealed class BodySync
{
    private readonly PhysicsBodyRegistry registry;

    public BodySync(PhysicsBodyRegistry registry) => this.registry = registry;

    /// <summary>
    /// Brings every body in from its transform for a step of <paramref name="dt"/> seconds; <paramref name="frameStart"/>
    /// is the game time when this frame began, what a kinematic body's motion is measured from.
    /// </summary>
    public void SyncIn(float dt, double frameStart)
    {
        List<BodyEntry> bodies = registry.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            SyncIn(bodies[i], dt, frameStart);
        }
    }

    /// <summary>Writes the dynamic bodies' poses and velocities back to their transforms and components.</summary>
    public void WriteBack()
    {
        List<BodyEntry> bodies = registry.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyEntry e = bodies[i];
            if (e.IsDynamic)
            {
                WriteBack(e);
            }
        }
    }

    private void SyncIn(BodyEntry e, float dt, double frameStart)
    {
        Transform t = e.Transform;
        bool poseChanged = t.Version != e.SyncedVersion || e.NeedsPlacement;
        if (poseChanged && (!JitterMath.IsFinite(t.position) || !IsFinite(t.rotation)))
        {
            HoldAtBadPose(e);
            return;
        }
        if (poseChanged)
        {
            e.ReportedBadPose = false;
        }
        if (e.Component is { } rb && BodySettings.Changed(e, rb))
        {
            registry.ApplySettings(e);
        }
        switch (e.Kind)
        {
            case BodyKind.Kinematic:
                KinematicDrive.Drive(e, dt, frameStart);
                break;
            case BodyKind.Dynamic:
                SyncDynamic(e);
                break;
            default:
                SyncStatic(e);
                break;
        }
    }

    /// <summary>Game code put the object nowhere: the body stays where it was, and says so once.</summary>
    private static void HoldAtBadPose(BodyEntry e)
    {
        if (!e.ReportedBadPose)
        {
            e.ReportedBadPose = true;
            Log.Error($"'{e.Transform.sceneObject.name}' has a non-finite position or rotation; its physics body stays where it was.");
        }
        if (e.IsKinematic)
        {
            e.Body.Velocity = default;
            e.Body.AngularVelocity = default;
        }
    }

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A dynamic body whose transform was set since the last step is teleported there, keeping its velocity.</summary>
    private static void SyncDynamic(BodyEntry e)
    {
        Transform t = e.Transform;
        int version = t.Version;
        if (e.NeedsPlacement || version != e.SyncedVersion)
        {
            e.Body.Position = t.position.ToJ();
            e.Body.Orientation = t.rotation.ToJ();
            e.NeedsPlacement = false;
            e.SyncedVersion = version;
        }
    }

    /// <summary>A static collider follows its transform when something moves it (a teleport: it pushes nothing on the way).</summary>
    private void SyncStatic(BodyEntry e)
    {
        Transform t = e.Transform;
        int version = t.Version;
        if (version == e.SyncedVersion)
        {
            return;
        }
        e.SyncedVersion = version;
        if (e.Shapes.Count > 0 && JitterMath.Abs(t.lossyScale) != e.Shapes[0].BuiltScale)
        {
            registry.RebuildShape(e.Shapes[0]);
            return;
        }
        e.Body.Position = t.position.ToJ();
        e.Body.Orientation = t.rotation.ToJ();
    }

    private static void WriteBack(BodyEntry e)
    {
        JBody jb = e.Body;
        if (jb.IsActive)
        {
            Transform t = e.Transform;
            t.SetPositionAndRotation(jb.Position.ToNumerics(), jb.Orientation.ToNumerics());
            e.SyncedVersion = t.Version;
        }
        e.Component!.SetMotion(jb.Velocity.ToNumerics(), jb.AngularVelocity.ToNumerics());
    }
}
