using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>A flying battery or gene that shows the kaiju paying a resource into a target; it returns itself after its jump.</summary>
public class FlyBattery : Behaviour
{
    /// <summary>Set on the template: Energy for pool "FlyBattery", Gene for pool "FlyGene".</summary>
    public ResourceType resourceType = ResourceType.Energy;

    [NonCopied] private Action? m_onArrive;

    protected override void OnCreate()
    {
        m_onArrive = OnArrive;
    }

    /// <summary>Spins the object for a second while it jumps from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void FlyTo(Vector3 start, Vector3 target)
    {
        m_onArrive ??= OnArrive;
        Tweens.Kill(Transform);
        Transform.Position = start;
        Transform.TweenRotate(Rng.InsideUnitSphere * 180f, 1f);
        Transform.TweenJump(target, 3f, 1, 1f).OnComplete(m_onArrive);
    }

    private void OnArrive()
    {
        if (resourceType == ResourceType.Gene)
        {
            ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.FlyGene, SceneObject, true);
        }
        else if (resourceType == ResourceType.Energy)
        {
            ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.FlyBattery, SceneObject, true);
        }
    }
}
