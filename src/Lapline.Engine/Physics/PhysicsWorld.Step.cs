using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body whose transform jumps further than this in one step is placed there, not driven.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>Likewise for a turn of more than this many radians in one step.</summary>
    private const float TeleportAngle = MathF.PI / 2f;

    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds: bodies in from their transforms, the engine's step, dynamic poses
    /// back out, then the touches and overlaps the step produced are delivered to the components.
    /// </summary>
    public void Step(float dt)
    {
        if (dirtyColliders.Count > 0)
        {
            RebuildDirtyShapes();
        }
        // Game time when this frame began: what game code moved since then, it moved in earlier frames' updates.
        FrameLoop? loop = FrameLoop.Current;
        double frameStart = loop is null ? 0 : loop.GameTime - loop.DeltaTime;
        float invDt = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            SyncIn(bodies[i], dt, invDt, frameStart);
        }

        touchNow.Clear();
        BeginPairStep();
        stepping = true;
        try
        {
            world.Step(dt, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Log.Error($"{e.GetType().Name} in the physics step: {e.Message}");
        }
        finally
        {
            stepping = false;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            BodyEntry e = bodies[i];
            if (e.IsDynamic)
            {
                WriteBack(e);
            }
        }
        FindKinematicContacts();
        FindTriggerOverlaps();
        CommitTouches();
        Dispatch();
    }

    private void SyncIn(BodyEntry e, float dt, float invDt, double frameStart)
    {
        Transform t = e.Transform;
        bool poseChanged = t.Version != e.SyncedVersion || e.NeedsPlacement;
        if (poseChanged && (!JitterMath.IsFinite(t.position) || !IsFinite(t.rotation)))
        {
            // Game code put the object nowhere: the body stays where it was, and says so once.
            if (!e.ReportedBadPose)
            {
                e.ReportedBadPose = true;
                Log.Error($"'{t.sceneObject.name}' has a non-finite position or rotation; its physics body stays where it was.");
            }
            if (e.IsKinematic)
            {
                e.Body.Velocity = default;
                e.Body.AngularVelocity = default;
            }
            return;
        }
        if (poseChanged)
        {
            e.ReportedBadPose = false;
        }
        if (e.Component is { } rb && SettingsChanged(e, rb))
        {
            ApplySettings(e);
        }
        switch (e.Kind)
        {
            case BodyKind.Kinematic:
                DriveKinematic(e, dt, invDt, frameStart);
                break;
            case BodyKind.Dynamic:
                SyncDynamic(e);
                break;
            default:
                SyncStatic(e);
                break;
        }
    }

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool SettingsChanged(BodyEntry e, RigidBody rb) =>
        rb.isKinematic != e.AppliedKinematic || rb.useGravity != e.AppliedGravity
        || rb.constraints != e.AppliedConstraints || !rb.mass.Equals(e.AppliedMass);

    /// <summary>
    /// Sets the velocity that carries the body onto its transform's pose within this step, so it pushes what it meets.
    /// Its motion velocity, which contacts report, is the move over the game time of the frames that made it (the
    /// transform is set in per-frame updates, a frame or two per step); a pose set within this frame, between two steps,
    /// counts over one step. A second step in one frame finds the pose already reached: the body stands still for the
    /// engine but keeps its motion velocity, since the game has not had a frame to move it yet.
    /// </summary>
    private static void DriveKinematic(BodyEntry e, float dt, float invDt, double frameStart)
    {
        Transform t = e.Transform;
        JBody jb = e.Body;
        int version = t.Version;
        if (e.NeedsPlacement)
        {
            Place(e);
            e.NeedsPlacement = false;
        }
        else if (version == e.SyncedVersion)
        {
            if (jb.Velocity.LengthSquared() != 0 || jb.AngularVelocity.LengthSquared() != 0)
            {
                jb.Velocity = default;
                jb.AngularVelocity = default;
            }
            if (frameStart != e.LastSyncTime)
            {
                e.MotionVelocity = Vector3.Zero;
                e.MotionAngularVelocity = Vector3.Zero;
            }
        }
        else
        {
            Vector3 target = t.position;
            Quaternion targetRot = t.rotation;
            Vector3 move = target - jb.Position.ToNumerics();
            Quaternion dq = targetRot * Quaternion.Conjugate(jb.Orientation.ToNumerics());
            if (dq.W < 0)
            {
                dq = Quaternion.Negate(dq);
            }
            float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
            float angle = 2f * MathF.Atan2(s, dq.W);
            if (move.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
            {
                Place(e);
            }
            else
            {
                Vector3 v = move * invDt;
                Vector3 w = s > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) * (angle / (s * dt)) : Vector3.Zero;
                jb.Velocity = v.ToJ();
                jb.AngularVelocity = w.ToJ();
                double span = frameStart - e.LastSyncTime;
                float scale = span > 1e-6 ? (float)(dt / span) : 1f;
                e.MotionVelocity = v * scale;
                e.MotionAngularVelocity = w * scale;
            }
        }
        e.SyncedVersion = version;
        e.LastSyncTime = frameStart;
        e.Component!.SetMotion(e.MotionVelocity, e.MotionAngularVelocity);
    }

    /// <summary>Puts the body on its transform's pose at once, at rest.</summary>
    private static void Place(BodyEntry e)
    {
        JBody jb = e.Body;
        jb.Position = e.Transform.position.ToJ();
        jb.Orientation = e.Transform.rotation.ToJ();
        jb.Velocity = default;
        jb.AngularVelocity = default;
        e.MotionVelocity = Vector3.Zero;
        e.MotionAngularVelocity = Vector3.Zero;
    }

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
            RebuildShape(e.Shapes[0]);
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
