using System.Numerics;
using Lapline.Engine.Paths;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.Driving;

/// <summary>
/// The visual half of the crossing warning (the AI cars' horn is the other): a marker stands on each place where the AI
/// street crosses the player's road. It lights, pulsing, for the AI cars that will meet the player's car there: both cars'
/// times in and out of the crossing are worked out along their tracks (the AI car at its constant speed, the player's
/// car held at gas, or coasting while it is not on the gas), and the marker lights once holding on for a reaction time and
/// then braking would bring the player's car to the crossing only a little after those cars have cleared it, so a player
/// who brakes when it lights is in time. It stays lit until they have cleared. The lanes of one street, closer together
/// along the player's road than <see cref="groupDistance"/>, count as one crossing place that the player clears at once.
/// Always on, also before the start, so the player can learn the rhythm; off once the attempt has ended. With reduced
/// motion the marker still shows, but does not pulse.
/// </summary>
public sealed class CrossingWarning : Component
{
    public LevelManager level = null!;

    /// <summary>Per crossing: the distance along the player's track and along the AI street, and its marker.</summary>
    public List<float> playerDistances = new();
    public List<float> aiDistances = new();
    public List<SceneObject> markers = new();

    /// <summary>Seconds a player takes from seeing the marker to pressing the brake.</summary>
    public float reaction = 0.25f;

    /// <summary>Seconds the marker lights ahead of the last moment braking is still in time.</summary>
    public float slack = 0.2f;

    /// <summary>Cars further than this many seconds from a crossing are not looked at yet.</summary>
    public float horizon = 14f;

    /// <summary>Kept between the two cars on top of their boxes.</summary>
    public float margin = 0.4f;

    /// <summary>Crossings this close along the player's track are one crossing place (the lanes of one street).</summary>
    public float groupDistance = 4f;

    private GameManager gameManager = null!;
    private Vector3[] baseScales = Array.Empty<Vector3>();

    /// <summary>Per crossing: the first crossing of its place (itself for the first).</summary>
    private int[] placeOf = Array.Empty<int>();

    /// <summary>Per crossing place (at its first crossing): the last car it is lit for and the street distance at which
    /// that car has cleared, and which crossings of the place show.</summary>
    private AICar?[] litFor = Array.Empty<AICar?>();

    private float[] clearedAt = Array.Empty<float>();
    private bool[] shown = Array.Empty<bool>();

    /// <summary>Per crossing: the sine of the angle between the two roads, worked out at the first frame with a car.</summary>
    private float[] sines = Array.Empty<float>();

    private bool sinesKnown;

    // The cars due at one crossing place, kept between frames so sorting them allocates nothing.
    private float[] dueIn = new float[16];
    private float[] dueOut = new float[16];
    private float[] dueClear = new float[16];
    private int[] dueCrossing = new int[16];
    private AICar?[] dueCar = new AICar?[16];

    // The AI cars under control this frame with their half sizes, gathered once for every crossing place.
    private AICar[] cars = new AICar[16];
    private Vector2[] carHalves = new Vector2[16];
    private int carCount;

    internal bool IsShown(int crossing) => markers[crossing].activeSelf;

    /// <summary>
    /// The shown marker's size: one pulse a third of a second, in real time, so it reads the same under slow motion.
    /// Reduced motion holds it still at its full size; the colour and shape still carry the warning.
    /// </summary>
    internal static float Pulse(bool reducedMotion, float realTime) =>
        reducedMotion ? 1f : 1f + 0.18f * MathF.Sin(realTime * MathF.PI * 6f);

    protected override void OnStart()
    {
        gameManager = sceneObject.scene!.FindComponent<GameManager>()!;
        int n = markers.Count;
        baseScales = new Vector3[n];
        placeOf = new int[n];
        litFor = new AICar?[n];
        clearedAt = new float[n];
        shown = new bool[n];
        sines = new float[n];
        for (int i = 0; i < n; i++)
        {
            baseScales[i] = markers[i].transform.localScale;
            markers[i].SetActive(false);
            placeOf[i] = i;
            for (int j = 0; j < i; j++)
            {
                if (placeOf[j] == j && MathF.Abs(playerDistances[i] - playerDistances[j]) <= groupDistance)
                {
                    placeOf[i] = j;
                    break;
                }
            }
        }
    }

    protected override void OnUpdate()
    {
        PlayerCar car = gameManager.playerCar;
        if (car?.pathComponent is null || StateManager.Instance.state.State == States.LevelFailed)
        {
            HideAll();
            return;
        }
        if (!sinesKnown)
        {
            MeasureAngles(car);
        }
        SpeedModel model = car.Model;
        Vector2 half = HalfSize(car.sceneObject);
        GatherCars();
        for (int i = 0; i < markers.Count; i++)
        {
            shown[i] = false;
        }
        for (int p = 0; p < markers.Count; p++)
        {
            if (placeOf[p] == p)
            {
                LightPlace(p, car, model, half);
            }
        }
        float pulse = Pulse(Accessibility.reducedMotion, Time.realtimeSinceStartup);
        for (int i = 0; i < markers.Count; i++)
        {
            SceneObject marker = markers[i];
            if (marker.activeSelf != shown[i])
            {
                marker.SetActive(shown[i]);
            }
            if (shown[i])
            {
                marker.transform.localScale = baseScales[i] * pulse;
            }
        }
    }

    /// <summary>Works out whether crossing place <paramref name="p"/> has cars to warn of, and marks the crossings they use.</summary>
    private void LightPlace(int p, PlayerCar car, SpeedModel model, Vector2 playerHalf)
    {
        float lap = car.pathComponent!.path.length, street = level.aiPath.path.length;
        AICar? held = litFor[p];
        if (held is not null && (!held.canControl || held.distanceTravelled >= clearedAt[p]))
        {
            litFor[p] = held = null;
        }
        int n = CollectDue(p, playerHalf, street, out float widest);
        if (n == 0)
        {
            return;
        }
        // The player's car is in the place from its nose reaching the first crossing's zone to its tail leaving the last's.
        float zone = 0f, firstAt = float.MaxValue, lastAt = float.MinValue;
        for (int i = p; i < markers.Count; i++)
        {
            if (placeOf[i] != p)
            {
                continue;
            }
            float sin = sines[i], cot = MathF.Sqrt(1f - sin * sin) / sin;
            zone = MathF.Max(zone, playerHalf.Y + widest / sin + playerHalf.X * cot + margin);
            firstAt = MathF.Min(firstAt, playerDistances[i]);
            lastAt = MathF.Max(lastAt, playerDistances[i]);
        }
        float toLeave = Ahead(lastAt, car.distanceTravelled, lap) + zone;
        toLeave = toLeave > lap ? toLeave - lap : toLeave;
        float toEnter = toLeave - (lastAt - firstAt) - 2f * zone;
        // Cars closer together than a waiting player needs to see the marker go out, press the gas and get through from
        // a car's length before the place block it as one: the marker stays lit from the first to the last.
        float width = MathF.Max(toLeave - toEnter, 0f);
        float through = reaction + slack + model.TimeToCover(width + 2f * playerHalf.Y, model.brakeFloor, SpeedModel.Pedal.Gas);
        for (int k = 0; k < n;)
        {
            int first = k;
            float blockIn = dueIn[k], blockOut = dueOut[k];
            int last = k;
            bool holds = dueCar[k] == held;
            k++;
            while (k < n && dueIn[k] < blockOut + through)
            {
                holds |= dueCar[k] == held;
                if (dueOut[k] > blockOut)
                {
                    blockOut = dueOut[k];
                    last = k;
                }
                k++;
            }
            if (toLeave <= 0f)
            {
                break;
            }
            bool meets = Meets(model, car.speed, SpeedModel.Pedal.Gas, toEnter, toLeave, blockIn, blockOut)
                || (!car.isGas && Meets(model, car.speed, SpeedModel.Pedal.Coast, toEnter, toLeave, blockIn, blockOut));
            // A lit place stays lit through every car that joins its block.
            if (holds || (meets && ShouldLight(model, car.speed, toEnter, blockOut, reaction, slack)))
            {
                litFor[p] = dueCar[last];
                clearedAt[p] = dueClear[last];
                for (int j = first; j < k; j++)
                {
                    shown[dueCrossing[j]] = true;
                }
                return;
            }
        }
        if (held is not null)
        {
            // The held car is past the horizon only if it stopped: light the place's crossings until it clears.
            for (int i = p; i < markers.Count; i++)
            {
                shown[i] |= placeOf[i] == p;
            }
        }
    }

    /// <summary>Gathers, in the order they arrive, the AI cars due at the crossings of place <paramref name="p"/> within the horizon.</summary>
    private int CollectDue(int p, Vector2 playerHalf, float street, out float widest)
    {
        int n = 0;
        widest = 0f;
        for (int c = 0; c < carCount; c++)
        {
            AICar ai = cars[c];
            Vector2 aiHalf = carHalves[c];
            float speed = MathF.Max(ai.speed, 1e-3f);
            for (int i = p; i < markers.Count; i++)
            {
                if (placeOf[i] != p)
                {
                    continue;
                }
                float sin = sines[i], cot = MathF.Sqrt(1f - sin * sin) / sin;
                float zone = aiHalf.Y + playerHalf.X / sin + aiHalf.X * cot + margin;
                float ahead = Ahead(aiDistances[i], ai.distanceTravelled, street);
                float signed = ahead > street - zone ? ahead - street : ahead;
                float aiIn = (signed - zone) / speed, aiOut = (signed + zone) / speed;
                if (aiOut <= 0f || aiIn > horizon)
                {
                    continue;
                }
                if (n == dueIn.Length)
                {
                    Array.Resize(ref dueIn, n * 2);
                    Array.Resize(ref dueOut, n * 2);
                    Array.Resize(ref dueClear, n * 2);
                    Array.Resize(ref dueCrossing, n * 2);
                    Array.Resize(ref dueCar, n * 2);
                }
                int k = n++;
                while (k > 0 && dueIn[k - 1] > aiIn)
                {
                    dueIn[k] = dueIn[k - 1];
                    dueOut[k] = dueOut[k - 1];
                    dueClear[k] = dueClear[k - 1];
                    dueCrossing[k] = dueCrossing[k - 1];
                    dueCar[k] = dueCar[k - 1];
                    k--;
                }
                dueIn[k] = aiIn;
                dueOut[k] = aiOut;
                dueClear[k] = ai.distanceTravelled + signed + zone;
                dueCrossing[k] = i;
                dueCar[k] = ai;
                widest = MathF.Max(widest, aiHalf.X);
            }
        }
        return n;
    }

    /// <summary>
    /// The lit moment: holding on for <paramref name="reactionTime"/> and then braking brings the car's nose to the
    /// crossing, <paramref name="toEnter"/> ahead, no more than <paramref name="lead"/> seconds after the cars in it
    /// clear it at <paramref name="aiOut"/>. A moment later braking would no longer be in time.
    /// </summary>
    internal static bool ShouldLight(SpeedModel model, float speed, float toEnter, float aiOut, float reactionTime, float lead) =>
        toEnter <= 0f || model.TimeToCoverBraking(toEnter, speed, reactionTime) <= aiOut + lead;

    private static bool Meets(SpeedModel model, float speed, SpeedModel.Pedal pedal, float toEnter, float toLeave, float aiIn, float aiOut)
    {
        float playerIn = model.TimeToCover(toEnter, speed, pedal);
        float playerOut = model.TimeToCover(toLeave, speed, pedal);
        return playerIn < aiOut && aiIn < playerOut;
    }

    /// <summary>The angle of each crossing, from the two tracks' headings there; a glancing crossing counts as at least 20 degrees.</summary>
    private void MeasureAngles(PlayerCar car)
    {
        for (int i = 0; i < markers.Count; i++)
        {
            Vector3 a = car.pathComponent!.path.GetDirectionAtDistance(playerDistances[i], car.endOfPathMode);
            Vector3 b = level.aiPath.path.GetDirectionAtDistance(aiDistances[i], EndOfPathMode.Loop);
            var fa = Vector2.Normalize(new Vector2(a.X, a.Z));
            var fb = Vector2.Normalize(new Vector2(b.X, b.Z));
            sines[i] = MathF.Max(MathF.Abs(fa.X * fb.Y - fa.Y * fb.X), 0.34f);
        }
        sinesKnown = true;
    }

    private void HideAll()
    {
        for (int i = 0; i < markers.Count; i++)
        {
            litFor[i] = null;
            if (markers[i].activeSelf)
            {
                markers[i].SetActive(false);
            }
        }
    }

    /// <summary>The AI cars under control, with their half sizes, into <see cref="cars"/> (grown as the traffic grows).</summary>
    private void GatherCars()
    {
        Transform parent = level.aiParent;
        carCount = 0;
        for (int c = 0; c < parent.childCount; c++)
        {
            SceneObject o = parent.GetChild(c).sceneObject;
            AICar? ai = o.GetComponent<AICar>();
            if (ai is null || !ai.canControl)
            {
                continue;
            }
            if (carCount == cars.Length)
            {
                Array.Resize(ref cars, carCount * 2);
                Array.Resize(ref carHalves, carCount * 2);
            }
            cars[carCount] = ai;
            carHalves[carCount] = HalfSize(o);
            carCount++;
        }
    }

    /// <summary>Half the width (x) and half the length (y) of a car's box.</summary>
    private static Vector2 HalfSize(SceneObject car)
    {
        BoxCollider? box = car.GetComponent<BoxCollider>();
        return box is null ? new Vector2(0.5f, 1f) : new Vector2(box.size.X / 2, box.size.Z / 2);
    }

    /// <summary>How far <paramref name="target"/> lies ahead of <paramref name="from"/> on a closed track of <paramref name="length"/>.</summary>
    private static float Ahead(float target, float from, float length)
    {
        float d = (target - from) % length;
        return d < 0 ? d + length : d;
    }
}
