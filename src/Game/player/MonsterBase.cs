using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Player;

/// <summary>
/// One visible, animated body of the player's kaiju (a stage of the main kaiju or a steerable follower kind).
/// It plays the animations, owns the attack cone and the attack window, damages what it hits (each target at most
/// once per window), grows on upgrades, fades in and out, and makes buildings between it and the camera
/// see-through.
/// </summary>
public class MonsterBase : Behaviour
{
    /// <summary>Highlight colour of the upgrade flash (yellow).</summary>
    protected static readonly Color FlashColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Highlight off.</summary>
    protected static readonly Color NoHighlight = new(0f, 0f, 0f, 1f);

    /// <summary>Kind this body represents.</summary>
    public KaijuType kaijuType;

    /// <summary>Chest point: pickups fly here, hit effects and shield hits start here.</summary>
    public Transform? flyPoint;

    /// <summary>Effect template spawned on each upgrade.</summary>
    public SceneObject? leveUpEffect;

    /// <summary>Where the health bar sits.</summary>
    public Transform? canvasPoint;

    /// <summary>The body's animator.</summary>
    public Animator? animator;

    /// <summary>Receiver of the animation's events.</summary>
    public AnimationEvent? animationEvent;

    /// <summary>Attack vision cone.</summary>
    public FieldOfView? atkView;

    /// <summary>Renderer whose material carries "_opacity", "_HighlightColor" and "_Transform".</summary>
    public Renderer? skinRenderer;

    /// <summary>
    /// How a follower's body the player steers stands at rest and local scale 1 (its upgrade view frames it); unset
    /// for the kaiju's stage bodies, which the stage views frame.
    /// </summary>
    public BodyExtent restBody;

    /// <summary>Points from which see-through rays are cast; empty means the body's own position.</summary>
    public List<Transform> coverPoints = [];

    /// <summary>See-through checks run while set.</summary>
    public bool checkCover = true;

    /// <summary>Layers of buildings for see-through rays.</summary>
    public int buildingLayer;

    /// <summary>Damage dealt by bumping into a destroyable item.</summary>
    public int colliderAtkValue;

    /// <summary>Multiplier of the controller's walking speed.</summary>
    public float moveSpeedPower = 1f;

    /// <summary>The special status is running.</summary>
    public bool isSpecial;

    /// <summary>The body is faded out.</summary>
    public bool isDisappear;

    /// <summary>Targets already hit in the current attack window.</summary>
    [NonCopied] public List<SceneObject> lastAtkItems = [];

    /// <summary>The attack window is open.</summary>
    public bool m_bIsValidAtk;

    /// <summary>A target is in the attack cone and attacking is allowed.</summary>
    public bool m_bIsAttack;

    /// <summary>The running fade/hide/show timer.</summary>
    [NonCopied] public Timer? ShowHiedTimer;

    /// <summary>Attacking is allowed (false during the special skill).</summary>
    public bool m_bIsCanAtk = true;

    /// <summary>The owning controller, found among the parents.</summary>
    public CharacterControl? characterControl;

    [NonCopied] private Action<bool>? m_attackValidHandler;
    [NonCopied] private Action<SceneObject>? m_lockItemHandler;
    [NonCopied] private readonly RaycastHit[] m_coverHits = new RaycastHit[16];
    [NonCopied] private WaitSeconds? m_coverWait;

    /// <summary>Damage of a bump into a destroyable item.</summary>
    public int CrashAtkValue => colliderAtkValue;

    /// <summary>A target is in the attack cone and attacking is allowed.</summary>
    public bool IsValidAtk => m_bIsAttack;

    /// <summary>The attack window is open.</summary>
    public bool IsAttackWindowOpen => m_bIsValidAtk;

    // ---------------------------------------------------------------- lifecycle

    /// <inheritdoc />
    protected override void OnCreate() => characterControl ??= GetComponentInParent<CharacterControl>();

    /// <inheritdoc />
    protected override void OnFirstRun() => Start();

    /// <summary>Runs once, when the body first runs: finds its controller.</summary>
    protected virtual void Start() => characterControl = GetComponentInParent<CharacterControl>();

    /// <inheritdoc />
    protected override void OnActivate() => Activation();

    /// <summary>Each time the body becomes active: subscribes to the window and cone events and starts the see-through task.</summary>
    protected virtual void Activation()
    {
        checkCover = true;
        m_attackValidHandler ??= AttackValid;
        m_lockItemHandler ??= LockItem;
        if (animationEvent != null)
        {
            animationEvent.ValidAtkEvent.RemoveListener(m_attackValidHandler);
            animationEvent.ValidAtkEvent.AddListener(m_attackValidHandler);
        }
        if (atkView != null)
        {
            atkView.findTargetCallBack.RemoveListener(m_lockItemHandler);
            atkView.findTargetCallBack.AddListener(m_lockItemHandler);
        }
        StartTask(CheckCover(), "CheckCover");
    }

    /// <inheritdoc />
    protected override void OnDeactivate() => Deactivation();

    /// <summary>Each time the body becomes inactive: unsubscribes and stops the see-through checks.</summary>
    protected virtual void Deactivation()
    {
        if (animationEvent != null && m_attackValidHandler != null)
        {
            animationEvent.ValidAtkEvent.RemoveListener(m_attackValidHandler);
        }
        if (atkView != null && m_lockItemHandler != null)
        {
            atkView.findTargetCallBack.RemoveListener(m_lockItemHandler);
        }
        checkCover = false;
    }

    // ---------------------------------------------------------------- special status (last main form only)

    /// <summary>Starts the special look; the base does nothing.</summary>
    public virtual void SpecialUpgrade()
    {
    }

    /// <summary>Ends the special look; the base does nothing.</summary>
    public virtual void RecoverNormal()
    {
    }

    /// <summary>The special attack flare; the base does nothing.</summary>
    public virtual void SpecialAttackStatus()
    {
    }

    /// <summary>A boss died: stop attacking. The base does nothing.</summary>
    public virtual void BossDeath()
    {
    }

    // ---------------------------------------------------------------- attacking

    /// <summary>The attack window opens or closes; either way the set of targets already hit is cleared.</summary>
    public virtual void AttackValid(bool enable)
    {
        m_bIsValidAtk = enable;
        lastAtkItems.Clear();
    }

    /// <summary>Every frame, with the level's attack value and the player level. The base does nothing.</summary>
    public virtual void CheckAreaAttack(int atkValue, int level)
    {
    }

    /// <summary>The body bumped into a destroyable item. The base does nothing.</summary>
    public virtual void CrashBuilding(SceneObject item, int attackValue, int level)
    {
    }

    /// <summary>
    /// Whether a target worth stopping for is in the cone (and attacking is allowed); plays the attack pose
    /// accordingly. The cone lists everything on its layers; broken items, items still growing back and level-gated
    /// items that have already shown this level their tip are passed by, so the kaiju keeps its walking speed.
    /// </summary>
    public bool UpdateAtkStatus()
    {
        bool was = m_bIsAttack;
        m_bIsAttack = atkView != null && m_bIsCanAtk && HasAttackTarget(atkView.visibleTargets, AttackerLevel);
        PlayAttack(m_bIsAttack);
        if (was && !m_bIsAttack && m_bIsValidAtk)
        {
            // the bite was cut short: its closing frame will not come, so close the window (and its slow walk) here
            AttackValid(false);
        }
        return m_bIsAttack;
    }

    /// <summary>The level this body attacks with: its controller's level (any level without one).</summary>
    public int AttackerLevel => characterControl != null ? characterControl.curLevel : int.MaxValue;

    /// <summary>Whether <paramref name="targets"/> holds anything worth attacking for an attacker of <paramref name="level"/>.</summary>
    public static bool HasAttackTarget(List<SceneObject> targets, int level)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (IsAttackTarget(targets[i], level))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A node of the cone worth attacking: alive and shown; a destroyable item only while <see cref="DestroyItem.IsWorthHitting"/>.
    /// </summary>
    public static bool IsAttackTarget(SceneObject? target, int level)
    {
        if (target == null || !target.Alive() || !target.ActiveInHierarchy)
        {
            return false;
        }
        if (target.Tag != TagLayer.tagDestroyItem)
        {
            return true;
        }
        var item = target.GetComponent<DestroyItem>();
        return item == null || item.IsWorthHitting(level);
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

    /// <summary>While the window is open, hits every target of the cone (each once per window).</summary>
    public void AreaAttack(int atkValue, int level)
    {
        if (!m_bIsValidAtk || atkView == null)
        {
            return;
        }
        var targets = atkView.visibleTargets;
        for (int i = 0; i < targets.Count; i++)
        {
            // broken items and gated items that already showed their tip take no swing (no hit effect, no sound)
            if (IsAttackTarget(targets[i], level))
            {
                AttackTarget(targets[i], atkValue, level);
            }
        }
    }

    /// <summary>Clears the hit set, then hits each target.</summary>
    public void AttackTargets(List<SceneObject> targets, int atkValue, int level)
    {
        lastAtkItems.Clear();
        for (int i = 0; i < targets.Count; i++)
        {
            AttackTarget(targets[i], atkValue, level);
        }
    }

    /// <summary>Hits one target by its tag unless it was already hit in this window; any target then counts as hit.</summary>
    public void AttackTarget(SceneObject target, int atkValue, int level)
    {
        if (target == null || !target.Alive() || !target.ActiveInHierarchy || lastAtkItems.Contains(target))
        {
            return;
        }
        switch (target.Tag)
        {
            case TagLayer.tagDestroyItem:
                AttackBuilding(target, atkValue, level);
                break;
            case TagLayer.tagSoldier:
            case TagLayer.tagMissleLauncher:
            case TagLayer.tagEnermy:
                target.GetComponent<EnermyBase>()?.Harm(atkValue);
                break;
            case TagLayer.tagEnergyShield:
                target.GetComponent<EnergyShield>()?.Hit(FlyPosition, atkValue);
                break;
        }
        lastAtkItems.Add(target);
    }

    /// <summary>Damages a destroyable item from the body's position (nothing for an attack value of 0).</summary>
    public void AttackBuilding(SceneObject item, int attackValue, int level)
    {
        if (attackValue == 0 || item == null)
        {
            return;
        }
        item.GetComponent<DestroyItem>()?.Destroy(attackValue, level, Transform.Position);
    }

    /// <summary>World position of the fly point (the body's own position without one).</summary>
    public Vector3 FlyPosition => flyPoint != null ? flyPoint.Position : Transform.Position;

    // ---------------------------------------------------------------- animation

    /// <summary>Plays the idle pose.</summary>
    public virtual void PlayIdle() => animator?.SetTrigger("Idle");

    /// <summary>Walks or stands.</summary>
    public virtual void PlayMove(bool enable) => animator?.SetBool("Move", enable);

    /// <summary>Attack pose on or off.</summary>
    public virtual void PlayAttack(bool enable) => animator?.SetBool("NormalAttack", enable);

    /// <summary>Plays the upgrade animation.</summary>
    public virtual void PlayUpgrade() => animator?.SetTrigger("Upgrade");

    /// <summary>Plays the hit reaction.</summary>
    public void PlayHit() => animator?.SetTrigger("Hit");

    /// <summary>Plays the death.</summary>
    public void PlayDie() => animator?.SetTrigger("Die");

    // ---------------------------------------------------------------- growth

    /// <summary>Grows by one step; the forms add their growth, flash and scale; the base spawns the level-up effect.</summary>
    public virtual void Upgrade(CallBack? callBack)
    {
        if (leveUpEffect == null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var fx = SceneObject.Instantiate(leveUpEffect, Transform, false);
        fx.SetActive(true);
        SceneObject.Destroy(fx, 3f);
    }

    /// <summary>First activation of a stage body at start-up: starts at the size of <paramref name="offsetLevel"/> stars.</summary>
    public virtual void InitValue(int offsetLevel)
    {
    }

    /// <summary>Stepped task: over 0.3 s, eases the local scale to <paramref name="targetScale"/> in every axis.</summary>
    protected IEnumerator ScaleTask(float targetScale)
    {
        float elapsed = 0f;
        var target = new Vector3(targetScale);
        while (true)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / 0.3f, 0f, 1f);
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, t);
            if (t >= 1f)
            {
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Stepped task: three yellow flashes of 0.1 s with 0.1 s between, then <paramref name="done"/>.</summary>
    protected IEnumerator FlashTask(Action? done)
    {
        for (int i = 0; i < 3; i++)
        {
            SetHighlight(FlashColor);
            yield return Wait.Seconds(0.1f);
            SetHighlight(NoHighlight);
            yield return Wait.Seconds(0.1f);
        }
        done?.Invoke();
    }

    // ---------------------------------------------------------------- fades

    /// <summary>The skin's own material, or null without a skin.</summary>
    protected Material? SkinMaterial => skinRenderer?.Material;

    /// <summary>Sets "_HighlightColor" on the skin.</summary>
    protected void SetHighlight(Color color) => SkinMaterial?.SetColor("_HighlightColor", color);

    /// <summary>Sets "_opacity" on the skin.</summary>
    // the ground shadow (on the kaiju's root, above the stage bodies) fades with the body: no dark disc under an
    // empty spot while the body is faded out (the egg's hatching, a follower's upgrade view)
    protected void SetOpacity(float value)
    {
        SkinMaterial?.SetFloat("_opacity", value);
        m_shadow ??= SceneObject.GetComponentInParent<BlobShadow>();
        if (m_shadow != null)
        {
            m_shadow.Strength = Math.Clamp(value, 0f, 1f);
        }
    }

    [NonCopied] private BlobShadow? m_shadow;

    private void ReplaceTimer(Timer? timer)
    {
        ShowHiedTimer?.Cancel();
        ShowHiedTimer = timer;
    }

    /// <summary>Stage change: over 0.5 s the body whitens and swells by half, then <paramref name="callBack"/> runs and the body goes inactive.</summary>
    public void Hide(CallBack? callBack)
    {
        SetOpacity(1f);
        var s0 = Transform.LocalScale;
        ReplaceTimer(Timer.ProgressTimer(0.5f, t =>
        {
            if (!SceneObject.ActiveSelf)
            {
                return; // the completion already put the body away
            }
            SetHighlight(new Color(t, t, t, 1f));
            Transform.LocalScale = s0 + new Vector3(0.5f * t);
        }, () =>
        {
            ShowHiedTimer = null;
            callBack?.Invoke();
            SceneObject.SetActive(false);
            SetHighlight(NoHighlight);
        }));
    }

    /// <summary>Stage change: the body comes in white and loses the white over 0.5 s.</summary>
    public void Show()
    {
        SetHighlight(NoHighlight);
        var s0 = Transform.LocalScale;
        SceneObject.SetActive(true);
        ReplaceTimer(Timer.ProgressTimer(0.5f, t =>
        {
            SetHighlight(new Color(1f - t, 1f - t, 1f - t, 1f));
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, ShowScale(s0), t);
        }, () => ShowHiedTimer = null));
    }

    /// <summary>
    /// The scale a showing body settles at: the scale it had when shown; a growing body settles at its current
    /// growth, so an upgrade that starts while it is shown is not undone.
    /// </summary>
    protected virtual Vector3 ShowScale(Vector3 shownAt) => shownAt;

    /// <summary>Fades out over <paramref name="duration"/>, then switches the renderer off and runs <paramref name="callBack"/>.</summary>
    public void Disappear(float duration, CallBack? callBack = null)
    {
        isDisappear = true;
        if (duration <= 0f)
        {
            ReplaceTimer(null);
            SetOpacity(0f);
            SetRendererEnabled(false);
            callBack?.Invoke();
            return;
        }
        ReplaceTimer(Timer.ProgressTimer(duration, t => SetOpacity(1f - t), () =>
        {
            ShowHiedTimer = null;
            SetOpacity(0f);
            SetRendererEnabled(false);
            callBack?.Invoke();
        }));
    }

    /// <summary>Switches the renderer on and fades in over <paramref name="duration"/>, then runs <paramref name="callBack"/>.</summary>
    public void DisPlay(float duration, CallBack? callBack = null)
    {
        isDisappear = false;
        SetRendererEnabled(true);
        if (duration <= 0f)
        {
            ReplaceTimer(null);
            SetOpacity(1f);
            callBack?.Invoke();
            return;
        }
        ReplaceTimer(Timer.ProgressTimer(duration, t => SetOpacity(t), () =>
        {
            ShowHiedTimer = null;
            SetOpacity(1f);
            callBack?.Invoke();
        }));
    }

    private void SetRendererEnabled(bool enabled)
    {
        if (skinRenderer != null)
        {
            skinRenderer.Enabled = enabled;
        }
    }

    // ---------------------------------------------------------------- see-through

    /// <summary>Stepped task: every 0.2 s, buildings between the cover points and the camera turn see-through.</summary>
    protected IEnumerator CheckCover()
    {
        m_coverWait ??= new WaitSeconds(0.2f);
        bool useSelf = coverPoints.Count == 0;
        while (checkCover)
        {
            yield return m_coverWait;
            if (!checkCover)
            {
                yield break;
            }
            if (useSelf)
            {
                CheckOnceCover(Transform);
            }
            else
            {
                for (int i = 0; i < coverPoints.Count; i++)
                {
                    if (coverPoints[i] != null)
                    {
                        CheckOnceCover(coverPoints[i]);
                    }
                }
            }
        }
    }

    /// <summary>One see-through ray from <paramref name="target"/> toward the main camera, 100 long, on <see cref="buildingLayer"/>.</summary>
    public void CheckOnceCover(Transform target)
    {
        var camera = Camera.Main;
        if (camera == null || buildingLayer == 0)
        {
            return;
        }
        var from = target.Position;
        var dir = camera.Transform.Position - from;
        float length = dir.Length();
        if (length < 1e-5f)
        {
            return;
        }
        int n = Physics.RaycastAll(from, dir / length, m_coverHits, 100f, buildingLayer);
        for (int i = 0; i < n; i++)
        {
            m_coverHits[i].SceneObject?.GetComponent<DestroyItem>()?.InBackStatus();
        }
    }
}
