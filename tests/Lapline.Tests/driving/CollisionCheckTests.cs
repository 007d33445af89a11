/*
 * Checks what the car's sensor does with finish lines, coin spawners and AI cars by calling its
 * trigger and contact handlers directly. Finish and spawner volumes act once on entry and then
 * stay latched until one second after the exit, so the tests pair enter with exit and run the
 * host's clock between passes. Contact with an AI car instead ends the attempt, and the tests read
 * the state, the hit position and the sounds afterwards. Most tests start from Playing, which
 * returns a started level whose first AI car has already joined.
 */
using System.Numerics;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Flow;

namespace Lapline.Tests.Driving;

/// <summary>The sensor's rules for the finish, the coin spawner and AI cars, its handlers called as a physics step would.</summary>
public class CollisionCheckTests
{
    /// <summary>
    /// Returns the first collider with the tag, so it suits tags where any one volume will do. It
    /// throws when there is none, which names the missing tag instead of failing later on a null.
    /// </summary>
    private static Collider Volume(TestGame game, string tag)
    {
        foreach (Collider c in game.Host.Scene.FindComponents<Collider>())
        {
            if (c.sceneObject.CompareTag(tag))
            {
                return c;
            }
        }
        throw new InvalidOperationException("No volume tagged " + tag);
    }

    /// <summary>
    /// The caller disposes the returned game. Tests that need an exact passCount rely on the wait
    /// below, since a pass made before the first car joins would be wiped.
    /// </summary>
    private static TestGame Playing()
    {
        TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(6) });
        game.StartLevel();
        // The first AI car joins (and zeroes the pass count) one second after the start.
        game.Host.RunFor(1.05f);
        return game;
    }

    /// <summary>
    /// LastSpawned is read straight after the spawn, before another car can replace it.
    /// </summary>
    private static Collider SpawnAI(TestGame game)
    {
        game.Manager.SpawnAIVehicle();
        return game.Level.LastSpawned!.GetComponent<Collider>()!;
    }

    [Fact]
    public void AFinishPassCountsOnceUntilOneSecondAfterLeaving()
    {
        using TestGame game = Playing();
        Collider finish = Volume(game, TagsAndLayers.FinishTag);
        Hooks.TriggerEnter(game.Sensor, finish);
        Assert.Equal((1, 1), (game.Sensor.lapCount, game.Sensor.passCount));
        Assert.Equal("1", game.Level.lapCountObj.text);
        Assert.Equal(States.Playing, game.Machine.State);

        // Entering again without having left must not count. The exit that follows starts the
        // one-second wait.
        Hooks.TriggerEnter(game.Sensor, finish);
        Hooks.TriggerExit(game.Sensor, finish);
        // 59 frames are 59/60 s, one frame short of the release, so the next entry is still
        // ignored.
        game.Host.RunFrames(59);
        Hooks.TriggerEnter(game.Sensor, finish);
        Assert.Equal(1, game.Sensor.lapCount);

        // The sixtieth frame completes the second and frees the latch. The ignored entry above did
        // not restart the wait.
        game.Host.RunFrame();
        Hooks.TriggerEnter(game.Sensor, finish);
        Assert.Equal(2, game.Sensor.lapCount);
    }

    [Fact]
    public void TheFifthPassAsksForTheLapFirstThenForAnAICar()
    {
        using TestGame game = Playing();
        Collider finish = Volume(game, TagsAndLayers.FinishTag);
        // Each round waits a little over a second so that the latch is free for the next pass,
        // leaving four laps counted before the fifth.
        for (int i = 0; i < 4; i++)
        {
            Hooks.TriggerEnter(game.Sensor, finish);
            Hooks.TriggerExit(game.Sensor, finish);
            game.Host.RunFor(1.05f);
        }
        int carsBefore = game.AICars().Count;
        using var journal = new StateJournal();
        Hooks.TriggerEnter(game.Sensor, finish);
        // All four changes happen inside the one handler call, since no frame runs in between. The
        // order matters: the lap returns to Playing before the AI car is asked for.
        Assert.Equal(new[] { States.LapPassed, States.Playing, States.SpawnAI, States.Playing }, journal.states);
        Assert.Equal(carsBefore + 1, game.AICars().Count);
        // The pass count starts over once a car is asked for, while the lap count keeps its total
        // of 5.
        Assert.Equal(0, game.Sensor.passCount);
        Assert.Equal(5, game.Sensor.lapCount);
    }

    [Theory]
    [InlineData(States.LevelLoaded)]
    [InlineData(States.LevelFailed)]
    public void OutsidePlayingNoVolumeCounts(States state)
    {
        using TestGame game = TestGame.Create();
        // A new game is already in LevelLoaded, so only the failed case has to start the level and
        // then leave Playing.
        if (state == States.LevelFailed)
        {
            game.StartLevel();
            game.Machine.ChangeState(States.LevelFailed);
        }
        Assert.Equal(state, game.Machine.State);
        Collider finish = Volume(game, TagsAndLayers.FinishTag);
        Hooks.TriggerEnter(game.Sensor, finish);
        Hooks.TriggerEnter(game.Sensor, Volume(game, TagsAndLayers.CoinSpawnerTag));
        Assert.Equal(0, game.Sensor.lapCount);
        Assert.Equal(state, game.Machine.State);
        // Leaving still schedules the latch release, which changes nothing.
        Hooks.TriggerExit(game.Sensor, finish);
        game.Host.RunFor(1.1f);
        Assert.False(game.Sensor.LapLatched);
    }

    [Fact]
    public void ACoinSpawnerDropsCoinsOnceUntilOneSecondAfterLeaving()
    {
        using TestGame game = Playing();
        // Together with the car from Playing this makes two AI cars; each entry that counts below
        // adds two coins, giving 2 and then 4.
        game.Manager.SpawnAIVehicle();
        Collider spawner = Volume(game, TagsAndLayers.CoinSpawnerTag);
        Hooks.TriggerEnter(game.Sensor, spawner);
        Assert.Equal(2, game.Level.coinStorePos.childCount);
        // Still latched, so the number of coins must not change.
        Hooks.TriggerEnter(game.Sensor, spawner);
        Assert.Equal(2, game.Level.coinStorePos.childCount);
        Hooks.TriggerExit(game.Sensor, spawner);
        game.Host.RunFor(1.05f);
        Hooks.TriggerEnter(game.Sensor, spawner);
        Assert.Equal(4, game.Level.coinStorePos.childCount);
        Assert.Equal(0, game.Sensor.lapCount);
    }

    /// <summary>
    /// The limit belongs to the hard sound: 0.05 is soft and exactly 0.1 is already hard.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "soft")]
    [InlineData(0.1f, "hard")]
    [InlineData(4f, "hard")]
    public void TouchingAnAICarFailsTheAttemptWithASoundByTheSpeed(float speed, string sound)
    {
        using TestGame game = Playing();
        Collider ai = SpawnAI(game);
        Hooks.Contact(game.Sensor, ai, new Vector3(1, 0.4f, 2), new Vector3(0, 0, speed));
        Assert.Equal(States.LevelFailed, game.Machine.State);
        Assert.Equal(new Vector3(1, 0.4f, 2), game.Sensor.hitPos);
        // Both sounds are checked in each case, so playing the two together would fail as well.
        Assert.Equal(sound == "soft", game.Audio.hitSoftSound.isPlaying);
        Assert.Equal(sound == "hard", game.Audio.hitHardSound.isPlaying);
    }

    [Fact]
    public void WithTheShieldOnAnAICarChangesNothing()
    {
        using TestGame game = Playing();
        Collider ai = SpawnAI(game);
        game.Sensor.isShieldOn = true;
        Hooks.Contact(game.Sensor, ai, new Vector3(1, 0.4f, 2), new Vector3(0, 0, 3));
        Assert.Equal(States.Playing, game.Machine.State);
        // hitPos keeps its zero value, which shows that the shielded contact was not even
        // recorded.
        Assert.Equal(Vector3.Zero, game.Sensor.hitPos);
        Assert.False(game.Audio.hitHardSound.isPlaying);
        Assert.True(game.Car.canControl);
    }

    [Fact]
    public void OnlyTheFirstCrashCountsAndOnlyUnderControl()
    {
        using TestGame game = TestGame.Create();
        Collider ai = SpawnAI(game);
        // The level has not started, so this contact must change neither the state nor, as the
        // last check shows, the later result.
        Hooks.Contact(game.Sensor, ai, new Vector3(1, 0, 0), Vector3.One);
        Assert.Equal(States.LevelLoaded, game.Machine.State);

        game.StartLevel();
        using var journal = new StateJournal();
        Hooks.Contact(game.Sensor, ai, new Vector3(2, 0, 0), Vector3.One);
        Hooks.Contact(game.Sensor, ai, new Vector3(3, 0, 0), Vector3.One);
        // The contact after this frame shows that later crashes are ignored too, not just a second
        // one in the same frame. hitPos therefore stays at the first counted point, X = 2.
        game.Host.RunFrame();
        Hooks.Contact(game.Sensor, ai, new Vector3(4, 0, 0), Vector3.One);
        Assert.Equal(1, journal.Count(States.LevelFailed));
        Assert.Equal(new Vector3(2, 0, 0), game.Sensor.hitPos);
    }

    [Fact]
    public void OtherTagsAreIgnored()
    {
        using TestGame game = Playing();
        var other = new SceneObject("Wall") { tag = TagsAndLayers.Untagged };
        Collider wall = other.AddComponent<BoxCollider>();
        game.Host.Scene.Add(other);
        // Uses a contact speed well above the hard-hit limit, so it is the tag that keeps the
        // attempt going.
        Hooks.Contact(game.Sensor, wall, Vector3.Zero, Vector3.One);
        Hooks.TriggerEnter(game.Sensor, wall);
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.Equal(0, game.Sensor.lapCount);
    }
}
