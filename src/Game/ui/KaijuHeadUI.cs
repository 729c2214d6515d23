using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The head badge of one kaiju on the home HUD: its level, a picture of its body stage, cool-down rings (rebirth
/// and the special skill's fire), a leader marker and a button that switches the steered kaiju to it.
/// </summary>
public class KaijuHeadUI : Behaviour
{
    public KaijuType uiType = KaijuType.MainKaiju;
    public Text? lvText;
    public Image? headIcon;
    public Image? cdMask;
    public Image? cdFire;
    public Button? changeBtn;
    public SceneObject? leaderTip;
    public Sprite?[] stageList = [];
    public UIAnimation? lvTextAnimation;

    private Timer? m_maskTimer;
    private Timer? m_fireTimer;

    protected override void OnCreate()
    {
        if (lvTextAnimation == null && lvText != null)
        {
            lvTextAnimation = lvText.SceneObject.GetComponent<UIAnimation>();
        }
        changeBtn?.OnClick.AddListener(OnChangeClick);
    }

    protected override void OnDestroyed()
    {
        changeBtn?.OnClick.RemoveListener(OnChangeClick);
        m_maskTimer?.Cancel();
        m_fireTimer?.Cancel();
    }

    private void OnChangeClick() => LogicNodeMgr.Instance.SendEventNow(GameEvenKey.SwitchMonster, uiType, null);

    /// <summary>Shows the badge with a level and body stage.</summary>
    public void InitShow(int lv, int stage)
    {
        Show();
        SetHeadValue(lv, stage);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>"Lv." and the level; the picture of body stage <paramref name="stage"/> (from 1).</summary>
    public void SetHeadValue(int lv, int stage)
    {
        if (lvText != null)
        {
            lvText.Value = "Lv." + lv;
        }
        if (headIcon != null && stage >= 1 && stage <= stageList.Length && stageList[stage - 1] != null)
        {
            headIcon.Sprite = stageList[stage - 1];
        }
    }

    /// <summary>New values; a visible badge plays its level text's animation.</summary>
    public void UpdateHeadMsg(int lv, int stage)
    {
        SetHeadValue(lv, stage);
        if (SceneObject.ActiveInHierarchy)
        {
            lvTextAnimation?.ShowCurveAnimation();
        }
    }

    /// <summary>Shows the rebirth mask at <paramref name="duration"/> / <paramref name="maxCd"/> full, emptying over <paramref name="duration"/> seconds.</summary>
    public void SetCdMask(float duration, float maxCd) => RunRing(cdMask, duration, maxCd, ref m_maskTimer);

    /// <summary>The same on the special skill's fire ring (if the badge has one).</summary>
    public void SetCdFire(float duration, float maxCd) => RunRing(cdFire, duration, maxCd, ref m_fireTimer);

    /// <summary>Shows or hides the leader marker.</summary>
    public void SetLeader(bool enable) => leaderTip?.SetActive(enable);

    private static void RunRing(Image? ring, float duration, float maxCd, ref Timer? timer)
    {
        if (ring == null)
        {
            return;
        }
        timer?.Cancel();
        ring.SceneObject.SetActive(true);
        float r = maxCd > 0f ? duration / maxCd : 0f;
        ring.FillAmount = r;
        timer = Timer.ProgressTimer(duration, p => ring.FillAmount = (1f - p) * r, null);
    }
}
