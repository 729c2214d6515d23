/*
 * Checks how a spawner brings a broken item back: the count-down in the store, the wait while the
 * kaiju is near, and the time taken off for being away. Spawner builds one spawner with a house,
 * and Break destroys that house to start the count-down. The house takes 25 s to return, and most
 * step lengths here are chosen to stop just before and just after that moment. Time away is
 * imitated by writing offline_timestamp before the spawner starts or before it handles
 * OfflineUpdate.
 */
using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

/// <summary>
/// Keeps no shared fixture, because the restart test needs two of them in turn on the same folder.
/// </summary>
public sealed class WorldSpawnTests
{
    private const string SpawnName = "Spawn_T_1";
    /// <summary>
    /// The store key of the spawner's count-down, 1Spawn_T_1. It contains the object's name, so the
    /// spawner built below must carry exactly SpawnName.
    /// </summary>
    private const string Key = "1" + SpawnName;

    /// <summary>A spawner holding a fresh house, shown as its map block would show it.</summary>
    private static (ItemSpawn Spawn, DestroyItem Item) Spawner(WorldFixture w, Vector3 at, bool show = true)
    {
        var spawner = new SceneObject(SpawnName);
        spawner.Transform.Position = at;
        // Kept inactive while it is put together, so that the house is its child and buildingItem
        // is set before the spawner first becomes active.
        spawner.SetActive(false);
        var house = CityItems.Build("House1")!;
        house.Transform.SetParent(spawner.Transform, false);
        var spawn = spawner.AddComponent<ItemSpawn>(s => s.buildingItem = house);
        spawner.SetActive(true);
        if (show)
        {
            spawn.InitShow();
        }
        w.Host.Step();
        return (spawn, house.GetComponent<DestroyItem>()!);
    }

    /// <summary>
    /// Numbers far above what a house can stand, so one call is enough.
    /// </summary>
    private static void Break(DestroyItem item) => item.Destroy(1000, 99, Vector3.Zero);

    [Fact]
    public void A_broken_item_grows_back_after_its_reset_time_counting_down_in_the_store()
    {
        using var w = new WorldFixture();
        var (spawn, item) = Spawner(w, new Vector3(10f, 0f, 10f));
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Contains(spawn, ItemSpawn.itemSpawnsList);
        // Gives the house time to grow in before it is broken.
        w.Host.StepSeconds(0.6f);

        Break(item);
        Assert.True(spawn.IsSpawning);
        w.Host.StepSeconds(10f);
        // 25 s less the 10 s just run leaves about 15 s in the store.
        Assert.InRange(Settings.GetFloat(Key, -1f), 14.5f, 15.5f);
        Assert.False(item.SceneObject.ActiveSelf);

        // Stops at 24.8 s after the break, and the next step reaches 25.2 s, so the return has to
        // fall between the two.
        w.Host.StepSeconds(14.8f);
        Assert.False(item.SceneObject.ActiveSelf);
        w.Host.StepSeconds(0.4f);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(item.MaxHP, item.itemHp);
        Assert.Equal(0f, Settings.GetFloat(Key, -1f));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Regrowth_waits_while_the_kaiju_stands_on_the_spot()
    {
        using var w = new WorldFixture();
        var (spawn, item) = Spawner(w, new Vector3(10f, 0f, 10f));
        // About 1.1 units from the spawner, close enough to hold the item back. The later move to
        // x 13 puts the kaiju 3 units away, which is far enough.
        var kaiju = w.Player(new Vector3(11f, 0f, 10.5f));
        w.Host.StepSeconds(0.6f);
        Break(item);
        // One second past the 25 s, so by now only the kaiju holds the item back.
        w.Host.StepSeconds(26f);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.True(spawn.IsSpawning);

        kaiju.Transform.Position = new Vector3(13f, 0f, 10f);
        w.Host.Step();
        w.Host.Step();
        Assert.True(item.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(120f, 50, 70f)]
    [InlineData(120f, 500, 0f)]
    public void A_stored_count_down_resumes_with_the_time_away_taken_off(float stored, int awaySeconds, float expected)
    {
        using var w = new WorldFixture();
        Settings.SetFloat(Key, stored);
        // The timestamp is in milliseconds and is written before the spawner exists, since the
        // time away is taken off as it starts.
        Settings.SetString("offline_timestamp", (WallClock.NowMs - awaySeconds * 1000L).ToString(CultureInfo.InvariantCulture));

        var (_, item) = Spawner(w, new Vector3(10f, 0f, 10f));

        // 120 s less 50 s away leaves 70 s. With 500 s away the result stops at 0 and does not go
        // below it, and the item is there at once.
        Assert.InRange(Settings.GetFloat(Key, -1f), expected - 0.1f, expected);
        if (expected > 0f)
        {
            Assert.False(item.SceneObject.ActiveSelf);
            // Stops at 69.5 s, still hidden, and then at 70.2 s, when the item must be back.
            w.Host.StepSeconds(expected - 0.5f);
            Assert.False(item.SceneObject.ActiveSelf);
            w.Host.StepSeconds(0.7f);
        }
        Assert.True(item.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_offline_update_really_shortens_a_running_count_down()
    {
        using var w = new WorldFixture();
        var (spawn, item) = Spawner(w, new Vector3(10f, 0f, 10f));
        w.Host.StepSeconds(0.6f);
        Break(item);
        w.Host.StepSeconds(5f); // 20 s of the house's 25 are left

        // Twelve seconds ago, so the update must bring the 20 s that are left down to 8 s.
        Settings.SetString("offline_timestamp", (WallClock.NowMs - 12_000).ToString(CultureInfo.InvariantCulture));
        spawn.HandleEvent(GameEvenKey.OfflineUpdate, null, null);
        w.Host.StepSeconds(0.1f);
        // the next steps of the count-down keep the 12 s taken off (they used to put them back)
        Assert.InRange(Settings.GetFloat(Key, -1f), 7.7f, 8.0f);
        // With the 0.1 s above this makes 7.7 s of the 8 s, and the next step passes the end at
        // 8.3 s.
        w.Host.StepSeconds(7.6f);
        Assert.False(item.SceneObject.ActiveSelf);
        w.Host.StepSeconds(0.6f);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Regrowth_survives_a_restart_and_loses_the_offline_time()
    {
        // Both fixtures get this folder, which is how the second run finds the store of the first.
        // The random name keeps parallel runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "kaijucity-spawn-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        long leftAt;
        try
        {
            using (var w = new WorldFixture(dir))
            {
                var (_, item) = Spawner(w, Vector3.Zero);
                w.Host.StepSeconds(0.6f);
                Break(item);
                w.Host.StepSeconds(5f);
                // Read at the very end of the first run, because the second fixture's clock starts
                // 8 s after this value.
                leftAt = WallClock.NowMs;
                Settings.SetString("offline_timestamp", leftAt.ToString(CultureInfo.InvariantCulture));
            }

            // Eight seconds later the game starts again: 25 - 5 - 8 = 12 s are left.
            using (var w = new WorldFixture(dir, leftAt + 8_000))
            {
                var (spawn, item) = Spawner(w, Vector3.Zero);
                Assert.InRange(Settings.GetFloat(Key, -1f), 11.8f, 12.1f);
                // Just short of the 12 s left. The next step goes to 12.3 s.
                w.Host.StepSeconds(11.5f);
                Assert.False(item.SceneObject.ActiveSelf);
                w.Host.StepSeconds(0.8f);
                Assert.True(item.SceneObject.ActiveSelf);
                Assert.False(spawn.IsSpawning);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Hidden_spawners_leave_the_city_and_come_back()
    {
        using var w = new WorldFixture();
        var (spawn, _) = Spawner(w, new Vector3(3f, 0f, 4f));
        // A static call that moves the spawners rather than switching them off. Each one has to
        // remember its own place to be put back.
        ItemSpawn.Hidden(true);
        Assert.Equal(new Vector3(0f, 500f, 0f), spawn.Transform.Position);
        ItemSpawn.Hidden(false);
        Assert.Equal(new Vector3(3f, 0f, 4f), spawn.Transform.Position);
    }

    [Fact]
    public void A_spawner_without_an_item_says_so_when_its_delay_ends()
    {
        using var w = new WorldFixture();
        w.Test.ExpectError("建筑资源不存在！");
        var spawner = new SceneObject("Spawn_Empty");
        // No buildingItem is set, and adding the component logs nothing by itself. The error is
        // looked for after InitShow and one frame.
        var spawn = spawner.AddComponent<ItemSpawn>();
        spawn.InitShow();
        w.Host.Step();
        Assert.Contains("建筑资源不存在！", w.Errors);
    }
}
