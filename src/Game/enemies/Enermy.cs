using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// An enemy kaiju guarding an area: it roars when an opponent first enters its detection box, chases the first
/// opponent the box finds, attacks whatever its vision cone sees (its attacks in list order, a skill three times
/// in ten), walks home when it leaves its boss area or has had no opponent for a moment, regenerates, dies, drops
/// its reward and comes back after the cooldown of its data. Its dead state and the rest of its cooldown are
/// stored under its object's name; its death raises <see cref="deathCallback"/> (a rock to clear, a bastion to
/// break). <see cref="BossBase"/> is the same without a reward.
/// </summary>
public class Enermy : GuardBase, ILogic, IEventListener
{
    /// <summary>Normal attacks, in cycle order.</summary>
    public static readonly string[] normalAttacks = ["Attack01", "Attack02"];

    /// <summary>Skill attacks.</summary>
    public static readonly string[] skillAttacks = ["Attack03"];

    public bool isCanRebirth = true;
    public int dataID = 1;
    public int playerMask;
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    /// <summary>Fired at death and when the enemy is found dead without rebirth.</summary>
    [NonCopied] public CallBack deathCallback = new();


    [NonCopied] public EnermyBassData? bossData;
    public AttackModel attackModel = AttackModel.Loop;
    public float m_fSkillProbability = 0.3f;
    public int m_iNormalAttackIndex;
    public int m_iSkillAttackIndex;
    public bool m_bIsShowTip;
    public bool m_bIsCanAtk = true;
    public bool m_bIsFirstFind;
    public bool m_bIsStartLogic;
    public bool m_bIsUpdateAI;
    public bool isOutFightStatus;
    public float outFightTimer;
    public float outFightDuration = 0.1f;
    public float hps = 50f;
    public bool isRecordHp;
    public float delayRecycle = 10f;
    public bool IsOutAreaStatus;
    public float curSpeed;
    public AIState curState = AIState.Idle;

    [NonCopied] private readonly Collider[] m_found = new Collider[16];
    [NonCopied] private bool m_bIsStarted;
    [NonCopied] private bool m_bIsOfflineTaken;
    [NonCopied] private bool m_bIsAttached;
    [NonCopied] private Action<bool>? m_onValid;
    [NonCopied] private Action? m_onRoarEnd;

    /// <summary>The stored key of the rest of the cooldown: the object's name.</summary>
    public string CooldownKey => SceneObject.Name;

    /// <summary>The stored key of the dead status: the object's name + "_Death".</summary>
    public string DeathKey => SceneObject.Name + "_Death";

    /// <inheritdoc />
    public override float FightRadius => MathF.Max(size.X, size.Z) * 0.5f;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnCreate()
    {
        BindDeathHelpers();
        CreateGuard(true);
    }

    /// <summary>The rocks and bastions of its ground clear and break at its death.</summary>
    private void BindDeathHelpers()
    {
        if (areaRoot == null)
        {
            return;
        }
        var bastions = new List<Bastion>();
        areaRoot.GetComponentsInChildren(bastions, true);
        foreach (var b in bastions)
        {
            deathCallback.AddListener(b.Broken);
        }
        var rocks = new List<BossDeathRock>();
        areaRoot.GetComponentsInChildren(rocks, true);
        foreach (var r in rocks)
        {
            deathCallback.AddListener(r.BossDeath_HideRock);
        }
    }

    protected override void OnActivate()
    {
        bossData = LoadData();
        float cooldown = Settings.GetFloat(CooldownKey, -1f);
        int dead = Settings.GetInt(DeathKey, 0);
        if (cooldown > 0f && !m_bIsOfflineTaken && GameManager.IsInitialized)
        {
            // once per load: the guard is activated again when its block is shown, and the time away counts once
            m_bIsOfflineTaken = true;
            cooldown = MathF.Max(0f, cooldown - Boss01.OfflineSeconds());
            Settings.SetFloat(CooldownKey, cooldown);
        }
        if (dead != 1)
        {
            m_bIsDie = false;
            StartTask(StartAILater(), "StartAI");
            InitValue();
            ResetHealthBar();
            return;
        }
        if (isCanRebirth)
        {
            float rebirth = bossData?.rebirthTime ?? 0f;
            m_bIsDie = true;
            SceneObject.SetActive(false);
            Boss01.CdProgress(MathF.Max(0f, cooldown), rebirth);
            StartBirthTimer(MathF.Max(0f, cooldown));
            return;
        }
        m_bIsDie = true;
        SceneObject.SetActive(false);
        if (LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.SendEvent(GameEvenKey.BossDeath, SceneObject, null);
        }
        deathCallback.Invoke();
    }

    /// <summary>The data record of <see cref="dataID"/>, loading the game data when needed.</summary>
    protected virtual EnermyBassData? LoadData() => Boss01.BossData(dataID);

    private IEnumerator StartAILater()
    {
        yield return Wait.Seconds(1f);
        if (SceneObject.ActiveInHierarchy)
        {
            m_bIsUpdateAI = true;
        }
    }

    protected override void OnDeactivate() => m_bIsUpdateAI = false;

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
        m_bIsAttached = true;
        if (animationEvent != null)
        {
            m_onValid ??= AttackValid;
            m_onRoarEnd ??= FindPlayerFirstEnd;
            animationEvent.ValidAtkEvent.AddListener(m_onValid);
            animationEvent.animationCallBack02.AddListener(m_onRoarEnd);
        }
        attackDelayTimer = Timer.DelayTimer(m_fAttackInterval, () => m_bIsCanAtk = true, TimerType.LoopStop, false);
    }

    protected override void OnDestroyed()
    {
        BossGuards.Remove(this);
        if (animationEvent != null)
        {
            animationEvent.ValidAtkEvent.RemoveListener(m_onValid);
            animationEvent.animationCallBack02.RemoveListener(m_onRoarEnd);
        }
        if (m_bIsAttached && LogicNodeMgr.IsInitialized)
        {
            var root = LogicNodeMgr.Instance;
            root.DetachLogic(this);
            root.DetachListener(GameEvenKey.OfflineUpdate, this);
            birthTimer?.Cancel();
            attackDelayTimer?.Cancel();
        }
        m_bIsAttached = false;
    }

    /// <summary>Health, attack values, a random first normal attack and the walking speed, from the data.</summary>
    public virtual void InitValue()
    {
        if (bossData == null)
        {
            return;
        }
        m_fCurHP = m_fMaxHP = bossData.hp;
        m_iSkillAtkValue = bossData.skillAtk;
        m_iNormalAtkValue = bossData.normalAtk;
        m_iNormalAttackIndex = GetIndexByRange(0, normalAttacks.Length, m_iNormalAttackIndex, AttackModel.Random);
        m_strCurAttack = normalAttacks[m_iNormalAttackIndex];
        m_iCurAtk = m_iNormalAtkValue;
        curSpeed = bossData.moveSpeed;
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.Speed = curSpeed;
        }
    }

    // ---------------------------------------------------------------- logic tree

    public void OnUpdate()
    {
        StepTurn(Time.DeltaTime);
        if (m_bIsDie || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        if (game != null && game.m_bIsStopGameLogic)
        {
            Go(Transform.Position);
            return;
        }
        if (!m_bIsUpdateAI)
        {
            return;
        }
        if (IsOutAreaStatus)
        {
            isRecordHp = true;
            GoHome();
            return;
        }
        CheckForOpponents();
        if (m_bIsValidAtk)
        {
            AreaAttack();
        }
    }

    public void OnFixedUpdate()
    {
        if (!isRecordHp || m_bIsDie)
        {
            return;
        }
        if (m_fCurHP < m_fMaxHP)
        {
            m_fCurHP = MathF.Min(m_fMaxHP, m_fCurHP + hps * Time.FixedDeltaTime);
            ShowHealth();
        }
        else
        {
            healthCanvas?.Hide();
        }
    }

    public void OnLateUpdate()
    {
    }

    public int GetListenerPriority(uint eventKey) => 0;

    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        if (key == GameEvenKey.OfflineUpdate)
        {
            var timer = birthTimer;
            float r = timer?.GetCurRestTime() ?? 0f;
            if (timer != null && r > 0f)
            {
                float rest = MathF.Max(0f, r - Boss01.OfflineSeconds());
                timer.Reset(rest);
                Settings.SetFloat(CooldownKey, rest);
                Boss01.CdProgress(rest, bossData?.rebirthTime ?? rest);
            }
        }
        return true;
    }

    // ---------------------------------------------------------------- AI

    private void CheckForOpponents()
    {
        int n = Physics.OverlapBox(Transform.Position + center, size * 0.5f, Quaternion.Identity, m_found, playerMask);
        SceneObject? first = null;
        for (int i = 0; i < n && first == null; i++)
        {
            if (EnemyStrike.IsStanding(m_found[i].SceneObject))
            {
                first = m_found[i].SceneObject;
            }
        }
        if (first != null)
        {
            isOutFightStatus = false;
            isRecordHp = false;
            outFightTimer = 0f;
            if (m_navMeshAgent != null && !m_navMeshAgent.Enabled)
            {
                m_navMeshAgent.Enabled = true;
            }
            if (m_bIsStartLogic)
            {
                if (m_viewArea != null && m_viewArea.IsFind())
                {
                    if (m_bIsCanAtk)
                    {
                        BeginAttack(first);
                    }
                    else
                    {
                        animator?.SetBool("Run", false);
                        curState = AIState.Idle;
                    }
                }
                else if (animationEvent == null || !animationEvent.AttackPlay)
                {
                    Go(first.Transform.Position);
                    FaceTo(first.Transform.Position, 0.3f);
                    animator?.SetBool("Run", true);
                    SetAttackFlag(false);
                    curState = AIState.Chase;
                    m_bIsCanAtk = true;
                }
            }
            else if (!m_bIsFirstFind)
            {
                animator?.SetTrigger("Roar");
                m_bIsFirstFind = true;
            }
            return;
        }
        Vector3 target;
        if (isOutFightStatus)
        {
            target = startPosition;
            if (IsNear(startPosition))
            {
                float k = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
                var e = Transform.EulerAngles;
                m_turn.Stop();
                Transform.EulerAngles = new Vector3(LerpAngle(e.X, startRotation.X, k), LerpAngle(e.Y, startRotation.Y, k), LerpAngle(e.Z, startRotation.Z, k));
            }
        }
        else if (outFightTimer > outFightDuration)
        {
            target = startPosition;
            isRecordHp = true;
            isOutFightStatus = true;
        }
        else
        {
            outFightTimer += Time.DeltaTime;
            target = Transform.Position;
        }
        Go(target);
        bool walking = !IsNear(target);
        if (walking)
        {
            FaceTo(target, 0.3f);
        }
        animator?.SetBool("Run", walking);
        curState = walking ? AIState.Chase : AIState.Idle;
    }

    /// <summary>The cone sees an opponent and an attack may start: turn to <paramref name="target"/> and attack.</summary>
    protected virtual void BeginAttack(SceneObject target)
    {
        m_bIsCanAtk = false;
        curState = AIState.Attack;
        FaceTo(target.Transform.Position, 0.3f);
        StartAttack();
    }

    /// <summary>Stops, chooses the attack and raises its flag.</summary>
    protected virtual void StartAttack()
    {
        Go(Transform.Position);
        ChangeAttack();
        SetAttackFlag(true);
    }

    /// <summary>A skill with <see cref="m_fSkillProbability"/>, else the next normal attack.</summary>
    protected void ChangeAttack(bool setState = true)
    {
        if (MathUtilLite.Guess(m_fSkillProbability))
        {
            m_iSkillAttackIndex = GetIndexByRange(0, skillAttacks.Length, m_iSkillAttackIndex, attackModel);
            m_strCurAttack = skillAttacks[m_iSkillAttackIndex];
            m_iCurAtk = m_iSkillAtkValue;
            if (setState)
            {
                curState = AIState.Skill;
            }
        }
        else
        {
            m_iNormalAttackIndex = GetIndexByRange(0, normalAttacks.Length, m_iNormalAttackIndex, attackModel);
            m_strCurAttack = normalAttacks[m_iNormalAttackIndex];
            m_iCurAtk = m_iNormalAtkValue;
            if (setState)
            {
                curState = AIState.Attack;
            }
        }
    }

    /// <summary>The next index in [<paramref name="min"/>, <paramref name="max"/>): at random, or the one after <paramref name="cur"/> wrapping to <paramref name="min"/>.</summary>
    public static int GetIndexByRange(int min, int max, int cur, AttackModel attackModel)
    {
        if (max < min)
        {
            Log.Error("GetIndexByRange-> min max 参数不正确！");
            return 0;
        }
        return attackModel == AttackModel.Random ? Rng.Range(min, max) : MathUtilLite.LoopNext(min, max, cur);
    }

    /// <summary>The hitting window opens or closes; closing starts the pause before the next attack.</summary>
    public virtual void AttackValid(bool enable)
    {
        m_bIsValidAtk = enable;
        lastAttack.Clear();
        if (!enable)
        {
            attackDelayTimer?.Reset();
            SetAttackFlag(false);
        }
    }

    /// <summary>Hits every target of the cone not yet hit in this window.</summary>
    protected virtual void AreaAttack()
    {
        if (m_viewArea == null)
        {
            return;
        }
        var targets = m_viewArea.visibleTargets;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (lastAttack.Contains(t))
            {
                continue;
            }
            if (EnemyStrike.IsStanding(t))
            {
                HitTarget(t);
            }
            lastAttack.Add(t);
        }
    }

    /// <summary>One hit on <paramref name="target"/> by its tag.</summary>
    protected virtual void HitTarget(SceneObject target) => EnemyStrike.Hit(target, m_iCurAtk, Transform.Position);

    /// <summary>End of the roar: the AI may act.</summary>
    public void FindPlayerFirstEnd() => m_bIsStartLogic = true;

    private void GoHome()
    {
        Go(startPosition);
        FaceTo(startPosition, 0.3f);
        if (IsNear(startPosition))
        {
            m_turn.Stop();
            Transform.TweenRotate(startRotation, 0.8f);
            IsOutAreaStatus = false;
            if (m_navMeshAgent != null)
            {
                m_navMeshAgent.Speed = curSpeed;
            }
            animator?.SetBool("Run", false);
            curState = AIState.Idle;
        }
        else
        {
            animator?.SetBool("Run", true);
            curState = AIState.Chase;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == TagLayer.tagBossArea && !m_bIsDie)
        {
            if (m_navMeshAgent != null)
            {
                m_navMeshAgent.Speed = curSpeed * 1.5f;
            }
            IsOutAreaStatus = true;
        }
    }

    // ---------------------------------------------------------------- damage and death

    /// <inheritdoc />
    public override void Harm(int atkValue)
    {
        if (m_bIsDie)
        {
            return;
        }
        IsOutAreaStatus = false;
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.Speed = curSpeed;
        }
        if (TakeHit(atkValue))
        {
            Death();
        }
        else if (m_bIsStartLogic && (animationEvent == null || !animationEvent.AttackPlay))
        {
            Flinch();
        }
    }

    private void Death()
    {
        float rebirth = bossData?.rebirthTime ?? 0f;
        Log.Info("Enermy::Death-> " + SceneObject.Name + " died at " + Time.TimeSinceStart.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        // dead, with the whole cooldown left: both stored at once, so a quit right now still finds it dead for its full time
        Settings.SetInt(DeathKey, 1);
        if (isCanRebirth)
        {
            Settings.SetFloat(CooldownKey, rebirth);
        }
        GameStats.BossesKilled++;
        if (LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.SendEvent(GameEvenKey.BossDeath, SceneObject, null);
        }
        deathCallback.Invoke();
        SetAttackFlag(false);
        animator?.SetTrigger("Die");
        m_bIsDie = true;
        m_bIsValidAtk = false;
        isRecordHp = false;
        LayDown();
        if (delayRecycle > rebirth)
        {
            delayRecycle = rebirth - 0.5f;
        }
        Timer.DelayTimer(MathF.Max(0f, delayRecycle), Recycle, TimerType.Once, true);
        if (isCanRebirth)
        {
            Boss01.CdProgress(rebirth, rebirth);
            StartBirthTimer(rebirth);
        }
        DropReward();
    }

    /// <summary>The death reward (as for bosses).</summary>
    protected virtual void DropReward() => BossReward.Drop(bossData?.deathReward, Transform.Position);

    private void StartBirthTimer(float seconds)
    {
        birthTimer?.Cancel();
        birthTimer = Timer.DelayTimer(seconds, Rebirth, TimerType.Once, true);
        if (TimerSave.IsInitialized)
        {
            TimerSave.Instance.AddSaveTimer(CooldownKey, birthTimer);
        }
    }

    /// <summary>The body is removed: inactive at home, ready for its rebirth.</summary>
    public void Recycle()
    {
        PutBackHome();
        m_bIsStartLogic = true;
    }

    /// <summary>The cooldown ran out: stored alive, and active again.</summary>
    public void Rebirth()
    {
        birthTimer = null;
        Settings.SetInt(DeathKey, 0);
        Settings.SetFloat(CooldownKey, -1f);
        if (TimerSave.IsInitialized)
        {
            TimerSave.Instance.RemoveSaveTimer(CooldownKey);
        }
        Boss01.HideCdProgress();
        SceneObject.SetActive(true);
    }

    // ---------------------------------------------------------------- unlock cinematic

    /// <summary>Shows the enemy to the player: camera on it, the banner once, then back to play.</summary>
    public override void UnLockBoss() => BossUnlockShow.Play(this, animator, 0f, -2f, false, () =>
    {
        bool show = !m_bIsShowTip;
        m_bIsShowTip = true;
        return show;
    });

    // ---------------------------------------------------------------- helpers

    private static float LerpAngle(float a, float b, float t) => a + YawTurn.DeltaAngle(a, b) * t;
}
