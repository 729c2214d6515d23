/*
 * Follows followers through their whole life on a booted world: paid for as eggs, hatched,
 * fighting, dying and reborn, given a new model, healing others and steered by the player. Boot
 * makes the host, seeds the store and then boots, because the world takes levels, money and owned
 * kinds from the store as it starts. EggNamed, Roster and NearestItem then find the objects under
 * test. Some tests step the host and let the followers act; others stop the follow task and call
 * one method directly. A restart keeps the store but rebuilds the objects, so references are
 * looked up again after it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Followers;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>Followers, the moth, the double and eggs on the real play scene of world 1 with a fresh store.</summary>
public class FollowerTests
{
    /// <summary>
    /// The scene object's name, which is also the store key for the price still to pay. This egg
    /// hatches FSaurox.
    /// </summary>
    private const string Egg1 = "Egg-W1-1";

    /// <summary>
    /// Passing true includes inactive objects, so an egg is found even while hidden; First throws
    /// if no egg has the name.
    /// </summary>
    private static Egg EggNamed(string name)
    {
        var eggs = new List<Egg>();
        SceneObject.FindObjectsOfType(eggs, true);
        return eggs.First(e => e.SceneObject.Name == name);
    }

    /// <summary>
    /// Throws when the kind is not owned, so a test has to store its level, or hatch it,
    /// beforehand.
    /// </summary>
    private static Follower Roster(CharacterControl kaiju, KaijuType kind) => (Follower)kaiju.typeFollowerDic[kind];

    // a booted world with the store seeded first
    private static GameTestHost Boot(Action seed, Action<JsonNode>? editData = null)
    {
        // The host must exist before the seed runs, because Settings is static and writes to the
        // store the host opened. Both the edited data and the seed have to be in place before Boot
        // reads them.
        var game = new GameTestHost(editData: editData);
        seed();
        game.Boot();
        return game;
    }

    /// <summary>
    /// Changes the price in the first egg record, the one Egg1 is built from.
    /// </summary>
    private static Action<JsonNode> EggPrice(int price) =>
        doc => doc["eggDatas"]![0]!["resourceCondition"]!["value"] = price;

    /// <summary>
    /// Gives the closest active item in a building of level 1 or lower. The hit points must be
    /// strictly above minHp, so passing the damage a test will do gives an item that outlasts it.
    /// Throws if none fits.
    /// </summary>
    private static DestroyItem NearestItem(Vector3 at, float minHp = 0)
    {
        var items = new List<DestroyItem>();
        SceneObject.FindObjectsOfType(items);
        return items.Where(i => i.itemHp > minHp && i.buidingLevel <= 1).OrderBy(i => Vector3.Distance(i.Transform.Position, at)).First();
    }

    // ---------------------------------------------------------------- eggs

    [Theory]
    [InlineData(100, 5, new[] { 2, 2, 1, 0 })]
    [InlineData(49, 3, new[] { 1, 1, 1, 0 })]
    public void An_egg_draws_its_price_in_portions_of_a_fiftieth(int price, int ledger, int[] portions)
    {
        // A portion is the price divided by 50, rounded up, and never more than the energy left.
        // Price 100 asks 2 a step, so 5 energy pays 2, 2, 1 and then 0; price 49 gives 0.98,
        // rounded up to 1, so 3 energy pays 1, 1, 1 and then 0.
        using var game = Boot(() =>
        {
            // Level 5 and two blocks are just what this egg asks for, which leaves the price as
            // the only thing still open.
            Settings.SetInt(GameConfig.PlayerLevel, 5);
            Settings.SetInt(GameConfig.UnlockBlockNum, 2);
            Settings.SetInt(GameConfig.GameMoney, ledger);
        }, EggPrice(price));
        var egg = EggNamed(Egg1);
        Assert.True(egg.isUnlockLv && egg.isUnlockBlock);
        var taken = new List<int>();
        foreach (var _ in portions)
        {
            int before = game.Game.Energy;
            egg.PayStep();
            taken.Add(before - game.Game.Energy);
        }
        Assert.Equal(portions, taken);
        // needMoney is what remains, not what was paid: 100 - 5 = 95. The same figure is stored
        // under the egg's name after paying.
        Assert.Equal(price - ledger, egg.needMoney);
        Assert.Equal(price - ledger, Settings.GetInt(Egg1, -1));
        Assert.True(egg.IsCracked, "the shell shows cracked while paying");
        Assert.Empty(game.Unexpected);
    }

    [Fact]
    public void The_label_shows_the_level_then_the_blocks_then_the_price_and_nothing_is_paid_below_them()
    {
        using var game = Boot(() =>
        {
            // One level and one block short of the egg's needs (5 and 2), with energy to spare, so
            // an unpaid egg is due to those conditions and not to an empty purse.
            Settings.SetInt(GameConfig.PlayerLevel, 4);
            Settings.SetInt(GameConfig.UnlockBlockNum, 1);
            Settings.SetInt(GameConfig.GameMoney, 500);
        });
        var egg = EggNamed(Egg1);
        var label = egg.needCanvas!;
        // Puts the kaiju right on the egg, where it would pay if it could; the unchanged 500 after
        // a second shows that it does not.
        game.Kaiju.m_navMeshAgent!.Warp(egg.Transform.Position);
        game.StepSeconds(1f);
        Assert.True(label.SceneObject.ActiveSelf, "the label shows with the kaiju beside the egg");
        Assert.True(label.needLevel!.ActiveSelf);
        Assert.Equal("NEED\nLV.5", label.needLvText!.Value);
        Assert.Equal(500, game.Game.Energy);

        // buying level 5 (the upgrade event) switches the label to the blocks still needed
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerUpgrade, KaijuType.MainKaiju, null);
        Assert.Equal(5, Settings.GetInt(GameConfig.PlayerLevel, 0));
        Assert.True(label.needBlock!.ActiveSelf, "one block short: the blocks face");
        // Read afresh, since buying the level may itself have cost energy.
        int energy = game.Game.Energy;
        game.StepSeconds(0.5f);
        Assert.Equal(energy, game.Game.Energy);

        // The block is added before the event is sent, because the label works out its face from
        // the count at the moment the event arrives.
        game.Game.AddRescoure(1, ResourceType.Block);
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.UpdateBlockMsg, null, null);
        Assert.True(label.needResouces!.ActiveSelf, "both met: the price face");
        game.StepSeconds(0.5f);
        Assert.True(game.Game.Energy < energy, "standing in the egg now pays");
        Assert.Empty(game.Unexpected);
    }

    [Fact]
    public void A_restart_keeps_the_remaining_price_and_an_owned_kind_removes_its_egg()
    {
        using var game = Boot(() =>
        {
            Settings.SetInt(GameConfig.PlayerLevel, 5);
            Settings.SetInt(GameConfig.UnlockBlockNum, 2);
            Settings.SetInt(GameConfig.GameMoney, 1000);
        });
        var egg = EggNamed(Egg1);
        int full = egg.needMoney;
        for (int i = 0; i < 10; i++)
        {
            egg.PayStep();
        }
        int left = egg.needMoney;
        // The portion comes from the full price, not from the shrinking rest, so ten steps take
        // ten equal amounts: a price of 100 would drop by 20 to 80.
        Assert.Equal(full - 10 * (int)MathF.Ceiling(full * 0.02f), left);

        game.Restart();
        game.Boot();
        egg = EggNamed(Egg1);
        Assert.Equal(left, egg.needMoney);
        // After a restart the remaining price also becomes the maximum that cracking is measured
        // against, so the shell looks whole although part has been paid.
        Assert.Equal(left, egg.m_iMaxNeedMoney);
        Assert.False(egg.IsCracked, "the crack starts again from the whole shell");

        // A level stored under the kind's name marks it as owned. It is written before the restart
        // so that the next boot builds the follower and drops the egg.
        Settings.SetInt(nameof(KaijuType.FSaurox), 1);
        game.Restart();
        game.Boot();
        // One frame lets the egg's removal take effect before the eggs are listed.
        game.Step();
        Assert.DoesNotContain(FindEggs(), e => e.SceneObject.Name == Egg1);
        Assert.True(game.Kaiju.typeFollowerDic.ContainsKey(KaijuType.FSaurox));
        Assert.Empty(game.Unexpected);
    }

    private static List<Egg> FindEggs()
    {
        var eggs = new List<Egg>();
        SceneObject.FindObjectsOfType(eggs, true);
        return eggs;
    }

    [Fact]
    public void A_paid_egg_hatches_a_level_one_follower_that_joins_the_roster_and_the_kind_is_stored_at_once()
    {
        using var game = Boot(() =>
        {
            Settings.SetInt(GameConfig.PlayerLevel, 5);
            Settings.SetInt(GameConfig.UnlockBlockNum, 2);
            Settings.SetInt(GameConfig.GameMoney, 5000);
        });
        var egg = EggNamed(Egg1);
        // The condition itself pays, one portion per frame. A full portion is at least a fiftieth
        // of the price, so 50 frames are enough and 200 leave room.
        game.StepUntil(() => { egg.PayStep(); return egg.m_bIsUnlock; }, 200, "the egg to be paid");
        // The kind is stored as soon as the price is paid, before the follower appears, so a quit
        // during the hatching does not lose it.
        Assert.Equal(1, Settings.GetInt(nameof(KaijuType.FSaurox), 0));
        game.StepUntil(() => game.Kaiju.typeFollowerDic.ContainsKey(KaijuType.FSaurox), 120, "the follower to hatch");
        var f = Roster(game.Kaiju, KaijuType.FSaurox);
        Assert.Equal(1, f.m_iCurLv);
        game.StepSeconds(3f);
        Assert.False(egg.IsCracked);
        Assert.True(UpgradeArea.FollowerNest(KaijuType.FSaurox)!.SceneObject.ActiveSelf, "its nest shows once it hatched");
        Assert.Empty(game.Unexpected);
    }

    // ---------------------------------------------------------------- the follower

    [Fact]
    public void Target_choice_prefers_the_enemy_or_shield_alone_the_nearer_of_both_the_shield_on_a_tie_else_the_building()
    {
        var self = Vector3.Zero;
        // Places an object on the x axis; with self at the origin, x is its distance.
        SceneObject At(string name, float x) => new(name) { Transform = { Position = new Vector3(x, 0f, 0f) } };
        // ChooseTarget works from positions alone, so the host needs no game content, but it has
        // to exist before the first object is made.
        using var game = new GameTestHost(content: false);
        var enemy = At("enemy", 3f);
        var shield = At("shield", 2f);
        var building = At("building", 1f);
        var far = At("shield far", 4f);
        var tie = At("shield tie", 3f);
        // The building at 1 is nearer than everything else in these cases, which shows that it is
        // taken only when there is neither an enemy nor a shield.
        Assert.Same(enemy, Follower.ChooseTarget(self, enemy, null, building));
        Assert.Same(shield, Follower.ChooseTarget(self, null, shield, building));
        Assert.Same(shield, Follower.ChooseTarget(self, enemy, shield, building));
        Assert.Same(enemy, Follower.ChooseTarget(self, enemy, far, building));
        // Both stand at 3 from self, and the shield wins the tie.
        Assert.Same(tie, Follower.ChooseTarget(self, enemy, tie, building));
        Assert.Same(building, Follower.ChooseTarget(self, null, null, building));
        Assert.Null(Follower.ChooseTarget(self, null, null, null));
    }

    [Fact]
    public void The_sweep_ignores_a_building_far_from_the_player_and_gathering_halves_the_follow_radius()
    {
        using var game = Boot(() => Settings.SetInt(nameof(KaijuType.FSaurox), 1));
        var f = Roster(game.Kaiju, KaijuType.FSaurox);
        float radius = f.followRadius;
        // Sending false must restore the exact first value, so gathering twice in a row cannot
        // leave a smaller and smaller radius behind.
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.FollowerGather, true, null);
        Assert.Equal(radius * 0.5f, f.followRadius);
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.FollowerGather, false, null);
        Assert.Equal(radius, f.followRadius);

        // the follower stands by a house while the kaiju is 20 away: it walks back instead of attacking
        var item = NearestItem(new Vector3(-10f, 0f, -10f));
        f.Transform.Position = item.Transform.Position + new Vector3(1.5f, 0f, 0f);
        // The follower is 1.5 from the house and so about 18.5 from the kaiju: the house is in
        // easy reach, but the distance to the player rules it out.
        game.Kaiju.m_navMeshAgent!.Warp(item.Transform.Position + new Vector3(20f, 0f, 0f));
        int hp = item.itemHp;
        game.StepSeconds(3f);
        Assert.Equal(hp, item.itemHp);
        Assert.False(f.IsAttack);
        Assert.Empty(game.Unexpected);
    }

    [Fact]
    public void An_open_window_hits_each_target_once_and_the_next_window_again()
    {
        using var game = Boot(() => Settings.SetInt(nameof(KaijuType.FSaurox), 1));
        var f = Roster(game.Kaiju, KaijuType.FSaurox);
        f.m_bIsFollow = false; // no sweep: the test opens the window itself
        // Asks for more than 6 hit points, so the item is still standing after two hits of 3.
        var item = NearestItem(f.Transform.Position, 2 * 3);
        int hp = item.itemHp;
        f.m_bIsFollow = true;
        // The follow task and the detection are both stopped first; a running detection would
        // refill visibleTargets and replace the single target put in by hand.
        f.StopTask("Follow");
        f.fieldOfView!.StopDetection();
        f.fieldOfView.visibleTargets.Clear();
        f.fieldOfView.visibleTargets.Add(item.SceneObject);
        f.AttackValid(true);
        // The window stays open for ten frames but the target loses one hit only, so the window
        // remembers whom it has struck.
        game.StepFrames(10);
        Assert.Equal(hp - f.atkValue, item.itemHp);
        // Closing and opening again starts a new window, in which the same target can be hit once
        // more.
        f.AttackValid(false);
        f.AttackValid(true);
        game.StepFrames(10);
        Assert.Equal(hp - 2 * f.atkValue, item.itemHp);
    }

    [Fact]
    public void A_dead_follower_counts_down_across_a_restart_with_the_offline_time_taken_off()
    {
        // A fixed start time for the wall clock, so the offline time after the restart is what the
        // test chooses.
        long t0 = 1_800_000_000_000;
        using var game = new GameTestHost(wallClockMs: t0);
        Settings.SetInt(nameof(KaijuType.FSaurox), 1);
        game.Boot();
        var f = Roster(game.Kaiju, KaijuType.FSaurox);
        float cd = f.m_levelData!.rebirthCD;
        f.Harm(1e6f, false, false);
        // A hit on a follower that is already dead must change nothing: the cooldown stored below
        // is still the full one.
        f.Harm(5f, false, false);
        Assert.True(f.IsDie);
        Assert.Equal(cd, Settings.GetFloat(f.RebirthKey, 0f));
        game.StepSeconds(6f);
        Assert.False(f.SceneObject.ActiveSelf, "a dead follower goes inactive after 5 s");
        string key = f.RebirthKey;
        // The rest is written while the timer runs, not only at death: after 6 s the store holds
        // about cd - 6.
        float left = Settings.GetFloat(key, 0f);
        Assert.InRange(left, cd - 7f, cd - 5f);

        // The game comes back 8 s later by the wall clock, so about 8 s must be gone from the
        // stored rest. The range allows for the frames run and for the time since the last write.
        game.Restart(WallClock() + 8_000);
        game.Boot();
        // The restart built a new world, so the follower from before it is no longer the one in
        // the roster.
        f = Roster(game.Kaiju, KaijuType.FSaurox);
        Assert.True(f.IsDie);
        Assert.False(f.SceneObject.ActiveSelf);
        float resumed = f.m_rebirthTimer!.GetCurRestTime();
        Assert.InRange(resumed, left - 8.6f, left - 7.8f);
        // The limit is counted in frames: the rest plus one spare second, at 60 frames a second.
        game.StepUntil(() => !f.IsDie, (int)((resumed + 1f) * 60f), "the follower to be reborn");
        Assert.True(f.SceneObject.ActiveSelf);
        Assert.Equal(f.m_iMaxHP, f.HP);
        // The fallback of -1 tells a stored 0 from a missing key: rebirth writes 0 and does not
        // just leave the old rest.
        Assert.Equal(0f, Settings.GetFloat(key, -1f));
        Assert.Empty(game.Unexpected);
    }

    /// <summary>
    /// Inside this class the plain name WallClock means this method, so the engine's clock has to
    /// be named in full.
    /// </summary>
    private static long WallClock() => KaijuCity.Engine.Loop.WallClock.NowMs;

    [Fact]
    public void A_short_cooldown_becomes_seven_seconds_and_offline_time_shortens_a_running_one()
    {
        // The data edit gives the first level a cooldown of 3 s, below the minimum, so death
        // starts the timer at 7. OfflineUpdate(5) then leaves 7 - 5 = 2 in both the timer and the
        // store, and 2.2 s of play bring the follower back.
        using var game = Boot(() => Settings.SetInt(nameof(KaijuType.FSaurox), 1),
            doc => doc["followerDatas"]![0]!["levelDatas"]![0]!["rebirthCD"] = 3);
        var f = Roster(game.Kaiju, KaijuType.FSaurox);
        f.Harm(1e6f, false, false);
        Assert.Equal(7f, f.m_rebirthTimer!.GetCurRestTime(), 2);
        f.OfflineUpdate(5);
        Assert.Equal(2f, f.m_rebirthTimer!.GetCurRestTime(), 2);
        Assert.Equal(2f, Settings.GetFloat(f.RebirthKey, 0f), 2);
        game.StepSeconds(2.2f);
        Assert.False(f.IsDie);
    }

    [Fact]
    public void A_new_model_replaces_the_follower_keeping_roster_selection_tag_and_nest()
    {
        // Level 3 is the last before the model changes: going to 4 brings in Saurox_2, which is
        // stage 2 with no stars.
        using var game = Boot(() => Settings.SetInt(nameof(KaijuType.FSaurox), 3));
        var kaiju = game.Kaiju;
        var old = Roster(kaiju, KaijuType.FSaurox);
        // The tag is an arbitrary mark, and together with the selection it must move over to the
        // new object. Code that keeps its own reference to the old follower would be left with one
        // that is about to go.
        old.m_tag = 7;
        kaiju.follower = old;
        var nest = UpgradeArea.FollowerNest(KaijuType.FSaurox)!;
        Assert.Same(old, nest.follower);
        old.UpgradeShow(4);
        var next = Roster(kaiju, KaijuType.FSaurox);
        Assert.NotSame(old, next);
        Assert.Equal("Saurox_2", next.SceneObject.Name);
        Assert.Equal(4, next.m_iCurLv);
        Assert.Equal(7, next.m_tag);
        Assert.Same(next, kaiju.follower);
        Assert.Same(next, nest.follower);
        Assert.Equal((2, 0), (next.CurStage, next.CurStar));
        game.StepSeconds(1f);
        Assert.False(old.Alive(), "the old model goes once it has whitened away");
        // One upgrade entry for the kind, so the old follower left none behind beside the new
        // one's.
        Assert.Single(kaiju.GetUpgradeMessage(), e => e.curtype == KaijuType.FSaurox);
        Assert.Empty(game.Unexpected);
    }

    // ---------------------------------------------------------------- the moth and the double

    [Fact]
    public void The_moth_shot_passes_layers_it_does_not_hit_and_a_miss_does_no_damage()
    {
        using var game = Boot(() => { });
        var item = NearestItem(new Vector3(5f, 0f, 5f), 3);
        var shot = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.LumoraShootAtk, item.Transform.Position + new Vector3(-4f, 1f, 0f), Vector3.Zero, 0f)!;
        var s = shot.GetComponent<ShootItem>()!;
        // An empty mask matches no layer, so the shot must fly through the item without hurting
        // it.
        s.attackLayer = 0;
        int hp = item.itemHp;
        // The shot starts 4 before the item and is aimed 4 past it, so its way leads straight
        // across.
        s.Launcher(item.Transform.Position + new Vector3(4f, 0f, 0f), 3, 10);
        game.StepSeconds(0.5f);
        Assert.Equal(hp, item.itemHp);
        Assert.False(s.IsLaunch, "it bursts where it lands");

        game.StepSeconds(2.5f);
        shot = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.LumoraShootAtk, item.Transform.Position + new Vector3(-4f, 1f, 0f), Vector3.Zero, 0f)!;
        s = shot.GetComponent<ShootItem>()!;
        // The mask is set again after the second fetch, since the pool may hand back the same
        // object with the empty mask still on it.
        s.attackLayer = TagLayer.DestoryItemMask;
        s.Launcher(item.Transform.Position, 3, 10);
        game.StepSeconds(0.5f);
        Assert.Equal(hp - 3, item.itemHp);
    }

    [Fact]
    public void The_moth_heals_up_to_its_count_of_allies_within_five_and_still_casts_with_none_near()
    {
        using var game = Boot(() =>
        {
            Settings.SetInt(nameof(KaijuType.FSaurox), 1);
            Settings.SetInt(nameof(KaijuType.FGorvak), 1);
            Settings.SetInt(nameof(KaijuType.FLumora), 3);
        });
        var kaiju = game.Kaiju;
        var moth = (LumoraFollower)Roster(kaiju, KaijuType.FLumora);
        // Two heals for three hurt allies, so in the second round one of them has to go without.
        Assert.Equal(2, moth.m_levelData!.restoreCount);
        var saurox = Roster(kaiju, KaijuType.FSaurox);
        var gorvak = Roster(kaiju, KaijuType.FGorvak);
        foreach (var f in new[] { saurox, gorvak, moth })
        {
            // With following off and its task stopped, the three stay where the test puts them and
            // do not walk back into range.
            f.m_bIsFollow = false;
            f.StopTask("Follow");
        }
        var at = moth.Transform.Position;
        kaiju.Transform.Position = at + new Vector3(30f, 0f, 0f);
        // 6 away is just outside the range of 5, and the kaiju stands at 30, so the first cast
        // finds nobody.
        saurox.Transform.Position = at + new Vector3(6f, 0f, 0f);
        gorvak.Transform.Position = at + new Vector3(0f, 0f, 6f);
        saurox.Harm(30f, false, false);
        gorvak.Harm(30f, false, false);
        kaiju.Harm(30f, false, false);
        moth.SkillStatus();
        Assert.Empty(moth.HealList);
        Assert.False(moth.IsFollow, "it casts anyway");
        // Ends the cast that SkillStatus began, so the second one starts from the normal state;
        // the last check shows that following is back on after a heal.
        moth.AddBloodForTarget();

        // Now at 2, 3 and 4 from the moth, so all three are in range and only the count limits the
        // list.
        saurox.Transform.Position = at + new Vector3(2f, 0f, 0f);
        gorvak.Transform.Position = at + new Vector3(0f, 0f, 3f);
        kaiju.Transform.Position = at + new Vector3(-4f, 0f, 0f);
        moth.SkillStatus();
        Assert.Equal(2, moth.HealList.Count);
        var allies = new CharacterBase[] { saurox, gorvak, kaiju };
        var before = allies.Select(a => a.GetReduceHp()).ToArray();
        // The list is copied first, so that the check still knows who was chosen even if healing
        // empties it.
        var listed = moth.HealList.ToList();
        moth.AddBloodForTarget();
        for (int i = 0; i < allies.Length; i++)
        {
            float healed = before[i] - allies[i].GetReduceHp();
            // The allies were harmed for 30 each, which leaves room for the whole 20. The check
            // accepts any two of the three, as long as the one not listed gets nothing.
            Assert.Equal(listed.Contains(allies[i]) ? 20f : 0f, healed);
        }
        Assert.True(moth.IsFollow);
    }

    [Fact]
    public void The_doubles_blast_hits_each_target_in_it_once_for_twenty()
    {
        using var game = Boot(() => { });
        var twin = (SauroxFollower)game.Kaiju.sauroxFollower!;
        // ReplaceShow brings the double into play; turning its following off afterwards keeps it
        // at the spot chosen below.
        twin.ReplaceShow();
        twin.m_bIsFollow = false;
        var item = NearestItem(new Vector3(5f, 0f, 5f), 0);
        // Raised to 100 so that the item survives the blast and the exact loss can be read.
        item.itemHp = 100;
        var second = NearestItem(item.Transform.Position + new Vector3(0.1f, 0f, 0f), 0);
        // The search near the first item can return that same item, so the next nearest one is
        // taken instead; the test needs two different targets.
        if (second == item)
        {
            var items = new List<DestroyItem>();
            SceneObject.FindObjectsOfType(items);
            second = items.Where(i => i != item && i.buidingLevel <= 1).OrderBy(i => Vector3.Distance(i.Transform.Position, item.Transform.Position)).First();
        }
        second.itemHp = 100;
        // Halfway between the two, so that one blast reaches both.
        twin.Transform.Position = (item.Transform.Position + second.Transform.Position) * 0.5f;
        game.Step();
        twin.SkillRelease();
        game.StepSeconds(2.5f);
        // 100 - 20: one hit each, although the 2.5 s cover the whole blast and a target could be
        // met in many frames.
        Assert.Equal(80, item.itemHp);
        Assert.Equal(80, second.itemHp);
    }
    [Fact]
    public void The_player_steers_a_grown_follower_and_switches_back_to_the_main_kaiju_below_level_thirteen()
    {
        using var game = Boot(() =>
        {
            Settings.SetInt(GameConfig.PlayerLevel, 3);
            Settings.SetInt(nameof(KaijuType.FSaurox), 6);
            Settings.SetInt("leader_status_FSaurox", 1);
        });
        var kaiju = game.Kaiju;
        // Kept so that the switch back can be shown to return to this very body and not to a new
        // one.
        var body = kaiju.curMonster;
        var saurox = Roster(kaiju, KaijuType.FSaurox);
        var twin = (SauroxFollower)kaiju.sauroxFollower!;
        // SendEventNow is handled before it returns, so the results are checked without a step in
        // between.
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.SwitchMonster, KaijuType.FSaurox, null);
        Assert.Equal(KaijuType.FSaurox, kaiju.curLeaderKaiju);
        Assert.Equal(KaijuType.FSaurox, kaiju.curMonster!.kaijuType);
        Assert.False(saurox.SceneObject.ActiveSelf, "the steered follower stands down");
        Assert.True(twin.SceneObject.ActiveSelf && twin.IsFollow, "the double walks in the main kaiju's place");
        game.StepSeconds(1f);

        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.SwitchMonster, KaijuType.MainKaiju, null);
        Assert.Equal(KaijuType.MainKaiju, kaiju.curLeaderKaiju);
        Assert.Same(body, kaiju.curMonster);
        Assert.True(saurox.SceneObject.ActiveSelf && saurox.IsFollow);
        // Once the main kaiju is back the double is put away, and the follower it had made room
        // for walks again.
        Assert.False(twin.SceneObject.ActiveSelf);
        Assert.Empty(game.Unexpected);
    }

    // ---------------------------------------------------------------- big guards

    [Fact]
    public void Gathered_followers_fight_a_boss_the_kaiju_stands_at_though_its_middle_lies_beyond_their_radius()
    {
        using var game = Boot(() =>
        {
            Settings.SetInt(GameConfig.PlayerLevel, 10);
            Settings.SetInt(nameof(KaijuType.FGorvak), 3);
        });
        // Opening block 8 brings Boss01 into play; the 3 s give it time to be present.
        MapMgr.Instance.CurMapItem!.UnlockMapBlock(8, null);
        game.StepSeconds(3f);
        var boss = KaijuCity.Game.Enemies.BossGuards.All.OfType<KaijuCity.Game.Enemies.Boss01>().Single(b => b.SceneObject.Name == "Boss01");
        Assert.True(boss.IsPresent);
        // With its AI off the boss stays where it is, so the distances set up below hold for the
        // whole fight.
        boss.m_bIsUpdateAI = false;

        // the kaiju stands at the boss's flank, its back to it (its own bite reaches nothing), the followers gathered
        var kaiju = game.Kaiju;
        var centre = boss.Transform.Position;
        var stand = centre + new Vector3(-3.6f, 0f, 0f);
        kaiju.m_navMeshAgent!.Warp(stand);
        // A turn of -90 degrees about Y points the forward axis (+Z) to -X, while the boss lies
        // towards +X.
        kaiju.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // The flag is set directly and no event is sent, so the follower has to be told to read it
        // through UpdateGatherStatus before its radius shrinks.
        kaiju.m_bIsGather = true;
        var gorvak = Roster(kaiju, KaijuType.FGorvak);
        gorvak.UpdateGatherStatus();
        Assert.True(gorvak.followRadius < 3.6f, "gathered, the follow radius is shorter than the way to the boss's middle");
        // 1.5 to the side of the kaiju, which makes about 3.9 to the boss's middle: beyond the
        // follow radius, though the boss's body is closer.
        gorvak.m_AI!.Warp(stand + new Vector3(0f, 0f, 1.5f));
        game.StepSeconds(6f);
        // The kaiju faces away and cannot reach the boss, so lost health must come from the
        // follower.
        Assert.True(boss.Health < boss.MaxHP, "the follower took the boss on");
        Assert.Empty(game.Unexpected);
    }
}
