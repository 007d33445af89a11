using System.Collections.Concurrent;
using Lapline.Driving;
using Lapline.Engine;
using System.Numerics;

namespace Lapline.Scenes;

/// <summary>The traffic: AI car templates (cars, vans, pickups, a bus, a lorry) in a varied palette, and each level's roster.</summary>
internal static class AiCars
{
    internal readonly record struct Entry(string name, CarShape shape, Color paint);

    // Templates are recipes that every game in the process may share; games on other threads may ask at the same time.
    private static readonly ConcurrentDictionary<string, ObjectTemplate> Cache = new(StringComparer.Ordinal);

    public static ObjectTemplate Template(Entry entry)
    {
        if (!Cache.TryGetValue(entry.name, out ObjectTemplate? t))
        {
            t = Cache.GetOrAdd(entry.name, new ObjectTemplate(entry.name, () => Build(entry)));
        }
        return t;
    }

    public static List<ObjectTemplate> Roster(params Entry[] entries)
    {
        var list = new List<ObjectTemplate>(entries.Length);
        foreach (Entry s in entries)
        {
            list.Add(Template(s));
        }
        return list;
    }

    internal static readonly Entry OrangeHatch = new("Orange Hatch", CarShape.Hatch, Color.FromBytes(255, 140, 40));
    internal static readonly Entry Taxi = new("Taxi", CarShape.Taxi, Color.FromBytes(255, 205, 35));
    internal static readonly Entry WhiteVan = new("White Van", CarShape.Van, Color.FromBytes(238, 240, 244));
    internal static readonly Entry GreenSedan = new("Green Sedan", CarShape.Sedan, Color.FromBytes(70, 170, 80));
    internal static readonly Entry PinkHatch = new("Pink Hatch", CarShape.Hatch, Color.FromBytes(245, 120, 170));
    internal static readonly Entry BluePickup = new("Blue Pickup", CarShape.Pickup, Color.FromBytes(60, 90, 200));
    internal static readonly Entry CityBus = new("City Bus", CarShape.Bus, Color.FromBytes(235, 70, 50));
    internal static readonly Entry SilverSedan = new("Silver Sedan", CarShape.Sedan, Color.FromBytes(175, 180, 190));
    internal static readonly Entry Lorry = new("Lorry", CarShape.Truck, Color.FromBytes(40, 130, 200));
    internal static readonly Entry PostVan = new("Post Van", CarShape.Van, Color.FromBytes(250, 190, 20));
    internal static readonly Entry BrownPickup = new("Brown Pickup", CarShape.Pickup, Color.FromBytes(150, 100, 60));
    internal static readonly Entry TealSport = new("Teal Sport", CarShape.Sport, Color.FromBytes(30, 170, 180));
    internal static readonly Entry SchoolBus = new("School Bus", CarShape.Bus, Color.FromBytes(255, 185, 0));

    public static SceneObject Build(Entry entry)
    {
        var root = new SceneObject(entry.name) { tag = TagsAndLayers.AITag, layer = SceneParts.AILayer };
        CarModels.Build(root, entry.shape, entry.paint);
        SceneParts.Kinematic(root);
        (Vector3 size, Vector3 center) = CarModels.ColliderBox(entry.shape);
        SceneParts.Box(root, size, center);
        AICar car = root.AddComponent<AICar>();
        car.endOfPathMode = EndOfPathMode.Loop;
        return root;
    }
}
