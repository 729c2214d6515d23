using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// Emits flying batteries or genes while the kaiju pays a resource: about <see cref="flyFrequency"/> per second,
/// tested once per physics step. Owned by the player controller.
/// </summary>
public class BatteryFlyShow
{
    public int flyFrequency;
    public float delay;
    public float timer;
    public int count;
    public SceneObject? fly;
    public FlyBattery? flyBattery;

    public BatteryFlyShow(int frequency)
    {
        flyFrequency = frequency;
        delay = frequency > 0 ? 1f / frequency : float.MaxValue;
        count = 1;
        float step = Time.FixedDeltaTime;
        if (step > delay)
        {
            count = (int)MathF.Round(step / delay, MidpointRounding.ToEven);
        }
    }

    /// <summary>Called once per physics step while a payment goes on; emits when more than <see cref="delay"/> passed.</summary>
    public void UpdataFly(Vector3 startPostion, Vector3 targetPosition, ResourceType resourceType)
    {
        timer += Time.FixedDeltaTime;
        if (timer <= delay)
        {
            return;
        }
        timer = 0f;
        string? pool = resourceType switch
        {
            ResourceType.Energy => ObjectPoolName.FlyBattery,
            ResourceType.Gene => ObjectPoolName.FlyGene,
            _ => null,
        };
        if (pool == null)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var obj = ObjectPoolManager.instance.GetPooledObject(pool, startPostion, Vector3.Zero, 0f);
            if (obj == null)
            {
                continue;
            }
            fly = obj;
            flyBattery = obj.GetComponent<FlyBattery>();
            flyBattery?.FlyTo(startPostion, targetPosition);
        }
    }
}
