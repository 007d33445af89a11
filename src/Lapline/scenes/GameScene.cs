using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The game scene (build index 1): the overview camera and the follow camera, a light, the game manager's object with
/// the shield bar and the pedal controls, the state manager, the event router, the HUD, the shared routines, the sounds.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    /// <summary>How fast holding gas charges the shield (times a quarter of the AI cars on the road, per second):
    /// with two or three cars about 25 or 17 seconds of gas raise it.</summary>
    internal const float ShieldFillRate = 22f;

    /// <summary>How fast a raised shield runs out: 4 a second, so it lasts about 25 seconds.</summary>
    internal const float ShieldConsumption = 250f;

    /// <summary>The scene, with the level geometry worked out in the background while the loading bar runs.</summary>
    public static SceneDefinition Definition() => new(BuildIndex, "Game", Build, Prepare);

    /// <summary>Works out each level's curves, road meshes and props, one level per step.</summary>
    public static IEnumerable<float> Prepare()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            _ = Levels.Geometry(i);
            _ = Levels.All[i].Prototype;
            yield return (i + 1f) / (Levels.Count + 1);
        }
        foreach (ObjectTemplate car in PlayerCars.All)
        {
            _ = car.Prototype;
        }
        // The sounds are synthesised here too, rather than on the scene's first build.
        foreach (float _ in SoundBank.Prepare())
        {
        }
        yield return 1f;
    }

    /// <summary>The parts of the HUD in play that the overview keeps the track clear of.</summary>
    internal static readonly string[] HudParts =
    {
        "CoinCounter", "BestBox", "LevelBox", "AttemptBox", "LapScore", "ShieldPanel", "BrakeButton", "GasButton",
        "ShieldHint", "ShieldNotify", "ShieldBanner", "DemoLabel", "Cog", "MuteToggle",
    };

    public static void Build(Scene scene) => Build(scene, PlayerCars.All, Levels.All);

    /// <summary>The scene wired around the given car and level templates (tests bring small ones).</summary>
    internal static void Build(Scene scene, ObjectTemplate[] cars, ObjectTemplate[] levels)
    {
        SceneParts.DefineLayers();

        var camObj = new SceneObject("Main Camera");
        Camera camera = camObj.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = Color.FromBytes(150, 205, 235);
        // Made before the game manager, so its first-frame set-up frames the view before the opening move sets out.
        OverviewFraming framing = camObj.AddComponent<OverviewFraming>();
        scene.Add(camObj);

        var followObj = new SceneObject("Follow Camera");
        Camera followCam = followObj.AddComponent<Camera>();
        followCam.fieldOfView = 60f;
        followCam.backgroundColor = camera.backgroundColor;
        followObj.AddComponent<FollowCamera>();
        followObj.SetActive(false);
        scene.Add(followObj);

        var lightObj = new SceneObject("Sun");
        lightObj.transform.rotation = MathUtil.Euler(55f, -35f, 0f);
        Light sun = lightObj.AddComponent<Light>();
        sun.intensity = 1f;
        sun.ambient = new Color(0.5f, 0.5f, 0.55f);
        scene.Add(lightObj);

        var world = new SceneObject("World");
        scene.Add(world);

        var gmObj = new SceneObject("GameManager");
        GameManager gm = gmObj.AddComponent<GameManager>();
        gm.topDownCamera = camera;
        framing.gameManager = gm;
        gm.parentObj = world.transform;
        gm.playerTemplates = cars;
        gm.levelTemplates = levels;
        gm.hitPartcicleTemplate = EffectTemplates.Crash;
        gm.coinTemplate = EffectTemplates.Coin;
        gm.conffettiTemplate = EffectTemplates.Confetti;
        // The crash's feel: a short shake of the overview camera and a moment of slow motion (both off under reduced motion).
        FeedbackPlayer crash = camObj.AddComponent<FeedbackPlayer>();
        crash.feedbacks.Add(new CameraShakeFeedback { target = camObj.transform, realTime = true });
        crash.feedbacks.Add(new SlowMotionFeedback());
        gm.crashFeedback = crash;
        gmObj.AddComponent<EngineNote>().gameManager = gm;
        ShieldBar shield = gmObj.AddComponent<ShieldBar>();
        shield.shieldFillRate = ShieldFillRate;
        shield.shieldConsumption = ShieldConsumption;
        gmObj.AddComponent<ShieldAnnouncer>().burstTemplate = EffectTemplates.ShieldBurst;
        PlayCarInput input = gmObj.AddComponent<PlayCarInput>();
        input.gameManager = gm;
        gmObj.AddComponent<PedalKeys>().input = input;
        AutoPilot pilot = gmObj.AddComponent<AutoPilot>();
        pilot.input = input;
        AttractMode attract = gmObj.AddComponent<AttractMode>();
        attract.autoPilot = pilot;
        FollowViewToggle toggle = gmObj.AddComponent<FollowViewToggle>();
        toggle.gameManager = gm;
        toggle.followCamera = followObj;
        scene.Add(gmObj);

        var stateObj = new SceneObject("StateManager");
        stateObj.AddComponent<StateManager>();
        scene.Add(stateObj);

        UIManager hud = HudBuilder.BuildHud(scene, gm);
        gm.uIManager = hud;
        attract.uIManager = hud;

        var routerObj = new SceneObject("EventListener");
        EventListener router = routerObj.AddComponent<EventListener>();
        router.gameManager = gm;
        router.uIManager = hud;
        scene.Add(routerObj);

        var helperObj = new SceneObject("HelperClass");
        helperObj.AddComponent<HelperClass>();
        scene.Add(helperObj);

        AudioManager audio = HudBuilder.BuildAudio(scene);
        router.pauseControl = BuildDesktopControls(scene, hud, gm, audio);

        foreach (string part in HudParts)
        {
            framing.hudParts.Add(scene.FindObject(part)!);
        }
    }

    /// <summary>The pause card and the keyboard and gamepad focus over every card, once the HUD and the settings are built.</summary>
    internal static PauseControl BuildDesktopControls(Scene scene, UIManager hud, GameManager gm, AudioManager audio)
    {
        PauseControl pause = HudPause.Build(hud.transform, hud, gm, hud.GetComponent<HudKeys>()!);
        HudFocus.Wire(scene, hud, audio, pause);
        return pause;
    }
}
