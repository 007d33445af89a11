/*
 * Checks what a touch between two colliders reports: how often, to whom, with which colliders,
 * points and relative velocity. Each test loads a small scene of boxes, attaches a PhysicsRecorder
 * to the objects that should listen, gives some of them a constant velocity or sets their
 * position, runs the host, and reads the recorded contacts. The relative velocity is expected as
 * the listener's own velocity minus the other's, so the two sides of one touch see opposite signs.
 * Contacts with the ground are recorded as well, which is why many checks filter by name.
 */
using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>The player's car, kinematic and moved by its transform, driven at an AI car (kinematic, standing still).</summary>
    private static (HeadlessHost host, SceneObject player, PhysicsRecorder playerLog, PhysicsRecorder aiLog) Crash(float speed, float frameTime, float gap = 1f)
    {
        SceneObject player = null!, ai = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            // Both boxes are 1 wide, so a centre at -1 - gap leaves exactly the gap between the
            // faces; a negative gap makes them overlap from the start.
            player = PhysicsRig.Box(scene, "Player", new Vector3(-1 - gap, 0.5f, 0), Vector3.One, tag: "Player", kinematic: true);
            ai = PhysicsRig.Box(scene, "AI", new Vector3(0, 0.5f, 0), Vector3.One, tag: "AI", kinematic: true);
            PhysicsRig.Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        }, frameTime);
        PhysicsRig.Moves(player, new Vector3(speed, 0, 0));
        return (host, player, PhysicsRig.Records(player), PhysicsRig.Records(ai));
    }

    [Theory]
    [InlineData(8f, 0.02f)]
    [InlineData(8f, 1f / 60f)]
    [InlineData(8f, 1f / 30f)]
    [InlineData(5f, 1f / 144f)]
    public void ACrashAtSpeedReadsAsAHardHitWithTheSpeedOfTheMotion(float speed, float frameTime)
    {
        var (host, _, playerLog, aiLog) = Crash(speed, frameTime);
        // The condition looks for the AI car by name because the player also stands on the ground,
        // and that contact alone would end the run too early.
        host.RunUntil(() => playerLog.Contacts.Count(c => c.otherCollider.name == "AI") > 0, 500);

        SeenContact hit = Assert.Single(playerLog.Contacts, c => c.otherCollider.name == "AI");
        Assert.Equal("Player", hit.collider.name);
        Assert.True(hit.relativeVelocity.Length() > 0.1f);
        // Measured over the frames that moved the car, so it is the car's speed, not a multiple of it.
        Assert.Equal(speed, hit.relativeVelocity.X, 1);
        Assert.InRange(hit.pointCount, 1, 4);
        // The AI car's near face is at x -0.5. The margin of 0.2 leaves room for how far the
        // player moves in one frame, up to 8 / 30 ≈ 0.27 m, before the overlap is seen.
        Assert.InRange(hit.points[0].X, -0.7f, -0.3f);

        SeenContact seen = Assert.Single(aiLog.Contacts, c => c.otherCollider.name == "Player");
        Assert.Equal(-hit.relativeVelocity, seen.relativeVelocity);
        Assert.Equal("AI", seen.collider.tag);
    }

    [Fact]
    public void CarsStandingInContactReadAsASoftTouch()
    {
        // The boxes overlap by 0.05 from the first step, so there is a touch although nothing
        // moves.
        var (host, _, playerLog, aiLog) = Crash(speed: 0f, Time.fixedDeltaTime, gap: -0.05f);
        host.RunFrames(3);
        SeenContact touch = Assert.Single(playerLog.Contacts, c => c.otherCollider.name == "AI");
        Assert.True(touch.relativeVelocity.Length() < 0.1f);
        Assert.Single(aiLog.Contacts, c => c.otherCollider.name == "Player");
    }

    [Fact]
    public void ATouchIsReportedOnceHoweverLongItLastsAndAgainAfterParting()
    {
        var (host, player, playerLog, _) = Crash(speed: 0f, Time.fixedDeltaTime);
        Mover mover = player.GetComponent<Mover>()!;
        // Placed by hand 0.05 deep into the AI car, with zero velocity, and left there for a
        // hundred frames: a lasting touch must stay one contact.
        player.transform.position = new Vector3(-0.95f, 0.5f, 0);
        host.RunFrames(100);
        Assert.Equal(1, playerLog.Contacts.Count(c => c.otherCollider.name == "AI"));

        // Twenty frames back part the cars, and thirty forward at the same speed bring them
        // together again, ten frames' travel beyond where they began. Only the parting makes the
        // second contact count.
        mover.velocity = new Vector3(-3, 0, 0);
        host.RunFrames(20);
        mover.velocity = new Vector3(3, 0, 0);
        host.RunFrames(30);
        Assert.Equal(2, playerLog.Contacts.Count(c => c.otherCollider.name == "AI"));
    }

    /// <summary>
    /// The car's underside and the ground's top are both at y 0, so they touch without overlap, and
    /// this must not flicker into repeated contacts.
    /// </summary>
    [Fact]
    public void KinematicBodiesRestingOnStaticGroundReportItOnce()
    {
        var (host, _, playerLog, _) = Crash(speed: 0f, Time.fixedDeltaTime);
        host.RunFrames(60);
        Assert.Equal(1, playerLog.Contacts.Count(c => c.otherCollider.name == "Ground"));
    }

    [Fact]
    public void AMovingKinematicBodyPushesADynamicOneAtItsOwnSpeed()
    {
        SceneObject pusher = null!, crate = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            pusher = PhysicsRig.Box(scene, "Pusher", new Vector3(-2, 0.5f, 0), Vector3.One, kinematic: true);
            // Without gravity or a ground the crate has no other contact and nothing to slow it,
            // so it keeps the speed the pusher gives it.
            crate = PhysicsRig.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: false, gravity: false);
        });
        PhysicsRig.Moves(pusher, new Vector3(2, 0, 0));
        PhysicsRecorder crateLog = PhysicsRig.Records(crate);
        host.RunFrames(100);

        // The centres are 1 apart when the faces meet; 0.9 allows a little overlap but not the
        // pusher passing through.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f);
        Assert.Equal(2f, crate.GetComponent<RigidBody>()!.velocity.X, 1);
        SeenContact c = Assert.Single(crateLog.Contacts);
        Assert.Equal("Pusher", c.otherCollider.name);
        // The crate was at rest when hit, so its velocity minus the pusher's is 0 - 2.
        Assert.Equal(-2f, c.relativeVelocity.X, 1);
    }

    [Fact]
    public void ACoinFallingIntoAStaticContainerClinksOnceAndComesToRestInside()
    {
        SceneObject coin = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Container(scene, new Vector3(10, 0, 0), new Vector3(2, 1, 2), "CoinContainer");
            coin = PhysicsRig.Box(scene, "Coin", new Vector3(10, 2, 0), new Vector3(0.4f, 0.08f, 0.4f), tag: "Coin", kinematic: false);
        });
        PhysicsRecorder coinLog = PhysicsRig.Records(coin);
        PhysicsRecorder floorLog = PhysicsRig.Records(host.Scene.FindObject("Floor")!);
        host.RunFor(4f);

        SeenContact clink = Assert.Single(coinLog.Contacts);
        Assert.Equal("CoinContainer", clink.otherCollider.tag);
        // The velocity must be the one from before the impact: a coin that drops nearly 2 m
        // arrives at about 6 m/s, and one read after the bounce or at rest would be far slower.
        Assert.True(clink.relativeVelocity.Length() > 2f, $"clink at {clink.relativeVelocity}");
        Assert.Equal(-clink.relativeVelocity.Y, floorLog.Contacts.Single().relativeVelocity.Y, 3);
        Assert.InRange(clink.points[0].Y, -0.1f, 0.1f);

        Vector3 rest = coin.transform.position;
        // Half the coin's thickness of 0.08 puts its centre at 0.04 when it lies flat on a floor
        // at y 0.
        Assert.InRange(rest.Y, 0.02f, 0.06f);
        Assert.InRange(rest.X, 9f, 11f);
        Assert.True(coin.GetComponent<RigidBody>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void AWaitingKinematicCoinTouchedByACarAndReleasedFallsIntoTheContainerWithoutASecondTouch()
    {
        SceneObject car = null!, coin = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Container(scene, new Vector3(0, 0, 0), new Vector3(2, 1, 2), "CoinContainer");
            car = PhysicsRig.Box(scene, "Car", new Vector3(-1.3f, 1.6f, 0), Vector3.One, tag: "Player", kinematic: true);
            coin = PhysicsRig.Box(scene, "Coin", new Vector3(0, 1.6f, 0), new Vector3(0.4f, 0.08f, 0.4f), tag: "Coin", kinematic: true);
        });
        // The gap between car and coin is 1.3 - 0.5 - 0.2 = 0.6 m, so the touch comes after 0.6 s,
        // which leaves over two seconds of the run for the fall.
        Mover mover = PhysicsRig.Moves(car, new Vector3(1, 0, 0));
        CollectOnTouch collect = coin.AddComponent(new CollectOnTouch { car = mover });
        host.RunFor(3f);

        // The list is compared whole and in order: turning the coin dynamic while the car still
        // touches it must not report the car again.
        Assert.Equal(new[] { "Car", "CoinContainer" }, collect.Touched);
        Assert.InRange(coin.transform.position.Y, 0f, 0.1f);
    }

    [Fact]
    public void ARestingBodySwitchedToKinematicLiftedAndPutBackTouchesTheGroundAnew()
    {
        SceneObject crate = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            // Starts 0.1 above its resting height, so it drops and settles on the ground as a
            // dynamic body.
            crate = PhysicsRig.Box(scene, "Crate", new Vector3(0, 0.6f, 0), Vector3.One, kinematic: false);
        });
        PhysicsRecorder log = PhysicsRig.Records(crate);
        host.RunFor(1f);
        Assert.Equal(new[] { "contact Ground" }, log.Events);

        // Held by game code from now on: the touch goes on, with no second notification.
        crate.GetComponent<RigidBody>()!.isKinematic = true;
        host.RunFrames(5);
        Assert.Single(log.Events);

        crate.transform.position = new Vector3(0, 3, 0);
        // Frames have to run while the crate is up, so that the physics sees the parting; only
        // then is its return a new touch.
        host.RunFrames(5);
        crate.transform.position = new Vector3(0, 0.5f, 0);
        host.RunFrames(5);
        Assert.Equal(new[] { "contact Ground", "contact Ground" }, log.Events);
    }

    /// <summary>
    /// Only one of two kinematic cars listens. Whichever is listed first and whichever moves, the listener hears the
    /// first touch once, with its own velocity minus the other's.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ATouchOnlyOneSideListensToReachesItWithTheRightRelativeVelocity(bool listenerFirst, bool listenerMoves)
    {
        SceneObject listener = null!, quiet = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            void Add(bool isListener)
            {
                // The comparison puts whichever box moves at x -2 and the other at 0. With
                // listenerMoves false, the quiet box satisfies false == false and starts at -2.
                // The mover therefore runs in +X in all four cases, and the order of the Add calls
                // changes only the listing.
                SceneObject o = PhysicsRig.Box(scene, isListener ? "Listener" : "Quiet",
                    new Vector3(isListener == listenerMoves ? -2 : 0, 0.5f, 0), Vector3.One, kinematic: true);
                if (isListener) listener = o; else quiet = o;
            }
            Add(listenerFirst);
            Add(!listenerFirst);
        });
        PhysicsRig.Moves(listenerMoves ? listener : quiet, new Vector3(5, 0, 0));
        PhysicsRecorder log = PhysicsRig.Records(listener);
        // The gap of 1 m closes after 0.2 s. Both boxes are kinematic, so the mover goes on
        // through the other and out again, and that must still count as one touch.
        host.RunFor(1f);

        SeenContact touch = Assert.Single(log.Contacts);
        Assert.Same(quiet.GetComponent<Collider>(), touch.otherCollider);
        Assert.Equal(listenerMoves ? 5f : -5f, touch.relativeVelocity.X, 1);
        // Confirms the setup: the other side has no recorder, so the contact did not depend on it
        // listening.
        Assert.Null(quiet.GetComponent<PhysicsRecorder>());
    }

    [Fact]
    public void TwoTouchesInOneStepEachCarryTheirOwnColliderPointAndVelocity()
    {
        SceneObject car = null!, left = null!, right = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            car = PhysicsRig.Box(scene, "Car", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
            // Both reach the car 0.5 s from now, in the same step: 1 m to go at 2 m/s, 2.5 m at 5 m/s.
            left = PhysicsRig.Box(scene, "Left", new Vector3(-1.98f, 0.5f, 0), Vector3.One, kinematic: true);
            right = PhysicsRig.Box(scene, "Right", new Vector3(3.45f, 0.5f, 0), Vector3.One, kinematic: true);
        });
        PhysicsRig.Moves(left, new Vector3(2, 0, 0));
        PhysicsRig.Moves(right, new Vector3(-5, 0, 0));
        PhysicsRecorder log = PhysicsRig.Records(car);
        // The run ends at the first contact, so finding two right after it shows that both came
        // together. The car stands still, which makes its relative velocities 0 - 2 = -2 and 0 -
        // (-5) = 5, and the points must lie on its left and right faces at x -0.5 and 0.5.
        Assert.True(host.RunUntil(() => log.Contacts.Count > 0, 100));

        Assert.Equal(2, log.Contacts.Count);
        SeenContact fromLeft = Assert.Single(log.Contacts, c => c.otherCollider.name == "Left");
        SeenContact fromRight = Assert.Single(log.Contacts, c => c.otherCollider.name == "Right");
        Assert.All(log.Contacts, c => Assert.Equal("Car", c.collider.name));
        Assert.Equal(-2f, fromLeft.relativeVelocity.X, 1);
        Assert.Equal(5f, fromRight.relativeVelocity.X, 1);
        Assert.InRange(fromLeft.points[0].X, -0.6f, -0.4f);
        Assert.InRange(fromRight.points[0].X, 0.4f, 0.6f);
    }

    /// <summary>What a coin does on collection: its body becomes dynamic and falls, with no explicit Apply; the car stops.</summary>
    private sealed class CollectOnTouch : Component
    {
        public Mover car = null!;
        public readonly List<string> Touched = new();

        protected override void OnContact(Contact contact)
        {
            bool byCar = contact.otherObject.CompareTag("Player");
            // The container's parts have names of their own, such as Floor, but share a tag, so
            // the tag is what gets logged for them.
            Touched.Add(byCar ? contact.otherCollider.name : contact.otherCollider.tag);
            if (byCar)
            {
                RigidBody rb = GetComponent<RigidBody>()!;
                // Changes the body from inside the contact callback, so the physics must accept
                // the switch there and let the coin fall in the steps that follow.
                rb.isKinematic = false;
                rb.useGravity = true;
                car.velocity = Vector3.Zero;
            }
        }
    }
}
