using System.Numerics;
using Lapline.Driving;
using Lapline.Engine;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Tests.Scenes;

/// <summary>
/// The limits the components rely on without checking, held by every level, car and effect template of the game, so a
/// broken template fails here rather than in a player's attempt.
/// </summary>
public class SceneDataTests
{
    public static TheoryData<int> LevelIndices => new() { 0, 1, 2 };

    public static TheoryData<int> CarIndices
    {
        get
        {
            var data = new TheoryData<int>();
            for (int i = 0; i < PlayerCars.All.Length; i++)
            {
                data.Add(i);
            }
            return data;
        }
    }

    private static List<T> All<T>(SceneObject root) where T : class => root.GetComponentsInChildren<T>(includeInactive: true);

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevelCarriesWhatTheGameReadsFromIt(int index)
    {
        SceneObject root = Levels.All[index].Build();
        LevelManager level = root.GetComponent<LevelManager>()!;
        Assert.NotNull(level);
        Assert.InRange(level.roadSet.transform.childCount, 2, 3);
        Assert.NotNull(level.aiParent);
        Assert.NotNull(level.coinStorePos);
        Assert.NotNull(level.cameraFrom);
        Assert.NotNull(level.cameraTo);
        Assert.NotNull(level.lapCountObj);
        Assert.True(level.playerPath.closed && level.aiPath.closed);

        DestinationTransformFeedback? zoom = level.zoomFeedback.GetFeedback<DestinationTransformFeedback>();
        Assert.NotNull(zoom);
        Assert.Same(level.cameraTo, zoom!.destination);

        // Enough of everything for the roster: the shuffle acts, each car has a speed, each coin count has its points.
        Assert.True(level.aiVechicles.Count >= 8);
        Assert.True(level.speedValues.Count >= level.aiVechicles.Count);
        Assert.True(level.coinSpawnParent.childCount >= level.aiVechicles.Count - 1);
        Assert.All(level.speedValues, s => Assert.InRange(s, 2f, 12f));

        List<Collider> colliders = All<Collider>(root);
        Assert.Single(colliders, c => c.sceneObject.CompareTag(TagsAndLayers.FinishTag) && c.isTrigger);
        Assert.Contains(colliders, c => c.sceneObject.CompareTag(TagsAndLayers.CoinSpawnerTag) && c.isTrigger);
        Assert.Contains(colliders, c => c.sceneObject.CompareTag(TagsAndLayers.CoinContainerTag) && !c.isTrigger);
        Assert.DoesNotContain(root.GetComponentsInChildren<RigidBody>(true), _ => true);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryRosterCarIsAnAICarWithABoxOnItsRoot(int index)
    {
        LevelManager level = Levels.All[index].Prototype.GetComponent<LevelManager>()!;
        var shapes = new HashSet<string>();
        foreach (ObjectTemplate t in level.aiVechicles)
        {
            SceneObject car = t.Prototype;
            Assert.True(car.CompareTag(TagsAndLayers.AITag), t.name);
            Assert.Equal(SceneParts.AILayer, car.layer);
            Assert.NotNull(car.GetComponent<AICar>());
            Assert.NotNull(car.GetComponent<BoxCollider>());
            Assert.True(car.GetComponent<RigidBody>()!.isKinematic);
            shapes.Add(car.GetComponent<BoxCollider>()!.size.ToString());
        }
        // Cars, vans and a bus or lorry: the traffic comes in several sizes.
        Assert.True(shapes.Count >= 4);
        Assert.Contains(level.aiVechicles, t => t.Prototype.GetComponent<BoxCollider>()!.size.Z >= 3f);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void TheTracksCrossAndTheRestOfTheLevelKeepsOffTheCrossings(int index)
    {
        LevelGeometry g = Levels.Geometry(index);
        LevelLayout layout = g.Layout;
        // Closed tracks cross in pairs: one crossing place (two lanes) on the first level, two on the others.
        Assert.Equal(index == 0 ? 2 : 4, g.Crossings.Count);

        foreach (RoadMesh.Crossing c in g.Crossings)
        {
            Assert.True(Flat(g.PlayerPath.GetPointAtDistance(8f), c.point) > 3f, "the car starts on a crossing");
            Assert.True(Flat(g.PlayerPath.GetPointAtDistance(layout.finishAt), c.point) > 3f, "the finish is on a crossing");
            for (int i = 0; i < layout.roster.Length; i++)
            {
                Assert.True(Flat(g.CoinPoint(i), c.point) > 1.5f, $"coin point {i} is on a crossing");
            }
        }
        // AI cars appear away from the player's road.
        Vector3 aiStart = g.AIPath.GetPointAtDistance(layout.aiStartPoint);
        float nearest = g.PlayerPath.GetClosestDistanceAlongPath(aiStart);
        Assert.True(Flat(g.PlayerPath.GetPointAtDistance(nearest), aiStart) > layout.playerWidth + 2f);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void ALapTakesAFewSecondsAtTopSpeedInEveryCar(int index)
    {
        float length = Levels.Geometry(index).PlayerPath.length;
        foreach (PlayerCars.Entry car in PlayerCars.Entries)
        {
            Assert.InRange(length / car.maxSpeed, 2.5f, 6f);
        }
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void EveryCarCarriesItsSensorTrailSkidMarksAndShield(int index)
    {
        SceneObject car = PlayerCars.All[index].Build();
        Assert.True(car.CompareTag(TagsAndLayers.PlayerTag));
        Assert.Equal(SceneParts.PlayerLayer, car.layer);
        PlayerCar driving = car.GetComponent<PlayerCar>()!;
        CollisionCheck sensor = car.GetComponent<CollisionCheck>()!;
        Assert.NotNull(sensor);
        Assert.True(car.GetComponent<RigidBody>()!.isKinematic);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.True(driving.minSpeed < driving.maxSpeed);
        Assert.Equal(0f, driving.distanceTravelled);

        Assert.False(driving.trail.activeSelf);
        Assert.NotNull(driving.trail.GetComponent<TrailRenderer>());
        Assert.Equal(2, driving.skidMark.transform.childCount);
        foreach (Transform mark in driving.skidMark.transform.Children)
        {
            Assert.False(mark.sceneObject.GetComponent<TrailRenderer>()!.emitting);
        }

        SceneObject sphere = driving.shieldSphere;
        Assert.False(sphere.activeSelf);
        ShieldEffect effect = sphere.GetComponent<ShieldEffect>()!;
        Assert.Same(sensor, effect.playerCollision);
        MeshRenderer glass = sphere.GetComponent<MeshRenderer>()!;
        Assert.True(glass.transparent);
        // Before the first shield the sphere stands active but shows nothing.
        Assert.Equal(0f, glass.PropertyBlock.GetFloat(effect.uniformName));
        Assert.Equal(new Vector2(1, 0), effect.fromTo);
    }

    [Fact]
    public void TheCarsGetQuickerOneAfterTheOther()
    {
        Assert.True(PlayerCars.All.Length >= 5);
        for (int i = 1; i < PlayerCars.Entries.Length; i++)
        {
            Assert.True(PlayerCars.Entries[i].minSpeed > PlayerCars.Entries[i - 1].minSpeed);
            Assert.True(PlayerCars.Entries[i].maxSpeed > PlayerCars.Entries[i - 1].maxSpeed);
        }
    }

    [Fact]
    public void TheCoinIsASpinningKinematicCoinAndTheEffectsEndThemselves()
    {
        SceneObject coin = EffectTemplates.Coin.Build();
        Assert.True(coin.CompareTag(TagsAndLayers.CoinTag));
        Assert.True(coin.GetComponent<RigidBody>()!.isKinematic);
        Assert.False(coin.GetComponent<Collider>()!.isTrigger);
        Assert.True(coin.GetComponent<RotateAxis>()!.yAxis);
        Assert.NotNull(coin.GetComponent<CoinCollectCheck>());

        foreach (ObjectTemplate effect in new[] { EffectTemplates.Crash, EffectTemplates.Confetti })
        {
            Assert.True(effect.Build().GetComponent<ParticleEffect>()!.destroyAfter > 0f, effect.name);
        }
    }

    [Fact]
    public void TheGameSceneIsWiredAndTheShieldChargesWithinAnAttempt()
    {
        HeadlessHost host = TestGame.NewHost();
        host.Register(GameScene.Definition());
        host.Load(GameScene.BuildIndex);
        GameManager gm = host.Scene.FindComponent<GameManager>()!;
        Assert.Same(Levels.All, gm.levelTemplates);
        Assert.Same(PlayerCars.All, gm.playerTemplates);
        Assert.NotNull(gm.topDownCamera);
        Assert.NotNull(gm.uIManager);
        ShieldBar bar = gm.GetComponent<ShieldBar>()!;
        Assert.NotNull(bar.shieldFill);
        Assert.Same(gm, gm.GetComponent<PlayCarInput>()!.gameManager);
        EventListener router = host.Scene.FindComponent<EventListener>()!;
        Assert.Same(gm, router.gameManager);
        Assert.Same(gm.uIManager, router.uIManager);
        Assert.NotNull(host.Scene.FindComponent<StateManager>());
        Assert.NotNull(host.Scene.FindComponent<Light>());

        // Holding gas with two AI cars on the road raises the shield well within a minute, with three sooner.
        float withTwo = 99f / (bar.shieldFillRate * 2 * 0.25f);
        float withThree = 99f / (bar.shieldFillRate * 3 * 0.25f);
        Assert.InRange(withTwo, 15f, 45f);
        Assert.InRange(withThree, 10f, 30f);
        Assert.InRange(100f / (bar.shieldConsumption / 10f), 10f, 40f);
    }

    [Fact]
    public void TrafficPassesThroughTrafficAndCoinsWhileThePlayersCarAndTheCoinsStillMeetWhatTheyReactTo()
    {
        HeadlessHost host = TestGame.NewHost();
        host.Register(GameScene.Definition());
        host.Load(GameScene.BuildIndex);
        int player = Layers.NameToLayer(TagsAndLayers.PlayerLayerName), ai = Layers.NameToLayer(TagsAndLayers.AILayerName), coin = Layers.NameToLayer(TagsAndLayers.CoinLayerName);
        int roadCoin = Layers.NameToLayer(TagsAndLayers.RoadCoinLayerName);
        SceneObject template = EffectTemplates.Coin.Build();
        Assert.Equal(roadCoin, template.layer);
        Assert.Equal(coin, template.GetComponent<CoinCollectCheck>()!.collectedLayer);
        Assert.Equal(ai, AiCars.Template(AiCars.CityBus).Build().layer);
        Assert.Equal(player, PlayerCars.All[0].Build().layer);
        Assert.All(All<Collider>(Levels.All[2].Build()), c => Assert.Equal(Layers.Default, c.sceneObject.layer));

        Assert.True(Physics.GetIgnoreLayerCollision(ai, ai));
        Assert.True(Physics.GetIgnoreLayerCollision(ai, coin));
        Assert.True(Physics.GetIgnoreLayerCollision(ai, roadCoin));
        // Coins waiting on the road never test each other, however crowded.
        Assert.True(Physics.GetIgnoreLayerCollision(roadCoin, roadCoin));
        Assert.False(Physics.GetIgnoreLayerCollision(player, roadCoin));
        Assert.False(Physics.GetIgnoreLayerCollision(roadCoin, coin));
        // The crash, the coins the car takes, the clinks in the store (its walls and the volumes are on the default layer).
        Assert.False(Physics.GetIgnoreLayerCollision(player, ai));
        Assert.False(Physics.GetIgnoreLayerCollision(player, coin));
        Assert.False(Physics.GetIgnoreLayerCollision(coin, coin));
        Assert.False(Physics.GetIgnoreLayerCollision(coin, Layers.Default));
        Assert.False(Physics.GetIgnoreLayerCollision(player, Layers.Default));
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
