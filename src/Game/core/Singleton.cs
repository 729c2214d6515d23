using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Core;

/// <summary>
/// Base of the scene's long-lived managers: one behaviour of type <typeparamref name="T"/>, found among the loaded
/// scenes or created on first use of <see cref="Instance"/>, forgotten when its object is destroyed.
/// Subclasses that override <see cref="OnCreate"/> or <see cref="OnDestroyed"/> call the base.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour
{
    protected static T? instance;

    /// <summary>The one behaviour of type T: a known live one, else one found in the loaded scenes, else a new scene object named after T with a T added.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null && instance.Alive())
            {
                return instance;
            }
            instance = SceneObject.FindObjectOfType<T>(true);
            if (instance == null)
            {
                var go = new SceneObject(typeof(T).Name);
                instance = go.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>True while an instance exists; test it before unregistering during teardown.</summary>
    public static bool IsInitialized => instance != null && instance.Alive();

    protected override void OnCreate()
    {
        if (instance == null || !instance.Alive())
        {
            instance = this as T;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
