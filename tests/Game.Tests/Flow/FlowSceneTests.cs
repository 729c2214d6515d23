/*
 * Covers the play scene's flow on a GameTestHost: which map a level gets, how pools are set up,
 * how a pickup burst spreads its amount, and how a closing world counts down. Tests that need the
 * world call LoadPlayScene first, add their own objects, setting fields in the AddComponent
 * callback, and then step the host to let time pass. The world-closing test runs two hosts in turn
 * on one folder, so the store is what carries the countdown over. CountCopies gathers the burst's
 * pickups from the pool's node.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.Flow;

public class FlowSceneTests
{
    /// <summary>
    /// The index is (level - 1) modulo the number of maps: level 4 of 3 maps gives 0, level 6 gives
    /// 2. With no maps the answer is -1, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(6, 3, 2)]
    [InlineData(7, 1, 0)]
    [InlineData(1, 0, -1)]
    public void Levels_past_the_last_map_wrap_around(int level, int maps, int expected)
    {
        Assert.Equal(expected, GameScene.MapIndex(level, maps));
    }

    [Fact]
    public void Init_scene_copies_the_level_map_and_leaves_the_template_alone()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        host.LoadPlayScene();
        var templates = new[] { "MapA", "MapB", "MapC" }.Select(n =>
        {
            var t = new SceneObject(n);
            // The child shows later that the copy brings the template's children along, not just
            // the root.
            new SceneObject("Ground").Transform.SetParent(t.Transform, false);
            t.SetActive(false);
            return t;
        }).ToArray();
        var scene = new SceneObject("Chooser").AddComponent<GameScene>(g => g.levels = templates);
        host.Step();

        // Level 5 with three maps gives (5 - 1) % 3 = 1, so MapB is copied; the copy keeps the
        // plain template name.
        scene.InitScene(5);
        Assert.NotNull(scene.CurrentMap);
        Assert.NotSame(templates[1], scene.CurrentMap);
        Assert.Equal("MapB", scene.CurrentMap!.Name);
        Assert.NotNull(scene.CurrentMap.Transform.Find("Ground"));
        Assert.Equal(3, scene.GetMaxLevel());

        // With this flag off InitScene makes no map, and the one from the call before must not
        // stay in CurrentMap.
        scene.m_bIsProduct = false;
        scene.InitScene(1);
        Assert.Null(scene.CurrentMap);
    }

    [Fact]
    public void Pools_follow_the_table_and_the_hud_pools_copy_beside_their_templates()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        host.LoadPlayScene();
        var manager = ObjectPoolManager.instance;
        foreach (var (pool, path, maxCount) in ResourcesMgr.PoolTable)
        {
            // A row whose template does not exist must leave no pool behind, so both answers have
            // to agree for each row.
            Assert.Equal(Templates.Exists(path), manager.IsContainsPool(pool));
            if (Templates.Exists(path))
            {
                Assert.Equal(maxCount, manager.GetPool(pool)!.MaxCount);
            }
        }
        // Pins the size of the table: adding or removing a row means changing this number too.
        Assert.Equal(22, ResourcesMgr.PoolTable.Length);

        var hud = new SceneObject("HudRoot");
        var number = new SceneObject("UINumberTemplate");
        number.Transform.SetParent(hud.Transform, false);
        var resources = ResourcesMgr.Instance;
        // The template has to be set before InitResources, which makes the UINumber pool from it.
        // Copies then go under the template's own parent, so they stay inside the HUD.
        resources.uiNumber = number;
        resources.InitResources();
        var copy = manager.GetPooledObject(ObjectPoolName.UINumber, Vector3.Zero, Vector3.Zero, 0f);
        Assert.NotNull(copy);
        Assert.Same(hud.Transform, copy!.Transform.Parent);
        Assert.True(manager.IsContainsPool(ObjectPoolName.UIBuildingLevel));   // the HUD places its level-tip template
    }

    [Fact]
    public void Resource_burst_shows_at_most_its_count_one_step_at_a_time()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var gm = host.LoadPlayScene();
        var pool = ObjectPoolManager.instance.CreateObjectPool<ObjectPool>(ObjectPoolName.Gene);
        var template = new SceneObject("GenePickup");
        template.AddComponent<Battery>();
        template.SetActive(false);
        pool.Template = template;
        // The pool's limit is raised to 200, well above the 100 asked for, so what stops the burst
        // is its own count and not an exhausted pool.
        pool.ResetMaxCount(200);
        var origin = new Vector3(3f, 0f, 4f);

        var taken = new List<SceneObject>();
        // 250 in at most 100 pickups: 99 of them carry 1 each and the first carries 250 - 99 =
        // 151.
        gm.BoomRescoure(origin, ResourceType.Gene, 250, 100);
        int steps = 0;
        // About one pickup appears per 0.02 s step, so 100 take 98 to 100 steps; the limit of 200
        // ends the loop if they stop coming.
        while (CountCopies(pool, taken) < 100 && steps < 200)
        {
            host.Step(0.02f);
            steps++;
        }
        Assert.Equal(100, taken.Count);
        Assert.InRange(steps, 98, 100);
        Assert.All(taken, p => Assert.Equal(origin + new Vector3(0f, 0.1f, 0f), p.Transform.Position));
        // together they carry exactly the amount: the first one takes the rest
        Assert.Equal(151, taken[0].GetComponent<Battery>()!.actualValue);
        Assert.Equal(250, taken.Sum(p => p.GetComponent<Battery>()!.actualValue));
        // Ten more steps show that nothing follows once the count is reached.
        host.StepFrames(10, 0.02f);
        Assert.Equal(100, CountCopies(pool, taken));
    }

    [Fact]
    public void Burst_of_an_unscattered_type_logs_and_takes_nothing()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var gm = host.LoadPlayScene();
        host.ExpectError("该资源类型(ExEnergy)未配置");
        gm.BoomRescoure(Vector3.Zero, ResourceType.ExEnergy, 10, 10);
        // ExpectError was given a part of the message; comparing the whole list also proves that
        // it was logged just once.
        Assert.Equal(["该资源类型(ExEnergy)未配置,请检查！"], host.Errors);
    }

    [Fact]
    public void World_closing_resumes_after_a_restart_and_sends_the_player_to_its_level()
    {
        using var dir = new TempFolder();
        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            host.LoadPlayScene();
            new SceneObject("Closer").AddComponent<AutoChangScene>(a =>
            {
                a.StipSceneTime = 20f;
                a.sceneid = 3;
            });
            // 20 - 7.6 leaves 12.4 s, the lower bound of the range checked after the quit.
            host.StepSeconds(7.6f);
            host.Loop.Quit();
            Assert.InRange(Settings.GetFloat(AutoChangScene.SaveKey, -1f), 12.4f, 13.1f);
        }

        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            host.LoadPlayScene();
            // Read before the new closer exists, so this is what the first host left in the store.
            float left = Settings.GetFloat(AutoChangScene.SaveKey, -1f);
            var closer = new SceneObject("Closer").AddComponent<AutoChangScene>(a =>
            {
                a.StipSceneTime = 20f;
                a.sceneid = 3;
            });
            host.Step();
            // The timer runs for the stored rest, not for the 20 s set on the component, while the
            // ring is filled against the full time: 12.4 s left shows as 0.62.
            Assert.Equal(left, closer.delayTimer!.Duration);
            var ring = (UICDProgress)UIManager.Current!.GetUIBase("CDProgress")!;
            Assert.True(ring.SceneObject.ActiveSelf);
            Assert.Equal("World Will Close", ring.tipText!.Value);
            Assert.InRange(ring.cdProgressImg!.FillAmount, left / 20f - 0.01f, left / 20f + 0.01f);

            var loading = UIManager.Current?.GetUIBase("Loading") as UILoading;
            Assert.NotNull(loading);
            Assert.False(loading.screen!.ActiveSelf);
            host.StepSeconds(left + 0.3f);
            // Just past the end of the countdown the loading screen is up but the level is still
            // the old one; the change comes within the next 0.4 s.
            Assert.Equal(1, GameManager.Instance.CurrentLevel);
            Assert.True(loading.screen.ActiveSelf, "the loading screen shows while the world closes");
            host.StepSeconds(0.4f);
            // -1 means that no countdown is waiting, which is why a later closer starts from its
            // full time. The fallback of 0 makes sure the -1 was really stored.
            Assert.Equal(-1f, Settings.GetFloat(AutoChangScene.SaveKey, 0f));
            Assert.Equal(3, Settings.GetInt("GameLevel", 0));
            // The frames let the scene be loaded again, which brings the new level and takes the
            // old closer away.
            host.StepFrames(3);
            Assert.Equal(3, GameManager.Instance.CurrentLevel);
            Assert.False(closer.Alive());

            // entering a closing world again starts the full time
            var again = new SceneObject("Closer").AddComponent<AutoChangScene>(a => a.StipSceneTime = 20f);
            host.Step();
            Assert.Equal(20f, again.delayTimer!.Duration);
        }
    }

    // Counts the live active copies handed out by the pool (the template's copies sit under the pool's node).
    private static int CountCopies(ObjectPool pool, List<SceneObject> taken)
    {
        var parent = pool.Parent!;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            // A pickup is added once and stays in the list even if it goes inactive later, so
            // repeated calls give a running total that never falls.
            if (child.ActiveSelf && !taken.Contains(child))
            {
                taken.Add(child);
            }
        }
        return taken.Count;
    }
}
