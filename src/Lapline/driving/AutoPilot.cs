using System.Numerics;
using Lapline.Engine.Paths;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Flow;

namespace Lapline.Driving;

/// <summary>
/// A player that times the crossings: each frame it looks a few seconds ahead, moving every AI car on at its speed and
/// its own car under a few pedal plans (gas throughout, coasting, braking for a while and then gas, braking throughout),
/// and presses what the first plan that meets no car starts with; when every plan meets a car it takes the one that
/// meets it latest. Gas wins whenever it is safe, so it drives as fast as the traffic allows. It works the pedals only
/// through <see cref="PlayCarInput"/>, as a player's buttons do, and does nothing while <see cref="driving"/> is off.
/// The desktop's --autoplay, the start card's attract mode and the playability report drive with it.
/// </summary>
public sealed class AutoPilot : Component
{
    /// <summary>How far ahead the plans look, and the step of the look-ahead.</summary>
    internal const float Horizon = 2.6f;
    internal const float Step = 1f / 15f;

    /// <summary>Kept between the two cars' boxes on top of their sizes, for what the steps of the look-ahead skip.</summary>
    internal const float Margin = 0.45f;

    private const int Steps = (int)(Horizon / Step) + 1;

    // The player's speed model, as the car runs it.
    private const float Acceleration = 10f;
    private const float BrakeFloor = 1f;

    /// <summary>How long each brake-then-gas plan brakes before it goes to gas.</summary>
    private static readonly float[] BrakeFor = { 0.25f, 0.5f, 0.8f, 1.2f, 1.7f };

    public PlayCarInput input = null!;

    /// <summary>Works the pedals while set; a player's own input should clear it.</summary>
    public bool driving;

    private enum Pedal
    {
        Gas,
        Coast,
        Brake,
    }

    private Pedal pressed = Pedal.Coast;
    private Vector2[] aiPos = new Vector2[Steps * 4];
    private Vector2[] aiDir = new Vector2[Steps * 4];
    private Vector2[] aiHalf = new Vector2[4];
    private int aiCount;

    /// <summary>True when the last decision found no plan clear of the traffic.</summary>
    internal bool Cornered { get; private set; }

    protected override void OnUpdate()
    {
        if (!driving)
        {
            return;
        }
        GameManager gm = input.gameManager;
        PlayerCar car = gm.playerCar;
        if (car is null || !car.canControl || car.pathComponent is null)
        {
            return;
        }
        Press(Decide(gm, car));
    }

    /// <summary>Lets go of both pedals and stops driving, as when a player takes over.</summary>
    public void HandOver()
    {
        driving = false;
        if (input.gameManager.playerCar is not null)
        {
            input.GasOff();
            input.BrakeOff();
        }
        pressed = Pedal.Coast;
    }

    private void Press(Pedal pedal)
    {
        if (pedal == pressed)
        {
            return;
        }
        pressed = pedal;
        switch (pedal)
        {
            case Pedal.Gas:
                input.GasOn();
                break;
            case Pedal.Brake:
                input.BrakeOn();
                break;
            default:
                input.GasOff();
                input.BrakeOff();
                break;
        }
    }

    private Pedal Decide(GameManager gm, PlayerCar car)
    {
        ShieldBar shield = gm.GetComponent<ShieldBar>()!;
        // A raised shield with some time left makes every car harmless.
        if (shield.shieldUp && shield.shieldUseCapacity > 15f)
        {
            Cornered = false;
            return Pedal.Gas;
        }
        PredictTraffic(gm.Level.aiParent);
        Vector2 half = HalfSize(car.sceneObject);

        float bestTime = -1f;
        Pedal best = Pedal.Brake;
        // Gas, coasting, the brake-for-a-while-then-gas plans, braking throughout.
        for (int p = 0; p < BrakeFor.Length + 2; p++)
        {
            float brakeFor = p == 0 ? 0f : p == 1 ? -1f : p <= BrakeFor.Length ? BrakeFor[p - 1] : Horizon;
            Pedal first = brakeFor < 0 ? Pedal.Coast : brakeFor > 0 ? Pedal.Brake : Pedal.Gas;
            float hit = FirstContact(car, half, brakeFor);
            if (hit >= Horizon)
            {
                Cornered = false;
                return first;
            }
            if (hit > bestTime)
            {
                bestTime = hit;
                best = first;
            }
        }
        Cornered = true;
        return best;
    }

    /// <summary>Where every AI car will be at each step of the horizon, with its heading and half size.</summary>
    private void PredictTraffic(Transform aiParent)
    {
        aiCount = 0;
        int n = aiParent.childCount;
        if (aiHalf.Length < n)
        {
            Array.Resize(ref aiHalf, n * 2);
            Array.Resize(ref aiPos, n * 2 * Steps);
            Array.Resize(ref aiDir, n * 2 * Steps);
        }
        for (int i = 0; i < n; i++)
        {
            SceneObject o = aiParent.GetChild(i).sceneObject;
            AICar? ai = o.GetComponent<AICar>();
            if (ai?.pathComponent is null)
            {
                continue;
            }
            VertexPath path = ai.pathComponent.path;
            aiHalf[aiCount] = HalfSize(o);
            float moving = ai.canControl ? ai.speed : 0f;
            for (int s = 0; s < Steps; s++)
            {
                float d = ai.distanceTravelled + moving * s * Step;
                aiPos[aiCount * Steps + s] = Flat(path.GetPointAtDistance(d, ai.endOfPathMode));
                aiDir[aiCount * Steps + s] = FlatDir(path.GetDirectionAtDistance(d, ai.endOfPathMode));
            }
            aiCount++;
        }
    }

    /// <summary>
    /// The time at which the plan (brake for <paramref name="brakeFor"/> seconds then gas; a negative value coasts
    /// throughout) first brings the car's box near an AI car's, or <see cref="Horizon"/> when it never does.
    /// </summary>
    private float FirstContact(PlayerCar car, Vector2 half, float brakeFor)
    {
        VertexPath path = car.pathComponent!.path;
        float speed = car.speed;
        float distance = car.distanceTravelled;
        for (int s = 0; s < Steps; s++)
        {
            float t = s * Step;
            if (s > 0)
            {
                speed = NextSpeed(car, speed, brakeFor < 0 ? Pedal.Coast : t <= brakeFor ? Pedal.Brake : Pedal.Gas);
                distance += speed * Step;
            }
            Vector2 p = Flat(path.GetPointAtDistance(distance, car.endOfPathMode));
            Vector2 dir = FlatDir(path.GetDirectionAtDistance(distance, car.endOfPathMode));
            for (int a = 0; a < aiCount; a++)
            {
                int k = a * Steps + s;
                if (Overlap(p, dir, half, aiPos[k], aiDir[k], aiHalf[a]))
                {
                    return t;
                }
            }
        }
        return Horizon;
    }

    private static float NextSpeed(PlayerCar car, float speed, Pedal pedal)
    {
        float floor = car.minSpeed;
        switch (pedal)
        {
            case Pedal.Gas:
                speed += Acceleration * Step;
                break;
            case Pedal.Brake:
                speed -= Acceleration * 1.5f * Step;
                floor = BrakeFloor;
                break;
            default:
                speed -= Acceleration * 0.75f * Step;
                break;
        }
        return speed < floor ? floor : speed > car.maxSpeed ? car.maxSpeed : speed;
    }

    /// <summary>Two boxes on the ground, each by its centre, heading and half size, overlap once grown by the margin.</summary>
    internal static bool Overlap(Vector2 pa, Vector2 fa, Vector2 ha, Vector2 pb, Vector2 fb, Vector2 hb)
    {
        Vector2 d = pb - pa;
        float reach = ha.X + ha.Y + hb.X + hb.Y + 2 * Margin;
        if (d.LengthSquared() > reach * reach)
        {
            return false;
        }
        var sa = new Vector2(fa.Y, -fa.X);
        var sb = new Vector2(fb.Y, -fb.X);
        return Covers(d, fa, ha, fa, sa, hb, fb, sb) && Covers(d, sa, ha, fa, sa, hb, fb, sb)
            && Covers(d, fb, ha, fa, sa, hb, fb, sb) && Covers(d, sb, ha, fa, sa, hb, fb, sb);
    }

    /// <summary>Separating-axis test along <paramref name="axis"/>: the boxes' shadows on it overlap.</summary>
    private static bool Covers(Vector2 d, Vector2 axis, Vector2 ha, Vector2 fa, Vector2 sa, Vector2 hb, Vector2 fb, Vector2 sb)
    {
        float ra = ha.Y * MathF.Abs(Vector2.Dot(fa, axis)) + ha.X * MathF.Abs(Vector2.Dot(sa, axis));
        float rb = hb.Y * MathF.Abs(Vector2.Dot(fb, axis)) + hb.X * MathF.Abs(Vector2.Dot(sb, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) < ra + rb + Margin;
    }

    /// <summary>Half the width (x) and half the length (y) of a car's box.</summary>
    private static Vector2 HalfSize(SceneObject car)
    {
        BoxCollider? box = car.GetComponent<BoxCollider>();
        return box is null ? new Vector2(0.5f, 1f) : new Vector2(box.size.X / 2, box.size.Z / 2);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 FlatDir(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float len = f.Length();
        return len > 1e-5f ? f / len : Vector2.UnitY;
    }
}
