using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The panel shown when a level is finished ("ResultPanel"): a success offers NEXT (the next level) and plays
/// the launch element after half a second; a failure offers RETRY (the same level again). Argument 0 is the boxed
/// success flag.
/// </summary>
public class UIResultPanel : UIPanelBase
{
    public Button? resultBtn;
    public Text? btnText;
    public Image? btnImg;
    public Image? resultTitle;
    public UIBase? launchRuler;
    public Sprite? successBtnSprite;
    public Sprite? successTitleSprite;
    public Sprite? failBtnSprite;
    public Sprite? failTitleSprite;

    // The pending start of the launch element after a success.
    private Timer? m_launchTimer;

    public override string GetName() => UIConfig.ResultPanel;

    public override void OnEnter(object[] args)
    {
        UpdateView(args);
        base.OnEnter(args);
    }

    public override void OnUpdate(object[] args) => UpdateView(args);

    public override void OnPause()
    {
        SceneObject.SetActive(false);
        base.OnPause();
    }

    protected override void OnDestroyed()
    {
        m_launchTimer?.Cancel();
        resultBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>Shows success (NEXT) or failure (RETRY) from the boxed bool in <paramref name="args"/>[0].</summary>
    public void UpdateView(object[]? args)
    {
        if (args == null || args.Length == 0 || args[0] is not bool isSuccess)
        {
            Log.Error("UIResultPanel::UpdateView-> args[0] is not a bool");
            return;
        }
        if (resultBtn == null)
        {
            Log.Error("UIResultPanel::UpdateView-> resultBtn is Null");
            return;
        }
        resultBtn.OnClick.RemoveAllListeners();
        m_launchTimer?.Cancel();
        m_launchTimer = null;
        if (isSuccess)
        {
            m_launchTimer = Timer.DelayTimer(0.5f, EnterLaunchRuler, TimerType.Once);
            SetView(successTitleSprite, "NEXT", successBtnSprite);
            resultBtn.OnClick.AddListener(PostNext);
        }
        else
        {
            // A launch element still playing from an earlier success goes away.
            if (launchRuler != null && !launchRuler.IsDestroyed && launchRuler.SceneObject.ActiveSelf)
            {
                launchRuler.OnExit();
            }
            SetView(failTitleSprite, "RETRY", failBtnSprite);
            resultBtn.OnClick.AddListener(PostRetry);
        }
    }

    private void SetView(Sprite? title, string text, Sprite? button)
    {
        if (resultTitle != null)
        {
            resultTitle.Sprite = title;
        }
        if (btnText != null)
        {
            btnText.Value = text;
        }
        if (btnImg != null)
        {
            btnImg.Sprite = button;
        }
    }

    private void EnterLaunchRuler()
    {
        m_launchTimer = null;
        if (launchRuler != null && !launchRuler.IsDestroyed)
        {
            launchRuler.OnEnter([]);
        }
    }

    private static void PostNext() => LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameNext, null, null);

    private static void PostRetry() => LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null);
}
