namespace Lapline.Engine;

/// <summary>One object per type: the engine keeps what a game would otherwise hold in static fields.</summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<Type, object> items = new();

    /// <summary>The object kept for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => items.TryGetValue(typeof(T), out object? o) ? (T)o : null;

    /// <summary>Keeps <paramref name="value"/> for <typeparamref name="T"/>; null forgets it.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null)
        {
            items.Remove(typeof(T));
        }
        else
        {
            items[typeof(T)] = value;
        }
    }
}
