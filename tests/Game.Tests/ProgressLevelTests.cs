/*
 * Checks what buying a level does to the kaiju's body, the resources, the upgrade panel and the
 * timed special status. A test seeds the store, starts the game, walks into the nest and acts
 * through the panel or the upgrade event. Results are read back from the kaiju, the game manager,
 * the panel rows and the stored data. The seed has to be written before Start, so that the loaded
 * scene begins from it.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

public class ProgressLevelTests
{
    /// <summary>
    /// An omitted amount is written as 0, so a test names just the resources that its purchase
    /// depends on.
    /// </summary>
    private static void Seed(int level, int energy, int gene = 0, int blocks = 0, int leaves = 0, int lava = 0)
    {
        Settings.SetInt(GameConfig.PlayerLevel, level);
        Settings.SetInt(GameConfig.GameMoney, energy);
        Settings.SetInt(GameConfig.Gene, gene);
        Settings.SetInt(GameConfig.UnlockBlockNum, blocks);
        Settings.SetInt(GameConfig.Leaves, leaves);
        Settings.SetInt(GameConfig.Lava, lava);
    }

    [Fact]
    public void Buying_level_4_swaps_the_stage_1_body_for_stage_2_and_level_5_only_grows_it()
    {
        using var game = new ProgressGame();
        // The 1000 energy pays for two levels, 220 for level 4 and 340 for level 5, and leaves
        // 440.
        Seed(level: 3, energy: 1000, blocks: 1);
        game.Start();
        var kaiju = game.Kaiju;
        var stage1 = kaiju.monsters[0];
        var stage2 = kaiju.monsters[1];
        Assert.Same(stage1, kaiju.curMonster);

        var panel = game.EnterNest();
        Assert.Equal("LV.3", panel.LevelText!.Value);
        Assert.Equal("LV.4", panel.NextSageLevelText!.Value);
        Assert.True(game.Game.m_bIsStopGameLogic);

        panel.upgradeBtn!.Press();
        // Three frames are enough to book the purchase but too few to finish the fade, so the
        // checks below catch the moment when curMonster is already the new body while the old one
        // is still the active object.
        game.Frames(3);
        Assert.Equal(4, kaiju.curLevel);
        Assert.Equal(4, DataMgr.GetInt(GameConfig.PlayerLevel, 1));
        Assert.Equal(1000 - 220, game.Game.Energy);
        Assert.Same(stage2, kaiju.curMonster);
        // the old body fades out first, the new one comes in after
        Assert.True(stage1.SceneObject.ActiveSelf);
        Assert.False(stage2.SceneObject.ActiveSelf);
        game.Seconds(1.2f);
        Assert.False(stage1.SceneObject.ActiveSelf);
        Assert.True(stage2.SceneObject.ActiveSelf);
        Assert.Equal((2, 0), (kaiju.m_iCurStage, kaiju.m_iCurStar));
        // Measured after the swap has settled, so that the level 5 comparison starts from the
        // finished level 4 size.
        var sizeAt4 = stage2.Transform.LocalScale.X;

        panel.upgradeBtn.Press();
        game.Seconds(1.2f);
        Assert.Equal(5, kaiju.curLevel);
        Assert.Equal(1000 - 220 - 340, game.Game.Energy);
        Assert.Same(stage2, kaiju.curMonster);
        Assert.False(stage1.SceneObject.ActiveSelf);
        Assert.True(stage2.Transform.LocalScale.X > sizeAt4 + 1e-3f, "level 5 grows the stage-2 body");
        Assert.Equal((2, 1), (kaiju.m_iCurStage, kaiju.m_iCurStar));
        // the panel counts one star of three
        Assert.Equal([true, false, false], panel.stars.Select(s => s.ActiveSelf));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_upgrade_without_the_blocks_does_nothing_and_the_panel_shows_the_blocks_needed()
    {
        using var game = new ProgressGame();
        Seed(level: 4, energy: 5000, blocks: 0);
        game.Start();
        var panel = game.EnterNest();
        var entry = panel.Selected!;
        Assert.False(entry.CanLevelup);
        Assert.Equal([1], entry.upgrageNeed.UnlockNumber);
        Assert.False(panel.upgradeBtn!.Interactable);

        // the event itself (as a stray press would send it) buys nothing either
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerUpgrade, KaijuType.MainKaiju, null);
        // Half a second gives a wrongly accepted purchase time to show in the level or the energy.
        game.Seconds(0.5f);
        Assert.Equal(4, game.Kaiju.curLevel);
        Assert.Equal(5000, game.Game.Energy);

        var unlockRows = panel.Locks[0];
        Assert.True(unlockRows.ActiveSelf, "the block requirement is shown");
        // Rows are pooled: istake marks those in use. Here id 0 is the block requirement and id 1
        // the energy price, and Assert.Single also fails on a duplicate row.
        var blockRow = Assert.Single(panel.prefList, r => r.istake && r.id == 0);
        Assert.Equal("1", blockRow.ChangeText!.Value);
        var priceRow = Assert.Single(panel.prefList, r => r.istake && r.id == 1);
        Assert.Equal("340", priceRow.ChangeText!.Value);
    }

    [Fact]
    public void Price_rows_are_tinted_where_the_ledger_falls_short_and_reused_on_the_next_opening()
    {
        using var game = new ProgressGame();
        Seed(level: 5, energy: 1000, gene: 10, blocks: 2);
        game.Start();
        var panel = game.EnterNest();
        var rows = panel.prefList.Where(r => r.istake).ToList();
        // The seed covers the 480 energy with 1000 but not the 40 genes with 10, so the second row
        // alone is tinted: its green drops to 100/255 while red stays at 1.
        Assert.Equal(["480", "40"], rows.Select(r => r.ChangeText!.Value));
        Assert.Equal(1f, rows[0].ChangeText!.Color.G);
        Assert.Equal(100f / 255f, rows[1].ChangeText!.Color.G, 4);
        Assert.Equal(1f, rows[1].ChangeText!.Color.R);
        Assert.False(panel.Locks[0].ActiveSelf);

        panel.ClickClose();
        game.Seconds(1f);
        Assert.False(game.PanelShown);
        Assert.False(game.Game.m_bIsStopGameLogic);
        // Takes the kaiju out of the nest first, so that EnterNest below is a new entry and not a
        // continued stay.
        game.PutKaiju(Vector3.Zero, 10);
        game.EnterNest();
        // Two prices need two rows; an opening that added rows instead of reusing them would leave
        // four.
        Assert.Equal(2, panel.prefList.Count);
    }

    [Fact]
    public void Level_14_starts_the_special_status_which_survives_a_restart_and_ends_at_level_13_with_full_health()
    {
        using var game = new ProgressGame();
        Seed(level: 13, energy: 3100, gene: 680, blocks: 14, leaves: 380, lava: 180);
        game.Start();
        var panel = game.EnterNest();
        Assert.Equal([true, true, true], panel.stars.Select(s => s.ActiveSelf));
        Assert.Equal("LV.14", panel.NextSageLevelText!.Value);
        game.PressUpgrade(2f);
        var kaiju = game.Kaiju;
        Assert.Equal(14, kaiju.curLevel);
        Assert.NotNull(kaiju.m_specialStatusTimer);
        // PressUpgrade has already let 2 s pass, so about 118 s remain; the range allows for the
        // moment in that time at which the timer began.
        Assert.InRange(kaiju.m_specialStatusTimer!.GetCurRestTime(), 117f, 119f);
        Assert.True(panel.timeText!.SceneObject.ActiveSelf);
        Assert.StartsWith("01:5", panel.timeText.Value);
        Assert.False(panel.upgradeBtn!.Interactable);
        panel.ClickClose();
        game.Seconds(28f);

        game.Restart();
        // The restart builds a new kaiju, so the earlier reference must not be used from here on.
        kaiju = game.Kaiju;
        Assert.Equal(14, kaiju.curLevel);
        float left = kaiju.m_specialStatusTimer!.GetCurRestTime();
        // About 118 s less the 28 s just played gives 90: the countdown goes on from the stored
        // state and does not begin again.
        Assert.InRange(left, 88f, 91f);
        // Wounds the kaiju so that the full health checked at the end proves a refill.
        kaiju.Harm(300f, false, false);
        Assert.True(kaiju.HP < kaiju.m_fMaxHP);

        // Stops one second short to show that the status holds until its end; the loop then allows
        // up to 180 frames for the drop to level 13.
        game.Seconds(left - 1f);
        Assert.Equal(14, kaiju.curLevel);
        for (int i = 0; i < 180 && kaiju.curLevel == 14; i++)
        {
            game.Frames(1);
        }
        Assert.Equal(13, kaiju.curLevel);
        Assert.Equal(13, DataMgr.GetInt(GameConfig.PlayerLevel, 1));
        var record13 = DataMgr.gd.idKaiJuDataDic[1].GetLevelData(13);
        Assert.Equal(record13.hp, kaiju.m_fMaxHP);
        Assert.Equal(kaiju.m_fMaxHP, kaiju.HP);
        Assert.Null(kaiju.m_specialStatusTimer);
    }
}
