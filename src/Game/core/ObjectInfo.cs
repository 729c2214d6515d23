using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Core;

/// <summary>
/// Carried by every pooled copy: the pool that owns it and, when <see cref="lifetime"/> is above 0, the seconds
/// after activation at which the copy returns itself to its pool. Deactivating the copy earlier cancels that.
/// </summary>
public class ObjectInfo : Behaviour
{
    /// <summary>Seconds until the copy returns itself after it became active; 0 means it stays out until returned.</summary>
    public float lifetime;

    /// <summary>The pool that owns the copy.</summary>
    public string poolName = "";

    protected override void OnActivate()
    {
        if (lifetime > 0f)
        {
            StartTask(ReturnAfterLifetime());
        }
    }

    private IEnumerator ReturnAfterLifetime()
    {
        yield return Wait.Seconds(lifetime);
        ObjectPoolManager.instance.RemovePooledObject(poolName, SceneObject, true);
    }
}
