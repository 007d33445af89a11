using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Paths;
using Lapline.Flow;

namespace Lapline.TestSupport;

/// <summary>
/// A busy street for the window's checks and measurements: 40 AI cars spread along the street and 150 coins, 60 on the
/// player's track and 90 on the street, none touching.
/// </summary>
internal static class BusyStreet
{
    public const int AICars = 40;
    public const int CoinsOnTrack = 60;
    public const int CoinsOnStreet = 90;

    public static void Fill(GameManager manager)
    {
        SpreadAICars(manager, AICars);
        LevelManager level = manager.Level;
        VertexPath street = level.aiPath.path;
        VertexPath track = level.playerPath.path;
        for (int i = 0; i < CoinsOnTrack + CoinsOnStreet; i++)
        {
            bool onTrack = i < CoinsOnTrack;
            VertexPath on = onTrack ? track : street;
            int k = onTrack ? i : i - CoinsOnTrack, n = onTrack ? CoinsOnTrack : CoinsOnStreet;
            Vector3 p = on.GetPointAtDistance(on.length * (k + 0.5f) / n) + new Vector3(0, 0.35f, 0);
            manager.coinTemplate.Spawn(p, Quaternion.Identity, level.coinStorePos);
        }
    }

    /// <summary>Spawns <paramref name="count"/> AI cars spread evenly along the street rather than all at its start point.</summary>
    public static void SpreadAICars(GameManager manager, int count)
    {
        LevelManager level = manager.Level;
        float length = level.aiPath.path.length;
        for (int i = 0; i < count; i++)
        {
            manager.SpawnAIVehicle();
            level.LastSpawned!.GetComponent<AICar>()!.distanceTravelled += length * i / count;
        }
    }
}
