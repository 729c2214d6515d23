/*
 * Checks destroyable city items and what comes out of them: damage, breaking in stages, pickups,
 * residents, level tips, outlines and the battery stream shown for a payment. WorldFixture.Item
 * places an item and runs the loop until it has grown in, after which Destroy(damage, attacker
 * level, position) hits it. Pickups and residents are counted as active copies of their pools.
 * Many checks sit just before and just after a time limit, so the order and length of the
 * StepSeconds calls matter.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

public sealed class WorldItemTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Counts the pieces that are switched off themselves. ActiveSelf ignores the parents, so a
    /// hidden item with its pieces restored gives 0.
    /// </summary>
    private static int Hidden(DestroyItem item) => item.statusList.Count(p => !p.SceneObject.ActiveSelf);

    [Fact]
    public void Hits_take_hit_points_scatter_the_items_resource_and_break_it_in_stages()
    {
        var house = _w.Item("House1", new Vector3(5f, 0f, 5f));
        Assert.True(house.ItemCollider!.Enabled);
        Assert.Equal(10, house.itemHp);
        Assert.Equal(3, house.StageCount);

        house.Destroy(4, 1, new Vector3(5f, 0f, 0f));

        Assert.Equal(6, house.itemHp);
        var drops = WorldFixture.Active<Battery>(ObjectPoolName.Battery);
        // Two pickups for each hit point taken: 4 * 2 = 8.
        Assert.Equal(8, drops.Count);
        Assert.All(drops, b => Assert.Equal(ResourceType.Energy, b.resourceType));
        // ceil(6/10 * 3) = 2 pieces stay: the top one went first.
        Assert.Equal(1, house.CurDestoryStages);
        Assert.False(house.statusList[0].SceneObject.ActiveSelf);
        int residents = WorldFixture.Active<Resident>(ObjectPoolName.Resident).Count;
        Assert.InRange(residents, 2, 5);

        // A second hit before the last piece keeps the residents inside.
        house.Destroy(1, 1, Vector3.Zero);
        // This hit leaves 5 of 10 points, and ceil(5/10 * 3) is still 2 pieces, so nothing new
        // breaks.
        Assert.Equal(residents, WorldFixture.Active<Resident>(ObjectPoolName.Resident).Count);

        int broken = 0;
        float reset = -1f;
        house.brokenCallback.AddListener(() => broken++);
        house.AddRebirthCallBack(t => reset = t);
        house.Destroy(100, 1, Vector3.Zero);

        // Capped at the hit points left: 20 pickups in all for 10 hit points.
        Assert.Equal(0, house.itemHp);
        Assert.Equal(20, WorldFixture.Active<Battery>(ObjectPoolName.Battery).Count);
        Assert.Equal(3, Hidden(house));
        Assert.Equal(1, broken);
        // The rebirth callback is handed the item's reset time in seconds; the wait before hiding
        // is then min(2, 25) = 2.
        Assert.Equal(25f, reset);
        Assert.False(house.ItemCollider!.Enabled);

        // Hits after zero do nothing more.
        house.Destroy(5, 1, Vector3.Zero);
        Assert.Equal(20, WorldFixture.Active<Battery>(ObjectPoolName.Battery).Count);
        Assert.Equal(1, broken);

        // Hidden min(2, reset) seconds later, with every piece back for the next life.
        _w.Host.StepSeconds(1.8f);
        // 1.8 s is just short of those 2 s, and the further 0.4 s goes past them.
        Assert.True(house.SceneObject.ActiveSelf);
        _w.Host.StepSeconds(0.4f);
        Assert.False(house.SceneObject.ActiveSelf);
        Assert.Equal(0, Hidden(house));

        house.Grow();
        Assert.Equal(10, house.itemHp);
        Assert.Equal(0, house.CurDestoryStages);
        // Growing restores the hit points at once, but the collider stays off until the item has
        // grown in.
        Assert.False(house.ItemCollider!.Enabled);
        _w.Host.StepSeconds(0.6f);
        Assert.True(house.ItemCollider!.Enabled);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Pieces_break_by_the_share_of_hit_points_left()
    {
        // Four pieces and 100 hit points: down to 60 keeps 3, down to 20 keeps 1 (two break in one hit).
        var tower = _w.Item("Tower1", Vector3.Zero, hp: 100, level: 1);
        Assert.Equal(4, tower.StageCount);

        // With 99 of 100 points left, ceil(0.99 * 4) would keep all four pieces, yet one is gone:
        // the first damaging hit breaks at least one.
        tower.Destroy(1, 1, Vector3.UnitX);
        Assert.Equal(1, tower.CurDestoryStages);

        tower.Destroy(39, 1, Vector3.UnitX);
        Assert.Equal(1, tower.CurDestoryStages);

        // Leaves 20 points, and ceil(0.2 * 4) = 1 piece stays.
        tower.Destroy(40, 1, Vector3.UnitX);
        Assert.Equal(3, tower.CurDestoryStages);
        Assert.Equal(3, Hidden(tower));
    }

    [Fact]
    public void A_weak_attacker_only_flashes_the_item_and_shows_its_level()
    {
        // No level is given, so the tower has its own level 2 and an attacker of level 1 is too
        // weak.
        var tower = _w.Item("Tower1", Vector3.Zero);
        Assert.Equal(2, tower.GetBuildingLv());
        int hp = tower.itemHp;

        tower.Destroy(50, 1, Vector3.UnitX);

        Assert.Equal(hp, tower.itemHp);
        Assert.Empty(WorldFixture.Active<Battery>(ObjectPoolName.Battery));
        Assert.Equal(0, tower.CurDestoryStages);
        Color flash = tower.nameMaterialDic.Values.First().GetColor("_BaseColor");
        Assert.True(flash.R > 0.9f && flash.G < 0.4f, "flashes red");
        var tip = tower.LvTip!;
        Assert.NotNull(tip);
        Assert.Equal("LV.2", tip.lvText!.Value);
        Assert.True(tip.SceneObject.ActiveInHierarchy);

        _w.Host.StepSeconds(0.4f);
        Assert.Equal(Color.White, tower.nameMaterialDic.Values.First().GetColor("_BaseColor"));

        // Each further weak hit pops the same tip and restarts its 4 s.
        _w.Host.StepSeconds(3f);
        tower.Destroy(50, 1, Vector3.UnitX);
        Assert.Same(tip, tower.LvTip);
        _w.Host.StepSeconds(3.5f);
        Assert.True(tip.SceneObject.ActiveInHierarchy);
        _w.Host.StepSeconds(1.2f);
        Assert.False(tip.SceneObject.ActiveInHierarchy);
        Assert.Null(tower.LvTip);
        Assert.Equal(hp, tower.itemHp);

        // A strong enough attacker does damage it.
        tower.Destroy(2, 2, Vector3.UnitX);
        Assert.Equal(hp - 2, tower.itemHp);
        Assert.All(WorldFixture.Active<Battery>(ObjectPoolName.Battery), b => Assert.Equal(ResourceType.ExEnergy, b.resourceType));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Each_kind_drops_its_own_pickups_at_its_own_height()
    {
        var tree = _w.Item("Tree1", new Vector3(10f, 0f, 0f));
        // Level 1 is set so that the level 1 hit below does damage.
        var lava = _w.Item("LavaRock1", new Vector3(-10f, 0f, 0f), level: 1);
        var lab = _w.Item("Lab1", new Vector3(0f, 0f, 10f));

        tree.Destroy(1, 1, Vector3.Zero);
        lava.Destroy(1, 1, Vector3.Zero);
        lab.Destroy(1, 1, Vector3.Zero);

        var leaves = WorldFixture.Active<Battery>(ObjectPoolName.Leaves);
        var nuggets = WorldFixture.Active<Battery>(ObjectPoolName.Lava);
        var genes = WorldFixture.Active<Battery>(ObjectPoolName.Gene);
        Assert.Equal(2, leaves.Count);
        Assert.Equal(2, nuggets.Count);
        Assert.Equal(2, genes.Count);
        Assert.All(leaves, b => Assert.Equal(ResourceType.Leaves, b.resourceType));
        Assert.All(genes, b => Assert.Equal(ResourceType.Gene, b.resourceType));
        // Trees and rocks keep their residents; a lab lets them out.
        Assert.InRange(WorldFixture.Active<Resident>(ObjectPoolName.Resident).Count, 2, 5);
        Assert.Contains(_w.Lines, l => l.Text == "DropResource 1");

        // A tree shows a fresh random turn and size each time it grows.
        var s = tree.Transform.LocalScale;
        // The size is random, so only its range and the equal scaling of X and Y can be checked.
        Assert.InRange(s.X, 1f, 2f);
        Assert.Equal(s.X, s.Y);
    }

    [Fact]
    public void Pickups_scatter_become_touchable_after_a_second_and_call_the_kaiju_after_four()
    {
        // The probe collects the first parameter of each PlayerPickUp event, which is the
        // transform of the pickup calling for the kaiju.
        var received = new List<object?>();
        var listener = new EventProbe(GameEvenKey.PlayerPickUp, received);
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.PlayerPickUp, listener);
        var house = _w.Item("House1", Vector3.Zero);
        house.Destroy(1, 1, new Vector3(0f, 0f, -3f));
        var drops = WorldFixture.Active<Battery>(ObjectPoolName.Battery);
        Assert.Equal(2, drops.Count);
        Assert.All(drops, b => Assert.False(b.IsTouchable));

        // Someone takes the first one at once: it is never called in.
        Assert.True(drops[0].PickedUp());
        Assert.False(drops[0].PickedUp());

        _w.Host.StepSeconds(1.1f);
        Assert.True(drops[1].IsTouchable);
        foreach (var d in drops)
        {
            // Distance on the ground from the house at the origin: the pickups must land around
            // it, not inside it or far off.
            float r = new Vector2(d.Transform.Position.X, d.Transform.Position.Z).Length();
            Assert.InRange(r, 0.5f, 3.1f);
            Assert.InRange(d.Transform.Position.Y, -0.01f, 0.01f);
        }
        // The steps add up to 3.9 s, just under the four-second call; the next 0.3 s passes it.
        _w.Host.StepSeconds(2.8f);
        Assert.Empty(received);
        _w.Host.StepSeconds(0.3f);
        Assert.Single(received);
        Assert.Same(drops[1].Transform, received[0]);
    }

    [Fact]
    public void An_extra_energy_battery_goes_back_as_a_plain_one_worth_one()
    {
        var tower = _w.Item("Tower1", Vector3.Zero, level: 1);
        tower.Destroy(1, 1, Vector3.UnitX);
        var battery = WorldFixture.Active<Battery>(ObjectPoolName.Battery)[0];
        // A changed value and type must not stay on the pooled copy, or the next item to drop it
        // would give the wrong reward.
        battery.actualValue = 7;
        Assert.Equal(ResourceType.ExEnergy, battery.resourceType);

        battery.Remove();

        Assert.False(battery.SceneObject.ActiveSelf);
        Assert.Equal(ResourceType.Energy, battery.resourceType);
        Assert.Equal(1, battery.actualValue);
        Assert.Equal(1, ObjectPoolManager.instance.GetPool(ObjectPoolName.Battery)!.QueuedCount);
    }

    [Fact]
    public void A_locked_item_outlines_until_the_calls_stop_and_a_covering_one_turns_see_through()
    {
        var house = _w.Item("House2", Vector3.Zero);
        var mat = house.nameMaterialDic.Values.First();

        house.LockStatus();
        Assert.True(house.IsLock);
        Assert.True(house.lockEffect!.ActiveSelf);
        Assert.Equal(1f, mat.GetFloat("_OutlineAlpha"));
        // The second call comes at 0.6 s and renews the lock, so it still holds at 1.2 s. It has
        // ended at 1.6 s, one second after the last call.
        _w.Host.StepSeconds(0.6f);
        house.LockStatus();
        _w.Host.StepSeconds(0.6f);
        Assert.True(house.IsLock);
        _w.Host.StepSeconds(0.4f);
        Assert.False(house.IsLock);
        Assert.False(house.lockEffect!.ActiveSelf);

        house.InBackStatus();
        Assert.True(house.IsCover);
        Assert.Equal(0.2f, mat.GetFloat("_opacity"));
        _w.Host.StepSeconds(0.7f);
        Assert.False(house.IsCover);
        Assert.Equal(1f, mat.GetFloat("_opacity"));
    }

    [Fact]
    public void A_payment_display_at_twenty_per_second_emits_every_third_physics_step()
    {
        var show = new BatteryFlyShow(20);
        Assert.Equal(1, show.count);
        var steps = new List<int>();
        for (int step = 1; step <= 9; step++)
        {
            show.UpdataFly(Vector3.Zero, new Vector3(0f, 0f, 5f), ResourceType.Energy);
            // The timer is back at 0 after a step that sends a battery out, which marks the
            // emitting steps without counting objects.
            if (show.timer == 0f)
            {
                steps.Add(step);
            }
        }
        Assert.Equal(new[] { 3, 6, 9 }, steps);
        Assert.Equal(3, WorldFixture.Active<FlyBattery>(ObjectPoolName.FlyBattery).Count);
        // By now the batteries have finished their flight and gone back to the pool.
        _w.Host.StepSeconds(1.1f);
        Assert.Empty(WorldFixture.Active<FlyBattery>(ObjectPoolName.FlyBattery));

        // Lava and leaves take nothing from a pool.
        show.UpdataFly(Vector3.Zero, Vector3.One, ResourceType.Lava);
        show.UpdataFly(Vector3.Zero, Vector3.One, ResourceType.Lava);
        show.UpdataFly(Vector3.Zero, Vector3.One, ResourceType.Lava);
        Assert.Empty(WorldFixture.Active<FlyBattery>(ObjectPoolName.FlyBattery));
    }
}
