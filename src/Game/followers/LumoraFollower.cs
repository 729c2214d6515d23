using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Followers;

/// <summary>
/// The moth follower: a ranged attacker that lobs a projectile at each attack window (it never strikes in melee)
/// and every <see cref="skillDelay"/> seconds heals up to its record's <c>restoreCount</c> damaged allies within
/// <see cref="skillRadius"/> of itself.
/// </summary>
public class LumoraFollower : Follower
{
    /// <summary>Where projectiles start.</summary>
    public Transform? normalAtkShootPoint;

    /// <summary>Health each ally gets back per heal.</summary>
    public float restoreHp = 20f;

    /// <summary>Seconds between two heal skills.</summary>
    public float skillDelay = 30f;

    /// <summary>Particles of the heal skill.</summary>
    public ParticleSystem? skillFx;

    /// <summary>Allies closer than this (ground distance) can be healed.</summary>
    public float skillRadius = 5f;

    /// <summary>The heals of the next marked frame.</summary>
    [NonCopied] public CallBack<float> restoreHpCallBack = new();

    /// <summary>Repeats the heal skill.</summary>
    [NonCopied] public Timer? skillTimer;

    [NonCopied] private Action? m_addBloodHandler;
    [NonCopied] private readonly List<CharacterBase> m_healList = [];
    [NonCopied] private Timer? m_castGuard;

    /// <summary>The allies the current cast will heal, in order.</summary>
    public IReadOnlyList<CharacterBase> HealList => m_healList;

    /// <inheritdoc />
    protected override void StartUp()
    {
        bool first = skillTimer == null;
        base.StartUp();
        if (!first)
        {
            return;
        }
        m_addBloodHandler ??= AddBloodForTarget;
        animationEvent?.animationCallBack01.AddListener(m_addBloodHandler);
        skillTimer = Timer.DelayTimer(skillDelay, SkillStatus, TimerType.Loop, true);
    }

    /// <inheritdoc />
    protected override void Activation()
    {
        skillTimer?.Reset();
        skillFx?.Pause();
    }

    /// <inheritdoc />
    protected override void Deactivation() => skillTimer?.Pause();

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (LogicNodeMgr.IsInitialized)
        {
            skillTimer?.Cancel();
            m_castGuard?.Cancel();
        }
        if (m_addBloodHandler != null)
        {
            animationEvent?.animationCallBack01.RemoveListener(m_addBloodHandler);
        }
    }

    /// <summary>
    /// The heal skill: when alive, when the controller reports damaged allies and the record heals at least one,
    /// the allies within <see cref="skillRadius"/> (at most <c>restoreCount</c>, in the controller's order) are
    /// listed and the cast plays; they are healed at its marked frame.
    /// </summary>
    public override void SkillStatus()
    {
        var player = followParent;
        int count = m_levelData?.restoreCount ?? 0;
        if (IsDie || player == null || count < 1 || !player.TryGetReleaseHpTarget(out var allies))
        {
            return;
        }
        m_healList.Clear();
        restoreHpCallBack.RemoveAllListeners();
        var self = Transform.Position;
        foreach (var ally in allies)
        {
            if (m_healList.Count >= count)
            {
                break;
            }
            var d = ally.Transform.Position - self;
            if (MathF.Sqrt(d.X * d.X + d.Z * d.Z) < skillRadius)
            {
                m_healList.Add(ally);
                restoreHpCallBack.AddListener(ally.RestoreHP);
            }
        }
        m_bIsFollow = false;
        StopWalk();
        skillFx?.Play();
        animator?.SetBool("NormalAttack", false);
        animator?.SetBool("Move", false);
        animator?.SetTrigger("Skill");
        // the marked frame resumes following; should the cast be cut short, following resumes anyway
        m_castGuard?.Cancel();
        m_castGuard = Timer.DelayTimer(3f, ResumeAfterCast, TimerType.Once, true);
    }

    /// <summary>Marked frame of the heal: unless dead, every listed ally gets <see cref="restoreHp"/> back; following resumes.</summary>
    public void AddBloodForTarget()
    {
        if (!IsDie)
        {
            restoreHpCallBack.Invoke(restoreHp);
        }
        restoreHpCallBack.RemoveAllListeners();
        m_healList.Clear();
        ResumeAfterCast();
    }

    private void ResumeAfterCast()
    {
        m_castGuard?.Cancel();
        m_castGuard = null;
        if (!IsDie && SceneObject.ActiveInHierarchy)
        {
            m_bIsFollow = true;
        }
    }

    /// <summary>Opening the window fires one projectile; the melee window itself stays closed.</summary>
    public override void AttackValid(bool enable)
    {
        if (enable)
        {
            Shoot();
        }
    }

    /// <summary>Where a shot with nothing in the cone lands: ahead of the moth by the cone's radius.</summary>
    public Vector3 FallbackAim => Transform.Position + Transform.Forward * (fieldOfView?.viewRadius ?? 0f);

    private void Shoot()
    {
        var targets = fieldOfView?.visibleTargets;
        var aim = targets != null && targets.Count > 0 && targets[0].Alive() ? targets[0].Transform.Position : FallbackAim;
        var pools = ObjectPoolManager.instance;
        if (!pools.IsContainsPool(ObjectPoolName.LumoraShootAtk))
        {
            return;
        }
        var start = normalAtkShootPoint != null ? normalAtkShootPoint.Position : Transform.Position + Vector3.UnitY;
        var shot = pools.GetPooledObject(ObjectPoolName.LumoraShootAtk, start, Vector3.Zero, 0f);
        var item = shot?.GetComponent<ShootItem>();
        if (item == null)
        {
            return;
        }
        item.Launcher(aim, atkValue, followParent?.GetLevel() ?? DataMgr.GetInt(GameConfig.PlayerLevel, 1));
    }
}
