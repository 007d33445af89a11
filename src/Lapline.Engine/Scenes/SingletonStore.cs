namespace Lapline.Engine.Scenes;

/// <summary>
/// The registered instance of each <see cref="SceneSingleton{T}"/> type of one game, kept by the frame loop so it holds
/// across scene loads and no other game sees it. Keyed by type because the base is generic: a game's singleton types are
/// not known to the engine.
/// </summary>
internal sealed class SingletonStore
{
    private readonly Dictionary<Type, Component> items = new();

    /// <summary>The instance registered for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : Component => items.TryGetValue(typeof(T), out Component? c) ? (T)c : null;

    public void Set<T>(T value) where T : Component => items[typeof(T)] = value;
}
