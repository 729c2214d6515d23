/*
 * Keeps one shared scene object on which callers can start coroutines, and supplies the coroutine
 * that spawns resource pickups from the object pool. The method that spawns is an iterator, so
 * calling it does nothing until a task runner steps through it.
 */
using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// Runs city tasks that must outlive the object that started them (a landmark's burst goes on after the landmark
/// hides) when there is no game manager to run them.
/// </summary>
internal sealed class ResourceBurstHost : Behaviour
{
    private static ResourceBurstHost? s_host;

    public static ResourceBurstHost Get()
    {
        // The static reference can outlast its scene object, so a destroyed or inactive host is
        // replaced by a new one.
        if (s_host == null || !s_host.Alive() || !s_host.SceneObject.ActiveInHierarchy)
        {
            var go = new SceneObject("CityTaskHost");
            s_host = go.AddComponent<ResourceBurstHost>();
        }
        return s_host;
    }

    /// <summary>Scatters <paramref name="amount"/> of a resource as pickups over <paramref name="duration"/> seconds.</summary>
    public static IEnumerator GrowRescoure(Vector3 growPoint, float duration, ResourceType resourceType, int amount, int showMaxCount)
    {
        int showCount = Math.Min(amount, showMaxCount);
        // What exceeds the pickup cap is kept as value: amount 50 with a cap of 20 gives 20
        // pickups and a rest of 30.
        int rest = amount - showCount;
        if (showCount <= 0)
        {
            yield break;
        }
        int perStep = (int)MathF.Ceiling(Time.FixedDeltaTime / (showCount / duration));
        string? pool = resourceType switch
        {
            ResourceType.Energy => ObjectPoolName.Battery,
            ResourceType.Gene => ObjectPoolName.Gene,
            ResourceType.Lava => ObjectPoolName.Lava,
            ResourceType.Leaves => ObjectPoolName.Leaves,
            _ => null,
        };
        if (pool == null)
        {
            Log.Error("该资源类型(" + resourceType + ")未配置,请检查！");
            yield break;
        }
        var at = growPoint + new Vector3(0f, 0.1f, 0f);
        int taken = 0;
        while (taken < showCount)
        {
            for (int i = 0; i < perStep && taken < showCount; i++)
            {
                var obj = ObjectPoolManager.instance.GetPooledObject(pool, at, Vector3.Zero, 0f);
                // Counted even when the pool returns null, so the loop still ends.
                taken++;
                var battery = obj?.GetComponent<Battery>();
                // The first pickup with a Battery takes the whole rest; zeroing it keeps later
                // ones from adding it again.
                if (battery != null && rest > 0)
                {
                    battery.actualValue += rest;
                    rest = 0;
                }
            }
            yield return Wait.PhysicsStep;
        }
    }
}
