using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Tweens;
using Lapline.Flow;

namespace Lapline.Scenes;

/// <summary>Builds a level template's object tree from its layout and its worked-out geometry.</summary>
internal static class LevelBuilder
{
    private static readonly Color Black = Color.FromBytes(30, 30, 34);
    private static readonly Color White = Color.FromBytes(250, 250, 250);
    private static readonly Color WarningRed = Color.FromBytes(230, 40, 40);
    private static readonly Color WarningYellow = Color.FromBytes(255, 214, 0);
    private static readonly Color Glass = Color.FromBytes(175, 225, 255, 80);

    public static SceneObject Build(LevelGeometry g)
    {
        LevelLayout layout = g.Layout;
        var root = new SceneObject(layout.name);
        LevelManager level = root.AddComponent<LevelManager>();

        // Road variants: each a full look of grass, roads and props; the level shows one of them.
        SceneObject roadSet = SceneParts.Child(root, "RoadSet");
        for (int v = 0; v < layout.variants.Length; v++)
        {
            SceneObject variant = BuildVariant(roadSet, g, layout.variants[v], g.Props[v]);
            variant.SetActive(false);
        }
        level.roadSet = roadSet;
        BuildMarkings(root, g);

        SceneObject playerPathObj = SceneParts.Child(root, "PlayerPath");
        PathComponent playerPath = playerPathObj.AddComponent<PathComponent>();
        playerPath.controlPoints = new List<Vector3>(layout.playerTrack);
        playerPath.closed = true;
        playerPath.width = layout.playerWidth;
        level.playerPath = playerPath;

        SceneObject aiPathObj = SceneParts.Child(root, "AIPath");
        PathComponent aiPath = aiPathObj.AddComponent<PathComponent>();
        aiPath.controlPoints = new List<Vector3>(layout.aiTrack);
        aiPath.closed = true;
        aiPath.width = layout.aiWidth;
        level.aiPath = aiPath;

        Volume(root, g.PlayerPath, layout.finishAt, layout.playerWidth, "Finish", TagsAndLayers.FinishTag);
        Volume(root, g.PlayerPath, layout.coinSpawnerAt, layout.playerWidth, "CoinSpawner", TagsAndLayers.CoinSpawnerTag);

        SceneObject coinPoints = SceneParts.Child(root, "CoinPoints");
        for (int i = 0; i < layout.roster.Length; i++)
        {
            SceneParts.Child(coinPoints, "CoinPoint", g.CoinPoint(i));
        }
        level.coinSpawnParent = coinPoints.transform;

        level.coinStorePos = BuildCoinStore(root, layout.coinStore).transform;
        // The ground, roads, props, markings and the store's glass box never move once the level is up.
        SceneParts.MarkStatic(roadSet);
        SceneParts.MarkStatic(root.transform.Find("Markings")!.sceneObject);
        SceneParts.MarkStatic(root.transform.Find("CoinContainer")!.sceneObject);
        level.coinFallPosX = layout.coinFallPosX;
        level.coinFallPosZ = layout.coinFallPosZ;

        // The camera starts high above and settles into the overview.
        SceneObject from = CameraRig(root, "CameraFrom", layout.cameraFocus, layout.cameraPitch + 14f, layout.cameraDistance * 1.7f);
        SceneObject to = CameraRig(root, "CameraTo", layout.cameraFocus, layout.cameraPitch, layout.cameraDistance);
        level.cameraFrom = from.transform;
        level.cameraTo = to.transform;
        SceneObject zoomObj = SceneParts.Child(root, "ZoomFeedback");
        FeedbackPlayer zoom = zoomObj.AddComponent<FeedbackPlayer>();
        zoom.feedbacks.Add(new DestinationTransformFeedback { destination = to.transform, duration = 1.6f, curve = Ease.InOutCubic });
        level.zoomFeedback = zoom;

        SceneObject lapObj = SceneParts.Child(root, "LapCount", layout.lapTextAt);
        Text3D lapText = lapObj.AddComponent<Text3D>();
        lapText.text = "0";
        lapText.fontSize = 4f;
        lapText.color = White;
        lapText.flat = true;
        FeedbackPlayer punch = lapObj.AddComponent<FeedbackPlayer>();
        punch.feedbacks.Add(new ScalePunchFeedback { target = lapObj.transform, punch = new Vector3(0.5f), duration = 0.35f });
        level.lapCountObj = lapText;
        // The lap count reads large on the HUD; the track's own text is kept up to date but not drawn, so it shows once.
        lapObj.SetActive(false);

        level.aiParent = SceneParts.Child(root, "AIParent").transform;
        BuildCrossingWarning(root, g, level);
        level.aiVechicles = AiCars.Roster(layout.roster);
        level.speedValues = new List<float>(layout.speeds);
        level.startPoint = layout.aiStartPoint;
        level.startJoins = layout.startJoins;
        level.lapsPerCar = layout.lapsPerCar;
        return root;
    }

    private static SceneObject BuildVariant(SceneObject roadSet, LevelGeometry g, RoadVariant v, List<Prop> props)
    {
        SceneObject o = SceneParts.Child(roadSet, v.name);
        SceneParts.Prim(o, "Grass", MeshKind.Plane, new Vector3(200, 1, 200), new Vector3(0, 0, 4), v.grass);
        SceneParts.Custom(o, "AIRoad", g.AISurface, v.asphalt);
        SceneParts.Custom(o, "AIEdges", g.AIEdges, v.edge);
        SceneParts.Custom(o, "PlayerRoad", g.PlayerSurface, v.asphalt);
        SceneParts.Custom(o, "PlayerEdges", g.PlayerEdges, v.edge);
        SceneObject propsObj = SceneParts.Child(o, "Props");
        foreach (Prop p in props)
        {
            Decor.Build(propsObj, p);
        }
        return o;
    }

    /// <summary>The checkered finish line and zebra stripes on the AI road either side of every crossing.</summary>
    private static void BuildMarkings(SceneObject root, LevelGeometry g)
    {
        LevelLayout layout = g.Layout;
        SceneObject marks = SceneParts.Child(root, "Markings");

        SceneObject finish = Placed(marks, "FinishLine", g.PlayerPath, layout.finishAt);
        const float square = 0.25f;
        int across = (int)MathF.Round(layout.playerWidth / square);
        SceneParts.Prim(finish, "White", MeshKind.Box, new Vector3(across * square, 0.02f, 2 * square), new Vector3(0, 0.03f, 0), White);
        for (int row = 0; row < 2; row++)
        {
            for (int col = row % 2; col < across; col += 2)
            {
                float x = (col - (across - 1) / 2f) * square;
                float z = (row - 0.5f) * square;
                SceneParts.Prim(finish, "Black", MeshKind.Box, new Vector3(square, 0.025f, square), new Vector3(x, 0.032f, z), Black);
            }
        }

        float bandFromCrossing = layout.playerWidth / 2 + 0.55f;
        foreach (RoadMesh.Crossing c in g.Crossings)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                SceneObject band = Placed(marks, "Zebra", g.AIPath, c.distanceOnB + side * bandFromCrossing);
                for (int s = 0; s < 4; s++)
                {
                    float x = (s - 1.5f) * (layout.aiWidth * 0.24f);
                    SceneParts.Prim(band, "Stripe", MeshKind.Box, new Vector3(0.26f, 0.02f, 0.7f), new Vector3(x, 0.025f, 0), White);
                }
            }
        }
    }

    /// <summary>
    /// A warning marker on every crossing: a red ring round a yellow disc with a black "!" on the road, shown about a
    /// second before a car comes through the crossing the player is heading to. Shape and colour both carry it.
    /// </summary>
    private static void BuildCrossingWarning(SceneObject root, LevelGeometry g, LevelManager level)
    {
        SceneObject holder = SceneParts.Child(root, "CrossingWarnings");
        CrossingWarning warning = holder.AddComponent<CrossingWarning>();
        warning.level = level;
        foreach (RoadMesh.Crossing c in g.Crossings)
        {
            SceneObject marker = SceneParts.Child(holder, "CrossingWarning", c.point + new Vector3(0, 0.05f, 0));
            MeshRenderer ring = SceneParts.Prim(marker, "Ring", MeshKind.Cylinder, new Vector3(2.1f, 0.02f, 2.1f), Vector3.Zero, WarningRed);
            ring.unlit = true;
            MeshRenderer disc = SceneParts.Prim(marker, "Disc", MeshKind.Cylinder, new Vector3(1.6f, 0.03f, 1.6f), new Vector3(0, 0.01f, 0), WarningYellow);
            disc.unlit = true;
            SceneObject mark = SceneParts.Child(marker, "Mark", new Vector3(0, 0.04f, 0));
            Text3D bang = mark.AddComponent<Text3D>();
            bang.text = "!";
            bang.fontSize = 1.5f;
            bang.color = Black;
            bang.flat = true;
            marker.SetActive(false);
            warning.playerDistances.Add(c.distanceOnA);
            warning.aiDistances.Add(c.distanceOnB);
            warning.markers.Add(marker);
        }
    }

    /// <summary>A trigger volume across the player's road at a distance along it.</summary>
    private static void Volume(SceneObject root, VertexPath path, float distance, float width, string name, string tag)
    {
        SceneObject o = Placed(root, name, path, distance);
        o.tag = tag;
        SceneParts.Box(o, new Vector3(width + 0.6f, 2f, 0.6f), new Vector3(0, 1f, 0), trigger: true);
    }

    private static SceneObject Placed(SceneObject parent, string name, VertexPath path, float distance)
    {
        SceneObject o = SceneParts.Child(parent, name, path.GetPointAtDistance(distance));
        o.transform.localRotation = path.GetRotationAtDistance(distance);
        return o;
    }

    /// <summary>
    /// A glass box with an open top; collected coins fly to the point above it and drop in. The walls and floor look thin,
    /// but the floor's collider reaches well down into the grass and each wall has a thick solid block behind its lower
    /// part (its top a little below the rim, so that no coin finds a ledge to lie on beside the glass): no coin is pushed
    /// through them by the pile or a hard landing. The store point's <see cref="CoinStore"/> settles the coins and puts
    /// back any that still get out.
    /// </summary>
    private static SceneObject BuildCoinStore(SceneObject root, Vector2 at)
    {
        SceneObject box = SceneParts.Child(root, "CoinContainer", new Vector3(at.X, 0, at.Y));
        const float half = 1.3f, wall = 0.08f, height = 1.2f, floor = 0.1f, storeHeight = 2.4f;
        // The floor's collider reaches this far below its top; the blocks behind the walls are this thick and end this far
        // below the rim.
        const float floorDepth = 1f, backing = 0.5f, backingBelowRim = 0.3f;
        float inner = half - wall / 2;
        float outer = inner + backing;
        Part(box, "Floor", new Vector3(2 * half, floor, 2 * half), new Vector3(0, floor / 2, 0), Color.FromBytes(210, 232, 245),
            new Vector3(2 * outer, floorDepth, 2 * outer), new Vector3(0, floor - floorDepth / 2, 0));
        Part(box, "WallN", new Vector3(2 * half, height, wall), new Vector3(0, height / 2, half), Glass);
        Part(box, "WallS", new Vector3(2 * half, height, wall), new Vector3(0, height / 2, -half), Glass);
        Part(box, "WallE", new Vector3(wall, height, 2 * half), new Vector3(half, height / 2, 0), Glass);
        Part(box, "WallW", new Vector3(wall, height, 2 * half), new Vector3(-half, height / 2, 0), Glass);
        float bottom = floor - floorDepth, top = height - backingBelowRim, middle = (top + bottom) / 2, offset = inner + backing / 2;
        Vector3 alongX = new(2 * outer, top - bottom, backing), alongZ = new(backing, top - bottom, 2 * outer);
        Backing(box, "BackingN", alongX, new Vector3(0, middle, offset));
        Backing(box, "BackingS", alongX, new Vector3(0, middle, -offset));
        Backing(box, "BackingE", alongZ, new Vector3(offset, middle, 0));
        Backing(box, "BackingW", alongZ, new Vector3(-offset, middle, 0));

        SceneObject storePoint = SceneParts.Child(root, "CoinStore", new Vector3(at.X, storeHeight, at.Y));
        CoinStore store = storePoint.AddComponent<CoinStore>();
        store.innerHalfWidth = inner;
        store.rimDepth = storeHeight - height;
        store.floorDepth = storeHeight - floor;
        // The pile's surface: a column under each cell of the floor, its top on the floor until coins settle there.
        SceneObject pile = SceneParts.Child(storePoint, "Pile");
        store.columnHeight = storeHeight + 0.5f;
        float cell = 2 * inner / CoinStore.Cells;
        store.pileColumns = new Transform[CoinStore.Cells * CoinStore.Cells];
        for (int i = 0; i < store.pileColumns.Length; i++)
        {
            var place = new Vector3(-inner + (i % CoinStore.Cells + 0.5f) * cell, -store.floorDepth - store.columnHeight / 2, -inner + (i / CoinStore.Cells + 0.5f) * cell);
            SceneObject column = SceneParts.Child(pile, "Column", place);
            column.tag = TagsAndLayers.CoinContainerTag;
            SceneParts.Box(column, new Vector3(cell, store.columnHeight, cell), Vector3.Zero);
            store.pileColumns[i] = column.transform;
        }
        return storePoint;

        // A part drawn at (size, at), its collider the box (solidSize, solidAt) when given, else the part itself.
        static void Part(SceneObject parent, string name, Vector3 size, Vector3 at, Color color, Vector3? solidSize = null, Vector3? solidAt = null)
        {
            MeshRenderer r = SceneParts.Prim(parent, name, MeshKind.Box, size, at, color);
            r.transparent = color.a < 1f;
            r.sceneObject.tag = TagsAndLayers.CoinContainerTag;
            SceneParts.Box(r.sceneObject, solidSize ?? size, (solidAt ?? at) - at);
        }

        static void Backing(SceneObject parent, string name, Vector3 size, Vector3 at)
        {
            SceneObject o = SceneParts.Child(parent, name, at);
            o.tag = TagsAndLayers.CoinContainerTag;
            SceneParts.Box(o, size, Vector3.Zero);
        }
    }

    private static SceneObject CameraRig(SceneObject parent, string name, Vector3 focus, float pitch, float distance)
    {
        float p = pitch * MathUtil.Deg2Rad;
        Vector3 position = focus + new Vector3(0, MathF.Sin(p) * distance, -MathF.Cos(p) * distance);
        SceneObject o = SceneParts.Child(parent, name, position);
        o.transform.localRotation = MathUtil.LookRotation(focus - position, Vector3.UnitY);
        return o;
    }
}
