using Lapline.Engine.Hosting;
using Lapline.Platform;

namespace Lapline.Scenes;

/// <summary>The scene list of the build, in one place: the loading screen first, then the game.</summary>
public static class GameScenes
{
    public const int Loading = 0;
    public const int Game = 1;

    /// <summary>Build index of the preference-store demo scene, opened by the --demo option.</summary>
    public const int Demo = 2;

    /// <summary>Registers every scene of the build with the loop, and hands it the game's <paramref name="context"/> (a plain one when none is given).</summary>
    public static void RegisterAll(FrameLoop loop, GameContext? context = null)
    {
        loop.Game = context ?? new GameContext();
        loop.Register(LoadingScene.Definition());
        loop.Register(GameScene.Definition());
        loop.Register(PrefsDemoScene.Definition(Demo));
    }
}
