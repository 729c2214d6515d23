using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.UI;

/// <summary>
/// The gather button: toggles whether the followers gather close to the kaiju, with a short cool-down ring over
/// the button after each press. Shown when the first follower joins.
/// </summary>
public class GatherBtnUI : UIBase
{
    public Image? mask;
    public Button? gatherBtn;
    public Image? icon;
    public Sprite?[] sprites = [];
    public float m_fCd = 0.5f;
    public bool m_bIsGather;

    private Timer? m_cdTimer;

    public override string GetName() => UIConfig.GatherBtnUI;

    public override void OnEnter(object[] args)
    {
        mask?.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        if (gatherBtn != null)
        {
            gatherBtn.OnClick.RemoveListener(GatherBtnOnClick);
            gatherBtn.OnClick.AddListener(GatherBtnOnClick);
        }
        UpdateIcon();
    }

    protected override void OnDestroyed()
    {
        gatherBtn?.OnClick.RemoveListener(GatherBtnOnClick);
        m_cdTimer?.Cancel();
    }

    /// <summary>Toggles gathering, tells the followers, runs the cool-down ring and squeezes the button.</summary>
    public void GatherBtnOnClick()
    {
        if (GameManager.IsInitialized)
        {
            GameManager.Instance.TriggerMediumImpact();
        }
        m_bIsGather = !m_bIsGather;
        UpdateIcon();
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.FollowerGather, m_bIsGather, null);
        if (mask != null)
        {
            var ring = mask;
            ring.SceneObject.SetActive(true);
            ring.FillAmount = 1f;
            m_cdTimer?.Cancel();
            m_cdTimer = Timer.ProgressTimer(m_fCd, p => ring.FillAmount = 1f - p, () => ring.SceneObject.SetActive(false));
        }
        if (gatherBtn != null)
        {
            var t = gatherBtn.Transform;
            Tweens.Kill(t);
            t.TweenScale(0.8f, 0.08f).SetEase(Ease.Linear)
                .OnComplete(() => t.TweenScale(1f, 0.08f).SetEase(Ease.Linear));
        }
    }

    private void UpdateIcon()
    {
        int index = m_bIsGather ? 1 : 0;
        if (icon != null && index < sprites.Length && sprites[index] != null)
        {
            icon.Sprite = sprites[index];
        }
    }
}
