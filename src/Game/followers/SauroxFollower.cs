using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Followers;

/// <summary>
/// The main kaiju's double (kind <see cref="KaijuType.FKaiju"/>). It lives in the scene from the start, hidden, and
/// walks as a follower in the main kaiju's place while the player steers another kind, with the main kaiju's health
/// and attack. It fights with a bite and a fire breath like the third main-kaiju body and carries the special status
/// of the last form with its timed blast.
/// </summary>
public class SauroxFollower : Follower, ISauroxFollower
{
    private const string SkillDelayKey = "skillPrepareDelay";
    private const string ColourTask = "SpecialChange";

    /// <summary>The animator bools of the two attacks.</summary>
    public static readonly string[] m_strAttacks = ["NormalAttack", "SkillAttack"];

    /// <summary>Current fire particles.</summary>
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

    /// <summary>The special status is running.</summary>
    public bool isSpecial;

    /// <summary>Damage of the special skill to each target in its volume.</summary>
    public const int SkillDamage = 20;

    /// <summary>The double: record, flags, level and roster entry, without a portrait of its own, a stored death or a stored level.</summary>
    public override void Init(CharacterControl character, KaijuLevelData levelData, bool ismaxLevel, float delay)
    {
        if (character == null || levelData == null)
        {
            KaijuCity.Engine.Services.Log.Error("SauroxFollower::Init-> character or levelData is Null");
            return;
        }
        InitCommon(character, levelData, ismaxLevel, delay);
    }

    /// <summary>Takes the main kaiju's health and attack when it is shown.</summary>
    public void UpdateMesssage(int hp, int maxHp, int attack)
    {
        atkValue = attack;
        HP = hp;
        m_iMaxHP = maxHp;
        if (healthCanvas != null)
        {
            healthCanvas.Show();
            healthCanvas.UpdateValue(m_iMaxHP > 0f ? HP / m_iMaxHP : 0f);
        }
        m_healthHideDelayTimer?.Reset();
    }

    private SceneObject? FireObject => fireEffect?.SceneObject;

    /// <inheritdoc />
    public override void AttackStatus(bool enable)
    {
        m_bIsAttack = enable;
        animator?.SetBool("Move", !enable);
        animator?.SetBool(m_strAttacks[m_iCurAttack], enable);
        if (!enable)
        {
            m_bIsValidAtk = false;
            lastAtkItems.Clear();
            FireObject?.SetActive(false);
        }
    }

    /// <inheritdoc />
    public override void AttackValid(bool enable)
    {
        base.AttackValid(enable);
        if (enable)
        {
            bool breath = m_iCurAttack == 1;
            FireObject?.SetActive(breath);
            if (breath)
            {
                fireEffect?.Play();
            }
            return;
        }
        fireEffect?.Stop(true);
        AttackStatus(false);
        m_iCurAttack = Rng.Value > 0.3f ? 1 : 0;
        if (fieldOfView != null)
        {
            fieldOfView.viewRadius = m_iCurAttack == 1 ? 5f : 3f;
        }
    }

    /// <summary>The double shows no leader mark of its own.</summary>
    public override void ShowLeaderTip(bool enbale)
    {
    }

    // ---------------------------------------------------------------- special status

    /// <summary>The special look while the main kaiju is not steered: red fire, the glow, a blast every <see cref="skillPrepareDelay"/> s.</summary>
    public void SpecialUpgrade()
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
        StartColourChange(0f, 0.7f);
        if (!isSpecial)
        {
            animator?.SetTrigger("Upgrade");
        }
        isSpecial = true;
    }

    /// <summary>Back to the normal look (only while special).</summary>
    public void RecoverNormal()
    {
        if (!isSpecial)
        {
            return;
        }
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
        StartColourChange(0.7f, 0f);
    }

    private void SwapFire(ParticleSystem? next)
    {
        if (fireEffect != null && fireEffect != next)
        {
            fireEffect.Stop(true);
        }
        fireEffect = next;
        fireEffect?.Stop(true);
        FireObject?.SetActive(false);
    }

    /// <summary>Each time the skill timer fires: the blast runs 2 s and strikes everything in it once at 1.8 s for 20.</summary>
    public void SkillRelease()
    {
        m_bIsAttack = true;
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
        m_bIsAttack = false;
        if (specialSkill != null)
        {
            AttackTargets(specialSkill.HitTargets(), SkillDamage);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (LogicNodeMgr.IsInitialized)
        {
            skillDelayTimer?.Cancel();
        }
    }

    private void StartColourChange(float from, float to)
    {
        var material = skinRenderer?.Material;
        if (!SceneObject.ActiveInHierarchy)
        {
            material?.SetFloat("_Transform", to);
            return;
        }
        StopTask(ColourTask);
        StartTask(ColourChange(from, to), ColourTask);
    }

    private IEnumerator ColourChange(float from, float to)
    {
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            elapsed += Time.DeltaTime;
            skinRenderer?.Material?.SetFloat("_Transform", from + (to - from) * Math.Clamp(elapsed / 0.5f, 0f, 1f));
            yield return null;
        }
        skinRenderer?.Material?.SetFloat("_Transform", to);
    }
}
