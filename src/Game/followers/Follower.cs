using System.Collections;
using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Followers;

/// <summary>
/// A companion monster: it walks with the player's kaiju, attacks the buildings, soldiers, enemy kaiju and energy
/// shields near it, dies and comes back after a cool-down that survives restarts, and is upgraded in its nest.
/// One follower per kind sits in the controller's roster. The root object carries the navigation agent, the body
/// collider, the vision cone and this component; the model (animator, event receiver, renderer) is a child.
/// Runs its frame work as a logic of the logic tree; the target sweep runs as a stepped task every 0.02 s.
/// </summary>
public class Follower : CharacterBase, ILogic, IEventListener, IFollower
{
    private static readonly Color FlashRed = new(1f, 0f, 0f, 1f);
    private static readonly Color NoHighlight = new(0f, 0f, 0f, 1f);
    private const string FollowTaskName = "Follow";

    /// <summary>Kind of this follower; its key in the roster.</summary>
    public KaijuType followerType;

    /// <summary>The model's animator; its object is hidden while the follower is faded out.</summary>
    public Animator? animator;

    /// <summary>The model's animation event receiver (attack windows).</summary>
    public AnimationEvent? animationEvent;

    /// <summary>Floating health bar.</summary>
    public HealthCanvas? healthCanvas;

    /// <summary>Renderer whose material carries "_opacity" and "_HighlightColor".</summary>
    public Renderer? skinRenderer;

    /// <summary>Effect spawned on an upgrade that keeps the model.</summary>
    public SceneObject? leveUpEffect;

    /// <summary>Damage per hit (the record's attack value).</summary>
    public int atkValue = 1;

    /// <summary>Current health.</summary>
    public float HP = 10f;

    /// <summary>A target closer than this (ground distance) is approached and attacked.</summary>
    public float areaRadius = 4f;

    /// <summary>Items within this ground distance of the player are candidate targets.</summary>
    public float followRadius = 5f;

    /// <summary>Layers of the target sweep.</summary>
    public int itemsLayer;

    /// <summary>Offset of the sweep sphere.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Radius of the sweep sphere.</summary>
    public float radius = 1f;

    /// <summary>Identity of this follower; part of its stored keys.</summary>
    public long m_tag;

    /// <summary>Own navigation agent.</summary>
    [NonCopied] public NavAgent? m_AI;

    /// <summary>Attack cone.</summary>
    [NonCopied] public FieldOfView? fieldOfView;

    /// <summary>The player it follows.</summary>
    [NonCopied] public CharacterControl? followParent;

    /// <summary>Targets already hit in the current attack window.</summary>
    [NonCopied] public List<SceneObject> lastAtkItems = [];

    /// <summary>Hides the health bar 2.5 s after a change.</summary>
    [NonCopied] public Timer? m_healthHideDelayTimer;

    /// <summary>Rebirth countdown while dead.</summary>
    [NonCopied] public Timer? m_rebirthTimer;

    /// <summary>Current level record.</summary>
    [NonCopied] public KaijuLevelData? m_levelData;

    /// <summary>Maximum health.</summary>
    public float m_iMaxHP;

    /// <summary>Current level.</summary>
    public int m_iCurLv;

    /// <summary>Attack window open.</summary>
    public bool m_bIsValidAtk;

    /// <summary>In attack pose.</summary>
    public bool m_bIsAttack;

    /// <summary>The record is the last one.</summary>
    public bool m_bIsMaxLevel;

    /// <summary>Stars per stage.</summary>
    public int m_iMaxStar = 3;

    /// <summary>Stage, at most 3.</summary>
    public int m_iCurStage;

    /// <summary>Star within the stage.</summary>
    public int m_iCurStar;

    /// <summary>Follows the player; false while it stands in for another body.</summary>
    public bool m_bIsFollow;

    /// <summary>Faded out.</summary>
    public bool m_bIsDisappear;

    /// <summary>Its HUD head portrait.</summary>
    [NonCopied] public KaijuHeadUI? m_headUI;

    /// <summary>Its nest; handed to the new instance on a model change.</summary>
    [NonCopied] public UpgradeArea? upgradeArea;

    /// <summary>Running fade.</summary>
    [NonCopied] public Timer? ShowHiedTimer;

    /// <summary><see cref="followRadius"/> as configured.</summary>
    public float startFollowRadius;

    /// <summary>Growth per star.</summary>
    public float m_fScaleOffset = 0.1f;

    /// <summary>Local scale at init.</summary>
    public Vector3 startScale = Vector3.One;

    /// <summary>How the model's body stands at rest and local scale 1, measured on its parts when it was built.</summary>
    public BodyExtent restBody;

    [NonCopied] private readonly Collider[] m_sweepBuffer = new Collider[64];
    [NonCopied] private WaitSeconds? m_sweepWait;
    [NonCopied] private Action<bool>? m_validHandler;
    [NonCopied] private Action<SceneObject>? m_lockHandler;
    [NonCopied] private Collider? m_bodyCollider;
    [NonCopied] private bool m_bStarted;
    [NonCopied] private bool m_bInit;
    [NonCopied] private bool m_bListening;
    [NonCopied] private Quaternion m_qLook = Quaternion.Identity;
    [NonCopied] private bool m_bLooking;
    [NonCopied] private bool m_bReplaced;

    // ---------------------------------------------------------------- properties

    /// <summary>Identity of this follower.</summary>
    public long FollowerTag { get => m_tag; set => m_tag = value; }

    long IFollower.Tag { get => m_tag; set => m_tag = value; }

    /// <summary>The follower itself as a character.</summary>
    public CharacterBase Character => this;

    /// <summary>Current level record.</summary>
    public KaijuLevelData? LevelData => m_levelData;

    /// <summary>The record is the last one.</summary>
    public bool IsMaxLevel => m_bIsMaxLevel;

    /// <summary>Stage, at most 3.</summary>
    public int CurStage => m_iCurStage;

    /// <summary>Star within the stage.</summary>
    public int CurStar => m_iCurStar;

    /// <summary>
    /// How the body stands at its current star once its growth has settled (the scale it tweens to, not the one it
    /// has mid-tween): the model's rest measure times that scale; a model without one measures its parts now.
    /// </summary>
    public BodyExtent UpgradeViewBody
    {
        get
        {
            if (restBody.IsValid)
            {
                return restBody.Scaled(ScaleOfStar(m_iCurStar).Y);
            }
            var box = skinRenderer?.Bounds;
            var feet = Transform.Position;
            return box is { } b && b.Max.Y - feet.Y > 0.05f
                ? new BodyExtent(MathF.Max(0f, b.Min.Y - feet.Y), b.Max.Y - feet.Y, b.Max.X - b.Min.X)
                : BodyExtent.Standing(1.5f);
        }
    }

    /// <summary>Faded out.</summary>
    public bool IsDisappear => m_bIsDisappear;

    /// <summary>Kind of this follower.</summary>
    public KaijuType FollowerType => followerType;

    /// <summary>Follows the player (false while it stands in for another body or casts a skill).</summary>
    public bool IsFollow => m_bIsFollow;

    /// <summary>The attack window is open.</summary>
    public bool IsValidAtk => m_bIsValidAtk;

    /// <summary>In attack pose.</summary>
    public bool IsAttack => m_bIsAttack;

    /// <summary>Store key of the remaining rebirth seconds: kind + "_" + object name + "_" + tag.</summary>
    public string RebirthKey => followerType + "_" + SceneObject.Name + "_" + m_tag.ToString(CultureInfo.InvariantCulture);

    private static GameManager? Game => GameManager.IsInitialized ? GameManager.Instance : null;

    // ---------------------------------------------------------------- lifecycle

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_AI = GetComponent<NavAgent>();
        fieldOfView = GetComponent<FieldOfView>();
        m_bodyCollider = GetComponent<Collider>();
    }

    /// <inheritdoc />
    protected override void OnFirstRun() => StartUp();

    /// <inheritdoc />
    protected override void OnActivate() => Activation();

    /// <inheritdoc />
    protected override void OnDeactivate() => Deactivation();

    /// <summary>Each time the follower becomes active; the base does nothing.</summary>
    protected virtual void Activation()
    {
    }

    /// <summary>Each time the follower becomes inactive; the base does nothing.</summary>
    protected virtual void Deactivation()
    {
    }

    /// <summary>
    /// Runs once, the first time the follower runs or is initialised: joins the logic tree, subscribes to the attack
    /// window and the cone, makes the health-hide timer, hides the bar and listens to <c>OfflineUpdate</c>.
    /// </summary>
    protected virtual void StartUp()
    {
        if (m_bStarted)
        {
            return;
        }
        m_bStarted = true;
        m_AI ??= GetComponent<NavAgent>();
        fieldOfView ??= GetComponent<FieldOfView>();
        m_bodyCollider ??= GetComponent<Collider>();
        var root = LogicNodeMgr.Instance;
        root.AttachLogic(this, LogicType.Default, 0);
        m_validHandler ??= AttackValid;
        m_lockHandler ??= LockItem;
        animationEvent?.ValidAtkEvent.AddListener(m_validHandler);
        fieldOfView?.findTargetCallBack.AddListener(m_lockHandler);
        m_healthHideDelayTimer = Timer.DelayTimer(2.5f, () =>
        {
            if (HP > m_iMaxHP * 0.5f)
            {
                healthCanvas?.Hide();
            }
        }, TimerType.LoopStop, false);
        healthCanvas?.Hide();
        root.AttachListener(GameEvenKey.OfflineUpdate, this);
        m_bListening = true;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            var root = LogicNodeMgr.Instance;
            root.DetachLogic(this);
            if (m_bListening)
            {
                root.DetachListener(GameEvenKey.OfflineUpdate, this);
            }
            m_healthHideDelayTimer?.Cancel();
            ShowHiedTimer?.Cancel();
            if (m_bReplaced)
            {
                // a replaced instance hands its countdowns to the new one
                m_rebirthTimer?.Cancel();
            }
        }
        m_bListening = false;
        if (m_validHandler != null)
        {
            animationEvent?.ValidAtkEvent.RemoveListener(m_validHandler);
        }
        if (m_lockHandler != null)
        {
            fieldOfView?.findTargetCallBack.RemoveListener(m_lockHandler);
        }
    }

    // ---------------------------------------------------------------- initialisation

    /// <summary>
    /// Sets the follower up at <paramref name="levelData"/> and puts it in <paramref name="character"/>'s roster; it
    /// starts following after <paramref name="delay"/> seconds. A death still counting down from the store (minus the
    /// offline time) resumes: the follower stays dead and inactive until its rebirth.
    /// </summary>
    public virtual void Init(CharacterControl character, KaijuLevelData levelData, bool ismaxLevel, float delay)
    {
        if (character == null || levelData == null)
        {
            Log.Error("Follower::Init-> character or levelData is Null");
            return;
        }
        InitCommon(character, levelData, ismaxLevel, delay);
        m_headUI = HomePanel()?.GetHeadUI(followerType);
        m_headUI?.InitShow(m_iCurLv, m_iCurStage);
        UpdateGatherStatus();
        upgradeArea ??= UpgradeArea.FollowerNest(followerType);
        upgradeArea?.Claim(this);
        ResumeDeath();
        Settings.SetInt(followerType.ToString(), m_iCurLv);
    }

    /// <summary>Steps shared with the double: record, flags, scale, level, re-parenting, roster and the follow task.</summary>
    protected void InitCommon(CharacterControl character, KaijuLevelData levelData, bool ismaxLevel, float delay)
    {
        StartUp();
        if (m_AI != null)
        {
            m_AI.Enabled = false;
        }
        m_levelData = levelData;
        m_bIsMaxLevel = ismaxLevel;
        m_bIsFollow = true;
        if (!m_bInit)
        {
            startFollowRadius = followRadius;
            startScale = Transform.LocalScale;
            m_bInit = true;
        }
        if (!string.IsNullOrEmpty(levelData.model))
        {
            SceneObject.Name = levelData.model;
        }
        UpdateLevelMessage();
        Transform.LocalScale = ScaleOfStar(m_iCurStar);
        Transform.SetParent(character.Transform.Parent, true);
        followParent = character;
        character.AddFollower(this);
        StartFollow(delay);
        UpdateGatherStatus();
    }

    private void ResumeDeath()
    {
        string key = RebirthKey;
        float d = Settings.GetFloat(key, 0f);
        if (d <= 0f)
        {
            return;
        }
        int offline = Game?.OfflineTime ?? 0;
        d = MathF.Max(0f, d - offline);
        Settings.SetFloat(key, d);
        if (d <= 0.05f)
        {
            return;
        }
        IsDie = true;
        HP = 0f;
        SceneObject.SetActive(false);
        m_headUI?.SetCdMask(d, MathF.Max(d, m_levelData?.rebirthCD ?? d));
        StartRebirthCountdown(d);
    }

    private void StartRebirthCountdown(float seconds)
    {
        m_rebirthTimer?.Cancel();
        m_rebirthTimer = Timer.DelayTimer(seconds, Rebirth, TimerType.Once, true);
        if (m_rebirthTimer != null)
        {
            TimerSave.Instance.AddSaveTimer(RebirthKey, m_rebirthTimer);
        }
    }

    /// <summary>Level rules: level, attack, full health, walking speed, stage and star from the record.</summary>
    public void UpdateLevelMessage()
    {
        var record = m_levelData;
        if (record == null)
        {
            return;
        }
        m_iCurLv = record.level;
        atkValue = record.attackValue;
        HP = record.hp;
        m_iMaxHP = record.hp;
        if (m_AI != null)
        {
            m_AI.Speed = record.speed;
        }
        m_iCurStage = Math.Min((Math.Max(m_iCurLv, 1) - 1) / 3 + 1, 3);
        m_iCurStar = m_bIsMaxLevel ? 3 : (Math.Max(m_iCurLv, 1) - 1) % 3;
    }

    private Vector3 ScaleOfStar(int star) => startScale + new Vector3(m_fScaleOffset * star);

    private static UIHomPanel? HomePanel() => UIManager.Current?.GetUIBase(UIConfig.HomePanel) as UIHomPanel;

    // ---------------------------------------------------------------- following and the target sweep

    /// <summary>Starts (or restarts) the follow task after <paramref name="delay"/> seconds, if the follower is active.</summary>
    protected void StartFollow(float delay)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        StopTask(FollowTaskName);
        StartTask(FollowTask(delay), FollowTaskName);
    }

    private IEnumerator FollowTask(float delay)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        m_sweepWait ??= new WaitSeconds(0.02f);
        while (true)
        {
            var game = Game;
            if (!m_bIsFollow || (game != null && game.m_bIsStopGameLogic))
            {
                IdleStatus();
                yield return null;
            }
            else
            {
                CheckItemsInArea();
                yield return m_sweepWait;
            }
        }
    }

    /// <summary>Stops walking and attacking.</summary>
    public void IdleStatus()
    {
        StopWalk();
        m_bIsAttack = false;
        animator?.SetBool("NormalAttack", false);
        animator?.SetBool("Move", false);
    }

    private static float Ground(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private float StopRange => (m_AI?.StoppingDistance ?? 0f) + 0.2f;

    /// <summary>
    /// One target sweep: the nearest shield, enemy or building near the player is chosen, approached and attacked;
    /// with none the follower walks back to the player.
    /// </summary>
    public void CheckItemsInArea()
    {
        var player = followParent;
        if (IsDie || player == null || !player.Alive())
        {
            return;
        }
        var self = Transform.Position;
        int n = Physics.OverlapSphere(self + center, radius, m_sweepBuffer, itemsLayer);
        if (m_AI != null && !m_AI.Enabled)
        {
            m_AI.Enabled = true;
        }
        var playerPos = player.Transform.Position;
        SceneObject? shield = null;
        SceneObject? shieldTarget = null;
        bool shieldInView = false;
        SceneObject? enemy = null;
        SceneObject? building = null;
        float best = radius;
        int playerLevel = player.GetLevel();
        for (int i = 0; i < n; i++)
        {
            var o = m_sweepBuffer[i].SceneObject;
            string tag = o.Tag;
            if (tag == TagLayer.tagEnergyShield)
            {
                shield = o;
                shieldTarget = o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).SceneObject : o;
                shieldInView = fieldOfView != null && fieldOfView.IsInView(o);
                continue;
            }
            // a big body (a boss, an enemy kaiju) counts from its surface: its middle may lie beyond the radius
            // while the player bites its flank
            var at = tag == TagLayer.tagEnermy ? Surface(m_sweepBuffer[i], playerPos) : o.Transform.Position;
            if (Ground(at, playerPos) > followRadius)
            {
                continue;
            }
            if (tag == TagLayer.tagEnermy || tag == TagLayer.tagSoldier)
            {
                var e = o.GetComponent<EnermyBase>();
                if (e == null || !e.IsDie)
                {
                    enemy = o;
                }
            }
            else if (tag == TagLayer.tagDestroyItem && shield == null && enemy == null)
            {
                var item = o.GetComponent<DestroyItem>();
                if (item == null || item.IsBroken || playerLevel < item.buidingLevel)
                {
                    continue;
                }
                float d = Ground(o.Transform.Position, self);
                if (d < best)
                {
                    best = d;
                    building = o;
                }
            }
        }
        var target = ChooseTarget(self, enemy, shieldTarget, building);
        bool attack = shield != null && shieldInView
            || target != null && fieldOfView != null && fieldOfView.IsInView(target == shieldTarget ? shield : target);
        AttackStatus(attack);
        float reach = target == null ? float.MaxValue
            : Ground(target.Tag == TagLayer.tagEnermy ? Surface(target, self) : target.Transform.Position, self);
        if (target != null && reach < areaRadius)
        {
            LookAt(target.Transform.Position);
            if (reach < StopRange || m_bIsAttack)
            {
                StopWalk();
                animator?.SetBool("Move", false);
            }
            else
            {
                WalkTo(target.Transform.Position);
                animator?.SetBool("Move", true);
            }
            return;
        }
        LookAt(playerPos);
        animator?.SetBool("NormalAttack", false);
        if (Ground(playerPos, self) < StopRange + 1.2f)
        {
            StopWalk();
            animator?.SetBool("Move", false);
        }
        else
        {
            WalkTo(playerPos);
            animator?.SetBool("Move", true);
        }
    }

    // the point of a target's body nearest to a position (its position when it has no collider)
    private static Vector3 Surface(Collider collider, Vector3 from) => collider.Enabled ? collider.ClosestPoint(from) : collider.Transform.Position;

    private static Vector3 Surface(SceneObject target, Vector3 from)
    {
        var collider = target.GetComponent<Collider>();
        return collider != null ? Surface(collider, from) : target.Transform.Position;
    }

    /// <summary>An enemy without a shield, a shield without an enemy, the nearer of both (the shield on a tie), else the building.</summary>
    public static SceneObject? ChooseTarget(Vector3 self, SceneObject? enemy, SceneObject? shield, SceneObject? building)
    {
        if (enemy != null && shield == null)
        {
            return enemy;
        }
        if (shield != null && enemy == null)
        {
            return shield;
        }
        if (enemy != null && shield != null)
        {
            return Ground(enemy.Transform.Position, self) < Ground(shield.Transform.Position, self) ? enemy : shield;
        }
        return building;
    }

    private void WalkTo(Vector3 point)
    {
        if (m_AI == null || !m_AI.IsActiveAndEnabled || !m_AI.IsOnNavMesh)
        {
            return;
        }
        m_AI.IsStopped = false;
        m_AI.SetDestination(point);
    }

    /// <summary>Stops walking where it stands.</summary>
    protected void StopWalk()
    {
        if (m_AI != null && m_AI.IsActiveAndEnabled)
        {
            m_AI.IsStopped = true;
            m_AI.ResetPath();
        }
    }

    // turn toward a point: the turn is stepped each frame, easing toward the heading (about half a second)
    private void LookAt(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f)
        {
            return;
        }
        m_qLook = MathEx.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        m_bLooking = true;
    }

    /// <summary>Attack pose on or off: "NormalAttack" on, "Move" off while attacking; enabling stops the walk.</summary>
    public virtual void AttackStatus(bool enable)
    {
        m_bIsAttack = enable;
        animator?.SetBool("NormalAttack", enable);
        animator?.SetBool("Move", !enable);
        if (enable)
        {
            StopWalk();
        }
    }

    // ---------------------------------------------------------------- the attack window

    /// <summary>The animation opens or closes the damage window; either way the hit set is cleared.</summary>
    public virtual void AttackValid(bool enable)
    {
        m_bIsValidAtk = enable;
        lastAtkItems.Clear();
    }

    /// <summary>The cone found <paramref name="target"/>: while attacking, a destroyable item gets its lock outline.</summary>
    public void LockItem(SceneObject target)
    {
        if (!m_bIsAttack || target == null || target.Tag != TagLayer.tagDestroyItem)
        {
            return;
        }
        target.GetComponent<DestroyItem>()?.LockStatus();
    }

    /// <summary>Hits one target by its tag, at most once per window; a target of any other tag still counts as hit.</summary>
    public void AttackTarget(SceneObject target, int attack)
    {
        if (target == null || !target.Alive() || !target.ActiveInHierarchy || lastAtkItems.Contains(target))
        {
            return;
        }
        switch (target.Tag)
        {
            case TagLayer.tagDestroyItem:
                CrashBuilding(target, attack, followParent?.GetLevel() ?? DataMgr.GetInt(GameConfig.PlayerLevel, 1));
                break;
            case TagLayer.tagEnermy:
            case TagLayer.tagSoldier:
                target.GetComponent<EnermyBase>()?.Harm(attack);
                break;
            case TagLayer.tagEnergyShield:
                target.GetComponent<EnergyShield>()?.Hit(Transform.Position + Vector3.UnitY, attack);
                break;
        }
        lastAtkItems.Add(target);
    }

    /// <summary>Damages a destroyable item from the follower's position.</summary>
    public virtual void CrashBuilding(SceneObject item, int attackValue, int level)
    {
        if (item == null || attackValue == 0)
        {
            return;
        }
        item.GetComponent<DestroyItem>()?.Destroy(attackValue, level, Transform.Position);
    }

    /// <summary>Clears the hit set, then hits each target (special followers' skills).</summary>
    public void AttackTargets(List<SceneObject> targets, int attack)
    {
        lastAtkItems.Clear();
        if (targets == null)
        {
            return;
        }
        for (int i = 0; i < targets.Count; i++)
        {
            AttackTarget(targets[i], attack);
        }
    }

    /// <summary>The skill of the kind; the base does nothing.</summary>
    public virtual void SkillStatus()
    {
    }

    // ---------------------------------------------------------------- logic frames

    /// <inheritdoc />
    public void OnFixedUpdate()
    {
    }

    /// <inheritdoc />
    public void OnUpdate()
    {
        if (m_bLooking)
        {
            var q = Transform.Rotation;
            Transform.Rotation = Quaternion.Slerp(q, m_qLook, MathF.Min(1f, Time.DeltaTime * 6f));
            if (MathF.Abs(Quaternion.Dot(q, m_qLook)) > 0.99999f)
            {
                m_bLooking = false;
            }
        }
        var game = Game;
        if ((game != null && game.m_bIsStopGameLogic) || IsDie || !m_bIsFollow || !m_bIsValidAtk || fieldOfView == null)
        {
            return;
        }
        var targets = fieldOfView.visibleTargets;
        for (int i = 0; i < targets.Count; i++)
        {
            AttackTarget(targets[i], atkValue);
        }
    }

    /// <inheritdoc />
    public void OnLateUpdate()
    {
    }

    // ---------------------------------------------------------------- events

    /// <inheritdoc />
    public int GetListenerPriority(uint eventKey) => 0;

    /// <inheritdoc />
    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        if (key == GameEvenKey.OfflineUpdate)
        {
            OfflineUpdate(Game?.OfflineTime ?? 0);
        }
        return true;
    }

    /// <summary>Shortens a running rebirth countdown by <paramref name="offlineSeconds"/> and stores what is left.</summary>
    public void OfflineUpdate(int offlineSeconds)
    {
        var timer = m_rebirthTimer;
        if (timer == null || !IsDie)
        {
            return;
        }
        float t = timer.GetCurRestTime();
        if (t <= 0f)
        {
            return;
        }
        t = MathF.Max(0f, t - offlineSeconds);
        timer.Reset(t);
        Settings.SetFloat(RebirthKey, t);
        m_headUI?.SetCdMask(t, MathF.Max(t, RebirthCooldown()));
    }

    // ---------------------------------------------------------------- health

    private float RebirthCooldown()
    {
        float d = m_levelData?.rebirthCD ?? 7f;
        return d < 5f ? 7f : d;
    }

    private void ShowHealth()
    {
        if (healthCanvas != null)
        {
            healthCanvas.Show();
            healthCanvas.UpdateValue(m_iMaxHP > 0f ? HP / m_iMaxHP : 0f);
        }
        m_healthHideDelayTimer?.Reset();
    }

    /// <inheritdoc />
    public override void Harm(float atkValue, bool isHit, bool isHhowHitFx)
    {
        if (IsDie || !IsHealthAmount(atkValue, "Follower::Harm"))
        {
            return;
        }
        HP = MathF.Max(0f, HP - atkValue);
        ShowHealth();
        if (HP > 0f)
        {
            return;
        }
        var pools = ObjectPoolManager.instance;
        if (pools.IsContainsPool(ObjectPoolName.BloodEffect))
        {
            pools.GetPooledObject(ObjectPoolName.BloodEffect, Transform.Position + Vector3.UnitY * 0.02f, Vector3.Zero, 3f);
        }
        ShowHiedTimer?.Cancel();
        ShowHiedTimer = null;
        healthCanvas?.Hide();
        if (m_bodyCollider != null)
        {
            m_bodyCollider.Enabled = false;
        }
        IsDie = true;
        AttackStatus(false);
        animator?.SetBool("Move", false);
        animator?.SetTrigger("Die");
        float d = RebirthCooldown();
        m_headUI?.SetCdMask(d, d);
        // stored at once, so a quit within the first second still remembers the death
        Settings.SetFloat(RebirthKey, d);
        StartRebirthCountdown(d);
        Timer.DelayTimer(5f, () =>
        {
            if (IsDie && SceneObject.Alive())
            {
                SceneObject.SetActive(false);
            }
        }, TimerType.Once, true);
        StopWalk();
        followParent?.UpdateUpgradePanel();
    }

    /// <summary>The countdown ended: full health, back near the world origin, following again after 0.5 s.</summary>
    public void Rebirth()
    {
        if (!SceneObject.Alive())
        {
            return;
        }
        if (TimerSave.IsInitialized)
        {
            TimerSave.Instance.RemoveSaveTimer(RebirthKey);
        }
        m_rebirthTimer = null;
        IsDie = false;
        HP = m_iMaxHP;
        SceneObject.SetActive(true);
        if (m_AI != null)
        {
            m_AI.Enabled = false;
        }
        var r = Rng.InsideUnitCircle;
        Transform.Position = new Vector3(r.X + 1f, 0f, r.Y + 1f);
        if (m_bodyCollider != null)
        {
            m_bodyCollider.Enabled = true;
        }
        StartFollow(0.5f);
        Settings.SetFloat(RebirthKey, 0f);
        DisPlay(0f, null);
        SetHighlight(NoHighlight);
        followParent?.UpdateUpgradePanel();
        animator?.SetTrigger("Idle");
    }

    /// <inheritdoc />
    public override void RestoreHP(float hp)
    {
        if (IsDie || HP >= m_iMaxHP || !IsHealthAmount(hp, "Follower::RestoreHP"))
        {
            return;
        }
        HP = MathF.Min(HP + hp, m_iMaxHP);
        ShowHealth();
        if (Templates.Exists(ResoucesPath.AddBloodEffect))
        {
            var template = Templates.Load(ResoucesPath.AddBloodEffect);
            if (template != null)
            {
                var fx = SceneObject.Instantiate(template, Transform, false);
                fx.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                SceneObject.Destroy(fx, 3f);
            }
        }
    }

    /// <inheritdoc />
    public override float GetReduceHp() => m_iMaxHP - HP;

    // ---------------------------------------------------------------- upgrades

    /// <summary>Applies level <paramref name="lv"/>; a record naming another model replaces this follower by a new instance of it.</summary>
    public virtual void UpgradeShow(int lv)
    {
        var data = DataMgr.gd.idFollowerDataDic.GetValueOrDefault((int)followerType);
        if (data == null)
        {
            Log.Error("Follower::UpgradeShow-> no follower data for " + followerType);
            return;
        }
        string oldModel = m_levelData?.model ?? "";
        m_iCurLv = lv;
        var record = data.GetLevelData(lv, out m_bIsMaxLevel);
        if (m_bIsMaxLevel || record.model == oldModel)
        {
            if (leveUpEffect != null)
            {
                var fx = SceneObject.Instantiate(leveUpEffect, Transform, false);
                fx.SetActive(true);
                SceneObject.Destroy(fx, 3f);
            }
            if (SceneObject.ActiveInHierarchy)
            {
                StartTask(FlashTask(), "UpgradeFlash");
            }
        }
        else if (ReplaceModel(record, lv))
        {
            return;
        }
        m_levelData = record;
        UpdateLevelMessage();
        Transform.KillTweens();
        Transform.TweenScale(ScaleOfStar(m_iCurStar), 0.3f);
        m_headUI?.UpdateHeadMsg(m_iCurLv, m_iCurStage);
    }

    // the next model takes this one's place, roster entry, selection, tag and nest; this one whitens away
    private bool ReplaceModel(KaijuLevelData record, int lv)
    {
        var player = followParent;
        var template = Templates.Load(ResoucesPath.Followers + "/" + (int)followerType + "/" + record.model);
        if (template == null || player == null)
        {
            return false;
        }
        var obj = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation);
        var next = obj.GetComponent<Follower>();
        if (next == null)
        {
            SceneObject.Destroy(obj);
            return false;
        }
        m_bReplaced = true;
        m_bIsFollow = false;
        StopTask(FollowTaskName);
        IdleStatus();
        next.m_tag = m_tag;
        next.Init(player, record, m_bIsMaxLevel, 0.3f);
        CameraCenter.Instance?.ResetFollowTarget(next.Transform, false);
        next.Show();
        next.upgradeArea = upgradeArea;
        if (upgradeArea != null)
        {
            upgradeArea.follower = next;
        }
        next.animator?.SetTrigger("Upgrade");
        next.UpgradeShow(lv);
        Hide(() => SceneObject.Destroy(SceneObject));
        return true;
    }

    private IEnumerator FlashTask()
    {
        var material = skinRenderer?.Material;
        for (int i = 0; i < 3; i++)
        {
            material?.SetColor("_HighlightColor", FlashRed);
            yield return Wait.Seconds(0.1f);
            material?.SetColor("_HighlightColor", NoHighlight);
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>Gather rule: half the configured follow radius while the player gathers the followers.</summary>
    public void UpdateGatherStatus()
    {
        bool gather = followParent != null && followParent.m_bIsGather;
        followRadius = gather ? startFollowRadius * 0.5f : startFollowRadius;
    }

    /// <summary>Stops where it stands and takes the camera (nest entry, panel selection).</summary>
    public void SetTargetPos()
    {
        IdleStatus();
        var camera = CameraCenter.Instance;
        if (camera != null && camera.Alive())
        {
            camera.ResetFollowTarget(Transform, false);
        }
    }

    /// <summary>Nest entry and panel selection: nothing to do.</summary>
    public void UpgradeEnbale(bool enable)
    {
    }

    /// <summary>Animation trigger "Grow" (hatching).</summary>
    public void GrowStatus() => animator?.SetTrigger("Grow");

    /// <summary>The portrait's leader mark on or off.</summary>
    public virtual void ShowLeaderTip(bool enbale) => m_headUI?.SetLeader(enbale);

    /// <summary>Uses the HUD portrait of another kind.</summary>
    public void ResetHeadUI(KaijuType kaijuType) => m_headUI = HomePanel()?.GetHeadUI(kaijuType);

    // ---------------------------------------------------------------- fades and standing in

    private void ReplaceFade(Timer? timer)
    {
        ShowHiedTimer?.Cancel();
        ShowHiedTimer = timer;
    }

    // its ground shadow fades with it: none is left on the ground while it is faded out
    private void SetOpacity(float value)
    {
        skinRenderer?.Material?.SetFloat("_opacity", value);
        m_shadow ??= GetComponent<BlobShadow>();
        if (m_shadow != null)
        {
            m_shadow.Strength = Math.Clamp(value, 0f, 1f);
        }
    }

    [NonCopied] private BlobShadow? m_shadow;

    private void SetHighlight(Color color) => skinRenderer?.Material?.SetColor("_HighlightColor", color);

    private SceneObject? ModelObject => animator?.SceneObject;

    /// <summary>Fades out over <paramref name="duration"/>, then hides the model and calls back.</summary>
    public void Disappear(float duration, CallBack? callBack)
    {
        m_bIsDisappear = true;
        StopWalk();
        void Done()
        {
            ShowHiedTimer = null;
            SetOpacity(0f);
            ModelObject?.SetActive(false);
            if (skinRenderer != null)
            {
                skinRenderer.Enabled = false;
            }
            callBack?.Invoke();
        }
        if (duration <= 0f)
        {
            ReplaceFade(null);
            Done();
            return;
        }
        ReplaceFade(Timer.ProgressTimer(duration, t => SetOpacity(1f - t), Done));
    }

    /// <summary>Shows the model and fades in over <paramref name="duration"/>, then calls back.</summary>
    public void DisPlay(float duration, CallBack? callBack)
    {
        if (skinRenderer != null)
        {
            skinRenderer.Enabled = true;
        }
        m_bIsDisappear = false;
        ModelObject?.SetActive(true);
        void Done()
        {
            ShowHiedTimer = null;
            SetOpacity(1f);
            callBack?.Invoke();
        }
        if (duration <= 0f)
        {
            ReplaceFade(null);
            Done();
            return;
        }
        ReplaceFade(Timer.ProgressTimer(duration, t => SetOpacity(t), Done));
    }

    /// <summary>Model change: over 0.5 s the follower whitens and swells by half, then <paramref name="done"/> runs.</summary>
    public void Hide(Action? done)
    {
        SetOpacity(1f);
        var s0 = Transform.LocalScale;
        ReplaceFade(Timer.ProgressTimer(0.5f, t =>
        {
            SetHighlight(new Color(t, t, t, 1f));
            Transform.LocalScale = s0 + new Vector3(0.5f * t);
        }, () =>
        {
            ShowHiedTimer = null;
            done?.Invoke();
        }));
    }

    /// <summary>Model change: the new follower comes in white and loses the white over 0.5 s.</summary>
    public void Show()
    {
        SetHighlight(NoHighlight);
        ReplaceFade(Timer.ProgressTimer(0.5f, t => SetHighlight(new Color(1f - t, 1f - t, 1f - t, 1f)), () => ShowHiedTimer = null));
    }

    /// <summary>The player steers this kind: it stops following and goes inactive.</summary>
    public virtual void ReplaceHide()
    {
        m_bIsFollow = false;
        DisPlay(0.1f, null);
        SceneObject.SetActive(false);
    }

    /// <summary>The player steers another kind again: it comes back and follows after 0.1 s.</summary>
    public virtual void ReplaceShow()
    {
        m_bIsFollow = true;
        SceneObject.SetActive(true);
        DisPlay(0f, null);
        if (m_AI != null)
        {
            m_AI.Enabled = false;
        }
        StartFollow(0.1f);
    }
}
