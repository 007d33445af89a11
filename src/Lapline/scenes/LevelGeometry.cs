using System.Numerics;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;

namespace Lapline.Scenes;

/// <summary>
/// What a level's layout works out to on the ground: the two curves, the road meshes, the crossings and the props of
/// each road variant. Worked out once per level (the loading screen does it) and shared by every copy.
/// </summary>
internal sealed class LevelGeometry
{
    private const float PropRoadMargin = 0.35f;

    public LevelGeometry(LevelLayout layout)
    {
        Layout = layout;
        PlayerPath = new VertexPath(layout.playerTrack, closed: true);
        AIPath = new VertexPath(layout.aiTrack, closed: true);
        PlayerSurface = RoadMesh.Surface(PlayerPath, layout.playerWidth);
        PlayerEdges = RoadMesh.EdgeLines(PlayerPath, layout.playerWidth);
        // The AI road sits a hair lower so the player's road wins where they cross.
        AISurface = RoadMesh.Surface(AIPath, layout.aiWidth, 0.008f);
        AIEdges = RoadMesh.EdgeLines(AIPath, layout.aiWidth, height: 0.015f);
        Crossings = RoadMesh.Crossings(PlayerPath, AIPath);

        playerSamples = Samples(PlayerPath);
        aiSamples = Samples(AIPath);
        Props = new List<Prop>[layout.variants.Length];
        for (int v = 0; v < layout.variants.Length; v++)
        {
            RoadVariant variant = layout.variants[v];
            Props[v] = Decor.Scatter(variant.propSeed, variant.propCount, variant.props, IsFree, layout.areaMin, layout.areaMax);
        }
    }

    private readonly List<Vector2> playerSamples;
    private readonly List<Vector2> aiSamples;

    public LevelLayout Layout { get; }

    public VertexPath PlayerPath { get; }

    public VertexPath AIPath { get; }

    public MeshData PlayerSurface { get; }

    public MeshData PlayerEdges { get; }

    public MeshData AISurface { get; }

    public MeshData AIEdges { get; }

    public List<RoadMesh.Crossing> Crossings { get; }

    public List<Prop>[] Props { get; }

    /// <summary>The coin points: along the player's track after the coin spawner, high up, a little to either side.</summary>
    public Vector3 CoinPoint(int i)
    {
        float d = Layout.coinsFrom + i * Layout.coinSpacing;
        Vector3 p = PlayerPath.GetPointAtDistance(d);
        Vector3 side = RoadMesh.Side(PlayerPath.GetDirectionAtDistance(d));
        float sway = (i % 3 - 1) * 0.25f;
        return p + side * sway + new Vector3(0, Layout.coinDropHeight, 0);
    }

    /// <summary>True when a prop of <paramref name="radius"/> at <paramref name="p"/> keeps off the roads, the coin store and the lap text.</summary>
    public bool IsFree(Vector3 p, float radius)
    {
        var q = new Vector2(p.X, p.Z);
        if (Vector2.Distance(q, Layout.coinStore) < 2.2f + radius)
        {
            return false;
        }
        if (Vector2.Distance(q, new Vector2(Layout.lapTextAt.X, Layout.lapTextAt.Z)) < 1.8f + radius)
        {
            return false;
        }
        return Clear(playerSamples, q, Layout.playerWidth / 2 + radius + PropRoadMargin)
            && Clear(aiSamples, q, Layout.aiWidth / 2 + radius + PropRoadMargin);
    }

    private static bool Clear(List<Vector2> samples, Vector2 q, float distance)
    {
        float d2 = distance * distance;
        foreach (Vector2 s in samples)
        {
            if (Vector2.DistanceSquared(s, q) < d2)
            {
                return false;
            }
        }
        return true;
    }

    private static List<Vector2> Samples(VertexPath path)
    {
        var list = new List<Vector2>();
        for (float d = 0; d < path.length; d += 0.4f)
        {
            Vector3 p = path.GetPointAtDistance(d);
            list.Add(new Vector2(p.X, p.Z));
        }
        return list;
    }
}
