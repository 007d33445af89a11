/*
 * Checks the game manager from set-up to crash: which car and level it spawns, how it places the
 * camera, how AI cars and coins arrive, and what a crash stores and shows. Most tests build a game
 * on small fixtures, with saved values and screen size put in place before loading because set-up
 * reads them. They then call the manager directly or change the state, which reaches it through
 * the router. State changes act at once, while joins, drops and confetti need frames to run.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Flow;

/// <summary>The attempt's set-up and the game manager's answers to the routed states, on the fixtures.</summary>
public class GameManagerTests
{
    /// <summary>
    /// The choice rests on width divided by height. Ratios of 0.45, 0.46 and 0.5 widen the view
    /// from 60 to 67.5, while 0.52 and above keep 60, and so does the still narrower 0.4.
    /// </summary>
    [Theory]
    [InlineData(450, 1000, 67.5f)]
    [InlineData(600, 1300, 67.5f)]
    [InlineData(500, 1000, 67.5f)]
    [InlineData(400, 1000, 60f)]
    [InlineData(520, 1000, 60f)]
    [InlineData(540, 960, 60f)]
    [InlineData(750, 1000, 60f)]
    public void OnlyTallScreensWidenTheCamera(int width, int height, float fieldOfView)
    {
        using TestGame game = TestGame.Create(beforeLoad: () => Screen.SetSize(width, height));
        Assert.Equal(fieldOfView, game.Manager.topDownCamera.fieldOfView);
    }

    /// <summary>
    /// The two cars differ in both speeds, so a top speed of 14 identifies the second one.
    /// </summary>
    private static ObjectTemplate[] TwoCars() => new[] { Fixtures.CarTemplate(5, 10), Fixtures.CarTemplate(7, 14) };

    /// <summary>
    /// The roster sizes differ, so counting the AI cars tells which level was spawned: 4 for index
    /// 0, 6 for index 1.
    /// </summary>
    private static ObjectTemplate[] TwoLevels() => new[] { Fixtures.LevelTemplate(4), Fixtures.LevelTemplate(6) };

    [Fact]
    public void AFirstLaunchUsesCarAndLevelZeroAndStoresBoth()
    {
        using TestGame game = TestGame.Create(TwoCars(), TwoLevels());
        Assert.Equal((0, 0), (game.Manager.PlayerIndex, game.Manager.LevelIndex));
        // HasKey is needed beside the value, since a missing index also reads as 0.
        Assert.True(PrefCrypt.HasKey(SaveKeys.CarIndex) && PrefCrypt.HasKey(SaveKeys.LevelIndex));
        Assert.Equal(0, PrefCrypt.GetInt(SaveKeys.CarIndex));
        Assert.Equal(4, game.Level.aiVechicles.Count);
    }

    [Fact]
    public void TheSavedCarAndLevelAreSpawnedLevelFirst()
    {
        using TestGame game = TestGame.Create(TwoCars(), TwoLevels(), beforeLoad: () =>
        {
            PrefCrypt.SetInt(SaveKeys.CarIndex, 1);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, 1);
        });
        Assert.Equal(14f, game.Car.maxSpeed);
        Assert.Equal(6, game.Level.aiVechicles.Count);
        Transform parent = game.Manager.parentObj;
        // The level has to be the first child and the car the second, which fixes the order of
        // spawning.
        Assert.Same(game.Manager.LevelObj.transform, parent.GetChild(0));
        Assert.Same(game.Manager.Player.transform, parent.GetChild(1));
    }

    /// <summary>
    /// With a car index saved, the level index is read from the store as well. The store answers 0
    /// for the missing key and logs a line naming it.
    /// </summary>
    [Fact]
    public void AMissingLevelIndexReadsAsLevelZeroWithTheStoresLine()
    {
        using LogCapture lines = Log.Capture();
        using TestGame game = TestGame.Create(TwoCars(), TwoLevels(), beforeLoad: () => PrefCrypt.SetInt("CarIndex", 1));
        Assert.Equal((1, 0), (game.Manager.PlayerIndex, game.Manager.LevelIndex));
        Assert.Contains("LevelIndex is null", lines);
    }

    [Fact]
    public void DevModeTakesTheEditorIndicesAndLeavesTheStoreAlone()
    {
        // A saved coin balance keeps the HUD from seeding its own keys (LevelIndex among them) on a first launch.
        using TestGame game = TestGame.Create(TwoCars(), TwoLevels(), gm =>
        {
            gm.devMode = true;
            gm.devCarIndex = 1;
            gm.devLevelIndex = 1;
        }, beforeLoad: () => PrefCrypt.SetInt(SaveKeys.Coin, 0));
        Assert.Equal((1, 1), (game.Manager.PlayerIndex, game.Manager.LevelIndex));
        Assert.False(PrefCrypt.HasKey(SaveKeys.CarIndex));
        Assert.False(PrefCrypt.HasKey(SaveKeys.LevelIndex));
    }

    /// <summary>
    /// Creation stops before the first frame so that the test can see what that frame does. The
    /// camera stands at its starting point after it and has arrived at its end point 1.1 seconds
    /// later.
    /// </summary>
    [Fact]
    public void TheFirstFrameLinksTheCarPlacesTheCameraAndStartsTheOpeningMove()
    {
        using TestGame game = TestGame.Create(runFirstFrame: false);
        game.Host.RunFrame();
        Assert.Equal(States.LevelLoaded, game.Machine.State);
        Assert.Same(game.Level.playerPath, game.Car.pathComponent);
        Assert.True(game.Car.shieldSphere.activeSelf);
        Transform cam = game.Manager.topDownCamera.transform;
        Assert.True(Vector3.Distance(game.Level.cameraFrom.position, cam.position) < 1e-3f);
        game.Host.RunFor(1.1f);
        Assert.True(Vector3.Distance(game.Level.cameraTo.position, cam.position) < 1e-3f);
    }

    [Fact]
    public void TheStartGivesControlAndTheFirstAICarJoinsOneSecondLater()
    {
        using TestGame game = TestGame.Create();
        game.StartLevel();
        Assert.True(game.Car.canControl);
        Assert.Equal(States.Playing, game.Machine.State);
        // One second is 60 frames: after 59 the road is still empty, and the next frame brings the
        // car.
        game.Host.RunFrames(59);
        Assert.Empty(game.AICars());
        game.Host.RunFrame();
        Assert.Single(game.AICars());
        Assert.Equal(1, game.Manager.SpawnCount);
    }

    /// <summary>
    /// The level's street starts with its cars at their own times, counted as one car for the coins a spawn drops, and
    /// asks for the next after the level's count of laps; a car due after a crash stays away.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void AStreetStartsWithItsCarsAtTheirTimesCountedAsOneForTheCoins(int level, bool crashFirst)
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, level);
        });
        LevelLayout layout = Levels.Layout(level);
        game.StartLevel();
        // Kept out of the traffic's way: the test is about when the cars come, not about meeting them.
        game.Sensor.isShieldOn = true;
        Assert.Equal(layout.lapsPerCar, game.Sensor.passesPerSpawn);
        // Tracks the seconds played since the start, so each wait can be worked out from the time
        // the last check ended.
        float now = 0f;
        for (int i = 0; i < layout.startJoins.Length; i++)
        {
            // Stops 0.1 seconds before the join to see that the car is not there yet, then runs
            // 0.2 to pass it. With joins at 1 and 3 seconds the waits are 0.9 and then 3 - 1.1 -
            // 0.1 = 1.8. Joins must be in rising order and more than 0.2 seconds apart.
            game.Host.RunFor(layout.startJoins[i] - now - 0.1f);
            Assert.Equal(i, game.AICars().Count);
            // Just before the second join one car is on the road. The crash comes here, and the
            // car due 0.1 seconds later must not appear.
            if (crashFirst && i == 1)
            {
                game.Machine.ChangeState(States.LevelFailed);
                game.Host.RunFor(0.2f);
                Assert.Single(game.AICars());
                return;
            }
            game.Host.RunFor(0.2f);
            now = layout.startJoins[i] + 0.1f;
            Assert.Equal(i + 1, game.AICars().Count);
        }
        // Whatever number of cars joined at the start, one coin drops, so the start counts as a
        // single spawn. Later spawns would drop more.
        int before = ActiveChildren(game.Level.coinStorePos);
        game.Manager.SpawnCoin();
        Assert.Equal(before + 1, ActiveChildren(game.Level.coinStorePos));
    }

    /// <summary>
    /// Counts the active children alone, so objects present but switched off in the coin store do
    /// not disturb the before and after comparison.
    /// </summary>
    private static int ActiveChildren(Transform parent)
    {
        int n = 0;
        for (int i = 0; i < parent.childCount; i++)
        {
            n += parent.GetChild(i).sceneObject.activeSelf ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void SpaceStartsFromTheStartCardOnceAndNeverDrivesOnAfterACrash()
    {
        using TestGame game = TestGame.Create();
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        Assert.True(game.Car.canControl);
        // Held on, it neither starts again nor counts again.
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        // Waits past the one-second delay of the first join. Exactly one car then shows that the
        // held key started the level once.
        game.Host.RunFor(1.2f);
        Assert.Single(game.AICars());

        game.Machine.ChangeState(States.LevelFailed);
        Assert.False(game.Car.canControl);
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        Assert.False(game.Car.canControl);
        // Long enough for another start to have brought a second car, had the key been obeyed
        // after the crash.
        game.Host.RunFor(1.1f);
        Assert.Single(game.AICars());
    }

    [Fact]
    public void SpawnsWalkTheRosterAndCoinsFollowTheNextIndex()
    {
        using TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(4) });
        Transform store = game.Level.coinStorePos;
        // Nothing has been spawned yet, so the next index is 0 and no coin drops.
        game.Manager.SpawnCoin();
        Assert.Equal(0, store.childCount);

        var names = new List<string>();
        var coins = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            game.Manager.SpawnAIVehicle();
            names.Add(game.Level.LastSpawned!.name);
            int before = store.childCount;
            game.Manager.SpawnCoin();
            coins.Add(store.childCount - before);
        }
        // The fifth spawn wraps round the roster of four to AI0. Coins equal the index of the next
        // car: 1, 2 and 3 after the first three spawns, 0 when the index wraps after the fourth,
        // then 1 again.
        Assert.Equal(new[] { "AI0", "AI1", "AI2", "AI3", "AI0" }, names);
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }, coins);
    }

    [Fact]
    public void ASpawnPlaysTheWhooshAndZeroesThePassCount()
    {
        using TestGame game = TestGame.Create();
        // A value other than zero is set first, so the reset can be seen.
        game.Sensor.passCount = 5;
        game.Manager.SpawnAIVehicle();
        Assert.Equal(0, game.Sensor.passCount);
        Assert.True(game.Audio.aiSpawnSound.isPlaying);
    }

    [Fact]
    public void ACoinDropsStraightToJustAboveItsPointInHalfASecond()
    {
        using TestGame game = TestGame.Create();
        // Coins follow the spawn count, so one spawn is needed to get one coin, which takes the
        // first spawn point.
        game.Manager.SpawnAIVehicle();
        game.Manager.SpawnCoin();
        Transform point = game.Level.coinSpawnParent.GetChild(0);
        Transform coin = game.Level.coinStorePos.GetChild(0);
        Assert.True(Vector3.Distance(point.position, coin.position) < 1e-4f);
        game.Host.RunFor(0.25f);
        // Halfway through the half second a straight drop at a steady rate is halfway down: from 3 above the road to
        // 0.35, that is 1.675 above it.
        var halfway = new Vector3(point.position.X, (point.position.Y + 0.35f) / 2f, point.position.Z);
        Assert.True(Vector3.Distance(halfway, coin.position) < 1e-3f, $"expected {halfway}, got {coin.position}");
        // Together with the first quarter second this passes the half second, so the coin has
        // landed and rests at a height of 0.35.
        game.Host.RunFor(0.3f);
        Assert.True(Vector3.Distance(new Vector3(point.position.X, 0.35f, point.position.Z), coin.position) < 1e-4f);
    }

    [Fact]
    public void ALapShowsTheCountOnTheTrackWithAPunch()
    {
        using TestGame game = TestGame.Create();
        // Set by hand in place of driving twelve laps; LapPassed reads the count from the sensor.
        game.Sensor.lapCount = 12;
        game.Manager.LapPassed();
        Assert.Equal("12", game.Level.lapCountObj.text);
        Assert.True(game.Level.lapCountObj.GetComponent<FeedbackPlayer>()!.IsPlaying);
    }

    /// <summary>
    /// The stored total is the carried distance plus the driven one with its fraction cut off, and
    /// the bar shows it over 10000, capped at full. For example 9800 + 199 = 9999 fills 0.9999 and
    /// offers nothing, while one metre more reaches 10000 and offers the unlock.
    /// </summary>
    public static TheoryData<int, float, int, float, bool> DistanceCases => new()
    {
        // carried over, driven now, stored, level fill, unlock control offered at once
        { 0, 123.9f, 123, 0.0123f, false },
        { 9800, 199f, 9999, 0.9999f, false },
        { 9800, 200f, 10000, 1f, true },
        { 9900, 150.5f, 10050, 1f, true },
    };

    [Theory]
    [MemberData(nameof(DistanceCases))]
    public void ACrashTruncatesTheDistanceAndStoresTheTotal(int carried, float driven, int stored, float fill, bool unlock)
    {
        using TestGame game = TestGame.Create();
        game.Manager.uIManager.distanceInMeter = carried;
        // A fill that matches no case, so the check passes only if the crash works the fill out
        // again.
        game.Manager.uIManager.levelProgressFill.fillAmount = 0.5f;
        game.StartLevel();
        // Written after the start with no frame run before the crash, so the car cannot add to it.
        // The value is counted as it stands, with nothing taken off for where the car began.
        game.Car.distanceTravelled = driven;
        game.Machine.ChangeState(States.LevelFailed);
        Assert.Equal(stored, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        // The results of the attempt that reaches the threshold show it: the bar full and the unlock control.
        Assert.Equal(fill, game.Manager.uIManager.levelProgressFill.fillAmount, 4);
        Assert.Equal(unlock, game.Manager.uIManager.levelBtn.activeSelf);
        Assert.Equal(!unlock, game.Manager.uIManager.levelFillBg.activeSelf);
        // The total goes to the store; the carried distance held in memory stays as it was.
        Assert.Equal(carried, game.Manager.uIManager.distanceInMeter);
    }

    [Fact]
    public void ACrashFreezesEveryCarAndLeavesTheEffectAtTheContactPoint()
    {
        using TestGame game = TestGame.Create();
        game.StartLevel();
        // Waits for the first AI car to join; the spawn below adds a second, so the freeze is
        // checked on more than one car.
        game.Host.RunFor(1.1f);
        game.Manager.SpawnAIVehicle();
        game.Car.isGas = true;
        // Stands in for the contact point that a collision would leave on the sensor.
        game.Sensor.hitPos = new Vector3(3, 0.5f, 4);
        game.Machine.ChangeState(States.LevelFailed);

        Assert.Equal(States.LevelFailed, game.Machine.State);
        Assert.False(game.Car.canControl || game.Car.isGas);
        Assert.False(game.Car.trail.activeSelf || game.Car.skidMark.activeSelf);
        Assert.Equal(RigidbodyConstraints.FreezePositionY, game.Manager.Player.GetComponent<RigidBody>()!.constraints);
        Assert.All(game.AICars(), ai =>
        {
            Assert.False(ai.canControl);
            Assert.Equal(RigidbodyConstraints.FreezePositionY, ai.GetComponent<RigidBody>()!.constraints);
        });
        ParticleEffect burst = game.Host.Scene.FindComponent<ParticleEffect>()!;
        Assert.Equal(new Vector3(3, 0.5f, 4), burst.transform.position);
        // The effect has no parent, so it stays at the contact point independently of the cars.
        Assert.Null(burst.transform.parent);

        Vector3 carAt = game.Car.transform.position;
        Vector3 aiAt = game.AICars()[0].transform.position;
        // A full second of frames must not move either car, which shows that both driving and
        // physics leave them in place.
        game.Host.RunFor(1f);
        Assert.Equal(carAt, game.Car.transform.position);
        Assert.Equal(aiAt, game.AICars()[0].transform.position);
    }

    /// <summary>
    /// Equalling the best score is not enough: 3 laps against 3 bring nothing, 4 against 3 bring
    /// the confetti.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(4, 3, true)]
    public void OnlyBeatingTheBestScoreBringsConfettiThreeSecondsLater(int laps, int best, bool confetti)
    {
        using TestGame game = TestGame.Create();
        game.Manager.uIManager.getHighScore = best;
        game.StartLevel();
        game.Sensor.lapCount = laps;
        game.Machine.ChangeState(States.LevelFailed);
        // Stops 0.1 seconds short of the delay. The 12 frames allowed below are 0.2 seconds,
        // enough to pass the three seconds, and without a new best they run out and give false.
        game.Host.RunFor(2.9f);
        Assert.Null(FindConfetti(game));
        // The applause starts with the confetti, in the frame the three seconds are up.
        Assert.Equal(confetti, game.Host.RunUntil(() => FindConfetti(game) is not null, 12));
        Assert.Equal(confetti, game.Audio.clapSound.isPlaying);
    }

    /// <summary>
    /// Looks for the effect by name, since the crash leaves a particle effect of its own in the
    /// scene. Returns null while there is no confetti.
    /// </summary>
    private static SceneObject? FindConfetti(TestGame game)
    {
        foreach (ParticleEffect p in game.Host.Scene.FindComponents<ParticleEffect>())
        {
            if (p.name == "Confetti")
            {
                return p.sceneObject;
            }
        }
        return null;
    }
}
