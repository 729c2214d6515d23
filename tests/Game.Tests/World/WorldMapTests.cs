/*
 * Plays the first world's map file through MapLoader and MapMgr and checks which blocks are open,
 * what is stored and what is logged. StartWorld1 is the common path: build the map, hand it to
 * MapMgr, run one frame, return the MapItem. Progress lives in Settings and DataMgr, so a test
 * that imitates an earlier visit writes its values before that call. The duplicate id test goes
 * through Read and Build itself, because it has to change the file data in between.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

public sealed class WorldMapTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// InitValue takes in the stored progress, so whatever a test wants found there must be written
    /// before this call. The single step lets the new objects run their first frame.
    /// </summary>
    private MapItem StartWorld1()
    {
        var map = MapLoader.Build("Maps/World1")!;
        Assert.NotNull(map);
        MapMgr.Instance.InitValue(map);
        _w.Host.Step();
        return map.GetComponent<MapItem>()!;
    }

    [Fact]
    public void World_one_is_a_city_of_blocks_with_every_kind_of_item_in_a_spawner()
    {
        var file = MapLoader.Read("Maps/World1")!;
        Assert.True(file.blocks.Count >= 8);
        var items = file.blocks.SelectMany(b => b.items).ToList();
        Assert.True(items.Count >= 150, $"{items.Count} items");
        foreach (var kind in new[] { "House", "Tower", "Lab", "Tree", "LavaRock", "Landmark" })
        {
            // Matched by prefix, since the kinds carry a suffix, as in House1 or Tree1.
            Assert.Contains(items, i => i.kind.StartsWith(kind, StringComparison.Ordinal));
        }
        Assert.Contains(file.blocks, b => b.cars.Count > 0 && b.crossroads.Count > 0 && b.pathCars.Count > 0);
        Assert.Contains(file.components, c => c.type == "RotateAreas");

        var map = StartWorld1();
        var all = new List<DestroyItem>();
        map.SceneObject.GetComponentsInChildren(all, true);
        // The search includes inactive objects. Only blocks 1 and 2 are open at this point, so
        // without that flag the items of the closed blocks would be missing from the count.
        Assert.Equal(items.Count, all.Count);
        Assert.All(all, i => Assert.NotNull(i.Transform.Parent!.SceneObject.GetComponent<ItemSpawn>()));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Only_the_default_blocks_open_on_a_first_visit_and_the_rest_show_as_locked_ground()
    {
        var map = StartWorld1();

        Assert.Equal(new[] { 1, 2 }, map.unlockIDList);
        Assert.Equal("1;2", DataMgr.GetSting(GameConfig.UnlockBlock + "World1", ""));
        foreach (var (id, ground) in map.idGroundBlockMap)
        {
            // The three flags go together: block 2 has ground and items on and lockedView off,
            // block 3 has the reverse.
            bool open = id <= 2;
            Assert.Equal(open, ground.SceneObject.ActiveSelf);
            Assert.Equal(open, map.idItemsBlockMap[id].SceneObject.ActiveSelf);
            Assert.Equal(!open, ground.lockedView!.ActiveSelf);
        }
        Assert.Equal(9, map.idGroundBlockMap.Count);
        Assert.Equal("Harbor Town", MapMgr.Instance.GetMapName());

        // The items of an open block grow in; those of a closed one wait.
        _w.Host.StepSeconds(0.6f);
        var open1 = new List<DestroyItem>();
        map.idItemsBlockMap[1].SceneObject.GetComponentsInChildren(open1);
        Assert.NotEmpty(open1);
        Assert.All(open1, i => Assert.True(i.ItemCollider!.Enabled));
    }

    [Fact]
    public void Opening_a_block_shows_its_ground_then_its_items_stores_it_and_counts_it_once()
    {
        var map = StartWorld1();
        // Both errors come from the refused calls further down: the second opening of block 3, and
        // block 42, which the map does not have.
        _w.Test.ExpectError("3 地图块已经解锁").ExpectError("MapMgr::UnlockMapBlock->mapID 42");
        var received = new List<object?>();
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.UpdateBlockMsg, new EventProbe(GameEvenKey.UpdateBlockMsg, received));

        // Opening runs over time. The ground shows at once, the items are still off in the same
        // frame and on by 0.3 s, and the count and the stored list are read at 0.8 s.
        MapMgr.Instance.UnlockMapBlock(3, null);
        Assert.True(map.idGroundBlockMap[3].SceneObject.ActiveSelf);
        Assert.False(map.idGroundBlockMap[3].lockedView!.ActiveSelf);
        Assert.False(map.idItemsBlockMap[3].SceneObject.ActiveSelf);
        _w.Host.StepSeconds(0.3f);
        Assert.True(map.idItemsBlockMap[3].SceneObject.ActiveSelf);
        _w.Host.StepSeconds(0.5f);
        // Three blocks are open but the count is 1, so the two default blocks are not part of it.
        Assert.Equal(1, Settings.GetInt(GameConfig.UnlockBlockNum, 0));
        Assert.NotEmpty(received);
        Assert.True(MapMgr.Instance.IsUnlockMapBlock(3));
        Assert.Equal("1;2;3", DataMgr.GetSting(GameConfig.UnlockBlock + "World1", ""));

        MapMgr.Instance.UnlockMapBlock(3, null);
        MapMgr.Instance.UnlockMapBlock(42, null);
        // Longer than the 0.8 s the real opening was given, so a delayed effect of the refused
        // calls would show up in the count or the stored list.
        _w.Host.StepSeconds(1f);
        Assert.Contains("3 地图块已经解锁，不能重复解锁，请检查配置！", _w.Errors);
        Assert.Contains("MapMgr::UnlockMapBlock->mapID 42不存在！", _w.Errors);
        Assert.Equal(1, Settings.GetInt(GameConfig.UnlockBlockNum, 0));
        Assert.Equal("1;2;3", DataMgr.GetSting(GameConfig.UnlockBlock + "World1", ""));
    }

    [Fact]
    public void A_later_visit_opens_the_stored_blocks_and_the_arrival_point_is_used_once()
    {
        // The test stores three open blocks but no block count to go with them, and the start logs
        // that it repaired this.
        _w.Test.ExpectWarning("MapItem::InitValue-> repaired the stored progress of World1: Block count");
        DataMgr.SetString(GameConfig.UnlockBlock + "World1", "1;2;5");
        Settings.SetInt(GameConfig.PlayerGrowPointID, 2);
        var map = StartWorld1();

        Assert.Equal(new[] { 1, 2, 5 }, map.unlockIDList);
        Assert.True(map.idItemsBlockMap[5].SceneObject.ActiveSelf);
        var point = map.GetCurGrowPoint();
        Assert.NotNull(point);
        Assert.Equal(new Vector3(30f, 0f, 6f), point!.Position);
        // The first call used the arrival point up, so a caller has to keep the result if it needs
        // the point again.
        Assert.Null(map.GetCurGrowPoint());
        Assert.Equal(0, MapMgr.Instance.GetBlockCost(1));
    }

    [Fact]
    public void Duplicate_block_ids_are_reported_and_left_out()
    {
        _w.Test.ExpectError("MapMgr::InitValue->");
        // the defenders placed on block 3 find no block 3 either
        _w.Test.ExpectWarning("MapLoader::AddComponent-> $.components");
        var file = MapLoader.Read("Maps/World1")!;
        // Index 2 is the third block, so two blocks now share id 1 and none has id 3. The change
        // is made on the data in memory and must come before Build.
        file.blocks[2].id = 1;
        var map = MapLoader.Build(file);
        MapMgr.Instance.InitValue(map);

        Assert.Contains("MapMgr::InitValue->idGroundBlockMap 存在相同的地图块，新的 id:1地图块不使用！", _w.Errors);
        Assert.Contains("MapMgr::InitValue->idItemsBlockMap 存在相同的地图块，新的 id:1地图块不使用！", _w.Errors);
        // The file has nine blocks and the second one with id 1 is dropped, which leaves eight.
        // Ground and items are kept in separate maps, and each logs its own error above.
        Assert.Equal(8, map.GetComponent<MapItem>()!.idGroundBlockMap.Count);
    }
}
