using Lapline.Engine.Hosting;

namespace Lapline.Engine.Scenes;

/// <summary>
/// A component with one global instance in each game (each frame loop keeps its own). An instance registers itself at creation; <see cref="Instance"/> returns the
/// registered one if it is alive, else finds one in the scene, else makes a new scene object carrying a new instance.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>, new()
{
    public static T Instance
    {
        get
        {
            SingletonStore instances = FrameLoop.Bound.Singletons;
            T? instance = instances.Get<T>();
            if (instance is not null && instance.IsAlive)
            {
                return instance;
            }
            Scene? scene = SceneManager.Active;
            T? found = scene?.FindComponent<T>(includeInactive: true);
            if (found is not null)
            {
                instances.Set(found);
                return found;
            }
            var obj = new SceneObject(typeof(T).Name);
            instance = obj.AddComponent<T>();
            instances.Set(instance);
            scene?.Add(obj);
            return instance;
        }
    }

    private protected override void BeforeCreate() => OwningLoop.Singletons.Set((T)this);
}
