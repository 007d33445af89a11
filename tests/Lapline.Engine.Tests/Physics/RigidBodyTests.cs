/*
 * Runs a headless host over small scenes to check that body settings, velocities and transforms
 * agree after physics steps. A test builds its scene inside the load callback, changes the body or
 * transform, runs frames so that steps take place, then reads the transform, the velocity or a ray
 * hit. Changes made between frames are seen only after a further frame, so the order of set, run
 * and assert matters. Static Physics queries are made while the host's loop is entered.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Physics;

using Physics = Lapline.Engine.Physics.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The load callback fills box, so Load has to run it before returning; the null placeholder is
    /// never read. Passing kinematic: false gives the box a dynamic body, whereas a box made
    /// without that argument is a static collider.
    /// </summary>
    private static (HeadlessHost host, SceneObject box, RigidBody rb) Free(Vector3 at, bool gravity = true)
    {
        SceneObject box = null!;
        HeadlessHost host = PhysicsRig.Load(scene => box = PhysicsRig.Box(scene, "Box", at, Vector3.One, kinematic: false, gravity: gravity));
        return (host, box, box.GetComponent<RigidBody>()!);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true, true)]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, false, true, false)]
    [InlineData(RigidbodyConstraints.FreezePosition, false, false, false)]
    public void FrozenPositionAxesHoldAgainstGravityAndVelocity(RigidbodyConstraints frozen, bool xMoves, bool yMoves, bool zMoves)
    {
        var (host, box, rb) = Free(new Vector3(0, 2.5f, 0));
        rb.constraints = frozen;
        rb.Apply();
        // Over 25 frames, half a second, 1 m/s carries a free X or Z axis about 0.5 m and gravity
        // drops a free Y axis about 1.2 m. Both clear the 0.3 m threshold, while a frozen axis
        // stays under it.
        rb.velocity = new Vector3(1, 0, 1);
        host.RunFrames(25);

        Vector3 p = box.transform.position;
        Assert.Equal(xMoves, MathF.Abs(p.X) > 0.3f);
        Assert.Equal(yMoves, MathF.Abs(p.Y - 2.5f) > 0.3f);
        Assert.Equal(zMoves, MathF.Abs(p.Z) > 0.3f);
    }

    [Fact]
    public void FrozenRotationKeepsThePoseWhileFreeRotationSpins()
    {
        var (host, box, rb) = Free(Vector3.Zero, gravity: false);
        rb.angularVelocity = new Vector3(0, 3, 0);
        host.RunFrames(10);
        // Ten frames at 3 rad/s turn the box about 0.6 rad. The quaternion dot is the cosine of
        // half that angle, about 0.955, so 0.99 separates spinning from standing still.
        Assert.True(Quaternion.Dot(box.transform.rotation, Quaternion.Identity) < 0.99f);

        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // One frame lets the freeze take effect before the held pose is read; otherwise the old
        // spin could still alter it after the reading.
        host.RunFrame();
        Quaternion held = box.transform.rotation;
        rb.angularVelocity = new Vector3(2, 3, 1);
        host.RunFrames(10);
        // The absolute value is needed because a quaternion and its negation describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(box.transform.rotation, held)) > 0.9999f);
    }

    [Fact]
    public void ConstraintsAndGravitySetAtRunTimeApplyAtTheNextStepWithoutApply()
    {
        var (host, box, rb) = Free(new Vector3(0, 5, 0));
        host.RunFrames(5);
        // What the crash does to a car: exactly one constraint, vertical position frozen.
        rb.constraints = RigidbodyConstraints.FreezePositionY;
        host.RunFrame();
        // The height is read after the frame that picks up the constraint, so the fall of the
        // first frames does not count against the comparison.
        float y = box.transform.position.Y;
        host.RunFrames(20);
        Assert.Equal(y, box.transform.position.Y, 4);

        rb.constraints = RigidbodyConstraints.None;
        rb.useGravity = false;
        // With gravity off, leftover velocity would still carry the freed body away, so it is
        // cleared before checking that the height holds.
        rb.velocity = Vector3.Zero;
        host.RunFrames(20);
        Assert.Equal(y, box.transform.position.Y, 2);
    }

    [Fact]
    public void ADynamicBodyWritesItsPoseToTheTransformAndFollowsATransformSetByGameCode()
    {
        var (host, box, rb) = Free(new Vector3(0, 10, 0));
        host.RunFrames(25);
        // Half a second of free fall: about 1.2 m down.
        Assert.InRange(box.transform.position.Y, 8.6f, 8.9f);
        Assert.True(rb.velocity.Y < -4f);

        // A flight written by game code each frame overrides where the step would have put it.
        for (int i = 0; i < 10; i++)
        {
            box.transform.position = new Vector3(i, 20, 0);
            host.RunFrame();
        }
        // The last position set is X = 9, Y = 20. The Y range reaches down to 19 because the step
        // still adds a little falling after the transform has been taken over.
        Assert.InRange(box.transform.position.X, 8.9f, 9.1f);
        Assert.InRange(box.transform.position.Y, 19f, 20f);
    }

    [Fact]
    public void AKinematicBodyLandsExactlyOnItsTransformAndReportsItsMotion()
    {
        SceneObject car = null!;
        // Frames of 1/60 s do not line up with the 0.02 s physics step, so the reported velocity
        // must come out right even though some frames run without a step.
        HeadlessHost host = PhysicsRig.Load(scene => car = PhysicsRig.Box(scene, "Car", Vector3.Zero, Vector3.One, kinematic: true), 1f / 60f);
        PhysicsRig.Moves(car, new Vector3(3, 0, 4));
        car.AddComponent(new Spin { degreesPerSecond = 90 });
        host.RunFrames(120);

        RigidBody rb = car.GetComponent<RigidBody>()!;
        Assert.Equal(3f, rb.velocity.X, 2);
        Assert.Equal(4f, rb.velocity.Z, 2);
        // The body reports radians: 90 degrees a second is pi/2, about 1.571.
        Assert.Equal(MathF.PI / 2, rb.angularVelocity.Y, 2);
        // The body sits where the transform stood at the last step: a ray finds its face there.
        host.Loop.Physics.Raycast(car.transform.position + new Vector3(0, 5, 0), -Vector3.UnitY, 10, ~0, out RaycastHit hit);
        Assert.Same(car.GetComponent<BoxCollider>(), hit.collider);

        car.GetComponent<Mover>()!.velocity = Vector3.Zero;
        car.GetComponent<Spin>()!.degreesPerSecond = 0;
        // Several steps pass with an unchanged transform, after which the reported velocity must
        // be exactly zero and not merely small.
        host.RunFrames(5);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void AStaticColliderFollowsItsTransformWhenMoved()
    {
        SceneObject wall = null!;
        HeadlessHost host = PhysicsRig.Load(scene => wall = PhysicsRig.Box(scene, "Wall", new Vector3(0, 0, 5), Vector3.One));
        using LoopScope bound = host.Loop.Enter();
        // This frame runs with the wall at its first place, so the test covers a move of a
        // collider the world already holds.
        host.RunFrame();
        wall.transform.position = new Vector3(0, 0, -5);
        host.RunFrame();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit, 10));
        // The unit box centred at Z = -5 has its near face at -4.5. Tripling its depth below moves
        // that face to -3.5 without moving the centre.
        Assert.Equal(4.5f, hit.distance, 3);

        wall.transform.localScale = new Vector3(1, 1, 3);
        host.RunFrame();
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10);
        Assert.Equal(3.5f, hit.distance, 3);
    }

    [Fact]
    public void ABodySentToANonFinitePoseStaysPutWithOneLineAndFollowsAgainOnceItIsFinite()
    {
        using LogCapture lines = Log.Capture();
        SceneObject car = null!;
        HeadlessHost host = PhysicsRig.Load(scene => car = PhysicsRig.Box(scene, "Car", Vector3.Zero, Vector3.One, kinematic: true));
        using LoopScope bound = host.Loop.Enter();
        host.RunFrame();
        car.transform.position = new Vector3(float.NaN, 0, 0);
        // Five frames with the bad pose must log a single line, so the report is not repeated per
        // step. The ray then still finds the body at its last finite place.
        host.RunFrames(5);
        Assert.Contains("'Car' has a non-finite position", Assert.Single(lines));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));

        car.transform.position = new Vector3(3, 0, 0);
        host.RunFrames(2);
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10));
        // Still one line in total: the recovery is not logged.
        Assert.Single(lines);
    }

    /// <summary>
    /// Turns its object about the world's vertical axis, scaled by frame time so that the rate does
    /// not depend on frame length.
    /// </summary>
    private sealed class Spin : Component
    {
        public float degreesPerSecond;

        protected override void OnUpdate() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime, Space.World);
    }
}
