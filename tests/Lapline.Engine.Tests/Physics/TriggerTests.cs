/*
 * Checks which enter and exit events a trigger overlap produces, and for whom. The tests build a
 * scene, attach recorders to the objects, move the car through its transform and compare the
 * recorded names in order. Overlaps are found during physics steps, so frames must run between a
 * move and its assertion. Exact list comparisons also catch repeated or extra events.
 */
using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A 1 m car driven by its transform through a 2 m static trigger, stopping inside it for a while.</summary>
    private static (HeadlessHost host, SceneObject car, PhysicsRecorder carLog, PhysicsRecorder finishLog) CarThroughFinish(bool kinematic, float frameTime)
    {
        SceneObject car = null!, finish = null!;
        // The finish spans X from -1 to 1 and the car reaches 0.5 m each way, so they overlap
        // while the car's X lies between -1.5 and 1.5. The start at -4 is well outside.
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            finish = PhysicsRig.Box(scene, "Finish", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true, tag: "Finish");
            // Gravity is off so that the dynamic variant does not fall away from the trigger while
            // it drives.
            car = PhysicsRig.Box(scene, "Car", new Vector3(-4, 0.5f, 0), Vector3.One, tag: "Player", kinematic: kinematic, gravity: false);
        }, frameTime);
        // Recorders are attached after loading but before any frame is run, so they are in place
        // for the first step.
        PhysicsRecorder carLog = PhysicsRig.Records(car);
        PhysicsRecorder finishLog = PhysicsRig.Records(finish);
        return (host, car, carLog, finishLog);
    }

    [Theory]
    [InlineData(true, 0.02f)]
    [InlineData(true, 1f / 60f)]
    [InlineData(true, 1f / 30f)]
    [InlineData(false, 1f / 60f)]
    public void ACarPassingATriggerEntersOnceAndExitsOnceEvenAfterStoppingInside(bool kinematic, float frameTime)
    {
        var (host, car, carLog, finishLog) = CarThroughFinish(kinematic, frameTime);
        Mover mover = PhysicsRig.Moves(car, new Vector3(4, 0, 0));

        // At 4 m/s the car gets from -4 to 0 in about a second. The overlap began at X = -1.5, so
        // the enter must already have been recorded.
        host.RunUntil(() => car.transform.position.X >= 0, 1000);
        Assert.Equal(1, carLog.EnterCount("Finish"));
        Assert.Equal(1, finishLog.EnterCount("Car"));

        // Standing still inside long enough for every body to fall asleep.
        mover.velocity = Vector3.Zero;
        // Sleeping bodies must not be taken for separated ones: no exit, and no second enter, may
        // come from the pause.
        host.RunFor(3f);
        Assert.Equal(1, carLog.EnterCount("Finish"));
        Assert.Equal(0, carLog.ExitCount("Finish"));

        mover.velocity = new Vector3(4, 0, 0);
        host.RunUntil(() => car.transform.position.X >= 4, 1000);
        // The car left the volume at X = 1.5, long before 4; the extra frames would bring out a
        // late or repeated event.
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Finish", "exit Finish" }, carLog.Events);
        Assert.Equal(new[] { "enter Car", "exit Car" }, finishLog.Events);
        // A trigger never pushes: the car arrives where its transform was taken.
        Assert.Equal(0.5f, car.transform.position.Y, 3);
    }

    [Fact]
    public void TheEnterArrivesAfterTheStepThatFirstOverlapsAndNamesTheOtherCollider()
    {
        // The frame time equals the physics step, so one RunFrame stands for one step and the test
        // can name the step that reports.
        var (host, car, carLog, _) = CarThroughFinish(kinematic: true, Time.fixedDeltaTime);
        // The car's front is at -1.1, leaving a 0.1 m gap to the volume. At -1.4 below, the front
        // is at -0.9 and overlaps by 0.1 m.
        car.transform.position = new Vector3(-1.6f, 0.5f, 0);
        host.RunFrame();
        Assert.Empty(carLog.Events);

        car.transform.position = new Vector3(-1.4f, 0.5f, 0);
        host.RunFrame();
        Assert.Equal(new[] { "enter Finish" }, carLog.Events);
    }

    [Fact]
    public void StaticCollidersNeverReportOverlapsWithStaticTriggers()
    {
        SceneObject finish = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            finish = PhysicsRig.Box(scene, "Finish", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            // The ground's top is at Y = -0.5 and the trigger's bottom at -1, so they do overlap;
            // the empty log comes from both being static and not from distance.
            PhysicsRig.Box(scene, "Ground", new Vector3(0, -1, 0), new Vector3(10, 1, 10));
        });
        PhysicsRecorder log = PhysicsRig.Records(finish);
        host.RunFrames(5);
        Assert.Empty(log.Events);
    }

    /// <summary>
    /// The ways a car can vanish from an overlap without moving out: only its collider goes, the
    /// whole object is hidden, or the object is destroyed.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        HideObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.HideObject)]
    [InlineData(Removal.DestroyObject)]
    public void RemovingTheCarMidOverlapGivesTheTriggerOneExitAndNothingAfter(Removal how)
    {
        var (host, car, _, finishLog) = CarThroughFinish(kinematic: true, Time.fixedDeltaTime);
        // The car is placed straight into the middle of the volume; an enter does not need a sweep
        // through the boundary.
        car.transform.position = new Vector3(0, 0.5f, 0);
        host.RunFrames(2);
        Assert.Equal(new[] { "enter Car" }, finishLog.Events);

        switch (how)
        {
            case Removal.DisableCollider:
                car.GetComponent<BoxCollider>()!.enabled = false;
                break;
            case Removal.HideObject:
                car.SetActive(false);
                break;
            default:
                SceneObject.Destroy(car);
                break;
        }
        // More frames than one exit needs, so that a second exit or a new enter would show in the
        // list.
        host.RunFrames(5);
        Assert.Equal(new[] { "enter Car", "exit Car" }, finishLog.Events);
    }

    [Fact]
    public void ReEnablingInsideATriggerEntersAgain()
    {
        var (host, car, carLog, _) = CarThroughFinish(kinematic: true, Time.fixedDeltaTime);
        car.transform.position = new Vector3(0, 0.5f, 0);
        host.RunFrames(2);
        car.SetActive(false);
        host.RunFrames(2);
        car.SetActive(true);
        host.RunFrames(2);
        // Two enters stand with no exit between them: the car's own recorder gets none while its
        // object is hidden, although the trigger's recorder does see the car leave.
        Assert.Equal(new[] { "enter Finish", "enter Finish" }, carLog.Events);
    }

    [Fact]
    public void UnloadingTheSceneMidOverlapDeliversNothing()
    {
        var (host, car, carLog, finishLog) = CarThroughFinish(kinematic: true, Time.fixedDeltaTime);
        car.transform.position = new Vector3(0, 0.5f, 0);
        host.RunFrames(2);
        host.Register(new SceneDefinition(1, "empty", _ => { }));
        // Both sides of the overlap go away with their scene, unlike the removal of just the car,
        // so neither recorder may gain an exit. The recorders stay readable because the test still
        // holds them.
        host.Load(1);
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Finish" }, carLog.Events);
        Assert.Equal(new[] { "enter Car" }, finishLog.Events);
    }

    [Fact]
    public void AChildColliderReportsToItsOwnObjectAndToItsRigidBodyObject()
    {
        SceneObject car = null!, bumper = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Box(scene, "Finish", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            car = new SceneObject("Car");
            car.transform.position = new Vector3(-5, 0, 0);
            // The car has a body but no collider of its own, so an event on its recorder can only
            // have come through the bumper.
            car.AddComponent(new RigidBody { isKinematic = true });
            bumper = new SceneObject("Bumper");
            bumper.transform.SetParent(car.transform, false);
            bumper.transform.localPosition = new Vector3(1, 0, 0);
            bumper.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.5f) });
            scene.Add(car);
        });
        PhysicsRecorder carLog = PhysicsRig.Records(car), bumperLog = PhysicsRig.Records(bumper);
        // The child's collider finds the body on its parent, which is what lets one overlap reach
        // both objects.
        Assert.Same(car.GetComponent<RigidBody>(), bumper.GetComponent<BoxCollider>()!.attachedRigidbody);

        // The body's origin stays outside: only the child, 1 m ahead, reaches the volume.
        car.transform.position = new Vector3(-1.8f, 0, 0);
        // With the car at -1.8 the bumper's centre is at -0.8 and it spans -1.05 to -0.55,
        // crossing the volume's face at -1.
        host.RunFrames(2);
        Assert.Equal(new[] { "enter Finish" }, carLog.Events);
        Assert.Equal(new[] { "enter Finish" }, bumperLog.Events);
    }
}
