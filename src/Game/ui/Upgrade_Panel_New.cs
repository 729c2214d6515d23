using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.UI;

/// <summary>
/// The upgrade panel ("UpgradePanel"), open while the kaiju stands in its nest. It lists the player's monsters as
/// boxes and shows for the selected one its level and the level of its next form, the current and the next form,
/// its stars, the price of the next level (tinted red where the ledger falls short) or the blocks to open first,
/// and the upgrade button — or CONTROL for a fully grown follower the player may steer. While the special form
/// runs, a countdown is shown. The panel changes no game state: its buttons send events the kaiju handles, and the
/// kaiju sends back the new entries after each upgrade.
/// </summary>
public class Upgrade_Panel_New : UIPanelBase
{
    private static readonly Color Enough = new(1f, 1f, 1f, 1f);
    private static readonly Color Short = new(1f, 100f / 255f, 100f / 255f, 1f);

    public Button? upgradeBtn;
    public Button? closeBtn;
    public SceneObject? handGuide;

    public Text? showText;
    public Text? LevelText;
    public Text? MaxLevelText;
    public Text? NextSageLevelText;
    public Text? timeText;

    public SceneObject[] stars = [];

    /// <summary>[0] current and next form side by side, [1] one centred form.</summary>
    public SceneObject[] stages = [];
    public SceneObject[] stagesbacks = [];

    /// <summary>[0] unlock rows, [1] price rows.</summary>
    public SceneObject[] Locks = [];

    public Image? leftIcon;
    public Image? rightIcon;
    public Image? centerIcon;
    public Image? leftBackIcon;
    public Image? rightBackIcon;
    public Image? centerBackIcon;
    public Image? NextLevelControl;
    public Image? AngerTimeIcon;

    /// <summary>The form portraits per kaiju type, indexed by its value.</summary>
    public AllKaijiStageSprites[] KaijiSpritesList = [];

    /// <summary>The price row kinds, indexed by resource type.</summary>
    public UpgraheIdSprite?[] upgrageNeedsSprite = [];

    /// <summary>The unlock row kinds, indexed by requirement kind.</summary>
    public UnlockIdSprite?[] unlockNeedsSprite = [];

    /// <summary>Back plates of the forms, in form order.</summary>
    public Sprite?[] stageBackSprites = [];

    /// <summary>[0] active, [1] inactive.</summary>
    public Sprite?[] upgrageButtonSprite = [];

    /// <summary>[0] controlling, [1] not.</summary>
    public Sprite?[] ControlImage = [];

    /// <summary>Box i serves kaiju type i.</summary>
    public UpgradeBox[] upgradeBoxes = [];

    public SceneObject? UpgradeBack;
    public SceneObject? UpgradClickTx;
    public SceneObject[] UpgradStartTxs = [];
    public SceneObject[] UpgradTrailTxs = [];
    public RectTransform? StartParent;
    public SceneObject? UpgradeImage;
    public SceneObject? ControlImageObject;

    /// <summary>Step between rows of one kind, left to right, canvas units.</summary>
    public float rowStep = 58f;

    [NonCopied] public List<KaiJiUpData> kaiJiUpDatas = new();
    public int NowUpgrageIndex;
    [NonCopied] public UpgrageNeed? nowupgrageNeed;
    public KaijuType curType;
    [NonCopied] public Sprite?[] stageSprites = [];
    [NonCopied] public List<UpgradeNeedPrefBox> prefList = new();
    [NonCopied] public Dictionary<KaijuType, UpgradeBox> KaijuUpgradeBoxDic = new();
    public bool InAnimation;

    [NonCopied] private bool m_bBound;

    /// <inheritdoc />
    public override string GetName() => UIConfig.UpgradePanel;

    /// <summary>The level at which the next form comes: every third level up to 10, then the special level 14.</summary>
    public static int NextFormLevel(int curLevel) => curLevel < 10 ? curLevel - (curLevel - 1) % 3 + 3 : 14;

    /// <summary>A countdown as minutes and seconds, "mm:ss".</summary>
    public static string FormatTime(float now)
    {
        int minutes = (int)MathF.Floor(now / 60f);
        int seconds = (int)MathF.Floor(now % 60f);
        return minutes.ToString("d2", CultureInfo.InvariantCulture) + ":" + seconds.ToString("d2", CultureInfo.InvariantCulture);
    }

    /// <summary>The selected entry, or null when the list is empty.</summary>
    public KaiJiUpData? Selected => kaiJiUpDatas.Count == 0 ? null : kaiJiUpDatas[Math.Clamp(NowUpgrageIndex, 0, kaiJiUpDatas.Count - 1)];

    /// <inheritdoc />
    public override void OnEnter(object[] args)
    {
        handGuide?.SetActive(false);
        if (!m_bBound)
        {
            m_bBound = true;
            upgradeBtn?.OnClick.AddListener(OnUpgradeClick);
            closeBtn?.OnClick.AddListener(OnCloseClick);
        }
        FillBoxes();
        TakeList(args);
        var record = Selected;
        if (record != null)
        {
            nowupgrageNeed = record.upgrageNeed;
            curType = record.curtype;
            stageSprites = SpritesOf(curType);
        }
        foreach (var box in upgradeBoxes)
        {
            box?.SceneObject.SetActive(false);
        }
        for (int i = 0; i < kaiJiUpDatas.Count; i++)
        {
            var r = kaiJiUpDatas[i];
            if (KaijuUpgradeBoxDic.TryGetValue(r.curtype, out var box))
            {
                box.UPdateView(r.curtype, r.curLevel, r.CanLevelup, r.stage, r.IsDie, r.m_bIsMax, r.IsControling, kaiJiUpDatas.Count, 0f);
                box.Init(i, this);
            }
        }
        if (Arg(args, 1, false))
        {
            // args[3] names a follower when the panel opens in that follower's nest: its entry is selected
            SelectSteered(Arg(args, 3, KaijuType.MainKaiju));
        }
        else if (record != null)
        {
            UpdateKaijuData(record);
        }
        base.OnEnter(args);
    }

    /// <inheritdoc />
    public override void OnUpdate(object[] args)
    {
        TakeList(args);
        if (Arg(args, 1, false))
        {
            // shown again (a later visit to a nest): as on opening
            SelectSteered(Arg(args, 3, KaijuType.MainKaiju));
        }
        var record = Selected;
        if (record == null)
        {
            return;
        }
        if (!Arg(args, 2, false))
        {
            UpdateKaijuData(record);
            return;
        }
        PlayUpgradeAnimation(record, Arg(args, 4, 0));
    }

    /// <inheritdoc />
    public override void OnPause()
    {
        base.OnPause();
        SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    public override void OnResume()
    {
        base.OnResume();
        SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    public override void OnExit()
    {
        base.OnExit();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        upgradeBtn?.OnClick.RemoveListener(OnUpgradeClick);
        closeBtn?.OnClick.RemoveListener(OnCloseClick);
    }

    private void TakeList(object[] args)
    {
        if (args.Length > 0 && args[0] is List<KaiJiUpData> list)
        {
            kaiJiUpDatas = list;
        }
    }

    private void FillBoxes()
    {
        if (KaijuUpgradeBoxDic.Count > 0)
        {
            return;
        }
        foreach (var box in upgradeBoxes)
        {
            if (box != null)
            {
                KaijuUpgradeBoxDic[box.curType] = box;
            }
        }
    }

    private Sprite?[] SpritesOf(KaijuType type)
    {
        int i = (int)type;
        return i >= 0 && i < KaijiSpritesList.Length && KaijiSpritesList[i] != null ? KaijiSpritesList[i].stageSprites : [];
    }

    // the plate slides in, and the box of the monster being steered is selected (or of the nest's follower, when
    // it is listed and alive)
    private void SelectSteered(KaijuType nestKind)
    {
        UpgradeBack?.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.Linear);
        NowUpgrageIndex = 0;
        foreach (var r in kaiJiUpDatas)
        {
            if (r.IsControling)
            {
                NowUpgrageIndex = (int)r.curtype;
                break;
            }
        }
        if (nestKind != KaijuType.MainKaiju && kaiJiUpDatas.Exists(r => r.curtype == nestKind && !r.IsDie))
        {
            NowUpgrageIndex = (int)nestKind;
        }
        if (NowUpgrageIndex >= 0 && NowUpgrageIndex < upgradeBoxes.Length && upgradeBoxes[NowUpgrageIndex] != null)
        {
            upgradeBoxes[NowUpgrageIndex].BtnClick();
        }
    }

    // ---------------------------------------------------------------- the upgrade animation

    private void PlayUpgradeAnimation(KaiJiUpData record, int starGained)
    {
        InAnimation = true;
        if (upgradeBtn != null)
        {
            upgradeBtn.Interactable = false;
        }
        UpgradClickTx?.SetActive(true);
        int k = starGained == 0 ? record.MaxStartNumber : starGained;
        SceneObject? trail = null;
        foreach (var t in UpgradTrailTxs)
        {
            if (t != null && !t.ActiveSelf)
            {
                trail = t;
                break;
            }
        }
        var burst = k >= 1 && k <= UpgradStartTxs.Length ? UpgradStartTxs[k - 1] : null;
        if (trail == null || burst == null || upgradeBtn == null)
        {
            // nothing to animate with: the view settles at once
            Tweens.DelayedCall(0.8f, () => EndAnimation(null, null, record));
            UpdateKaijuGrargeData(record);
            return;
        }
        trail.SetActive(true);
        var start = upgradeBtn.Transform.Position + new Vector3(Rng.Range(-100f, 100f), 0f, 0f);
        trail.Transform.Position = start;
        var star = burst.Transform.Position;
        var control = star + (star - start) * 0.5f + new Vector3(Rng.Range(-1f, 1f), 0f, 0f);
        var seq = Tweens.Sequence();
        seq.Append(trail.Transform.TweenPath([control, star], 0.2f, 10));
        seq.AppendCallback(() =>
        {
            burst.SetActive(true);
            UpgradClickTx?.SetActive(false);
        });
        seq.AppendInterval(0.6f);
        seq.AppendCallback(() => EndAnimation(trail, burst, record));
        UpdateKaijuGrargeData(record);
    }

    private void EndAnimation(SceneObject? trail, SceneObject? burst, KaiJiUpData record)
    {
        trail?.SetActive(false);
        InAnimation = false;
        burst?.SetActive(false);
        UpgradClickTx?.SetActive(false);
        if (!SceneObject.Alive())
        {
            return;
        }
        UpdateKaijuData(Selected ?? record);
    }

    // ---------------------------------------------------------------- views

    /// <summary>Shows <paramref name="record"/> in the main view and refreshes every box.</summary>
    public void UpdateKaijuData(KaiJiUpData record) => ShowRecord(record, record.star);

    /// <summary>As <see cref="UpdateKaijuData"/>, but a star count of 0 shows a full row (a form just completed).</summary>
    public void UpdateKaijuGrargeData(KaiJiUpData record) => ShowRecord(record, record.star == 0 ? record.MaxStartNumber : record.star);

    private void ShowRecord(KaiJiUpData record, int star)
    {
        nowupgrageNeed = Selected?.upgrageNeed ?? record.upgrageNeed;
        curType = record.curtype;
        stageSprites = SpritesOf(curType);
        FillBoxes();
        foreach (var box in upgradeBoxes)
        {
            box?.SceneObject.SetActive(false);
        }
        string level = "LV." + record.curLevel.ToString(CultureInfo.InvariantCulture);
        SetText(LevelText, level);
        SetText(MaxLevelText, level);
        SetText(NextSageLevelText, "LV." + NextFormLevel(record.curLevel).ToString(CultureInfo.InvariantCulture));
        UPdateView(record.m_bIsMax, record.stage, star, record.followerTag, record.upgrageNeed, record.CanLevelup, record.AngerTime,
            record.MaxStartNumber, record.UnlockControl, record.IsControling);
        for (int i = 0; i < kaiJiUpDatas.Count; i++)
        {
            var r = kaiJiUpDatas[i];
            if (!KaijuUpgradeBoxDic.TryGetValue(r.curtype, out var box))
            {
                continue;
            }
            box.UPdateView(r.curtype, r.curLevel, r.CanLevelup, r.stage, r.IsDie, r.m_bIsMax, r.IsControling, kaiJiUpDatas.Count, r.MaxAngerTime);
            box.Init(i, this);
            if (r.AngerTime > 0f && box.MaxTime == 0f)
            {
                box.StartTime(r.AngerTime, r.MaxAngerTime);
            }
        }
    }

    /// <summary>A box was clicked: select record <paramref name="index"/> (a dead one sends the selection back) and tell the kaiju.</summary>
    public void ChangeView(int index)
    {
        if (index < 0 || index >= kaiJiUpDatas.Count)
        {
            return;
        }
        var record = kaiJiUpDatas[index];
        if (record.IsDie)
        {
            if (NowUpgrageIndex >= 0 && NowUpgrageIndex < upgradeBoxes.Length && NowUpgrageIndex != index)
            {
                upgradeBoxes[NowUpgrageIndex]?.BtnClick();
            }
            return;
        }
        NowUpgrageIndex = index;
        ShowRecord(record, record.star);
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.FollowerSelect, (int)record.curtype, record.followerTag);
    }

    /// <summary>The main view of the selected monster: button, stars, forms, rows, control and countdown.</summary>
    public void UPdateView(bool isMax, int stage, int star, long tag, UpgrageNeed? upgrageNeed, bool canlevelup, float AngerTime,
        int maxstart, bool UnlockControl, bool IsControling)
    {
        SetButton(canlevelup ? 0 : 1, canlevelup && !InAnimation);
        UpgradeImage?.SetActive(canlevelup);
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i]?.Transform.Parent?.SceneObject.SetActive(i < maxstart);
            stars[i]?.SetActive(i < star);
        }
        AngerTimeIcon?.SceneObject.SetActive(AngerTime > 0f);
        timeText?.SceneObject.SetActive(AngerTime > 0f);
        if (AngerTime > 0f)
        {
            SetActive(stagesbacks, 1, true);
            SetActive(Locks, 0, false);
            SetActive(Locks, 1, false);
            ShowStage(1);
            SetPortrait(centerIcon, centerBackIcon, stageSprites.Length);
            AllStars(maxstart);
            SetText(showText, "Max");
            showText?.SceneObject.SetActive(false);
            PlaceStars(-215f);
            SetButton(isMax ? 0 : 1, false);
            ControlImageObject?.SetActive(false);
            return;
        }
        showText?.SceneObject.SetActive(true);
        SetActive(stagesbacks, 1, false);
        DrawRows(nowupgrageNeed ?? upgrageNeed);
        showText?.SceneObject.SetActive(isMax);
        if (stage < stageSprites.Length && !isMax)
        {
            ShowStage(0);
            SetText(showText, "UPGRADE");
            showText?.SceneObject.SetActive(true);
            SetPortrait(leftIcon, leftBackIcon, stage);
            SetPortrait(rightIcon, rightBackIcon, stage + 1);
            PlaceStars(-100f);
            rightBackIcon?.SceneObject.SetActive(true);
            NextLevelControl?.SceneObject.SetActive(false);
            ControlImageObject?.SetActive(false);
            return;
        }
        ShowStage(1);
        PlaceStars(-215f);
        SetPortrait(centerIcon, centerBackIcon, stage);
        ControlImageObject?.SetActive(false);
        if (!isMax)
        {
            // the last form, levels still to buy (a follower's second form): the button keeps its label
            SetText(showText, "UPGRADE");
            showText?.SceneObject.SetActive(true);
            return;
        }
        if (UnlockControl)
        {
            AllStars(maxstart);
            SetActive(Locks, 0, false);
            SetActive(Locks, 1, false);
            UpgradeImage?.SetActive(false);
            SetText(showText, IsControling ? "CONTROLING" : "CONTROL");
            SetButton(0, !IsControling);
            if (ControlImageObject != null)
            {
                ControlImageObject.SetActive(true);
                var image = ControlImageObject.GetComponent<Image>();
                int c = IsControling ? 0 : 1;
                if (image != null && c < ControlImage.Length)
                {
                    image.Sprite = ControlImage[c];
                }
            }
            return;
        }
        UpgradeImage?.SetActive(true);
        showText?.SceneObject.SetActive(false);
        DrawRows(nowupgrageNeed ?? upgrageNeed);
        AllStars(maxstart);
        PlaceStars(-100f);
        ShowStage(0);
        SetPortrait(leftIcon, leftBackIcon, stage);
        SetText(LevelText, "MAX");
        rightBackIcon?.SceneObject.SetActive(false);
        NextLevelControl?.SceneObject.SetActive(true);
        if (upgradeBtn != null)
        {
            upgradeBtn.Interactable = !InAnimation;
        }
    }

    /// <summary>The special form's countdown: the ring's fill and "mm:ss".</summary>
    public void ShowTime(float now, float max)
    {
        if (AngerTimeIcon != null)
        {
            AngerTimeIcon.FillAmount = max > 0f ? now / max : 0f;
        }
        SetText(timeText, FormatTime(now));
    }

    // ---------------------------------------------------------------- rows

    /// <summary>
    /// The price rows (or, for a need of type 0, the unlock rows). A price whose blocks are not open yet also
    /// shows the blocks needed in the unlock rows beside it.
    /// </summary>
    public void DrawRows(UpgrageNeed? need)
    {
        foreach (var row in prefList)
        {
            row.SceneObject.SetActive(false);
            row.istake = false;
        }
        if (need == null)
        {
            SetActive(Locks, 0, false);
            SetActive(Locks, 1, false);
            return;
        }
        if (need.upgradeType != 0)
        {
            SetActive(Locks, 1, true);
            SetActive(Locks, 0, need.UnlockNumber.Length > 0);
            for (int i = 0; i < need.UpgrageId.Length; i++)
            {
                var kind = At(upgrageNeedsSprite, need.UpgrageId[i]);
                int amount = i < need.UpgragekNumber.Length ? need.UpgragekNumber[i] : 0;
                bool enough = i < need.UpgrageEnough.Length && need.UpgrageEnough[i];
                PlaceRow(kind, MathUtilLite.FormatNum(amount), enough);
            }
        }
        else
        {
            SetActive(Locks, 0, true);
            SetActive(Locks, 1, false);
        }
        for (int i = 0; i < need.UnlockNumber.Length; i++)
        {
            int kindId = i < need.UnlockId.Length ? need.UnlockId[i] : (int)ResourceType.Block;
            PlaceRow(At(unlockNeedsSprite, kindId), MathUtilLite.FormatNum(need.UnlockNumber[i]), true);
        }
    }

    private void PlaceRow(LockSpriteBase? kind, string text, bool enough)
    {
        var template = kind?.Pref;
        if (kind == null || template == null)
        {
            return;
        }
        var templateBox = template.GetComponent<UpgradeNeedPrefBox>();
        int id = templateBox?.id ?? kind.Id;
        UpgradeNeedPrefBox? row = null;
        int taken = 0;
        foreach (var r in prefList)
        {
            if (r.id != id)
            {
                continue;
            }
            if (r.istake)
            {
                taken++;
            }
            else if (row == null)
            {
                row = r;
            }
        }
        if (row == null)
        {
            var copy = SceneObject.Instantiate(template, template.Transform.Parent);
            copy.Transform.LocalScale = Vector3.One;
            row = copy.GetComponent<UpgradeNeedPrefBox>() ?? copy.AddComponent<UpgradeNeedPrefBox>();
            row.id = id;
            prefList.Add(row);
        }
        row.Transform.SetParent(template.Transform.Parent, false);
        var at = RectTransform.Of(template).AnchoredPosition + new Vector2(rowStep * taken, 0f);
        RectTransform.Of(row.SceneObject).AnchoredPosition = at;
        row.SceneObject.SetActive(true);
        row.istake = true;
        if (row.ChangeImage != null)
        {
            row.ChangeImage.Sprite = kind.sprite;
        }
        if (row.ChangeText != null)
        {
            row.ChangeText.Value = text;
            row.ChangeText.Color = enough ? Enough : Short;
        }
    }

    // ---------------------------------------------------------------- buttons

    private void OnUpgradeClick()
    {
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerUpgrade, curType, null);
        handGuide?.SetActive(false);
    }

    private void OnCloseClick()
    {
        if (upgradeBoxes.Length > 0)
        {
            upgradeBoxes[0]?.BtnClick();
        }
        UpgradeBack?.Transform.TweenScale(Vector3.Zero, 0.2f);
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.OutNest, null, null);
    }

    /// <summary>Presses the upgrade (or control) button as a touch would.</summary>
    public void ClickUpgrade()
    {
        if (upgradeBtn != null && upgradeBtn.IsInteractable())
        {
            upgradeBtn.Press();
        }
    }

    /// <summary>Presses the close button as a touch would.</summary>
    public void ClickClose() => closeBtn?.Press();

    // ---------------------------------------------------------------- small helpers

    private static T? At<T>(T?[] array, int index) where T : class => index >= 0 && index < array.Length ? array[index] : null;

    private static void SetActive(SceneObject[] objects, int index, bool active)
    {
        if (index >= 0 && index < objects.Length)
        {
            objects[index]?.SetActive(active);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private void ShowStage(int which)
    {
        SetActive(stages, 0, which == 0);
        SetActive(stages, 1, which == 1);
    }

    private void AllStars(int maxstart)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < maxstart);
        }
    }

    private void PlaceStars(float y)
    {
        if (StartParent != null)
        {
            StartParent.AnchoredPosition = new Vector2(0f, y);
        }
    }

    private void SetButton(int sprite, bool enabled)
    {
        if (upgradeBtn == null)
        {
            return;
        }
        var image = upgradeBtn.GetComponent<Image>();
        if (image != null && sprite < upgrageButtonSprite.Length && upgrageButtonSprite[sprite] != null)
        {
            image.Sprite = upgrageButtonSprite[sprite];
        }
        upgradeBtn.Interactable = enabled;
    }

    // form n (from 1) of the selected type, clamped to the table; its back plate too
    private void SetPortrait(Image? icon, Image? back, int form)
    {
        if (stageSprites.Length == 0)
        {
            return;
        }
        int i = Math.Clamp(form - 1, 0, stageSprites.Length - 1);
        if (icon != null)
        {
            icon.Sprite = stageSprites[i];
        }
        if (back != null && stageBackSprites.Length > 0)
        {
            back.Sprite = stageBackSprites[Math.Clamp(i, 0, stageBackSprites.Length - 1)];
        }
    }
}
