using System.Collections.Concurrent;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Scenes;

/// <summary>
/// Pictures of the player's cars for the results card, each rendered from its car template by the window backend the
/// first time it is drawn. One sprite per car template, kept for the whole run, so scene reloads reuse the rendered
/// pictures.
/// </summary>
internal static class CarPictures
{
    // One picture per car for every game in the process; games on other threads may ask at the same time.
    private static readonly ConcurrentDictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    /// <summary>The picture of one car.</summary>
    public static Sprite Of(ObjectTemplate car)
    {
        if (!Made.TryGetValue(car.name, out Sprite? sprite))
        {
            sprite = Made.GetOrAdd(car.name, new Sprite("car " + car.name) { thumbnail = new TemplateThumbnail(car) });
        }
        return sprite;
    }

    /// <summary>
    /// The next-car list: entry i shows the car bought after car i, so there is one entry per car; the last entry (no
    /// car comes after the last one, and the results never show it) repeats the last car.
    /// </summary>
    public static List<Sprite> NextCars(IReadOnlyList<ObjectTemplate> cars)
    {
        var list = new List<Sprite>(cars.Count);
        for (int i = 0; i < cars.Count; i++)
        {
            list.Add(Of(cars[Math.Min(i + 1, cars.Count - 1)]));
        }
        return list;
    }
}
