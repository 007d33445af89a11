using Lapline.Engine.Audio;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>Analytics that remembers what it was told.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> events = new();

    public void GameStarted() => events.Add("started");

    public void GameFinished(float score) => events.Add("finished " + score.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A review manager whose request ends on the next frame with a chosen error code; counts what it was asked.</summary>
internal sealed class FakeReviewManager : IReviewManager
{
    // Per thread: each test counts the requests of its own game.
    [ThreadStatic]
    public static int Requests;
    [ThreadStatic]
    public static int Launches;
    [ThreadStatic]
    public static int RequestError;

    public static void Reset()
    {
        Requests = 0;
        Launches = 0;
        RequestError = ReviewErrorCode.NoError;
    }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        Requests++;
        var op = new ReviewOperation<ReviewInfo> { result = RequestError == 0 ? new ReviewInfo() : null };
        op.CompleteOnFrame(Time.frameCount + 1, RequestError);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        Launches++;
        var op = new ReviewOperation();
        op.CompleteOnFrame(Time.frameCount + 2);
        return op;
    }
}

/// <summary>
/// The game scene's HUD, settings and audio as the game builds them, with the state manager and the shared routines,
/// on a headless host (build index 1). No game manager or level: tests call the HUD's routed operations themselves.
/// Its loop is bound on the test's thread from its start until it is disposed: make one with <c>using</c>.
/// </summary>
internal sealed class HudScene : IDisposable
{
    public const int BuildIndex = 1;

    private readonly LoopScope bound;

    private HudScene(HeadlessHost host, RecordingAnalytics analytics, LoopScope bound)
    {
        Host = host;
        Analytics = analytics;
        this.bound = bound;
    }

    public HeadlessHost Host { get; }

    /// <summary>The platform services the HUD was handed: recording analytics and the fake review manager.</summary>
    public GameContext Context => GameContext.Of(Host.Loop);

    /// <summary>Unbinds the scene's loop: the thread's binding is what it was before the scene was started.</summary>
    public void Dispose() => bound.Dispose();

    public RecordingAnalytics Analytics { get; }

    public Scene Scene => Host.Scene;

    public UIManager Ui => Scene.FindComponent<UIManager>(includeInactive: true)!;

    public ProgressManager Progress => Scene.FindComponent<ProgressManager>(includeInactive: true)!;

    public AudioManager Audio => Scene.FindComponent<AudioManager>(includeInactive: true)!;

    public States State => StateManager.Instance.state.State;

    /// <summary>
    /// Builds and loads the scene. <paramref name="seed"/> runs first, with the host's store in place (saved progress);
    /// <paramref name="carPictures"/> is the number of entries of the next-car picture list (the car count).
    /// </summary>
    public static HudScene Start(Action? seed = null, int carPictures = 5, float frameTime = 0.05f, bool runFirstFrame = true,
        IPreferenceStore? store = null, float masterVolume = 1f)
    {
        FakeReviewManager.Reset();
        HeadlessHost host = store is null ? TestGame.NewHost() : new HeadlessHost(preferences: store);
        LoopScope bound = host.Loop.Enter();
        AudioListener.volume = masterVolume;
        var analytics = new RecordingAnalytics();
        host.Loop.Game = new GameContext { Analytics = analytics, CreateReviewManager = static () => new FakeReviewManager() };
        host.FrameTime = frameTime;
        seed?.Invoke();
        host.Register(new SceneDefinition(0, "Loading", _ => { }));
        host.Register(new SceneDefinition(BuildIndex, "Game", scene =>
        {
            var sm = new SceneObject("StateManager");
            sm.AddComponent<StateManager>();
            scene.Add(sm);
            var helper = new SceneObject("HelperClass");
            helper.AddComponent<HelperClass>();
            scene.Add(helper);
            // A game manager that is not in the scene: nothing of the driving runs, the HUD has its own fixture.
            GameManager gm = new SceneObject("GameManager").AddComponent<GameManager>();
            UIManager ui = HudBuilder.BuildHud(scene, gm);
            ui.GetComponent<ProgressManager>()!.carImgs.Clear();
            for (int i = 0; i < carPictures; i++)
            {
                ui.GetComponent<ProgressManager>()!.carImgs.Add(new Sprite("car" + (i + 1)));
            }
            AudioManager audio = HudBuilder.BuildAudio(scene);
            GameScene.BuildDesktopControls(scene, ui, gm, audio);
        }));
        host.Load(BuildIndex);
        var hud = new HudScene(host, analytics, bound);
        if (runFirstFrame)
        {
            host.RunFrame();
        }
        return hud;
    }

    public SceneObject Obj(string name) => Scene.FindObject(name) ?? throw new InvalidOperationException("no object " + name);

    public UIButton Button(string name) => Obj(name).GetComponent<UIButton>()!;

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public void Tap(Key key) => Host.TapKey(key);

    /// <summary>Starts the level the way the player does, with the start control.</summary>
    public void PressStart() => Button("StartButton").Click();

    /// <summary>A crash as the routing delivers it: the state, then the HUD's part.</summary>
    public void Crash()
    {
        StateManager.Instance.state.ChangeState(States.LevelFailed);
        Ui.LevelFailed();
    }
}
