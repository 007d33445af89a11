/*
 * Builds the objects the tests drive: a player car, AI boxes and a level with its paths, trigger
 * volumes, coin points and cameras. The template methods wrap the builder methods in a lambda, and
 * TestGame.Create falls back to one car template and one level template when a test gives none.
 * Level measures its volumes and coin points along a curve through LoopCorners, so moving a corner
 * moves them too. It also fills the AI roster with templates from AITemplate, while some tests
 * call AI directly for a single box.
 */
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;

namespace Lapline.Tests;

/// <summary>
/// Small stand-ins for the scene data: a four-point loop with a finish volume across it, a straight AI loop crossing it,
/// one car, plain AI boxes. Sizes and places are chosen so that the numbers in the tests are easy to follow.
/// </summary>
internal static class Fixtures
{
    /// <summary>The player's loop: four corners 20 apart, so about 70 long once rounded by the curve.</summary>
    public static readonly Vector3[] LoopCorners = { new(0, 0, 0), new(20, 0, 0), new(20, 0, 20), new(0, 0, 20) };

    /// <summary>A long thin AI loop along x at z = 10, crossing the player's loop on both sides.</summary>
    public static readonly Vector3[] AICorners = { new(-15, 0, 9), new(35, 0, 9), new(35, 0, 11), new(-15, 0, 11) };

    /// <summary>
    /// FinishAt and CoinSpawnerAt are distances along the player's loop, not coordinates: going
    /// forward from 0, a car reaches the finish at 4 and the coin spawner 26 further on, both
    /// within the first lap of about 70.
    /// </summary>
    public const float FinishAt = 4f;
    public const float CoinSpawnerAt = 30f;

    public static ObjectTemplate CarTemplate(float minSpeed = 5f, float maxSpeed = 10f) =>
        new("TestCar", () => Car(minSpeed, maxSpeed));

    public static SceneObject Car(float minSpeed, float maxSpeed)
    {
        // The tag and layer mark the root as the player's.
        var root = new SceneObject("TestCar") { tag = TagsAndLayers.PlayerTag, layer = SceneParts.PlayerLayer };
        SceneParts.Kinematic(root);
        SceneParts.Box(root, new Vector3(0.9f, 0.8f, 1.6f), new Vector3(0, 0.45f, 0));
        PlayerCar car = root.AddComponent<PlayerCar>();
        car.minSpeed = minSpeed;
        car.maxSpeed = maxSpeed;
        CollisionCheck sensor = root.AddComponent<CollisionCheck>();
        car.trail = SceneParts.Child(root, "Trail");
        car.trail.AddComponent<TrailRenderer>();
        // The trail and the shield sphere start inactive, while the skid marks stay active but do
        // not emit.
        car.trail.SetActive(false);
        car.skidMark = SceneParts.Child(root, "Skid");
        for (int i = 0; i < 2; i++)
        {
            SceneParts.Child(car.skidMark, "Mark").AddComponent<TrailRenderer>().emitting = false;
        }
        car.shieldSphere = SceneParts.Child(root, "Shield");
        car.shieldSphere.AddComponent<MeshRenderer>().mesh = MeshKind.Sphere;
        ShieldEffect effect = car.shieldSphere.AddComponent<ShieldEffect>();
        // The effect gets its references by hand, so the sensor has to be added to the root before
        // this point.
        effect.fromTo = new Vector2(1, 0);
        effect.playerCollision = sensor;
        car.shieldSphere.SetActive(false);
        return root;
    }

    /// <summary>
    /// A Vector3 value cannot be a default argument, so the size is nullable and null becomes the
    /// same box as the player car's.
    /// </summary>
    public static ObjectTemplate AITemplate(string name = "TestAI", Vector3? size = null) => new(name, () => AI(name, size ?? new Vector3(0.9f, 0.8f, 1.6f)));

    public static SceneObject AI(string name, Vector3 size)
    {
        var root = new SceneObject(name) { tag = TagsAndLayers.AITag, layer = SceneParts.AILayer };
        SceneParts.Kinematic(root);
        // The centre is raised by half the height plus 0.05, so a box of any height has its
        // underside 0.05 above the root: a height of 0.8 gives a centre at 0.45 and a span from
        // 0.05 to 0.85.
        SceneParts.Box(root, size, new Vector3(0, size.Y / 2 + 0.05f, 0));
        root.AddComponent<AICar>();
        return root;
    }

    /// <summary>A level of <paramref name="rosterSize"/> AI boxes (named AI0, AI1, ...) with speeds 3, 4, 5, ...</summary>
    public static ObjectTemplate LevelTemplate(int rosterSize = 4, float aiStartPoint = 0f, int roadVariants = 1,
        bool coinFallPosX = false, bool coinFallPosZ = false) =>
        new("TestLevel", () => Level(rosterSize, aiStartPoint, roadVariants, coinFallPosX, coinFallPosZ));

    public static SceneObject Level(int rosterSize, float aiStartPoint, int roadVariants, bool fallX, bool fallZ)
    {
        var root = new SceneObject("TestLevel");
        LevelManager level = root.AddComponent<LevelManager>();
        level.roadSet = SceneParts.Child(root, "RoadSet");
        for (int i = 0; i < roadVariants; i++)
        {
            // Each road variant starts inactive, so a test can tell which one the level turned on.
            SceneParts.Child(level.roadSet, "Road" + i).SetActive(false);
        }

        level.playerPath = SceneParts.Child(root, "PlayerPath").AddComponent<PathComponent>();
        // The corners are copied into a new list, so a test that edits one level's points leaves
        // the shared array as it was.
        level.playerPath.controlPoints = new List<Vector3>(LoopCorners);
        level.aiPath = SceneParts.Child(root, "AIPath").AddComponent<PathComponent>();
        level.aiPath.controlPoints = new List<Vector3>(AICorners);
        // A closed curve through the same corners, made here so that places can be looked up by
        // distance while the level is still being put together.
        var playerCurve = new VertexPath(LoopCorners, closed: true);
        Volume(root, playerCurve, FinishAt, TagsAndLayers.FinishTag);
        Volume(root, playerCurve, CoinSpawnerAt, TagsAndLayers.CoinSpawnerTag);

        SceneObject points = SceneParts.Child(root, "CoinPoints");
        // There is at least one coin point even with an empty roster. A roster of four gives
        // points at 35, 36.5, 38 and 39.5 along the loop, past the spawner volume and 3 above the
        // track.
        for (int i = 0; i < Math.Max(1, rosterSize); i++)
        {
            Vector3 p = playerCurve.GetPointAtDistance(CoinSpawnerAt + 5 + i * 1.5f);
            SceneParts.Child(points, "Point" + i, p + new Vector3(0, 3, 0));
        }
        level.coinSpawnParent = points.transform;
        level.coinStorePos = SceneParts.Child(root, "CoinStore", new Vector3(-10, 2, 30)).transform;
        level.coinFallPosX = fallX;
        level.coinFallPosZ = fallZ;

        level.cameraFrom = SceneParts.Child(root, "CameraFrom", new Vector3(0, 40, -30)).transform;
        level.cameraTo = SceneParts.Child(root, "CameraTo", new Vector3(10, 25, -10)).transform;
        level.zoomFeedback = SceneParts.Child(root, "Zoom").AddComponent<FeedbackPlayer>();
        level.zoomFeedback.feedbacks.Add(new DestinationTransformFeedback { destination = level.cameraTo, duration = 1f });

        SceneObject lap = SceneParts.Child(root, "Lap");
        level.lapCountObj = lap.AddComponent<Text3D>();
        lap.AddComponent<FeedbackPlayer>().feedbacks.Add(new ScalePunchFeedback { target = lap.transform });

        level.aiParent = SceneParts.Child(root, "AIParent").transform;
        for (int i = 0; i < rosterSize; i++)
        {
            // Template and speed are added in the same pass, so the two lists keep equal length
            // and matching order: AI0 has speed 3 and AI3 has speed 6.
            level.aiVechicles.Add(AITemplate("AI" + i));
            level.speedValues.Add(3 + i);
        }
        level.startPoint = aiStartPoint;
        return root;
    }

    /// <summary>
    /// Puts a trigger box across the track at the given distance, turned with the path there. The
    /// tag also serves as the object's name. The box is 2 high with its centre at 1, so it stands
    /// on the track and the car's box, from 0.05 to 0.85, passes through it.
    /// </summary>
    private static void Volume(SceneObject root, VertexPath path, float distance, string tag)
    {
        SceneObject o = SceneParts.Child(root, tag, path.GetPointAtDistance(distance));
        o.transform.localRotation = path.GetRotationAtDistance(distance);
        o.tag = tag;
        SceneParts.Box(o, new Vector3(3f, 2f, 0.6f), new Vector3(0, 1, 0), trigger: true);
    }
}
