namespace Lapline.Engine;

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

/// <summary>A background scene load: progress runs to 0.9 while activation is held, then to 1 when the scene is shown.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(SceneDefinition def) => Definition = def;

    internal SceneDefinition Definition { get; }

    internal IEnumerator<float>? Steps;

    /// <summary>0 to 0.9 while preparing or held, 1 once the scene is active.</summary>
    public float progress { get; internal set; }

    /// <summary>While false the prepared scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }
}
