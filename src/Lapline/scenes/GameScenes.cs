using Lapline.Engine;

namespace Lapline.Scenes;

/// <summary>The scene list of the build, in one place: the loading screen first, then the game.</summary>
public static class GameScenes
{
    public const int Loading = 0;
    public const int Game = 1;

    /// <summary>Build index of the preference-store demo scene, opened by the --demo option.</summary>
    public const int Demo = 2;

    /// <summary>Registers every scene of the build with the loop.</summary>
    public static void RegisterAll(FrameLoop loop)
    {
        loop.Register(LoadingScene.Definition());
        loop.Register(GameScene.Definition());
        loop.Register(PrefsDemoScene.Definition(Demo));
    }
}
