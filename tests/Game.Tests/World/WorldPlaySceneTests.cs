/*
 * Loads the real play scene with the game's own content and checks that world one comes up, that a
 * house breaks into batteries and that a tower of a higher level holds. The test sets up the data
 * root and content registration itself, then lets the scene create MapMgr and the map. It touches
 * static state that outlives the host, so the finally block has to put that back for later tests.
 */
using System.Diagnostics;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.World;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests.World;

public sealed class WorldPlaySceneTests
{
    [Fact]
    public void The_play_scene_opens_world_one_with_its_default_blocks_growing()
    {
        // The host comes up without content because the test registers it below, after clearing
        // the loaded tables and pointing the resource root at the assets in the output folder.
        using var host = new GameTestHost(seed: 12345, content: false);
        DataMgr.GD = null;
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        GameContent.RegisterAll();
        var errors = new List<string>();
        // Collects errors only, so warnings do not fail the test. It is a named function so that
        // the finally block can unsubscribe the same handler.
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        }
        Log.Logged += OnLog;
        try
        {
            var sw = Stopwatch.StartNew();
            EngineScenes.Load(SceneNames.PlayScene);
            host.Step();
            host.Step();
            Console.WriteLine("play scene up in " + sw.ElapsedMilliseconds + " ms");
            Assert.True(MapMgr.IsInitialized);
            var map = MapMgr.Instance.CurMapItem!;
            Assert.NotNull(map);
            Assert.Equal("Harbor Town", MapMgr.Instance.GetMapName());
            Assert.Equal(new[] { 1, 2 }, map.unlockIDList);

            host.StepSeconds(1f);
            var items = new List<DestroyItem>();
            map.idItemsBlockMap[1].SceneObject.GetComponentsInChildren(items);
            Assert.True(items.Count > 15);
            // Level 1 matters: the call below passes 2 and 1, which breaks this house but leaves
            // the level 2 tower further down unhurt.
            var house = items.First(i => i.dropType == ResourceType.Energy && i.buidingLevel == 1);
            Assert.True(house.ItemCollider!.Enabled);

            house.Destroy(2, 1, house.Transform.Position + Vector3.UnitZ * 3f);
            host.Step();
            var drops = new List<Battery>();
            SceneObject.FindObjectsOfType(drops);
            Assert.Equal(4, drops.Count(b => b.SceneObject.ActiveInHierarchy));

            // The play scene's level tip: shown over a tower the kaiju is too weak for, gone 4 s after.
            var towers = new List<DestroyItem>();
            map.idItemsBlockMap[2].SceneObject.GetComponentsInChildren(towers);
            // The collider must be enabled, which leaves out towers that have not finished growing
            // in.
            var tower = towers.First(i => i.buidingLevel == 2 && i.ItemCollider!.Enabled);
            int hp = tower.itemHp;
            tower.Destroy(2, 1, tower.Transform.Position + Vector3.UnitX * 3f);
            var tip = tower.LvTip!;
            Assert.Equal("LV.2", tip.lvText!.Value);
            Assert.True(tip.SceneObject.ActiveInHierarchy);
            // The 4 s of the tip plus 0.7 s of slack for it to go away.
            host.StepSeconds(4.7f);
            Assert.False(tip.SceneObject.ActiveInHierarchy);
            Assert.Equal(hp, tower.itemHp);
            Assert.Empty(errors);
        }
        finally
        {
            // The log event, the tables and the two lists are static, so anything left in them
            // would reach the next test.
            Log.Logged -= OnLog;
            DataMgr.GD = null;
            ItemSpawn.Clear();
            Resident.curSceneResident.Clear();
        }
    }
}
