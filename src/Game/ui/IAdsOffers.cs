using KaijuCity.Game.Data;

namespace KaijuCity.Game.UI;

/// <summary>
/// The home panel's rewarded-offer controller (<see cref="UIHomPanel.adsCtrl"/>), as the panel and the game manager
/// see it. The ads controller implements it; while the scene sets none, the home panel offers nothing.
/// </summary>
public interface IAdsOffers
{
    /// <summary>Sets the offers up: their records, their buttons, and the per-second tick. Called once per world set-up, after <see cref="Flow.IAdsData.InitData"/>.</summary>
    void InIt();

    /// <summary>The player first owns some of a resource: the offer of <paramref name="tag"/> becomes available, when one of the offer buttons carries it.</summary>
    void UnlockAdsItemByAdsTag(ADSTag tag);
}
