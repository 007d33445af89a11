using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Driving;

/// <summary>The coins a spawn takes from the prewarmed pool behave as freshly built ones, on a real level with real physics.</summary>
public class CoinPoolTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACoinIsSpawnedTakenFlownAndSettledAlikeWhetherPooledOrFresh(bool pooled)
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, 0);
            RandomGen.Seed(5);
        });
        ObjectTemplate coins = game.Manager.coinTemplate;
        if (!pooled)
        {
            coins.Prewarm(0, 0);
        }
        game.Host.RunFrames(4);
        int pooledBefore = coins.PooledCount;
        Assert.Equal(pooled, pooledBefore > 0);

        game.StartLevel();
        game.Manager.SpawnAIVehicle();
        game.Manager.SpawnCoin();
        Assert.Equal(pooled ? pooledBefore - 1 : 0, coins.PooledCount);
        Transform store = game.Level.coinStorePos;
        CoinCollectCheck coin = store.GetChild(store.childCount - 1).sceneObject.GetComponent<CoinCollectCheck>()!;
        Vector3 spawnedAt = coin.transform.position;
        Assert.Equal(game.Level.coinSpawnParent.GetChild(0).position, spawnedAt);
        Assert.Equal(SceneParts.RoadCoinLayer, coin.sceneObject.layer);
        Assert.True(coin.GetComponent<RigidBody>()!.isKinematic);

        // It spins and drops to the road like any coin.
        Quaternion turned = coin.transform.rotation;
        game.Host.RunFor(0.2f);
        Assert.NotEqual(turned, coin.transform.rotation);
        Assert.True(coin.transform.position.Y < spawnedAt.Y - 0.5f);

        Hooks.Contact(coin, game.Car.GetComponent<Collider>()!, coin.transform.position, Vector3.One);
        Assert.True(coin.Collected);
        Assert.Equal(spawnedAt, coin.FlightStart);
        Assert.Equal(SceneParts.CoinLayer, coin.sceneObject.layer);

        CoinStore keeper = store.sceneObject.GetComponent<CoinStore>()!;
        Assert.True(game.Host.RunUntil(() => keeper.SettledCount == 1, 30 * 60));
        Assert.True(keeper.Holds(coin.transform.position));
        // Settled into the pile: neither body nor collider, and its shapes drawn by the pile's copies.
        Assert.Null(coin.GetComponent<RigidBody>());
        Assert.Null(coin.GetComponent<Collider>());
        Assert.All(keeper.PileCopies, shape => Assert.Equal(1, shape.Count));
    }
}
