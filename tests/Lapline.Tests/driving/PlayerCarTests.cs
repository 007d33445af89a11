/*
 * Checks the player car's speed, skid marks and pedal flags by stepping a headless game frame by
 * frame, 60 to the second. The speed tests write the gas and brake flags directly, so each rate is
 * measured alone: 15 a second off under the brake, 10 on under gas, 7.5 off when coasting. The
 * mark tests change from brake to gas through the pedal handlers, and the last tests reach those
 * handlers from keys and triggers. Speed, sounds and marks answer a flag when the next frame runs,
 * so a test sets its input, runs frames, then reads the car.
 */
using Lapline.Driving;
using Lapline.Engine.Input;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;

namespace Lapline.Tests.Driving;

/// <summary>The speed model at 60 frames a second, the skid marks and the pedal handlers, on the fixture loop.</summary>
public class PlayerCarTests
{
    /// <summary>
    /// Gives the car control and a speed directly instead of starting the level, so the frames that
    /// follow begin from a known value. The caller has to dispose the game, which is why callers
    /// bind it again with a using after unpacking the tuple.
    /// </summary>
    private static (TestGame game, PlayerCar car) Driving(float speed)
    {
        TestGame game = TestGame.Create();
        PlayerCar car = game.Car;
        car.canControl = true;
        car.speed = speed;
        return (game, car);
    }

    /// <summary>
    /// True when every trail under the skid mark emits, and also when there are no trails. False
    /// means at least one has stopped, not that all have.
    /// </summary>
    private static bool MarksOn(PlayerCar car)
    {
        bool all = true;
        for (int i = 0; i < car.skidMark.transform.childCount; i++)
        {
            all &= car.skidMark.transform.GetChild(i).sceneObject.GetComponent<TrailRenderer>()!.emitting;
        }
        return all;
    }

    /// <summary>
    /// One frame at 15 a second takes off 15 / 60 = 0.25. The starting speeds sit in three sound
    /// bands: 10 squeals hard, 5 squeals slow and 3.2 is silent, while the marks appear in all
    /// three.
    /// </summary>
    [Theory]
    [InlineData(10f, 9.75f, "hard")]
    [InlineData(5f, 4.75f, "slow")]
    [InlineData(3.2f, 2.95f, "none")]
    public void TheFirstBrakeFrameSlowsByAQuarterAndSquealsByTheSpeed(float from, float expected, string sound)
    {
        (TestGame game, PlayerCar car) = Driving(from);
        using TestGame bound = game;
        car.isBrake = true;
        game.Host.RunFrame();
        Assert.Equal(expected, car.speed, 3);
        Assert.Equal(sound == "hard", game.Audio.brakeHardSound.isPlaying);
        Assert.Equal(sound == "slow", game.Audio.brakeSlowSound.isPlaying);
        Assert.True(MarksOn(car));
    }

    /// <summary>
    /// From 10 to 1 is 9, or 36 steps of 0.25: 35 frames leave 1.25 and the 36th reaches 1, where a
    /// held brake keeps the speed.
    /// </summary>
    [Fact]
    public void HoldingTheBrakeFromTopSpeedReachesOneAfterSixTenthsThenLettingGoJumpsToTheFloor()
    {
        (TestGame game, PlayerCar car) = Driving(10f);
        using TestGame bound = game;
        car.isBrake = true;
        game.Host.RunFrames(35);
        Assert.True(car.speed > 1f);
        game.Host.RunFrame();
        Assert.Equal(1f, car.speed);
        game.Host.RunFrames(30);
        Assert.Equal(1f, car.speed);
        // A speed of 1 is under the coasting floor of 5, so the first frame without the brake
        // lifts it to 5 in one step.
        car.isBrake = false;
        game.Host.RunFrame();
        Assert.Equal(5f, car.speed);
    }

    /// <summary>
    /// The first frame is spent on the jump to 5. Gas then adds 10 / 60 a frame, so 29 more give
    /// about 9.83, and another two would pass 10, where the speed is capped.
    /// </summary>
    [Fact]
    public void GasFromASlowRollJumpsToTheFloorThenReachesTopSpeedHalfASecondLater()
    {
        (TestGame game, PlayerCar car) = Driving(1f);
        using TestGame bound = game;
        car.isGas = true;
        game.Host.RunFrame();
        Assert.Equal(5f, car.speed);
        game.Host.RunFrames(29);
        Assert.InRange(car.speed, 9.8f, 9.99f);
        game.Host.RunFrames(2);
        Assert.Equal(10f, car.speed);
        game.Host.RunFrames(60);
        Assert.Equal(10f, car.speed);
    }

    /// <summary>
    /// Coasting loses 7.5 / 60 = 0.125 a frame: 39 frames leave 5.125 and the 40th reaches 5. The
    /// check waits for the 41st so that float rounding cannot decide it.
    /// </summary>
    [Fact]
    public void CoastingFromTopSpeedSettlesOnTheFloorAfterTwoThirdsOfASecond()
    {
        (TestGame game, PlayerCar car) = Driving(10f);
        using TestGame bound = game;
        game.Host.RunFrames(39);
        Assert.True(car.speed > 5f);
        game.Host.RunFrames(2);
        Assert.Equal(5f, car.speed);
        game.Host.RunFrames(120);
        Assert.Equal(5f, car.speed);
    }

    [Fact]
    public void GasWinsWhenBothFlagsAreSet()
    {
        (TestGame game, PlayerCar car) = Driving(6f);
        using TestGame bound = game;
        // Both flags are written by hand because the GasOn handler clears the brake flag.
        car.isGas = true;
        car.isBrake = true;
        game.Host.RunFrame();
        Assert.True(car.speed > 6f);
    }

    [Fact]
    public void TheCarDrivesAlongItsTrackByDistanceAndOnlyUnderControl()
    {
        using TestGame game = TestGame.Create();
        PlayerCar car = game.Car;
        VertexPath path = game.Level.playerPath.path;
        // The template's distance of 0 becomes 8 at set-up, and the car stands there.
        Assert.Equal(8f, car.distanceTravelled);
        Assert.True(System.Numerics.Vector3.Distance(path.GetPointAtDistance(8f), car.transform.position) < 1e-4f);
        Assert.True(car.trail.activeSelf);

        // Frames run without control, and the distance must not move.
        game.Host.RunFrames(30);
        Assert.Equal(8f, car.distanceTravelled);

        car.canControl = true;
        // Starting on the floor keeps the coasting speed at a steady 5, so one second adds 5 to
        // the distance of 8.
        car.speed = car.minSpeed;
        game.Host.RunFrames(60);
        Assert.Equal(8f + 5f, car.distanceTravelled, 2);
        Assert.True(System.Numerics.Vector3.Distance(path.GetPointAtDistance(13f), car.transform.position) < 1e-3f);
    }

    /// <summary>
    /// With no gas after the brake there is no delay: the next frame already ends the marks.
    /// </summary>
    [Fact]
    public void LettingGoOfTheBrakeStopsTheMarksAtOnce()
    {
        (TestGame game, PlayerCar car) = Driving(10f);
        using TestGame bound = game;
        car.isBrake = true;
        game.Host.RunFrames(5);
        Assert.True(MarksOn(car));
        car.isBrake = false;
        game.Host.RunFrame();
        Assert.False(MarksOn(car));
    }

    [Fact]
    public void GasStraightFromTheBrakeLetsTheMarksTrailOnForHalfASecond()
    {
        (TestGame game, PlayerCar car) = Driving(10f);
        using TestGame bound = game;
        car.isBrake = true;
        game.Host.RunFrames(5);
        game.Pedals.GasOn();
        game.Host.RunFrame();
        Assert.False(car.SkidMarksOn);
        // The frame after GasOn starts the half-second wait. Another 29 frames are still inside
        // it, and the 30th ends it.
        game.Host.RunFrames(29);
        Assert.True(MarksOn(car));
        game.Host.RunFrame();
        Assert.False(MarksOn(car));
    }

    [Fact]
    public void BrakingAgainBeforeTheResetFiresKeepsTheMarksAndSquealsAgain()
    {
        (TestGame game, PlayerCar car) = Driving(10f);
        using TestGame bound = game;
        car.isBrake = true;
        game.Host.RunFrames(3);
        game.Pedals.GasOn();
        game.Host.RunFrames(10);
        // Ten frames and 0.2 seconds make about 22 frames, short of the 30-frame wait, so the stop
        // is still pending when the brake returns.
        game.Host.RunFor(0.2f);
        // The first squeal may still ring on (the clip is longer than this); silence it to hear the second start.
        game.Audio.brakeHardSound.Stop();
        game.Pedals.BrakeOn();
        game.Host.RunFrame();
        Assert.True(game.Audio.brakeHardSound.isPlaying);
        // Runs well past the moment the pending stop would have fired, to show that braking again
        // cancelled its effect.
        game.Host.RunFor(1f);
        Assert.True(MarksOn(car));
    }

    /// <summary>
    /// The handlers change the flags at once, so no frame is run between the calls and the checks.
    /// </summary>
    [Fact]
    public void GasOnWhileBrakingClearsTheBrakeAndLettingGoThenCoasts()
    {
        (TestGame game, PlayerCar car) = Driving(8f);
        using TestGame bound = game;
        game.Pedals.BrakeOn();
        Assert.True(car.isBrake);
        game.Pedals.GasOn();
        Assert.True(car.isGas);
        Assert.False(car.isBrake);
        game.Pedals.GasOff();
        Assert.False(car.isGas || car.isBrake);
        game.Pedals.BrakeOn();
        Assert.False(car.isGas);
        game.Pedals.BrakeOff();
        Assert.False(car.isBrake);
    }

    /// <summary>
    /// In the two-key rows the keys go down one after the other and one is then let go; the key
    /// still held decides the pedal, so Up and Down with Up released leaves the brake.
    /// </summary>
    public static TheoryData<Key[], Key[], bool, bool> PedalCases => new()
    {
        // held before, held now, gas, brake
        { new Key[0], new[] { Key.Up }, true, false },
        { new Key[0], new[] { Key.W }, true, false },
        { new Key[0], new[] { Key.Down }, false, true },
        { new Key[0], new[] { Key.S }, false, true },
        { new[] { Key.Up }, new Key[0], false, false },
        { new[] { Key.Up, Key.Down }, new[] { Key.Down }, false, true },
        { new[] { Key.S, Key.W }, new[] { Key.W }, true, false },
    };

    [Theory]
    [MemberData(nameof(PedalCases))]
    public void TheKeysWorkThePedalsThroughTheHandlers(Key[] before, Key[] now, bool gas, bool brake)
    {
        using TestGame game = TestGame.Create();
        foreach (Key k in before)
        {
            game.Host.SetKey(k, true);
            game.Host.RunFrame();
        }
        // No frame runs between the releases and the presses, so the next frame meets the whole
        // change at once.
        foreach (Key k in before)
        {
            game.Host.SetKey(k, false);
        }
        foreach (Key k in now)
        {
            game.Host.SetKey(k, true);
        }
        game.Host.RunFrame();
        Assert.Equal(gas, game.Car.isGas);
        Assert.Equal(brake, game.Car.isBrake);
    }

    [Fact]
    public void ThePadTriggersAreGasAndBrake()
    {
        using TestGame game = TestGame.Create();
        // The second argument works the gas and the first the brake.
        game.Host.Input.SetTriggers(0f, 0.8f);
        game.Host.RunFrame();
        Assert.True(game.Car.isGas);
        game.Host.Input.SetTriggers(0.9f, 0f);
        game.Host.RunFrame();
        Assert.True(game.Car.isBrake);
        Assert.False(game.Car.isGas);
    }
}
