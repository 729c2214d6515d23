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
    private const float Step = 0.02f;

    [Fact]
    public void An_area_of_1000_with_45_energy_takes_30_then_15_then_hints_and_keeps_955_after_a_restart()
    {
        using var game = new ProgressGame(data => data["mapDatas"]![0]!["unlockAreaDatas"]![0]!["unlockConditions"]![0]!["value"] = 1000);
        Settings.SetInt(GameConfig.GameMoney, 45);
        game.Start();
        var area = game.Area(1);
        Assert.Equal("UnlockArea-3-1", area.SceneObject.Name);
        Assert.Equal((1000, 30), (area.needResources, area.m_useMoney));
        Assert.True(area.m_bIsActive);
        Assert.Equal("1.0K", area.needCanvas!.needText!.Value);

        game.PutKaiju(area.Transform.Position, 0);
        var seen = new List<(int Energy, int Need, bool Hint)>();
        for (int i = 0; i < 8; i++)
        {
            game.Host.Step(Step);
            var now = (game.Game.Energy, area.needResources, area.IsShowNotEnough);
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }
        }
        Assert.Equal([(15, 970, false), (0, 955, false), (0, 955, true)], seen.SkipWhile(s => s.Need == 1000));
        Assert.Equal(955, Settings.GetInt(area.ResourcesKey, -1));
        Assert.Equal("955", area.needCanvas.needText.Value);
        Assert.Equal(area.showPoint, game.Kaiju.m_followPointFollow);

        // leaving ends the visit: the hint may show again next time, and the camera looks at the kaiju
        game.PutKaiju(Vector3.Zero, 3);
        Assert.False(area.IsShowNotEnough);
        Assert.Equal(game.Kaiju.Transform, game.Kaiju.m_followPointFollow);

        game.Restart();
        area = game.Area(1);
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
            flying = Math.Max(flying, batteries.Count);
        }
        Assert.Equal(0, area.needResources);
        Assert.Equal(420, game.Game.Energy);
        Assert.True(area.m_bIsUnlock);
        Assert.True(flying > 0, "batteries fly to the label");

        // a second later the area goes and the block opens; its items grow in behind the ground
        game.Seconds(1.05f);
        Assert.False(area.SceneObject.ActiveSelf);
        Assert.Contains(3, map.unlockIDList);
        Assert.True(map.idGroundBlockMap[3].SceneObject.ActiveSelf);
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
    public void An_area_found_paid_is_hidden_at_start_even_if_its_block_is_closed()
    {
        using var game = new ProgressGame();
        Settings.SetInt("1_UnlockArea-7-2_Resources", 0);
        game.Start();
        var area = game.Area(2);
        Assert.False(area.SceneObject.ActiveSelf);
        Assert.DoesNotContain(7, game.Map.unlockIDList);
        Assert.True(game.Area(1).SceneObject.ActiveSelf);
    }
}
