using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Scenes;

/// <summary>
/// The three levels, in unlock order. Each has a different player track and a two-way AI street crossing it: once on
/// the first level (one crossing place, two lanes), twice on the others. Tuning, measured with the playability report
/// (bench/README.md): a lap is 48 to 55 units, about 5 seconds at the first car's top speed; along every street each
/// crossing is at least two seconds from the next for the level's fastest car, so one car never closes two crossings at
/// once; every street runs on past the view to its left and the first car joins just past the last crossing on its way
/// out, so even the roster's fastest car reaches no crossing until 7 s in and the first six seconds are calm at any
/// pedal (the long way round also leaves gaps in the traffic that a braking player can use); the first and the last
/// street start with a second car, so a player who never brakes meets traffic within a few laps, and add a car every
/// seventh lap instead of every fifth, so one who brakes at the marker still finds the gaps; and the levels get harder in
/// order (the later streets cross twice and carry slower, longer-blocking traffic), for a player who holds gas and for
/// one who times the crossings alike.
/// </summary>
internal static class Levels
{
    private static readonly LevelGeometry?[] geometry = new LevelGeometry?[3];
    private static ObjectTemplate[]? all;

    public static ObjectTemplate[] All => all ??= new[]
    {
        new ObjectTemplate("Level 1 Meadow", () => LevelBuilder.Build(Geometry(0))),
        new ObjectTemplate("Level 2 Town", () => LevelBuilder.Build(Geometry(1))),
        new ObjectTemplate("Level 3 Harbour", () => LevelBuilder.Build(Geometry(2))),
    };

    public static int Count => 3;

    /// <summary>The worked-out geometry of level <paramref name="index"/>, made on first use.</summary>
    public static LevelGeometry Geometry(int index) => geometry[index] ??= new LevelGeometry(Layout(index));

    public static LevelLayout Layout(int index) => index switch
    {
        0 => Meadow(),
        1 => Town(),
        _ => Harbour(),
    };

    private static readonly Color[] Greens = { Color.FromBytes(76, 175, 80), Color.FromBytes(102, 187, 106), Color.FromBytes(56, 142, 60) };
    private static readonly Color[] Autumn = { Color.FromBytes(239, 108, 0), Color.FromBytes(216, 67, 21), Color.FromBytes(251, 192, 45) };
    // Roofs in earth tones and slate: no red or blue that a player's car could be mistaken for.
    private static readonly Color[] Roofs = { Color.FromBytes(121, 85, 72), Color.FromBytes(96, 104, 112), Color.FromBytes(84, 108, 70), Color.FromBytes(150, 120, 95) };
    private static readonly Color[] Blooms = { Color.FromBytes(236, 64, 122), Color.FromBytes(255, 235, 59), Color.FromBytes(171, 71, 188) };
    private static readonly Color[] Straw = { Color.FromBytes(230, 190, 90) };
    private static readonly Color[] Grey = { Color.FromBytes(150, 150, 158) };

    private static RoadVariant Park(int seed) => new("Park", Color.FromBytes(129, 199, 106), Color.FromBytes(72, 76, 86), Color.White, seed, 34, new[]
    {
        (PropKind.Tree, 4f, Greens), (PropKind.TallTree, 2f, Greens), (PropKind.Bush, 2f, Greens),
        (PropKind.Flowers, 2f, Blooms), (PropKind.Pond, 0.4f, Grey), (PropKind.Rock, 0.6f, Grey),
    });

    private static RoadVariant Village(int seed) => new("Village", Color.FromBytes(150, 206, 110), Color.FromBytes(84, 86, 92), Color.White, seed, 30, new[]
    {
        (PropKind.House, 3f, Roofs), (PropKind.Tree, 2f, Greens), (PropKind.Lamp, 1.5f, Grey), (PropKind.Bush, 1.5f, Greens),
    });

    private static RoadVariant Fields(int seed) => new("Fields", Color.FromBytes(174, 196, 92), Color.FromBytes(96, 92, 90), Color.FromBytes(255, 250, 235), seed, 32, new[]
    {
        (PropKind.Tree, 3f, Autumn), (PropKind.HayBale, 2.5f, Straw), (PropKind.Rock, 1f, Grey), (PropKind.House, 0.8f, Roofs),
    });

    /// <summary>
    /// A tall rounded rectangle; the AI street comes in from far off the left edge and turns in the infield, 5 units past
    /// the crossing so its two lanes are 13.5 units (2 s at 6.7) apart. The first car joins on the way out, 5 units past
    /// the crossing, and comes back to it only after 43 units of street (7.5 s at 6.7); the second joins at the same place
    /// 3.5 s behind it.
    /// </summary>
    private static LevelLayout Meadow() => new()
    {
        name = "Level 1 Meadow",
        playerTrack = TrackShapes.StartNear(TrackShapes.RoundedRect(new Vector2(0, 0), 4.5f, 9f, 3.5f), new Vector2(4.5f, -5.5f)),
        aiTrack = TrackShapes.TwoWayStreet(new Vector2(-27f, 3f), new Vector2(0.5f, 3f), 2.2f),
        finishAt = 4f,
        coinSpawnerAt = 35.5f,
        coinsFrom = 39f,
        coinSpacing = 1.4f,
        coinStore = new Vector2(-9f, -6f),
        coinFallPosZ = true,
        cameraFocus = new Vector3(-4.5f, 0, 2f),
        cameraDistance = 37.5f,
        lapTextAt = new Vector3(1.2f, 0.05f, -4f),
        aiStartPoint = 40.9f,
        startJoins = new[] { 1f, 4.5f },
        lapsPerCar = 7,
        roster = new[]
        {
            AiCars.LimeHatch, AiCars.GreenSedan, AiCars.WhiteVan, AiCars.BlackCab,
            AiCars.MagentaHatch, AiCars.GreyPickup, AiCars.SilverSedan, AiCars.CityBus,
        },
        speeds = new[] { 5.2f, 5.6f, 6f, 6.4f, 6.7f, 5.4f, 5.8f, 6.2f },
        variants = new[] { Park(11), Village(12), Fields(13) },
    };

    /// <summary>
    /// A peanut whose upper lobe, at its widest, the AI street crosses from edge to edge: two crossing places, about 9.5
    /// apart, so the street's speeds stay at 4.6 or below. The street turns just outside the track on the right and far
    /// off to the left; the first car (the cab) joins on the way out to the left, 5 units past the last crossing.
    /// </summary>
    private static LevelLayout Town() => new()
    {
        name = "Level 2 Town",
        playerTrack = TrackShapes.StartNear(
            TrackShapes.Polar(t => new Vector2(3.6f * MathF.Cos(t) * (1 + 2f * MathF.Sin(t) * MathF.Sin(t)), 9.5f * MathF.Sin(t)), 56),
            new Vector2(0, -9.5f)),
        aiTrack = TrackShapes.TwoWayStreet(new Vector2(-21.3f, 6f), new Vector2(8.2f, 6f), 2.2f),
        finishAt = 4f,
        coinSpawnerAt = 38f,
        coinsFrom = 41f,
        coinSpacing = 1.3f,
        coinStore = new Vector2(9.5f, -7f),
        coinFallPosX = true,
        cameraFocus = new Vector3(0, 0, 2f),
        cameraDistance = 41f,
        lapTextAt = new Vector3(0f, 0.05f, 5.5f),
        aiStartPoint = 51.2f,
        roster = new[]
        {
            AiCars.BlackCab, AiCars.SilverSedan, AiCars.RosePostVan, AiCars.GreenSedan, AiCars.GreyPickup,
            AiCars.LimeHatch, AiCars.BrownLorry, AiCars.MagentaHatch, AiCars.WhiteVan, AiCars.CityBus,
        },
        speeds = new[] { 3.4f, 3.7f, 4.0f, 4.3f, 4.6f, 3.6f, 3.9f, 4.2f, 4.5f, 3.8f },
        variants = new[] { Village(21), Park(22), Fields(23) },
    };

    /// <summary>
    /// A track with a notch in its left side; the AI street runs across its lower part from edge to edge, turning just
    /// outside on the right and far off to the left, so its crossings stay in view below the HUD. The car starts at the
    /// top; the first car (the van) joins on the way out to the left, 5 units past the last crossing, the second at the
    /// same place 13 s later, when the first is on its way back round, 5 to 21 units behind that place.
    /// </summary>
    private static LevelLayout Harbour() => new()
    {
        name = "Level 3 Harbour",
        playerTrack = TrackShapes.StartNear(TrackShapes.Smooth(new[]
        {
            new Vector2(5f, -9.5f), new Vector2(5.5f, 4f), new Vector2(3.5f, 11.5f), new Vector2(-4.5f, 11.5f),
            new Vector2(-5.5f, 5f), new Vector2(-3.2f, 2f), new Vector2(-5.5f, -1.5f), new Vector2(-5f, -9.5f),
        }), new Vector2(3f, 11.5f)),
        aiTrack = TrackShapes.TwoWayStreet(new Vector2(-23.1f, -4.5f), new Vector2(8.6f, -4.5f), 2.2f),
        finishAt = 4f,
        coinSpawnerAt = 24.6f,
        coinsFrom = 26.6f,
        coinSpacing = 0.9f,
        coinStore = new Vector2(9f, 7f),
        coinFallPosZ = true,
        cameraFocus = new Vector3(0, 0, 4f),
        cameraDistance = 46f,
        lapTextAt = new Vector3(3f, 0.05f, 6f),
        aiStartPoint = 54f,
        startJoins = new[] { 1f, 14f },
        lapsPerCar = 7,
        roster = new[]
        {
            AiCars.WhiteVan, AiCars.TealSport, AiCars.BlackCab, AiCars.GreyPickup, AiCars.CityBus, AiCars.GreenSedan,
            AiCars.MagentaHatch, AiCars.BrownLorry, AiCars.SilverSedan, AiCars.LimeHatch, AiCars.RosePostVan,
        },
        speeds = new[] { 3.8f, 4.1f, 4.4f, 4.7f, 5f, 4f, 4.3f, 4.6f, 4.9f, 4.2f, 4.5f },
        variants = new[] { Fields(31), Park(32) },
    };
}
