using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>The injured-smoke puffs of the player's kaiju, from a pool of their own.</summary>
public class CharacterEffect : Behaviour
{
    /// <summary>Name of the smoke pool.</summary>
    public const string SMOKE_EFFECT_POOL = "smoke_effect_pool";

    /// <summary>Template of one smoke puff.</summary>
    public SceneObject? smokeEffect;

    /// <summary>Node created at start.</summary>
    public SceneObject? effect;

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        effect = new SceneObject("Effect");
        effect.Transform.SetParent(Transform, false);
        var pool = ObjectPoolManager.instance.CreateObjectPool<ObjectPool>(SMOKE_EFFECT_POOL);
        pool.Template = smokeEffect;
        pool.ResetMaxCount(30);
    }

    /// <summary>One smoke puff at <paramref name="pos"/> for 0.3 s.</summary>
    public void CreateInjuredEffect(Vector3 pos)
    {
        if (smokeEffect == null)
        {
            return;
        }
        ObjectPoolManager.instance.GetPooledObject(SMOKE_EFFECT_POOL, pos, Vector3.Zero, 0.3f);
    }
}
