using System.Numerics;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Moves a kinematic body onto its transform's pose by velocity, not by setting its position: it then pushes the dynamic
/// bodies it meets, lands exactly on the pose, and its contacts report the speed of its motion.
/// </summary>
internal static class KinematicDrive
{
    /// <summary>A kinematic body whose transform jumps further than this in one step is placed there, not driven.</summary>
    public const float TeleportDistance = 5f;

    /// <summary>Likewise for a turn of more than this many radians in one step.</summary>
    public const float TeleportAngle = MathF.PI / 2f;

    /// <summary>
    /// The linear and angular velocity that carry a body from one pose onto another in <paramref name="dt"/> seconds;
    /// false, with both zero, for a move too far or a turn too wide to drive (a teleport: the body is placed instead).
    /// The angular velocity turns the short way round.
    /// </summary>
    public static bool TryVelocityFor(Vector3 position, Quaternion rotation, Vector3 target, Quaternion targetRotation, float dt,
        out Vector3 linear, out Vector3 angular)
    {
        Vector3 move = target - position;
        Quaternion dq = targetRotation * Quaternion.Conjugate(rotation);
        if (dq.W < 0)
        {
            dq = Quaternion.Negate(dq);
        }
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        float angle = 2f * MathF.Atan2(s, dq.W);
        if (move.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
        {
            linear = Vector3.Zero;
            angular = Vector3.Zero;
            return false;
        }
        linear = move * (1f / dt);
        angular = s > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) * (angle / (s * dt)) : Vector3.Zero;
        return true;
    }

    /// <summary>
    /// How much the velocity of one step's drive is scaled to give the motion velocity contacts report: the move is
    /// spread over the game time since the last sync (<paramref name="span"/>, a frame or two per step), or one step when
    /// no time has passed.
    /// </summary>
    public static float MotionScale(float dt, double span) => span > 1e-6 ? (float)(dt / span) : 1f;

    /// <summary>
    /// Sets the velocity that carries the body onto its transform's pose within this step, so it pushes what it meets.
    /// Its motion velocity, which contacts report, is the move over the game time of the frames that made it (the
    /// transform is set in per-frame updates, a frame or two per step); a pose set within this frame, between two steps,
    /// counts over one step. A second step in one frame finds the pose already reached: the body stands still for the
    /// engine but keeps its motion velocity, since the game has not had a frame to move it yet.
    /// </summary>
    public static void Drive(BodyEntry e, float dt, double frameStart)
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
            Hold(e, frameStart);
        }
        else if (TryVelocityFor(jb.Position.ToNumerics(), jb.Orientation.ToNumerics(), t.position, t.rotation, dt,
            out Vector3 v, out Vector3 w))
        {
            jb.Velocity = v.ToJ();
            jb.AngularVelocity = w.ToJ();
            float scale = MotionScale(dt, frameStart - e.LastSyncTime);
            e.MotionVelocity = v * scale;
            e.MotionAngularVelocity = w * scale;
        }
        else
        {
            Place(e);
        }
        e.SyncedVersion = version;
        e.LastSyncTime = frameStart;
        e.Component!.SetMotion(e.MotionVelocity, e.MotionAngularVelocity);
    }

    /// <summary>Puts the body on its transform's pose at once, at rest.</summary>
    public static void Place(BodyEntry e)
    {
        JBody jb = e.Body;
        jb.Position = e.Transform.position.ToJ();
        jb.Orientation = e.Transform.rotation.ToJ();
        jb.Velocity = default;
        jb.AngularVelocity = default;
        e.MotionVelocity = Vector3.Zero;
        e.MotionAngularVelocity = Vector3.Zero;
    }

    /// <summary>The transform did not move: the body stands still, and its motion is over once a new frame has begun.</summary>
    private static void Hold(BodyEntry e, double frameStart)
    {
        JBody jb = e.Body;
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
}
