using System.Globalization;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Ads;

/// <summary>
/// The one road to the ads-mediation service: starts analytics and the service, asks for consent where the law
/// wants it, keeps a rewarded video loaded, shows interstitials after each minute of play (with a cool-down after any
/// ad and retries of failed loads), and hands a finished ad's action back to the game on the next frame, never inside
/// the service's callback. Lives for the whole run (it survives scene loads); one per loop.
/// The interstitial schedule's log lines start with "KOVA::". Placement ids and keys are never logged.
/// </summary>
public class SDKManager : Behaviour
{
    /// <summary>The text shown when no rewarded video is ready.</summary>
    public const string NoAdsToast = "No ads now, try later :(";

    /// <summary>The live manager, set when it is created.</summary>
    public static SDKManager? instance;

    /// <summary>Analytics started.</summary>
    public static bool GAIsInit;

    /// <summary>The action to run after the current ad has finished.</summary>
    public static Action? successCallback;

    /// <summary>An interstitial is wanted and waits for its load.</summary>
    public static bool isNeedPlayInterstitial;

    /// <summary>An interstitial load is under way.</summary>
    public static bool isLoadingInterstitial;

    /// <summary>Credentials and placements at the mediation service, read from the settings at start-up.</summary>
    public static string appId = string.Empty;
    public static string appKey = string.Empty;
    public static string mPlacementId_rewardvideo_all = string.Empty;
    public static string mPlacementId_interstitial_all = string.Empty;

    public bool IsInit;
    public bool isSuccessCallback;
    public float interstitialAdPlayDelay = 120f;
    public float interstitialAdDelayTimer;
    public bool isDelayInterstitialAd;
    public float onlineInterstitialAdTime = 60f;
    public float onlineInterstitialAdTimer;
    public bool readyOnlineToInterstitialAd;
    public bool canShowOnlineInterstitialAd = true;
    public float notOperationTimer;
    public bool isDoingOperation;
    public float interstitialTimer;
    public int interstitialRetryCounter;
    public int loopTime = 120;

    // a rewarded video is on the screen, and whether it granted its reward yet
    private bool m_bRewardedShowing;
    private bool m_bRewardGranted;

    // a retry of a failed interstitial load, counting down on the game's clock (-1: none)
    private float m_fRetryIn = -1f;
    private IAdsService? m_ads;
    private GameLoop? m_loop;

    /// <summary>The live manager of the current loop, or null.</summary>
    public static SDKManager? Instance =>
        instance != null && instance.Alive() && GameLoop.HasCurrent && ReferenceEquals(instance.m_loop, GameLoop.Current) ? instance : null;

    /// <summary>The ads service this manager talks to (the current one before start-up).</summary>
    public IAdsService Ads => m_ads ?? Services.Ads;

    /// <summary>Makes the manager of the current loop if there is none; it starts the service at its first frame.</summary>
    public static SDKManager Ensure()
    {
        var live = Instance;
        if (live != null)
        {
            return live;
        }
        var obj = new SceneObject(nameof(SDKManager));
        SceneObject.DontDestroyOnLoad(obj);
        var manager = obj.AddComponent<SDKManager>();
        obj.AddComponent<AdsManager>();
        return manager;
    }

    /// <summary>Forgets the static state (a new loop, a test).</summary>
    public static void ResetStatics()
    {
        instance = null;
        GAIsInit = false;
        successCallback = null;
        isNeedPlayInterstitial = false;
        isLoadingInterstitial = false;
        appId = appKey = mPlacementId_rewardvideo_all = mPlacementId_interstitial_all = string.Empty;
        AdsManager.ResetStatics();
    }

    protected override void OnCreate()
    {
        instance = this;
        m_loop = GameLoop.Current;
        // analytics first, so the level start the game manager reports goes to a started service
        if (!GAIsInit)
        {
            GAInit();
        }
    }

    protected override void OnFirstRun()
    {
        if (!IsInit)
        {
            Init();
        }
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Start-up: analytics, consent, the service, the rewarded placement kept loaded, the interstitial callbacks.</summary>
    public void Init()
    {
        if (IsInit)
        {
            return;
        }
        if (!GAIsInit)
        {
            GAInit();
        }
        appId = AdsSettings.AppId;
        appKey = AdsSettings.AppKey;
        mPlacementId_rewardvideo_all = AdsSettings.RewardedPlacement;
        mPlacementId_interstitial_all = AdsSettings.InterstitialPlacement;
        m_ads = Services.Ads;
        var ads = m_ads;
        ads.RequestUserLocation(location =>
        {
            if (location == AdsUserLocation.InEu && ads.Consent == AdsConsent.NotDetermined)
            {
                ads.ShowConsentAuthorization();
            }
        });
        ads.ShowConsentDialog(static () => { });
        if (!ads.Start(appId, appKey))
        {
            Log.Error("SDKManager::Init-> the ads service did not start");
        }
        ads.Loaded += OnLoaded;
        ads.LoadFailed += OnLoadFailed;
        ads.Rewarded += OnRewardEvent;
        ads.Closed += OnClosedEvent;
        ads.SetAutoLoad(AdFormat.RewardedVideo, mPlacementId_rewardvideo_all);
        IsInit = true;
    }

    private void Unsubscribe()
    {
        if (m_ads == null)
        {
            return;
        }
        m_ads.Loaded -= OnLoaded;
        m_ads.LoadFailed -= OnLoadFailed;
        m_ads.Rewarded -= OnRewardEvent;
        m_ads.Closed -= OnClosedEvent;
        m_ads = null;
    }

    // ---------------------------------------------------------------- rewarded videos

    /// <summary>Shows a rewarded video; <paramref name="act"/> runs on the frame after the reward was granted.</summary>
    public void ShowRewardAd(Action? act)
    {
        successCallback = act;
        if (!Ads.IsRewardedReady(mPlacementId_rewardvideo_all))
        {
            ToastManager.Show(NoAdsToast, 1f);
            return;
        }
        interstitialAdDelayTimer = 0f;
        isDelayInterstitialAd = true;
        if (Ads.ShowRewarded(mPlacementId_rewardvideo_all))
        {
            m_bRewardedShowing = true;
            m_bRewardGranted = false;
        }
    }

    /// <summary>A rewarded video is on the screen now.</summary>
    public bool IsRewardedShowing => m_bRewardedShowing;

    /// <summary>Drops the pending action.</summary>
    public static void ClearSuccessCallback() => successCallback = null;

    private void OnReward(AdCallbackInfo info)
    {
        GALogRewardAdRewardReceived("GALogOnReward", AdsSettings.NetworkName(Ads));
        GameStats.AdsWatched++;
        m_bRewardGranted = true;
        isSuccessCallback = true;
    }

    // The rewarded video went away. Closed early, its action is dropped: nothing may run it later (an
    // interstitial's close runs the pending action too). A wanted interstitial that arrived meanwhile plays now.
    private void OnRewardedClosed()
    {
        m_bRewardedShowing = false;
        if (!m_bRewardGranted)
        {
            ClearSuccessCallback();
        }
        m_bRewardGranted = false;
        if (isNeedPlayInterstitial && Ads.IsInterstitialReady(mPlacementId_interstitial_all))
        {
            Log.Debug("KOVA::上次要播放的插屏这次播放");
            PlayInterstitialAd();
        }
    }

    // ---------------------------------------------------------------- the frame

    protected override void OnFrame() => Tick(Time.DeltaTime);

    /// <summary>One frame of the manager: the pending action, the failure window, the cool-down, the play-time clock and the operation gate.</summary>
    public void Tick(float dt)
    {
        if (isSuccessCallback)
        {
            isSuccessCallback = false;
            var act = successCallback;
            successCallback = null;
            act?.Invoke();
        }
        if (m_fRetryIn >= 0f)
        {
            m_fRetryIn -= dt;
            if (m_fRetryIn < 0f)
            {
                m_fRetryIn = -1f;
                loadInterstitialAd();
            }
        }
        if (interstitialRetryCounter > 0)
        {
            interstitialTimer += dt;
        }
        if (interstitialTimer > loopTime)
        {
            interstitialTimer = 0f;
            interstitialRetryCounter = 0;
            Log.Debug("KOVA::超过4分钟，重新开始请求");
            loadInterstitialAd();
        }
        if (isDelayInterstitialAd)
        {
            interstitialAdDelayTimer += dt;
            if (interstitialAdDelayTimer > interstitialAdPlayDelay)
            {
                interstitialAdDelayTimer = 0f;
                isDelayInterstitialAd = false;
            }
        }
        if (!readyOnlineToInterstitialAd && !isNeedPlayInterstitial)
        {
            onlineInterstitialAdTimer += dt;
            if (onlineInterstitialAdTimer >= onlineInterstitialAdTime)
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "KOVA::在线时间到{0}，准备播放插屏", onlineInterstitialAdTimer));
                onlineInterstitialAdTimer = 0f;
                readyOnlineToInterstitialAd = true;
            }
        }
        if (!isDoingOperation)
        {
            notOperationTimer += dt;
            if (notOperationTimer > 0.5f)
            {
                canShowOnlineInterstitialAd = true;
            }
        }
        if (readyOnlineToInterstitialAd && canShowOnlineInterstitialAd && !m_bRewardedShowing)
        {
            readyOnlineToInterstitialAd = false;
            ShowInterstitialVideo(static () => Log.Debug("KOVA::ShowOnlineInterstitialAd"));
        }
    }

    /// <summary>A player operation starts: no interstitial starts during it or within 0.5 s after it.</summary>
    public void OperationDoing()
    {
        notOperationTimer = 0f;
        isDoingOperation = true;
        canShowOnlineInterstitialAd = false;
    }

    /// <summary>The player operation ended.</summary>
    public void OperationEnd()
    {
        isDoingOperation = false;
        notOperationTimer = 0f;
    }

    // ---------------------------------------------------------------- interstitials

    /// <summary>Shows an interstitial now if one is loaded (<paramref name="act"/> runs the frame after it closes), else runs <paramref name="act"/> at once and asks for one to show when it loads.</summary>
    public void ShowInterstitialVideo(Action? act)
    {
        if (Ads.IsInterstitialReady(mPlacementId_interstitial_all))
        {
            successCallback = act;
            PlayInterstitialAd();
            return;
        }
        act?.Invoke();
        if (!isDelayInterstitialAd || !isNeedPlayInterstitial)
        {
            isNeedPlayInterstitial = true;
            loadInterstitialAd();
        }
        else
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "KOVA::还在插屏广告间隔期，不加载广告了, 当前计时：{0}", interstitialAdDelayTimer));
        }
    }

    private void PlayInterstitialAd()
    {
        if (!Ads.IsInterstitialReady(mPlacementId_interstitial_all))
        {
            Log.Error("KOVA::怎么播放插屏了，还没有缓存的插屏，请检查！！");
            return;
        }
        isNeedPlayInterstitial = false;
        isDelayInterstitialAd = true;
        if (Ads.ShowInterstitial(mPlacementId_interstitial_all))
        {
            GameStats.InterstitialsShown++;
        }
        GALogInterstitial("GALogInterstitial", AdsSettings.NetworkName(Ads));
    }

    /// <summary>Asks the service for an interstitial, unless a load is under way.</summary>
    public void loadInterstitialAd()
    {
        if (isLoadingInterstitial)
        {
            Log.Debug("正在加载插屏中，不要多次请求");
            return;
        }
        isLoadingInterstitial = true;
        Log.Debug("KOVA::加载插屏");
        Ads.Load(AdFormat.Interstitial, mPlacementId_interstitial_all);
    }

    private void OnAdInterstitialLoad(AdCallbackInfo info)
    {
        Log.Debug("Developer callback onInterstitialAdLoad :" + PlacementName(info));
        isLoadingInterstitial = false;
        interstitialTimer = 0f;
        interstitialRetryCounter = 0;
        if (isNeedPlayInterstitial && !m_bRewardedShowing)
        {
            Log.Debug("KOVA::上次要播放的插屏这次播放");
            PlayInterstitialAd();
        }
    }

    private void OnAdLoadInterstitialFail(AdCallbackInfo info)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Developer callback onInterstitialAdLoadFail :{0} --erg.code:{1} --msg:{2}",
            PlacementName(info), info.ErrorCode, info.ErrorMessage));
        isLoadingInterstitial = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "KOVA::插屏请求失败，当前时间:{0},重复次数:{1}", interstitialTimer, interstitialRetryCounter));
        if (interstitialTimer < 60f)
        {
            interstitialRetryCounter++;
            float delay = Rng.Range(5f, 30f);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "KOVA::失败重试{0}次，cd:{1}", interstitialRetryCounter, delay));
            m_fRetryIn = delay;
        }
    }

    private void onAdClose(AdCallbackInfo info)
    {
        GALogInterstitialOnClick("GALogInterstitialOnClick", AdsSettings.NetworkName(Ads));
        isSuccessCallback = true;
    }

    // ---------------------------------------------------------------- service callbacks, sorted by placement

    private void OnLoaded(AdCallbackInfo info)
    {
        if (info.Format == AdFormat.RewardedVideo)
        {
            Log.Debug("Ad is on loading ,placementId:" + PlacementName(info));
        }
        else if (IsOurInterstitial(info))
        {
            OnAdInterstitialLoad(info);
        }
    }

    private void OnLoadFailed(AdCallbackInfo info)
    {
        if (info.Format == AdFormat.RewardedVideo)
        {
            Log.Info("Ad loadFail ,placementId:" + PlacementName(info));
        }
        else if (IsOurInterstitial(info))
        {
            OnAdLoadInterstitialFail(info);
        }
    }

    private void OnRewardEvent(AdCallbackInfo info)
    {
        if (info.Format == AdFormat.RewardedVideo && info.PlacementId == mPlacementId_rewardvideo_all)
        {
            OnReward(info);
        }
    }

    private void OnClosedEvent(AdCallbackInfo info)
    {
        if (IsOurInterstitial(info))
        {
            onAdClose(info);
        }
        else if (info.Format == AdFormat.RewardedVideo && info.PlacementId == mPlacementId_rewardvideo_all && m_bRewardedShowing)
        {
            OnRewardedClosed();
        }
    }

    private static bool IsOurInterstitial(AdCallbackInfo info) =>
        info.Format == AdFormat.Interstitial && info.PlacementId == mPlacementId_interstitial_all;

    /// <summary>The placement as our logs name it: its role, never its id.</summary>
    internal static string PlacementName(AdCallbackInfo info) => info.Format == AdFormat.RewardedVideo ? "rewarded" : "interstitial";

    // ---------------------------------------------------------------- analytics helpers

    /// <summary>Starts the analytics service with its keys from the settings.</summary>
    public static void GAInit()
    {
        Services.Analytics.Start(AdsSettings.AnalyticsGameKey, AdsSettings.AnalyticsSecretKey);
        GAIsInit = true;
    }

    /// <summary>Ad event: clicked, rewarded video.</summary>
    public static void GALogRewardAdOnClick(string placement, string sdkName) =>
        Services.Analytics.AdEvent(AdAction.Clicked, AdFormat.RewardedVideo, sdkName, placement);

    /// <summary>Ad event: reward received, rewarded video.</summary>
    public static void GALogRewardAdRewardReceived(string placement, string sdkName) =>
        Services.Analytics.AdEvent(AdAction.RewardReceived, AdFormat.RewardedVideo, sdkName, placement);

    /// <summary>Ad event: show, interstitial.</summary>
    public static void GALogInterstitial(string placement, string sdkName) =>
        Services.Analytics.AdEvent(AdAction.Show, AdFormat.Interstitial, sdkName, placement);

    /// <summary>Ad event: clicked, interstitial.</summary>
    public static void GALogInterstitialOnClick(string placement, string sdkName) =>
        Services.Analytics.AdEvent(AdAction.Clicked, AdFormat.Interstitial, sdkName, placement);

    /// <summary>Progression complete of world <paramref name="curLevel"/>.</summary>
    public static void GALogComplete(int curLevel) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, curLevel.ToString(CultureInfo.InvariantCulture));

    /// <summary>Progression fail of world <paramref name="curLevel"/>.</summary>
    public static void GALogFail(int curLevel) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, curLevel.ToString(CultureInfo.InvariantCulture));
}
