using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;

namespace Lapline.Flow;

/// <summary>
/// A level's description for the rest of the game: the two tracks, the coin points and the coin store, the camera's
/// start and opening move, the lap text and the AI roster with its speeds. Before its first frame it shows one road
/// variant, shuffles the middle of the roster and puts the speeds in a random order; all three stay fixed for the attempt.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Parent of every spawned AI car; the crash walks its direct children.</summary>
    public Transform aiParent = null!;

    /// <summary>Its children are the road variants; one of them is shown.</summary>
    public SceneObject roadSet = null!;

    /// <summary>Its children are the coin points, in child order.</summary>
    public Transform coinSpawnParent = null!;

    /// <summary>Parent of spawned coins and the place collected coins fly to.</summary>
    public Transform coinStorePos = null!;

    public Transform cameraFrom = null!;

    /// <summary>Where the opening camera move ends; the zoom feedback reads it, no code does.</summary>
    public Transform cameraTo = null!;

    /// <summary>The opening camera move; holds a destination-transform feedback.</summary>
    public FeedbackPlayer zoomFeedback = null!;

    /// <summary>The AI roster, in editor order; every entry carries an <see cref="AICar"/> and a rigid body.</summary>
    public List<ObjectTemplate> aiVechicles = new();

    private List<ObjectTemplate> shuffleVehicles = new();
    private SceneObject? tempAI;
    public PathComponent playerPath = null!;
    public PathComponent aiPath = null!;
    public Text3D lapCountObj = null!;

    /// <summary>AI speeds in path units per second, at least one per roster entry.</summary>
    public List<float> speedValues = new();

    private List<float> speedValuesList = new();
    private EndOfPathMode endOfPathMode = EndOfPathMode.Loop;
    private VertexPath path = null!;

    /// <summary>Distance along the AI path where AI cars appear; grows by a path length with each spawn.</summary>
    public float startPoint;

    /// <summary>Seconds after the start at which the cars the street starts with join, one time per car.</summary>
    public float[] startJoins = { 1f };

    /// <summary>Laps between one more AI car joining and the next.</summary>
    public int lapsPerCar = CollisionCheck.PassesPerSpawn;

    public bool coinFallPosX;
    public bool coinFallPosZ;

    internal IReadOnlyList<float> ShuffledSpeeds => speedValuesList;

    internal SceneObject? LastSpawned => tempAI;

    protected override void OnStart()
    {
        int r = RandomGen.Range(0, roadSet.transform.childCount);
        roadSet.transform.GetChild(r).sceneObject.SetActive(true);

        shuffleVehicles = new List<ObjectTemplate>(aiVechicles);
        Shuffle(shuffleVehicles);

        speedValuesList = RandomOrder(speedValues);

        path = aiPath.path;

        // An AI car joins every few laps and each roster car comes round again only after the whole roster: a pool of two
        // prewarmed instances of each lasts a long attempt, and an emptied one is refilled a frame after it is used up.
        foreach (ObjectTemplate car in aiVechicles)
        {
            car.Prewarm(AICarsPooled, 1, aiParent);
        }
    }

    /// <summary>Instances of each roster car its pool is prewarmed to.</summary>
    internal const int AICarsPooled = 2;

    /// <summary>
    /// Keeps entry 0 (always the first car to appear) and the last five in place and permutes the ones between uniformly.
    /// A roster of seven or fewer has nothing to permute.
    /// </summary>
    internal static void Shuffle(List<ObjectTemplate> list)
    {
        int n = list.Count;
        if (n - 5 < 2)
        {
            return;
        }
        for (int i = 1; i <= n - 6; i++)
        {
            int r = RandomGen.Range(i, n - 5);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }

    /// <summary>A random permutation: one uniform key per entry, sorted ascending, ties keeping their list order.</summary>
    internal static List<float> RandomOrder(List<float> values)
    {
        int n = values.Count;
        var keys = new float[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            keys[i] = RandomGen.value;
            order[i] = i;
        }
        // Insertion sort: stable, and the lists are a handful of entries.
        for (int i = 1; i < n; i++)
        {
            int idx = order[i];
            float key = keys[idx];
            int j = i - 1;
            while (j >= 0 && keys[order[j]] > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = idx;
        }
        var result = new List<float>(n);
        for (int i = 0; i < n; i++)
        {
            result.Add(values[order[i]]);
        }
        return result;
    }

    /// <summary>Places roster car <paramref name="i"/> at the AI start point, driving on at the i-th speed of the shuffled order.</summary>
    public void SpawnAI(int i)
    {
        startPoint += path.length;
        Vector3 position = path.GetPointAtDistance(startPoint, endOfPathMode);
        Quaternion rotation = path.GetRotationAtDistance(startPoint, endOfPathMode);
        tempAI = shuffleVehicles[i].Spawn(position, rotation, aiParent);

        AICar car = tempAI.GetComponent<AICar>()!;
        car.distanceTravelled = startPoint;
        car.pathComponent = aiPath;
        car.speed = speedValuesList[i];
        car.canControl = true;
    }
}
