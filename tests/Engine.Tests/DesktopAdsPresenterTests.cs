/*
 * Drives DesktopAdsService by hand, with Tick as its clock and a fake presenter in the part of the
 * player. The presenter stores the callbacks it is given, and the test calls them to click, end a
 * show or answer the consent question. Events are compared after a Tick, and consent goes through
 * the static Settings, which run on a memory store here.
 */
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Engine.Tests;

/// <summary>The desktop ads service handing its shows and the consent question to a presenter.</summary>
public sealed class DesktopAdsPresenterTests : IDisposable
{
    /// <summary>
    /// A new memory store before and after each test keeps a consent answer from reaching the next
    /// one.
    /// </summary>
    public DesktopAdsPresenterTests() => Settings.Use(new MemorySettingsStore());

    public void Dispose() => Settings.Use(new MemorySettingsStore());

    private sealed class Presenter : IAdPresenter
    {
        public bool Accept = true;
        public Action? Click;
        public Action<bool>? End;
        public Action<bool>? Answer;

        public bool Present(AdFormat format, Action onClicked, Action<bool> onEnd)
        {
            // A refusal returns before the callbacks are stored, so Click and End still belong to
            // the previous show.
            if (!Accept) return false;
            Click = onClicked;
            End = onEnd;
            return true;
        }

        public bool AskConsent(Action<bool> onAnswer)
        {
            Answer = onAnswer;
            return true;
        }
    }

    [Fact]
    public void A_presented_ad_lasts_until_the_presenter_ends_it_and_rewards_only_when_watched()
    {
        var presenter = new Presenter();
        // Loading takes 0.5 s, so a Tick of 0.6 finishes it. ShowSeconds is 1, far below the 30 s
        // tick that must not end a presented ad.
        var ads = new DesktopAdsService { Presenter = presenter, LoadSeconds = 0.5f, ShowSeconds = 1f };
        var events = new List<string>();
        ads.Rewarded += _ => events.Add("rewarded");
        ads.Closed += _ => events.Add("closed");
        ads.Clicked += _ => events.Add("clicked");
        ads.ShowFailed += _ => events.Add("showfailed");
        ads.Start("a0123456789abc", "0123456789abcdef0123456789abcdef0");
        ads.SetAutoLoad(AdFormat.RewardedVideo, "rv");
        ads.Tick(0.6f);

        Assert.True(ads.ShowRewarded("rv"));
        ads.Tick(30f); // no timer runs out on a presented ad
        Assert.Empty(events);
        presenter.Click!();
        presenter.End!(false); // closed early
        presenter.End(true); // a second end of the same show changes nothing
        ads.Tick(0.1f);
        Assert.Equal(["clicked", "closed"], events);

        events.Clear();
        ads.Tick(0.6f); // loaded again
        Assert.True(ads.ShowRewarded("rv"));
        // True means watched to the end, and the reward must come before the close.
        presenter.End!(true);
        ads.Tick(0f);
        Assert.Equal(["rewarded", "closed"], events);

        // nothing can be shown now: the caller hears of it and the ad stays loaded
        events.Clear();
        ads.Tick(0.6f);
        presenter.Accept = false;
        Assert.False(ads.ShowRewarded("rv"));
        ads.Tick(0f);
        Assert.Equal(["showfailed"], events);
        // The refused ad is not used up, so it can be shown later without loading again.
        Assert.True(ads.IsRewardedReady("rv"));
    }

    [Fact]
    public void The_consent_answer_is_kept_in_the_store_and_nothing_is_asked_without_a_presenter()
    {
        var ads = new DesktopAdsService();
        // With nobody to ask, the call leaves the consent undetermined instead of choosing an
        // answer.
        ads.ShowConsentAuthorization();
        Assert.Equal(AdsConsent.NotDetermined, ads.Consent);

        var presenter = new Presenter();
        ads.Presenter = presenter;
        ads.ShowConsentAuthorization();
        presenter.Answer!(true);
        Assert.Equal(AdsConsent.Granted, ads.Consent);
        // A new service has no memory of the answer, so it can only have read it from the
        // settings, where granted is stored as 1.
        Assert.Equal(AdsConsent.Granted, new DesktopAdsService().Consent);
        Assert.Equal(1, Settings.GetInt(DesktopAdsService.ConsentKey, 0));
    }
}
