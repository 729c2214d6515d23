using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A boss guarding a spot of the map. It stands until the player's side enters its fight area (the detection box
/// around it), roars at the first encounter of the scene, then chases the nearest opponent and attacks what its
/// vision cone sees with a cycle of normal attacks and an occasional skill. When its opponents leave the fight
/// area, or it leaves its boss area (a trigger tagged "BossArea"), it walks home at 1.5 × its speed, turns back to
/// its starting orientation and regenerates. At zero health it dies, drops its reward, is removed after a delay,
/// and comes back after the rebirth time of its data, also across restarts (the dead state and the time of death
/// are stored). <see cref="Boss02"/>, <see cref="Boss03"/> and <see cref="Boss04"/> differ in a few points
/// (their overrides say which).
/// </summary>
public class Boss01 : GuardBase, ILogic, IEventListener
{
    /// <summary>Suffix of the stored dead status.</summary>
    public const string DEATH_STATUS = "death_status";

    /// <summary>Suffix of the stored time of death.</summary>
    public const string DEARH_TIME = "death_time";

    private static readonly string[] s_normalAttacks = ["Attack01", "Attack02"];
    private static readonly string[] s_skillAttacks = ["Attack03"];

    public bool isCanRebirth = true;
    public int dataId = 2;


    [NonCopied] public EnermyBassData? bossData;
    public float m_fNormalNavSpeed;
    public float m_fSkillProbability = 0.3f;
    public float m_fGoBackMult = 1.5f;
    public float m_fCrashMult = 2f;
    public float m_fAngularSpeed = 360f;
    public float m_fHps = 50f;
    public float m_fDelayRecycle = 10f;
    public string deathStatusTag = "";
    public string deathTimeTag = "";
    public float m_fNormalViewRadius;
    public float m_fNormalViewAngle;
    public float m_fSkillViewRadius;
    public float m_fSkillViewAngle;
    public int m_iNormalAttackIndex;
    public int m_iSkillAttackIndex;
    public bool m_bIsUpdateAI = true;
    public bool m_bIsFirstFind = true;
    public bool m_bIsCanAtk = true;
    public bool m_bIsRecordHp;
    public POverlapBox? m_pOverlapBox;
    public bool m_bIsStartLogic = true;
    public IAState curIAState = IAState.None;
    public bool m_bIsFightStatus;
    public bool m_bIsAttackStatus;
    public bool m_bIsSkillStatus;

    [NonCopied] private bool m_bIsStarted;
    [NonCopied] private bool m_bIsAttached;
    [NonCopied] private readonly Collider[] m_contacts = new Collider[16];
    [NonCopied] private Action? m_onAttackEnd;
    [NonCopied] private Action? m_onSkillStart;
    [NonCopied] private Action? m_onSkillEnd;
    [NonCopied] private Action? m_onRoarEnd;
    [NonCopied] private Action<bool>? m_onValidBool;

    /// <summary>Names of the normal attacks' animation flags, in cycle order.</summary>
    protected virtual string[] NormalAttacks => s_normalAttacks;

    /// <summary>Names of the skill attacks' animation flags.</summary>
    protected virtual string[] SkillAttacks => s_skillAttacks;

    /// <summary>Whether the fight-area detector is refreshed at every AI step (else only while the AI may choose).</summary>
    protected virtual bool RefreshDetectorAlways => true;

    /// <summary>Whether going home waits for a skill as well as an attack to end.</summary>
    protected virtual bool GoBackWaitsForSkill => true;

    /// <summary>Whether the navigation agent is disabled when the boss is created.</summary>
    protected virtual bool DisableAgentAtCreation => true;

    /// <summary>Height of the vector handed to the boss camera (added to the boss's forward).</summary>
    protected virtual float UnlockViewDrop => -1.5f;

    /// <inheritdoc />
    public override float FightRadius => m_pOverlapBox != null ? MathF.Max(m_pOverlapBox.size.X, m_pOverlapBox.size.Z) * 0.5f : 8f;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnCreate()
    {
        m_pOverlapBox ??= GetComponent<POverlapBox>();
        CreateGuard(DisableAgentAtCreation);
    }

    protected override void OnActivate() => DieOrRebirth();

    protected override void OnFirstRun()
    {
        if (m_bIsStarted)
        {
            return;
        }
        m_bIsStarted = true;
        var root = LogicNodeMgr.Instance;
        root.AttachLogic(this, LogicType.Default, 0);
        root.AttachListener(GameEvenKey.OfflineUpdate, this);
        root.AttachListener(GameEvenKey.BossUnLock, this);
        m_bIsAttached = true;
        InitValue();
        SubscribeAnimation(true);
        attackDelayTimer = Timer.DelayTimer(m_fAttackInterval, () => m_bIsCanAtk = true, TimerType.LoopStop, false);
    }

    protected override void OnDestroyed()
    {
        BossGuards.Remove(this);
        SubscribeAnimation(false);
        if (m_bIsAttached && LogicNodeMgr.IsInitialized)
        {
            var root = LogicNodeMgr.Instance;
            root.DetachLogic(this);
            root.DetachListener(GameEvenKey.OfflineUpdate, this);
            root.DetachListener(GameEvenKey.BossUnLock, this);
            birthTimer?.Cancel();
            attackDelayTimer?.Cancel();
        }
        m_bIsAttached = false;
    }

    private void SubscribeAnimation(bool on)
    {
        var events = animationEvent;
        if (events == null)
        {
            return;
        }
        if (on)
        {
            m_onValidBool ??= AttackValid;
            m_onAttackEnd ??= AttackEnd;
            m_onSkillStart ??= SkillStart;
            m_onSkillEnd ??= SkillEnd;
            m_onRoarEnd ??= FirstFindTargetEnd;
            events.ValidAtkEvent.AddListener(m_onValidBool);
            events.AttackEndEvent.AddListener(m_onAttackEnd);
            events.SkillStartEvent.AddListener(m_onSkillStart);
            events.SkillEndEvent.AddListener(m_onSkillEnd);
            events.animationCallBack02.AddListener(m_onRoarEnd);
        }
        else
        {
            events.ValidAtkEvent.RemoveListener(m_onValidBool);
            events.AttackEndEvent.RemoveListener(m_onAttackEnd);
            events.SkillStartEvent.RemoveListener(m_onSkillStart);
            events.SkillEndEvent.RemoveListener(m_onSkillEnd);
            events.animationCallBack02.RemoveListener(m_onRoarEnd);
        }
    }

    /// <summary>Health, attack values, speed, a random first attack and the two vision cones, from the data.</summary>
    public virtual void InitValue()
    {
        bossData ??= BossData(dataId);
        if (bossData == null)
        {
            return;
        }
        m_fCurHP = m_fMaxHP = bossData.hp;
        m_iSkillAtkValue = bossData.skillAtk;
        m_iNormalAtkValue = bossData.normalAtk;
        m_fNormalNavSpeed = bossData.moveSpeed;
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.Speed = m_fNormalNavSpeed;
        }
        var normal = NormalAttacks;
        m_iNormalAttackIndex = Rng.Range(0, normal.Length);
        m_strCurAttack = normal[m_iNormalAttackIndex];
        m_iCurAtk = m_iNormalAtkValue;
        if (m_viewArea != null)
        {
            m_fNormalViewRadius = m_viewArea.viewRadius;
            m_fNormalViewAngle = m_viewArea.viewAngle;
        }
        CaptureSkillView();
    }

    /// <summary>Sets the skill cone from the normal one (the same for this boss).</summary>
    protected virtual void CaptureSkillView()
    {
        m_fSkillViewRadius = m_fNormalViewRadius;
        m_fSkillViewAngle = m_fNormalViewAngle;
    }

    /// <summary>The boss record <paramref name="id"/> of the game data (loaded if needed), or none (logged).</summary>
    public static EnermyBassData? BossData(int id)
    {
        if (DataMgr.gd.idBossDataDic.TryGetValue(id, out var data))
        {
            return data;
        }
        Log.Error("Boss::BossData-> no boss data " + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    // ---------------------------------------------------------------- logic tree

    public void OnUpdate()
    {
        if (m_bIsUpdateAI && !m_bIsDie && SceneObject.ActiveInHierarchy && !IsStopped())
        {
            UpdateAI();
        }
        StepTurn(Time.DeltaTime);
    }

    public void OnFixedUpdate()
    {
        if (!m_bIsRecordHp || m_bIsDie)
        {
            return;
        }
        if (m_fCurHP < m_fMaxHP)
        {
            m_fCurHP = MathF.Min(m_fMaxHP, m_fCurHP + m_fHps * Time.FixedDeltaTime);
            ShowHealth();
        }
        else
        {
            healthCanvas?.Hide();
            m_bIsRecordHp = false;
        }
    }

    public void OnLateUpdate()
    {
    }

    public int GetListenerPriority(uint eventKey) => 0;

    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        switch (key)
        {
            case GameEvenKey.OfflineUpdate:
                OfflineUpdate();
                break;
            case GameEvenKey.BossUnLock:
                UnLockBoss();
                break;
        }
        return true;
    }

    private static bool IsStopped()
    {
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        return game != null && game.m_bIsStopGameLogic;
    }

    // ---------------------------------------------------------------- AI

    /// <summary>One AI step: refresh the fight area, choose the state, act on it, hit in an open window.</summary>
    public void UpdateAI()
    {
        if (m_pOverlapBox != null && (RefreshDetectorAlways || m_bIsStartLogic))
        {
            m_pOverlapBox.UpdateOnce();
        }
        if (!m_bIsSkillStatus && !m_bIsAttackStatus)
        {
            bool found = m_pOverlapBox != null && m_pOverlapBox.m_bIsFind && NearestStanding(m_pOverlapBox.findTargets, float.MaxValue) != null;
            if (found)
            {
                m_bIsFightStatus = true;
                if (m_bIsStartLogic)
                {
                    if (m_bIsFirstFind)
                    {
                        animator?.SetTrigger("Roar");
                        SetAttackFlag(false);
                        animator?.SetBool("Run", false);
                        StopAgent();
                        m_bIsFirstFind = false;
                        m_bIsStartLogic = false;
                    }
                    else if (curIAState != IAState.GoBack)
                    {
                        curIAState = m_viewArea != null && m_viewArea.IsFind() ? IAState.Attack : IAState.Chase;
                    }
                }
            }
            else
            {
                if (m_bIsFightStatus)
                {
                    curIAState = IAState.GoBack;
                    m_bIsRecordHp = true;
                }
                m_bIsFightStatus = false;
            }
        }
        switch (curIAState)
        {
            case IAState.GoBack:
                GoBack();
                break;
            case IAState.Attack:
                AttackOnce();
                break;
            case IAState.Chase:
                Chase();
                break;
        }
        if (m_bIsValidAtk)
        {
            AreaAttack();
        }
        AfterStateActions();
    }

    /// <summary>Work after the state actions of an AI step (the charge of <see cref="Boss02"/>).</summary>
    protected virtual void AfterStateActions()
    {
    }

    private void Chase()
    {
        if (m_bIsAttackStatus || m_pOverlapBox == null)
        {
            return;
        }
        var target = NearestStanding(m_pOverlapBox.findTargets, float.MaxValue);
        if (target == null)
        {
            return;
        }
        var agent = m_navMeshAgent;
        if (agent != null && !agent.Enabled)
        {
            agent.Enabled = true;
            Go(Transform.Position);
        }
        FaceTo(target.Transform.Position, 0.3f);
        animator?.SetBool("Run", true);
        SetAttackFlag(false);
        Go(target.Transform.Position);
    }

    private void AttackOnce()
    {
        if (m_bIsAttackStatus || m_viewArea == null || !m_viewArea.IsFind())
        {
            return;
        }
        var target = NearestStanding(m_viewArea.visibleTargets, 2f * m_viewArea.viewRadius);
        if (target == null)
        {
            return;
        }
        FaceTo(target.Transform.Position, 0.3f);
        if (!m_bIsCanAtk)
        {
            return;
        }
        Log.Debug("AttackOnce");
        lastAttack.Clear();
        m_bIsCanAtk = false;
        m_bIsAttackStatus = true;
        animator?.SetBool("Run", false);
        SetAttackFlag(false);
        if (MathUtilLite.Guess(m_fSkillProbability))
        {
            PlaySkill(target);
        }
        else
        {
            var normal = NormalAttacks;
            m_iNormalAttackIndex = MathUtilLite.LoopNext(0, normal.Length, m_iNormalAttackIndex);
            m_strCurAttack = normal[m_iNormalAttackIndex];
            m_iCurAtk = m_iNormalAtkValue;
            PlayAttack(target);
        }
    }

    /// <summary>Chooses the next skill and plays it (a standing attack for this boss).</summary>
    protected virtual void PlaySkill(SceneObject target)
    {
        var skills = SkillAttacks;
        m_iSkillAttackIndex = MathUtilLite.LoopNext(0, skills.Length, m_iSkillAttackIndex);
        m_strCurAttack = skills[m_iSkillAttackIndex];
        m_iCurAtk = m_iSkillAtkValue;
        PlayAttack(target);
    }

    /// <summary>Stops, raises the current attack's flag and faces the target.</summary>
    protected void PlayAttack(SceneObject target)
    {
        Go(Transform.Position);
        SetAttackFlag(true);
        FaceTo(target.Transform.Position, 0.3f);
    }

    private void GoBack()
    {
        if (m_bIsAttackStatus || (GoBackWaitsForSkill && m_bIsSkillStatus))
        {
            return;
        }
        var agent = m_navMeshAgent;
        if (agent != null && !agent.Enabled)
        {
            agent.Enabled = true;
        }
        Go(startPosition);
        FaceTo(startPosition, 0.3f);
        var destination = agent != null && agent.HasPath ? agent.Destination : startPosition;
        if (IsNear(destination) || IsNear(startPosition))
        {
            m_turn.Stop();
            Transform.TweenRotate(startRotation, 0.8f);
            if (agent != null)
            {
                agent.Speed = m_fNormalNavSpeed;
                if (agent.Enabled && SceneObject.ActiveInHierarchy)
                {
                    agent.ResetPath();
                }
            }
            curIAState = IAState.Idle;
            animator?.SetBool("Run", false);
        }
        else
        {
            if (agent != null)
            {
                agent.Speed = m_fGoBackMult * m_fNormalNavSpeed;
            }
            animator?.SetBool("Run", true);
        }
    }

    /// <summary>Hits every target of the cone not yet hit in this attack.</summary>
    private void AreaAttack()
    {
        if (m_viewArea == null)
        {
            return;
        }
        var targets = m_viewArea.visibleTargets;
        for (int i = 0; i < targets.Count; i++)
        {
            AttackTarget(targets[i]);
        }
    }

    /// <summary>Hits <paramref name="target"/> once per attack, by its tag.</summary>
    public void AttackTarget(SceneObject target)
    {
        if (target == null || lastAttack.Contains(target))
        {
            return;
        }
        if (EnemyStrike.IsStanding(target))
        {
            EnemyStrike.Hit(target, m_iCurAtk, Transform.Position);
        }
        lastAttack.Add(target);
    }

    /// <summary>While a skill is active, opponents touching the boss take its damage (once each per attack).</summary>
    protected void ContactDamage()
    {
        if (!m_bIsSkillStatus || m_viewArea == null || m_collider == null)
        {
            return;
        }
        float r = m_collider is CapsuleCollider c ? c.Radius * Transform.LossyScale.X + 0.6f : 2f;
        int n = Physics.OverlapSphere(Transform.Position + Vector3.UnitY, r, m_contacts, m_viewArea.targetMask);
        for (int i = 0; i < n; i++)
        {
            AttackTarget(m_contacts[i].SceneObject);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.SceneObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.SceneObject);

    private void Touched(SceneObject? other)
    {
        if (other == null || !m_bIsSkillStatus || m_viewArea == null || (m_viewArea.targetMask & (1 << other.Layer)) == 0)
        {
            return;
        }
        AttackTarget(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == TagLayer.tagBossArea && !m_bIsDie)
        {
            curIAState = IAState.GoBack;
            m_bIsRecordHp = true;
        }
    }

    // ---------------------------------------------------------------- animation events

    /// <summary>The hitting window opens or closes.</summary>
    public void AttackValid(bool enable) => m_bIsValidAtk = enable;

    /// <summary>The attack animation ended: the pause before the next one starts.</summary>
    public virtual void AttackEnd()
    {
        SetAttackFlag(false);
        animator?.SetBool("Run", false);
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.AngularSpeed = m_fAngularSpeed;
        }
        m_bIsAttackStatus = false;
        m_bIsValidAtk = false;
        attackDelayTimer?.Reset();
    }

    /// <summary>The skill's active phase begins: the skill cone.</summary>
    public void SkillStart()
    {
        if (!m_bIsAttackStatus)
        {
            // a skill's active phase belongs to an attack under way; a stray event must not leave it open for good
            return;
        }
        m_viewArea?.UpdateView(m_fSkillViewRadius, m_fSkillViewAngle);
        m_bIsSkillStatus = true;
    }

    /// <summary>The skill's active phase ends: the normal cone, and the attack ends.</summary>
    public void SkillEnd()
    {
        m_viewArea?.UpdateView(m_fNormalViewRadius, m_fNormalViewAngle);
        m_bIsSkillStatus = false;
        AttackEnd();
    }

    /// <summary>End of the roar: the AI may choose again.</summary>
    public void FirstFindTargetEnd() => m_bIsStartLogic = true;

    // ---------------------------------------------------------------- damage and death

    /// <inheritdoc />
    public override void Harm(int atkValue)
    {
        if (m_bIsDie)
        {
            return;
        }
        if (TakeHit(atkValue))
        {
            Death();
        }
        else if (!m_bIsAttackStatus && !m_bIsSkillStatus && m_bIsStartLogic)
        {
            Flinch();
        }
    }

    /// <summary>Health reached zero: stored dead with the time, the reward drops, removal and rebirth are scheduled.</summary>
    protected virtual void Death()
    {
        int level = CurrentLevel();
        Log.Info("Boss::Death-> " + SceneObject.Name + " died at " + Time.TimeSinceStart.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        GameGAEvent.Event(level, "BossDeath", false);
        string now = MathUtilLite.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        // the dead status and the time of death belong together: one write each, in the same flush
        Settings.SetInt(deathStatusTag, 1);
        Settings.SetString(deathTimeTag, now);
        GameStats.BossesKilled++;
        if (LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.SendEventNow(GameEvenKey.BossDeath, SceneObject, null);
        }
        SetAttackFlag(false);
        animator?.SetTrigger("Die");
        m_bIsUpdateAI = false;
        m_bIsDie = true;
        m_bIsValidAtk = false;
        m_bIsRecordHp = false;
        m_bIsAttackStatus = false;
        m_bIsSkillStatus = false;
        m_viewArea?.UpdateView(m_fNormalViewRadius, m_fNormalViewAngle);
        OnDeathState();
        LayDown();
        float rebirth = bossData?.rebirthTime ?? 0f;
        if (m_fDelayRecycle > rebirth)
        {
            m_fDelayRecycle = rebirth - 0.5f;
        }
        Timer.DelayTimer(MathF.Max(0f, m_fDelayRecycle), Recycle, TimerType.Once, true);
        if (isCanRebirth)
        {
            CdProgress(rebirth, rebirth);
            birthTimer?.Cancel();
            birthTimer = Timer.DelayTimer(rebirth, Rebirth, TimerType.Once, true);
        }
        BossReward.Drop(bossData?.deathReward, Transform.Position);
    }

    /// <summary>The AI state taken at death (unchanged for this boss).</summary>
    protected virtual void OnDeathState()
    {
    }

    /// <summary>The body is removed: the boss waits inactive at home, reset.</summary>
    public virtual void Recycle()
    {
        PutBackHome();
        curIAState = IAState.None;
        m_bIsStartLogic = true;
        m_bIsUpdateAI = KeepsAIAtRecycle;
    }

    /// <summary>Whether the AI is switched back on when the body is removed (this boss: yes).</summary>
    protected virtual bool KeepsAIAtRecycle => true;

    /// <summary>The rebirth time ran out: stored alive, active at home with full health.</summary>
    public void Rebirth()
    {
        Log.Info("Boss::Rebirth-> " + SceneObject.Name + " is back at " + Time.TimeSinceStart.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        birthTimer = null;
        Settings.SetInt(deathStatusTag, 0);
        Settings.SetString(deathTimeTag, "");
        HideCdProgress();
        SceneObject.SetActive(true);
        m_bIsUpdateAI = true;
        m_bIsCanAtk = true;
        if (LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.SendEvent(GameEvenKey.BossRebirth, SceneObject, null);
        }
        InitValue();
    }

    /// <summary>
    /// At each activation: builds the stored keys, then alive (bar full and hidden), or dead with the rest of its
    /// rebirth time counted from the stored time of death (inactive, the countdown shown), or dead for good.
    /// </summary>
    public void DieOrRebirth()
    {
        string level = CurrentLevel().ToString(CultureInfo.InvariantCulture);
        deathStatusTag = level + "_" + SceneObject.Name + DEATH_STATUS;
        deathTimeTag = level + "_" + SceneObject.Name + DEARH_TIME;
        bossData ??= BossData(dataId);
        if (Settings.GetInt(deathStatusTag, 0) != 1)
        {
            m_bIsDie = false;
            ResetHealthBar();
            return;
        }
        if (isCanRebirth)
        {
            float rebirth = bossData?.rebirthTime ?? 0f;
            float cooldown = RemainingCooldown(Settings.GetString(deathTimeTag, ""), MathUtilLite.GetTimeStamp(), rebirth);
            m_bIsDie = true;
            SceneObject.SetActive(false);
            CdProgress(cooldown, rebirth);
            birthTimer?.Cancel();
            birthTimer = Timer.DelayTimer(cooldown, Rebirth, TimerType.Once, true);
        }
        else
        {
            m_bIsDie = true;
            SceneObject.SetActive(false);
        }
        if (LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.SendEvent(GameEvenKey.BossDeath, SceneObject, null);
        }
    }

    /// <summary>
    /// Seconds of rebirth left for a boss that died at the stored time <paramref name="deathTime"/> (milliseconds
    /// since 1970 as text) when it is <paramref name="nowMs"/>: the rebirth time less the whole seconds passed, never
    /// below 0 and, when the clock was moved back to before the death, never above the rebirth time. An empty or
    /// unreadable time gives 0 (back at once).
    /// </summary>
    public static float RemainingCooldown(string deathTime, long nowMs, float rebirthTime)
    {
        if (string.IsNullOrEmpty(deathTime) || !long.TryParse(deathTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out long died))
        {
            return 0f;
        }
        long elapsed = Math.Max(0L, (nowMs - died) / 1000L);
        return Math.Clamp(rebirthTime - elapsed, 0f, MathF.Max(0f, rebirthTime));
    }

    private void OfflineUpdate()
    {
        var timer = birthTimer;
        if (timer == null)
        {
            return;
        }
        float r = timer.GetCurRestTime();
        if (r > 0f)
        {
            float rest = MathF.Max(0f, r - OfflineSeconds());
            timer.Reset(rest);
            // the countdown ring counts what is left, not the time before the absence
            CdProgress(rest, bossData?.rebirthTime ?? rest);
        }
    }

    internal static int OfflineSeconds() => GameManager.IsInitialized ? GameManager.Instance.OfflineTime : 0;

    internal static int CurrentLevel() =>
        GameManager.IsInitialized ? GameManager.Instance.m_iCurrentLevel : DataMgr.GetInt(GameConfig.GameLevel, 1);

    /// <summary>Hides the countdown ring when it shows a boss's rebirth (it also serves other countdowns).</summary>
    internal static void HideCdProgress()
    {
        var ring = UI.UIManager.Current?.GetUIBase(UIConfig.CDProgress) as UI.UICDProgress;
        if (ring != null && ring.tipText?.Value == "Boss Rebirth")
        {
            ring.Hide();
        }
    }

    internal static void CdProgress(float cur, float max)
    {
        var ring = UI.UIManager.Current?.GetUIBase(UIConfig.CDProgress) as UI.UICDProgress;
        ring?.SetCdProgress(cur, max, "Boss Rebirth", null);
    }

    // ---------------------------------------------------------------- unlock cinematic

    /// <summary>Shows the boss to the player: the camera looks at it, the banner shows, then play goes on.</summary>
    public override void UnLockBoss() =>
        BossUnlockShow.Play(this, animator, (UnlockLocalYaw ? Transform.LocalEulerAngles.Y : Transform.EulerAngles.Y) - 180f,
            UnlockViewDrop, !UnlockLocalYaw, () => true);

    /// <summary>Whether the unlock camera takes the boss's local yaw and keeps the rig's offset (this boss: no).</summary>
    protected virtual bool UnlockLocalYaw => false;

    // ---------------------------------------------------------------- helpers

    private void StopAgent()
    {
        var agent = m_navMeshAgent;
        if (agent != null && agent.Enabled && SceneObject.ActiveInHierarchy)
        {
            agent.ResetPath();
        }
    }
}
