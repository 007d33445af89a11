using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Physics;

public class BodyCacheTests
{
    public enum Switched
    {
        Object,
        RigidBody,
        Collider,
    }

    /// <summary>
    /// A kinematic box on layer 3, switched off and on again while it stands somewhere else, then a second kinematic box
    /// driven into it: the box keeps its shape, layer and pose, and touches again.
    /// </summary>
    [Theory]
    [InlineData(Switched.Object)]
    [InlineData(Switched.RigidBody)]
    [InlineData(Switched.Collider)]
    public void ABoxSwitchedOffAndOnKeepsItsShapeLayerAndPoseAndTouchesAgain(Switched what)
    {
        SceneObject box = null!, car = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            box = PhysicsRig.Box(scene, "Box", new Vector3(0, 0.5f, 0), Vector3.One, layer: 3, kinematic: true);
            car = PhysicsRig.Box(scene, "Car", new Vector3(-4, 0.5f, 0), Vector3.One, kinematic: true);
        });
        PhysicsRecorder log = PhysicsRig.Records(box);
        host.RunFrames(2);
        BoxCollider collider = box.GetComponent<BoxCollider>()!;
        RigidBody body = box.GetComponent<RigidBody>()!;
        ColliderShape shape = collider.Shape!;
        int bodies = host.Loop.Physics.BodyCount;

        Switch(box, what, false);
        host.RunFrames(2);
        // Out of the world with its object; with its rigid body off the collider stands as a static shape on the same body.
        Assert.Equal(what == Switched.Object ? bodies - 1 : bodies, host.Loop.Physics.BodyCount);
        box.transform.position = new Vector3(2, 0.5f, 0);
        Switch(box, what, true);
        host.RunFrames(2);

        Assert.Equal(bodies, host.Loop.Physics.BodyCount);
        Assert.Same(shape, collider.Shape);
        Assert.Same(body.Entry, shape.Owner);
        Assert.True(shape.Owner.IsKinematic);
        Assert.Equal(3, shape.Layer);
        Assert.Equal(new Vector3(2, 0.5f, 0), shape.Owner.Body.Position.ToNumerics());

        PhysicsRig.Moves(car, new Vector3(5, 0, 0));
        host.RunUntil(() => log.Contacts.Count > 0, 200);
        Assert.Equal("Car", log.Contacts[0].otherCollider.name);
        Assert.InRange(car.transform.position.X, 0.5f, 1.5f);
    }

    private static void Switch(SceneObject box, Switched what, bool on)
    {
        switch (what)
        {
            case Switched.Object:
                box.SetActive(on);
                break;
            case Switched.RigidBody:
                box.GetComponent<RigidBody>()!.enabled = on;
                break;
            default:
                box.GetComponent<BoxCollider>()!.enabled = on;
                break;
        }
    }

    [Fact]
    public void ABodyThatSettlesStandsAsAStaticShapeInPlaceThatAFallingBoxLandsOn()
    {
        SceneObject settled = null!, falling = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            settled = PhysicsRig.Box(scene, "Settled", new Vector3(0, 0.25f, 0), new Vector3(1, 0.5f, 1), kinematic: false);
        });
        host.RunFrames(60);
        ColliderShape shape = settled.GetComponent<BoxCollider>()!.Shape!;
        int bodies = host.Loop.Physics.BodyCount;

        settled.GetComponent<RigidBody>()!.enabled = false;
        Assert.Same(shape, settled.GetComponent<BoxCollider>()!.Shape);
        Assert.True(shape.Owner.IsStatic);
        Assert.Null(shape.Owner.Component);
        Assert.Equal(bodies, host.Loop.Physics.BodyCount);

        host.Scene.Add(falling = new SceneObject("Falling"));
        falling.transform.position = new Vector3(0, 2f, 0);
        falling.AddComponent(new BoxCollider { size = new Vector3(1, 0.5f, 1) });
        falling.AddComponent(new RigidBody());
        PhysicsRecorder log = PhysicsRig.Records(falling);
        host.RunFrames(90);
        Assert.Contains(log.Contacts, c => c.otherCollider.name == "Settled");
        Assert.InRange(falling.transform.position.Y, 0.6f, 0.9f);
        Assert.InRange(settled.transform.position.Y, 0.2f, 0.3f);
    }
    // The capacity for contacts and islands reaches the physics engine's fields by name: a package update that renames them
    // would quietly bring back the allocations of coins landing on each other.
    [Fact]
    public void BodiesAndIslandsGetCapacityReservedInThePhysicsEngineWeShip()
    {
        using var world = new Jitter2.World();
        PhysicsCapacity.PrewarmPools(world);
        PhysicsCapacity.EnsureBodyCapacity(world.CreateRigidBody());
        Assert.True(PhysicsCapacity.Available);
    }
    // The engine's exact tests make their working buffers (tens of KB) on a thread's first test; a world made on a
    // thread makes them then, so the first touch in play allocates nothing.
    [Fact]
    public void AWorldMadeOnAThreadLeavesThatThreadsFirstContactTestNothingToAllocate()
    {
        long allocated = -1;
        var thread = new Thread(() =>
        {
            _ = new PhysicsWorld();
            var a = new Jitter2.Collision.Shapes.BoxShape(1);
            var b = new Jitter2.Collision.Shapes.BoxShape(1);
            var q = Jitter2.LinearMath.JQuaternion.Identity;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Jitter2.Collision.NarrowPhase.Collision(a, b, q, q, Jitter2.LinearMath.JVector.Zero, new Jitter2.LinearMath.JVector(0.4f, 0.2f, 0), out _, out _, out _, out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, allocated);
    }
}
