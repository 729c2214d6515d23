namespace KaijuCity.Engine.Services;

/// <summary>
/// Ads fake for tests. The game's calls are recorded in <see cref="Calls"/>; the test plays the network:
/// <see cref="CompleteLoad"/>, <see cref="FailLoad"/>, <see cref="FinishShow"/> and <see cref="Click"/> raise their
/// callbacks at once, while the callbacks that answer the game's own calls (shown, show failed, location, consent
/// dialog) wait for <see cref="Tick"/> or <see cref="DeliverPending"/>, as a real service answers later.
/// </summary>
public sealed class RecordingAdsService : IAdsService
{
    /// <summary>The network name this fake reports.</summary>
    public const string FakeNetwork = "RecordingAds";

    private const string Owner = nameof(RecordingAdsService);

    private readonly HashSet<(AdFormat, string)> _ready = [];
    private readonly AdsCallbackQueue _queue = new();

    /// <inheritdoc/>
    public event Action<AdCallbackInfo>? Loaded;

    /// <inheritdoc/>
    public event Action<AdCallbackInfo>? LoadFailed;

    /// <inheritdoc/>
    public event Action<AdCallbackInfo>? Shown;

    /// <inheritdoc/>
    public event Action<AdCallbackInfo>? ShowFailed;

    /// <inheritdoc/>
    public event Action<AdCallbackInfo>? Clicked;

    /// <inheritdoc/>
    public event Action<AdCallbackInfo>? Rewarded;

    /// <inheritdoc/>
    public event Action<AdCallbackInfo>? Closed;

    /// <summary>Every call made by the game, as "Method arg1 arg2", oldest first.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Placements registered for automatic loading.</summary>
    public HashSet<(AdFormat Format, string PlacementId)> AutoLoaded { get; } = [];

    /// <summary>The ad playing now, or null.</summary>
    public AdCallbackInfo? Showing { get; private set; }

    /// <inheritdoc/>
    public bool IsStarted { get; private set; }

    /// <inheritdoc/>
    public string NetworkName => FakeNetwork;

    /// <inheritdoc/>
    public AdsConsent Consent { get; set; } = AdsConsent.NotDetermined;

    /// <summary>The location answered to <see cref="RequestUserLocation"/>.</summary>
    public AdsUserLocation UserLocation { get; set; } = AdsUserLocation.OutsideEu;

    /// <summary>The consent the authorisation screen results in.</summary>
    public AdsConsent ConsentAfterAuthorization { get; set; } = AdsConsent.Granted;

    /// <summary>Callbacks waiting for <see cref="DeliverPending"/>.</summary>
    public int PendingCount => _queue.Count;

    /// <inheritdoc/>
    public void RequestUserLocation(Action<AdsUserLocation> onLocation)
    {
        Calls.Add(nameof(RequestUserLocation));
        if (onLocation is null) return;
        var location = UserLocation;
        _queue.Enqueue(() => onLocation(location));
    }

    /// <inheritdoc/>
    public void SetConsent(AdsConsent consent)
    {
        Calls.Add($"{nameof(SetConsent)} {consent}");
        Consent = consent;
    }

    /// <inheritdoc/>
    public void ShowConsentAuthorization()
    {
        Calls.Add(nameof(ShowConsentAuthorization));
        Consent = ConsentAfterAuthorization;
    }

    /// <inheritdoc/>
    public void ShowConsentDialog(Action? onDismissed)
    {
        Calls.Add(nameof(ShowConsentDialog));
        if (onDismissed is not null) _queue.Enqueue(onDismissed);
    }

    /// <inheritdoc/>
    public bool Start(string appId, string appKey)
    {
        Calls.Add($"{nameof(Start)} {appId} {appKey}");
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(appKey)) return false;
        IsStarted = true;
        return true;
    }

    /// <inheritdoc/>
    public void SetAutoLoad(AdFormat format, string placementId)
    {
        Calls.Add($"{nameof(SetAutoLoad)} {format} {placementId}");
        AutoLoaded.Add((format, placementId));
    }

    /// <inheritdoc/>
    public void Load(AdFormat format, string placementId) => Calls.Add($"{nameof(Load)} {format} {placementId}");

    /// <inheritdoc/>
    public bool IsRewardedReady(string placementId) => _ready.Contains((AdFormat.RewardedVideo, placementId));

    /// <inheritdoc/>
    public bool IsInterstitialReady(string placementId) => _ready.Contains((AdFormat.Interstitial, placementId));

    /// <inheritdoc/>
    public bool ShowRewarded(string placementId) => Show(AdFormat.RewardedVideo, placementId);

    /// <inheritdoc/>
    public bool ShowInterstitial(string placementId) => Show(AdFormat.Interstitial, placementId);

    /// <inheritdoc/>
    public void Tick(float realDeltaSeconds) => DeliverPending();

    /// <summary>Delivers the callbacks that answer the game's calls.</summary>
    public void DeliverPending() => _queue.Deliver(Owner);

    /// <summary>The network finished a load: the ad is ready and <see cref="Loaded"/> is raised.</summary>
    public void CompleteLoad(AdFormat format, string placementId)
    {
        _ready.Add((format, placementId));
        AdsCallbackQueue.Raise(Loaded, new AdCallbackInfo(format, placementId, NetworkName), Owner);
    }

    /// <summary>The network failed a load: <see cref="LoadFailed"/> is raised with the code and message.</summary>
    public void FailLoad(AdFormat format, string placementId, int errorCode = 3, string errorMessage = "no fill")
    {
        AdsCallbackQueue.Raise(LoadFailed, new AdCallbackInfo(format, placementId, NetworkName, errorCode, errorMessage), Owner);
    }

    /// <summary>The playing ad ends: <see cref="Rewarded"/> (for a rewarded video when <paramref name="rewarded"/>) and then <see cref="Closed"/>.</summary>
    public void FinishShow(bool rewarded = true)
    {
        if (Showing is not { } info) return;
        Showing = null;
        if (rewarded && info.Format == AdFormat.RewardedVideo) AdsCallbackQueue.Raise(Rewarded, info, Owner);
        AdsCallbackQueue.Raise(Closed, info, Owner);
    }

    /// <summary>The player clicks the playing ad.</summary>
    public void Click()
    {
        if (Showing is { } info) AdsCallbackQueue.Raise(Clicked, info, Owner);
    }

    private bool Show(AdFormat format, string placementId)
    {
        Calls.Add($"Show{(format == AdFormat.RewardedVideo ? "Rewarded" : "Interstitial")} {placementId}");
        var info = new AdCallbackInfo(format, placementId ?? string.Empty, NetworkName);
        if (placementId is null || !_ready.Remove((format, placementId)))
        {
            var failed = info with { ErrorCode = 2, ErrorMessage = "no ad ready" };
            _queue.Enqueue(() => AdsCallbackQueue.Raise(ShowFailed, failed, Owner));
            return false;
        }
        Showing = info;
        _queue.Enqueue(() => AdsCallbackQueue.Raise(Shown, info, Owner));
        return true;
    }
}
