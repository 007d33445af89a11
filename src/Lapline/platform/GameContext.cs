using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Flow;

namespace Lapline.Platform;

/// <summary>
/// What one game keeps beyond the engine, for as long as its frame loop runs: the platform kinds it reaches (analytics,
/// the store's review flow), whether it plays itself, and its state manager. The desktop program builds one and hands it
/// to its loop with the scene list (<see cref="Scenes.GameScenes.RegisterAll"/>); tests build their own. The game's parts
/// reach it through their scene's loop; a loop that was handed none (a scene prewarm's scratch loop) gets a plain one, with
/// no analytics and the desktop's review card, the first time it is asked.
/// </summary>
public sealed class GameContext
{
    /// <summary>Where the publisher's events go; none unless set.</summary>
    public IAnalytics Analytics { get; set; } = NoAnalytics.Instance;

    /// <summary>Makes a new review manager each time the game asks the store for a review.</summary>
    public Func<IReviewManager> CreateReviewManager { get; set; } = static () => new DesktopReviewManager();

    /// <summary>Whether the game plays itself (the desktop's --autoplay): held across the scene reloads between attempts.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>The scene's state manager, set as it is created; a destroyed one stays until the next replaces it.</summary>
    internal StateManager? StateManager { get; set; }

    /// <summary>The context of <paramref name="loop"/>: the one it was handed, else a plain one made now and kept.</summary>
    public static GameContext Of(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Game is GameContext context)
        {
            return context;
        }
        context = new GameContext();
        loop.Game = context;
        return context;
    }

    /// <summary>The context of the loop <paramref name="component"/> runs in.</summary>
    public static GameContext Of(Component component) => Of(component.sceneObject.scene?.Loop ?? Bound());

    /// <summary>The context of the loop bound on this thread, for the static accessors that have no scene to ask.</summary>
    /// <exception cref="InvalidOperationException">No loop is bound on this thread.</exception>
    internal static GameContext OfBound() => Of(Bound());

    private static FrameLoop Bound() => FrameLoop.Current ?? throw new InvalidOperationException(FrameLoop.NotBoundMessage);
}
