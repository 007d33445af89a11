using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Driving;

/// <summary>The coins a spawn takes from the prewarmed pool behave as freshly built ones, on a real level with real physics.</summary>
public class CoinPoolTests
{
    public enum Source
    {
        Fresh,
        Pooled,
        BackFromThePile,
    }

    [Theory]
    [InlineData(Source.Pooled)]
    [InlineData(Source.Fresh)]
    [InlineData(Source.BackFromThePile)]
    public void ACoinIsSpawnedTakenFlownAndSettledAlikeWhetherPooledOrFresh(Source source)
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, 0);
            RandomGen.Seed(5);
        });
        ObjectTemplate coins = game.Manager.coinTemplate;
        if (source == Source.Fresh)
        {
            coins.Prewarm(0, 0);
        }
        game.Host.RunFrames(4);
        int pooledBefore = coins.PooledCount;
        Assert.Equal(source != Source.Fresh, pooledBefore > 0);

        game.StartLevel();
        game.Manager.SpawnAIVehicle();
        CoinStore keeper = game.Level.coinStorePos.sceneObject.GetComponent<CoinStore>()!;
        CoinCollectCheck coin = SpawnOne(game);
        Assert.Equal(source == Source.Fresh ? 0 : pooledBefore - 1, coins.PooledCount);
        if (source == Source.BackFromThePile)
        {
            // One life to the end, then the same coin again from the pool: the newest pooled is the one taken first.
            PlayThrough(game, coin, keeper, settledBefore: 0);
            Assert.Null(coin.sceneObject.scene);
            int pooled = coins.PooledCount;
            CoinCollectCheck again = SpawnOne(game);
            Assert.Same(coin, again);
            Assert.Equal(pooled - 1, coins.PooledCount);
        }
        int settledBefore = keeper.SettledCount;
        PlayThrough(game, coin, keeper, settledBefore);
        // Every coin settled stays drawn by the pile, also the one whose object went back to the pool and came again.
        Assert.All(keeper.PileCopies, shape => Assert.Equal(settledBefore + 1, shape.Count));
    }

    /// <summary>Drops one coin at the first coin point, as a lap does, and returns it.</summary>
    private static CoinCollectCheck SpawnOne(TestGame game)
    {
        Transform store = game.Level.coinStorePos;
        game.Manager.SpawnCoin();
        return store.GetChild(store.childCount - 1).sceneObject.GetComponent<CoinCollectCheck>()!;
    }

    /// <summary>The life of a coin just spawned: on the road, taken by the car, flown to the store, settled into the pile.</summary>
    private static void PlayThrough(TestGame game, CoinCollectCheck coin, CoinStore keeper, int settledBefore)
    {
        Vector3 spawnedAt = coin.transform.position;
        Assert.Equal(game.Level.coinSpawnParent.GetChild(0).position, spawnedAt);
        Assert.Equal(SceneParts.RoadCoinLayer, coin.sceneObject.layer);
        Assert.True(coin.GetComponent<RigidBody>()!.isKinematic);
        Assert.False(coin.Collected);
        Assert.All(coin.sceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.isActiveAndEnabled));

        // It spins and drops to the road like any coin.
        Quaternion turned = coin.transform.rotation;
        game.Host.RunFor(0.2f);
        Assert.NotEqual(turned, coin.transform.rotation);
        Assert.True(coin.transform.position.Y < spawnedAt.Y - 0.5f);
        // Waiting there, the car's touch is what takes it.
        game.Host.RunFor(0.5f);
        Assert.False(coin.Collected);
        Assert.True(coin.GetComponent<RigidBody>()!.isKinematic);

        Hooks.Contact(coin, game.Car.GetComponent<Collider>()!, coin.transform.position, Vector3.One);
        Assert.True(coin.Collected);
        Assert.Equal(spawnedAt, coin.FlightStart);
        Assert.Equal(SceneParts.CoinLayer, coin.sceneObject.layer);

        // It flies to the store and falls in.
        game.Host.RunFor(0.6f);
        Assert.Equal(1, keeper.SettlingCount);
        Assert.True(coin.transform.position.Y < keeper.transform.position.Y + 1f);
        Assert.True(game.Host.RunUntil(() => keeper.SettledCount == settledBefore + 1, 30 * 60));
        Matrix4x4 rim = keeper.PileCopies[0].Pose(keeper.PileCopies[0].Count - 1) * keeper.transform.LocalToWorld;
        Assert.True(keeper.Holds(rim.Translation));
        // Settled into the pile: its shapes drawn by the pile's copies, the coin itself back in the pool at the frame's end
        // (or destroyed, where coins are not pooled).
        game.Host.RunFrame();
        Assert.True(coin.sceneObject.scene is null || !coin.sceneObject.IsAlive);
        Assert.Equal(game.Manager.coinTemplate.PooledCount > 0, coin.sceneObject.IsAlive);
        Assert.Equal(0, keeper.SettlingCount);
    }
}
