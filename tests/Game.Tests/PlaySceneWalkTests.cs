using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>A minute of play on world 1 from a fresh store, then a reload of the scene and a restart of the game.</summary>
public sealed class PlaySceneWalkTests : IDisposable
{
    private const long Start = 1_800_000_000_000;
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kaijucity-play-" + Guid.NewGuid().ToString("N"));

    public PlaySceneWalkTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_minute_of_walking_banks_exactly_what_reached_the_hud_and_a_reload_and_a_restart_keep_it()
    {
        int[] ledger;
        var counting = new List<(string Key, float Left)>();
        long stamp;
        using (var game = new GameTestHost(seed: 1, wallClockMs: Start, dataDir: m_dir))
        {
            game.Boot();
            Assert.Equal([0, 0, 0, 0, 0], game.Ledger);
            Assert.Equal(GameTestHost.Formatted(game.Ledger), game.HudTexts);
            GameStats.Reset();
            var watch = new PlayScenePickupWatch();
            var bot = new AutoplayDriver { Spends = false }; // a walk that only smashes and collects: every credit stays in the ledger
            var broken = new HashSet<DestroyItem>();
            for (int f = 0; f < 60 * 60; f++)
            {
                bot.Drive(GameTestHost.Dt);
                game.Step(GameTestHost.Dt);
                watch.Observe();
                foreach (var item in GameTestHost.Items())
                {
                    if (item.IsBroken)
                    {
                        broken.Add(item);
                    }
                }
            }

            // The kaiju drops to a level nothing yields to and lets go of the stick: what lies about is called in
            // on its own, and every batch still on its way lands.
            var control = game.Kaiju;
            control.curLevel = 0;
            JoystickInput.Current.ReportUp(default);
            int quiet = 0;
            for (int f = 0; f < 60 * 20 && quiet < 90; f++)
            {
                game.Step(GameTestHost.Dt);
                watch.Observe();
                bool settled = watch.InFlight == 0 && watch.Lying == 0 && control.resourceCountDic.Values.All(v => v == 0);
                quiet = settled ? quiet + 1 : 0;
            }
            Assert.True(quiet >= 90, $"pickups still moving: {watch.InFlight} flying, {watch.Lying} lying");

            Assert.True(GameStats.ItemsDestroyed > 0);
            Assert.True(broken.Count > 0);
            Assert.True(GameStats.ItemsDestroyed >= broken.Count, $"{GameStats.ItemsDestroyed} counted, {broken.Count} seen broken");
            Assert.True(watch.Dropped > 0 && watch.BankedUnits > 0);

            // credited exactly what reached the HUD: energy counts extra energy five times
            ledger = game.Ledger;
            // less what the kaiju paid into unlock areas it walked over
            int paid = MapMgr.Instance.CurMapItem!.unlockAreas.Sum(a => a.unlockData!.unlockConditions[0].value - a.needResources);
            Assert.Equal(watch.BankedOf(ResourceType.Energy) + 5 * watch.BankedOf(ResourceType.ExEnergy) - paid, ledger[0]);
            Assert.Equal(watch.BankedOf(ResourceType.Gene), ledger[2]);
            Assert.Equal(watch.BankedOf(ResourceType.Lava), ledger[3]);
            Assert.Equal(watch.BankedOf(ResourceType.Leaves), ledger[4]);
            Assert.Equal(watch.BankedUnits, watch.PlusShown);
            Assert.Equal(watch.BankedUnits, GameStats.PickupsCredited);
            Assert.True(ledger[0] > 0);

            // the counters and the store say the same
            Assert.Equal(GameTestHost.Formatted(ledger), game.HudTexts);
            Assert.Equal(ledger, GameTestHost.Stored);
            Assert.Empty(game.Errors);

            // reload of the scene (as retry does): the rebuilt manager and HUD read the same store
            var before = game.Game;
            before.GameRetry();
            game.WaitForPlay(before);
            Assert.Equal(ledger, game.Ledger);
            Assert.Equal(GameTestHost.Formatted(ledger), game.HudTexts);

            // broken items whose regrowth is counting down
            game.StepSeconds(0.5f);
            foreach (var spawn in ItemSpawn.itemSpawnsList)
            {
                if (spawn.IsSpawning && spawn.restTime > 3f)
                {
                    counting.Add((spawn.Key, spawn.restTime));
                }
            }
            game.Quit();
            stamp = GameTestHost.OfflineStamp;
            for (int i = 0; i < counting.Count; i++)
            {
                counting[i] = (counting[i].Key, Settings.GetFloat(counting[i].Key, -1f));
            }
            Assert.Empty(game.Errors);
        }

        // restart 3 s later: the same store, the count-downs shortened by the time away
        using (var game = new GameTestHost(seed: 1, wallClockMs: stamp + 3_000, dataDir: m_dir))
        {
            game.Boot();
            Assert.Equal(ledger, game.Ledger);
            Assert.Equal(GameTestHost.Formatted(ledger), game.HudTexts);
            Assert.Equal(ledger, GameTestHost.Stored);
            Assert.Equal(3, game.Game.OfflineTime);
            Assert.NotEmpty(counting);
            foreach (var (key, left) in counting)
            {
                // read back after the boot frames: 3 s away plus the few frames since
                Assert.InRange(Settings.GetFloat(key, -1f), left - 3.3f, left - 2.9f);
            }

            // the soonest of them grows back when its shortened time is up, not before
            var (soonKey, _) = counting.MinBy(c => Settings.GetFloat(c.Key, 0f));
            var spawn = ItemSpawn.itemSpawnsList.Single(s => s.Key == soonKey);
            float rest = Settings.GetFloat(soonKey, 0f);
            Assert.True(spawn.IsSpawning);
            game.StepSeconds(rest - 0.2f);
            Assert.False(spawn.buildingItem!.ActiveSelf);
            game.StepSeconds(0.4f);
            Assert.True(spawn.buildingItem.ActiveSelf, $"{soonKey} still waits ({spawn.restTime} s left)");
            Assert.False(spawn.destroyItem!.IsBroken);
            Assert.Empty(game.Errors);
        }
    }
}
