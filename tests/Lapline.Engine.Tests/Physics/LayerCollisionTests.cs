/*
 * Runs whole scenes on the headless host to see what ignoring a pair of layers does to contacts,
 * trigger overlaps and ray casts. The static physics calls act on the loop bound to the thread, so
 * a test enters a host's loop before it calls them outside a scene's build. Recorders on the
 * objects log what they are told, and the tests compare those logs and the final positions. The
 * matrix belongs to a loop: it outlives a scene switch and is not shared with another host.
 */
using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using PhysicsApi = Lapline.Engine.Physics.Physics;

namespace Lapline.Engine.Tests.Physics;

public class LayerCollisionTests
{
    private const int A = 9, B = 10;

    /// <summary>
    /// Each way two colliders meet: two kinematic bodies (the engine's own search), a dynamic body falling on a static
    /// floor (the physics engine's contacts) and a kinematic body through a static trigger; on two layers, or one.
    /// </summary>
    [Theory]
    [InlineData("kinematic", A, A, true)]
    [InlineData("kinematic", A, A, false)]
    [InlineData("kinematic", A, B, true)]
    [InlineData("dynamic on static", A, B, true)]
    [InlineData("dynamic on static", A, B, false)]
    [InlineData("trigger", A, B, true)]
    [InlineData("trigger", A, B, false)]
    public void AnIgnoredLayerPairGivesNoContactAndNoOverlap(string pair, int movingLayer, int otherLayer, bool ignored)
    {
        SceneObject moving = null!, other = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            if (ignored)
            {
                PhysicsApi.IgnoreLayerCollision(movingLayer, otherLayer);
            }
            bool dynamic = pair == "dynamic on static";
            // The dynamic crate starts with its underside at 1.5 above a floor whose top is at 0,
            // so it must fall to touch. The kinematic box starts at x -2 beside the other object's
            // height and needs a mover.
            moving = PhysicsRig.Box(scene, "Moving", new Vector3(-2, dynamic ? 2 : 0.5f, 0), Vector3.One, layer: movingLayer,
                kinematic: !dynamic, gravity: dynamic);
            other = pair switch
            {
                "kinematic" => PhysicsRig.Box(scene, "Other", new Vector3(0, 0.5f, 0), Vector3.One, layer: otherLayer, kinematic: true),
                "trigger" => PhysicsRig.Box(scene, "Other", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true, layer: otherLayer),
                _ => PhysicsRig.Box(scene, "Other", new Vector3(-2, -0.5f, 0), new Vector3(4, 1, 4), layer: otherLayer),
            };
        });
        if (pair != "dynamic on static")
        {
            // At 4 m/s for 1.5 seconds the box travels from x -2 to about 4, right through the
            // other object at 0, so a missing event cannot come from a path that fell short.
            PhysicsRig.Moves(moving, new Vector3(4, 0, 0));
        }
        PhysicsRecorder movingLog = PhysicsRig.Records(moving), otherLog = PhysicsRig.Records(other);
        host.RunFor(1.5f);

        if (ignored)
        {
            Assert.Empty(movingLog.Events);
            Assert.Empty(otherLog.Events);
            if (pair == "dynamic on static")
            {
                // The floor spans y -1 to 0 and a crate resting on it would sit at 0.5, so a
                // centre below -1 has passed its underside.
                Assert.True(moving.transform.position.Y < -1f, "the crate fell through the floor");
            }
        }
        else
        {
            string expected = pair == "trigger" ? "enter Other" : "contact Other";
            // Just the first event is compared, because more follow: the trigger box reaches from
            // x -1 to 1, so the mover also leaves it before the run ends.
            Assert.Equal(expected, movingLog.Events[0]);
            Assert.NotEmpty(otherLog.Events);
        }
    }

    /// <summary>
    /// A pair whose boxes already overlap when it starts to meet meets from the next step: a weightless crate sunk into
    /// the floor it ignores, standing still, is pushed out once it moves to a layer that meets the floor, or once its pair
    /// meets again. (The physics engine sorts pairs as their boxes first overlap, and these two stay where they are.)
    /// </summary>
    [Theory]
    [InlineData("the crate moves to another layer")]
    [InlineData("the pair meets again")]
    public void APairStartingToMeetWhileItsBoxesOverlapMeetsFromTheNextStep(string change)
    {
        // No pair with this layer is ignored, so a crate moved to it meets the floor on layer B.
        const int C = 11;
        SceneObject crate = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsApi.IgnoreLayerCollision(A, B);
            PhysicsRig.Box(scene, "Floor", new Vector3(0, -5, 0), new Vector3(20, 10, 20), layer: B);
            // The crate spans y -0.2 to 0.8 and the floor's top is at 0, so it starts 0.2 deep.
            // Without gravity nothing but a contact can move it.
            crate = PhysicsRig.Box(scene, "Crate", new Vector3(0, 0.3f, 0), Vector3.One, layer: A, kinematic: false, gravity: false);
        });
        using LoopScope bound = host.Loop.Enter();
        PhysicsRecorder log = PhysicsRig.Records(crate);
        host.RunFor(0.5f);
        Assert.Empty(log.Events);
        // An unchanged height shows that the ignored pair exerts no push, which makes any later
        // rise the result of the change below.
        Assert.Equal(0.3f, crate.transform.position.Y, 3);
        if (change == "the pair meets again")
        {
            PhysicsApi.IgnoreLayerCollision(A, B, false);
        }
        else
        {
            crate.layer = C;
        }
        host.RunFor(0.5f);
        Assert.Contains("contact Floor", log.Events);
        // Fully out of the floor the crate would stand at 0.5; passing 0.4 means that at least
        // half of the 0.2 depth has been resolved, without relying on how fast the solver
        // finishes.
        Assert.True(crate.transform.position.Y > 0.4f, $"the crate was not pushed out of the floor: at {crate.transform.position.Y}");
    }

    [Fact]
    public void ATriggerOverlapEndsWithAnExitWhenItsPairBecomesIgnored()
    {
        SceneObject car = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Box(scene, "Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true, layer: B);
            // The car stands still in the middle of the zone, so the exit expected below can come
            // from the matrix change alone.
            car = PhysicsRig.Box(scene, "Car", new Vector3(0, 0.5f, 0), Vector3.One, layer: A, kinematic: true);
        });
        using LoopScope bound = host.Loop.Enter();
        PhysicsRecorder log = PhysicsRig.Records(car);
        host.RunFrames(3);
        PhysicsApi.IgnoreLayerCollision(A, B);
        host.RunFrames(3);
        // The whole log is compared, so a repeated enter or a second exit in the later frames
        // would fail too.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, log.Events);
    }

    [Fact]
    public void TheMatrixIsSymmetricStartsOpenWithEachLoopAndLeavesRayCastsToTheirMask()
    {
        HeadlessHost host = PhysicsRig.Load(scene => PhysicsRig.Box(scene, "Wall", new Vector3(0, 0.5f, 3), Vector3.One, layer: B));
        using (host.Loop.Enter())
        {
            Assert.False(PhysicsApi.GetIgnoreLayerCollision(A, B));

            // Set as B, A and read as A, B, then cleared and read the other way round, to show
            // that the order of the arguments does not matter.
            PhysicsApi.IgnoreLayerCollision(B, A);
            Assert.True(PhysicsApi.GetIgnoreLayerCollision(A, B));
            Assert.False(PhysicsApi.GetIgnoreLayerCollision(A, A));
            // The wall's near face is at z 2.5 and its layer is in the mask, so the ray hits it
            // although the pair A, B is ignored at this moment.
            Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, 10f, 1 << B));
            PhysicsApi.IgnoreLayerCollision(A, B, ignore: false);
            Assert.False(PhysicsApi.GetIgnoreLayerCollision(B, A));

            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.IgnoreLayerCollision(32, 0));
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.GetIgnoreLayerCollision(0, -1));

            // The pair is left ignored in this loop, so the open answer from the new host below
            // shows that the setting did not leak into it.
            PhysicsApi.IgnoreLayerCollision(A, B);
        }
        using LoopScope bound = new HeadlessHost().Loop.Enter();
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(A, B));
    }

    [Fact]
    public void ASceneSwitchKeepsTheMatrixTheFirstSceneSet()
    {
        // Assigned when the second scene is built, so it may be read only after that scene has
        // been loaded.
        PhysicsRecorder log = null!;
        // The first scene holds no objects; its build does nothing but change the matrix.
        HeadlessHost host = PhysicsRig.Load(_ => PhysicsApi.IgnoreLayerCollision(A, B));
        using LoopScope bound = host.Loop.Enter();
        host.Register(new SceneDefinition(1, "next", scene =>
        {
            SceneObject car = PhysicsRig.Box(scene, "Car", new Vector3(-2, 0.5f, 0), Vector3.One, layer: A, kinematic: true);
            PhysicsRig.Box(scene, "Wall", new Vector3(0, 0.5f, 0), Vector3.One, layer: B, kinematic: true);
            // This carries the car from x -2 through the wall at 0 within the run, so an empty log
            // means that the pair was still ignored.
            PhysicsRig.Moves(car, new Vector3(4, 0, 0));
            log = PhysicsRig.Records(car);
        }));
        host.Load(1);
        host.RunFor(1.5f);

        Assert.True(PhysicsApi.GetIgnoreLayerCollision(A, B));
        Assert.Empty(log.Events);
    }

    [Fact]
    public void EachLoopHasItsOwnMatrix()
    {
        HeadlessHost first = PhysicsRig.Load(_ => PhysicsApi.IgnoreLayerCollision(A, B));
        var second = new HeadlessHost();
        using (second.Loop.Enter())
        {
            Assert.False(PhysicsApi.GetIgnoreLayerCollision(A, B));
            // Each loop now ignores a different pair, so the checks below catch a leak in either
            // direction.
            PhysicsApi.IgnoreLayerCollision(A, A);
        }

        // A frame is run on each host before it is read again, so running one loop must not
        // overwrite its matrix with the other's.
        first.RunFrame();
        using (first.Loop.Enter())
        {
            Assert.True(PhysicsApi.GetIgnoreLayerCollision(A, B));
            Assert.False(PhysicsApi.GetIgnoreLayerCollision(A, A));
        }
        second.RunFrame();
        using (second.Loop.Enter())
        {
            Assert.False(PhysicsApi.GetIgnoreLayerCollision(A, B));
            Assert.True(PhysicsApi.GetIgnoreLayerCollision(A, A));
        }
    }
}
