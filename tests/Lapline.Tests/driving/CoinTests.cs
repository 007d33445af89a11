/*
 * Calls a coin's contact handler directly, without waiting for real collisions, and checks the
 * outcome: a touch by the car collects it once, while a touch by another tag can at most make it
 * clink. OneCoin starts a level, spawns an AI car and a coin and runs one frame, so the tests
 * built on it begin with a coin whose first-frame set-up is done. The flight tests then advance
 * the host's clock and compare the coin with its FlightStart and FlightEnd. The last test reads
 * FlightEnd over many coins to see how the landing points spread.
 */
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Tests.Driving;

/// <summary>A coin's collection, its flight to the store and its clinks, its handler called as a physics step would.</summary>
public class CoinTests
{
    /// <summary>
    /// The coin is found as the first child of coinStorePos, which holds because it is the first
    /// one spawned in a new game. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (TestGame game, CoinCollectCheck coin) OneCoin(bool fallX = false, bool fallZ = false)
    {
        TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(4, coinFallPosX: fallX, coinFallPosZ: fallZ) });
        game.StartLevel();
        game.Manager.SpawnAIVehicle();
        game.Manager.SpawnCoin();
        CoinCollectCheck coin = game.Level.coinStorePos.GetChild(0).sceneObject.GetComponent<CoinCollectCheck>()!;
        // Set-ups run during the frame after a spawn, so without this frame the contact would
        // reach a coin that is not yet set up.
        game.Host.RunFrame();
        return (game, coin);
    }

    private static Collider CarCollider(TestGame game) => game.Car.GetComponent<Collider>()!;

    [Theory]
    [InlineData(States.Playing)]
    [InlineData(States.LevelFailed)]
    public void TheCarTakesACoinOnceInAnyState(States state)
    {
        (TestGame game, CoinCollectCheck coin) = OneCoin();
        using TestGame bound = game;
        if (state == States.LevelFailed)
        {
            game.Machine.ChangeState(States.LevelFailed);
        }
        // Opened after the forced failure, so it records only the changes that the contacts cause.
        using var journal = new StateJournal();
        Hooks.Contact(coin, CarCollider(game), coin.transform.position, Vector3.One);
        // The same contact again: the count below stays at 1 only if a collected coin ignores it.
        Hooks.Contact(coin, CarCollider(game), coin.transform.position, Vector3.One);
        Assert.Equal(1, journal.Count(States.CoinCollected));
        // Collecting ends in Playing even for the case that began in LevelFailed.
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.True(game.Audio.coinPickSound.isPlaying);
        Assert.False(coin.GetComponent<RotateAxis>()!.enabled);
        // Collection leaves the body under physics with gravity on, which is why the coin falls
        // once its flight stops setting its position.
        RigidBody body = coin.GetComponent<RigidBody>()!;
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);
    }

    [Fact]
    public void ACoinTakenWhileDroppingJumpsBackToWhereItAppearedAndFliesToTheStore()
    {
        (TestGame game, CoinCollectCheck coin) = OneCoin();
        using TestGame bound = game;
        Vector3 spawnedAt = game.Level.coinSpawnParent.GetChild(0).position;
        game.Host.RunFor(0.2f);
        // The coin must be well below its start here, or the jump back checked next would prove
        // nothing.
        Assert.True(coin.transform.position.Y < spawnedAt.Y - 0.5f);

        Hooks.Contact(coin, CarCollider(game), coin.transform.position, Vector3.One);
        Assert.True(Vector3.Distance(spawnedAt, coin.transform.position) < 1e-3f);
        // A flight takes half a second, so this is its middle and the coin should be near the mean
        // of both ends.
        game.Host.RunFor(0.25f);
        Vector3 mid = (coin.FlightStart + coin.FlightEnd) / 2;
        Assert.True(Vector3.Distance(mid, coin.transform.position) < 0.4f);
        // Brings the total to 0.55 s, just past the end of the flight.
        game.Host.RunFor(0.3f);
        // The last step set is one frame short of the store (a thirtieth of the way, at 60 frames a second); from there
        // the coin only falls.
        Vector2 flat(Vector3 v) => new(v.X, v.Z);
        // Height is left out because the coin is already falling. For a flight 6 units long on the
        // ground one step is 0.2, so the coin may end up to 0.202 from the store.
        float oneStep = Vector2.Distance(flat(coin.FlightStart), flat(coin.FlightEnd)) / 30f;
        Assert.InRange(Vector2.Distance(flat(coin.FlightEnd), flat(coin.transform.position)), 0f, oneStep * 1.01f);
        Assert.True(coin.transform.position.Y < coin.FlightEnd.Y + 0.05f);
        Assert.Equal(game.Level.coinStorePos.position, coin.FlightEnd);
    }

    [Fact]
    public void ACoinTakenBeforeItsFirstFrameStillCountsAndFliesToTheStore()
    {
        // The physics step of the frame after a spawn runs before that frame's first-frame set-ups.
        using TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(4) });
        // Repeats the steps of OneCoin but leaves out its closing frame, so the contact below
        // comes before the coin's set-up.
        game.StartLevel();
        game.Manager.SpawnAIVehicle();
        game.Manager.SpawnCoin();
        CoinCollectCheck coin = game.Level.coinStorePos.GetChild(0).sceneObject.GetComponent<CoinCollectCheck>()!;
        Vector3 spawnedAt = coin.transform.position;
        using var journal = new StateJournal();

        Hooks.Contact(coin, CarCollider(game), spawnedAt, Vector3.One);
        // The set-up now runs on a coin already collected and must not undo that: the body stays
        // non-kinematic, the spin stays off and the flight still ends at the store.
        game.Host.RunFor(0.6f);

        Assert.Equal(1, journal.Count(States.CoinCollected));
        Assert.False(coin.GetComponent<RigidBody>()!.isKinematic);
        Assert.False(coin.GetComponent<RotateAxis>()!.enabled);
        Assert.Equal(spawnedAt, coin.FlightStart);
        Assert.Equal(game.Level.coinStorePos.position, coin.FlightEnd);
        Vector2 flat(Vector3 v) => new(v.X, v.Z);
        // One frame short of the store, as for any flight.
        float oneStep = Vector2.Distance(flat(spawnedAt), flat(coin.FlightEnd)) / 30f;
        Assert.InRange(Vector2.Distance(flat(coin.FlightEnd), flat(coin.transform.position)), 0f, oneStep * 1.01f);
    }

    /// <summary>
    /// The limit is exclusive: a speed of 2 is silent and 2.01 sounds. The untagged case is silent
    /// even at 5, so speed alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(TagsAndLayers.CoinTag, 2f, false)]
    [InlineData(TagsAndLayers.CoinTag, 2.01f, true)]
    [InlineData(TagsAndLayers.CoinContainerTag, 3f, true)]
    [InlineData(TagsAndLayers.Untagged, 5f, false)]
    public void ClinksAboveTwoMakeASound(string tag, float speed, bool sound)
    {
        (TestGame game, CoinCollectCheck coin) = OneCoin();
        using TestGame bound = game;
        var other = new SceneObject("Other") { tag = tag };
        Collider c = other.AddComponent<BoxCollider>();
        game.Host.Scene.Add(other);
        Hooks.Contact(coin, c, Vector3.Zero, new Vector3(speed, 0, 0));
        Assert.Equal(sound, game.Audio.coinHit.isPlaying);
        Assert.False(coin.Collected);
    }

    /// <summary>
    /// When both flags are set Z wins: true, true gives spreadZ true and spreadX false, so X must
    /// stay on the store.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void LandingPointsSpreadAlongOneAxisZFirst(bool fallX, bool fallZ)
    {
        using TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(4, coinFallPosX: fallX, coinFallPosZ: fallZ) });
        for (int i = 0; i < 3; i++)
        {
            game.Manager.SpawnAIVehicle();
        }
        // Many coins are needed because the lowest and highest landing points must each lie at
        // least 0.3 from the centre.
        for (int i = 0; i < 30; i++)
        {
            game.Manager.SpawnCoin();
        }
        game.Host.RunFrame();
        Vector3 store = game.Level.coinStorePos.position;
        // Starting at the opposite extremes lets the first coin set all four values. If no coin
        // were found they would stay there and the checks below would fail.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (CoinCollectCheck coin in game.Host.Scene.FindComponents<CoinCollectCheck>())
        {
            Vector3 e = coin.FlightEnd;
            Assert.Equal(store.Y, e.Y);
            minX = MathF.Min(minX, e.X);
            maxX = MathF.Max(maxX, e.X);
            minZ = MathF.Min(minZ, e.Z);
            maxZ = MathF.Max(maxZ, e.Z);
        }
        bool spreadZ = fallZ, spreadX = fallX && !fallZ;
        AssertSpread(store.X, minX, maxX, spreadX);
        AssertSpread(store.Z, minZ, maxZ, spreadZ);
    }

    /// <summary>
    /// Without spread both extremes must equal the centre exactly, which pins every coin to it.
    /// With spread they must lie 0.3 to 1 away on either side: for a centre of 2, min within 1 to
    /// 1.7 and max within 2.3 to 3.
    /// </summary>
    private static void AssertSpread(float centre, float min, float max, bool spread)
    {
        if (!spread)
        {
            Assert.Equal(centre, min);
            Assert.Equal(centre, max);
            return;
        }
        Assert.InRange(min, centre - 1f, centre - 0.3f);
        Assert.InRange(max, centre + 0.3f, centre + 1f);
    }
}
