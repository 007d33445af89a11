/*
 * Lays out and builds the scenery on the grass. Scatter only decides: it draws kinds, sizes and
 * places from a seeded generator and returns them as Prop values, creating no scene objects. Build
 * then turns one such value into an object with its primitive parts. Radius ties the two together,
 * since the spacing in Scatter relies on it roughly matching the parts that Build makes, so a prop
 * resized in one needs the other checked.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;

namespace Lapline.Scenes;

/// <summary>The props of the toy city: trees, houses, bushes, rocks, ponds, hay bales and lamps.</summary>
internal enum PropKind
{
    Tree,
    TallTree,
    House,
    Bush,
    Rock,
    Pond,
    HayBale,
    Lamp,
    Flowers,
}

/// <summary>One prop placed on the grass: what, where, how big, which way it faces and its colour.</summary>
internal readonly record struct Prop(PropKind kind, Vector3 position, float scale, float yaw, Color color);

internal static class Decor
{
    private static readonly Color Trunk = Color.FromBytes(125, 85, 55);
    private static readonly Color Wall = Color.FromBytes(245, 236, 220);
    private static readonly Color RockGrey = Color.FromBytes(150, 150, 158);

    /// <summary>Rough footprint radius of a prop at scale 1, so placement keeps it off the roads.</summary>
    public static float Radius(PropKind kind) => kind switch
    {
        PropKind.House => 1.3f,
        PropKind.Pond => 1.4f,
        PropKind.TallTree => 0.7f,
        PropKind.Tree => 0.8f,
        PropKind.HayBale => 0.5f,
        PropKind.Flowers => 0.5f,
        _ => 0.5f,
    };

    /// <summary>
    /// The parts are measured at scale 1 with the ground at y 0. The uniform scale on the parent
    /// therefore enlarges a prop without lifting it off the ground. Rock and Pond ignore the prop's
    /// colour.
    /// </summary>
    public static void Build(SceneObject parent, Prop p)
    {
        SceneObject o = SceneParts.Child(parent, p.kind.ToString(), p.position);
        o.transform.localRotation = MathUtil.Euler(0, p.yaw, 0);
        o.transform.localScale = new Vector3(p.scale);
        switch (p.kind)
        {
            case PropKind.Tree:
                SceneParts.Prim(o, "Trunk", MeshKind.Cylinder, new Vector3(0.25f, 0.7f, 0.25f), new Vector3(0, 0.35f, 0), Trunk);
                // The crown's underside is at 1.25 - 0.6 = 0.65, below the trunk's top at 0.7, so
                // no gap shows between them.
                SceneParts.Prim(o, "Crown", MeshKind.Sphere, new Vector3(1.3f, 1.2f, 1.3f), new Vector3(0, 1.25f, 0), p.color, shadow: true);
                break;
            case PropKind.TallTree:
                SceneParts.Prim(o, "Trunk", MeshKind.Cylinder, new Vector3(0.22f, 0.9f, 0.22f), new Vector3(0, 0.45f, 0), Trunk);
                SceneParts.Prim(o, "Lower", MeshKind.Sphere, new Vector3(1.1f, 1.0f, 1.1f), new Vector3(0, 1.2f, 0), p.color, shadow: true);
                SceneParts.Prim(o, "Upper", MeshKind.Sphere, new Vector3(0.75f, 0.8f, 0.75f), new Vector3(0, 1.85f, 0), SceneParts.Darker(p.color, 0.9f));
                break;
            case PropKind.House:
                SceneParts.Prim(o, "Walls", MeshKind.Box, new Vector3(1.8f, 1.2f, 1.5f), new Vector3(0, 0.6f, 0), Wall, shadow: true);
                // A box turned 45 degrees about its long axis, half sunk into the walls, makes the gable roof.
                SceneParts.Prim(o, "Roof", MeshKind.Box, new Vector3(2.0f, 1.1f, 1.1f), new Vector3(0, 1.2f, 0), p.color, new Vector3(45, 0, 0));
                // The wall's face is at z -0.75. Centred at -0.76, the door and window stand out
                // 0.035 from it instead of lying hidden inside; the house's front is thus its -z
                // side before the yaw.
                SceneParts.Prim(o, "Door", MeshKind.Box, new Vector3(0.35f, 0.6f, 0.05f), new Vector3(0.3f, 0.3f, -0.76f), Color.FromBytes(110, 70, 45));
                SceneParts.Prim(o, "Window", MeshKind.Box, new Vector3(0.35f, 0.3f, 0.05f), new Vector3(-0.45f, 0.7f, -0.76f), Color.FromBytes(120, 180, 230));
                break;
            case PropKind.Bush:
                SceneParts.Prim(o, "Bush", MeshKind.Sphere, new Vector3(0.9f, 0.6f, 0.9f), new Vector3(0, 0.3f, 0), p.color);
                break;
            case PropKind.Rock:
                // Centred lower than half its height, so the rock's bottom sits 0.075 below the
                // ground and it looks embedded.
                SceneParts.Prim(o, "Rock", MeshKind.Sphere, new Vector3(0.8f, 0.45f, 0.7f), new Vector3(0, 0.15f, 0), RockGrey);
                break;
            case PropKind.Pond:
                SceneParts.Prim(o, "Shore", MeshKind.Cylinder, new Vector3(2.9f, 0.04f, 2.3f), new Vector3(0, 0.02f, 0), Color.FromBytes(225, 210, 160));
                // The water's top is at 0.055 and the shore's at 0.04, so the water shows above
                // it, leaving a rim 0.2 wide along both axes.
                SceneParts.Prim(o, "Water", MeshKind.Cylinder, new Vector3(2.5f, 0.05f, 1.9f), new Vector3(0, 0.03f, 0), Color.FromBytes(80, 170, 230));
                break;
            case PropKind.HayBale:
                SceneParts.Prim(o, "Bale", MeshKind.Cylinder, new Vector3(0.7f, 0.8f, 0.7f), new Vector3(0, 0.35f, 0), p.color, new Vector3(0, 0, 90), shadow: true);
                break;
            case PropKind.Lamp:
                SceneParts.Prim(o, "Post", MeshKind.Cylinder, new Vector3(0.08f, 1.4f, 0.08f), new Vector3(0, 0.7f, 0), Color.FromBytes(70, 75, 85));
                // The globe's bottom, at 1.34, overlaps the post's top at 1.4.
                SceneParts.Prim(o, "Lamp", MeshKind.Sphere, new Vector3(0.22f), new Vector3(0, 1.45f, 0), Color.FromBytes(255, 240, 180));
                break;
            case PropKind.Flowers:
                for (int i = 0; i < 5; i++)
                {
                    // 1.2566 is a fifth of a full turn in radians, which spaces the five flowers
                    // evenly on a ring of radius 0.3.
                    float a = i * 1.2566f;
                    SceneParts.Prim(o, "Flower", MeshKind.Sphere, new Vector3(0.18f),
                        new Vector3(0.3f * MathF.Cos(a), 0.12f, 0.3f * MathF.Sin(a)), i % 2 == 0 ? p.color : Color.White);
                }
                break;
        }
    }

    /// <summary>
    /// Scatters props over the area, each kept clear of the roads and of the reserved spots. Seeded, so a level's look
    /// is the same every time it is built.
    /// </summary>
    public static List<Prop> Scatter(int seed, int count, (PropKind kind, float weight, Color[] colors)[] mix,
        Func<Vector3, float, bool> isFree, Vector2 min, Vector2 max)
    {
        // The layout depends on the order of the draws: each try takes kind, scale, x and z, and
        // an accepted one also takes yaw and colour. Adding, removing or reordering a draw changes
        // the layout that a given seed produces.
        var rng = new Random(seed);
        var props = new List<Prop>(count);
        float total = 0;
        foreach (var m in mix)
        {
            total += m.weight;
        }
        int attempts = 0;
        // The cap of 60 tries per wanted prop ends the loop when the area is too full, so the list
        // may come back shorter than count.
        while (props.Count < count && attempts++ < count * 60)
        {
            float pick = (float)rng.NextDouble() * total;
            int k = 0;
            // Walks the weights until the pick falls inside one. With weights 3 and 1, a pick of
            // 3.5 passes the first and leaves 0.5, choosing the second. Weights need not add up to
            // 1, and stopping at the last index keeps rounding from running past the end. The mix
            // must not be empty.
            while (k < mix.Length - 1 && pick > mix[k].weight)
            {
                pick -= mix[k].weight;
                k++;
            }
            PropKind kind = mix[k].kind;
            float scale = 0.8f + 0.45f * (float)rng.NextDouble();
            // The area's Y limits run along the world's z; props lie flat at y 0.
            var pos = new Vector3(min.X + (max.X - min.X) * (float)rng.NextDouble(), 0, min.Y + (max.Y - min.Y) * (float)rng.NextDouble());
            float radius = Radius(kind) * scale;
            if (!isFree(pos, radius))
            {
                continue;
            }
            bool clear = true;
            foreach (Prop other in props)
            {
                // Treats both props as circles at their own scales: two Trees at scale 1 must be
                // at least 1.6 apart. Touching circles are allowed.
                if (Vector3.Distance(other.position, pos) < radius + Radius(other.kind) * other.scale)
                {
                    clear = false;
                    break;
                }
            }
            if (!clear)
            {
                continue;
            }
            Color[] colors = mix[k].colors;
            // The chosen kind needs at least one colour, as the index is drawn from the array's
            // length.
            props.Add(new Prop(kind, pos, scale, (float)rng.NextDouble() * 360f, colors[rng.Next(colors.Length)]));
        }
        return props;
    }
}
