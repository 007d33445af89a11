using System.Numerics;
using Lapline.Driving;
using Lapline.Engine;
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
        LevelManager level = manager.Level;
        VertexPath street = level.aiPath.path;
        for (int i = 0; i < AICars; i++)
        {
            manager.SpawnAIVehicle();
            level.LastSpawned!.GetComponent<AICar>()!.distanceTravelled += street.length * i / AICars;
        }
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
}
