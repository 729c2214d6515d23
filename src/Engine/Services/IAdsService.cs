namespace KaijuCity.Engine.Services;

/// <summary>
/// An ads-mediation service: start-up, user location and consent, rewarded videos and interstitials per placement,
/// automatic loading, ready tests, show calls and callbacks.
/// <para>Callbacks never run inside the call that caused them: they are raised from <see cref="Tick"/> (the desktop
/// service) or by the test driving a fake, always on the main thread. A handler that throws is logged and skipped.</para>
/// </summary>
public interface IAdsService
{
    /// <summary>True once <see cref="Start"/> succeeded.</summary>
    bool IsStarted { get; }

    /// <summary>The name of the network behind the service, as reported to analytics.</summary>
    string NetworkName { get; }

    /// <summary>The user's consent level; <see cref="AdsConsent.NotDetermined"/> until asked or set.</summary>
    AdsConsent Consent { get; }

    /// <summary>Raised when an ad has loaded and is ready for its placement.</summary>
    event Action<AdCallbackInfo>? Loaded;

    /// <summary>Raised when a load failed; the info carries the error code and message.</summary>
    event Action<AdCallbackInfo>? LoadFailed;

    /// <summary>Raised when an ad starts playing.</summary>
    event Action<AdCallbackInfo>? Shown;

    /// <summary>Raised when a show call could not play an ad (none ready, not started).</summary>
    event Action<AdCallbackInfo>? ShowFailed;

    /// <summary>Raised when the player clicks an ad.</summary>
    event Action<AdCallbackInfo>? Clicked;

    /// <summary>Raised when a rewarded video was watched far enough to earn its reward (before <see cref="Closed"/>).</summary>
    event Action<AdCallbackInfo>? Rewarded;

    /// <summary>Raised when an ad closes.</summary>
    event Action<AdCallbackInfo>? Closed;

    /// <summary>Asks where the user is; <paramref name="onLocation"/> receives the answer.</summary>
    void RequestUserLocation(Action<AdsUserLocation> onLocation);

    /// <summary>Sets the consent level directly (for example from the game's own dialog).</summary>
    void SetConsent(AdsConsent consent);

    /// <summary>Shows the service's consent authorisation screen, which sets <see cref="Consent"/>.</summary>
    void ShowConsentAuthorization();

    /// <summary>Shows the service's consent dialog; <paramref name="onDismissed"/> runs when it is closed.</summary>
    void ShowConsentDialog(Action? onDismissed);

    /// <summary>Starts the service with the app's credentials. False (and an error line) for empty credentials.</summary>
    bool Start(string appId, string appKey);

    /// <summary>Keeps an ad of <paramref name="format"/> loaded for <paramref name="placementId"/>: loads one now (or at start) and again after each show or failure.</summary>
    void SetAutoLoad(AdFormat format, string placementId);

    /// <summary>Loads one ad of <paramref name="format"/> for <paramref name="placementId"/> (nothing when one is loaded or loading).</summary>
    void Load(AdFormat format, string placementId);

    /// <summary>True when a rewarded video is loaded for <paramref name="placementId"/>.</summary>
    bool IsRewardedReady(string placementId);

    /// <summary>True when an interstitial is loaded for <paramref name="placementId"/>.</summary>
    bool IsInterstitialReady(string placementId);

    /// <summary>Plays a loaded rewarded video. False when none is ready (a <see cref="ShowFailed"/> callback follows).</summary>
    bool ShowRewarded(string placementId);

    /// <summary>Plays a loaded interstitial. False when none is ready (a <see cref="ShowFailed"/> callback follows).</summary>
    bool ShowInterstitial(string placementId);

    /// <summary>Advances the service by the real elapsed seconds and raises the callbacks that are due. Once per frame.</summary>
    void Tick(float realDeltaSeconds);
}
