using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Player;

/// <summary>
/// Third stage of the main kaiju and, at the special level, its angry last form: two attacks (a bite and a fire
/// breath, picked anew after each window), damage by bumping into items, and the special status with a skill
/// released every <see cref="skillPrepareDelay"/> seconds.
/// </summary>
public class SauroxLv3 : GrowingMonster
{
    private const string SkillDelayKey = "skillPrepareDelay";
    private const string SpecialChangeTask = "SpecialChange";

    /// <summary>The animator bools of the two attacks.</summary>
    public static readonly string[] m_strAttacks = ["NormalAttack", "SkillAttack"];

    /// <summary>The current fire particles (blue normally, red in the special status).</summary>
    public ParticleSystem? fireEffect;

    /// <summary>Normal fire.</summary>
    public ParticleSystem? fireBlue;

    /// <summary>Fire of the special status.</summary>
    public ParticleSystem? fireRed;

    /// <summary>The timed skill of the special status.</summary>
    public SkillBase? specialSkill;

    /// <summary>Seconds between two special skills.</summary>
    public float skillPrepareDelay = 60f;

    /// <summary>Counts down to the next special skill.</summary>
    [NonCopied] public Timer? skillDelayTimer;

    /// <summary>Current attack: 0 the bite, 1 the fire breath.</summary>
    public int m_iCurAttack;

    /// <summary>Animation speed at start.</summary>
    public float animatiorStartSpeed = 1f;

    /// <summary>Cone radius while the next attack is the bite (attack 0).</summary>
    public float biteRadius = 3f;

    /// <summary>Cone radius while the next attack is the fire breath (attack 1).</summary>
    public float breathRadius = 5f;

    [NonCopied] private Action? m_startAttackHandler;

    /// <summary>Makes the body.</summary>
    public SauroxLv3() : base(0.03f)
    {
    }

    /// <inheritdoc />
    protected override bool FlushCallbackOnDeactivate => false;

    /// <summary>The object of the current fire particles.</summary>
    public SceneObject? FireObject => fireEffect?.SceneObject;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        m_startAttackHandler ??= StartAttack;
        if (animationEvent != null)
        {
            animationEvent.animationCallBack01.RemoveListener(m_startAttackHandler);
            animationEvent.animationCallBack01.AddListener(m_startAttackHandler);
        }
        if (animator != null)
        {
            animatiorStartSpeed = animator.Speed;
        }
    }

    /// <inheritdoc />
    protected override void Activation()
    {
        base.Activation();
        FireObject?.SetActive(false);
    }

    /// <inheritdoc />
    public override void CheckAreaAttack(int atkValue, int level) => AreaAttack(atkValue, level);

    /// <inheritdoc />
    public override void CrashBuilding(SceneObject item, int attackValue, int level) => AttackBuilding(item, colliderAtkValue, level);

    /// <inheritdoc />
    public override void PlayAttack(bool enable)
    {
        animator?.SetBool(m_strAttacks[m_iCurAttack], enable);
        if (m_bIsCanAtk)
        {
            moveSpeedPower = enable ? 0.3f : 1f;
        }
        if (!enable)
        {
            FireObject?.SetActive(false);
            m_bIsValidAtk = false;
            lastAtkItems.Clear();
        }
    }

    /// <inheritdoc />
    public override void AttackValid(bool enable)
    {
        if (enable)
        {
            bool breath = m_iCurAttack == 1;
            FireObject?.SetActive(breath);
            if (breath)
            {
                fireEffect?.Play();
            }
        }
        else
        {
            fireEffect?.Stop(true);
            PlayAttack(false);
            m_iCurAttack = Rng.Value > 0.3f ? 1 : 0;
            if (atkView != null)
            {
                atkView.viewRadius = m_iCurAttack == 1 ? breathRadius : biteRadius;
            }
        }
        base.AttackValid(enable);
    }

    /// <inheritdoc />
    public override void BossDeath()
    {
        fireEffect?.Stop(true);
        PlayAttack(false);
    }

    // ---------------------------------------------------------------- special status

    /// <inheritdoc />
    public override void SpecialUpgrade()
    {
        float delay = Settings.GetFloat(SkillDelayKey, skillPrepareDelay);
        if (delay <= 0f)
        {
            delay = skillPrepareDelay;
        }
        skillDelayTimer?.Cancel();
        skillDelayTimer = Timer.DelayTimer(delay, SkillRelease, TimerType.LoopStop, true);
        TimerSave.Instance.AddSaveTimer(SkillDelayKey, skillDelayTimer);
        SwapFire(fireRed);
        StartColourChange(0f, 0.7f, 0f, null);
        if (!isSpecial)
        {
            PlayUpgrade();
        }
        isSpecial = true;
    }

    /// <inheritdoc />
    public override void RecoverNormal()
    {
        if (TimerSave.IsInitialized)
        {
            TimerSave.Instance.RemoveSaveTimer(SkillDelayKey);
        }
        skillDelayTimer?.Cancel();
        skillDelayTimer = null;
        UIManager.Current?.HideUI(UIConfig.SkillReleaseUI);
        SwapFire(fireBlue);
        isSpecial = false;
        Settings.SetFloat(SkillDelayKey, skillPrepareDelay);
        StartColourChange(0.7f, 0f, 0f, null);
    }

    private void SwapFire(ParticleSystem? next)
    {
        if (fireEffect != null && fireEffect != next)
        {
            fireEffect.Stop(true);
            fireEffect.SceneObject.SetActive(false);
        }
        fireEffect = next;
        fireEffect?.Stop(true);
    }

    /// <summary>Each time the skill timer fires: slow down, release the skill, strike everything in it at 1.8 s.</summary>
    public void SkillRelease()
    {
        m_bIsCanAtk = false;
        moveSpeedPower = 0.2f;
        if (animator != null)
        {
            animator.Speed = animatiorStartSpeed * 0.2f;
        }
        var end = new CallBack();
        end.AddListener(() => skillDelayTimer?.Reset(skillPrepareDelay));
        var strike = new CallBack();
        strike.AddListener(SkillStrike);
        if (specialSkill == null)
        {
            SkillStrike();
            end.Invoke();
            return;
        }
        specialSkill.ReleaseSkill(2f, null, end, [new SkillBase.DelayCallBack(1.8f, strike)]);
    }

    private void SkillStrike()
    {
        moveSpeedPower = 1f;
        if (animator != null)
        {
            animator.Speed = animatiorStartSpeed;
        }
        m_bIsCanAtk = true;
        if (specialSkill != null)
        {
            AttackTargets(specialSkill.HitTargets(), 30, 20);
        }
    }

    /// <summary>Marked frame of the attack: flares the special look, or clears the colour shift.</summary>
    public void StartAttack()
    {
        if (isSpecial)
        {
            SpecialAttackStatus();
        }
        else
        {
            SkinMaterial?.SetFloat("_Transform", 0f);
        }
    }

    /// <inheritdoc />
    public override void SpecialAttackStatus()
    {
        StopTask(SpecialChangeTask);
        StartColourChange(0.7f, 1.2f, 0f, () => StartColourChange(1.2f, 0.7f, 0f, null));
    }

    private void StartColourChange(float from, float to, float delay, Action? callBack)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            SkinMaterial?.SetFloat("_Transform", to);
            callBack?.Invoke();
            return;
        }
        StartTask(SpecialChange(from, to, delay, callBack), SpecialChangeTask);
    }

    /// <summary>Stepped task: after <paramref name="delay"/> s, moves "_Transform" from <paramref name="from"/> to <paramref name="to"/> over 0.5 s.</summary>
    public IEnumerator SpecialChange(float from, float to, float delay, Action? callBack)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            elapsed += Time.DeltaTime;
            SkinMaterial?.SetFloat("_Transform", from + (to - from) * Math.Clamp(elapsed / 0.5f, 0f, 1f));
            yield return null;
        }
        SkinMaterial?.SetFloat("_Transform", to);
        callBack?.Invoke();
    }
}
