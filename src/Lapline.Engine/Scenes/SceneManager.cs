using Lapline.Engine.Hosting;

namespace Lapline.Engine.Scenes;

/// <summary>
/// Scenes by build index: load one (at the end of the frame), reload the active one, or load one in the background.
/// Loading discards every object, pending delayed call and timed routine of the old scene.
/// </summary>
public static class SceneManager
{
    private static FrameLoop Loop => FrameLoop.Bound;

    public static Scene? Active => Loop.ActiveScene;

    internal static Scene ActiveOrThrow => Active ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex) => Loop.RequestLoad(Loop.Definition(buildIndex));

    /// <summary>Loads the active scene again at the end of the current frame.</summary>
    public static void ReloadActive() => LoadScene(ActiveOrThrow.buildIndex);

    /// <summary>Starts preparing the scene over the coming frames; see <see cref="SceneLoadOperation"/>.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Loop.StartAsyncLoad(Loop.Definition(buildIndex));
}
