using Lapline.Driving;
using Lapline.Flow;
using Lapline.Scenes;

namespace Lapline.TestSupport;

/// <summary>Puts the first AI car on a collision course with the player's car (shared by the game and window tests).</summary>
internal static class CrashSetup
{
    /// <summary>
    /// Times the first AI car to reach the next crossing at least 6 units ahead of the player's car just as the car does,
    /// at their current speeds. Returns how many 60 fps frames the crash may take, with a second to spare.
    /// </summary>
    public static int TimeFirstAICarToTheNextCrossing(GameManager manager)
    {
        PlayerCar car = manager.playerCar;
        LevelGeometry g = Levels.Geometry(manager.LevelIndex);
        AICar ai = manager.Level.aiParent.GetChild(0).sceneObject.GetComponent<AICar>()!;
        RoadMesh.Crossing next = g.Crossings[0];
        float target = next.distanceOnA;
        while (target < car.distanceTravelled + 6f)
        {
            target += g.PlayerPath.length;
        }
        float seconds = (target - car.distanceTravelled) / car.speed;
        ai.distanceTravelled = next.distanceOnB + 10 * g.AIPath.length - ai.speed * seconds;
        return (int)(seconds * 60) + 60;
    }
}
