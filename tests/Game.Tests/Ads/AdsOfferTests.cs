/*
 * Plays the rewarded offers through a booted game host: a test earns a resource, steps frames
 * until that offer's button shows, opens its panel and decides the ad's outcome through a
 * recording ads service. The helpers look up the live singletons at each call and keep nothing, so
 * they need a completed Boot and can be used again after Restart and a second Boot. Time passes
 * only when the host is stepped. Offer timers move in one-second ticks, which is why the waits
 * below add a little over a second to the configured time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests.Ads;

/// <summary>The four rewarded offers on the real play scene, with short waits from an edited copy of the game data.</summary>
public sealed class AdsOfferTests
{
    /// <summary>
    /// Seconds written into every offer record. The first wait, and the wait after an ignored
    /// offer, is First; otherwise it is Base + Add × videos watched, so two watched videos give 10
    /// + 5 × 2 = 20.
    /// </summary>
    private const int First = 3;
    private const int Base = 10;
    private const int Add = 5;

    private static RecordingAdsService Fake => (RecordingAdsService)Services.Ads;

    private static GameTestHost Host(float reading = 30f, string? dataDir = null, Action<JsonNode>? more = null)
    {
        // The shared values are written to all records first and the caller's edit runs last, so a
        // test can override a single offer. The host is returned unbooted.
        var host = new GameTestHost(dataDir: dataDir, editData: doc =>
        {
            foreach (var a in doc["adsmessage"]!.AsArray())
            {
                a!["FirstResurrectionTime"] = First;
                a["ResurrectionTime"] = Base;
                a["ResurrectionTimeAdd"] = Add;
                a["ReadingTime"] = reading;
            }
            more?.Invoke(doc);
        });
        return host;
    }

    private static AdsCtrl Ctrl => (AdsCtrl)GameManager.Instance.homPanel!.adsCtrl!;

    private static ADSMessage Record(ADSTag tag) => Ctrl.Data!.GetADSMessage((int)tag);

    private static AdsSceneResourcePanel Panel =>
        (AdsSceneResourcePanel)UIManager.Instance.GetUIBase(UIConfig.AdsSceneResourcePanel)!;

    private static bool Showing(ADSTag tag) => Ctrl.ShowItemList.Contains((int)tag);

    /// <summary>
    /// Adds 5 units, which changes the balance, so tests that compare balances read their baseline
    /// after this call.
    /// </summary>
    private static void Own(ResourceType type) => GameManager.Instance.AddRescoure(5, type);

    // steps while checking what must hold on every frame: two buttons at most, genes and lava never together,
    // and exactly the listed offers' buttons up
    private static void Watch(GameTestHost host, float seconds)
    {
        // Rounded up, so a part frame still counts and the watch never covers less than the time
        // asked for.
        int frames = (int)MathF.Ceiling(seconds / GameTestHost.Dt);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            var ctrl = Ctrl;
            Assert.True(ctrl.ShowItemList.Count <= 2, "more than two offers on the screen");
            Assert.False(Showing(ADSTag.Ads_Gene) && Showing(ADSTag.Ads_Lava), "colliding offers on the screen together");
            foreach (var button in ctrl.adsSceneInteractions)
            {
                Assert.Equal(ctrl.ShowItemList.Contains(button!.dataId), button.IsShown);
            }
        }
    }

    private static void Open(ADSTag tag)
    {
        // Presses the offer's own button, so the offer must already be on the screen. No frame is
        // stepped before the checks: the panel has to be up within the press itself.
        Ctrl.Button((int)tag)!.buttonShow!.Press();
        Assert.Equal(UIStatus.Show, Panel.CurrentStatus);
        Assert.Equal(tag, Panel.Ads_tag);
    }

    [Fact]
    public void Offers_come_only_after_their_resource_was_owned_two_at_most_and_colliding_ones_never_together()
    {
        using var host = Host();
        host.Boot();
        Watch(host, 12f);
        Assert.Empty(Ctrl.ShowItemList); // nothing owned yet, nothing offered

        Own(ResourceType.Gene);
        Watch(host, First + 1.2f);
        Assert.Equal([(int)ADSTag.Ads_Gene], Ctrl.ShowItemList);

        Own(ResourceType.Energy);
        Own(ResourceType.Leaves);
        Own(ResourceType.Lava);
        Watch(host, First + 1.2f);
        Assert.Equal([(int)ADSTag.Ads_Gene, (int)ADSTag.Ads_Energy], Ctrl.ShowItemList);
        // Both places are taken, so the two later offers are ready but queued. The comparisons are
        // ordered, so they also pin who came first.
        Assert.Equal([(int)ADSTag.Ads_Leaves, (int)ADSTag.Ads_Lava], Ctrl.WaitShowItemList);

        // energy's place goes to leaves: lava would sit beside genes
        Open(ADSTag.Ads_Energy);
        // Closing without watching takes the offer off the screen and frees its place; the 1.2 s
        // that follow cover the tick that fills it.
        Panel.ClickClose();
        Watch(host, 1.2f);
        Assert.Equal([(int)ADSTag.Ads_Gene, (int)ADSTag.Ads_Leaves], Ctrl.ShowItemList);

        Open(ADSTag.Ads_Gene);
        Panel.ClickClose();
        Watch(host, 1.2f);
        Assert.Equal([(int)ADSTag.Ads_Leaves, (int)ADSTag.Ads_Lava], Ctrl.ShowItemList);
        // Twenty seconds outlast the 10 s wait of the two closed offers but stay below the default
        // reading time of 30 s. Genes thus become ready again while lava should still be up, and
        // Watch checks that they don't meet.
        Watch(host, 20f);
    }

    [Fact]
    public void A_watched_offer_pays_on_the_frame_after_the_reward_and_its_waits_grow()
    {
        using var host = Host();
        host.Boot();
        Own(ResourceType.Gene);
        host.StepUntil(() => Showing(ADSTag.Ads_Gene), 400, "the gene offer on the screen");
        // The load is completed before the panel starts the video, so there is an ad to show and
        // then to finish.
        Fake.CompleteLoad(AdFormat.RewardedVideo, SDKManager.mPlacementId_rewardvideo_all);
        Open(ADSTag.Ads_Gene);
        // The amount is one of four values and not set by the test, so it is captured here and the
        // text, the payout, the stored balance and the event name are all checked against it.
        int amount = Panel.Amount;
        Assert.Contains(amount, new[] { 500, 1000, 1500, 2000 });
        Assert.Equal("watch video can get Gene" + KaijuCity.Game.Util.MathUtilLite.FormatNum(amount), Panel.UI_AdsExplain!.Value);
        Assert.False(Record(ADSTag.Ads_Gene).isStartProgress); // the ring stands still while the panel is up

        int genes = GameManager.Instance.Gene;
        Panel.ClickStart();
        Fake.FinishShow(rewarded: true);
        // Finishing the ad does not change the balance by itself; the payout happens in the next
        // step. With an amount of 1000, genes are unchanged here and 1000 higher one frame later.
        Assert.Equal(genes, GameManager.Instance.Gene);
        host.Step();
        Assert.Equal(genes + amount, GameManager.Instance.Gene);
        Assert.Equal(genes + amount, Settings.GetInt(GameConfig.Gene, 0));
        Assert.Equal(1, Settings.GetInt("Ads_Gene_SceneInteraction_AdsNumber", 0));
        Assert.Contains(GameTestHost.Analytics.Events, e => e.Name == "AddRescoure_Ads_GeneValue_" + amount);
        Assert.NotEqual(UIStatus.Show, Panel.CurrentStatus);
        Assert.False(Showing(ADSTag.Ads_Gene));

        // the wait set when the offer came up (no video watched then) runs now; the next one is longer by one video
        var gene = Record(ADSTag.Ads_Gene);
        Assert.Equal(Base, gene.restime);
        host.StepSeconds(Base + 1.2f);
        Assert.True(Showing(ADSTag.Ads_Gene));
        // The wait is worked out anew when the offer shows, from the stored count: it was 10 + 5 ×
        // 0 at the first showing and is 10 + 5 × 1 = 15 now.
        Assert.Equal(Base + Add * 1, gene.restime);
        host.StepFrames(10);
        Assert.Equal(genes + amount, GameManager.Instance.Gene); // paid once
    }

    [Fact]
    public void An_ad_closed_early_pays_nothing_closing_the_panel_still_starts_the_longer_wait_and_an_ignored_offer_lapses()
    {
        using var host = Host(reading: 6f);
        host.Boot();
        // Set before the offer shows, because the wait is computed at that moment from this count.
        Settings.SetInt("Ads_Energy_SceneInteraction_AdsNumber", 2);
        Own(ResourceType.Energy);
        int energy = GameManager.Instance.Energy;
        host.StepUntil(() => Showing(ADSTag.Ads_Energy), 400, "the energy offer on the screen");
        Fake.CompleteLoad(AdFormat.RewardedVideo, SDKManager.mPlacementId_rewardvideo_all);
        Open(ADSTag.Ads_Energy);
        Panel.ClickStart();
        Fake.FinishShow(rewarded: false);
        // A reward is paid on a later frame, so some frames must pass before an unchanged balance
        // proves anything.
        host.StepFrames(30);
        Assert.Equal(energy, GameManager.Instance.Energy);
        Assert.Equal(UIStatus.Show, Panel.CurrentStatus); // still offered
        Panel.ClickClose();
        var record = Record(ADSTag.Ads_Energy);
        Assert.False(Showing(ADSTag.Ads_Energy));
        Assert.Equal(Base + Add * 2, record.restime); // base plus the two videos watched before
        Assert.Equal(2, Settings.GetInt("Ads_Energy_SceneInteraction_AdsNumber", 0));

        // next time nobody taps it: the ring empties over its reading time, then the offer lapses and waits the first wait
        host.StepUntil(() => Showing(ADSTag.Ads_Energy), 60 * (Base + Add * 2 + 3), "the energy offer back");
        var ring = Ctrl.Button((int)ADSTag.Ads_Energy)!.Progress!;
        // Starts just above a full ring of 1, so the first reading passes; the small tolerance
        // below absorbs float rounding.
        float last = 1.01f;
        while (Showing(ADSTag.Ads_Energy))
        {
            Assert.True(ring.FillAmount <= last + 1e-4f, "the ring only empties");
            // Read before the step, so when the loop ends this holds the fill of the last frame on
            // which the offer was still showing.
            last = ring.FillAmount;
            host.Step();
        }
        Assert.True(last < 0.05f, "the ring had emptied before the offer went");
        // An ignored offer goes back to the short wait of 3, not the 20 that closing the panel
        // gave.
        Assert.Equal(First, record.restime);
        Assert.Equal(energy, GameManager.Instance.Energy);
    }

    [Fact]
    public void Waits_go_on_across_a_restart_and_a_switched_off_offer_never_counts()
    {
        // A directory of its own keeps the store alive across Restart and apart from other runs.
        string dir = Path.Combine(Path.GetTempPath(), "kaijucity-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its directory.
            using var host = Host(dataDir: dir, more: doc =>
            {
                foreach (var a in doc["adsmessage"]!.AsArray())
                {
                    if ((string?)a!["AdsType"] == "Ads_Gene")
                    {
                        // Replaces the 3 set by Host, so the wait is still running after the 6.2 s
                        // stepped before the restart.
                        a["FirstResurrectionTime"] = 8;
                    }
                    if ((string?)a["AdsType"] == "Ads_Leaves")
                    {
                        a["openAds"] = false;
                    }
                }
            });
            host.Boot();
            Own(ResourceType.Gene);
            Own(ResourceType.Leaves);
            host.StepSeconds(5.1f);
            float waited = Record(ADSTag.Ads_Gene).ads_timer;
            Assert.InRange(waited, 4f, 6f);
            host.StepSeconds(1.1f);
            // stored each second, as of the tick before
            float stored = Settings.GetFloat(AdsData.EnableKey(ADSTag.Ads_Gene), -1f);
            Assert.Equal(Record(ADSTag.Ads_Gene).ads_timer - 1f, stored, 0.01f);

            host.Restart();
            host.Boot();
            // The timer resumes from the stored value, not the live one, so the latest tick is
            // lost: a timer at 6 comes back as 5.
            Assert.Equal(stored, Record(ADSTag.Ads_Gene).ads_timer);
            Own(ResourceType.Gene);
            // Steps only what is left: with 5 stored, 8 − 5 + 1.2 = 4.2 s. A wait begun again from
            // zero would need 8 s and fail the check.
            host.StepSeconds(8f - stored + 1.2f);
            Assert.True(Showing(ADSTag.Ads_Gene), "the wait went on where it stopped");
            Own(ResourceType.Leaves);
            host.StepSeconds(12f);
            // The timer itself stays at zero, so a switched-off offer is not merely hidden while
            // it counts.
            Assert.Equal(0f, Record(ADSTag.Ads_Leaves).ads_timer);
            Assert.DoesNotContain((int)ADSTag.Ads_Leaves, Ctrl.WaitShowItemList);
        }
        finally
        {
            // Pooled SQLite connections can hold the database file open after they are closed,
            // which would block the delete on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                // A failed cleanup is ignored for IOException, so it can't hide the test's own
                // result.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
