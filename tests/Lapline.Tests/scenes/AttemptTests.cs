using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Scenes;

/// <summary>One whole attempt on the first level's real data, with the physics doing the finish, the shield and the crash.</summary>
public class AttemptTests
{
    [Fact]
    public void StartLapsAndACrashThatFreezesEveryCarAndBanksTheDistance()
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: static () => RandomGen.Seed(7));
        LevelGeometry g = Levels.Geometry(0);
        Assert.Equal(States.LevelLoaded, game.Machine.State);

        // Space starts; the first AI car joins one second later.
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        Assert.True(game.Car.canControl);
        Assert.Equal(States.Playing, game.Machine.State);
        game.Host.RunFrames(58);
        Assert.Empty(game.AICars());
        game.Host.RunFrames(2);
        Assert.Single(game.AICars());

        // Flat out for two laps, with the shield's protection on so the traffic cannot end the attempt yet.
        game.Sensor.isShieldOn = true;
        game.Host.SetKey(Key.Up, true);
        float lap = g.PlayerPath.length;
        Assert.True(game.Host.RunUntil(() => game.Sensor.lapCount == 2, 1200));
        Assert.Equal("2", game.Level.lapCountObj.text);
        Assert.Equal(States.Playing, game.Machine.State);
        // Each finish pass counted once: the second count comes as the car's nose reaches the line (4 along the track,
        // the start is 8) for the second time.
        Assert.InRange(game.Car.distanceTravelled - (g.Layout.finishAt + 2 * lap), -1.5f, 0.3f);
        Assert.Equal(game.Car.maxSpeed, game.Car.speed);

        // Shield off; the AI car is put where it reaches the next crossing just as the player does.
        game.Sensor.isShieldOn = false;
        AICar ai = game.AICars()[0];
        float d = game.Car.distanceTravelled;
        RoadMesh.Crossing next = g.Crossings[0];
        float target = next.distanceOnA;
        while (target < d + 6f)
        {
            target += lap;
        }
        float seconds = (target - d) / game.Car.speed;
        ai.distanceTravelled = next.distanceOnB + 10 * g.AIPath.length - ai.speed * seconds;
        Assert.True(game.Host.RunUntil(() => game.Machine.State == States.LevelFailed, (int)(seconds * 60) + 60));

        // Everything stands still where it was, and the distance of the attempt is banked.
        Assert.False(game.Car.canControl);
        Assert.All(game.AICars(), car => Assert.False(car.canControl));
        Assert.Equal((int)game.Car.distanceTravelled, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        Assert.True(Vector3.Distance(game.Sensor.hitPos, next.point) < 3f);
        Vector3 carAt = game.Car.transform.position, aiAt = ai.transform.position;
        game.Host.RunFor(1f);
        Assert.Equal(carAt, game.Car.transform.position);
        Assert.Equal(aiAt, ai.transform.position);
        Assert.Equal(States.LevelFailed, game.Machine.State);
        Assert.NotNull(game.Host.Scene.FindComponent<ParticleEffect>());
    }

    [Fact]
    public void WhileTheShieldIsOnTheTrafficPassesThrough()
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: static () => RandomGen.Seed(3));
        game.StartLevel();
        game.Host.RunFor(1.1f);
        LevelGeometry g = Levels.Geometry(0);
        game.Sensor.isShieldOn = true;
        game.Car.speed = game.Car.minSpeed;
        AICar ai = game.AICars()[0];
        RoadMesh.Crossing next = g.Crossings[0];
        float target = next.distanceOnA;
        while (target < game.Car.distanceTravelled + 3f)
        {
            target += g.PlayerPath.length;
        }
        float seconds = (target - game.Car.distanceTravelled) / game.Car.minSpeed;
        ai.distanceTravelled = next.distanceOnB + 10 * g.AIPath.length - ai.speed * seconds;
        game.Host.RunFor(seconds + 1f);
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.True(game.Car.canControl);
    }
}
