using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;

namespace Lapline.Scenes;

/// <summary>
/// The player's cars, in the order they are bought. Each is quicker than the one before: a higher speed floor and a
/// higher top speed, so a lap of the first track takes about five seconds flat out in the first car and three in the last.
/// </summary>
internal static class PlayerCars
{
    internal readonly record struct Entry(string name, CarShape shape, Color paint, float minSpeed, float maxSpeed);

    internal static readonly Entry[] Entries =
    {
        new("Red Hatch", CarShape.Hatch, Color.FromBytes(230, 57, 70), 5f, 10f),
        new("Blue Sedan", CarShape.Sedan, Color.FromBytes(45, 115, 235), 5.5f, 11f),
        new("Mint Pickup", CarShape.Pickup, Color.FromBytes(50, 200, 160), 6f, 12f),
        new("Yellow Sport", CarShape.Sport, Color.FromBytes(255, 200, 30), 6.5f, 13.5f),
        new("Violet Sport", CarShape.Sport, Color.FromBytes(150, 80, 230), 7f, 15f),
    };

    private static ObjectTemplate[]? all;

    public static ObjectTemplate[] All => all ??= Make();

    private static ObjectTemplate[] Make()
    {
        var list = new ObjectTemplate[Entries.Length];
        for (int i = 0; i < Entries.Length; i++)
        {
            Entry entry = Entries[i];
            list[i] = new ObjectTemplate(entry.name, () => Build(entry));
        }
        return list;
    }

    public static SceneObject Build(Entry entry)
    {
        var root = new SceneObject(entry.name) { tag = TagsAndLayers.PlayerTag, layer = SceneParts.PlayerLayer };
        CarModels.Build(root, entry.shape, entry.paint);
        CarSize size = CarModels.Size(entry.shape);

        SceneParts.Kinematic(root);
        (Vector3 boxSize, Vector3 boxCenter) = CarModels.ColliderBox(entry.shape);
        SceneParts.Box(root, boxSize, boxCenter);

        PlayerCar car = root.AddComponent<PlayerCar>();
        car.minSpeed = entry.minSpeed;
        car.maxSpeed = entry.maxSpeed;
        car.endOfPathMode = EndOfPathMode.Loop;
        CollisionCheck sensor = root.AddComponent<CollisionCheck>();

        // Shown by the car's own set-up, hidden at a crash.
        SceneObject trail = SceneParts.Child(root, "Trail", new Vector3(0, 0.3f, -size.length / 2));
        TrailRenderer t = trail.AddComponent<TrailRenderer>();
        t.color = entry.paint.WithAlpha(0.55f);
        t.width = size.width * 0.7f;
        t.time = 0.45f;
        t.flat = true;
        trail.SetActive(false);
        car.trail = trail;

        SceneObject skid = SceneParts.Child(root, "SkidMarks");
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1 : 1) * (size.width / 2 - 0.1f);
            SceneObject mark = SceneParts.Child(skid, "SkidMark", new Vector3(x, 0.03f, -size.length / 2 + size.wheel * 0.9f));
            TrailRenderer m = mark.AddComponent<TrailRenderer>();
            m.emitting = false;
            m.color = new Color(0.08f, 0.08f, 0.09f, 0.85f);
            m.width = 0.14f;
            m.time = 1.6f;
            m.flat = true;
        }
        car.skidMark = skid;

        // The sphere stands hidden until the level shows it; its material starts at "no shield" (alpha 0).
        SceneObject sphere = SceneParts.Child(root, "ShieldSphere", new Vector3(0, 0.45f, 0));
        MeshRenderer glass = sphere.AddComponent<MeshRenderer>();
        glass.mesh = MeshKind.Sphere;
        // Bold: well clear of the car and strongly tinted, so it reads at the overview's distance.
        float diameter = MathF.Max(size.length, size.width) + 1.7f;
        glass.size = new Vector3(diameter);
        glass.color = Color.FromBytes(40, 200, 255, 215);
        glass.transparent = true;
        glass.PropertyBlock.SetFloat("_Alpha", 0f);
        ShieldEffect effect = sphere.AddComponent<ShieldEffect>();
        effect.uniformName = "_Alpha";
        effect.fromTo = new Vector2(1f, 0f);
        effect.playerCollision = sensor;
        sphere.SetActive(false);
        car.shieldSphere = sphere;

        return root;
    }
}
