using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;

namespace Lapline.Scenes;

/// <summary>Small helpers the scene builders share: child objects, primitives, and the layers the game uses.</summary>
internal static class SceneParts
{
    /// <summary>The layer of the player's car: the AI cars' crossing rays see only this one.</summary>
    public const int PlayerLayer = 8;

    /// <summary>The AI cars' layer.</summary>
    public const int AILayer = 9;

    /// <summary>The layer of collected coins: in flight, falling and in the store.</summary>
    public const int CoinLayer = 10;

    /// <summary>
    /// The layer of coins waiting on the road. They never move against each other (they spin in place or drop side by
    /// side), so they pass through each other and the physics never tests them in pairs, however many lie close together.
    /// </summary>
    public const int RoadCoinLayer = 11;

    /// <summary>
    /// Names the game's layers and lets the pairs that nothing reacts to pass through each other: AI cars with AI cars
    /// (the traffic keeps its own spacing) and with coins (only the player's car takes coins), and coins waiting on the
    /// road with everything but the player's car and the collected coins. The player's car still meets all of them, and collected coins still clink against each
    /// other and the store. The game scene does it before anything is spawned.
    /// </summary>
    public static void DefineLayers()
    {
        Layers.Define(PlayerLayer, TagsAndLayers.PlayerLayerName);
        Layers.Define(AILayer, TagsAndLayers.AILayerName);
        Layers.Define(CoinLayer, TagsAndLayers.CoinLayerName);
        Layers.Define(RoadCoinLayer, TagsAndLayers.RoadCoinLayerName);
        Physics.IgnoreLayerCollision(AILayer, AILayer);
        Physics.IgnoreLayerCollision(AILayer, CoinLayer);
        Physics.IgnoreLayerCollision(AILayer, RoadCoinLayer);
        Physics.IgnoreLayerCollision(RoadCoinLayer, RoadCoinLayer);
        // A coin waiting on the road meets the player's car and the collected coins, nothing else: no pair with the road,
        // the scenery or the store is worked on for the hundreds of them.
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != PlayerLayer && layer != CoinLayer)
            {
                Physics.IgnoreLayerCollision(RoadCoinLayer, layer);
            }
        }
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = localPosition;
        return o;
    }

    /// <summary>Marks every mesh renderer under <paramref name="root"/>, hidden ones included, as scenery that stays put.</summary>
    public static void MarkStatic(SceneObject root)
    {
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.isStatic = true;
        }
    }

    /// <summary>A child carrying one primitive of <paramref name="size"/>, at <paramref name="localPosition"/>, turned by <paramref name="euler"/> degrees.</summary>
    public static MeshRenderer Prim(SceneObject parent, string name, MeshKind kind, Vector3 size, Vector3 localPosition, Color color,
        Vector3 euler = default, bool shadow = false)
    {
        SceneObject o = Child(parent, name, localPosition);
        if (euler != default)
        {
            o.transform.localRotation = MathUtil.Euler(euler);
        }
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.size = size;
        r.color = color;
        r.castShadow = shadow;
        return r;
    }

    public static MeshRenderer Custom(SceneObject parent, string name, MeshData mesh, Color color)
    {
        SceneObject o = Child(parent, name);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshKind.Custom;
        r.customMesh = mesh;
        r.color = color;
        return r;
    }

    /// <summary>A kinematic body: moved by setting its transform, never by forces.</summary>
    public static RigidBody Kinematic(SceneObject o)
    {
        RigidBody body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        return body;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center, bool trigger = false)
    {
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        box.isTrigger = trigger;
        return box;
    }

    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
