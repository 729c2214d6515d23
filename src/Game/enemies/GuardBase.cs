using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// What a boss (<see cref="Boss01"/> and its variants) and an enemy kaiju (<see cref="Enermy"/>) are both made of:
/// the references their templates set, health and the attack under way, the home they guard, and the small
/// operations their two designs share (the health bar, a hit's effect, laying the body down at death, putting it
/// back home, the agent and the attack flags, turning). Each design keeps its own AI, death and rebirth.
/// </summary>
public abstract class GuardBase : EnermyBase, IBossGuard
{
    public Animator? animator;
    public AnimationEvent? animationEvent;
    public Transform? hitPosition;
    public HealthCanvas? healthCanvas;

    /// <summary>The map block it guards (0: none). Its object lives with that block's items and shows when the block opens; paying the block's unlock area plays the unlock cinematic.</summary>
    public int blockID;

    /// <summary>Its ground: the ring of its fight area, its boss area and the guarded block's volume. A child in the template; at creation it is moved beside the body so that it stays where the guard was placed.</summary>
    public SceneObject? areaRoot;

    /// <summary>The glow and hit flash of the rig.</summary>
    public BossLook? look;

    public float m_fCurHP;
    public float m_fMaxHP;
    public int m_iCurAtk;
    public int m_iSkillAtkValue;
    public int m_iNormalAtkValue;
    public Vector3 startPosition;
    public Vector3 startRotation;
    public FieldOfView? m_viewArea;
    public NavAgent? m_navMeshAgent;
    public string m_strCurAttack = "";
    [NonCopied] public Timer? birthTimer;
    [NonCopied] public Timer? attackDelayTimer;
    public float m_fAttackInterval = 1f;
    public bool m_bIsValidAtk;
    [NonCopied] public List<SceneObject> lastAttack = new();

    [NonCopied] protected Collider? m_collider;
    [NonCopied] private float m_fFlinchAt = -10f;
    [NonCopied] private protected readonly YawTurn m_turn = new();

    /// <summary>Current health.</summary>
    public float CurHP => m_fCurHP;

    /// <inheritdoc />
    public float MaxHP => m_fMaxHP;

    /// <inheritdoc />
    public Vector3 Position => Transform.Position;

    /// <inheritdoc />
    public Vector3 Home => startPosition;

    /// <inheritdoc />
    public abstract float FightRadius { get; }

    /// <inheritdoc />
    public bool IsPresent => !m_bIsDie && SceneObject.ActiveInHierarchy;

    /// <inheritdoc />
    public float Health => m_fCurHP;

    /// <inheritdoc />
    public float NormalAttack => m_iNormalAtkValue;

    /// <inheritdoc />
    public SceneObject Body => SceneObject;

    /// <summary>Plays the unlock cinematic.</summary>
    public abstract void UnLockBoss();

    /// <summary>
    /// Creation: finds the parts, joins the guards of the loop, settles in its block with its ground, records its
    /// home, and hands turning to the guard (the agent only walks); <paramref name="disableAgent"/> switches the agent off.
    /// </summary>
    protected void CreateGuard(bool disableAgent)
    {
        m_viewArea ??= GetComponent<FieldOfView>();
        m_navMeshAgent ??= GetComponent<NavAgent>();
        m_collider = GetComponent<Collider>();
        BossGuards.Add(this);
        BossPlacement.Settle(this, areaRoot, blockID, UnLockBoss);
        startPosition = Transform.Position;
        startRotation = Transform.EulerAngles;
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.UpdateRotation = false;
            if (disableAgent)
            {
                m_navMeshAgent.Enabled = false;
            }
        }
    }

    /// <summary>Alive at activation: the bar full and hidden.</summary>
    protected void ResetHealthBar()
    {
        if (healthCanvas != null)
        {
            healthCanvas.SceneObject.SetActive(true);
            healthCanvas.InitValue();
            healthCanvas.Hide();
        }
    }

    /// <summary>Shows the health fraction on the bar.</summary>
    protected void ShowHealth()
    {
        if (healthCanvas == null)
        {
            return;
        }
        healthCanvas.UpdateValue(m_fMaxHP > 0f ? m_fCurHP / m_fMaxHP : 0f);
        healthCanvas.Show();
    }

    /// <summary>Takes <paramref name="atkValue"/> off the health, with the bar, the hit effect and the flash; true when the health is gone.</summary>
    protected bool TakeHit(int atkValue)
    {
        m_fCurHP -= atkValue;
        ShowHealth();
        var at = hitPosition != null ? hitPosition.Position : Transform.Position + Vector3.UnitY * 2f;
        var pools = ObjectPoolManager.instance;
        if (pools.IsContainsPool(ObjectPoolName.HitGreenCriticalEffect))
        {
            pools.GetPooledObject(ObjectPoolName.HitGreenCriticalEffect, at, Vector3.Zero, 2f);
        }
        look?.Flash();
        return m_fCurHP <= 0f;
    }

    /// <summary>A flinch ("Hit") at most every 1.5 s; only called while no attack plays, so no attack's events are cut short.</summary>
    protected void Flinch()
    {
        float now = KaijuCity.Engine.Loop.Time.TimeSinceStart;
        if (now - m_fFlinchAt > 1.5f)
        {
            m_fFlinchAt = now;
            animator?.SetTrigger("Hit");
        }
    }

    /// <summary>At death: no more walking, turning or being struck, and no bar.</summary>
    protected void LayDown()
    {
        m_turn.Stop();
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.Enabled = false;
        }
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        healthCanvas?.SceneObject.SetActive(false);
    }

    /// <summary>The body is removed: inactive, back home in its resting pose, walkable and solid again.</summary>
    protected void PutBackHome()
    {
        SceneObject.SetActive(false);
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.Enabled = true;
        }
        if (m_collider != null)
        {
            m_collider.Enabled = true;
        }
        animator?.SetTrigger("IdleChest");
        Transform.KillTweens();
        Transform.Position = startPosition;
        Transform.EulerAngles = startRotation;
    }

    /// <summary>Sets the animation flag of the current attack.</summary>
    protected void SetAttackFlag(bool on)
    {
        if (animator != null && m_strCurAttack.Length > 0)
        {
            animator.SetBool(m_strCurAttack, on);
        }
    }

    /// <summary>Sends the agent to <paramref name="target"/> when it is enabled, active and on the surface.</summary>
    protected void Go(Vector3 target)
    {
        var agent = m_navMeshAgent;
        if (agent != null && agent.Enabled && SceneObject.ActiveInHierarchy && agent.IsOnNavMesh)
        {
            agent.SetDestination(target);
        }
    }

    /// <summary>Whether it stands within the agent's stopping distance (with a little slack) of <paramref name="point"/>, on the ground plane.</summary>
    protected bool IsNear(Vector3 point)
    {
        // the agent halts at its stopping distance, so arriving means "within it"
        float stop = MathF.Max(m_navMeshAgent?.StoppingDistance ?? 0.5f, 0.05f) + 0.1f;
        var d = point - Transform.Position;
        return d.X * d.X + d.Z * d.Z < stop * stop;
    }

    /// <summary>Turns towards <paramref name="point"/> about the vertical axis over <paramref name="seconds"/>.</summary>
    protected void FaceTo(Vector3 point, float seconds) => m_turn.Towards(Transform, point, seconds);

    /// <summary>Advances the turn (each frame while alive).</summary>
    protected void StepTurn(float dt)
    {
        if (!m_bIsDie)
        {
            m_turn.Step(Transform, dt);
        }
    }

    /// <summary>The standing entry nearest to the guard (3D distance, strictly below <paramref name="bound"/>; the first of equals).</summary>
    protected SceneObject? NearestStanding(List<SceneObject> list, float bound)
    {
        SceneObject? best = null;
        float bestD = bound;
        var here = Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!EnemyStrike.IsStanding(o))
            {
                continue;
            }
            float d = Vector3.Distance(here, o.Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = o;
            }
        }
        return best;
    }
}
