using Lapline.Driving;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Tests;

/// <summary>
/// The game scene on a headless host, around small fixtures or the real templates. Created at once; the first frame
/// (the first-frame set-ups) runs in <see cref="Create"/> unless asked not to. Its loop is bound on the test's thread
/// from its creation until it is disposed, so the test reads the facades (saved keys, the state machine) between frames:
/// make one with <c>using</c>.
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly LoopScope bound;

    private TestGame(HeadlessHost host, GameContext context)
    {
        Host = host;
        Context = context;
        bound = host.Loop.Enter();
    }

    public HeadlessHost Host { get; }

    /// <summary>The platform services and settings the game was handed.</summary>
    public GameContext Context { get; }

    public GameManager Manager { get; private set; } = null!;

    public StateMachine<States> Machine => StateManager.Instance.state;

    public PlayerCar Car => Manager.playerCar;

    public CollisionCheck Sensor => Manager.PlayerCollision;

    public LevelManager Level => Manager.Level;

    public ShieldBar Shield => Manager.GetComponent<ShieldBar>()!;

    public PlayCarInput Pedals => Manager.GetComponent<PlayCarInput>()!;

    public AudioManager Audio => AudioManager.Instance;

    /// <summary>A game on <paramref name="levels"/> and <paramref name="cars"/> (the fixtures when not given).</summary>
    public static TestGame Create(ObjectTemplate[]? cars = null, ObjectTemplate[]? levels = null,
        Action<GameManager>? configure = null, Action? beforeLoad = null, bool runFirstFrame = true, GameContext? context = null)
    {
        HeadlessHost host = NewHost();
        context ??= new GameContext();
        host.Loop.Game = context;
        var game = new TestGame(host, context);
        cars ??= new[] { Fixtures.CarTemplate() };
        levels ??= new[] { Fixtures.LevelTemplate() };
        host.Register(new SceneDefinition(GameScene.BuildIndex, "Game", scene =>
        {
            GameScene.Build(scene, cars, levels);
            // The game manager's creation hook runs after the build; tests may change its editor fields first.
            configure?.Invoke(scene.FindComponent<GameManager>()!);
        }));
        beforeLoad?.Invoke();
        host.Load(GameScene.BuildIndex);
        game.Manager = host.Scene.FindComponent<GameManager>()!;
        if (runFirstFrame)
        {
            host.RunFrame();
        }
        return game;
    }

    /// <summary>A new host: a game of its own, sharing no state with any other test's.</summary>
    public static HeadlessHost NewHost() => new HeadlessHost();

    /// <summary>Unbinds the game's loop: the thread's binding is what it was before the game was made.</summary>
    public void Dispose() => bound.Dispose();

    /// <summary>Starts the attempt as the start control does (the state must be LevelLoaded).</summary>
    public void StartLevel() => Machine.ChangeState(States.LevelStarted);

    public List<AICar> AICars()
    {
        var list = new List<AICar>();
        Transform parent = Level.aiParent;
        for (int i = 0; i < parent.childCount; i++)
        {
            list.Add(parent.GetChild(i).sceneObject.GetComponent<AICar>()!);
        }
        return list;
    }
}
