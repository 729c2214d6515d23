using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// The death reward of a boss or an enemy kaiju: at most 100 pickups of the reward's resource, one a physics step,
/// at the body; the first carries what the others do not show, so together they carry exactly the reward. A
/// reward of 0, or of a resource without pickups (extra energy, blocks), drops nothing.
/// </summary>
public static class BossReward
{
    /// <summary>Most pickups one reward shows.</summary>
    public const int MaxShown = 100;

    /// <summary>The pickup pool of a resource, or none.</summary>
    public static string? PoolOf(ResourceType type) => type switch
    {
        ResourceType.Energy => ObjectPoolName.Battery,
        ResourceType.Gene => ObjectPoolName.Gene,
        ResourceType.Lava => ObjectPoolName.Lava,
        ResourceType.Leaves => ObjectPoolName.Leaves,
        _ => null,
    };

    /// <summary>Starts the drop of <paramref name="reward"/> at <paramref name="position"/> on a host that outlives the body.</summary>
    public static void Drop(ResourceCondition? reward, Vector3 position)
    {
        if (reward == null || reward.value <= 0 || PoolOf(reward.m_resourceType) == null)
        {
            return;
        }
        Behaviour host = GameManager.IsInitialized ? GameManager.Instance : RewardHost.Get();
        host.StartTask(Grow(reward.m_resourceType, reward.value, position));
    }

    /// <summary>The drop itself: a stepped task resumed at every physics step.</summary>
    public static IEnumerator Grow(ResourceType type, int value, Vector3 position)
    {
        string? pool = PoolOf(type);
        int showCount = Math.Min(value, MaxShown);
        int surplus = value - showCount;
        int growCount = Math.Max(1, (int)MathF.Ceiling(Time.FixedDeltaTime / (showCount * 0.5f)));
        int counter = 0;
        var at = position + new Vector3(0f, 0.1f, 0f);
        while (pool != null && counter < showCount)
        {
            for (int i = 0; i < growCount && counter < showCount; i++)
            {
                var pickup = ObjectPoolManager.instance.GetPooledObject(pool, at, Vector3.Zero, 0f);
                var battery = pickup?.GetComponent<World.Battery>();
                if (battery != null && surplus > 0)
                {
                    battery.actualValue += surplus;
                    surplus = 0;
                }
                counter++;
            }
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>Runs reward drops when there is no game manager (bare scenes of tests and tools).</summary>
    private sealed class RewardHost : Behaviour
    {
        private static RewardHost? s_host;

        public static RewardHost Get()
        {
            if (s_host == null || !s_host.Alive() || !s_host.SceneObject.ActiveInHierarchy)
            {
                s_host = new SceneObject("BossRewardHost").AddComponent<RewardHost>();
            }
            return s_host;
        }
    }
}
