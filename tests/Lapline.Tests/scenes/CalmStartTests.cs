using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Scenes;

/// <summary>
/// The first seconds of an attempt are calm: whatever the player does with the pedals, the cars a street starts with,
/// the first of which joins a second after the start, reach no crossing before the player's car could have cleared it,
/// on every level.
/// </summary>
public class CalmStartTests
{
    public enum Pedal
    {
        Gas,
        Coast,
        Brake,
    }

    /// <summary>Seconds of the calm start.</summary>
    private const float Calm = 6f;

    /// <summary>Half the length of road, along either track, that counts as inside a crossing: half a bus, half the other road and a margin.</summary>
    private const float Inside = 3.2f;

    [Theory]
    [InlineData(0, Pedal.Gas, true)]
    [InlineData(0, Pedal.Coast, true)]
    [InlineData(0, Pedal.Brake, true)]
    [InlineData(0, Pedal.Coast, false)]
    [InlineData(1, Pedal.Gas, true)]
    [InlineData(1, Pedal.Coast, true)]
    [InlineData(1, Pedal.Brake, true)]
    [InlineData(1, Pedal.Coast, false)]
    [InlineData(2, Pedal.Gas, true)]
    [InlineData(2, Pedal.Coast, true)]
    [InlineData(2, Pedal.Brake, true)]
    [InlineData(2, Pedal.Coast, false)]
    public void NoAICarSharesACrossingWithThePlayerInTheFirstSixSeconds(int level, Pedal pedal, bool fastestCar)
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            RandomGen.Seed(11 + level);
            PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, level);
        });
        LevelGeometry g = Levels.Geometry(level);
        game.StartLevel();
        switch (pedal)
        {
            case Pedal.Gas:
                game.Pedals.GasOn();
                break;
            case Pedal.Brake:
                game.Pedals.BrakeOn();
                break;
        }
        float speed = fastestCar ? Max(g.Layout.speeds) : Min(g.Layout.speeds);
        int frames = (int)(Calm * 60), shared = 0;
        for (int f = 0; f < frames; f++)
        {
            game.Host.RunFrame();
            foreach (AICar ai in game.AICars())
            {
                // The roster's speeds come in a random order: the first car may have any of them.
                ai.speed = speed;
                foreach (RoadMesh.Crossing c in g.Crossings)
                {
                    bool player = Near(game.Car.distanceTravelled, c.distanceOnA, g.PlayerPath.length);
                    bool traffic = Near(ai.distanceTravelled, c.distanceOnB, g.AIPath.length);
                    shared += player && traffic ? 1 : 0;
                }
            }
            Assert.NotEqual(States.LevelFailed, game.Machine.State);
        }
        int joined = 0;
        foreach (float at in g.Layout.startJoins)
        {
            joined += at < Calm ? 1 : 0;
        }
        Assert.Equal(joined, game.AICars().Count);
        Assert.Equal(0, shared);
    }

    /// <summary>
    /// At any mix of pedals the player's car can be at a crossing at any moment from its full-gas arrival on: so no car
    /// the street starts with, at the roster's top speed, may reach one before the calm is over and a second more, in
    /// which a car that entered at the last moment has cleared it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheFastestFirstCarReachesNoCrossingUntilTheCalmIsOver(int level)
    {
        LevelGeometry g = Levels.Geometry(level);
        float top = Max(g.Layout.speeds), street = g.AIPath.length;
        foreach (float join in g.Layout.startJoins)
        {
            foreach (RoadMesh.Crossing c in g.Crossings)
            {
                float ahead = ((c.distanceOnB - Inside - g.Layout.aiStartPoint) % street + street) % street;
                float arrives = join + ahead / top;
                Assert.True(arrives >= Calm + 1f, $"level {level + 1}: the car joining at {join:F1} s can be in the crossing {c.distanceOnB:F1} along the street at {arrives:F1} s");
            }
        }
    }

    private static bool Near(float travelled, float at, float length)
    {
        float d = MathF.Abs(((travelled - at) % length + length) % length);
        return MathF.Min(d, length - d) < Inside;
    }

    private static float Max(float[] values)
    {
        float m = float.MinValue;
        foreach (float v in values)
        {
            m = MathF.Max(m, v);
        }
        return m;
    }

    private static float Min(float[] values)
    {
        float m = float.MaxValue;
        foreach (float v in values)
        {
            m = MathF.Min(m, v);
        }
        return m;
    }
}
