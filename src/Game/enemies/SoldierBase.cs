using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A small enemy unit (a walking robot or a tank) taken from its pool by a spawn point. It walks to the nearest of
/// the player's kaiju and its followers, stops within <see cref="atkDistance"/> and fires at
/// <see cref="atkFrequency"/> shots a second, each hurting a target nearer than <see cref="atkValidDistance"/>;
/// it chases again once the target is <see cref="chaseDistance"/> away. It dies when its health runs out,
/// explodes, smokes, shrinks away and returns to its pool. Driven once per frame by the logic tree.
/// </summary>
public abstract class SoldierBase : EnermyBase, ILogic
{
    /// <summary>Seconds between the activation and the first move (the spawner places the soldier meanwhile).</summary>
    public const float EnableDelay = 0.1f;

    /// <summary>Key into the soldier table for the stats.</summary>
    public int id = 1;

    /// <summary>Current health (replaced by the level data at spawn).</summary>
    public int hp = 10;

    /// <summary>Damage per shot (replaced by the level data at spawn).</summary>
    public float atk = 1f;

    /// <summary>Shots per second (replaced by the level data at spawn).</summary>
    public float atkFrequency = 5f;

    /// <summary>Floating health bar.</summary>
    public HealthCanvas? healthCanvas;

    /// <summary>While attacking, a target this far away (or farther) makes the soldier chase again.</summary>
    public float chaseDistance = 5f;

    /// <summary>A chasing soldier stops and fires nearer than this.</summary>
    public float atkDistance = 3f;

    /// <summary>A shot damages only a target nearer than this.</summary>
    public float atkValidDistance = 5f;

    /// <summary>Search radius for targets; beyond it the soldier gives up.</summary>
    public float notFollowDistance = 1000f;

    /// <summary>Walk ("Move"), fire ("Attack"), hit ("Hit") and death ("Die").</summary>
    public Animator? animator;

    /// <summary>Where shots leave the gun; the tracer starts here.</summary>
    public Transform? muzzle;

    /// <summary>The streak of a shot, shown for a moment from the muzzle to the target.</summary>
    public SceneObject? tracer;

    /// <summary>Seconds between two target searches.</summary>
    public float m_fCheckDelay = 0.2f;

    [NonCopied] public CharacterBase? player;
    [NonCopied] public CharacterBase? atkTarget;
    [NonCopied] public SoldierState curState = SoldierState.None;
    [NonCopied] public bool isAttackVaild;
    [NonCopied] public bool isEnable;
    [NonCopied] public NavAgent? meshAgent;
    [NonCopied] public Timer? attackTimer;
    [NonCopied] public SoldierData? curSoldierData;
    [NonCopied] public float maxHp;
    [NonCopied] public float m_fTimer;

    /// <summary>The soldier's own collider (its hit volume).</summary>
    [NonCopied] protected Collider? m_collider;

    [NonCopied] private bool m_bAttached;
    [NonCopied] private float m_fEnableCountdown;
    [NonCopied] private float m_fTracerLeft;
    [NonCopied] private Quaternion m_lookTarget = Quaternion.Identity;
    [NonCopied] private float m_fLookLeft;
    [NonCopied] private Transform? m_turned;
    [NonCopied] private static readonly Collider[] s_hits = new Collider[32];

    /// <summary>Seconds a shot's tracer stays visible.</summary>
    public const float TracerSeconds = 0.07f;

    /// <summary>Name of the pool the soldier returns to.</summary>
    public abstract string PoolName { get; }

    // ---------------------------------------------------------------- lifecycle

    /// <inheritdoc />
    protected override void OnCreate()
    {
        meshAgent = GetComponent<NavAgent>();
        m_collider = GetComponent<Collider>();
    }

    /// <inheritdoc />
    protected override void OnActivate()
    {
        ResetLook();
        if (m_collider != null)
        {
            m_collider.Enabled = true;
        }
        if (meshAgent != null)
        {
            meshAgent.Enabled = false;
        }
        m_bIsDie = false;
        isEnable = false;
        m_fEnableCountdown = EnableDelay;
        m_fTracerLeft = 0f;
        tracer?.SetActive(false);
    }

    /// <summary>The look of a fresh soldier: standing, idle, no hit sparks.</summary>
    protected virtual void ResetLook()
    {
        SetMove(false);
        curState = SoldierState.Idle;
    }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        player = FindPlayer();
        if (!m_bAttached)
        {
            LogicNodeMgr.Instance.AttachLogic(this, LogicType.Frame, 0);
            m_bAttached = true;
        }
        float frequency = atkFrequency > 0f ? atkFrequency : 1f;
        attackTimer = Timer.DelayTimer(1f / frequency, () => isAttackVaild = true, TimerType.LoopStop, true);
        HideEffects();
    }

    /// <summary>Hides the effects of a fresh soldier (once per pooled object).</summary>
    protected virtual void HideEffects()
    {
    }

    /// <inheritdoc />
    protected override void OnDeactivate()
    {
        m_fEnableCountdown = 0f;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (m_bAttached && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        m_bAttached = false;
        attackTimer?.Cancel();
        attackTimer = null;
    }

    private static CharacterBase? FindPlayer()
    {
        var player = GameManager.IsInitialized ? GameManager.Instance.Player : SceneObject.FindWithTag(TagLayer.tagPlayer);
        return player?.GetComponent<CharacterBase>();
    }

    // ---------------------------------------------------------------- stats

    /// <summary>Takes the stats of level <paramref name="lv"/> from the soldier table and shows a full health bar.</summary>
    public void SetMsgByLevel(int lv)
    {
        if (curSoldierData == null)
        {
            var data = DataMgr.gd;
            if (data == null || !data.idSoldierDic.TryGetValue(id, out curSoldierData))
            {
                Log.Error("SoldierBase::SetMsgByLevel-> no soldier data " + id);
                return;
            }
        }
        var level = curSoldierData.GetData(lv);
        hp = level.hp;
        maxHp = level.hp;
        atk = level.atk;
        atkFrequency = level.atkFrequency;
        if (healthCanvas != null)
        {
            healthCanvas.Show();
            healthCanvas.UpdateValue(maxHp > 0f ? hp / maxHp : 0f);
        }
    }

    // ---------------------------------------------------------------- frame

    /// <inheritdoc />
    public void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (m_fTracerLeft > 0f)
        {
            m_fTracerLeft -= dt;
            if (m_fTracerLeft <= 0f)
            {
                tracer?.SetActive(false);
            }
        }
        if (m_fEnableCountdown > 0f)
        {
            m_fEnableCountdown -= dt;
            if (m_fEnableCountdown <= 0f && !m_bIsDie && SceneObject.ActiveInHierarchy)
            {
                isEnable = true;
                if (meshAgent != null)
                {
                    meshAgent.Enabled = true;
                }
            }
        }
        if (m_bIsDie || !isEnable)
        {
            return;
        }
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        if (game != null && (game.m_bIsStopGameLogic || game.PlayerIsInBossBlock))
        {
            if (SceneObject.ActiveInHierarchy)
            {
                StopAgent();
                SetMove(false);
                curState = SoldierState.Idle;
                AttackEnable(false);
            }
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        TurnStep(dt);
        m_fTimer += dt;
        if (m_fTimer > m_fCheckDelay)
        {
            SearchTarget();
            m_fTimer = 0f;
        }
        ActOnTarget();
    }

    /// <inheritdoc />
    public void OnFixedUpdate()
    {
    }

    /// <inheritdoc />
    public void OnLateUpdate()
    {
    }

    /// <summary>The nearest follower on the followers' layer, unless the player is strictly nearer (or there is none).</summary>
    public void SearchTarget()
    {
        var pos = Transform.Position;
        int n = Physics.OverlapSphere(pos, notFollowDistance, s_hits, TagLayer.FollowerMask);
        CharacterBase? candidate = null;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = s_hits[i];
            s_hits[i] = null!;
            float d = MathEx.GroundDistance(pos, c.Transform.Position);
            if (d < best)
            {
                var character = c.SceneObject.GetComponent<CharacterBase>();
                if (character != null)
                {
                    best = d;
                    candidate = character;
                }
            }
        }
        if (player == null || !player.Alive())
        {
            player = FindPlayer();
        }
        if (candidate == null || (player != null && MathEx.GroundDistance(pos, player.Transform.Position) < best))
        {
            atkTarget = player;
        }
        else
        {
            atkTarget = candidate;
        }
    }

    private void ActOnTarget()
    {
        var target = atkTarget;
        if (target == null || !target.Alive())
        {
            return;
        }
        var pos = Transform.Position;
        var at = target.Transform.Position;
        float d = MathEx.GroundDistance(pos, at);
        if (d >= notFollowDistance || target.IsDie || !target.SceneObject.ActiveInHierarchy)
        {
            SetMove(false);
            curState = SoldierState.Idle;
            AttackEnable(false);
            StopAgent();
            return;
        }
        var aim = new Vector3(at.X, pos.Y, at.Z);
        if (d < atkDistance && curState == SoldierState.Move)
        {
            StopAgent();
            Fire(aim, d);
        }
        else if (d >= chaseDistance || curState != SoldierState.Attack)
        {
            AttackEnable(false);
            SetMove(true);
            curState = SoldierState.Move;
            if (meshAgent != null && meshAgent.IsActiveAndEnabled && meshAgent.IsOnNavMesh)
            {
                meshAgent.SetDestination(aim);
            }
        }
        else
        {
            Fire(aim, d);
        }
    }

    private void Fire(Vector3 aim, float d)
    {
        LookatPoint(aim);
        SetMove(false);
        curState = SoldierState.Attack;
        AttackEnable(true);
        if (!isAttackVaild)
        {
            return;
        }
        attackTimer?.Reset();
        isAttackVaild = false;
        ShowShot();
        if (d < atkValidDistance && atkTarget != null)
        {
            atkTarget.Harm(atk, false, false);
        }
    }

    private void StopAgent()
    {
        if (meshAgent != null && meshAgent.IsActiveAndEnabled && meshAgent.IsOnNavMesh)
        {
            meshAgent.SetDestination(Transform.Position);
        }
    }

    /// <summary>Sets the walk parameter of the animator.</summary>
    protected void SetMove(bool move) => animator?.SetBool("Move", move);

    // ---------------------------------------------------------------- shots

    private void ShowShot()
    {
        if (tracer == null || muzzle == null || atkTarget == null)
        {
            return;
        }
        var from = muzzle.Position;
        var to = atkTarget.Transform.Position + new Vector3(0f, 1.1f, 0f);
        var along = to - from;
        float length = along.Length();
        if (length < 1e-3f)
        {
            return;
        }
        var t = tracer.Transform;
        t.Position = from + along * 0.5f;
        t.Rotation = MathEx.LookRotation(along / length);
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, s.Y, length);
        tracer.SetActive(true);
        m_fTracerLeft = TracerSeconds;
    }

    // ---------------------------------------------------------------- turning

    /// <summary>Turns toward <paramref name="lookatPosition"/>; the base does nothing.</summary>
    public virtual void LookatPoint(Vector3 lookatPosition)
    {
    }

    /// <summary>
    /// Starts turning <paramref name="turned"/> to face <paramref name="point"/> over 0.5 s. Asked every frame while
    /// the soldier fires, it is stepped here rather than by a new tween each frame.
    /// </summary>
    protected void TurnToward(Transform turned, Vector3 point)
    {
        var dir = point - turned.Position;
        if (dir.LengthSquared() < 1e-8f)
        {
            return;
        }
        m_turned = turned;
        m_lookTarget = MathEx.LookRotation(Vector3.Normalize(dir));
        m_fLookLeft = 0.5f;
    }

    private void TurnStep(float dt)
    {
        if (m_turned == null || m_fLookLeft <= 0f)
        {
            return;
        }
        // the remaining turn shrinks as a fresh 0.5 s ease-out would shrink it in one step
        float k = Math.Clamp(dt / m_fLookLeft, 0f, 1f);
        k = 1f - (1f - k) * (1f - k);
        m_turned.Rotation = Quaternion.Slerp(m_turned.Rotation, m_lookTarget, k);
        m_fLookLeft -= dt;
    }

    /// <summary>Shows or hides the firing effects; the base does nothing.</summary>
    public virtual void AttackEnable(bool enable)
    {
    }

    // ---------------------------------------------------------------- damage and death

    /// <inheritdoc />
    public override void Harm(int atkValue)
    {
        if (m_bIsDie)
        {
            return;
        }
        hp -= atkValue;
        healthCanvas?.UpdateValue(maxHp > 0f ? hp / maxHp : 0f);
        animator?.SetTrigger("Hit");
        if (hp <= 0)
        {
            hp = 0;
            healthCanvas?.Hide();
            Die();
        }
    }

    /// <summary>Dies: no more hits, no more moving or firing; the variants add the explosion and the recycling.</summary>
    public virtual void Die()
    {
        if (m_bIsDie)
        {
            return;
        }
        m_bIsDie = true;
        GameStats.SoldiersKilled++;
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        StopAgent();
        if (meshAgent != null)
        {
            meshAgent.Enabled = false;
        }
        isEnable = false;
        SetMove(false);
        animator?.SetTrigger("Die");
        curState = SoldierState.Die;
        AttackEnable(false);
        tracer?.SetActive(false);
        m_fTracerLeft = 0f;
    }

    /// <summary>
    /// The common death sequence of the variants: the explosion at once, smoke after 1 s; 5 s after death the
    /// effects go off (<paramref name="recycle"/>), and after 0.5 s more the soldier shrinks away over 1 s and
    /// returns to its pool at full size.
    /// </summary>
    protected IEnumerator DeathSequence(SceneObject? explosion, SceneObject? smoke, SceneObject? attackFx, Action recycle)
    {
        explosion?.SetActive(true);
        attackFx?.SetActive(false);
        yield return Wait.Seconds(1f);
        smoke?.SetActive(true);
        yield return Wait.Seconds(4f);
        recycle();
        yield return Wait.Seconds(0.5f);
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            elapsed += Time.DeltaTime;
            float s = 1f - Math.Clamp(elapsed, 0f, 1f);
            Transform.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        ObjectPoolManager.instance.RemovePooledObject(PoolName, SceneObject, true);
        Transform.LocalScale = Vector3.One;
    }
}
