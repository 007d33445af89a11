/*
 * Checks how colliders and bodies deal with sizes, scales and masses they cannot use, and how a
 * box collider's world bounds are worked out. The first tests capture the log while a scene loads
 * and runs, expecting a single line that names the object, and cast rays to see what is still in
 * the physics world. The bounds tests need no host or scene: they pose an object and read the
 * collider's bounds directly.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using PhysicsApi = Lapline.Engine.Physics.Physics;

namespace Lapline.Engine.Tests.Physics;

public class ColliderSetupTests
{
    /// <summary>
    /// Factories rather than components, so a test can make a fresh part for the object it builds.
    /// The NaN radius belongs here as well: it must be reported in the same words as a zero or
    /// negative size.
    /// </summary>
    public static TheoryData<string, Func<Component>> BadParts => new()
    {
        { "Box collider", () => new BoxCollider { size = new Vector3(0, 1, 1) } },
        { "Box collider", () => new BoxCollider { size = new Vector3(1, -1, 1) } },
        { "Sphere collider", () => new SphereCollider { radius = 0 } },
        { "Capsule collider", () => new CapsuleCollider { height = -2 } },
        { "Character controller", () => new CharacterController { radius = float.NaN } },
        { "Rigid body", () => new RigidBody { mass = 0 } },
    };

    [Theory]
    [MemberData(nameof(BadParts))]
    public void ABadSizeIsOneClearLineNamingTheObjectAndTheGameRunsOn(string kind, Func<Component> part)
    {
        using LogCapture lines = Log.Capture();
        // The capture is already open at this point, so lines written during loading are counted
        // too.
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            var broken = new SceneObject("Broken Crate");
            broken.transform.position = new Vector3(0, 0, 3);
            // The body gets a sound box collider, which leaves its mass as the only fault. For
            // other kinds the part made by this check is dropped and a second one is added below.
            if (part() is RigidBody rb)
            {
                broken.AddComponent(new BoxCollider());
                broken.AddComponent(rb);
            }
            else
            {
                broken.AddComponent(part());
            }
            scene.Add(broken);
            PhysicsRig.Box(scene, "Ground", new Vector3(0, -1, 0), new Vector3(10, 1, 10));
        });
        using LoopScope bound = host.Loop.Enter();
        host.RunFrames(10);

        // Single after ten frames also shows that the fault is not reported again on each step.
        string line = Assert.Single(lines);
        Assert.Contains(kind, line);
        Assert.Contains("'Broken Crate'", line);
        Assert.Contains("zero or negative", line);
        // The ground's top is at y -0.5, within the ray's reach, so a hit shows that the bad part
        // did not keep the other objects out of the world. The broken object stands at z 3, away
        // from this ray.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY * -1, 5));
    }

    [Fact]
    public void AZeroScaleIsRefusedToo()
    {
        using LogCapture lines = Log.Capture();
        PhysicsRig.Load(scene =>
        {
            var flat = new SceneObject("Flat");
            flat.transform.localScale = new Vector3(1, 0, 1);
            flat.AddComponent(new BoxCollider());
            scene.Add(flat);
        });
        Assert.Contains("'Flat' has a zero scale", Assert.Single(lines));
    }

    [Fact]
    public void ASizeSetToZeroAtRunTimeTakesTheColliderOutWithOneLine()
    {
        using LogCapture lines = Log.Capture();
        SceneObject crate = null!;
        HeadlessHost host = PhysicsRig.Load(scene => crate = PhysicsRig.Box(scene, "Crate", new Vector3(0, 0, 3), Vector3.One));
        using LoopScope bound = host.Loop.Enter();
        crate.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 2);
        // No frame runs between the new size and this ray, so the change has to be visible to
        // queries at once. The crate's centre is at z 3 and its half size is now 1, which puts the
        // near face at 2; the old size would give 2.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 5));
        Assert.Equal(2f, hit.distance, 3);

        crate.GetComponent<BoxCollider>()!.size = Vector3.Zero;
        host.RunFrames(3);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 5));
        Assert.Contains("'Crate'", Assert.Single(lines));
    }

    /// <summary>
    /// Scale applies before rotation, and the bounds are the axis-aligned box around the result. In
    /// the third row (1, 2, 4) scales to (2, 2, 4) and the quarter turn about Y swaps X and Z to
    /// (4, 2, 2). At 45 degrees both sides add to each axis: (1 + 4) / √2 ≈ 3.54.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> BoxPoses => new()
    {
        // position, Euler degrees, scale, collider centre -> expected world size (size is (1, 2, 4))
        { Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, new Vector3(1, 2, 4) },
        { Vector3.Zero, new Vector3(0, 90, 0), Vector3.One, Vector3.Zero, new Vector3(4, 2, 1) },
        { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(2, 1, 1), Vector3.Zero, new Vector3(4, 2, 2) },
        { Vector3.Zero, new Vector3(90, 0, 0), Vector3.One, Vector3.Zero, new Vector3(1, 4, 2) },
        { Vector3.Zero, new Vector3(0, 45, 0), Vector3.One, Vector3.Zero, new Vector3(5 / MathF.Sqrt(2), 2, 5 / MathF.Sqrt(2)) },
    };

    [Theory]
    [MemberData(nameof(BoxPoses))]
    public void TheWorldBoundsOfABoxFollowRotationAndScale(Vector3 position, Vector3 euler, Vector3 scale, Vector3 localCenter, Vector3 size)
    {
        var obj = new SceneObject("Box");
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        obj.transform.localScale = scale;
        var box = obj.AddComponent(new BoxCollider { size = new Vector3(1, 2, 4), center = localCenter });
        Bounds b = box.bounds;
        Assert.Equal(size.X, b.size.X, 3);
        Assert.Equal(size.Y, b.size.Y, 3);
        Assert.Equal(size.Z, b.size.Z, 3);
    }

    [Fact]
    public void TheWorldBoundsOfAChildBoxIncludeTheParentTurnScaleAndTheCentre()
    {
        var parent = new SceneObject("Car");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Body");
        // With false the child keeps its own local pose, so the parent's position, turn and scale
        // all carry over to it.
        child.transform.SetParent(parent.transform, false);
        var box = child.AddComponent(new BoxCollider { size = new Vector3(1, 1, 3), center = new Vector3(0, 0, 1) });

        Bounds b = box.bounds;
        // Local +Z turns to world +X; the centre 1 forward becomes 2 world units along X.
        Assert.Equal(12f, b.center.X, 3);
        // The length 3 along local Z, doubled by the parent, lies along world X as 6; the width 1
        // becomes 2 along Z.
        Assert.Equal(6f, b.size.X, 3);
        Assert.Equal(2f, b.size.Z, 3);
    }
}
