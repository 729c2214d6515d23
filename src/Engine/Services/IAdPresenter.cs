namespace KaijuCity.Engine.Services;

/// <summary>
/// What puts a desktop ad on the screen: the game's own ad break for a rewarded video, a short card for an
/// interstitial, and the consent question. The desktop ads service hands each show to it and waits for its answer;
/// without a presenter the service plays ads on its own timer, unseen (headless runs).
/// Main thread; the presenter answers from a later frame, never inside the call.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Puts an ad of <paramref name="format"/> on the screen. <paramref name="onClicked"/> runs when the player clicks
    /// the ad; <paramref name="onEnd"/> runs once when it goes away, with true when it was watched to its end and
    /// false when it was closed early. False (and neither callback) when nothing can be shown now.
    /// </summary>
    bool Present(AdFormat format, Action onClicked, Action<bool> onEnd);

    /// <summary>Asks the player for consent to personalised ads; <paramref name="onAnswer"/> receives the answer (true: granted). False when the question cannot be asked now.</summary>
    bool AskConsent(Action<bool> onAnswer);
}
