/*
 * Drives a CharacterController capsule over a floor and against a wall in a headless scene, with a
 * small component that calls SimpleMove in each fixed step. The tests set that component's speed,
 * run the host for some frames or seconds, then read the capsule's position, its grounded and
 * collision flags, or the events a trigger zone recorded.
 */
using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks at a ground velocity each physics step, as the preference demo's capsule does.</summary>
    private sealed class Walker : Component
    {
        public Vector3 speed;

        protected override void OnFixedStep() => GetComponent<CharacterController>()!.SimpleMove(speed);
    }

    /// <summary>
    /// The floor's top is at y 0, so a capsule 2 high stands with its centre at y 1. The walker
    /// starts with zero speed but still calls SimpleMove, so a test that sets no speed sees only
    /// the fall.
    /// </summary>
    private static (HeadlessHost host, SceneObject capsule, Walker walker) Floor(Vector3 start)
    {
        SceneObject capsule = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            PhysicsRig.Box(scene, "Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 20));
            capsule = new SceneObject("Capsule");
            capsule.transform.position = start;
            capsule.AddComponent(new CharacterController { radius = 0.5f, height = 2f });
            scene.Add(capsule);
        }, 1f / 60f);
        Walker walker = capsule.AddComponent(new Walker());
        return (host, capsule, walker);
    }

    [Fact]
    public void ItFallsUnderGravityAndStandsOnTheFloor()
    {
        var (host, capsule, _) = Floor(new Vector3(0, 3, 0));
        CharacterController cc = capsule.GetComponent<CharacterController>()!;
        // Ten frames are a sixth of a second, too short for the 2 m drop to the floor.
        host.RunFrames(10);
        Assert.False(cc.isGrounded);
        Assert.True(capsule.transform.position.Y < 3f);

        host.RunFor(2f);
        Assert.True(cc.isGrounded);
        // The last argument is a number of decimals, not a tolerance: both values are rounded to
        // one decimal.
        Assert.Equal(1f, capsule.transform.position.Y, 1);
        host.RunFor(1f);
        Assert.True(cc.isGrounded);
        Assert.Equal(1f, capsule.transform.position.Y, 1);
    }

    [Fact]
    public void ItWalksAtItsSpeedAndStopsAtAWallSlidingAlongIt()
    {
        var (host, capsule, walker) = Floor(new Vector3(0, 1, 0));
        walker.speed = new Vector3(2, 0, 0);
        host.RunFor(0.5f);
        Assert.Equal(1f, capsule.transform.position.X, 1);

        host.RunFor(2f);
        // The wall's face is at x 2.5: the capsule's side rests against it.
        Assert.InRange(capsule.transform.position.X, 1.95f, 2.01f);
        Assert.True((capsule.GetComponent<CharacterController>()!.collisionFlags & CollisionFlags.Sides) != 0);

        // The push into the wall is lost while the part along it stays whole: 2 m/s for 1 s gives
        // z 2.
        walker.speed = new Vector3(2, 0, 2);
        host.RunFor(1f);
        Assert.InRange(capsule.transform.position.X, 1.95f, 2.01f);
        Assert.Equal(2f, capsule.transform.position.Z, 1);
        Assert.Equal(1f, capsule.transform.position.Y, 1);
    }

    [Fact]
    public void TriggersDoNotStopItButSeeIt()
    {
        var (host, capsule, walker) = Floor(new Vector3(0, 1, 0));
        SceneObject zone = PhysicsRig.Box(host.Scene, "Zone", new Vector3(1, 1, 0), new Vector3(0.5f, 2, 2), trigger: true);
        PhysicsRecorder log = PhysicsRig.Records(zone);
        walker.speed = new Vector3(2, 0, 0);
        // The zone spans x 0.75 to 1.25 and the capsule reaches 0.5 to each side, so they overlap
        // from x 0.25 to 1.75. At 1.6 it is still inside, and the next half second takes it out
        // before the wall stops it at 2.
        host.RunFor(0.8f);
        Assert.Equal(1.6f, capsule.transform.position.X, 1);
        Assert.Equal(new[] { "enter Capsule" }, log.Events);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "enter Capsule", "exit Capsule" }, log.Events);
    }
}
