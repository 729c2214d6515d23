/*
 * Checks how a kaiju standing in an unlock area turns energy into an open map block, and how that
 * progress comes through restarts, kills, a store that contradicts itself and a map reset. Energy
 * is paid in portions until the area's remainder is 0; about a second later the area disappears,
 * block 3 opens and the block count rises. Remainder, open blocks and count are separate stored
 * values, so the tests check that they agree. Map and area objects have to be fetched again after
 * a restart, because the scene is rebuilt.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

public class ProgressUnlockTests
{
    /// <summary>
    /// Seconds per step, short enough to watch single payments; 40 steps make 0.8 s.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void An_area_of_1000_with_45_energy_takes_30_then_15_then_hints_and_keeps_955_after_a_restart()
    {
        // Raises the first area's price from 80 to 1000 in this test's own copy of the data, so
        // that 45 energy cannot pay it off.
        using var game = new ProgressGame(data => data["mapDatas"]![0]!["unlockAreaDatas"]![0]!["unlockConditions"]![0]!["value"] = 1000);
        Settings.SetInt(GameConfig.GameMoney, 45);
        game.Start();
        var area = game.Area(1);
        Assert.Equal("UnlockArea-3-1", area.SceneObject.Name);
        Assert.Equal((1000, 30), (area.needResources, area.m_useMoney));
        Assert.True(area.m_bIsActive);
        Assert.Equal("1.0K", area.needCanvas!.needText!.Value);

        // With 0 frames the kaiju is placed but no time runs, so the first payment falls inside
        // the recorded loop.
        game.PutKaiju(area.Transform.Position, 0);
        var seen = new List<(int Energy, int Need, bool Hint)>();
        for (int i = 0; i < 8; i++)
        {
            game.Host.Step(Step);
            var now = (game.Game.Energy, area.needResources, area.IsShowNotEnough);
            // Records a state when it differs from the last one, so the result does not depend on
            // how many steps lie between payments.
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }
        }
        // Starts at the first payment: 45 - 30 leaves 15 energy and 970 to pay. The 15 left is
        // less than a portion and is paid whole, giving 955, and the hint comes up in a later
        // step.
        Assert.Equal([(15, 970, false), (0, 955, false), (0, 955, true)], seen.SkipWhile(s => s.Need == 1000));
        // The default of -1 makes an unwritten key fail the check.
        Assert.Equal(955, Settings.GetInt(area.ResourcesKey, -1));
        Assert.Equal("955", area.needCanvas.needText.Value);
        Assert.Equal(area.showPoint, game.Kaiju.m_followPointFollow);

        // leaving ends the visit: the hint may show again next time, and the camera looks at the kaiju
        game.PutKaiju(Vector3.Zero, 3);
        Assert.False(area.IsShowNotEnough);
        Assert.Equal(game.Kaiju.Transform, game.Kaiju.m_followPointFollow);

        game.Restart();
        area = game.Area(1);
        // The portion is worked out again from the stored remainder: 955 gives 29 where 1000 gave
        // 30.
        Assert.Equal((955, 29), (area.needResources, area.m_useMoney));
        Assert.Equal("955", area.needCanvas!.needText!.Value);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Paying_off_an_area_opens_its_block_once_and_the_next_areas_follow_the_block_count()
    {
        using var game = new ProgressGame();
        game.Test.ExpectError("3 地图块已经解锁"); // the second open of the same block
        Settings.SetInt(GameConfig.GameMoney, 500);
        game.Start();
        var map = game.Map;
        var area = game.Area(1);
        var next = game.Area(2);
        var far = game.Area(4);
        Assert.Equal(0, game.Game.Block);
        Assert.Equal("0/1", next.needCanvas!.lockText!.Value);
        Assert.True(next.needCanvas.lockTip!.ActiveSelf);
        Assert.Equal("0/3", far.needCanvas!.lockText!.Value);
        Assert.False(map.idGroundBlockMap[3].SceneObject.ActiveSelf);

        // batteries fly from the kaiju to the label while it pays
        game.PutKaiju(area.Transform.Position, 0);
        int flying = 0;
        var batteries = new List<FlyBattery>();
        for (int i = 0; i < 40; i++)
        {
            game.Host.Step(Step);
            batteries.Clear();
            SceneObject.FindObjectsOfType(batteries);
            // Batteries come and go during the payment, so the highest number seen is kept.
            flying = Math.Max(flying, batteries.Count);
        }
        Assert.Equal(0, area.needResources);
        // The full price of 80 has gone from the 500.
        Assert.Equal(420, game.Game.Energy);
        Assert.True(area.m_bIsUnlock);
        Assert.True(flying > 0, "batteries fly to the label");

        // a second later the area goes and the block opens; its items grow in behind the ground
        game.Seconds(1.05f);
        Assert.False(area.SceneObject.ActiveSelf);
        Assert.Contains(3, map.unlockIDList);
        Assert.True(map.idGroundBlockMap[3].SceneObject.ActiveSelf);
        // The items are checked after a further wait because they follow the ground; their
        // colliders are checked later still, once they have grown.
        game.Seconds(0.3f);
        var items = map.idItemsBlockMap[3];
        Assert.True(items.SceneObject.ActiveSelf);
        var spawns = new List<ItemSpawn>();
        items.SceneObject.GetComponentsInChildren(spawns);
        Assert.NotEmpty(spawns);
        Assert.All(spawns, s => Assert.True(s.isInit));
        game.Seconds(1.5f);
        Assert.Equal(1, game.Game.Block);
        Assert.Equal(1, Settings.GetInt(GameConfig.UnlockBlockNum, 0));
        var grown = new List<DestroyItem>();
        items.SceneObject.GetComponentsInChildren(grown);
        Assert.NotEmpty(grown);
        Assert.All(grown, d => Assert.True(d.ItemCollider!.Enabled, d.Name + " has grown"));
        Assert.Equal(0, Settings.GetInt(area.ResourcesKey, -1));

        // the block count opens the next area's price at once and moves the far one's count
        Assert.True(next.m_bIsActive);
        Assert.True(next.needCanvas.needTip!.ActiveSelf);
        Assert.False(next.needCanvas.lockTip.ActiveSelf);
        Assert.Equal("180", next.needCanvas.needText!.Value);
        Assert.Equal("1/3", far.needCanvas.lockText.Value);
        Assert.Empty(game.Errors);

        // opening the same block again changes nothing but a configuration error
        int listed = map.unlockIDList.Count;
        MapMgr.Instance.UnlockMapBlock(3, null);
        game.Seconds(1f);
        Assert.Equal(1, game.Game.Block);
        Assert.Equal(listed, map.unlockIDList.Count);
        // Declaring the error with ExpectError does not keep it out of Errors, so the list must
        // hold exactly this one line.
        Assert.Equal(["3 地图块已经解锁，不能重复解锁，请检查配置！"], game.Errors);

        // and a restart keeps the block open and the area gone
        game.Restart();
        Assert.Contains(3, game.Map.unlockIDList);
        Assert.True(game.Map.idGroundBlockMap[3].SceneObject.ActiveSelf);
        Assert.False(game.Area(1).SceneObject.ActiveSelf);
        Assert.Equal(1, game.Game.Block);
        Assert.True(game.Area(2).m_bIsActive);
    }

    [Fact]
    public void A_kill_at_any_moment_after_the_last_payment_restarts_with_the_block_open_and_counted()
    {
        using var game = new ProgressGame();
        Settings.SetInt(GameConfig.GameMoney, 80); // exactly the first area's price
        game.Start();
        var area = game.Area(1);
        game.PutKaiju(area.Transform.Position, 0);
        // The loop has no step limit; it ends because the 80 energy covers the whole price of 80.
        while (area.needResources > 0)
        {
            game.Host.Step(Step);
        }

        // every 0.1 s from the last payment until 2 s after it, a kill leaves the store as it is on the disk
        var killed = new List<(float At, string Store)>();
        // Gives 21 stores, from 0.0 to 2.0 s. The snapshot comes before the wait, so the first one
        // shows the store right at the last payment.
        for (int k = 0; k <= 20; k++)
        {
            killed.Add((k * 0.1f, game.SnapshotAsKilled()));
            game.Seconds(0.1f);
        }
        Assert.Empty(game.Errors);

        // The stores are tried after the run has finished, because RestartFrom drops the current
        // run.
        foreach (var (at, store) in killed)
        {
            game.RestartFrom(store);
            var map = game.Map;
            // The earliest stores date from before the block opened, so the start itself has to
            // complete the opening from the remainder of 0.
            Assert.True(map.unlockIDList.Contains(3), $"killed at {at:0.0} s: block 3 is open");
            Assert.True(map.idGroundBlockMap[3].SceneObject.ActiveSelf, $"killed at {at:0.0} s: block 3 is shown");
            Assert.False(game.Area(1).SceneObject.ActiveSelf, $"killed at {at:0.0} s: the paid area is gone");
            Assert.Equal(1, game.Game.Block);
            Assert.Equal(0, game.Game.Energy);
            Assert.Equal("180", game.Area(2).needCanvas!.needText!.Value);
            Assert.Equal("1/3", game.Area(4).needCanvas!.lockText!.Value);
        }
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The columns are a label, the stored block count, whether the contradiction is a paid area
    /// (true) or an open block (false), and the count expected after the start. Both cases end at
    /// 1: blocks 1 and 2 in the list add nothing to the count, block 3 adds one.
    /// </summary>
    public static TheoryData<string, int, bool, int> InconsistentStores => new()
    {
        // what the store says: an area's remainder, the Block count; what a start makes of it
        { "a paid area whose block is closed", 1, true, 1 },
        { "an open block without its Block point", 0, false, 1 },
    };

    [Theory]
    [MemberData(nameof(InconsistentStores))]
    public void A_store_that_disagrees_with_itself_is_mended_at_start_with_one_line_saying_so(string kind, int block, bool paidOnly, int expectBlock)
    {
        using var game = new ProgressGame();
        game.Test.ExpectWarning("MapItem::InitValue-> repaired the stored progress");
        var warnings = new List<string>();
        void OnLog(KaijuCity.Engine.Services.LogLevel level, string message)
        {
            if (level == KaijuCity.Engine.Services.LogLevel.Warning && message.Contains("repaired", StringComparison.Ordinal))
            {
                warnings.Add(message);
            }
        }
        Settings.SetInt(GameConfig.UnlockBlockNum, block);
        if (paidOnly)
        {
            // The key is written out because the area that supplies ResourcesKey does not exist
            // before Start.
            Settings.SetInt("1_UnlockArea-3-1_Resources", 0);
        }
        else
        {
            // The data is loaded before the change and saved after it, so that the list is in the
            // store when Start reads it.
            DataMgr.Load();
            DataMgr.SetString("UnlockBlockWorld1", "1;2;3");
            DataMgr.Save();
        }
        // Listens during the start alone; the finally block detaches the handler even if the start
        // throws, as Logged is a static event.
        KaijuCity.Engine.Services.Log.Logged += OnLog;
        try
        {
            game.Start();
        }
        finally
        {
            KaijuCity.Engine.Services.Log.Logged -= OnLog;
        }
        var map = game.Map;
        Assert.Equal(expectBlock, game.Game.Block);
        Assert.Equal(expectBlock, Settings.GetInt(GameConfig.UnlockBlockNum, -1));
        Assert.True(map.idGroundBlockMap[3].SceneObject.ActiveSelf);
        Assert.False(game.Area(1).SceneObject.ActiveSelf);
        Assert.Equal("180", game.Area(2).needCanvas!.needText!.Value);
        // Uses Assert.True so that the case's label appears in the failure message.
        Assert.True(warnings.Count == 1, kind);
        Assert.Empty(game.Errors);

        // mended once: the next start finds nothing to mend
        warnings.Clear();
        KaijuCity.Engine.Services.Log.Logged += OnLog;
        try
        {
            game.Restart();
        }
        finally
        {
            KaijuCity.Engine.Services.Log.Logged -= OnLog;
        }
        Assert.Empty(warnings);
        Assert.Equal(expectBlock, game.Game.Block);
    }

    [Fact]
    public void Reset_map_asks_first_then_closes_the_paid_blocks_forgets_the_payments_and_takes_their_points_back()
    {
        using var game = new ProgressGame();
        // Pays the first area's 80 and leaves 120, too little for the next area's 180, so that one
        // can be paid in part but not opened.
        Settings.SetInt(GameConfig.GameMoney, 200);
        game.Start();
        var area = game.Area(1);
        game.PutKaiju(area.Transform.Position, 0);
        game.Seconds(3f);
        Assert.Equal(1, game.Game.Block);
        game.PutKaiju(game.Area(2).Transform.Position, 0);
        game.Seconds(0.2f); // part of the next area's price is paid
        int paidNext = game.Area(2).needResources;
        Assert.True(paidNext is > 0 and < 180, paidNext.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Leaves the area so that no further payment runs while the panel is in use.
        game.PutKaiju(System.Numerics.Vector3.Zero, 3);

        game.Ui.ShowUI(UIConfig.GMPanel, []);
        var gm = (KaijuCity.Game.UI.UIGMPanel)game.Ui.GetUIBase(UIConfig.GMPanel)!;
        // The reset reloads the scene with a new GameManager; the old reference lets the loop
        // below notice the change, within 60 frames.
        var before = game.Game;
        gm.resetMapBtn!.Press();
        Assert.Contains("Reset this map?", gm.AskedQuestion, StringComparison.Ordinal);
        gm.confirmYesBtn!.Press();
        for (int i = 0; i < 60 && ReferenceEquals(before, KaijuCity.Game.Flow.GameManager.Instance); i++)
        {
            game.Frames(1);
        }
        game.Frames(2);
        Assert.NotSame(before, game.Game);
        Assert.DoesNotContain(3, game.Map.unlockIDList);
        Assert.False(game.Map.idGroundBlockMap[3].SceneObject.ActiveSelf);
        Assert.True(game.Area(1).SceneObject.ActiveSelf);
        // Both the paid-off area and the partly paid one are back at their full prices, 80 and
        // 180.
        Assert.Equal(80, game.Area(1).needResources);
        Assert.Equal(180, game.Area(2).needResources);
        Assert.Equal(0, game.Game.Block);
        Assert.Equal("0/1", game.Area(2).needCanvas!.lockText!.Value);

        // and it stays so after a restart
        game.Restart();
        Assert.DoesNotContain(3, game.Map.unlockIDList);
        Assert.Equal(0, game.Game.Block);
        Assert.Empty(game.Errors);
    }
}
