/*
 * Forces the change to LevelFailed and watches the following frames for the camera shake, the
 * slowed clock and the engine sound. The first test compares the camera with its position just
 * before the crash, and the second compares the engine's pitch at gas and at brake.
 */
using System.Numerics;
using Lapline.Engine.Audio;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.Tests.Driving;

/// <summary>The crash's shake and slow motion (and the reduced-motion switch that turns both off), and the engine note.</summary>
public class CrashAndEngineFeelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrashShakesTheCameraAndSlowsTimeBrieflyUnlessMotionIsReduced(bool reduced)
    {
        using TestGame game = TestGame.Create();
        // Set in both cases because it is static and a value from another test could otherwise
        // carry over.
        Accessibility.reducedMotion = reduced;
        game.StartLevel();
        game.Host.RunFor(2f);
        Transform cam = game.Manager.topDownCamera.transform;
        Vector3 before = cam.position;

        game.Machine.ChangeState(States.LevelFailed);
        // Three frames in, the effects must still be running: a time scale of 0.25 and a moved
        // camera, or 1 and a still camera with reduced motion.
        game.Host.RunFrames(3);

        Assert.Equal(reduced ? 1f : 0.25f, Time.timeScale, 3);
        Assert.Equal(reduced, Vector3.Distance(before, cam.position) < 1e-4f);
        game.Host.RunFor(1f);
        // Back to normal, and the camera exactly where it was.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(before, cam.position);
    }

    [Fact]
    public void TheEngineNoteRisesWithSpeedStopsAtTheCrashAndFollowsTheMute()
    {
        using TestGame game = TestGame.Create();
        AudioSource note = game.Audio.engineSound;
        game.StartLevel();
        game.Pedals.GasOn();
        game.Host.RunFor(1f);
        Assert.True(note.isPlaying && note.loop);
        float flatOut = note.pitch;

        game.Pedals.BrakeOn();
        game.Host.RunFor(1f);
        // Compares two pitches from the same run, so the test does not depend on their absolute
        // values.
        Assert.True(note.pitch < flatOut - 0.3f, $"{note.pitch} at the brake floor against {flatOut} flat out");

        game.Audio.Mute();
        Assert.True(note.mute);
        game.Machine.ChangeState(States.LevelFailed);
        game.Host.RunFrame();
        Assert.False(note.isPlaying);
    }
}
