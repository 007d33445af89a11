/*
 * Casts rays into small scenes and checks which collider is reported, at what distance and with
 * which normal. Most tests share one road scene, whose builder runs a frame, binds the host's loop
 * to the thread and hands the scope to the test, which must dispose it. The expected numbers
 * follow from the boxes' faces along the ray. Other tests cover colliders switched on and off, a
 * turned child box and rays that are refused.
 */
using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using PhysicsApi = Lapline.Engine.Physics.Physics;

namespace Lapline.Engine.Tests.Physics;

public class RaycastTests
{
    private const int PlayerLayer = 8;

    /// <summary>
    /// Along +Z: an AI car at the origin (faces at ±0.5) with a small child on the player layer at 0.6..0.8, a trigger on
    /// the player layer at 1.25..1.35, the player's car from 1.5 to 2.5 and another player-layer box from 5.5.
    /// </summary>
    /// <summary>The road's AI car; its loop stays bound on this thread for the test's casts until <paramref name="bound"/> is disposed.</summary>
    private static SceneObject Road(out LoopScope bound)
    {
        SceneObject ai = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            // The name must be defined for Layers.GetMask("Player") in the tests to find this
            // layer.
            Layers.Define(PlayerLayer, "Player");
            ai = new SceneObject("AI") { tag = "AI" };
            ai.AddComponent(new BoxCollider());
            ai.AddComponent(new RigidBody { isKinematic = true });
            var antenna = new SceneObject("Antenna") { layer = PlayerLayer };
            antenna.transform.SetParent(ai.transform, false);
            antenna.transform.localPosition = new Vector3(0, 0, 0.7f);
            antenna.AddComponent(new BoxCollider { size = new Vector3(0.2f, 0.2f, 0.2f) });
            scene.Add(ai);
            PhysicsRig.Box(scene, "Player", new Vector3(0, 0, 2), Vector3.One, tag: "Player", layer: PlayerLayer, kinematic: true);
            PhysicsRig.Box(scene, "Finish", new Vector3(0, 0, 1.3f), new Vector3(3, 3, 0.1f), trigger: true, layer: PlayerLayer);
            PhysicsRig.Box(scene, "Far", new Vector3(0, 0, 6), Vector3.One, layer: PlayerLayer);
        });
        host.RunFrame();
        bound = host.Loop.Enter();
        return ai;
    }

    [Theory]
    [InlineData(1.75f, "Player")]
    [InlineData(0.59f, null)]
    [InlineData(float.PositiveInfinity, "Player")]
    public void ARayPastItsOwnCarHitsThePlayerWithinItsLengthAndNotTheTriggerBeforeIt(float length, string? expected)
    {
        // An out variable cannot itself be a using declaration, so the scope is handed to one on
        // the next line, which releases the loop when the test ends.
        Road(out LoopScope road);
        using LoopScope bound = road;
        // The direction has length 2, yet length and distance are in world units: from z 0.9 to
        // the player's face at 1.5 is 0.6, so a length of 0.59 just misses. The trigger at 1.25 is
        // nearer and on the masked layer, but is passed over.
        bool found = PhysicsApi.Raycast(new Vector3(0, 0, 0.9f), new Vector3(0, 0, 2), out RaycastHit hit, length, Layers.GetMask("Player"));
        Assert.Equal(expected, found ? hit.collider.name : null);
        if (found)
        {
            Assert.Equal(0.6f, hit.distance, 3);
            Assert.Equal(1.5f, hit.point.Z, 3);
            Assert.Equal(-1f, hit.normal.Z, 3);
        }
    }

    [Fact]
    public void OtherLayersAreNotHit()
    {
        Road(out LoopScope road);
        using LoopScope bound = road;
        // Everything ahead of z 0.9 is on the player layer, so neither this mask nor an empty one
        // finds a collider.
        int defaultOnly = 1 << Layers.Default;
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, 0.9f), Vector3.UnitZ, 10, defaultOnly));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, 0.9f), Vector3.UnitZ, 10, 0));
    }

    [Fact]
    public void ARayFromInsideTheCarSkipsTheCarButReportsItsChildForTheCallerToExclude()
    {
        SceneObject ai = Road(out LoopScope road);
        using LoopScope bound = road;
        // The ray starts inside the car's own box, which ends at z 0.5, and that box is not
        // reported. The antenna's near face at 0.6 gives the distance of 0.25.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 0.35f), Vector3.UnitZ, out RaycastHit hit, 1.75f, ~0));
        Assert.Equal("Antenna", hit.collider.name);
        Assert.Equal(0.25f, hit.distance, 3);
        // The crossing check counts a hit only outside its own hierarchy: this one does not count.
        Assert.True(hit.transform.IsChildOf(ai.transform));
    }

    [Fact]
    public void CollidersAreHitFromWhenTheyAreEnabledUntilTheyAreDisabled()
    {
        SceneObject ai = Road(out LoopScope road);
        using LoopScope bound = road;
        var cone = new SceneObject("Cone");
        cone.transform.position = new Vector3(0, 0, -3);
        cone.AddComponent(new SphereCollider { radius = 0.25f });
        ai.scene!.Add(cone);
        // No frame runs between adding the cone and casting, so it must be hittable at once. Its
        // surface nearest the origin is at z -2.75.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit, 5));
        Assert.Equal("Cone", hit.collider.name);
        Assert.Equal(2.75f, hit.distance, 3);

        cone.GetComponent<SphereCollider>()!.enabled = false;
        // The same ray again, also without a frame in between: disabling takes effect at once, and
        // nothing else lies that way.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 5));
    }

    [Fact]
    public void ARayMeetsATurnedAndOffsetChildBoxOnItsTurnedFace()
    {
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            var car = new SceneObject("Car");
            car.transform.position = new Vector3(10, 0, 0);
            car.transform.eulerAngles = new Vector3(0, 90, 0);
            car.AddComponent(new RigidBody { isKinematic = true });
            var cab = new SceneObject("Cab");
            cab.transform.SetParent(car.transform, false);
            cab.transform.localPosition = new Vector3(0, 0, 1);
            cab.transform.localEulerAngles = new Vector3(0, 45, 0);
            // The raised centre makes the cab span y 0 to 1, so rays at height 0.5 cross its
            // middle.
            cab.AddComponent(new BoxCollider { size = new Vector3(1, 1, 1), center = new Vector3(0, 0.5f, 0) });
            scene.Add(car);
        });
        host.RunFrame();
        using LoopScope bound = host.Loop.Enter();

        // The cab stands at x 11 (the car's forward is +X), turned 135 degrees: a diamond seen from above, its corners
        // 0.707 from its centre along X and Z.
        float corner = MathF.Sqrt(0.5f);
        // Passing 0.1 to the side of the corner, the ray meets the 45 degree face 0.1 further on:
        // 11 - 0.707 + 0.1 = 10.393. The normal leans toward +Z because that is the side it passes
        // on.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.5f, 0.1f), Vector3.UnitX, out RaycastHit hit, 20));
        Assert.Equal("Cab", hit.collider.name);
        Assert.Equal(11f - corner + 0.1f, hit.distance, 3);
        Assert.Equal(-corner, hit.normal.X, 3);
        Assert.Equal(corner, hit.normal.Z, 3);

        // The same geometry along Z: starting 5 before the centre and 0.2 to the side gives 5 -
        // 0.707 + 0.2 = 4.493.
        Assert.True(PhysicsApi.Raycast(new Vector3(11.2f, 0.5f, -5), Vector3.UnitZ, out hit, 20));
        Assert.Equal(5f - corner + 0.2f, hit.distance, 3);
        Assert.Equal(corner, hit.normal.X, 3);
        Assert.Equal(-corner, hit.normal.Z, 3);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other valid. Positive infinity is not among the
    /// lengths, since a ray may be endless.
    /// </summary>
    public static TheoryData<Vector3, float> BadRays => new()
    {
        { Vector3.Zero, 1f },
        { new Vector3(float.NaN, 0, 1), 1f },
        { Vector3.UnitZ, 0f },
        { Vector3.UnitZ, -2f },
        { Vector3.UnitZ, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void ARayWithoutADirectionOrALengthIsRefusedWithAClearException(Vector3 direction, float length)
    {
        Road(out LoopScope road);
        using LoopScope bound = road;
        // ThrowsAny also accepts types derived from ArgumentException, so the message is checked
        // to tell the ray cast's own refusal from some other argument error.
        var e = Assert.ThrowsAny<ArgumentException>(() => PhysicsApi.Raycast(Vector3.Zero, direction, out _, length));
        Assert.Contains("ray cast", e.Message);
    }
}
