/*
 * Turns callbacks of the shared ads service into static flags that OnFrame acts on, so the reward
 * action and the failure toast run in the frame step and not inside a callback. OnCreate settles
 * which object is the Instance, OnFirstRun subscribes it and requests the first loads, and
 * OnDestroyed undoes both. A close requests the next ad of that format when none is ready.
 * SDKManager.Ensure adds this component to its own object and both listen to the same service, so
 * ads shown by SDKManager raise these handlers too.
 */
using System.Globalization;
using System.Text.Json;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Data;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Ads;

/// <summary>
/// The older listener of the ads service, beside <see cref="SDKManager"/>: it keeps one rewarded video and one
/// interstitial loaded, logs what the service reports, and sends the click and reward analytics events with the
/// world number as placement. Its own show calls are not used by the game. The first one of a loop is the
/// <see cref="Instance"/>; any later one removes its object.
/// </summary>
public class AdsManager : Behaviour
{
    public static AdsManager? Instance;
    /// <summary>
    /// Run by OnFrame once isSuccessCallback is set. SDKManager has a separate field of the same
    /// name; setting one leaves the other alone.
    /// </summary>
    public static Action? successCallback;
    public static bool isSuccessCallback;
    public static bool isPlayFail;
    public static bool isCanPlayAd;

    public string adsRewardedId = string.Empty;
    public string adsInterstitialId = string.Empty;
    public int curLevel = 1;
    public float aimInterstitialAdTime = 60f;
    /// <summary>
    /// Seconds counted in OnFrame until they first pass aimInterstitialAdTime, then held: with 60,
    /// a step of 0.02 from 59.99 ends at 60.01. A reward or an interstitial's close sets it back to
    /// 0.
    /// </summary>
    public float InterstitialAdTime;

    private IAdsService? m_ads;
    private GameLoop? m_loop;
    /// <summary>
    /// Stays false on a duplicate removed in OnCreate, so its OnDestroyed detaches nothing.
    /// </summary>
    private bool m_bSubscribed;

    /// <summary>Forgets the static state (a new loop, a test).</summary>
    public static void ResetStatics()
    {
        Instance = null;
        successCallback = null;
        isSuccessCallback = false;
        isPlayFail = false;
        isCanPlayAd = false;
    }

    protected override void OnCreate()
    {
        // An Instance that is destroyed or belongs to an earlier loop does not count as live, so
        // this object takes its place instead of removing itself.
        bool live = Instance != null && Instance.Alive() && GameLoop.HasCurrent && ReferenceEquals(Instance.m_loop, GameLoop.Current);
        if (live && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        m_loop = GameLoop.Current;
    }

    protected override void OnFirstRun()
    {
        // An object that lost in OnCreate must not subscribe, or each click and reward would be
        // reported twice.
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        adsRewardedId = AdsSettings.RewardedPlacement;
        adsInterstitialId = AdsSettings.InterstitialPlacement;
        m_ads = Services.Ads;
        m_ads.Loaded += OnLoaded;
        m_ads.LoadFailed += OnLoadFailed;
        m_ads.Shown += OnShown;
        m_ads.ShowFailed += OnShowFailed;
        m_ads.Clicked += OnClicked;
        m_ads.Rewarded += OnRewarded;
        m_ads.Closed += OnClosed;
        m_bSubscribed = true;
        if (!m_ads.IsRewardedReady(adsRewardedId))
        {
            m_ads.Load(AdFormat.RewardedVideo, adsRewardedId);
        }
        if (!m_ads.IsInterstitialReady(adsInterstitialId))
        {
            m_ads.Load(AdFormat.Interstitial, adsInterstitialId);
        }
    }

    protected override void OnDestroyed()
    {
        if (m_bSubscribed && m_ads != null)
        {
            m_ads.Loaded -= OnLoaded;
            m_ads.LoadFailed -= OnLoadFailed;
            m_ads.Shown -= OnShown;
            m_ads.ShowFailed -= OnShowFailed;
            m_ads.Clicked -= OnClicked;
            m_ads.Rewarded -= OnRewarded;
            m_ads.Closed -= OnClosed;
        }
        m_bSubscribed = false;
        // A duplicate being removed must leave the surviving Instance in place.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnFrame()
    {
        // Read before the pending action runs, because the reward event takes its Level from this
        // field at that moment; 1 when the store holds no level.
        curLevel = DataMgr.GetInt(GameConfig.GameLevel, 1);
        if (isSuccessCallback)
        {
            isSuccessCallback = false;
            // Flag and action are cleared before the call, so an action that requests another
            // video can set a new callback without losing it afterwards.
            var act = successCallback;
            successCallback = null;
            act?.Invoke();
        }
        if (isPlayFail)
        {
            isPlayFail = false;
            ToastManager.Show(SDKManager.NoAdsToast, 1f);
        }
        if (InterstitialAdTime <= aimInterstitialAdTime)
        {
            InterstitialAdTime += Time.DeltaTime;
        }
    }

    /// <summary>Shows a rewarded video of this listener's own (the game uses <see cref="SDKManager.ShowRewardAd"/>); <paramref name="act"/> runs the frame after its reward.</summary>
    public void showRewardedVideo(Action? act)
    {
        var ads = m_ads ?? Services.Ads;
        successCallback = act;
        isCanPlayAd = true;
        // The show is tried only when a video is ready; a refusal at either step leads to the
        // toast on a later frame.
        if (!ads.IsRewardedReady(adsRewardedId) || !ads.ShowRewarded(adsRewardedId))
        {
            isPlayFail = true;
        }
    }

    /// <summary>Shows an interstitial of this listener's own (the game uses <see cref="SDKManager.ShowInterstitialVideo"/>).</summary>
    public void showInterstitialVideo()
    {
        var ads = m_ads ?? Services.Ads;
        if (!ads.IsInterstitialReady(adsInterstitialId) || !ads.ShowInterstitial(adsInterstitialId))
        {
            isPlayFail = true;
        }
    }

    private string Level => curLevel.ToString(CultureInfo.InvariantCulture);

    private void OnLoaded(AdCallbackInfo info)
    {
        if (info.Format == AdFormat.RewardedVideo)
        {
            Log.Debug("Developer callback onAdLoad :" + SDKManager.PlacementName(info));
        }
    }

    private void OnLoadFailed(AdCallbackInfo info)
    {
        if (info.Format == AdFormat.RewardedVideo)
        {
            Log.Info("Developer callback onAdLoadFail :" + SDKManager.PlacementName(info) + "--erg.code:"
                + info.ErrorCode.ToString(CultureInfo.InvariantCulture) + "--msg:" + info.ErrorMessage);
        }
    }

    private void OnShown(AdCallbackInfo info)
    {
        if (info.Format == AdFormat.RewardedVideo)
        {
            Log.Debug("Developer onAdVideoStartEvent------->" + Describe(info));
        }
    }

    /// <summary>
    /// Not filtered by format or placement, so a failed show started by SDKManager also brings up
    /// the toast. Several failures before the next frame give one toast.
    /// </summary>
    private void OnShowFailed(AdCallbackInfo info) => isPlayFail = true;

    private void OnClicked(AdCallbackInfo info)
    {
        if (info.Format == AdFormat.RewardedVideo)
        {
            SDKManager.GALogRewardAdOnClick(Level, "Reward_Onclick");
        }
        else
        {
            SDKManager.GALogInterstitialOnClick(Level, "Interstitial_Onclick");
        }
    }

    private void OnRewarded(AdCallbackInfo info)
    {
        if (info.Format != AdFormat.RewardedVideo)
        {
            return;
        }
        isSuccessCallback = true;
        isCanPlayAd = false;
        // Appended, not assigned: an action given to showRewardedVideo runs first, and without one
        // this runs alone. Two rewards before the next frame append it twice and send two events.
        successCallback += () =>
        {
            InterstitialAdTime = 0f;
            SDKManager.GALogRewardAdRewardReceived(Level, "Reward_RewardReceived");
        };
    }

    private void OnClosed(AdCallbackInfo info)
    {
        var ads = m_ads;
        if (ads == null)
        {
            return;
        }
        if (info.Format == AdFormat.RewardedVideo)
        {
            Log.Debug("Developer onAdVideoEndEvent------->" + Describe(info));
            Log.Debug("Developer onAdVideoClosedEvent------->" + Describe(info));
            if (!ads.IsRewardedReady(adsRewardedId))
            {
                ads.Load(AdFormat.RewardedVideo, adsRewardedId);
            }
            return;
        }
        // A rewarded video restarts this count through the action queued in OnRewarded instead, so
        // one closed without a reward leaves the count as it is.
        InterstitialAdTime = 0f;
        if (!ads.IsInterstitialReady(adsInterstitialId))
        {
            ads.Load(AdFormat.Interstitial, adsInterstitialId);
        }
    }

    // the callback information as JSON, without the placement id
    private static string Describe(AdCallbackInfo info) =>
        "{\"format\":\"" + info.Format + "\",\"network\":\"" + JsonEncodedText.Encode(info.NetworkName) + "\",\"errorCode\":"
        + info.ErrorCode.ToString(CultureInfo.InvariantCulture) + ",\"errorMessage\":\"" + JsonEncodedText.Encode(info.ErrorMessage) + "\"}";
}
