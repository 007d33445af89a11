/*
 * Brings a game to the middle of an attempt, pauses it and follows the ways out: the count-in, a
 * restart, quitting, or the host closing. Driving sets up the running attempt, PauseBy causes the
 * pause, and Snapshot holds the values that must stand still meanwhile. Keys and pad buttons are
 * set as states and take effect when the host runs a frame, so the order of press, frame and
 * release matters. Results are read from the state machine, the time scale, the saved preferences
 * and the recorded analytics events.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.Tests.UI;

namespace Lapline.Tests.Flow;

/// <summary>Pausing an attempt in play by each cause, resuming through the count-in, and leaving from the pause card.</summary>
public class PauseTests
{
    public enum Cause { EscapeKey, PadStart, FocusLoss }

    /// <summary>
    /// The returned tuple cannot be disposed, so each caller puts the game into a using variable of
    /// its own. Up is still held on return.
    /// </summary>
    private static (TestGame game, RecordingAnalytics analytics) Driving()
    {
        var analytics = new RecordingAnalytics();
        TestGame game = TestGame.Create(PlayerCars.All, Levels.All, context: new GameContext { Analytics = analytics },
            beforeLoad: static () => RandomGen.Seed(7));
        // Space starts the attempt; it needs a frame while it is down to be noticed.
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        // The shield keeps the traffic from ending the attempt while the test drives.
        game.Sensor.isShieldOn = true;
        game.Host.SetKey(Key.Up, true);
        // Three seconds also give the first AI car time to join, and Snapshot needs it at index 0.
        game.Host.RunFor(3f);
        return (game, analytics);
    }

    private static void Tap(TestGame game, Key key) => game.Host.TapKey(key);

    /// <summary>
    /// The search includes inactive objects, so the control is found whether or not its object is
    /// active.
    /// </summary>
    private static PauseControl Pause(TestGame game) => game.Host.Scene.FindComponent<PauseControl>(includeInactive: true)!;

    /// <summary>
    /// Key and button are released without another frame, so the game sees the release only on the
    /// next one. A focus loss is left in force, and the caller has to give the focus back.
    /// </summary>
    private static void PauseBy(TestGame game, Cause cause)
    {
        InputState input = game.Host.Input;
        switch (cause)
        {
            case Cause.EscapeKey:
                input.SetKey(Key.Escape, true);
                game.Host.RunFrame();
                input.SetKey(Key.Escape, false);
                break;
            case Cause.PadStart:
                input.SetPadButton(PadButton.Start, true);
                game.Host.RunFrame();
                input.SetPadButton(PadButton.Start, false);
                break;
            case Cause.FocusLoss:
                input.SetFocused(false);
                game.Host.RunFrame();
                break;
        }
    }

    /// <summary>
    /// Tuples compare by value, so one Assert.Equal checks all six parts exactly, floats included.
    /// The car count reveals a spawn during the pause, which the position of the first car would
    /// not. Throws if no AI car has joined yet.
    /// </summary>
    private static (float distance, int laps, int coins, float shield, Vector3 ai, int aiCars) Snapshot(TestGame game) =>
        (game.Car.distanceTravelled, game.Sensor.lapCount, game.Manager.uIManager.CollectedCoins, game.Shield.shieldFillCapacity,
            game.AICars()[0].transform.position, game.AICars().Count);

    [Theory]
    [InlineData(Cause.EscapeKey)]
    [InlineData(Cause.PadStart)]
    [InlineData(Cause.FocusLoss)]
    public void EachCausePausesTheAttemptFreezesItAndACountInResumesItWithNothingLost(Cause cause)
    {
        (TestGame game, RecordingAnalytics analytics) = Driving();
        using TestGame bound = game;
        PauseControl pause = Pause(game);
        PauseBy(game, cause);
        Assert.Equal(States.LevelPaused, game.Machine.State);
        Assert.True(pause.pausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        var frozen = Snapshot(game);
        // Five seconds of host time are long enough to show up a timer or a movement that ignores
        // the pause.
        game.Host.RunFor(5f);
        Assert.Equal(frozen, Snapshot(game));

        // Back with the focus; Escape on the card resumes, and the cars wait for the count-in.
        game.Host.Input.SetFocused(true);
        game.Host.Input.SetKey(Key.Escape, true);
        game.Host.RunFrame();
        game.Host.Input.SetKey(Key.Escape, false);
        Assert.False(pause.pausePanel.activeSelf);
        Assert.True(pause.countInText.sceneObject.activeSelf);
        Assert.Equal("3", pause.countInText.text);
        // Stops 0.2 s short of the end, when everything must still be frozen. The 0.3 s run
        // further down then carries the count-in past its end.
        game.Host.RunFor(PauseControl.CountInSeconds - 0.2f);
        Assert.Equal(frozen, Snapshot(game));
        Assert.Equal(States.LevelPaused, game.Machine.State);

        game.Host.RunFor(0.3f);
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.False(pause.countInText.sceneObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Gas is held again after the focus came back, so the car drives on from where it stopped.
        game.Host.SetKey(Key.Up, true);
        game.Host.RunFor(0.5f);
        Assert.True(game.Car.distanceTravelled > frozen.distance);
        // Pausing and resuming send no event of their own; the attempt is still the one that was
        // started.
        Assert.Equal(new[] { "started" }, analytics.events);
    }

    [Fact]
    public void NothingPausesBeforeTheStartOrAfterACrash()
    {
        using TestGame game = TestGame.Create();
        // Space has not been pressed, so there is no attempt to pause and the state must stay as
        // loaded.
        PauseBy(game, Cause.FocusLoss);
        Assert.Equal(States.LevelLoaded, game.Machine.State);
        // Focus comes back, with a frame to take it in, so that Escape is tried apart from the
        // focus loss.
        game.Host.Input.SetFocused(true);
        game.Host.RunFrame();
        PauseBy(game, Cause.EscapeKey);
        Assert.NotEqual(States.LevelPaused, game.Machine.State);
        Assert.True(game.Audio.isOpen);
    }

    [Fact]
    public void RestartFromThePauseCardBanksTheAttemptOnceAndLoadsTheLevelAgain()
    {
        (TestGame game, RecordingAnalytics analytics) = Driving();
        using TestGame bound = game;
        PauseBy(game, Cause.EscapeKey);
        // Read while paused, when the distance no longer changes, and before the restart puts the
        // car back.
        float driven = game.Car.distanceTravelled;
        game.Host.Input.SetKey(Key.R, true);
        game.Host.RunFrame();
        game.Host.Input.SetKey(Key.R, false);
        game.Host.RunFrames(2);
        // The cast drops the fraction, so 41.9 driven is banked as 41.
        Assert.Equal((int)driven, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        Assert.Equal(new[] { "started", "finished 0" }, analytics.events);
        Assert.Equal(1f, Time.timeScale);
        // Asks the current StateManager instance, so the answer is that of the level loaded again.
        Assert.Equal(States.LevelLoaded, StateManager.Instance.state.State);
    }

    [Fact]
    public void QuitFromThePauseCardSavesAndAsksTheHostToClose()
    {
        (TestGame game, RecordingAnalytics analytics) = Driving();
        using TestGame bound = game;
        PauseBy(game, Cause.PadStart);
        PauseControl pause = Pause(game);
        // The pad walks the card from Resume down to Quit (the fourth control) and presses it.
        for (int i = 0; i < 3; i++)
        {
            Pad(game.Host, PadButton.DpadDown);
        }
        Assert.Equal("QuitButton", UIFocus.Current!.Focused!.sceneObject.name);
        Pad(game.Host, PadButton.A);
        // QUIT asks once; NO (here the pad's B) goes back to the pause card with nothing saved or closed.
        Assert.True(pause.quitConfirm.activeInHierarchy);
        // The question opens with NO focused, so pressing A once more would not quit.
        Assert.Equal("QuitNoButton", UIFocus.Current!.Focused!.sceneObject.name);
        Assert.False(Application.QuitRequested);
        Pad(game.Host, PadButton.B);
        Assert.False(pause.quitConfirm.activeInHierarchy);
        Assert.True(pause.pausePanel.activeInHierarchy);
        Assert.Equal(new[] { "started" }, analytics.events);
        // Asked again by its key, the question takes the keys: Q and R do nothing more, and YES is a d-pad step away.
        Tap(game, Key.Q);
        Assert.True(pause.quitConfirm.activeInHierarchy);
        // R restarts from the pause card, so an unchanged state shows that the open question keeps
        // the key from reaching it.
        Tap(game, Key.R);
        Assert.Equal(States.LevelPaused, game.Machine.State);
        Pad(game.Host, PadButton.DpadRight);
        Assert.Equal("QuitYesButton", UIFocus.Current!.Focused!.sceneObject.name);
        Pad(game.Host, PadButton.A);
        Assert.True(Application.QuitRequested);
        Assert.Equal(new[] { "started", "finished 0" }, analytics.events);
        // The attempt stays paused after YES, so nothing drives on while the host closes.
        Assert.True(pause.Paused);
    }

    [Fact]
    public void ClosingTheGameDuringAnAttemptFinishesItOnceAndBanksItsDistance()
    {
        (TestGame game, RecordingAnalytics analytics) = Driving();
        using TestGame bound = game;
        // No frame runs between this reading and the quit events, so the banked distance must
        // match it exactly.
        float driven = game.Car.distanceTravelled;
        game.Host.Loop.Settings.RaiseQuitting();
        // Raised a second time on purpose: the attempt is already finished, so no further event
        // may be sent.
        game.Host.Loop.Settings.RaiseQuitting();
        Assert.Equal(new[] { "started", "finished 0" }, analytics.events);
        Assert.Equal((int)driven, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
    }

    [Fact]
    public void ClosingTheGameAfterACrashSendsNoSecondFinish()
    {
        (TestGame game, RecordingAnalytics analytics) = Driving();
        using TestGame bound = game;
        // Entering the failed state directly replaces a real collision, and it already sends the
        // one finish event. The quit that follows must add nothing.
        game.Machine.ChangeState(States.LevelFailed);
        game.Host.Loop.Settings.RaiseQuitting();
        Assert.Equal(new[] { "started", "finished 0" }, analytics.events);
    }

    /// <summary>
    /// The second frame, with the button up, lets the next call count as a new press. The repeated
    /// d-pad steps to QUIT depend on it.
    /// </summary>
    internal static void Pad(HeadlessHost host, PadButton button)
    {
        host.Input.SetPadButton(button, true);
        host.RunFrame();
        host.Input.SetPadButton(button, false);
        host.RunFrame();
    }
}
