/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter2, with
 * no change of axes, units or length.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>Conversions between our System.Numerics values and the physics library's own vector types.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Does not normalize; ColliderShapes.Fit does so before making a rotation matrix from the
    /// result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Drops the sign of a mirrored scale: (-2, 1, 3) gives (2, 1, 3).
    /// </summary>
    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// One NaN or infinite component is enough to give false.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
