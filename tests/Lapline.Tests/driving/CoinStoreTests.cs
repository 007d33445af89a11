using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Paths;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Driving;

/// <summary>
/// Collected coins on the real levels, with the physics doing the falling: they pile up in the glass container, stop
/// being simulated once still, and none is ever lost, however many arrive at once.
/// </summary>
public class CoinStoreTests
{
    public static TheoryData<int> LevelIndices => new() { 0, 1, 2 };

    private sealed class Store
    {
        public required TestGame Game { get; init; }

        public required CoinStore Keeper { get; init; }

        public List<CoinCollectCheck> Collected { get; } = new();

        public int Seed { get; init; }

        /// <summary>Spawns <paramref name="count"/> coins along the player's track and has the car take each at once.</summary>
        public void CollectBurst(int count)
        {
            LevelManager level = Game.Level;
            VertexPath track = level.playerPath.path;
            var burst = new List<CoinCollectCheck>(count);
            for (int i = 0; i < count; i++)
            {
                float d = track.length * ((Collected.Count + i) * 0.137f % 1f);
                Vector3 p = track.GetPointAtDistance(d) + new Vector3(0, 0.35f, 0);
                SceneObject o = Game.Manager.coinTemplate.Spawn(p, Quaternion.Identity, level.coinStorePos);
                burst.Add(o.GetComponent<CoinCollectCheck>()!);
            }
            Game.Host.RunFrame();
            Collider car = Game.Car.GetComponent<Collider>()!;
            foreach (CoinCollectCheck coin in burst)
            {
                Hooks.Contact(coin, car, coin.transform.position, Vector3.One);
                Collected.Add(coin);
            }
        }

        /// <summary>Runs until every collected coin has settled (or <paramref name="seconds"/> have passed).</summary>
        public bool Settle(float seconds = 30f) =>
            Game.Host.RunUntil(() => Keeper.SettlingCount == 0 && AllTaken().TrueForAll(c => !c.Body.enabled), (int)(seconds * 60));

        /// <summary>Every coin taken so far, by the test or by the car on its own: the collected ones under the store point.</summary>
        public List<CoinCollectCheck> AllTaken()
        {
            var taken = new List<CoinCollectCheck>();
            Transform store = Game.Level.coinStorePos;
            for (int i = 0; i < store.childCount; i++)
            {
                if (store.GetChild(i).sceneObject.GetComponent<CoinCollectCheck>() is { Collected: true } c)
                {
                    taken.Add(c);
                }
            }
            return taken;
        }
    }

    private static Store OnLevel(int index, int seed = 7)
    {
        TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, index);
            RandomGen.Seed(seed);
        });
        game.StartLevel();
        CoinStore keeper = game.Level.coinStorePos.sceneObject.GetComponent<CoinStore>()!;
        return new Store { Game = game, Keeper = keeper, Seed = seed };
    }

    /// <summary>The top of the pile's column over <paramref name="p"/>, from its collider as the world holds it.</summary>
    private static float ColumnTop(Store s, Vector3 p)
    {
        CoinStore k = s.Keeper;
        Vector3 sp = k.transform.position;
        float size = 2 * k.innerHalfWidth / CoinStore.Cells;
        int cx = Math.Clamp((int)((p.X - sp.X + k.innerHalfWidth) / size), 0, CoinStore.Cells - 1);
        int cz = Math.Clamp((int)((p.Z - sp.Z + k.innerHalfWidth) / size), 0, CoinStore.Cells - 1);
        Bounds b = k.pileColumns[cz * CoinStore.Cells + cx].sceneObject.GetComponent<Collider>()!.bounds;
        return b.center.Y + b.size.Y / 2;
    }

    private static string Where(Store s, CoinCollectCheck coin) =>
        $"coin {s.Collected.IndexOf(coin)} at {coin.transform.position} (store point {s.Keeper.transform.position}, seed {s.Seed})";

    /// <summary>
    /// Settled coins are drawn by the pile's copies, one set per shape of a coin, and no longer by renderers of their own:
    /// every coin's every shape has a pose there that puts it where the coin's part lies.
    /// </summary>
    private static void AssertThePileDrawsEveryCoinWhereItLies(Store s, List<CoinCollectCheck> taken)
    {
        s.Game.Host.RunFrames(1);
        IReadOnlyList<MeshCopies> pile = s.Keeper.PileCopies;
        Assert.Equal(2, pile.Count);
        Matrix4x4 store = s.Keeper.transform.LocalToWorld;
        foreach (MeshCopies shape in pile)
        {
            Assert.Equal(taken.Count, shape.Count);
            var worlds = new List<Matrix4x4>();
            for (int i = 0; i < shape.Count; i++)
            {
                worlds.Add(shape.Pose(i) * store);
            }
            foreach (CoinCollectCheck coin in taken)
            {
                Transform part = FindPart(coin, shape);
                Assert.Null(part.sceneObject.GetComponent<MeshRenderer>());
                Matrix4x4 at = part.LocalToWorld;
                Assert.True(worlds.Exists(w => Close(w, at)), $"no copy of {part.sceneObject.name} where {Where(s, coin)} lies");
            }
        }

        static Transform FindPart(CoinCollectCheck coin, MeshCopies shape)
        {
            // The coin's parts keep their names: the rim (which casts the shadow) and the face.
            string name = shape.castShadow ? "Disc" : "Face";
            for (int i = 0; i < coin.transform.childCount; i++)
            {
                if (coin.transform.GetChild(i).sceneObject.name == name)
                {
                    return coin.transform.GetChild(i);
                }
            }
            throw new InvalidOperationException($"the coin has no part named {name}");
        }

        static bool Close(Matrix4x4 a, Matrix4x4 b)
        {
            Matrix4x4 d = a - b;
            return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
                + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < 1e-3f;
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void HundredsOfCoinsTakenInBurstsAllEndStillInTheContainer(int level)
    {
        Store s = OnLevel(level);
        using TestGame bound = s.Game;
        // Bursts a little apart: each lands on a pile still moving from the one before.
        for (int burst = 0; burst < 5; burst++)
        {
            s.CollectBurst(20);
            s.Game.Host.RunFor(0.4f);
        }
        Assert.True(s.Settle(), $"{s.Keeper.SettlingCount} coins still settling, {s.Keeper.SettledCount} settled");

        List<CoinCollectCheck> taken = s.AllTaken();
        Assert.InRange(taken.Count, 100, 110);
        Assert.Equal(taken.Count, s.Keeper.SettledCount);
        foreach (CoinCollectCheck coin in taken)
        {
            Assert.True(s.Keeper.Holds(coin.transform.position), Where(s, coin));
            // Off the road coins' layer, so it clinks on the others in the store.
            Assert.Equal(SceneParts.CoinLayer, coin.sceneObject.layer);
            // No longer simulated: body and collider are gone, and the pile's column over the coin's middle
            // reaches at least to the coin's middle, so a coin landing there rests on the pile's surface.
            Assert.False(coin.GetComponent<RigidBody>() is { enabled: true }, Where(s, coin));
            Assert.False(coin.GetComponent<Collider>() is { enabled: true }, Where(s, coin));
            Assert.True(ColumnTop(s, coin.transform.position) >= coin.transform.position.Y, Where(s, coin));
        }
        AssertThePileDrawsEveryCoinWhereItLies(s, taken);
        // Nothing moves any more.
        var before = new Vector3[taken.Count];
        for (int i = 0; i < before.Length; i++)
        {
            before[i] = taken[i].transform.position;
        }
        s.Game.Host.RunFor(2f);
        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i], taken[i].transform.position);
        }
    }

    [Fact]
    public void ACoinLandingOnASettledPileComesToRestOnIt()
    {
        Store s = OnLevel(2, seed: 11);
        using TestGame bound = s.Game;
        for (int burst = 0; burst < 4; burst++)
        {
            s.CollectBurst(20);
            s.Game.Host.RunFor(0.3f);
        }
        Assert.True(s.Settle());
        float floor = s.Keeper.transform.position.Y - s.Keeper.floorDepth;
        List<CoinCollectCheck> pile = s.AllTaken();

        AudioSource clink = s.Game.Audio.coinHit;
        clink.Stop();
        s.CollectBurst(1);
        CoinCollectCheck last = s.Collected[^1];
        bool heard = false;
        Assert.True(s.Game.Host.RunUntil(() =>
        {
            heard |= clink.isPlaying;
            return s.Keeper.SettlingCount == 0 && !last.Body.enabled;
        }, 1800));

        Assert.True(s.Keeper.Holds(last.transform.position), Where(s, last));
        Assert.False(last.GetComponent<RigidBody>() is { enabled: true });
        // On the pile: above the floor and resting on the pile's surface. The surface is a grid of columns as high as
        // the coins settled over each cell, so the coin lies close over the settled coins near it, never left hanging
        // above them, and the column under it now reaches its middle.
        Vector3 at = last.transform.position;
        Assert.True(at.Y > floor, Where(s, last));
        Assert.True(ColumnTop(s, at) >= at.Y, Where(s, last));
        float highestNear = floor;
        foreach (CoinCollectCheck coin in pile)
        {
            Vector3 p = coin.transform.position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) < 1.0f)
            {
                highestNear = MathF.Max(highestNear, p.Y);
            }
        }
        Assert.True(at.Y < highestNear + 0.8f, $"{Where(s, last)} hangs over the settled coins near it (highest {highestNear})");
        // It still clinks on the settled coins as it lands.
        Assert.True(heard);
    }

    public static TheoryData<string, Vector3> Escapes => new()
    {
        { "through the floor", new Vector3(0, -4f, 0) },
        { "over a wall, beside the container", new Vector3(2.2f, -1.8f, 0.3f) },
        { "resting on the grass outside", new Vector3(0.2f, -2.35f, -3f) },
        { "far below the level", new Vector3(0, -300f, 0) },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void ACoinThatGetsOutIsPutBackAndSettlesInTheContainer(string how, Vector3 offsetFromStorePoint)
    {
        Store s = OnLevel(0);
        using TestGame bound = s.Game;
        s.CollectBurst(1);
        CoinCollectCheck coin = s.Collected[0];
        s.Game.Host.RunFor(0.6f);
        Assert.Equal(1, s.Keeper.SettlingCount);

        // Dropped there at rest, as if a hard landing had pushed it out.
        coin.transform.position = s.Keeper.transform.position + offsetFromStorePoint;
        coin.Body.velocity = Vector3.Zero;
        Assert.True(s.Settle(), how);

        Assert.True(s.Keeper.PutBackCount >= 1, how);
        Assert.True(s.Keeper.Holds(coin.transform.position), $"{how}: {Where(s, coin)}");
        Assert.False(coin.GetComponent<RigidBody>() is { enabled: true }, how);
    }
}
