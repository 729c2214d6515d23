namespace KaijuCity.Engine.Services;

/// <summary>
/// Ads on the desktop: a simulated network that never goes online. A load makes an ad ready after
/// <see cref="LoadSeconds"/>. A show goes to the <see cref="Presenter"/> when there is one (the game's own ad break or
/// card, which reports whether it was watched to its end); without one the ad plays unseen for
/// <see cref="ShowSeconds"/>. A rewarded video watched to its end grants its reward, then the ad closes. Auto-loaded
/// placements load again after each show and retry after <see cref="RetrySeconds"/> when a load fails
/// (<see cref="FailNextLoads"/> makes loads fail on purpose). The consent answer is kept in the settings store under
/// <see cref="ConsentKey"/>, so the question is asked once. All time is the real frame time given to
/// <see cref="Tick"/>, which also raises every callback. Nothing here logs a placement id or a key.
/// </summary>
public sealed class DesktopAdsService : IAdsService
{
    /// <summary>The network name reported to analytics.</summary>
    public const string SimulatedNetwork = "DesktopSimulation";

    /// <summary>Error code of a load or show before <see cref="Start"/>.</summary>
    public const int ErrorNotStarted = 1;

    /// <summary>Error code of a show with no ad ready.</summary>
    public const int ErrorNotReady = 2;

    /// <summary>Error code of a simulated failed load.</summary>
    public const int ErrorNoFill = 3;

    /// <summary>Settings key of the stored consent answer (0 not asked, 1 granted, 2 denied).</summary>
    public const string ConsentKey = "AdsConsent";

    private const string Owner = nameof(DesktopAdsService);

    private readonly List<Slot> _slots = [];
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

    private enum SlotState
    {
        Empty,
        Loading,
        Ready,
        Showing,
    }

    /// <inheritdoc/>
    public bool IsStarted { get; private set; }

    /// <inheritdoc/>
    public string NetworkName => SimulatedNetwork;

    /// <inheritdoc/>
    public AdsConsent Consent => Storage.Settings.GetInt(ConsentKey, 0) switch
    {
        1 => AdsConsent.Granted,
        2 => AdsConsent.Denied,
        _ => AdsConsent.NotDetermined,
    };

    /// <summary>
    /// The location the simulated service reports. Offline there is no way to tell where the user is, so it answers
    /// inside the EU: the consent question is asked everywhere.
    /// </summary>
    public AdsUserLocation UserLocation { get; set; } = AdsUserLocation.InEu;

    /// <summary>Puts shows and the consent question on the screen; null plays ads unseen and cannot ask.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Seconds a load takes (1 by default).</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds an ad plays before it closes (2 by default).</summary>
    public float ShowSeconds { get; set; } = 2f;

    /// <summary>Seconds before an auto-loaded placement retries a failed load (5 by default).</summary>
    public float RetrySeconds { get; set; } = 5f;

    /// <summary>The next this-many loads fail with <see cref="ErrorNoFill"/>.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>Whether a rewarded video plays to its end and grants the reward (true); false simulates closing it early.</summary>
    public bool GrantRewards { get; set; } = true;

    /// <inheritdoc/>
    public void RequestUserLocation(Action<AdsUserLocation> onLocation)
    {
        if (onLocation is null) return;
        var location = UserLocation;
        _queue.Enqueue(() => onLocation(location));
    }

    /// <inheritdoc/>
    public void SetConsent(AdsConsent consent)
    {
        Storage.Settings.SetInt(ConsentKey, consent switch
        {
            AdsConsent.Granted => 1,
            AdsConsent.Denied => 2,
            _ => 0,
        });
        Storage.Settings.Flush();
    }

    /// <summary>Asks the player through the <see cref="Presenter"/>; the answer is stored. Without one nothing is asked and consent stays undetermined (ads are not personalised).</summary>
    public void ShowConsentAuthorization()
    {
        if (Presenter is null || !Presenter.AskConsent(granted => SetConsent(granted ? AdsConsent.Granted : AdsConsent.Denied)))
        {
            Log.Info("DesktopAdsService::ShowConsentAuthorization-> no screen to ask on; consent stays not determined");
        }
    }

    /// <inheritdoc/>
    public void ShowConsentDialog(Action? onDismissed)
    {
        if (onDismissed is not null) _queue.Enqueue(onDismissed);
    }

    /// <inheritdoc/>
    public bool Start(string appId, string appKey)
    {
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(appKey))
        {
            Log.Error("DesktopAdsService::Start-> appId or appKey is empty");
            return false;
        }
        if (IsStarted) return true;
        IsStarted = true;
        Log.Info("DesktopAdsService::Start-> simulated ads network; nothing goes online");
        foreach (var slot in _slots)
        {
            if (slot.AutoLoad && slot.State == SlotState.Empty) BeginLoad(slot, LoadSeconds);
        }
        return true;
    }

    /// <inheritdoc/>
    public void SetAutoLoad(AdFormat format, string placementId)
    {
        if (!CheckPlacement(placementId, nameof(SetAutoLoad))) return;
        var slot = SlotFor(format, placementId);
        slot.AutoLoad = true;
        if (IsStarted && slot.State == SlotState.Empty) BeginLoad(slot, LoadSeconds);
    }

    /// <inheritdoc/>
    public void Load(AdFormat format, string placementId)
    {
        if (!CheckPlacement(placementId, nameof(Load))) return;
        if (!IsStarted)
        {
            var info = new AdCallbackInfo(format, placementId, NetworkName, ErrorNotStarted, "the ads service is not started");
            _queue.Enqueue(() => AdsCallbackQueue.Raise(LoadFailed, info, Owner));
            return;
        }
        var slot = SlotFor(format, placementId);
        if (slot.State == SlotState.Empty) BeginLoad(slot, LoadSeconds);
    }

    /// <inheritdoc/>
    public bool IsRewardedReady(string placementId) => IsReady(AdFormat.RewardedVideo, placementId);

    /// <inheritdoc/>
    public bool IsInterstitialReady(string placementId) => IsReady(AdFormat.Interstitial, placementId);

    /// <inheritdoc/>
    public bool ShowRewarded(string placementId) => Show(AdFormat.RewardedVideo, placementId);

    /// <inheritdoc/>
    public bool ShowInterstitial(string placementId) => Show(AdFormat.Interstitial, placementId);

    /// <inheritdoc/>
    public void Tick(float realDeltaSeconds)
    {
        float dt = realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        foreach (var slot in _slots)
        {
            if (slot.State is not (SlotState.Loading or SlotState.Showing) || slot.Presented) continue;
            slot.Timer -= dt;
            if (slot.Timer > 0f) continue;
            var info = new AdCallbackInfo(slot.Format, slot.PlacementId, NetworkName);
            if (slot.State == SlotState.Loading)
            {
                if (FailNextLoads > 0)
                {
                    FailNextLoads--;
                    slot.State = SlotState.Empty;
                    var failed = info with { ErrorCode = ErrorNoFill, ErrorMessage = "no fill (simulated)" };
                    _queue.Enqueue(() => AdsCallbackQueue.Raise(LoadFailed, failed, Owner));
                    if (slot.AutoLoad) BeginLoad(slot, RetrySeconds);
                }
                else
                {
                    slot.State = SlotState.Ready;
                    _queue.Enqueue(() => AdsCallbackQueue.Raise(Loaded, info, Owner));
                }
                continue;
            }
            End(slot, GrantRewards);
        }
        _queue.Deliver(Owner);
    }

    /// <summary>True while an ad of <paramref name="format"/> plays for <paramref name="placementId"/>.</summary>
    public bool IsShowing(AdFormat format, string placementId) => FindSlot(format, placementId) is { State: SlotState.Showing };

    /// <summary>Simulates a click on the ad that is playing for <paramref name="placementId"/>; false when none plays.</summary>
    public bool SimulateClick(AdFormat format, string placementId)
    {
        var slot = FindSlot(format, placementId);
        if (slot is null || slot.State != SlotState.Showing) return false;
        var info = new AdCallbackInfo(format, placementId, NetworkName);
        _queue.Enqueue(() => AdsCallbackQueue.Raise(Clicked, info, Owner));
        return true;
    }

    private bool IsReady(AdFormat format, string placementId) =>
        IsStarted && FindSlot(format, placementId) is { State: SlotState.Ready };

    private bool Show(AdFormat format, string placementId)
    {
        var slot = placementId is null ? null : FindSlot(format, placementId);
        if (!IsStarted || slot is null || slot.State != SlotState.Ready)
        {
            var failed = new AdCallbackInfo(format, placementId ?? string.Empty, NetworkName,
                IsStarted ? ErrorNotReady : ErrorNotStarted, IsStarted ? "no ad ready" : "the ads service is not started");
            _queue.Enqueue(() => AdsCallbackQueue.Raise(ShowFailed, failed, Owner));
            return false;
        }
        var info = new AdCallbackInfo(format, placementId!, NetworkName);
        slot.State = SlotState.Showing;
        slot.Timer = ShowSeconds;
        slot.Presented = false;
        if (Presenter is not null)
        {
            int show = ++slot.ShowCount;
            slot.Presented = Presenter.Present(format,
                () => { if (slot.State == SlotState.Showing && slot.ShowCount == show) SimulateClick(format, slot.PlacementId); },
                watched => { if (slot.State == SlotState.Showing && slot.ShowCount == show) End(slot, watched); });
            if (!slot.Presented)
            {
                // nothing can be shown now: the ad stays loaded and the caller hears of it
                slot.State = SlotState.Ready;
                var failed = info with { ErrorCode = ErrorNotReady, ErrorMessage = "the ad cannot be shown now" };
                _queue.Enqueue(() => AdsCallbackQueue.Raise(ShowFailed, failed, Owner));
                return false;
            }
        }
        _queue.Enqueue(() => AdsCallbackQueue.Raise(Shown, info, Owner));
        return true;
    }

    // The ad on the screen went away: a rewarded video watched to its end grants its reward, then it closes.
    private void End(Slot slot, bool watched)
    {
        var info = new AdCallbackInfo(slot.Format, slot.PlacementId, NetworkName);
        slot.State = SlotState.Empty;
        slot.Presented = false;
        if (slot.Format == AdFormat.RewardedVideo && watched)
        {
            _queue.Enqueue(() => AdsCallbackQueue.Raise(Rewarded, info, Owner));
        }
        _queue.Enqueue(() => AdsCallbackQueue.Raise(Closed, info, Owner));
        if (slot.AutoLoad && IsStarted) BeginLoad(slot, LoadSeconds);
    }

    private static void BeginLoad(Slot slot, float seconds)
    {
        slot.State = SlotState.Loading;
        slot.Timer = seconds;
    }

    private static bool CheckPlacement(string placementId, string method)
    {
        if (!string.IsNullOrEmpty(placementId)) return true;
        Log.Error($"DesktopAdsService::{method}-> placementId is empty");
        return false;
    }

    private Slot? FindSlot(AdFormat format, string placementId)
    {
        foreach (var slot in _slots)
        {
            if (slot.Format == format && string.Equals(slot.PlacementId, placementId, StringComparison.Ordinal)) return slot;
        }
        return null;
    }

    private Slot SlotFor(AdFormat format, string placementId)
    {
        var slot = FindSlot(format, placementId);
        if (slot is not null) return slot;
        slot = new Slot(format, placementId);
        _slots.Add(slot);
        return slot;
    }

    private sealed class Slot(AdFormat format, string placementId)
    {
        public AdFormat Format { get; } = format;
        public string PlacementId { get; } = placementId;
        public SlotState State { get; set; }
        public float Timer { get; set; }
        public bool AutoLoad { get; set; }
        public bool Presented { get; set; }
        public int ShowCount { get; set; }
    }
}
