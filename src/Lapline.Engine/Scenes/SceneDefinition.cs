namespace Lapline.Engine.Scenes;

/// <summary>
/// A scene in the build: its index, its name, the code that builds its objects into a new scene, and optional heavy
/// preparation (meshes, sounds, thumbnails) that a background load spreads over frames. Each step of
/// <see cref="Prepare"/> does a slice of work and yields the fraction done, 0..1.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(int buildIndex, string name, Action<Scene> build, Func<IEnumerable<float>>? prepare = null)
    {
        BuildIndex = buildIndex;
        Name = name;
        Build = build;
        Prepare = prepare;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public Action<Scene> Build { get; }

    public Func<IEnumerable<float>>? Prepare { get; }
}
