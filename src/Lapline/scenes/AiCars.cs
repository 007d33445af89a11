using System.Collections.Concurrent;
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;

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

    // The palette keeps clear of every player car's hue (red, blue, mint, yellow, violet) by at least 20 degrees, and
    // within a level's roster no two cars differ by hue alone: hued cars are 20 degrees apart or more, the neutral ones
    // (white, silver, grey, black) differ in lightness.
    internal static readonly Entry LimeHatch = new("Lime Hatch", CarShape.Hatch, Color.FromBytes(170, 200, 40));
    internal static readonly Entry BlackCab = new("Black Cab", CarShape.Taxi, Color.FromBytes(30, 30, 34));
    internal static readonly Entry WhiteVan = new("White Van", CarShape.Van, Color.FromBytes(238, 240, 244));
    internal static readonly Entry GreenSedan = new("Green Sedan", CarShape.Sedan, Color.FromBytes(70, 170, 80));
    internal static readonly Entry MagentaHatch = new("Magenta Hatch", CarShape.Hatch, Color.FromBytes(210, 60, 210));
    internal static readonly Entry GreyPickup = new("Grey Pickup", CarShape.Pickup, Color.FromBytes(95, 98, 105));
    internal static readonly Entry CityBus = new("City Bus", CarShape.Bus, Color.FromBytes(100, 190, 50));
    internal static readonly Entry SilverSedan = new("Silver Sedan", CarShape.Sedan, Color.FromBytes(175, 180, 190));
    internal static readonly Entry BrownLorry = new("Brown Lorry", CarShape.Truck, Color.FromBytes(120, 80, 60));
    internal static readonly Entry RosePostVan = new("Rose Post Van", CarShape.Van, Color.FromBytes(230, 70, 160));
    internal static readonly Entry TealSport = new("Teal Sport", CarShape.Sport, Color.FromBytes(25, 185, 222));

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
