using System.Globalization;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Tests.Flow;

public class FlowOfflineTests
{
    private const long Start = 1_800_000_000_000;

    private static long StoredStamp() =>
        long.Parse(Settings.GetString("offline_timestamp", "0"), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(5_500, 5)]
    [InlineData(900, 0)]
    [InlineData(61_500, 61)]
    [InlineData(30L * 24 * 3600 * 1000, 30 * 24 * 3600)] // 30 days: beyond 32 bits of milliseconds
    [InlineData(-60_000, 0)] // a stamp in the future (the clock was moved back)
    public void Restart_reads_the_time_away_from_the_last_stamp(long awayMs, int expectedSeconds)
    {
        using var dir = new TempFolder();
        long stamp;
        using (var host = new GameTestHost(seed: 12345, wallClockMs: Start, dataDir: dir.Path))
        {
            host.LoadPlayScene();
            Assert.False(Settings.HasKey("offline_timestamp"));
            host.StepSeconds(2.5f);
            // the 2-second stamp, on the wall clock that follows game time
            stamp = StoredStamp();
            Assert.InRange(stamp, Start + 2000, Start + 2100);
            host.StepSeconds(0.2f);
            host.Loop.Quit();
            stamp = StoredStamp();
        }

        using (var host = new GameTestHost(seed: 12345, wallClockMs: stamp + awayMs, dataDir: dir.Path))
        {
            var gm = host.LoadPlayScene();
            Assert.Equal(expectedSeconds, gm.OfflineTime);
        }
    }

    [Fact]
    public void Focus_return_recomputes_the_time_away_and_posts_the_update()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, wallClockMs: Start, dataDir: dir.Path);
        var gm = host.LoadPlayScene();
        var listener = new OfflineListener();
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.OfflineUpdate, listener);
        host.Step();

        host.Loop.SetFocus(false);
        long stamp = StoredStamp();
        Assert.Equal(WallClock.NowMs, stamp);
        WallClock.Advance(7_300);
        host.Loop.SetFocus(true);
        Assert.Equal(7, gm.OfflineTime);
        Assert.Equal(0, listener.Count);
        host.StepSeconds(0.05f);
        Assert.Equal(0, listener.Count);
        host.StepSeconds(0.15f);
        Assert.Equal(1, listener.Count);

        // back after less than a second: nothing was missed, so nothing is applied again
        host.Loop.SetFocus(false);
        WallClock.Advance(400);
        host.Loop.SetFocus(true);
        host.StepSeconds(0.2f);
        Assert.Equal(1, listener.Count);
        Assert.Equal(0, gm.OfflineTime);

        // on a desktop the loop runs on in the background: 30 s out of focus, and every second of it played
        host.Loop.SetFocus(false);
        host.StepSeconds(30f);
        host.Loop.SetFocus(true);
        host.StepSeconds(0.2f);
        Assert.Equal(1, listener.Count);
        Assert.Equal(0, gm.OfflineTime);

        // a reload within the run is no time away either
        gm.GameRetry();
        host.StepSeconds(1.5f);
        Assert.Equal(0, GameManager.Instance.OfflineTime);
    }

    [Fact]
    public void Per_second_tick_comes_on_the_second_step_then_every_fifty()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        // one physics step per frame
        Engine.Scene.Scenes.Load(Scenes.PlayScene);
        host.Step(0.02f);
        host.Step(0.02f);
        var gm = GameManager.Instance;
        Assert.Equal(49, gm.fixedUpdataCount);

        int ticks = 0;
        GameManager.perSecondUpdataAction.AddListener(() => ticks++);
        host.Step(0.02f);
        Assert.Equal(1, ticks);
        host.StepFrames(49, 0.02f);
        Assert.Equal(1, ticks);
        host.Step(0.02f);
        Assert.Equal(2, ticks);
        host.StepFrames(100, 0.02f);
        Assert.Equal(4, ticks);
        Assert.Equal(5, gm.fexidScenedCount);

        // a reload drops the subscribers of the unloaded scene
        gm.GameRetry();
        host.StepFrames(200, 0.02f);
        Assert.Equal(4, ticks);
    }

    private sealed class OfflineListener : IEventListener
    {
        public int Count;

        public bool HandleEvent(uint key, object? param1, object? param2)
        {
            Count++;
            return true;
        }

        public int GetListenerPriority(uint eventKey) => 0;
    }
}
