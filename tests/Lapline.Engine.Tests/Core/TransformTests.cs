/*
 * Checks the angle conventions of transforms and the conversion between local and world poses.
 * Objects are used without a scene or host, since poses are worked out from the parent chain
 * alone. Comparisons allow a small tolerance because the angles pass through quaternions.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 0)]
    [InlineData(60, 180, 0)]
    public void EulerAnglesRoundTripIntoZeroTo360(float x, float y, float z)
    {
        var t = new SceneObject().transform;
        t.eulerAngles = new Vector3(x, y, z);
        Vector3 e = t.eulerAngles;
        // Angles are read back in the range from 0 to 360, so a pitch of 350 must return as 350
        // and not as -10.
        Assert.Equal(x, e.X, 0.01f);
        Assert.Equal(y, e.Y, 0.01f);
        Assert.Equal(z, e.Z, 0.01f);
    }

    [Fact]
    public void NegativeAnglesComeBackWrapped()
    {
        var t = new SceneObject().transform;
        t.eulerAngles = new Vector3(0, -90, 0);
        Assert.Equal(270f, t.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void WorldPoseFollowsTheParentChain()
    {
        var parent = new SceneObject("p").transform;
        var child = new SceneObject("c").transform;
        child.SetParent(parent, false);
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathUtil.Euler(0, 90, 0);
        child.localPosition = new Vector3(0, 0, 2);

        Vector3 p = child.position;
        // A yaw of 90 turns local +Z to world +X, so the child's offset of 2 is added to the
        // parent's x: 10 + 2 = 12.
        Assert.Equal(12f, p.X, 0.001f);
        Assert.Equal(0f, p.Z, 0.001f);

        // Setting a world position has to be converted back through the parent: the world offset
        // is (0, 0, -3), which becomes local (3, 0, 0).
        child.position = new Vector3(10, 0, -3);
        // World −Z seen from a parent turned to face +X is its local +X.
        Assert.Equal(3f, child.localPosition.X, 0.001f);
        Assert.Equal(0f, child.localPosition.Z, 0.001f);

        // Keeping the world pose on re-parenting.
        child.SetParent(null, keepWorld: true);
        Assert.Equal(10f, child.position.X, 0.001f);
        Assert.Equal(-3f, child.position.Z, 0.001f);
    }

    [Fact]
    public void LookRotationPointsForwardAndRotateTurnsAboutTheLocalAxis()
    {
        var t = new SceneObject().transform;
        t.rotation = MathUtil.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.Equal(1f, t.forward.X, 0.001f);
        Assert.Equal(90f, t.eulerAngles.Y, 0.01f);

        // Adds to the present rotation instead of replacing it: 90 + 90 gives a yaw of 180, which
        // faces -Z.
        t.Rotate(Vector3.UnitY, 90f);
        Assert.Equal(180f, t.eulerAngles.Y, 0.01f);
        Assert.Equal(-1f, t.forward.Z, 0.001f);

        Quaternion half = MathUtil.Slerp(Quaternion.Identity, MathUtil.Euler(0, 90, 0), 0.5f);
        Assert.Equal(45f, MathUtil.ToEuler(half).Y, 0.01f);
    }
}
