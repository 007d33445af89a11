namespace Lapline.Driving;

/// <summary>
/// The player car's speed model in closed form, for what has to know ahead of time where the car will be: how long the
/// car takes to cover a distance under one pedal, or holding gas through a reaction time and then braking. Gas and
/// coasting lift a slower car to the speed floor at once, as the car does; braking slows it to the brake floor and no
/// further, so a braked car creeps on rather than stopping.
/// </summary>
internal readonly record struct SpeedModel(float acceleration, float braking, float coasting, float minSpeed, float maxSpeed, float brakeFloor)
{
    internal enum Pedal
    {
        Gas,
        Coast,
        Brake,
    }

    /// <summary>Seconds to cover <paramref name="distance"/> from <paramref name="speed"/> holding one pedal throughout.</summary>
    public float TimeToCover(float distance, float speed, Pedal pedal) => pedal switch
    {
        Pedal.Gas => Ramp(distance, MathF.Max(speed, minSpeed), acceleration, maxSpeed),
        Pedal.Coast => Ramp(distance, MathF.Max(speed, minSpeed), -coasting, minSpeed),
        _ => Ramp(distance, speed, -braking, brakeFloor),
    };

    /// <summary>Seconds to cover <paramref name="distance"/> holding gas for <paramref name="reaction"/> seconds and then braking.</summary>
    public float TimeToCoverBraking(float distance, float speed, float reaction)
    {
        float v0 = MathF.Max(speed, minSpeed);
        float reached = GasDistance(v0, reaction);
        if (distance <= reached)
        {
            return Ramp(distance, v0, acceleration, maxSpeed);
        }
        float v1 = MathF.Min(v0 + acceleration * reaction, maxSpeed);
        return reaction + Ramp(distance - reached, v1, -braking, brakeFloor);
    }

    /// <summary>The distance the car covers from <paramref name="speed"/> holding gas for the reaction time and then braking down to the brake floor.</summary>
    public float StoppingDistance(float speed, float reaction)
    {
        float v0 = MathF.Max(speed, minSpeed);
        float v1 = MathF.Min(v0 + acceleration * reaction, maxSpeed);
        return GasDistance(v0, reaction) + (v1 * v1 - brakeFloor * brakeFloor) / (2f * braking);
    }

    private float GasDistance(float v0, float time)
    {
        float ramp = MathF.Min(time, (maxSpeed - v0) / acceleration);
        return v0 * ramp + 0.5f * acceleration * ramp * ramp + maxSpeed * (time - ramp);
    }

    /// <summary>Seconds to cover <paramref name="distance"/> from <paramref name="v0"/>, the speed changing at
    /// <paramref name="a"/> (either sign) until it reaches <paramref name="target"/> and holding it from then on.</summary>
    private static float Ramp(float distance, float v0, float a, float target)
    {
        if (distance <= 0f)
        {
            return 0f;
        }
        float rampTime = a == 0f ? 0f : MathF.Max(0f, (target - v0) / a);
        float rampDistance = (v0 + target) * 0.5f * rampTime;
        if (distance < rampDistance)
        {
            // v0 t + a t² / 2 = distance, in the form that stays exact for both signs of a.
            return 2f * distance / (v0 + MathF.Sqrt(MathF.Max(0f, v0 * v0 + 2f * a * distance)));
        }
        float hold = rampTime > 0f ? target : v0;
        return rampTime + (distance - rampDistance) / MathF.Max(hold, 1e-3f);
    }
}
