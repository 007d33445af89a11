using Lapline.Driving;
using Lapline.Engine;
using System.Numerics;

namespace Lapline.Scenes;

/// <summary>The traffic: AI car templates (cars, vans, pickups, a bus, a lorry) in a varied palette, and each level's roster.</summary>
internal static class AiCars
{
    internal readonly record struct Spec(string name, CarShape shape, Color paint);

    private static readonly Dictionary<string, ObjectTemplate> Cache = new(StringComparer.Ordinal);

    public static ObjectTemplate Template(Spec spec)
    {
        if (!Cache.TryGetValue(spec.name, out ObjectTemplate? t))
        {
            t = new ObjectTemplate(spec.name, () => Build(spec));
            Cache[spec.name] = t;
        }
        return t;
    }

    public static List<ObjectTemplate> Roster(params Spec[] specs)
    {
        var list = new List<ObjectTemplate>(specs.Length);
        foreach (Spec s in specs)
        {
            list.Add(Template(s));
        }
        return list;
    }

    internal static readonly Spec OrangeHatch = new("Orange Hatch", CarShape.Hatch, Color.FromBytes(255, 140, 40));
    internal static readonly Spec Taxi = new("Taxi", CarShape.Taxi, Color.FromBytes(255, 205, 35));
    internal static readonly Spec WhiteVan = new("White Van", CarShape.Van, Color.FromBytes(238, 240, 244));
    internal static readonly Spec GreenSedan = new("Green Sedan", CarShape.Sedan, Color.FromBytes(70, 170, 80));
    internal static readonly Spec PinkHatch = new("Pink Hatch", CarShape.Hatch, Color.FromBytes(245, 120, 170));
    internal static readonly Spec BluePickup = new("Blue Pickup", CarShape.Pickup, Color.FromBytes(60, 90, 200));
    internal static readonly Spec CityBus = new("City Bus", CarShape.Bus, Color.FromBytes(235, 70, 50));
    internal static readonly Spec SilverSedan = new("Silver Sedan", CarShape.Sedan, Color.FromBytes(175, 180, 190));
    internal static readonly Spec Lorry = new("Lorry", CarShape.Truck, Color.FromBytes(40, 130, 200));
    internal static readonly Spec PostVan = new("Post Van", CarShape.Van, Color.FromBytes(250, 190, 20));
    internal static readonly Spec BrownPickup = new("Brown Pickup", CarShape.Pickup, Color.FromBytes(150, 100, 60));
    internal static readonly Spec TealSport = new("Teal Sport", CarShape.Sport, Color.FromBytes(30, 170, 180));
    internal static readonly Spec SchoolBus = new("School Bus", CarShape.Bus, Color.FromBytes(255, 185, 0));

    public static SceneObject Build(Spec spec)
    {
        var root = new SceneObject(spec.name) { tag = "AI", layer = SceneParts.AILayer };
        CarModels.Build(root, spec.shape, spec.paint);
        SceneParts.Kinematic(root);
        (Vector3 size, Vector3 center) = CarModels.ColliderBox(spec.shape);
        SceneParts.Box(root, size, center);
        AICar car = root.AddComponent<AICar>();
        car.endOfPathMode = EndOfPathMode.Loop;
        return root;
    }
}
