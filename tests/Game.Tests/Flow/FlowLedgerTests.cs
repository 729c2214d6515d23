/*
 * Checks the resource ledger of GameManager: adding, spending, taking, storing and the haptic
 * pulse that goes with a change. The tests call AddRescoure, UseRescoure and GetRescoure on a
 * loaded play scene, then look at the balance and at the matching Settings key. Persistence is
 * tested twice, by reloading the scene and by starting a second host on the same folder.
 */
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Tests.Flow;

public class FlowLedgerTests
{
    [Fact]
    public void Takes_as_much_as_there_is_and_spends_all_or_nothing()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var gm = host.LoadPlayScene();

        gm.AddRescoure(30, ResourceType.Energy);
        // UseRescoure is all or nothing: 50 from a balance of 30 is refused and the 30 stay
        // untouched.
        Assert.False(gm.UseRescoure(50, ResourceType.Energy));
        Assert.Equal(30, gm.Energy);
        Assert.True(gm.IsEnoughResouce(30, ResourceType.Energy));
        // GetRescoure hands out at most what is held, so asking for 50 gives 30 and empties the
        // balance.
        Assert.Equal(30, gm.GetRescoure(50, ResourceType.Energy, true));
        Assert.Equal(0, gm.Energy);
        // With -1 as fallback, a 0 proves that the empty balance was written and the key is not
        // just missing.
        Assert.Equal(0, Settings.GetInt("GameMoney", -1));

        // nothing held: any ask gives 0
        Assert.Equal(0, gm.GetRescoure(7, ResourceType.Gene, true));

        // one ExEnergy is five energy
        gm.AddRescoure(3, ResourceType.ExEnergy);
        Assert.Equal(15, gm.Energy);
        Assert.Equal(15, Settings.GetInt("GameMoney", -1));
        // ExEnergy has no balance of its own. The 3 went into Energy as 3 * 5 = 15, so there is
        // nothing to take here.
        Assert.Equal(0, gm.GetRescoure(3, ResourceType.ExEnergy, true));

        // blocks are a threshold: reported whole, never taken
        gm.AddRescoure(6, ResourceType.Block);
        Assert.True(gm.UseRescoure(4, ResourceType.Block));
        Assert.Equal(6, gm.Block);
        Assert.Equal(6, gm.GetRescoure(1, ResourceType.Block, true));

        // non-positive amounts are ignored
        gm.AddRescoure(0, ResourceType.Lava);
        gm.AddRescoure(-5, ResourceType.Lava);
        Assert.Equal(0, gm.Lava);
        Assert.False(Settings.HasKey("Lava"));
    }

    /// <summary>
    /// The store keys do not all match the enum names: Energy is kept as GameMoney and Block as
    /// UnlockBlockNum. Changing a key would cut existing saves off from their balance.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Energy, "GameMoney")]
    [InlineData(ResourceType.Gene, "Gene")]
    [InlineData(ResourceType.Block, "UnlockBlockNum")]
    [InlineData(ResourceType.Lava, "Lava")]
    [InlineData(ResourceType.Leaves, "Leaves")]
    public void Every_change_is_written_through_and_survives_a_reload(ResourceType type, string key)
    {
        using var dir = new TempFolder();
        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            var gm = host.LoadPlayScene();
            gm.AddRescoure(12, type);
            gm.GetRescoure(5, type, true);
            // 12 - 5 leaves 7, except for blocks, which are not used up.
            int expected = type == ResourceType.Block ? 12 : 7;
            Assert.Equal(expected, Settings.GetInt(key, -1));

            // a reload of the scene rebuilds the manager from the store
            gm.GameRetry();
            host.Step();
            host.Step();
            var reloaded = GameManager.Instance;
            Assert.NotSame(gm, reloaded);
            // Asking for 100, more than is held, returns the whole balance. The manager must be a
            // new instance, or this would only read back the old one's memory.
            Assert.Equal(expected, reloaded.GetRescoure(100, type, false));
        }

        // and so does a restart of the program on the same store
        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            var gm = host.LoadPlayScene();
            Assert.Equal(type == ResourceType.Block ? 12 : 7, gm.GetRescoure(100, type, false));
        }
    }

    [Fact]
    public void Ledger_changes_pulse_only_while_haptics_are_on()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var gm = host.LoadPlayScene();
        // This is the recorder's live list, so the later checks see pulses added after this line.
        var pulses = GameTestHost.Haptics.Pulses;

        gm.AddRescoure(4, ResourceType.Leaves);
        gm.GetRescoure(1, ResourceType.Leaves, true);
        gm.GetRescoure(1, ResourceType.Leaves, false);
        // The two pulses come from adding and from taking. The GetRescoure call with false gives
        // none.
        Assert.Equal([HapticPulse.Light, HapticPulse.Light], pulses);

        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.SettingHaptics, false, null);
        Assert.Equal(0, Settings.GetInt("GameHaptics", -1));
        gm.AddRescoure(4, ResourceType.Leaves);
        gm.TriggerHeavyImpact();
        gm.TriggerVibrate();
        // With haptics off, the ledger change and both direct triggers are silent, so the count
        // stays at 2.
        Assert.Equal(2, pulses.Count);

        gm.EnabelHaptics(true);
        gm.TriggerMediumImpact();
        gm.TriggerVibrate();
        Assert.Equal([HapticPulse.Light, HapticPulse.Light, HapticPulse.Medium, HapticPulse.Vibrate], pulses);
    }
}
