using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Core;

/// <summary>
/// Base of the scene's long-lived managers: one behaviour of type <typeparamref name="T"/>, found among the loaded
/// scenes or created on first use of <see cref="Instance"/>, forgotten when its object is destroyed.
/// Subclasses that override <see cref="OnCreate"/> or <see cref="OnDestroyed"/> call the base.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour, new()
{
    protected static T? instance;
    // The loop the known instance lives in: one of an earlier loop (a finished test host) does not count.
    private static GameLoop? s_instanceLoop;

    /// <summary>The one behaviour of type T: a known live one, else one found in the loaded scenes, else a new scene object named after T with a T added.</summary>
    public static T Instance
    {
        get
        {
            if (IsInitialized)
            {
                return instance!;
            }
            instance = null;
            var found = SceneObject.FindObjectOfType<T>(true);
            if (found == null)
            {
                var go = new SceneObject(typeof(T).Name);
                found = go.AddComponent<T>();
            }
            Remember(found);
            return found;
        }
    }

    /// <summary>True while an instance exists; test it before unregistering during teardown.</summary>
    public static bool IsInitialized =>
        instance != null && instance.Alive() && GameLoop.HasCurrent && ReferenceEquals(s_instanceLoop, GameLoop.Current);

    private static void Remember(T found)
    {
        instance = found;
        s_instanceLoop = GameLoop.Current;
    }

    protected override void OnCreate()
    {
        if (!IsInitialized && this is T self)
        {
            Remember(self);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            s_instanceLoop = null;
        }
    }
}
