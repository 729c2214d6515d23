/*
 * Checks the JSON report of AutoplaySession in two ways. The first test lets RunHeadless boot the
 * game and run the whole loop with a counting driver plugged into the static
 * AutoplaySession.Driver. The second builds a session by hand on a loaded play scene, changes the
 * ledger, the stats and the log, and reads Report directly.
 */
using System.Text.Json;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Tests.Flow;

public class FlowAutoplayTests
{
    [Fact]
    public void Headless_run_boots_the_game_drives_each_frame_and_reports_one_json_line()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var driver = new CountingDriver();
        // Driver is static and outlives the host, so the finally block has to reset it or later
        // tests would run with this driver.
        AutoplaySession.Driver = driver;
        try
        {
            string report = AutoplaySession.RunHeadless(host.Loop, 3f, level: 2);

            Assert.DoesNotContain('\n', report);
            using var doc = JsonDocument.Parse(report);
            var root = doc.RootElement;
            // The sequences are compared in order, so moving a field in the report fails here just
            // as adding or renaming one does.
            Assert.Equal(
                ["seconds", "frames", "itemsDestroyed", "pickupsCredited", "ledger", "level", "levelReached", "blocksOpened", "soldiersKilled", "launchersDestroyed", "deaths", "followers", "eggsHatched", "bossesKilled", "domesBroken", "adsWatched", "interstitialsShown", "errors", "world", "worldsVisited"],
                root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(3, root.GetProperty("seconds").GetDouble());
            // Three seconds at 60 frames per second make 180 frames, and the driver must have been
            // called once for each of them.
            Assert.Equal(180, root.GetProperty("frames").GetInt32());
            // The level argument selects the world: 2 comes back under "world" and
            // "worldsVisited", while "level" is a separate value and is still 1.
            Assert.Equal(1, root.GetProperty("level").GetInt32());
            Assert.Equal(2, root.GetProperty("world").GetInt32());
            Assert.Equal([2], root.GetProperty("worldsVisited").EnumerateArray().Select(v => v.GetInt32()));
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            Assert.Equal(["Energy", "Gene", "Block", "Lava", "Leaves"], root.GetProperty("ledger").EnumerateObject().Select(p => p.Name));
            Assert.Equal(180, driver.Calls);
            Assert.Equal("PlayScene", GameTestHost.ActiveScene);
        }
        finally
        {
            AutoplaySession.Driver = null;
        }
    }

    [Fact]
    public void Report_counts_the_ledger_the_stats_and_only_the_errors_of_its_own_run()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path).ExpectError("FlowAutoplayTests::");
        // Logged before the session is constructed, so it lies outside the session's count. The
        // report must give 1 error, not 2.
        Log.Error("FlowAutoplayTests::Before-> not counted");
        var gm = host.LoadPlayScene();
        var session = new AutoplaySession(1f);
        // The data folder is new and the ledger starts empty, so the amounts added here are
        // exactly the ones the report must show.
        gm.AddRescoure(12, ResourceType.Energy);
        gm.AddRescoure(2, ResourceType.Lava);
        GameStats.ItemsDestroyed += 3;
        GameStats.PickupsCredited += 14;
        Log.Error("FlowAutoplayTests::During-> counted");

        using var doc = JsonDocument.Parse(session.Report());
        var root = doc.RootElement;
        Assert.Equal(12, root.GetProperty("ledger").GetProperty("Energy").GetInt32());
        Assert.Equal(2, root.GetProperty("ledger").GetProperty("Lava").GetInt32());
        Assert.Equal(3, root.GetProperty("itemsDestroyed").GetInt32());
        Assert.Equal(14, root.GetProperty("pickupsCredited").GetInt32());
        Assert.Equal(1, root.GetProperty("errors").GetInt32());
    }

    private sealed class CountingDriver : IAutoplayDriver
    {
        public int Calls;

        public void Drive(float deltaTime)
        {
            // Exact float equality is intended: the driver must receive the fixed frame length
            // itself, not a measured time.
            Assert.Equal(AutoplaySession.FrameDelta, deltaTime);
            Calls++;
        }
    }
}
