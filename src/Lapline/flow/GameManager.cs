using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.Tweens;
using Lapline.Engine.UI;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Flow;

/// <summary>
/// Sets up one attempt at a level and reacts to the routed game states. At creation it picks the car and the level and
/// spawns both under <see cref="parentObj"/>; before its first frame (which runs before the spawned car's, so the car finds
/// its track) it links to them and starts the opening camera move. A crash freezes every car and banks the distance.
/// A new attempt is a scene reload, so nothing here is ever reset by hand.
/// </summary>
public sealed class GameManager : Component
{
    internal const float TallScreenFieldOfView = 67.5f;

    public Camera topDownCamera = null!;
    public Transform parentObj = null!;
    public ObjectTemplate[] playerTemplates = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] levelTemplates = Array.Empty<ObjectTemplate>();
    public ObjectTemplate hitPartcicleTemplate = null!;
    public ObjectTemplate coinTemplate = null!;
    public ObjectTemplate conffettiTemplate = null!;
    private SceneObject player = null!;
    private SceneObject levelObj = null!;

    /// <summary>Played on a crash; may be left empty.</summary>
    public FeedbackPlayer? crashFeedback;

    private DestinationTransformFeedback destination = null!;
    private int playerIndex;
    private int levelIndex;
    private int spawnCount;
    private CollisionCheck playerCollision = null!;

    /// <summary>The spawned car's driving component; filled in by the first-frame set-up.</summary>
    public PlayerCar playerCar = null!;

    private LevelManager levelManager = null!;
    public UIManager uIManager = null!;
    private ShieldBar shieldBar = null!;

    /// <summary>Take car and level from the two fields below; also shows the driving controls on start.</summary>
    public bool devMode;

    public int devCarIndex;
    public int devLevelIndex;

    /// <summary>Seconds of the attempt since the start (negative before it) and the starting cars that have joined.</summary>
    private float sinceStart = -1f;

    private int startJoined;
    private Action? delayConffettiCall;

    /// <summary>Roster index of the next AI car; also the coins per coin spawn and a factor of the shield's charge.</summary>
    internal int SpawnCount => spawnCount;

    internal int PlayerIndex => playerIndex;

    internal int LevelIndex => levelIndex;

    internal SceneObject Player => player;

    internal SceneObject LevelObj => levelObj;

    internal LevelManager Level => levelManager;

    internal CollisionCheck PlayerCollision => playerCollision;

    /// <summary>Exit code of a game whose scene could not be set up.</summary>
    public const int CannotRunExitCode = 3;

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Any fault in setting up the attempt ends the game with its exit code instead of failing every frame.")]
    protected override void OnCreate()
    {
        try
        {
            SetUpAttempt();
        }
        catch (Exception e)
        {
            // Without its car and level nothing of the scene can run: one line, and the game closes with a failure
            // instead of repeating an error every frame.
            Log.Error($"the game cannot start: setting up the level failed ({e.GetType().Name}: {e.Message})");
            enabled = false;
            Application.Quit(CannotRunExitCode);
        }
    }

    private void SetUpAttempt()
    {
        Application.targetFrameRate = 60;

        if (devMode)
        {
            playerIndex = devCarIndex;
            levelIndex = devLevelIndex;
        }
        else if (PrefCrypt.Check(SaveKeys.CarIndex) != SavedEntry.Absent)
        {
            playerIndex = PrefCrypt.ReadInt(SaveKeys.CarIndex);
            levelIndex = PrefCrypt.ReadInt(SaveKeys.LevelIndex);
        }
        else
        {
            // First launch; a level index found all the same keeps its value.
            playerIndex = 0;
            using (PrefCrypt.Batch())
            {
                PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
                levelIndex = PrefCrypt.ReadOrSeedInt(SaveKeys.LevelIndex);
            }
        }
        // A saved index this build has no template for (an edited or damaged save) drives the first one instead.
        playerIndex = Usable(playerIndex, playerTemplates.Length, "car");
        levelIndex = Usable(levelIndex, levelTemplates.Length, "level");

        // Phones taller than 16:9 see too little of the track at the editor's angle.
        float aspect = topDownCamera.aspect;
        if (aspect > 0.4f && aspect < 0.52f)
        {
            topDownCamera.fieldOfView = TallScreenFieldOfView;
        }

        levelObj = levelTemplates[levelIndex].Spawn(parentObj);
        player = playerTemplates[playerIndex].Spawn(parentObj);
    }

    /// <summary>Coin spawns the coin pool is prewarmed for: the coins of this many spawns at the most a spawn drops on this level.</summary>
    internal const int CoinSpawnsPooled = 16;

    /// <summary>
    /// A spawn drops one coin per AI car spawned so far, up to one less than the roster (the count then starts over), one
    /// spawn a lap. Enough coins for <see cref="CoinSpawnsPooled"/> laps at that most are prewarmed while the start card
    /// waits; once fewer than two spawns' worth are left, the scene builds more between laps.
    /// </summary>
    private void PrewarmCoins()
    {
        int perSpawn = Math.Max(1, levelManager.aiVechicles.Count - 1);
        coinTemplate.Prewarm(CoinSpawnsPooled * perSpawn, 2 * perSpawn, levelManager.coinStorePos);
    }

    private static int Usable(int index, int count, string what)
    {
        if (count == 0)
        {
            throw new InvalidOperationException($"the scene has no {what} templates");
        }
        if (index >= 0 && index < count)
        {
            return index;
        }
        Log.Warn($"the saved {what} index {index.ToString(CultureInfo.InvariantCulture)} is not one of the {count.ToString(CultureInfo.InvariantCulture)} {what}s of this game: using {what} 0");
        return 0;
    }

    protected override void OnStart()
    {
        playerCar = player.GetComponent<PlayerCar>()!;
        playerCollision = player.GetComponent<CollisionCheck>()!;
        levelManager = levelObj.GetComponent<LevelManager>()!;
        shieldBar = GetComponent<ShieldBar>()!;

        playerCar.pathComponent = levelManager.playerPath;
        playerCollision.passesPerSpawn = levelManager.lapsPerCar;
        PrewarmCoins();
        StateManager.Instance.state.ChangeState(States.LevelLoaded);

        Transform cam = topDownCamera.transform;
        cam.SetPositionAndRotation(levelManager.cameraFrom.position, levelManager.cameraFrom.rotation);
        destination = levelManager.zoomFeedback.GetFeedback<DestinationTransformFeedback>()!;
        destination.target = cam;
        levelManager.zoomFeedback.Play();

        playerCar.shieldSphere.SetActive(true);
    }

    protected override void OnUpdate()
    {
        // The desktop's start key, held or tapped. It goes through the start control, so the attempt is started (and
        // counted) once, and only while the start card is the card that is up: after a crash it no longer drives on
        // behind the results.
        if (Input.GetKey(Key.Space) && !playerCar.canControl)
        {
            uIManager.PressStart();
        }
        JoinStartingCars();
        ShieldUpdate();
    }

    /// <summary>Charges the shield while gas is held and drains it at half the rate otherwise; faster with more AI cars.</summary>
    public void ShieldUpdate()
    {
        float c = shieldBar.shieldFillCapacity;
        float r = shieldBar.shieldFillRate;
        float n = spawnCount;
        float dt = Time.deltaTime;
        if (playerCar.isGas)
        {
            if (c > 100f || shieldBar.shieldUp || playerCollision.isShieldOn)
            {
                return;
            }
            c += dt * (r * (n * 0.25f));
        }
        else
        {
            if (c <= 0f || shieldBar.shieldUp)
            {
                return;
            }
            c -= r * 0.5f * (dt * (n * 0.25f));
        }
        shieldBar.shieldFillCapacity = c;
        shieldBar.FillShield();
    }

    public void LevelStarted()
    {
        playerCar.canControl = true;
        sinceStart = 0f;
        startJoined = 0;
    }

    /// <summary>
    /// The cars the street starts with, each at its time after the start in the attempt's own time: none joins while the
    /// attempt is paused, nor once it has ended (a crash before the last one's time).
    /// </summary>
    private void JoinStartingCars()
    {
        float[] joins = levelManager.startJoins;
        if (sinceStart < 0f || startJoined >= joins.Length || !playerCar.canControl)
        {
            return;
        }
        sinceStart += Time.deltaTime;
        // A thousandth of slack for the sum of the frame times, so a car due after 60 frames of a sixtieth comes at the 60th.
        while (startJoined < joins.Length && sinceStart + 1e-3f >= joins[startJoined])
        {
            startJoined++;
            SpawnAIVehicle();
        }
    }

    public void LevelFailed()
    {
        PlayerCrashed();
        if (playerCollision.lapCount > uIManager.getHighScore)
        {
            HelperClass.Instance.WaitForSec(delayConffettiCall ??= DelayConffetti, 3f);
        }
    }

    public void PlayerCrashed()
    {
        hitPartcicleTemplate.Spawn(playerCollision.hitPos, Quaternion.Identity);
        crashFeedback?.Play();

        Freeze(player.GetComponent<RigidBody>()!);
        playerCar.canControl = false;
        playerCar.isGas = false;
        playerCar.skidMark.SetActive(false);
        playerCar.trail.SetActive(false);

        Transform ai = levelManager.aiParent;
        for (int i = 0; i < ai.childCount; i++)
        {
            SceneObject car = ai.GetChild(i).sceneObject;
            Freeze(car.GetComponent<RigidBody>()!);
            car.GetComponent<AICar>()!.canControl = false;
        }

        BankDistance();
    }

    /// <summary>Saves the distance carried over plus this attempt's, and moves the level bar; at a crash or when an attempt is left.</summary>
    public void BankDistance()
    {
        // A demo's distance is neither saved nor shown as progress.
        if (uIManager.DemoAttempt)
        {
            return;
        }
        int total = uIManager.distanceInMeter + (int)playerCar.distanceTravelled;
        PrefCrypt.SetInt(SaveKeys.DistanceInMeter, total);
        // The results show the distance with this attempt in it: a full bar and the unlock control once it is reached.
        uIManager.ShowLevelProgress(total);
    }

    /// <summary>Only the height stays locked: a crashed car may be pushed and spun, but never sinks or flies.</summary>
    private static void Freeze(RigidBody body)
    {
        body.constraints = RigidbodyConstraints.FreezePositionY;
        body.Apply();
    }

    public void SpawnAIVehicle()
    {
        AudioManager.Instance.aiSpawnSound.Play();
        playerCollision.passCount = 0;
        levelManager.SpawnAI(spawnCount);
        spawnCount = spawnCount < levelManager.aiVechicles.Count - 1 ? spawnCount + 1 : 0;
    }

    /// <summary>Drops one coin at each of the first coin points, one per AI car joined (the street's starting cars counted
    /// as one), down (or up) to just above the road.</summary>
    public void SpawnCoin()
    {
        Quaternion coinRotation = coinTemplate.Prototype.transform.rotation;
        // The cars a street starts with count as one: the drops grow with the cars that joined lap by lap.
        int drops = Math.Min(spawnCount, Math.Max(1, spawnCount - (levelManager.startJoins.Length - 1)));
        for (int i = 0; i < drops; i++)
        {
            Vector3 point = levelManager.coinSpawnParent.GetChild(i).position;
            SceneObject coin = coinTemplate.Spawn(point, coinRotation, levelManager.coinStorePos);
            var onRoad = new Vector3(point.X, 0.35f, point.Z);
            if (coin.GetComponent<CoinCollectCheck>() is { } collect)
            {
                // On the coin's own handle, made with the coin ahead of the spawn.
                collect.drop = Tween.Move(collect.dropMove, coin.transform, onRoad, 0.5f, Ease.Linear, realTime: false);
            }
            else
            {
                Tween.Move(coin.transform, onRoad, 0.5f, Ease.Linear, realTime: false);
            }
        }
    }

    public void LapPassed()
    {
        Text3D lapText = levelManager.lapCountObj;
        lapText.text = CountTexts.Of(playerCollision.lapCount);
        lapText.GetComponent<FeedbackPlayer>()?.Play();
    }

    public void DelayConffetti()
    {
        // With reduced motion the applause stays and the burst of confetti is left out.
        if (Accessibility.reducedMotion)
        {
            AudioManager.Instance.clapSound.Play();
            return;
        }
        Transform t = conffettiTemplate.Prototype.transform;
        conffettiTemplate.Spawn(t.position, t.rotation);
        AudioManager.Instance.clapSound.Play();
    }
}
