using Lapline.Engine.Timing;

namespace Lapline.Engine.Scenes;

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
