/*
 * Checks that a component throwing from a physics notification costs one log line and nothing
 * else. A kinematic car drives through a trigger while a crate falls on a floor ten metres away,
 * which raises the enter, exit and contact hooks in one run.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Tests.Core;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Physics;

public class NotificationIsolationTests
{
    [Theory]
    [InlineData("OnTriggerEnter", "Car")]
    [InlineData("OnTriggerExit", "Car")]
    [InlineData("OnContact", "Crate")]
    public void APhysicsNotificationThatThrowsWritesOneLineAndTheObjectsOtherComponentsStillHearIt(string hook, string where)
    {
        using LogCapture lines = Log.Capture();
        SceneObject car = null!, crate = null!;
        HeadlessHost host = PhysicsRig.Load(scene =>
        {
            PhysicsRig.Box(scene, "Finish", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
            car = PhysicsRig.Box(scene, "Car", new Vector3(-4, 0.5f, 0), Vector3.One, kinematic: true, gravity: false);
            PhysicsRig.Box(scene, "Floor", new Vector3(0, -0.5f, 10), new Vector3(4, 1, 4));
            crate = PhysicsRig.Box(scene, "Crate", new Vector3(0, 2f, 10), Vector3.One, kinematic: false);
        });
        // Added before the recorder on the same object, so if a throw ended delivery to the
        // components after it, the recorder's log would come up short.
        FailsOnce failing = (where == "Car" ? car : crate).AddComponent(new FailsOnce { failIn = hook });
        PhysicsRecorder carLog = PhysicsRig.Records(car);
        PhysicsRecorder crateLog = PhysicsRig.Records(crate);
        PhysicsRig.Moves(car, new Vector3(4, 0, 0));

        // The car's rear clears the trigger once its centre passes x 1.5, so by x 3 the exit is
        // due as well as the enter.
        host.RunUntil(() => car.transform.position.X >= 3, 1000);
        host.RunFrames(3);

        Assert.Equal(failing.ExpectedLine, Assert.Single(lines));
        Assert.Contains(hook, failing.received);
        Assert.Equal(new[] { "enter Finish", "exit Finish" }, carLog.Events);
        Assert.NotEmpty(crateLog.Contacts);
    }
}
