using Lapline.Driving;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.Tests.Driving;

/// <summary>
/// The crossing marker's lit moment against the player car's own speed model: a car coming at the crossing at gas sees
/// the marker light, and a player who brakes a quarter second after it reaches the crossing only once it is clear.
/// The car is stepped at 60 frames a second the way the player's car runs its speed model.
/// </summary>
public class CrossingWarningTests
{
    private const float Reaction = 0.25f;
    private const float Slack = 0.2f;
    private const float Dt = 1f / 60f;

    // The first car's model: 10 units/s² of gas, 1.5 times that braking, 0.75 times coasting, 5 to 10 units/s, creeping at 1.
    private static readonly SpeedModel Model = new(10f, 15f, 7.5f, 5f, 10f, 1f);

    private static float Step(float speed, bool brake)
    {
        speed += brake ? -Model.braking * Dt : Model.acceleration * Dt;
        float floor = brake ? Model.brakeFloor : Model.minSpeed;
        return Math.Clamp(speed, floor, Model.maxSpeed);
    }

    [Theory]
    // speed now, distance to the crossing's edge, seconds until the crossing is clear
    [InlineData(5f, 12f, 1.5f)]
    [InlineData(5f, 30f, 4f)]
    [InlineData(7.5f, 15f, 1.5f)]
    [InlineData(7.5f, 25f, 3f)]
    [InlineData(10f, 8f, 0.8f)]
    [InlineData(10f, 15f, 1.5f)]
    [InlineData(10f, 30f, 3f)]
    [InlineData(10f, 40f, 6f)]
    public void AReactingPlayerWhoBrakesWhenTheMarkerLightsReachesTheCrossingOnlyOnceItIsClear(float speed, float distance, float clearIn)
    {
        float t = 0f, d = distance, v = speed;
        while (!CrossingWarning.ShouldLight(Model, v, d, clearIn - t, Reaction, Slack))
        {
            v = Step(v, brake: false);
            d -= v * Dt;
            t += Dt;
            Assert.True(d > 0f, "the car reached the crossing at gas without the marker lighting");
        }
        // The lit moment leaves the reaction and the stopping distance whenever the crossing stays blocked past a full stop.
        float stopTime = Reaction + (Math.Min(v + Model.acceleration * Reaction, Model.maxSpeed) - Model.brakeFloor) / Model.braking;
        if (clearIn - t > stopTime)
        {
            Assert.True(d >= Model.StoppingDistance(v, Reaction) - 0.05f, $"lit {d:F2} before the crossing at {v:F1} units/s, stopping takes {Model.StoppingDistance(v, Reaction):F2}");
        }
        // It did not light needlessly early: a moment before, braking would have brought the car there well after it was clear.
        Assert.True(t == 0f || Model.TimeToCoverBraking(d, v, Reaction) > clearIn - t - 0.3f);

        float litAt = t, litDistance = d, litSpeed = v;
        // A quarter second at 60 frames a second, counted in frames as a player's fingers do.
        for (int frame = 0; d > 0f; frame++)
        {
            v = Step(v, brake: frame >= 15);
            d -= v * Dt;
            t += Dt;
        }
        Assert.True(t >= clearIn, $"lit at {litAt:F2} s, {litDistance:F2} before it at {litSpeed:F1} units/s: reached it at {t:F2} s, {clearIn - t:F2} s before it was clear");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(7.5f)]
    [InlineData(10f)]
    public void StoppingDistanceIsTheReactionAtGasAndTheBrakingDownToTheCreep(float speed)
    {
        float d = 0f, v = speed, t = 0f;
        while (v > Model.brakeFloor)
        {
            v = Step(v, brake: t >= Reaction);
            d += v * Dt;
            t += Dt;
        }
        Assert.InRange(Model.StoppingDistance(speed, Reaction), d - 0.25f, d + 0.25f);
        // From top speed: a quarter second at 10 units/s and 3.3 units of braking.
        if (speed == 10f)
        {
            Assert.InRange(Model.StoppingDistance(speed, Reaction), 5.7f, 5.9f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShownMarkerPulsesUnlessMotionIsReducedThenItHoldsItsFullSize(bool reducedMotion)
    {
        var sizes = new HashSet<float>();
        for (int frame = 0; frame < 20; frame++)
        {
            sizes.Add(MathF.Round(CrossingWarning.Pulse(reducedMotion, frame / 60f), 3));
        }

        if (reducedMotion)
        {
            Assert.Equal(new HashSet<float> { 1f }, sizes);
        }
        else
        {
            Assert.True(sizes.Count > 3, $"the marker kept {sizes.Count} sizes");
        }
    }
}
