/*
 * Plays the desktop ads through the whole game, from consent question and offer panel to payment
 * and analytics file. The first test acts as the player by calling the panels' click methods and
 * stepping frames between them, since the service reports an ad's outcome over later frames. The
 * second leaves the choices to the autoplay bot. In both, the ads data is edited through the host
 * and the ads service is replaced before Boot, so that the game starts up with them.
 */
using System.Text.Json;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests.Ads;

/// <summary>
/// The desktop ads as a windowed run plays them: the desktop service with the game's ad break, interstitial card
/// and consent question, and analytics written to the events file in the state folder.
/// </summary>
public sealed class AdBreakTests
{
    /// <summary>
    /// Works once the UI manager exists, so after Boot; an unknown panel name fails on first use.
    /// </summary>
    private static AdBreakPanel Panel(string name) => (AdBreakPanel)UIManager.Instance.GetUIBase(name)!;

    private static AdsSceneResourcePanel Offer => (AdsSceneResourcePanel)UIManager.Instance.GetUIBase(UIConfig.AdsSceneResourcePanel)!;

    [Fact]
    public void The_ad_break_pays_only_when_watched_to_its_end_and_every_ad_event_reaches_the_analytics_file()
    {
        using var host = new GameTestHost(editData: doc =>
        {
            foreach (var a in doc["adsmessage"]!.AsArray())
            {
                a!["FirstResurrectionTime"] = 2;
                a["ReadingTime"] = 60;
            }
        });
        // The EU location is what makes the consent question appear, and the presenter is what
        // gives the ads panels that the test can click.
        Services.Ads = new DesktopAdsService { Presenter = new AdBreakPresenter(), LoadSeconds = 0.2f, UserLocation = AdsUserLocation.InEu };
        var analytics = new DesktopAnalyticsService(host.StateDir);
        Services.Analytics = analytics;
        host.Boot();

        // the consent question comes first, once
        var consent = (ConsentPanel)UIManager.Instance.GetUIBase(ConsentPanel.PanelName)!;
        host.StepUntil(() => consent.IsAsking, 120, "the consent question");
        consent.Answer(true);
        Assert.Equal(AdsConsent.Granted, Services.Ads.Consent);

        var ctrl = (AdsCtrl)GameManager.Instance.homPanel!.adsCtrl!;
        GameManager.Instance.AddRescoure(5, ResourceType.Lava);
        host.StepUntil(() => ctrl.ShowItemList.Contains((int)ADSTag.Ads_Lava), 300, "the lava offer");
        ctrl.Button((int)ADSTag.Ads_Lava)!.buttonShow!.Press();
        // Both numbers are read before the first ad so that the later checks compare against an
        // unpaid balance.
        int amount = Offer.Amount;
        int lava = GameManager.Instance.Lava;

        // skipped: the break goes, the offer panel stays, nothing is paid
        Offer.ClickStart();
        var adBreak = Panel(AdBreakPresenter.RewardedPanel);
        Assert.True(adBreak.IsRunning);
        Assert.True(GameManager.Instance.IsStopGameLogic, "the game stands still during the ad");
        // Two seconds leave the ad unfinished, so closing it counts as skipping. The poster click
        // is still recorded and is looked up in the file at the end.
        host.StepSeconds(2f);
        adBreak.ClickPoster();
        adBreak.ClickClose();
        host.StepSeconds(1f);
        Assert.False(adBreak.IsRunning);
        Assert.False(GameManager.Instance.IsStopGameLogic);
        Assert.Equal(lava, GameManager.Instance.Lava);
        Assert.Equal(UIStatus.Show, Offer.CurrentStatus);

        // watched to its end: paid once, after the close reached the game
        Offer.ClickStart();
        Assert.True(adBreak.IsRunning);
        host.StepSeconds(adBreak.duration + 0.1f);
        Assert.True(adBreak.IsDone);
        // Reaching the end is not enough: the lava is still unchanged here because payment waits
        // for the close.
        Assert.Equal(lava, GameManager.Instance.Lava);
        adBreak.ClickClose();
        host.Step(); // the service reports the reward and the close at the end of this frame
        Assert.Equal(lava, GameManager.Instance.Lava);
        host.Step(); // the game takes the reward on the next
        Assert.Equal(lava + amount, GameManager.Instance.Lava);
        Assert.NotEqual(UIStatus.Show, Offer.CurrentStatus);

        // an interstitial: its card shows when a minute of play is up, and closes only after its countdown
        var sdk = SDKManager.Instance!;
        // The rewarded videos started the interstitial cool-down. Clearing it and setting the
        // timer 0.1 s short of its limit brings the card up without playing a full minute.
        sdk.isDelayInterstitialAd = false;
        sdk.onlineInterstitialAdTimer = sdk.onlineInterstitialAdTime - 0.1f;
        var card = Panel(AdBreakPresenter.InterstitialPanel);
        host.StepUntil(() => card.IsRunning, 120, "the interstitial card");
        Assert.False(card.closeBtn!.SceneObject.ActiveSelf);
        card.ClickPoster();
        host.StepUntil(() => card.IsDone, 300, "the card's countdown");
        Assert.True(card.closeBtn.SceneObject.ActiveSelf);
        card.ClickClose();
        host.StepFrames(3);

        // The file holds one JSON object per line, in the order the events were reported.
        var lines = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // the service is started before the game reports the level start
        int started = lines.FindIndex(l => l.GetProperty("kind").GetString() == "start");
        int levelStart = lines.FindIndex(l => l.GetProperty("kind").GetString() == "progression");
        // FindIndex gives -1 for a missing line, and the range then fails for either index, so
        // this checks that both exist as well as their order.
        Assert.InRange(started, 0, levelStart - 1);
        // Demands exactly one matching line, so an event reported twice fails just like a missing
        // one.
        string Ad(string placement, string network, string action, string type) =>
            Assert.Single(lines, l => l.GetProperty("kind").GetString() == "ad" && l.GetProperty("placement").GetString() == placement
                && l.GetProperty("network").GetString() == network && l.GetProperty("action").GetString() == action
                && l.GetProperty("type").GetString() == type).GetRawText();
        string net = DesktopAdsService.SimulatedNetwork;
        Ad("GALogOnReward", net, "reward_received", "rewarded_video");
        Ad("GALogInterstitial", net, "show", "interstitial");
        Ad("GALogInterstitialOnClick", net, "clicked", "interstitial");
        // These three entries use placement "1" and carry an event name in the network field,
        // where the three above carry the simulated network.
        Ad("1", "Reward_Onclick", "clicked", "rewarded_video");
        Ad("1", "Interstitial_Onclick", "clicked", "interstitial");
        Ad("1", "Reward_RewardReceived", "reward_received", "rewarded_video");
        // The paid amount is part of the event name, so 20 lava would end in "LavaValue_20".
        Assert.Single(lines, l => l.GetProperty("kind").GetString() == "design" && l.GetProperty("name").GetString() == "AddRescoure_Ads_LavaValue_" + amount);
    }
}

/// <summary>The autoplay bot with the ads.</summary>
public sealed class AdsAutoplayTests
{
    [Fact]
    public void The_bot_takes_an_offer_watches_it_and_is_paid()
    {
        using var host = new GameTestHost(editData: doc =>
        {
            foreach (var a in doc["adsmessage"]!.AsArray())
            {
                a!["FirstResurrectionTime"] = 3;
            }
        });
        Services.Ads = new DesktopAdsService { LoadSeconds = 0.5f, ShowSeconds = 2f };
        host.Boot();
        GameStats.Reset();
        var bot = new Player.AutoplayDriver();
        var ctrl = (AdsCtrl)GameManager.Instance.homPanel!.adsCtrl!;
        int frames = 0;
        // The cap of 3600 frames ends the loop if the bot takes no offer, and the next assertion
        // then fails instead of the test hanging.
        while (GameStats.AdsWatched == 0 && frames++ < 60 * 60)
        {
            bot.Drive(GameTestHost.Dt);
            host.Step();
        }
        Assert.Equal(1, GameStats.AdsWatched);
        host.StepFrames(2);
        // Which offer the bot picks is left open, so the stored counters of the four kinds are
        // added up and must come to one.
        Assert.Equal(1, Engine.Storage.Settings.GetInt(AdsData.WatchedKey(ADSTag.Ads_Energy), 0)
            + Engine.Storage.Settings.GetInt(AdsData.WatchedKey(ADSTag.Ads_Leaves), 0)
            + Engine.Storage.Settings.GetInt(AdsData.WatchedKey(ADSTag.Ads_Gene), 0)
            + Engine.Storage.Settings.GetInt(AdsData.WatchedKey(ADSTag.Ads_Lava), 0));
        // Offers still listed afterwards must remain showable; an empty list passes too.
        Assert.All(ctrl.ShowItemList, id => Assert.True(ctrl.Data!.GetADSMessage(id).IsBtnShow));
    }
}
