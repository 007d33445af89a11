/*
 * Tests the follow camera first on a small scene with only a target and a camera, then inside a
 * full game. Rig builds the small scene and runs one frame, after which the camera holds its
 * offset from the target. The zoom tests start a zoom, run enough frames for it to finish and read
 * the change in offset.Z. The last test presses C to swap the main camera and checks that the
 * close view follows the car.
 */
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.TestSupport;

namespace Lapline.Tests.Driving;

/// <summary>The follow camera on a bare target, and the close view it gives the player (the C key).</summary>
public class FollowCameraTests
{
    private static (HeadlessHost host, Transform target, FollowCamera cam) Rig(Vector3 targetAt, Vector3 cameraAt)
    {
        // Both locals are filled by the scene callback while the host loads, hence the
        // null-forgiving operators on return.
        FollowCamera? cam = null;
        Transform? target = null;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var t = new SceneObject("Target");
            t.transform.position = targetAt;
            target = t.transform;
            var c = new SceneObject("Camera");
            c.transform.position = cameraAt;
            cam = c.AddComponent<FollowCamera>();
            cam.target = target;
            s.Add(t);
            s.Add(c);
        }, name: "follow");
        host.RunFrame();
        return (host, target!, cam!);
    }

    [Fact]
    public void ItKeepsHeightAndDepthFromTheTargetOnThePlaneXZero()
    {
        (HeadlessHost host, Transform target, FollowCamera cam) = Rig(new Vector3(5, 0, 10), new Vector3(0, 8, 2));
        // The offset is camera minus target: (0, 8, 2) - (5, 0, 10) = (-5, 8, -8).
        Assert.Equal(new Vector3(-5, 8, -8), cam.offset);
        Quaternion turn = cam.transform.rotation;
        target.position = new Vector3(20, 1, 30);
        host.RunFrame();
        // Target plus offset would be (15, 9, 22), but X is held at 0. Only the position follows;
        // the rotation stays as it was.
        Assert.Equal(new Vector3(0, 9, 22), cam.transform.position);
        Assert.Equal(turn, cam.transform.rotation);
    }

    /// <summary>The routine stops writing once its timer reaches the time, so it lands within a frame's step of the end.</summary>
    private const int WithinAFrame = 2;

    [Fact]
    public void ZoomInsBlockWhileTheyRunAndTheirStepGrows()
    {
        (HeadlessHost host, _, FollowCamera cam) = Rig(Vector3.Zero, new Vector3(0, 8, -8));
        using LoopScope bound = host.Loop.Enter();

        cam.CameraZoomIn();
        host.RunFrames(30);
        // Called while the first zoom is still running, so it must be ignored: after 70 frames the
        // offset has moved by a single step of 0.15.
        cam.CameraZoomIn();
        host.RunFrames(40);
        Assert.Equal(-8f - 0.15f, cam.offset.Z, WithinAFrame);
        Assert.Equal(0.15f, cam.distance, 5);

        float before = cam.offset.Z;
        cam.CameraZoomIn();
        host.RunFrames(70);
        // The second accepted zoom moves by 0.30, twice the first step. WithinAFrame is used here
        // as a number of decimal places.
        Assert.Equal(before - 0.30f, cam.offset.Z, WithinAFrame);
    }

    [Fact]
    public void ZoomOutsAddUpAndAZoomInAfterThemMovesBack()
    {
        (HeadlessHost host, _, FollowCamera cam) = Rig(Vector3.Zero, new Vector3(0, 8, -8));
        using LoopScope bound = host.Loop.Enter();

        // Changes in offset.Z for out, out, in. They fit one running step shared by both
        // directions: 0 - 0.12 = -0.12, then -0.24, then +0.15 gives -0.09, which a zoom in
        // subtracts, so the offset moves by +0.09.
        float[] expected = { -0.12f, -0.24f, 0.09f };
        for (int i = 0; i < 3; i++)
        {
            float before = cam.offset.Z;
            if (i < 2)
            {
                cam.CameraZoomOut();
            }
            else
            {
                cam.CameraZoomIn();
            }
            host.RunFrames(70);
            Assert.Equal(before + expected[i], cam.offset.Z, WithinAFrame);
        }
    }

    [Fact]
    public void WithFocusTheCameraStaysButTheZoomStillMovesTheOffset()
    {
        (HeadlessHost host, Transform target, FollowCamera cam) = Rig(Vector3.Zero, new Vector3(0, 8, -8));
        using LoopScope bound = host.Loop.Enter();

        // Focus is set before the target moves, so any following would show up as a changed camera
        // position.
        cam.focus = true;
        target.position = new Vector3(0, 0, 10);
        cam.CameraZoomIn();
        host.RunFrames(70);
        Assert.Equal(new Vector3(0, 8, -8), cam.transform.position);
        cam.focus = false;
        host.RunFrame();
        // One frame without focus puts the camera back behind the target at Z = 10, with the zoom
        // made in the meantime included.
        Assert.Equal(10f + cam.offset.Z, cam.transform.position.Z, 4);
        Assert.True(cam.offset.Z < -8f);
    }

    [Fact]
    public void TheCKeySwitchesToTheCloseViewThatFollowsTheCarAndBack()
    {
        using TestGame game = TestGame.Create();
        Camera overview = game.Manager.topDownCamera;
        Assert.Same(overview, Camera.main);

        game.Host.SetKey(Key.C, true);
        game.Host.RunFrame();
        // Released so that the press at the end of the test is a new one and switches back.
        game.Host.SetKey(Key.C, false);
        Camera close = Camera.main!;
        Assert.NotSame(overview, close);
        Assert.NotNull(close.GetComponent<FollowCamera>());

        game.StartLevel();
        // Sets the speed directly so that the car covers ground during the next second and the
        // view has something to follow.
        game.Car.speed = game.Car.maxSpeed;
        game.Host.RunFor(1f);
        Vector3 car = game.Car.transform.position;
        Vector3 at = close.transform.position;
        Assert.Equal(0f, at.X);
        Assert.Equal(car.Z + close.GetComponent<FollowCamera>()!.offset.Z, at.Z, 3);
        Assert.True(at.Y > car.Y + 5f);

        game.Host.SetKey(Key.C, true);
        game.Host.RunFrame();
        Assert.Same(overview, Camera.main);
    }
}
