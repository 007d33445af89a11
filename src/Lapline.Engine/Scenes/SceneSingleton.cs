namespace Lapline.Engine;

/// <summary>
/// A component with one global instance. An instance registers itself at creation; <see cref="Instance"/> returns the
/// registered one if it is alive, else finds one in the scene, else makes a new scene object carrying a new instance.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is not null && instance.IsAlive)
            {
                return instance;
            }
            Scene? scene = SceneManager.Active;
            T? found = scene?.FindComponent<T>(includeInactive: true);
            if (found is not null)
            {
                instance = found;
                return found;
            }
            var obj = new SceneObject(typeof(T).Name);
            instance = obj.AddComponent<T>();
            scene?.Add(obj);
            return instance;
        }
    }

    private protected override void BeforeCreate() => instance = (T)this;
}
