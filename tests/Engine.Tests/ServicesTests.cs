/*
 * Checks the desktop and recording versions of the browser, ads, analytics and haptics services,
 * and the locator that hands them out. Ad services queue their callbacks: the desktop one delivers
 * them from Tick, which also moves its simulated time, and the recording one when the test asks
 * for it. Analytics tests read back the written file line by line as JSON. The locator is static,
 * so each test case ends by putting the desktop services back.
 */
using System.Diagnostics;
using System.Text.Json;
using KaijuCity.Engine.Services;
using ServiceLocator = KaijuCity.Engine.Services.Services;

namespace KaijuCity.Engine.Tests;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// One test leaves the recording fakes in the static locator, and without this reset they would
    /// carry over into whichever test runs next.
    /// </summary>
    public void Dispose() => ServiceLocator.UseDesktop();

    /// <summary>
    /// An address passes with an http or https scheme in any letter case, followed by a host. Text
    /// with a space or line break is refused as it stands and not trimmed into shape, and null or
    /// empty input gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com:8080/a?b=c&d=e#f", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("http://", false)]
    [InlineData("https:relative", false)]
    [InlineData("--help", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("https://exa;mple.com$(reboot)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void BrowserOpensOnlyWebAddresses(string? url, bool opens)
    {
        var launched = new List<ProcessStartInfo>();
        // The injected launcher records the start info and reports success, so the test starts no
        // real process.
        var browser = new DesktopBrowser(info => { launched.Add(info); return true; });
        using var log = new LogCapture();

        Assert.Equal(opens, browser.OpenUrl(url!));

        if (!opens)
        {
            Assert.Empty(launched);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("DesktopBrowser::OpenUrl-> refused", StringComparison.Ordinal));
            // One of the refused inputs contains a line break, which must not reach the log, where
            // it would split the message into two lines.
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains('\n'));
            return;
        }
        var start = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new Uri(url!).AbsoluteUri, Assert.Single(start.ArgumentList));
        Assert.Empty(start.Arguments);
    }

    [Fact]
    public void DesktopAdsSimulateLoadShowRewardAndReload()
    {
        // Tick supplies the time, so these seconds are simulated and the test does not wait.
        var ads = new DesktopAdsService { LoadSeconds = 1f, ShowSeconds = 2f };
        var events = new List<string>();
        ads.Loaded += i => events.Add($"loaded {i.Format} {i.PlacementId}");
        ads.LoadFailed += i => events.Add($"failed {i.Format} {i.ErrorCode}");
        ads.Shown += i => events.Add($"shown {i.Format}");
        ads.ShowFailed += i => events.Add($"showfailed {i.Format} {i.ErrorCode}");
        ads.Rewarded += i => events.Add($"rewarded {i.PlacementId} {i.NetworkName}");
        ads.Closed += i => events.Add($"closed {i.Format}");

        // Before start: loads and shows fail, auto-load waits for the start.
        ads.SetAutoLoad(AdFormat.RewardedVideo, "rv");
        ads.Load(AdFormat.Interstitial, "is");
        Assert.False(ads.ShowRewarded("rv"));
        Assert.Empty(events);
        // A tick of zero seconds moves no timer but still delivers what was queued, in the order
        // of the calls.
        ads.Tick(0f);
        Assert.Equal(["failed Interstitial 1", "showfailed RewardedVideo 1"], events);
        events.Clear();

        // An empty app key is refused and leaves the service unstarted, so the next Start can
        // still succeed.
        Assert.False(ads.Start("", "key"));
        Assert.True(ads.Start("a0123456789abc", "0123456789abcdef0123456789abcdef0"));
        ads.Tick(0.5f);
        Assert.False(ads.IsRewardedReady("rv"));
        // The waiting auto-load began with the start: 0.5 s is short of the 1 s load time, and 1.1
        // s is past it. The interstitial stays unready, because its earlier request failed and is
        // not repeated.
        ads.Tick(0.6f);
        Assert.True(ads.IsRewardedReady("rv"));
        Assert.False(ads.IsInterstitialReady("is"));
        Assert.Equal(["loaded RewardedVideo rv"], events);
        events.Clear();

        // Callbacks never run inside the call that caused them.
        Assert.True(ads.ShowRewarded("rv"));
        Assert.Empty(events);
        // Showing uses up the loaded ad at once, before any callback has run.
        Assert.False(ads.IsRewardedReady("rv"));
        ads.Tick(1f);
        Assert.Equal(["shown RewardedVideo"], events);
        // After 1 s of a 2 s show there was just the Shown event. At 2.1 s the reward and the
        // close follow in one tick, with the reward first.
        ads.Tick(1.1f);
        Assert.Equal(["shown RewardedVideo", $"rewarded rv {DesktopAdsService.SimulatedNetwork}", "closed RewardedVideo"], events);
        events.Clear();
        // One more load time after the close makes the rewarded ad ready again, without a new
        // request.
        ads.Tick(1.1f);
        Assert.True(ads.IsRewardedReady("rv"));

        // An interstitial is loaded on request only, and closing early grants no reward.
        ads.Load(AdFormat.Interstitial, "is");
        ads.Tick(1f);
        Assert.True(ads.ShowInterstitial("is"));
        // The switch is turned off before the rewarded show begins, and the 3 s tick then covers
        // the whole 2 s show.
        ads.GrantRewards = false;
        Assert.True(ads.ShowRewarded("rv"));
        ads.Tick(3f);
        Assert.DoesNotContain(events, e => e.StartsWith("rewarded", StringComparison.Ordinal));
        Assert.Contains("closed Interstitial", events);
        Assert.Contains("closed RewardedVideo", events);
        ads.Tick(3f);
        // Another 3 s would be ample for a 1 s load, so the interstitial is still unready because
        // nobody requested it again.
        Assert.False(ads.IsInterstitialReady("is"));
    }

    [Fact]
    public void DesktopAdsRetryFailedAutoLoadsAndSurviveThrowingHandlers()
    {
        var ads = new DesktopAdsService { LoadSeconds = 1f, RetrySeconds = 5f, FailNextLoads = 2 };
        int failures = 0, loads = 0;
        // This handler is subscribed first on purpose: a plain event call would stop at its
        // exception and never reach the counting handler below.
        ads.LoadFailed += _ => throw new InvalidOperationException("handler bug");
        // A failed assert in here would also be caught and logged as an exception, so it shows up
        // in the exception count at the end and not at this line.
        ads.LoadFailed += i => { failures++; Assert.Equal(DesktopAdsService.ErrorNoFill, i.ErrorCode); };
        ads.Loaded += _ => loads++;
        ads.Start("app", "key");
        ads.SetAutoLoad(AdFormat.Interstitial, "is");

        using var log = new LogCapture();
        ads.Tick(1f);
        Assert.Equal((1, 0), (failures, loads));
        // The result of a retry is due 5 s after the failure, with no load second on top: 4.9 s is
        // too early, 5.1 s brings the second failure, and the next 5 s bring the successful load.
        ads.Tick(4.9f);
        Assert.Equal(1, failures);
        ads.Tick(0.2f);
        Assert.Equal(2, failures);
        ads.Tick(5f);
        Assert.Equal((2, 1), (failures, loads));
        Assert.True(ads.IsInterstitialReady("is"));
        // Two failures with one throwing handler make two logged exceptions.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Exception));
    }

    [Fact]
    public void RecordingAdsAnswerTheGamesCallsLater()
    {
        var ads = new RecordingAdsService();
        var events = new List<string>();
        ads.Shown += i => events.Add("shown " + i.PlacementId);
        ads.ShowFailed += i => events.Add("showfailed " + i.PlacementId);
        ads.Rewarded += i => events.Add("rewarded " + i.PlacementId);
        ads.Closed += i => events.Add("closed " + i.PlacementId);

        ads.Start("app", "key");
        ads.SetAutoLoad(AdFormat.RewardedVideo, "rv");
        Assert.False(ads.ShowRewarded("rv"));
        ads.CompleteLoad(AdFormat.RewardedVideo, "rv");
        Assert.True(ads.ShowRewarded("rv"));
        // Neither the refused show nor the accepted one has raised an event yet; both wait for the
        // test to deliver them.
        Assert.Empty(events);
        ads.DeliverPending();
        ads.FinishShow();
        Assert.Equal(["showfailed rv", "shown rv", "rewarded rv", "closed rv"], events);
        // The list holds the calls a game makes, including the show that was refused.
        // CompleteLoad, DeliverPending and FinishShow are the test's own controls and do not
        // appear.
        Assert.Equal(["Start app key", "SetAutoLoad RewardedVideo rv", "ShowRewarded rv", "ShowRewarded rv"], ads.Calls);
    }

    [Fact]
    public void DesktopAnalyticsWritesOneJsonLinePerEvent()
    {
        using var dir = new StorageTempDir();
        // The clock is passed in, so every line carries the known time 1234.
        var analytics = new DesktopAnalyticsService(dir.Path, () => 1234);
        analytics.DesignEvent("Level_1:\"quoted\"\nname", 2.5f);
        analytics.DesignEvent("NoValue");
        analytics.DesignEvent("NaN", float.NaN);
        analytics.Start("game", "secret-key");
        // The status and ad enums are expected in the file as lower-case words joined by
        // underscores, such as "reward_received" for RewardReceived.
        analytics.ProgressionEvent(ProgressionStatus.Complete, "3", "boss", 77);
        analytics.AdEvent(AdAction.RewardReceived, AdFormat.RewardedVideo, "Net", "GALogOnReward");

        var lines = File.ReadAllLines(Path.Combine(dir.Path, DesktopAnalyticsService.FileName));
        // Three design events, the start, the progression and the ad make six lines. Events sent
        // before Start are written too, and the line break inside the first name must be escaped
        // or the count would be higher.
        Assert.Equal(6, lines.Length);
        Assert.DoesNotContain(lines, l => l.Contains("secret", StringComparison.Ordinal));
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.Equal(1234, d.GetProperty("time").GetInt64()));
        Assert.Equal("Level_1:\"quoted\"\nname", docs[0].GetProperty("name").GetString());
        Assert.Equal(2.5, docs[0].GetProperty("value").GetDouble());
        // An event without a value has no "value" property, while NaN is written as null, because
        // JSON has no way to write NaN.
        Assert.False(docs[1].TryGetProperty("value", out _));
        Assert.Equal(JsonValueKind.Null, docs[2].GetProperty("value").ValueKind);
        Assert.Equal("start", docs[3].GetProperty("kind").GetString());
        Assert.Equal(("progression", "complete", "3", "boss", 77),
            (docs[4].GetProperty("kind").GetString(), docs[4].GetProperty("status").GetString(), docs[4].GetProperty("world").GetString(),
             docs[4].GetProperty("level").GetString(), docs[4].GetProperty("score").GetInt32()));
        Assert.Equal(("ad", "reward_received", "rewarded_video", "Net", "GALogOnReward"),
            (docs[5].GetProperty("kind").GetString(), docs[5].GetProperty("action").GetString(), docs[5].GetProperty("type").GetString(),
             docs[5].GetProperty("network").GetString(), docs[5].GetProperty("placement").GetString()));
    }

    [Fact]
    public void TwoRunsWritingAnalyticsAtOnceLoseAndTearNoLine()
    {
        // two copies of the game on one state folder, each appending its own events
        using var dir = new StorageTempDir();
        const int each = 1500;
        var writers = Enumerable.Range(0, 2).Select(w => new Thread(() =>
        {
            // Each thread makes its own service, so the two share nothing but the file, much like
            // two processes.
            var analytics = new DesktopAnalyticsService(dir.Path, () => 1234);
            // The filler grows from 0 to 89 characters and starts over, so line lengths keep
            // changing and overlapping writes would spoil the JSON or lose events. The colons let
            // the reader split a name into run, event and filler.
            for (int i = 0; i < each; i++) analytics.DesignEvent($"run{w}:event{i}:" + new string('x', i % 90));
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        var names = File.ReadAllLines(Path.Combine(dir.Path, DesktopAnalyticsService.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!.Split(':'))
            .ToList();
        // The two runs may interleave in any way. Filtering by run keeps the file's order, so each
        // run must show event0 to event1499 without gap or swap.
        for (int w = 0; w < 2; w++)
        {
            // every event of each run, whole and in its order
            Assert.Equal(Enumerable.Range(0, each).Select(i => "event" + i), names.Where(n => n[0] == "run" + w).Select(n => n[1]));
        }
    }

    [Fact]
    public void LocatorDefaultsToDesktopAndSwapsFakes()
    {
        ServiceLocator.UseDesktop();
        Assert.IsType<DesktopHaptics>(ServiceLocator.Haptics);
        Assert.IsType<DesktopBrowser>(ServiceLocator.Browser);
        Assert.IsType<DesktopAdsService>(ServiceLocator.Ads);
        Assert.IsType<DesktopAnalyticsService>(ServiceLocator.Analytics);
        var desktop = (DesktopHaptics)ServiceLocator.Haptics;
        desktop.LightImpact();
        desktop.HeavyImpact();
        desktop.LightImpact();
        // Light, heavy, light: three pulses in all, two of them light, and a light one last.
        Assert.Equal((3, 2, HapticPulse.Light), (desktop.TotalCount, desktop.CountOf(HapticPulse.Light), desktop.LastPulse));

        ServiceLocator.UseFakes();
        ServiceLocator.Haptics.MediumImpact();
        ServiceLocator.Haptics.DefaultVibrate();
        Assert.Equal([HapticPulse.Medium, HapticPulse.Vibrate], ((RecordingHaptics)ServiceLocator.Haptics).Pulses);
        ServiceLocator.Analytics.DesignEvent("x");
        Assert.Equal(new AnalyticsEvent(AnalyticsEventKind.Design, Name: "x"), Assert.Single(((RecordingAnalyticsService)ServiceLocator.Analytics).Events));

        var browser = (RecordingBrowser)ServiceLocator.Browser;
        // The recording browser refuses non-web addresses as well, and a refused one is not added
        // to Opened.
        Assert.False(browser.OpenUrl("file:///etc/passwd"));
        Assert.True(browser.OpenUrl("https://example.com"));
        Assert.Equal(["https://example.com"], browser.Opened);

        // Assigning null does not leave the locator empty: the next read gives a desktop service
        // again.
        ServiceLocator.Haptics = null!;
        Assert.IsType<DesktopHaptics>(ServiceLocator.Haptics);
    }
}
