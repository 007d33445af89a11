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

        /// <summary>
        /// Runs until every collected coin has settled (or <paramref name="seconds"/> have passed): none is watched by the
        /// store, and each one taken is back in the coin pool (or already spawned again for a new life on the road).
        /// </summary>
        public bool Settle(float seconds = 30f) =>
            Game.Host.RunUntil(() => Keeper.SettlingCount == 0 && Collected.TrueForAll(c => Gone(c) || !c.Collected), (int)(seconds * 60));

        /// <summary>Out of the scene: back in the coin pool (or destroyed, had the pool no room for it).</summary>
        public static bool Gone(CoinCollectCheck c) => c.sceneObject.scene is null || !c.sceneObject.IsAlive;

        /// <summary>Where the pile draws each settled coin's rim, in settling order, in world space.</summary>
        public List<Matrix4x4> SettledRims()
        {
            Matrix4x4 store = Keeper.transform.LocalToWorld;
            MeshCopies rims = Rims(Keeper);
            var at = new List<Matrix4x4>(rims.Count);
            for (int i = 0; i < rims.Count; i++)
            {
                at.Add(rims.Pose(i) * store);
            }
            return at;
        }
    }

    /// <summary>The pile's copies of the coins' rim (which casts the shadow; the face does not).</summary>
    private static MeshCopies Rims(CoinStore keeper)
    {
        foreach (MeshCopies shape in keeper.PileCopies)
        {
            if (shape.castShadow)
            {
                return shape;
            }
        }
        throw new InvalidOperationException("the pile has no copies of the coins' rim");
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

    /// <summary>
    /// Settled coins are drawn by the pile's copies, one set per shape of a coin (rim and face), one copy of each a coin
    /// settled, the face lying where the rim lies; and the coins themselves are back in the pool, so nothing else draws
    /// them.
    /// </summary>
    private static void AssertThePileDrawsEveryCoin(Store s)
    {
        s.Game.Host.RunFrames(1);
        IReadOnlyList<MeshCopies> pile = s.Keeper.PileCopies;
        Assert.Equal(2, pile.Count);
        Matrix4x4 store = s.Keeper.transform.LocalToWorld;
        MeshCopies rims = Rims(s.Keeper);
        MeshCopies faces = pile[0] == rims ? pile[1] : pile[0];
        Assert.Equal(s.Keeper.SettledCount, rims.Count);
        Assert.Equal(s.Keeper.SettledCount, faces.Count);
        for (int i = 0; i < rims.Count; i++)
        {
            Vector3 rim = (rims.Pose(i) * store).Translation, face = (faces.Pose(i) * store).Translation;
            Assert.True(Vector3.Distance(rim, face) < 1e-3f, $"coin {i}: rim at {rim}, face at {face}");
        }
        foreach (CoinCollectCheck coin in s.Collected)
        {
            Assert.True(Store.Gone(coin) || !coin.Collected, $"{coin.sceneObject.name} settled and still in the scene");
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

        // The test's 100 and any the car took on its own.
        Assert.InRange(s.Keeper.SettledCount, 100, 110);
        foreach (Matrix4x4 rim in s.SettledRims())
        {
            // The pile's column over the coin's middle reaches at least to it (or, on a pile heaped over the rim, to the
            // store point, as high as the columns go), so a coin landing there rests on the pile's surface.
            Vector3 p = rim.Translation;
            Assert.True(s.Keeper.Holds(p), $"a coin settled at {p}, outside (seed {s.Seed})");
            Assert.True(ColumnTop(s, p) >= MathF.Min(p.Y, s.Keeper.transform.position.Y) - 1e-4f, $"the column under the coin at {p} tops at {ColumnTop(s, p)} (store point {s.Keeper.transform.position}, floor depth {s.Keeper.floorDepth}, seed {s.Seed}, {s.Keeper.PutBackCount} put back)");
        }
        AssertThePileDrawsEveryCoin(s);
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
        List<Matrix4x4> pile = s.SettledRims();

        AudioSource clink = s.Game.Audio.coinHit;
        clink.Stop();
        s.CollectBurst(1);
        CoinCollectCheck last = s.Collected[^1];
        int settled = s.Keeper.SettledCount;
        bool heard = false;
        Assert.True(s.Game.Host.RunUntil(() =>
        {
            heard |= clink.isPlaying;
            return s.Keeper.SettlingCount == 0 && Store.Gone(last);
        }, 1800));
        Assert.Equal(settled + 1, s.Keeper.SettledCount);

        // On the pile: above the floor and resting on the pile's surface. The surface is a grid of columns as high as
        // the coins settled over each cell, so the coin lies close over the settled coins near it, never left hanging
        // above them, and the column under it now reaches its middle.
        Vector3 at = s.SettledRims()[^1].Translation;
        string where = $"the last coin at {at} (store point {s.Keeper.transform.position}, seed {s.Seed})";
        Assert.True(s.Keeper.Holds(at), where);
        Assert.True(at.Y > floor, where);
        Assert.True(ColumnTop(s, at) >= at.Y, where);
        float highestNear = floor;
        foreach (Matrix4x4 rim in pile)
        {
            Vector3 p = rim.Translation;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) < 1.0f)
            {
                highestNear = MathF.Max(highestNear, p.Y);
            }
        }
        Assert.True(at.Y < highestNear + 0.8f, $"{where} hangs over the settled coins near it (highest {highestNear})");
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
        Assert.Equal(1, s.Keeper.SettledCount);
        Vector3 at = s.SettledRims()[0].Translation;
        Assert.True(s.Keeper.Holds(at), $"{how}: settled at {at} (store point {s.Keeper.transform.position})");
        Assert.True(Store.Gone(coin), how);
    }
}
