using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>
/// Steerable body of the moth follower kind: a ranged healer. Each attack window fires one projectile at the
/// nearest target of its cone, and every <see cref="skillDelay"/> seconds it heals up to ten damaged allies.
/// </summary>
public class Follower_3_3 : GrowingMonster
{
    /// <summary>Where projectiles start.</summary>
    public Transform? normalAtkShootPoint;

    /// <summary>Health each ally gets back per heal.</summary>
    public float restoreHp = 20f;

    /// <summary>Seconds between two heal skills.</summary>
    public float skillDelay = 30f;

    /// <summary>Particles of the heal skill.</summary>
    public ParticleSystem? skillFx;

    /// <summary>The heals of the next marked frame.</summary>
    [NonCopied] public CallBack<float> restoreHpCallBack = new();

    /// <summary>Repeats the heal skill.</summary>
    [NonCopied] public Timer? skillTimer;

    [NonCopied] private Action? m_addBloodHandler;

    /// <summary>Makes the body.</summary>
    public Follower_3_3() : base(0.05f)
    {
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        m_addBloodHandler ??= AddBloodForTarget;
        animationEvent?.animationCallBack01.AddListener(m_addBloodHandler);
        skillTimer = Timer.DelayTimer(skillDelay, ReleaseSkill, TimerType.Loop, true);
    }

    /// <inheritdoc />
    protected override void Activation()
    {
        base.Activation();
        skillTimer?.Reset();
        skillFx?.Pause();
    }

    /// <inheritdoc />
    protected override void Deactivation()
    {
        base.Deactivation();
        skillTimer?.Pause();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => skillTimer?.Cancel();

    /// <inheritdoc />
    public override void AttackValid(bool enable)
    {
        if (enable)
        {
            Shoot();
        }
        else
        {
            PlayAttack(false);
        }
        base.AttackValid(enable);
    }

    /// <inheritdoc />
    public override void BossDeath() => PlayAttack(false);

    private void Shoot()
    {
        var target = atkView?.GetMinDistanceResult(Transform.Position);
        // without a target the aim is the forward direction scaled by the cone radius, taken as a world point
        var aim = target != null ? target.Transform.Position : Transform.Forward * (atkView?.viewRadius ?? 0f);
        var pools = ObjectPoolManager.instance;
        if (!pools.IsContainsPool(ObjectPoolName.LumoraShootAtk))
        {
            return;
        }
        var start = normalAtkShootPoint != null ? normalAtkShootPoint.Position : Transform.Position;
        var shot = pools.GetPooledObject(ObjectPoolName.LumoraShootAtk, start, Vector3.Zero, 0f);
        if (shot == null)
        {
            return;
        }
        int atk = characterControl?.GetAttackValue() ?? 0;
        int level = characterControl?.GetLevel() ?? 1;
        shot.GetComponent<IShootItem>()?.Launcher(aim, atk, level);
    }

    /// <summary>The heal skill: when the body is shown and someone is hurt, heal up to ten of them at the marked frame.</summary>
    public void ReleaseSkill()
    {
        if (isDisappear || characterControl == null || !characterControl.TryGetReleaseHpTarget(out var targets))
        {
            return;
        }
        restoreHpCallBack.RemoveAllListeners();
        int count = Math.Min(10, targets.Count);
        for (int i = 0; i < count; i++)
        {
            var target = targets[i];
            restoreHpCallBack.AddListener(hp => target.RestoreHP(hp));
        }
        SkillStatus();
    }

    private void SkillStatus()
    {
        skillFx?.Play();
        animator?.SetBool("NormalAttack", false);
        animator?.SetBool("Move", false);
        animator?.SetTrigger("Skill");
    }

    /// <summary>Marked frame of the heal: every listed ally gets <see cref="restoreHp"/> back.</summary>
    public void AddBloodForTarget()
    {
        if (isDisappear)
        {
            return;
        }
        restoreHpCallBack.Invoke(restoreHp);
        restoreHpCallBack.RemoveAllListeners();
    }
}
