using System.Numerics;
using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Tests.Physics;

public class KinematicDriveTests
{
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// A body at yaw <paramref name="fromYaw"/> (degrees) driven to a pose (<paramref name="dx"/>,
    /// <paramref name="dy"/>, <paramref name="dz"/>) away, turned to <paramref name="toYaw"/>, about a tilted axis when
    /// <paramref name="tilted"/>: the velocities carry it onto the pose in one step of <paramref name="dt"/>, turning
    /// <paramref name="turn"/> degrees the short way round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, false, 0.02f, 0f)]
    [InlineData(0f, 0.1f, 0f, 0.2f, 0f, false, 0.02f, 0f)]
    [InlineData(0f, 0.15f, 0f, 0f, 10f, false, 1f / 60f, 10f)]
    [InlineData(30f, 0f, 0f, 0f, 20f, false, 0.02f, 10f)]
    // Across the half turn: 170 to -170 degrees is 20 degrees on, not 340 back.
    [InlineData(170f, 0f, 0f, 0f, -170f, false, 0.02f, 20f)]
    [InlineData(-170f, 0f, 0f, 0f, 170f, false, 0.02f, 20f)]
    [InlineData(0f, 0.05f, 0.02f, -0.1f, 35f, true, 0.02f, 35f)]
    // Just inside the teleport limits: 4.99 m and 89 degrees in one step are still driven.
    [InlineData(0f, 4.99f, 0f, 0f, 89f, false, 0.02f, 89f)]
    public void TheVelocityForATargetPoseLandsTheBodyOnItInOneStep(float fromYaw, float dx, float dy, float dz,
        float toYaw, bool tilted, float dt, float turn)
    {
        Vector3 axis = tilted ? Vector3.Normalize(new Vector3(1, 2, 0.5f)) : Vector3.UnitY;
        var from = new Vector3(3, 0.5f, -2);
        Quaternion fromRot = Yaw(fromYaw);
        Vector3 target = from + new Vector3(dx, dy, dz);
        Quaternion targetRot = Quaternion.CreateFromAxisAngle(axis, (toYaw - fromYaw) * MathF.PI / 180f) * fromRot;

        Assert.True(KinematicDrive.TryVelocityFor(from, fromRot, target, targetRot, dt, out Vector3 v, out Vector3 w));

        AssertNear(target, from + v * dt, 1e-5f);
        float angle = w.Length() * dt;
        Assert.Equal(turn * MathF.PI / 180f, angle, 4);
        Quaternion reached = angle > 0 ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * fromRot : fromRot;
        // A quaternion and its negation are the same turn.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(reached, targetRot)), 4);
    }

    [Theory]
    [InlineData(5.01f, 0f, 0f)]
    [InlineData(0f, -6f, 0f)]
    [InlineData(0f, 0f, 91f)]
    [InlineData(0f, 0f, -120f)]
    [InlineData(0f, 0f, 180f)]
    public void AJumpTooFarOrATurnTooWideForOneStepIsNotDriven(float dx, float dz, float turn)
    {
        Quaternion fromRot = Yaw(15f);
        bool driven = KinematicDrive.TryVelocityFor(Vector3.Zero, fromRot, new Vector3(dx, 0, dz), Yaw(15f + turn), 0.02f,
            out Vector3 v, out Vector3 w);
        Assert.False(driven);
        Assert.Equal(Vector3.Zero, v);
        Assert.Equal(Vector3.Zero, w);
    }

    /// <summary>A move made over <paramref name="span"/> seconds of frames reports as its speed over that time, per step of <paramref name="dt"/>.</summary>
    [Theory]
    [InlineData(0.02f, 0.02, 1f)]
    [InlineData(0.02f, 0.04, 0.5f)]
    [InlineData(0.02f, 1.0 / 60.0, 1.2f)]
    // No game time since the last sync (a pose set between two steps of one frame): counted over one step.
    [InlineData(0.02f, 0.0, 1f)]
    [InlineData(0.02f, double.NaN, 1f)]
    public void TheReportedMotionSpreadsAMoveOverTheFramesThatMadeIt(float dt, double span, float scale) =>
        Assert.Equal(scale, KinematicDrive.MotionScale(dt, span), 5);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
