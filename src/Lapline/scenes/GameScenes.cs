using Lapline.Engine;

namespace Lapline.Scenes;

/// <summary>The scene list of the build, in one place: the loading screen first, then the game.</summary>
public static class GameScenes
{
    public const int Loading = 0;
    public const int Game = 1;

    /// <summary>Build index of the preference-store demo scene, when the build has one (see <see cref="HasDemo"/>).</summary>
    public const int Demo = 2;

    /// <summary>Registers every scene of the build with the loop.</summary>
    public static void RegisterAll(FrameLoop loop)
    {
        loop.Register(LoadingScene.Definition());
        loop.Register(GameScene.Definition());
        if (DemoDefinition() is { } demo)
        {
            loop.Register(demo);
        }
    }

    /// <summary>True when the build has the preference-store demo scene.</summary>
    public static bool HasDemo => DemoDefinition() is not null;

    /// <summary>The preference-store demo scene (build index <see cref="Demo"/>), opened by the --demo option.</summary>
    private static SceneDefinition? DemoDefinition() => PrefsDemoScene.Definition(Demo);
}
