using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.World;

/// <summary>
/// A breakable thing of the city: house, tower, lab, landmark (and, through subclasses, trees and lava rocks).
/// Attackers hit it through <see cref="Destroy"/>. An attacker of a high enough level takes hit points off it;
/// each hit drops pickups in proportion to the damage and crumbles the staged model piece by piece. At zero hit
/// points the item shows its debris, hides itself shortly after and tells its spawner to grow it back after the
/// reset time of its kind. A weaker attacker only makes it flash red and shows its level above it.
/// </summary>
public class DestroyItem : Behaviour
{
    public const string BrokenTemplatePrefix = "BuildingExplosion/";
    private const string FlashColorHex = "#FF4A4A";
    private const int MaxResidents = 40;

    /// <summary>Kind of item: key of its reset time.</summary>
    public DestroyType destroyType = DestroyType.NormalEnergy;

    /// <summary>The resource that hits drop.</summary>
    public ResourceType dropType = ResourceType.Energy;

    /// <summary>Intact model, shown until the first damaging hit (optional).</summary>
    public SceneObject? normalStatus;

    /// <summary>Staged model: its direct children, in child order, are the stage pieces.</summary>
    public SceneObject? showStatus;

    /// <summary>Name of its debris pool and template ("BuildingExplosion/" + it); empty: the object's name.</summary>
    public string brokenName = "";

    /// <summary>Marker shown while the item is locked as a target (optional).</summary>
    public SceneObject? lockEffect;

    public Shader? outLineShader;
    public Shader? normalShader;

    /// <summary>Lowest attacker level that can damage the item.</summary>
    public int buidingLevel = 1;

    /// <summary>Set to the maximum hit points; at run time the current hit points.</summary>
    public int itemHp = 10;

    /// <summary>Raised when the hit points reach zero.</summary>
    public BuildingBrokenCallback brokenCallback = new();

    /// <summary>Raised when the item grows back.</summary>
    public BuildingBrokenCallback birthCallBack = new();

    /// <summary>Receives the reset time when the item breaks; filled by its spawner.</summary>
    [NonCopied] public CallBack<float> RebirthCallBack = new();

    /// <summary>The stage pieces.</summary>
    [NonCopied] public List<Transform> statusList = new();

    /// <summary>The item's own material instances, one per material name.</summary>
    [NonCopied] public Dictionary<string, Material> nameMaterialDic = new();

    public float m_fRecycleDelay = 2f;
    public float m_fOutlineWidth = 0.03f;

    [NonCopied] protected Collider? itemCollider;
    [NonCopied] protected Timer? notlockTimer;
    [NonCopied] protected Timer? notCoverTimer;
    [NonCopied] protected BuildingLvTip? lvTip;
    [NonCopied] protected Timer? lvTipHideTimer;
    [NonCopied] protected int m_iMaxHP;
    [NonCopied] protected int m_iCurDestoryStages;
    [NonCopied] protected int m_iStageCount;
    [NonCopied] protected string m_strBrokenName = "";
    [NonCopied] protected Vector3 startScale = Vector3.One;
    [NonCopied] protected bool m_bIsCover;
    [NonCopied] protected bool m_bIsLock;
    [NonCopied] protected float resetDuration;
    [NonCopied] protected int m_iTipShownForLevel = -1;

    [NonCopied] private bool m_bSetUp;
    [NonCopied] private TaskHandle? m_flashTask;
    [NonCopied] private Action? m_enableCollider;
    [NonCopied] private readonly List<Renderer> m_rendererBuffer = new();

    private static readonly Vector3 LvTipOffset = new(0f, 2f, 0f);
    private static Color s_flashColor;
    private static bool s_flashColorParsed;

    /// <summary>Maximum hit points.</summary>
    public int MaxHP => m_iMaxHP;

    /// <summary>Number of stage pieces broken so far.</summary>
    public int CurDestoryStages => m_iCurDestoryStages;

    /// <summary>Number of stage pieces.</summary>
    public int StageCount => m_iStageCount;

    /// <summary>The object's name: also the name of its debris pool.</summary>
    public string BrokenName => m_strBrokenName;

    /// <summary>The reset time of its kind, in seconds.</summary>
    public float ResetDuration => resetDuration;

    /// <summary>See-through because it stands between the camera and the kaiju.</summary>
    public bool IsCover => m_bIsCover;

    /// <summary>Locked as an attacker's target.</summary>
    public bool IsLock => m_bIsLock;

    /// <summary>Hit points are gone.</summary>
    public bool IsBroken => itemHp <= 0;

    /// <summary>
    /// Whether an attacker of <paramref name="level"/> still has a reason to stand and hit this item: it is whole,
    /// can be hit (its collider is on), and is either within reach of that level or has not yet shown that level
    /// its "LV." tip. A gated item is thus hit once per attacker level, which flashes it and shows the tip.
    /// </summary>
    public bool IsWorthHitting(int level) =>
        itemHp > 0 && (itemCollider == null || itemCollider.Enabled) && (level >= buidingLevel || m_iTipShownForLevel != level);

    /// <summary>The item's own collider.</summary>
    public Collider? ItemCollider => itemCollider;

    /// <summary>The level tip now shown for this item, if any.</summary>
    public BuildingLvTip? LvTip => lvTip;

    protected override void OnCreate()
    {
        startScale = Transform.LocalScale;
        itemCollider = GetComponent<Collider>();
        m_iMaxHP = itemHp;
        m_enableCollider = EnableCollider;
    }

    protected override void OnActivate()
    {
        InitStatus();
    }

    /// <summary>Hit points refill and the item scales in; it cannot be hit until it has grown.</summary>
    protected virtual void InitStatus()
    {
        itemCollider ??= GetComponent<Collider>();
        if (itemCollider != null)
        {
            itemCollider.Enabled = false;
        }
        m_iCurDestoryStages = 0;
        itemHp = m_iMaxHP;
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        ScaleIn();
    }

    /// <summary>Tweens the scale up to the start scale over 0.5 s; the collider comes on when it is done.</summary>
    protected void ScaleIn()
    {
        m_enableCollider ??= EnableCollider;
        Transform.TweenScale(startScale, 0.5f).OnComplete(m_enableCollider);
    }

    private void EnableCollider()
    {
        if (itemCollider != null && itemHp > 0)
        {
            itemCollider.Enabled = true;
        }
    }

    protected override void OnFirstRun()
    {
        SetUp();
    }

    private void SetUp()
    {
        if (m_bSetUp)
        {
            return;
        }
        m_bSetUp = true;
        var (outline, normal) = WorldBridge.ItemShaders();
        outLineShader ??= outline ?? Shader.LitOutline;
        normalShader ??= normal ?? Shader.Lit;
        if (normalStatus != null)
        {
            showStatus?.SetActive(false);
        }
        lockEffect?.SetActive(false);

        notlockTimer = Timer.DelayTimer(0.8f, OnNotLock, TimerType.LoopStop, false);
        notCoverTimer = Timer.DelayTimer(0.5f, OnNotCover, TimerType.LoopStop, false);

        var data = DataMgr.GD;
        if (data != null && data.resourceDic.TryGetValue(destroyType, out var type))
        {
            resetDuration = type.resetTime;
        }
        else
        {
            Log.Warning("DestroyItem::SetUp-> no building type " + destroyType + " for " + SceneObject.Name);
        }

        m_strBrokenName = brokenName.Length > 0 ? brokenName : SceneObject.Name;
        if (!ObjectPoolManager.instance.IsContainsPool(m_strBrokenName))
        {
            var pool = ObjectPoolManager.instance.CreateObjectPool<ObjectPool>(m_strBrokenName);
            pool.Template = Templates.Load(BrokenTemplatePrefix + m_strBrokenName);
        }

        statusList.Clear();
        if (showStatus != null)
        {
            var t = showStatus.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                statusList.Add(t.GetChild(i));
            }
        }
        m_iStageCount = statusList.Count;
        if (m_iStageCount == 0)
        {
            Log.Error(SceneObject.Name + " 的showStatus下不存在状态！");
            SceneObject.SetActive(false);
            return;
        }

        nameMaterialDic.Clear();
        if (normalStatus != null)
        {
            CollectMaterials(normalStatus);
        }
        CollectMaterials(showStatus!);
        foreach (var mat in nameMaterialDic.Values)
        {
            mat.SetFloat("_OutlineWidth", m_fOutlineWidth);
            mat.SetFloat("_OutlineAlpha", 0f);
        }
    }

    private void CollectMaterials(SceneObject root)
    {
        m_rendererBuffer.Clear();
        root.GetComponentsInChildren(m_rendererBuffer, true);
        foreach (var r in m_rendererBuffer)
        {
            var shared = r.SharedMaterial;
            if (!nameMaterialDic.TryGetValue(shared.Name, out var own))
            {
                own = new Material(shared) { Name = shared.Name };
                nameMaterialDic.Add(shared.Name, own);
            }
            r.SharedMaterial = own;
        }
        m_rendererBuffer.Clear();
    }

    protected override void OnDestroyed()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            notlockTimer?.Cancel();
            notCoverTimer?.Cancel();
            lvTipHideTimer?.Cancel();
        }
    }

    // ------------------------------------------------------------------ hits

    /// <summary>
    /// One hit of <paramref name="atk"/> damage from an attacker of level <paramref name="level"/> standing at
    /// <paramref name="pos"/>. Below <see cref="buidingLevel"/> the item flashes and shows its level instead.
    /// </summary>
    public void Destroy(int atk, int level, Vector3 pos)
    {
        KaijuCity.Engine.Audio.SoundEffects.Play(KaijuCity.Game.Content.Audio.GameSounds.Hit);
        var here = Transform.Position;
        ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.HitEffect, here, Vector3.Zero, 2f);
        if (UI.NewGuide.IsNeedGuide) UI.NewGuide.UpdateGuideStatus(UI.NewGuideListenerType.AttackBuiding);

        Shake(showStatus);
        Shake(normalStatus);

        if (level < buidingLevel)
        {
            WorldBridge.TriggerLightImpact();
            StartFlash();
            ShowBuildingLevelTip();
            m_iTipShownForLevel = level;
            return;
        }
        if (itemHp <= 0)
        {
            return;
        }

        normalStatus?.SetActive(false);
        showStatus?.SetActive(true);

        int damage = Math.Min(atk, itemHp);
        if (damage < 0)
        {
            damage = 0;
        }
        itemHp -= damage;
        DropResource(damage * DataConfig.DROP_RATE);
        UpdateStatus(pos);
    }

    private static void Shake(SceneObject? part)
    {
        if (part == null)
        {
            return;
        }
        // An earlier shake is finished first so the model always settles where it belongs.
        Tweens.Kill(part.Transform, true);
        part.Transform.TweenShakePosition(0.2f, 0.06f, 10, 90f, true);
    }

    /// <summary>Drops <paramref name="num"/> pickups of <see cref="dropType"/> just above the item.</summary>
    protected virtual void DropResource(int num)
    {
        if (num <= 0)
        {
            return;
        }
        var at = Transform.Position + new Vector3(0f, 0.1f, 0f);
        switch (dropType)
        {
            case ResourceType.Energy:
            case ResourceType.ExEnergy:
                for (int i = 0; i < num; i++)
                {
                    var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.Battery, at, Vector3.Zero, 0f);
                    var battery = obj?.GetComponent<Battery>();
                    if (battery != null)
                    {
                        battery.resourceType = dropType;
                    }
                }
                break;
            case ResourceType.Gene:
                for (int i = 0; i < num; i++)
                {
                    ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.Gene, at, Vector3.Zero, 0f);
                }
                break;
        }
    }

    /// <summary>Breaks as many pieces as the remaining hit points call for; residents run out at the first one.</summary>
    protected virtual void UpdateStatus(Vector3 pos)
    {
        if (!BreakPieces(true, pos))
        {
            return;
        }
        ExplosionStage(m_iCurDestoryStages);
    }

    /// <summary>
    /// The shared part of a stage update: finish at zero hit points, work out how many pieces stay, and hide the
    /// broken ones. False when no piece breaks this time.
    /// </summary>
    protected bool BreakPieces(bool withResidents, Vector3 pos)
    {
        if (itemHp == 0)
        {
            FinialStatus();
        }
        if (m_iStageCount == 0 || m_iMaxHP <= 0)
        {
            return false;
        }
        int left = (int)MathF.Ceiling((float)itemHp / m_iMaxHP * m_iStageCount);
        if (left == m_iStageCount)
        {
            left = m_iStageCount - 1;
        }
        if (left == m_iStageCount - m_iCurDestoryStages)
        {
            return false;
        }
        if (withResidents && m_iCurDestoryStages == 0)
        {
            ResidentsFlee(pos);
        }
        WorldBridge.TriggerMediumImpact();
        KaijuCity.Engine.Audio.SoundEffects.Play(KaijuCity.Game.Content.Audio.GameSounds.Break);
        while (m_iCurDestoryStages < m_iStageCount - left)
        {
            statusList[m_iCurDestoryStages].SceneObject.SetActive(false);
            m_iCurDestoryStages++;
        }
        return true;
    }

    /// <summary>
    /// The stage update of trees and lava rocks: pieces break without residents, the next piece shows as the
    /// previous one goes, then the stage effect plays.
    /// </summary>
    protected void ShowNextPiece(Vector3 pos)
    {
        if (!BreakPieces(false, pos))
        {
            return;
        }
        if (m_iCurDestoryStages < m_iStageCount)
        {
            statusList[m_iCurDestoryStages].SceneObject.SetActive(true);
        }
        ExplosionStage(m_iCurDestoryStages);
    }

    private void ResidentsFlee(Vector3 pos)
    {
        var here = Transform.Position;
        var dir = here - pos;
        float len = dir.Length();
        dir = len > 1e-5f ? dir / len : Vector3.Zero;
        int count = Rng.Range(2, 6);
        var residents = Resident.curSceneResident;
        for (int i = 0; i < count; i++)
        {
            if (residents.Count >= MaxResidents)
            {
                var oldest = residents[MaxResidents - 1];
                ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.Resident, oldest.SceneObject, true);
                // A resident that could not go back to its pool (already queued, unknown pool) leaves the count too.
                residents.Remove(oldest);
            }
            var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.Resident, here, Vector3.Zero, 0f);
            obj?.GetComponent<Resident>()?.Active(dir);
        }
    }

    /// <summary>Shows the debris object by the last broken piece.</summary>
    protected virtual void ExplosionStage(int stage)
    {
        int index = stage > 0 ? Math.Min(m_iStageCount, stage) - 1 : 0;
        var at = Transform.Position;
        if (index >= 0 && index < statusList.Count)
        {
            var renderer = statusList[index].SceneObject.GetComponentInChildren<MeshRenderer>(true);
            if (renderer?.Mesh != null)
            {
                at += renderer.Mesh.Bounds.Center;
            }
        }
        var debris = ObjectPoolManager.instance.GetPooledObject(m_strBrokenName, at, Vector3.Zero, 2f);
        if (debris != null)
        {
            debris.Transform.LocalScale = Transform.LocalScale;
        }
    }

    /// <summary>Zero hit points: raise the broken event, stop taking hits, hide soon and report the reset time.</summary>
    protected virtual void FinialStatus()
    {
        KaijuCity.Game.Flow.GameStats.ItemsDestroyed++;
        brokenCallback.Invoke();
        if (itemCollider != null)
        {
            itemCollider.Enabled = false;
        }
        StartTask(RecycleLater(MathF.Min(m_fRecycleDelay, resetDuration)));
        if (RebirthCallBack.Count > 0)
        {
            RebirthCallBack.Invoke(resetDuration);
        }
    }

    private IEnumerator RecycleLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Recycle();
    }

    /// <summary>Hides the item and puts its pieces back together for the next life.</summary>
    public void Recycle()
    {
        SceneObject.SetActive(false);
        var show = showStatus?.Transform;
        for (int i = 0; i < statusList.Count; i++)
        {
            var piece = statusList[i];
            if (show != null && !ReferenceEquals(piece.Parent, show))
            {
                piece.SetParent(show, true);
            }
            piece.SceneObject.SetActive(true);
        }
        if (normalStatus != null)
        {
            normalStatus.SetActive(true);
            showStatus?.SetActive(false);
        }
    }

    /// <summary>Brings a broken item back: it refills and scales in, then raises <see cref="birthCallBack"/>.</summary>
    public void Grow()
    {
        SceneObject.SetActive(true);
        birthCallBack.Invoke();
    }

    // ------------------------------------------------------------------ feedback

    /// <summary>Called while an attacker keeps the item as its target; the highlight ends 0.8 s after the last call.</summary>
    public void LockStatus()
    {
        if (lockEffect == null)
        {
            return;
        }
        if (!m_bIsCover)
        {
            SetShader(outLineShader);
            SetFloat("_OutlineAlpha", 1f);
        }
        m_bIsLock = true;
        notlockTimer?.Reset();
        lockEffect.SetActive(true);
    }

    private void OnNotLock()
    {
        lockEffect?.SetActive(false);
        m_bIsLock = false;
        SetShader(normalShader);
    }

    /// <summary>Called while the item stands between the camera and the kaiju; it turns solid 0.5 s after the last call.</summary>
    public void InBackStatus()
    {
        notCoverTimer?.Reset();
        if (!m_bIsCover)
        {
            m_bIsCover = true;
            SetShader(normalShader);
            SetFloat("_opacity", 0.2f);
        }
    }

    private void OnNotCover()
    {
        m_bIsCover = false;
        SetFloat("_opacity", 1f);
    }

    /// <summary>The level an attacker needs to damage the item.</summary>
    public int GetBuildingLv() => buidingLevel;

    /// <summary>Adds a listener for the reset time reported when the item breaks.</summary>
    public void AddRebirthCallBack(CallBack<float> callBack)
    {
        if (callBack == null)
        {
            return;
        }
        RebirthCallBack += callBack.Invoke;
    }

    /// <summary>Adds a listener for the reset time reported when the item breaks.</summary>
    public void AddRebirthCallBack(Action<float> callBack)
    {
        RebirthCallBack += callBack;
    }

    private void SetShader(Shader? shader)
    {
        if (shader == null)
        {
            return;
        }
        foreach (var mat in nameMaterialDic.Values)
        {
            mat.Shader = shader;
        }
    }

    private void SetFloat(string name, float value)
    {
        foreach (var mat in nameMaterialDic.Values)
        {
            mat.SetFloat(name, value);
        }
    }

    private void SetColor(string name, Color value)
    {
        foreach (var mat in nameMaterialDic.Values)
        {
            mat.SetColor(name, value);
        }
    }

    private void StartFlash()
    {
        StopTask(m_flashTask);
        m_flashTask = StartTask(RedFlash());
    }

    private IEnumerator RedFlash()
    {
        if (!s_flashColorParsed)
        {
            Color.TryParseHex(FlashColorHex, out s_flashColor);
            s_flashColorParsed = true;
        }
        for (int i = 0; i < 2; i++)
        {
            SetColor("_BaseColor", s_flashColor);
            yield return Wait.Seconds(0.08f);
            SetColor("_BaseColor", Color.White);
            yield return Wait.Seconds(0.08f);
        }
        SetColor("_BaseColor", Color.White);
    }

    private void ShowBuildingLevelTip()
    {
        if (lvTip != null && lvTip.Alive() && lvTip.SceneObject.ActiveInHierarchy)
        {
            lvTip.Click();
            lvTipHideTimer?.Reset(4f);
            return;
        }
        BuildingLvTip.EnsurePool();
        var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.UIBuildingLevel, 0f);
        lvTip = obj?.GetComponent<BuildingLvTip>();
        lvTip?.Show(Transform, LvTipOffset, buidingLevel);
        if (lvTipHideTimer == null)
        {
            lvTipHideTimer = Timer.DelayTimer(4f, OnLvTipHide, TimerType.LoopStop, true);
        }
        else
        {
            lvTipHideTimer.Reset(4f);
        }
    }

    private void OnLvTipHide()
    {
        if (lvTip != null && lvTip.Alive() && lvTip.SceneObject.ActiveInHierarchy)
        {
            lvTip.Hide();
        }
        lvTip = null;
    }
}
