/*
 * Checks the game's level, car and effect data against the numbers and references that the
 * components depend on. The theories run once per level or car index: they build a template, or
 * use its shared prototype or the level's computed geometry, and compare sizes, distances, speeds
 * and tags with fixed limits. The last two tests load the real game scene on a headless host, to
 * check how its components refer to one another and which physics layers ignore each other. Small
 * helpers supply the colour and distance arithmetic. The tests share no state of their own and
 * need no order among themselves.
 */
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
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
    /// <summary>
    /// Written out by hand, unlike the car indices below: a further level is covered only once its
    /// index is added here.
    /// </summary>
    public static TheoryData<int> LevelIndices => new() { 0, 1, 2 };

    /// <summary>
    /// Follows the length of PlayerCars.All, so a new car is tested without a change here.
    /// </summary>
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

    /// <summary>
    /// Inactive objects are included, so parts that start hidden are held to the same rules.
    /// </summary>
    private static List<T> All<T>(SceneObject root) where T : class => root.GetComponentsInChildren<T>(includeInactive: true);

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevelCarriesWhatTheGameReadsFromIt(int index)
    {
        SceneObject root = Levels.All[index].Build();
        LevelManager level = root.GetComponent<LevelManager>()!;
        Assert.NotNull(level);
        // The road set must have two or three children; one or four fails.
        Assert.InRange(level.roadSet.transform.childCount, 2, 3);
        Assert.NotNull(level.aiParent);
        Assert.NotNull(level.coinStorePos);
        Assert.NotNull(level.cameraFrom);
        Assert.NotNull(level.cameraTo);
        Assert.NotNull(level.lapCountObj);
        Assert.True(level.playerPath.closed && level.aiPath.closed);

        DestinationTransformFeedback? zoom = level.zoomFeedback.GetFeedback<DestinationTransformFeedback>();
        Assert.NotNull(zoom);
        // The zoom feedback must aim at the level's own end point, the same object and not merely
        // an equal position.
        Assert.Same(level.cameraTo, zoom!.destination);

        // Enough of everything for the roster: the shuffle acts, each car has a speed, each coin count has its points.
        Assert.True(level.aiVechicles.Count >= 8);
        // With 8 cars this asks for at least 8 speeds, and the next line for at least 7 coin
        // points, one fewer than the cars.
        Assert.True(level.speedValues.Count >= level.aiVechicles.Count);
        Assert.True(level.coinSpawnParent.childCount >= level.aiVechicles.Count - 1);
        Assert.All(level.speedValues, s => Assert.InRange(s, 2f, 12f));

        List<Collider> colliders = All<Collider>(root);
        // Exactly one trigger may carry the finish tag. The coin spawner must also be a trigger,
        // while the coin container must be solid to hold coins.
        Assert.Single(colliders, c => c.sceneObject.CompareTag(TagsAndLayers.FinishTag) && c.isTrigger);
        Assert.Contains(colliders, c => c.sceneObject.CompareTag(TagsAndLayers.CoinSpawnerTag) && c.isTrigger);
        Assert.Contains(colliders, c => c.sceneObject.CompareTag(TagsAndLayers.CoinContainerTag) && !c.isTrigger);
        // The predicate accepts any body, so this passes only when the level has no rigid body at
        // all, active or not.
        Assert.DoesNotContain(root.GetComponentsInChildren<RigidBody>(true), _ => true);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryRosterCarIsAnAICarWithABoxOnItsRoot(int index)
    {
        LevelManager level = Levels.All[index].Prototype.GetComponent<LevelManager>()!;
        // Keyed by the text of the box size, so two cars with equal boxes count as one shape.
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
        // At least one vehicle must be 3 units or longer along Z, whatever the number of different
        // shapes.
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
            // Distances here ignore height. The points 8 units along the path and at finishAt must
            // both lie more than 3 units from the crossing; coin points need only 1.5.
            Assert.True(Flat(g.PlayerPath.GetPointAtDistance(8f), c.point) > 3f, "the car starts on a crossing");
            Assert.True(Flat(g.PlayerPath.GetPointAtDistance(layout.finishAt), c.point) > 3f, "the finish is on a crossing");
            for (int i = 0; i < layout.roster.Length; i++)
            {
                Assert.True(Flat(g.CoinPoint(i), c.point) > 1.5f, $"coin point {i} is on a crossing");
            }
        }
        // AI cars appear away from the player's road.
        Vector3 aiStart = g.AIPath.GetPointAtDistance(layout.aiStartPoint);
        // Finds the place on the player's path closest to the AI start; if that one is farther
        // away than the road width plus 2 units, the rest of the road is too.
        float nearest = g.PlayerPath.GetClosestDistanceAlongPath(aiStart);
        Assert.True(Flat(g.PlayerPath.GetPointAtDistance(nearest), aiStart) > layout.playerWidth + 2f);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void NoAICarLooksLikeAPlayersCarAndNoTwoInARosterDifferByHueAlone(int index)
    {
        AiCars.Entry[] roster = Levels.Layout(index).roster;
        foreach (AiCars.Entry ai in roster)
        {
            (float hue, float sat, _) = Hsv(ai.paint);
            // Below 0.2 saturation a paint is close to grey and its hue says little, so it is not
            // compared with the players' cars.
            if (sat < 0.2f)
            {
                continue;
            }
            foreach (PlayerCars.Entry player in PlayerCars.Entries)
            {
                Assert.True(HueGap(hue, Hsv(player.paint).h) >= 20f, $"{ai.name} looks like the {player.name}");
            }
        }
        for (int i = 0; i < roster.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a car with itself.
            for (int j = i + 1; j < roster.Length; j++)
            {
                (float ha, float sa, float va) = Hsv(roster[i].paint);
                (float hb, float sb, float vb) = Hsv(roster[j].paint);
                // A pair of one coloured and one greyish car matches neither flag and passes
                // unchecked, as the two already differ in saturation class.
                bool bothHued = sa >= 0.2f && sb >= 0.2f, bothNeutral = sa < 0.2f && sb < 0.2f;
                string pair = $"{roster[i].name} and {roster[j].name}";
                if (bothHued)
                {
                    // Similar hues are allowed when the brightness differs enough: hues 10 and 25
                    // are only 15 degrees apart, but values 0.9 and 0.6 differ by 0.3, so the pair
                    // passes.
                    Assert.True(HueGap(ha, hb) >= 20f || MathF.Abs(va - vb) >= 0.25f, pair);
                }
                else if (bothNeutral)
                {
                    // Greyish cars have no useful hue, so brightness alone has to separate them.
                    Assert.True(MathF.Abs(va - vb) >= 0.2f, pair);
                }
            }
        }
    }

    /// <summary>
    /// Gives hue in degrees from 0 up to 360, and saturation and value as fractions. For (1, 0.5,
    /// 0) the spread is 1, so hue is 60 * 0.5 = 30, with saturation and value both 1.
    /// </summary>
    private static (float h, float s, float v) Hsv(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b)), d = max - min;
        // A grey has no spread between its channels; hue 0 is used there to avoid dividing by
        // zero. Otherwise the strongest channel picks the 120-degree sector.
        float h = d <= 0f ? 0f
            : max == c.r ? 60f * ((c.g - c.b) / d)
            : max == c.g ? 60f * (2f + (c.b - c.r) / d)
            : 60f * (4f + (c.r - c.g) / d);
        // Reddish colours leaning to blue come out negative: (1, 0, 0.5) gives -30, which wraps to
        // 330. Black gets saturation 0 instead of a division by zero.
        return (h < 0 ? h + 360f : h, max <= 0f ? 0f : d / max, max);
    }

    /// <summary>
    /// Takes the shorter way round the colour circle: 350 and 10 differ by 340, which becomes 20.
    /// </summary>
    private static float HueGap(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void NoAICarCanPassTwoCrossingsWithinTwoSeconds(int index)
    {
        LevelGeometry g = Levels.Geometry(index);
        // The highest speed in the layout gives the shortest time between crossings, so testing it
        // covers the slower cars as well.
        float top = 0f;
        foreach (float v in g.Layout.speeds)
        {
            top = MathF.Max(top, v);
        }
        var along = new List<float>();
        foreach (RoadMesh.Crossing c in g.Crossings)
        {
            // The distance is measured along the AI street, the same path whose length closes the
            // loop below.
            along.Add(c.distanceOnB);
        }
        // Neighbours in the list must be neighbours on the street, or the gaps below would be
        // wrong or negative.
        along.Sort();
        for (int i = 0; i < along.Count; i++)
        {
            // The street is closed: the last crossing is followed by the first one, a street length further on.
            float gap = i + 1 < along.Count ? along[i + 1] - along[i] : along[0] + g.AIPath.length - along[i];
            // On a street of 100 units with crossings at 10 and 40, the gaps are 30 and 10 + 100 -
            // 40 = 70. At 12 units/s the shorter one takes 2.5 s and passes.
            Assert.True(gap / top >= 2f, $"crossings {along[i]:F1} and the next are {gap / top:F2} s apart at {top} units/s");
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void ALapTakesAFewSecondsAtTopSpeedInEveryCar(int index)
    {
        float length = Levels.Geometry(index).PlayerPath.length;
        foreach (PlayerCars.Entry car in PlayerCars.Entries)
        {
            // A lap time in seconds: 60 units at a top speed of 15 takes 4. Lengthening a track or
            // changing a car's top speed can break this for any pairing of the two.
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

        // The trail object starts switched off, whereas the skid marks below stay on their objects
        // and merely do not emit yet.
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
        // The shield must watch the sensor on this same car; a reference to another car's sensor
        // would fail here.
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
        // Starts at the second car, since each is compared with the one before. Equal speeds fail
        // too: both limits must rise strictly.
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
        // The coin is a solid collider, not a trigger, unlike the finish and the coin spawner.
        Assert.False(coin.GetComponent<Collider>()!.isTrigger);
        Assert.True(coin.GetComponent<RotateAxis>()!.yAxis);
        Assert.NotNull(coin.GetComponent<CoinCollectCheck>());

        foreach (ObjectTemplate effect in new[] { EffectTemplates.Crash, EffectTemplates.Confetti })
        {
            // A lifetime of zero or less would fail; the effect's name in the message tells which
            // of the two it was.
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
        // The scene has to hold the very arrays that the other tests check, so their results apply
        // to what the game runs.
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

        // Holding gas with the first AI car on the road raises the shield in 15 to 20 seconds, with more cars sooner; a
        // raised shield is a short reprieve of a few seconds (plus its two-second fade), not a free ride.
        float withOne = 99f / (bar.shieldFillRate * 1 * 0.25f);
        // For one car this holds when the fill rate lies between 19.8 (20 seconds) and 26.4 (15
        // seconds).
        Assert.InRange(withOne, 15f, 20f);
        // A full bar of 100 drains at a tenth of shieldConsumption per second, so a value of 250
        // would last 4 seconds.
        Assert.InRange(100f / (bar.shieldConsumption / 10f), 2f, 6f);
        // Slightly stricter than the 2-second bound above, which allows 500: at 495 the bar lasts
        // 100 / 49.5, about 2.02 seconds, just longer than the fades.
        Assert.True(bar.shieldConsumption <= 495f, "the fade-in and fade-out would overlap");
    }

    [Fact]
    public void TrafficPassesThroughTrafficAndCoinsWhileThePlayersCarAndTheCoinsStillMeetWhatTheyReactTo()
    {
        HeadlessHost host = TestGame.NewHost();
        using LoopScope bound = host.Loop.Enter();
        host.Register(GameScene.Definition());
        host.Load(GameScene.BuildIndex);
        // Layers are looked up by name and then compared with what the built templates carry, so a
        // renamed or moved layer shows up here.
        int player = Layers.NameToLayer(TagsAndLayers.PlayerLayerName), ai = Layers.NameToLayer(TagsAndLayers.AILayerName), coin = Layers.NameToLayer(TagsAndLayers.CoinLayerName);
        int roadCoin = Layers.NameToLayer(TagsAndLayers.RoadCoinLayerName);
        SceneObject template = EffectTemplates.Coin.Build();
        Assert.Equal(roadCoin, template.layer);
        // A coin uses two layers: it waits on the road-coin layer and takes the coin layer once
        // collected, which changes what it can touch.
        Assert.Equal(coin, template.GetComponent<CoinCollectCheck>()!.collectedLayer);
        Assert.Equal(ai, AiCars.Template(AiCars.CityBus).Build().layer);
        Assert.Equal(player, PlayerCars.All[0].Build().layer);
        Assert.All(All<Collider>(Levels.All[2].Build()), c => Assert.Equal(Layers.Default, c.sceneObject.layer));

        // True means the pair is skipped by collision tests. Traffic must skip itself and coins in
        // both of their layers.
        Assert.True(Physics.GetIgnoreLayerCollision(ai, ai));
        Assert.True(Physics.GetIgnoreLayerCollision(ai, coin));
        Assert.True(Physics.GetIgnoreLayerCollision(ai, roadCoin));
        // Coins waiting on the road never test each other, however crowded.
        Assert.True(Physics.GetIgnoreLayerCollision(roadCoin, roadCoin));
        // Nor the road and the scenery they hover over.
        Assert.True(Physics.GetIgnoreLayerCollision(roadCoin, Layers.Default));
        // False means the pair is still tested. The car must meet waiting coins, and waiting coins
        // must meet collected ones.
        Assert.False(Physics.GetIgnoreLayerCollision(player, roadCoin));
        Assert.False(Physics.GetIgnoreLayerCollision(roadCoin, coin));
        // The crash, the coins the car takes, the clinks in the store (its walls and the volumes are on the default layer).
        Assert.False(Physics.GetIgnoreLayerCollision(player, ai));
        Assert.False(Physics.GetIgnoreLayerCollision(player, coin));
        Assert.False(Physics.GetIgnoreLayerCollision(coin, coin));
        Assert.False(Physics.GetIgnoreLayerCollision(coin, Layers.Default));
        Assert.False(Physics.GetIgnoreLayerCollision(player, Layers.Default));
    }

    /// <summary>
    /// Distance on the ground plane, leaving Y out: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
