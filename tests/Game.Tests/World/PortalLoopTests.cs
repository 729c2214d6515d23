/*
 * Plays through whole worlds in a GameTestHost to check what a portal trip changes and what it
 * must preserve. The first test buys blocks in world 1, restarts into world 3, beats the bosses,
 * pays the portal and enters its door, then compares the new world 1 with values captured earlier.
 * The order matters, since each stage relies on settings or unlocks left by the one before. Map,
 * kaiju and game are fetched again after each world change. The second test is the counterpart, a
 * normal start without a portal.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

/// <summary>The last world's portal on the real play scenes: it waits for Boss04 alone, and its trip loops back to world 1.</summary>
public class PortalLoopTests
{
    private const string Name = "Portal-W3";
    /// <summary>
    /// Start of the portal's settings keys, world number first, as in "3_Portal-W3_Destroy".
    /// </summary>
    private const string Prefix = "3_" + Name;

    /// <summary>
    /// Looks in the current map on each call, so it works only while world 3 is loaded; Single
    /// throws if the name is missing or occurs twice.
    /// </summary>
    private static Portal LastPortal() => MapMgr.Instance.CurMapItem!.portals.Single(p => p.SceneObject.Name == Name);

    /// <summary>
    /// Boss03 and Boss04 share the type Boss01, so only the scene object's name tells them apart.
    /// </summary>
    private static Boss01 Guard(string name) => BossGuards.All.OfType<Boss01>().Single(g => g.SceneObject.Name == name);

    private static void Beat(Boss01 boss)
    {
        // The cast drops any fraction of MaxHP, and adding 1 keeps the damage above the full
        // health.
        boss.Harm((int)boss.MaxHP + 1);
        Assert.True(boss.IsDie, boss.SceneObject.Name + " is beaten");
    }

    [Fact]
    public void The_last_portal_waits_for_Boss04_alone_and_its_trip_lands_in_world_1_with_the_monster_and_world_1_as_it_was_left()
    {
        using var game = new GameTestHost();
        // Stored before the first Boot; the same levels 13, 6 and 4 must be found on the kaiju and
        // its followers after the trip.
        Settings.SetInt(GameConfig.PlayerLevel, 13);
        Settings.SetInt(nameof(KaijuType.FSaurox), 6);
        Settings.SetInt(nameof(KaijuType.FGorvak), 4);

        // world 1 played before: the blocks of two areas bought
        game.Boot(1);
        var harbor = MapMgr.Instance.CurMapItem!;
        harbor.UnlockMapBlock(3, null);
        harbor.UnlockMapBlock(7, null);
        game.StepSeconds(2f);
        // A sorted copy, so it stays valid after this map is gone and does not depend on the order
        // of unlocking.
        int[] harborOpen = [.. harbor.unlockIDList.Order()];
        Assert.Contains(3, harborOpen);

        // world 3 with the blocks of its two bosses and its portal open
        game.Restart();
        // Set before world 3 boots, so the energy left after paying must be exactly 20000 minus
        // the price.
        Settings.SetInt(GameConfig.GameMoney, 20000);
        game.Boot(3);
        var bay = MapMgr.Instance.CurMapItem!;
        bay.UnlockMapBlock(9, null);
        bay.UnlockMapBlock(10, null);
        game.StepSeconds(2f);
        var portal = LastPortal();
        Assert.True(portal.SceneObject.ActiveInHierarchy && portal.WaitsForBoss);
        Assert.Equal(1, portal.goLv);

        // another boss of the map does not open it; the boss it names does
        Beat(Guard("Boss03"));
        game.StepFrames(2);
        Assert.True(portal.WaitsForBoss, "Boss03's death is not the one the last portal waits for");
        var boss04 = Guard("Boss04");
        Assert.True(BossFightPlan.InTheWay(boss04) && !BossFightPlan.InTheWay(Guard("Boss03")));
        Beat(boss04);
        // Gives the portal two frames to notice the death before it is asked again.
        game.StepFrames(2);
        Assert.False(portal.WaitsForBoss);
        Assert.False(BossFightPlan.InTheWay(boss04));

        // paid on the pad, then into the door
        int price = portal.needResourceCount;
        var kaiju = game.Kaiju;
        kaiju.m_navMeshAgent!.Warp(portal.Transform.Position);
        game.StepUntil(() => portal.isOpen, 300, "the pad to take the portal's price");
        Assert.Equal(20000 - price, game.Game.Energy);
        // Energy and blocks are noted after the payment and before the door, because the trip
        // itself must not cost or add anything.
        int energy = game.Game.Energy;
        int blocks = game.Game.Block;
        var before = game.Game;
        var door = portal.doorCollider!.Transform.Position;
        // Keeps only the door's X and Z, because the kaiju moves on the ground while the collider
        // may sit higher.
        kaiju.m_navMeshAgent!.Warp(new Vector3(door.X, 0f, door.Z));
        game.StepFrames(3);
        Assert.True(kaiju.IsLeavingWorld, "the door takes the kaiju");
        Assert.False(JoystickInput.Current.IsEnable, "no steering on the way through");
        // The destination is already in the settings while the kaiju is still leaving: level 1 and
        // grow point 1, both read with default 0, so a 1 must have been written.
        Assert.Equal(1, Settings.GetInt(GameConfig.GameLevel, 0));
        Assert.Equal(1, Settings.GetInt(GameConfig.PlayerGrowPointID, 0));
        Assert.Equal(1, Settings.GetInt(Prefix + "_Destroy", 0));

        // world 1 again, at its arrival point, the monster and the ledger as they were
        game.WaitForPlay(before);
        Assert.Equal(1, game.Game.CurrentLevel);
        Assert.Equal("Harbor Town", MapMgr.Instance.GetMapName());
        var arrived = game.Kaiju;
        var point = MapMgr.Instance.CurMapItem!.mapGrowPoints.Single(p => p.ID == 1).growPoint!.Position;
        Assert.True(Vector3.Distance(point, arrived.Transform.Position) < 0.5f, "at grow point 1");
        Assert.True(arrived.ArrivedThroughPortal);
        // The default of -1 tells a stored 0 from a missing key: the arrival point was used and
        // then reset, not merely deleted.
        Assert.Equal(0, Settings.GetInt(GameConfig.PlayerGrowPointID, -1));
        Assert.True(JoystickInput.Current.IsEnable, "steering is on again");
        Assert.Equal(13, arrived.curLevel);
        Assert.Equal(6, arrived.typeFollowerDic[KaijuType.FSaurox].LevelData!.level);
        Assert.Equal(4, arrived.typeFollowerDic[KaijuType.FGorvak].LevelData!.level);
        Assert.Equal(energy, game.Game.Energy);
        Assert.Equal(blocks, game.Game.Block);

        // world 1 as it was left: the bought blocks open, their areas gone, the rest still for sale
        var home = MapMgr.Instance.CurMapItem!;
        Assert.Equal(harborOpen, home.unlockIDList.Order().ToArray());
        foreach (var area in home.unlockAreas)
        {
            bool bought = harborOpen.Contains(area.unlockMapID);
            // Checks both directions: bought areas must be unlocked, and the others must still be
            // locked.
            Assert.Equal(bought, area.m_bIsUnlock);
            if (bought)
            {
                Assert.False(area.SceneObject.ActiveSelf, area.SceneObject.Name + " is paid and gone");
            }
        }

        // play goes on: no start button, no first-touch hint
        game.StepSeconds(0.5f);
        var start = (UIManager.Current!.GetUIBase(UIConfig.HomePanel) as UIHomPanel)!.gameStartBtn!;
        Assert.False(start.SceneObject.ActiveSelf, "no PLAY button after a portal trip");
        // A guide panel that was never created counts as hidden.
        Assert.NotEqual(UIStatus.Show, UIManager.Current.GetUIBase(UIConfig.GameGuide)?.CurrentStatus ?? UIStatus.Hide);
        Assert.Empty(game.Unexpected);
    }

    /// <summary>
    /// Guards the other side of the portal rule: hiding the start button must depend on arriving
    /// through a portal, not happen on each boot of world 1.
    /// </summary>
    [Fact]
    public void A_fresh_start_still_shows_the_start_button_until_the_first_touch()
    {
        using var game = new GameTestHost();
        game.Boot(1);
        game.StepSeconds(0.5f);
        Assert.False(game.Kaiju.ArrivedThroughPortal);
        var start = (UIManager.Current!.GetUIBase(UIConfig.HomePanel) as UIHomPanel)!.gameStartBtn!;
        Assert.True(start.SceneObject.ActiveSelf, "a new start shows PLAY");
        Assert.Empty(game.Unexpected);
    }
}
