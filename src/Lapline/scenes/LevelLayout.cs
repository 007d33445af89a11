using System.Numerics;
using Lapline.Engine.Core;

namespace Lapline.Scenes;

/// <summary>One look of a level's roads and grass: the colours and the props around them.</summary>
internal sealed record RoadVariant(
    string name,
    Color grass,
    Color asphalt,
    Color edge,
    int propSeed,
    int propCount,
    (PropKind kind, float weight, Color[] colors)[] props);

/// <summary>
/// The editor data of one level: its two tracks, where the finish, the coin spawner and the coin points sit along the
/// player's track, the coin store, the camera, the lap text, the AI roster with its speeds, and the road variants.
/// </summary>
internal sealed record LevelLayout
{
    public required string name { get; init; }

    /// <summary>Control points of the player's closed track (level space, on the ground).</summary>
    public required List<Vector3> playerTrack { get; init; }

    /// <summary>Control points of the AI cars' closed track.</summary>
    public required List<Vector3> aiTrack { get; init; }

    public float playerWidth { get; init; } = 2f;
    public float aiWidth { get; init; } = 2f;

    /// <summary>Distance along the player's track of the finish line (the car starts 8 along it).</summary>
    public float finishAt { get; init; } = 4f;

    public float coinSpawnerAt { get; init; }

    /// <summary>Distance along the player's track of the first coin point; the others follow every <see cref="coinSpacing"/>.</summary>
    public float coinsFrom { get; init; }

    public float coinSpacing { get; init; } = 1.5f;

    /// <summary>Height the coins drop from.</summary>
    public float coinDropHeight { get; init; } = 3f;

    /// <summary>Where the coin container stands on the grass.</summary>
    public Vector2 coinStore { get; init; }

    public bool coinFallPosX { get; init; }
    public bool coinFallPosZ { get; init; }

    /// <summary>The overview camera: the ground point it looks at, its pitch in degrees and its distance. On the portrait
    /// screen the roads must fit between the HUD (the top third) and the pedal buttons (the bottom fifth), so the focus
    /// sits a little beyond the roads' middle to push them down into that band.</summary>
    public Vector3 cameraFocus { get; init; }

    public float cameraPitch { get; init; } = 58f;
    public float cameraDistance { get; init; } = 30f;

    public Vector3 lapTextAt { get; init; }

    /// <summary>Distance along the AI track where AI cars appear (off the player's road).</summary>
    public float aiStartPoint { get; init; }

    public required AiCars.Entry[] roster { get; init; }

    /// <summary>Seconds after the start at which the cars the street starts with join, one time per car, in order.</summary>
    public float[] startJoins { get; init; } = { 1f };

    /// <summary>Laps between one more AI car joining and the next.</summary>
    public int lapsPerCar { get; init; } = 5;

    public required float[] speeds { get; init; }

    public required RoadVariant[] variants { get; init; }

    /// <summary>The ground area the props are scattered over.</summary>
    public Vector2 areaMin { get; init; } = new(-13, -16);

    public Vector2 areaMax { get; init; } = new(13, 26);
}
