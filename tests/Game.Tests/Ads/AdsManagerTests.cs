/*
 * Checks how SDKManager decides when to load, show and retry ads, and when a reward action may
 * run. Most tests keep the recording fake that the host installs: Start brings the manager up, the
 * test plays the ad network by calling CompleteLoad, FailLoad and FinishShow, and the calls the
 * fake recorded show what the manager asked for. Time passes through host steps alone, so the
 * minute-long waits run without real delay. The consent tests swap in the desktop service with a
 * presenter that answers by itself.
 */
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Ads;

namespace KaijuCity.Game.Tests.Ads;

/// <summary>The ads manager on a bare loop against the recording ads fake: the pending action, the interstitial schedule, retries, consent.</summary>
public sealed class AdsManagerTests
{
    /// <summary>
    /// The cast holds while the host's recording fake is installed. Tests that set a
    /// DesktopAdsService must not use Fake or Count.
    /// </summary>
    private static RecordingAdsService Fake => (RecordingAdsService)Services.Ads;

    /// <summary>
    /// Two frames are stepped before the manager is expected to be initialised; tests call this
    /// before touching its placement ids or timers.
    /// </summary>
    private static SDKManager Start(GameTestHost host)
    {
        var sdk = SDKManager.Ensure();
        host.Step();
        host.Step();
        Assert.True(sdk.IsInit);
        return sdk;
    }

    /// <summary>
    /// Calls pile up from start-up on, so tests mostly compare against a count taken earlier
    /// instead of a fixed number.
    /// </summary>
    private static int Count(string prefix) => Fake.Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void Start_up_starts_analytics_and_the_service_with_the_settings_and_keeps_the_rewarded_video_loaded()
    {
        using var host = new GameTestHost(content: false);
        Settings.SetString(AdsSettings.AppIdKey, "b0123456789abc");
        Settings.SetString(AdsSettings.RewardedPlacementKey, "NOT-AN-ID"); // wrong shape: the built-in one is used
        // Registered before Start, because the stored settings are read during start-up.
        host.ExpectWarning("AdsSettings::Read-> the stored AdsRewardedPlacementId is not of the expected shape");
        Start(host);
        Assert.Equal(1, GameTestHost.Analytics.StartCount);
        Assert.True(SDKManager.GAIsInit);
        // The space after the id makes the match cover the whole id and not merely its beginning.
        Assert.Contains(Fake.Calls, c => c.StartsWith("Start b0123456789abc ", StringComparison.Ordinal));
        // One lower-case letter and 13 hex digits, 14 characters in all. The stored value has
        // capitals and dashes, so passing this shows that the fallback was taken.
        Assert.Matches("^[a-z][0-9a-f]{13}$", SDKManager.mPlacementId_rewardvideo_all);
        Assert.Contains((AdFormat.RewardedVideo, SDKManager.mPlacementId_rewardvideo_all), Fake.AutoLoaded);
        // no log line ever carries a key or a placement id
        Assert.DoesNotContain(host.Lines, l => l.Text.Contains(SDKManager.appKey, StringComparison.Ordinal)
            || l.Text.Contains(SDKManager.mPlacementId_rewardvideo_all, StringComparison.Ordinal)
            || l.Text.Contains(SDKManager.mPlacementId_interstitial_all, StringComparison.Ordinal));
    }

    [Fact]
    public void A_reward_runs_its_action_on_the_frame_after_and_a_video_closed_early_runs_nothing()
    {
        using var host = new GameTestHost(content: false);
        var sdk = Start(host);
        string rv = SDKManager.mPlacementId_rewardvideo_all;
        int runs = 0;

        Fake.CompleteLoad(AdFormat.RewardedVideo, rv);
        sdk.ShowRewardAd(() => runs++);
        Assert.True(sdk.isDelayInterstitialAd, "a rewarded video restarts the interstitial cool-down");
        Fake.FinishShow(rewarded: true);
        Assert.Equal(0, runs); // not inside the service's callback
        host.Step();
        Assert.Equal(1, runs);
        // Further frames must not run the action again: it is used up by the one reward.
        host.StepFrames(10);
        Assert.Equal(1, runs);
        var reward = Assert.Single(GameTestHost.Analytics.Events, e => e.Placement == "GALogOnReward");
        Assert.Equal((AdAction.RewardReceived, AdFormat.RewardedVideo, RecordingAdsService.FakeNetwork), (reward.Action!.Value, reward.AdType!.Value, reward.Network));

        // closed early: no reward, and the action is dropped, so a later interstitial close cannot run it
        Fake.CompleteLoad(AdFormat.RewardedVideo, rv);
        // Adds 100 so that a leaked action would be easy to tell from a repeat of the first one:
        // runs would be 101 instead of 2.
        sdk.ShowRewardAd(() => runs += 100);
        Fake.FinishShow(rewarded: false);
        host.StepFrames(5);
        Fake.CompleteLoad(AdFormat.Interstitial, SDKManager.mPlacementId_interstitial_all);
        sdk.ShowInterstitialVideo(null);
        Fake.FinishShow();
        host.StepFrames(5);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Nothing has completed loading, so the request ends in the toast: the action is not run and
    /// the service is not asked to show anything.
    /// </summary>
    [Fact]
    public void No_video_ready_shows_the_toast_and_grants_nothing()
    {
        using var host = new GameTestHost(content: false);
        host.ExpectWarning("ToastManager::Show-> no toast"); // a bare loop has no canvas for it
        var sdk = Start(host);
        int runs = 0;
        sdk.ShowRewardAd(() => runs++);
        host.StepFrames(5);
        Assert.Equal(0, runs);
        Assert.DoesNotContain(Fake.Calls, c => c.StartsWith("ShowRewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_minute_of_play_an_interstitial_is_shown_or_asked_for_and_shown_when_it_loads()
    {
        using var host = new GameTestHost(content: false);
        var sdk = Start(host);
        string its = SDKManager.mPlacementId_interstitial_all;
        // Baseline, so that loads made during start-up do not count.
        int loadsAtStart = Count("Load Interstitial");

        host.StepSeconds(59f);
        Assert.Equal(loadsAtStart, Count("Load Interstitial"));
        // Brings the play time to 60.5 s, just over the minute.
        host.StepSeconds(1.5f);
        // none loaded: one is asked for, and the play-time clock waits for it
        Assert.Equal(loadsAtStart + 1, Count("Load Interstitial"));
        Assert.True(SDKManager.isNeedPlayInterstitial);
        host.StepSeconds(30f);
        // The clock was restarted when the ad was asked for and then held. Had it kept running, it
        // would stand near 30 by now.
        Assert.InRange(sdk.onlineInterstitialAdTimer, 0f, 0.5f);

        Fake.CompleteLoad(AdFormat.Interstitial, its);
        // No step lies between the load and this check, so the waiting ad is shown from within the
        // load callback.
        Assert.Equal(1, Count("ShowInterstitial"));
        Assert.Contains(GameTestHost.Analytics.Events, e => e.Placement == "GALogInterstitial" && e.Action == AdAction.Show);
        Fake.FinishShow();
        Assert.Contains(GameTestHost.Analytics.Events, e => e.Placement == "GALogInterstitialOnClick" && e.Action == AdAction.Clicked);
        Assert.False(SDKManager.isNeedPlayInterstitial);

        // the next one waits for another minute of play; loaded by then, it shows at once
        Fake.CompleteLoad(AdFormat.Interstitial, its);
        // 58 s is short of the minute, and the 3 s after it make 61. A loaded ad alone does not
        // bring the show forward.
        host.StepSeconds(58f);
        Assert.Equal(1, Count("ShowInterstitial"));
        host.StepSeconds(3f);
        Assert.Equal(2, Count("ShowInterstitial"));
    }

    [Fact]
    public void Interstitials_wait_while_the_player_is_busy_and_for_half_a_second_after()
    {
        using var host = new GameTestHost(content: false);
        var sdk = Start(host);
        Fake.CompleteLoad(AdFormat.Interstitial, SDKManager.mPlacementId_interstitial_all);
        sdk.OperationDoing();
        // Ten seconds past the due time with an ad already loaded, so being busy is the one thing
        // holding it back.
        host.StepSeconds(70f);
        Assert.Equal(0, Count("ShowInterstitial"));
        sdk.OperationEnd();
        host.StepSeconds(0.4f);
        Assert.Equal(0, Count("ShowInterstitial"));
        // Makes 0.6 s since the operation ended, while the check before it stood at 0.4 s; the
        // half second lies between them.
        host.StepSeconds(0.2f);
        Assert.Equal(1, Count("ShowInterstitial"));
    }

    [Fact]
    public void Failed_interstitial_loads_are_retried_within_the_first_minute_and_afresh_when_the_window_closes()
    {
        using var host = new GameTestHost(content: false);
        var sdk = Start(host);
        string its = SDKManager.mPlacementId_interstitial_all;
        // None is loaded, so this call starts a load. The baseline below is taken after it and
        // already includes it.
        sdk.ShowInterstitialVideo(null);
        int loads = Count("Load Interstitial");

        Fake.FailLoad(AdFormat.Interstitial, its);
        Assert.Equal(1, sdk.interstitialRetryCounter);
        Assert.False(SDKManager.isLoadingInterstitial);
        host.StepSeconds(4.9f);
        Assert.Equal(loads, Count("Load Interstitial")); // retries wait 5 to 30 s
        // Makes 30.1 s since the failure, past the longest possible wait, so the retry is due
        // whatever delay was picked.
        host.StepSeconds(25.2f);
        Assert.Equal(loads + 1, Count("Load Interstitial"));

        // a second load while one is under way is refused
        sdk.loadInterstitialAd();
        Assert.Equal(loads + 1, Count("Load Interstitial"));
        Assert.Contains(host.Lines, l => l.Text == "正在加载插屏中，不要多次请求");

        Fake.FailLoad(AdFormat.Interstitial, its);
        Assert.Equal(2, sdk.interstitialRetryCounter);
        host.StepSeconds(30.1f);
        Assert.Equal(loads + 2, Count("Load Interstitial"));

        // 70 s into the window: not retried
        host.StepSeconds(70f - sdk.interstitialTimer);
        Fake.FailLoad(AdFormat.Interstitial, its);
        Assert.Equal(2, sdk.interstitialRetryCounter);
        // Takes the timer to about 110, longer than any retry delay but still inside the 120 s
        // window, so a wrongly scheduled retry would show here.
        host.StepSeconds(40f);
        Assert.Equal(loads + 2, Count("Load Interstitial"));

        // 120 s after the first failure the window closes and loading starts afresh
        host.StepSeconds(121f - sdk.interstitialTimer);
        Assert.Equal(loads + 3, Count("Load Interstitial"));
        Assert.Equal(0, sdk.interstitialRetryCounter);
        Assert.Contains(host.Lines, l => l.Text == "KOVA::超过4分钟，重新开始请求");
    }

    [Fact]
    public void During_the_cool_down_a_wanted_interstitial_is_not_asked_for_again()
    {
        using var host = new GameTestHost(content: false);
        var sdk = Start(host);
        Fake.CompleteLoad(AdFormat.RewardedVideo, SDKManager.mPlacementId_rewardvideo_all);
        // Leaves an interstitial wanted but not loaded, and the failure that follows ends the
        // load, so a load already under way cannot be what blocks the next request.
        sdk.ShowInterstitialVideo(null);
        Fake.FailLoad(AdFormat.Interstitial, SDKManager.mPlacementId_interstitial_all);
        int loads = Count("Load Interstitial");
        // Showing a rewarded video is what starts the cool-down; its own action does not matter
        // here.
        sdk.ShowRewardAd(null);
        Fake.FinishShow();

        int acts = 0;
        sdk.ShowInterstitialVideo(() => acts++);
        Assert.Equal(1, acts); // none ready: the caller never waits
        // No frame has run since the baseline, so the retry pending from the failure cannot have
        // added a load of its own.
        Assert.Equal(loads, Count("Load Interstitial"));
        Assert.Contains(host.Lines, l => l.Text.StartsWith("KOVA::还在插屏广告间隔期，不加载广告了", StringComparison.Ordinal));

        host.StepSeconds(121f);
        Assert.False(sdk.isDelayInterstitialAd);
    }

    /// <summary>
    /// Answers "no" inside the AskConsent call itself and counts how often it was asked. Returning
    /// true says that the question was taken on, while Present returns false and takes on no ad.
    /// </summary>
    private sealed class ConsentRecorder : IAdPresenter
    {
        public int Asked;

        public bool Present(AdFormat format, Action onClicked, Action<bool> onEnd) => false;

        public bool AskConsent(Action<bool> onAnswer)
        {
            Asked++;
            onAnswer(false);
            return true;
        }
    }

    [Fact]
    public void The_consent_question_is_asked_once_and_its_answer_kept_in_the_store()
    {
        using var host = new GameTestHost(content: false);
        var presenter = new ConsentRecorder();
        Services.Ads = new DesktopAdsService { Presenter = presenter, UserLocation = AdsUserLocation.InEu };
        Start(host);
        host.StepFrames(3);
        Assert.Equal(1, presenter.Asked);
        Assert.Equal(AdsConsent.Denied, Services.Ads.Consent);

        // The same presenter goes into the new service, so Asked counts across both runs. Staying
        // at 1 while the answer is still Denied shows that it came from the store.
        host.Restart();
        Services.Ads = new DesktopAdsService { Presenter = presenter, UserLocation = AdsUserLocation.InEu };
        Start(host);
        host.StepFrames(3);
        Assert.Equal(1, presenter.Asked);
        Assert.Equal(AdsConsent.Denied, Services.Ads.Consent);
    }

    [Fact]
    public void Outside_the_eu_nothing_is_asked()
    {
        using var host = new GameTestHost(content: false);
        var presenter = new ConsentRecorder();
        Services.Ads = new DesktopAdsService { Presenter = presenter, UserLocation = AdsUserLocation.OutsideEu };
        Start(host);
        host.StepFrames(3);
        Assert.Equal(0, presenter.Asked);
    }
}
