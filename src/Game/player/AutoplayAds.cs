using KaijuCity.Engine.Services;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Player;

/// <summary>
/// The bot's hands on the ads: it answers the consent question, taps an offer button soon after it shows, presses
/// WATCH on the offer panel (again a little later when no video was ready, and closes the panel after a few tries),
/// and closes the ad break or interstitial card once its countdown has run out. While any of it is on the screen the
/// bot does nothing else.
/// </summary>
public sealed class AutoplayAds
{
    private const float Think = 0.6f;
    private const float Notice = 1.5f;
    private const float RetrySeconds = 2f;
    private const int MaxTries = 3;

    private float m_fWait = Think;
    private int m_iTries;
    private bool m_bPanelSeen;
    private bool m_bNoticed;
    private bool m_bClickedRewarded;
    private bool m_bClickedInterstitial;

    /// <summary>Offers opened by the bot so far.</summary>
    public int OffersTaken { get; private set; }

    /// <summary>Plays this frame's part with the ads; true when the ads own the frame (the bot should not steer).</summary>
    public bool Drive(float deltaTime)
    {
        var ui = UIManager.Current;
        if (ui == null)
        {
            return false;
        }
        m_fWait -= deltaTime;
        ClickOnce();
        if (Shown(ui, ConsentPanel.PanelName) is ConsentPanel { IsAsking: true } consent)
        {
            if (Ready())
            {
                consent.Answer(true);
            }
            return true;
        }
        foreach (var name in (string[])[AdBreakPresenter.RewardedPanel, AdBreakPresenter.InterstitialPanel])
        {
            if (Shown(ui, name) is AdBreakPanel { IsRunning: true } ad)
            {
                if (ad.rewarded ? !m_bClickedRewarded : !m_bClickedInterstitial)
                {
                    ad.ClickPoster();
                    m_bClickedRewarded |= ad.rewarded;
                    m_bClickedInterstitial |= !ad.rewarded;
                }
                if (ad.IsDone && Ready())
                {
                    ad.ClickClose();
                }
                return true;
            }
        }
        // an offer panel left open when the kaiju walked on into a nest waits under the upgrade panel: the nest first
        if (Shown(ui, UIConfig.AdsSceneResourcePanel) is AdsSceneResourcePanel panel && Shown(ui, UIConfig.UpgradePanel) == null)
        {
            if (!m_bPanelSeen)
            {
                m_bPanelSeen = true;
                m_iTries = 0;
                m_fWait = Think;
            }
            if (SDKManager.Instance is { IsRewardedShowing: true })
            {
                return true;
            }
            if (Ready())
            {
                if (m_iTries < MaxTries)
                {
                    m_iTries++;
                    panel.ClickStart();
                    m_fWait = RetrySeconds;
                }
                else
                {
                    panel.ClickClose();
                }
            }
            return true;
        }
        m_bPanelSeen = false;
        // an offer on the HUD is noticed a little while after it shows, then tapped
        if (ui.GetUIBase(UIConfig.HomePanel) is UIHomPanel { adsCtrl: AdsCtrl ctrl } && ctrl.ShowItemList.Count > 0
            && GameManager.IsInitialized && !GameManager.Instance.IsStopGameLogic)
        {
            if (!m_bNoticed)
            {
                m_bNoticed = true;
                m_fWait = Notice;
            }
            if (Ready() && ctrl.Button(ctrl.ShowItemList[0])?.buttonShow is { } button)
            {
                button.Press();
                m_bNoticed = false;
                OffersTaken++;
                m_fWait = Think;
                return true;
            }
            return false;
        }
        m_bNoticed = false;
        return false;
    }

    // the first rewarded video and the first interstitial of a run that play unseen get a click, as a curious player's would
    private void ClickOnce()
    {
        if (Services.Ads is not DesktopAdsService { Presenter: null } desktop)
        {
            return;
        }
        if (!m_bClickedRewarded && desktop.IsShowing(AdFormat.RewardedVideo, SDKManager.mPlacementId_rewardvideo_all))
        {
            m_bClickedRewarded = desktop.SimulateClick(AdFormat.RewardedVideo, SDKManager.mPlacementId_rewardvideo_all);
        }
        if (!m_bClickedInterstitial && desktop.IsShowing(AdFormat.Interstitial, SDKManager.mPlacementId_interstitial_all))
        {
            m_bClickedInterstitial = desktop.SimulateClick(AdFormat.Interstitial, SDKManager.mPlacementId_interstitial_all);
        }
    }

    private bool Ready()
    {
        if (m_fWait > 0f)
        {
            return false;
        }
        m_fWait = Think;
        return true;
    }

    private static UIBase? Shown(UIManager ui, string name)
    {
        var element = ui.GetUIBase(name);
        return element != null && element.CurrentStatus == UIStatus.Show ? element : null;
    }
}
