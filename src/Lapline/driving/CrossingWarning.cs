using System.Numerics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.Driving;

/// <summary>
/// The visual half of the crossing warning (the AI cars' horn is the other): a marker stands on each place where the AI
/// street crosses the player's road, and it shows, pulsing, from about <see cref="lead"/> seconds before an AI car
/// reaches a crossing the player is heading to until that car has cleared it. "Heading to" is the next crossing ahead of
/// the player's car along its track, and any within <see cref="groupDistance"/> after it (the lanes of one street).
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

    /// <summary>How long before a car arrives the marker shows.</summary>
    public float lead = 1f;

    /// <summary>Crossings this close after the next one count as the same crossing place.</summary>
    public float groupDistance = 4f;

    /// <summary>How far past the crossing a car's middle must be before the marker goes (about half a bus and a road).</summary>
    public float clearDistance = 3f;

    private GameManager gameManager = null!;
    private Vector3[] baseScales = Array.Empty<Vector3>();

    internal bool IsShown(int crossing) => markers[crossing].activeSelf;

    protected override void OnStart()
    {
        gameManager = sceneObject.scene!.FindComponent<GameManager>()!;
        baseScales = new Vector3[markers.Count];
        for (int i = 0; i < markers.Count; i++)
        {
            baseScales[i] = markers[i].transform.localScale;
            markers[i].SetActive(false);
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
        float lap = car.pathComponent.path.length;
        float nearest = float.MaxValue;
        for (int i = 0; i < playerDistances.Count; i++)
        {
            nearest = MathF.Min(nearest, Ahead(playerDistances[i], car.distanceTravelled, lap));
        }
        // One pulse a third of a second, in real time: it reads the same under slow motion. Reduced motion holds it
        // still at its full size; the colour and shape still carry the warning.
        float pulse = Accessibility.reducedMotion ? 1f : 1f + 0.18f * MathF.Sin(Time.realtimeSinceStartup * MathF.PI * 6f);
        for (int i = 0; i < markers.Count; i++)
        {
            bool headingTo = Ahead(playerDistances[i], car.distanceTravelled, lap) <= nearest + groupDistance;
            bool show = headingTo && CarDue(aiDistances[i]);
            SceneObject marker = markers[i];
            if (marker.activeSelf != show)
            {
                marker.SetActive(show);
            }
            if (show)
            {
                marker.transform.localScale = baseScales[i] * pulse;
            }
        }
    }

    /// <summary>True while some AI car will reach the street distance <paramref name="at"/> within the lead, or is still on it.</summary>
    private bool CarDue(float at)
    {
        Transform parent = level.aiParent;
        float street = level.aiPath.path.length;
        for (int i = 0; i < parent.childCount; i++)
        {
            AICar? ai = parent.GetChild(i).sceneObject.GetComponent<AICar>();
            if (ai is null || !ai.canControl)
            {
                continue;
            }
            float ahead = Ahead(at, ai.distanceTravelled, street);
            if (ahead <= ai.speed * lead || street - ahead <= clearDistance)
            {
                return true;
            }
        }
        return false;
    }

    private void HideAll()
    {
        for (int i = 0; i < markers.Count; i++)
        {
            if (markers[i].activeSelf)
            {
                markers[i].SetActive(false);
            }
        }
    }

    /// <summary>How far <paramref name="target"/> lies ahead of <paramref name="from"/> on a closed track of <paramref name="length"/>.</summary>
    private static float Ahead(float target, float from, float length)
    {
        float d = (target - from) % length;
        return d < 0 ? d + length : d;
    }
}
