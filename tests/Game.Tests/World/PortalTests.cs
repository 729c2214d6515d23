/*
 * Boots the whole game headless, opens the map block that holds a single portal, and drives that
 * portal through paying, the boss wait, the level check and the trip to world 2. Boot writes level
 * and energy into the store and returns the host with the portal, and the caller disposes the
 * host. The tests call the portal's own methods, send boss events, or warp the kaiju and let the
 * loop run. Results are read from the portal's public state and from Settings, where its progress
 * lies under the Prefix keys.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

/// <summary>The portal of world 1 on the real play scene: paying, the boss wait, the level limit and the trip to world 2.</summary>
public class PortalTests
{
    private const string Name = "Portal-W1";
    /// <summary>
    /// Start of the portal's stored keys: the tests read "_count" (what is left to pay) and
    /// "_Destroy" (used or not) after it.
    /// </summary>
    private const string Prefix = "1_" + Name;

    /// <summary>
    /// The second argument makes the search take in inactive objects, which Boot needs because the
    /// portal is still hidden when it is first looked up. Single throws if the scene holds no
    /// portal of this name or more than one.
    /// </summary>
    private static Portal PortalOf()
    {
        var portals = new List<Portal>();
        SceneObject.FindObjectsOfType(portals, true);
        return portals.Single(p => p.SceneObject.Name == Name);
    }

    // world 1 booted with the given level and energy, and the portal's block opened
    private static (GameTestHost Game, Portal Portal) Boot(int level, int energy)
    {
        // Level and energy must be in the store before game.Boot() so that the scene starts with
        // them.
        var game = new GameTestHost();
        Settings.SetInt(GameConfig.PlayerLevel, level);
        Settings.SetInt(GameConfig.GameMoney, energy);
        game.Boot();
        var portal = PortalOf();
        Assert.False(portal.SceneObject.ActiveInHierarchy, "the portal shows only with its block");
        // Block 9 carries the portal; the two seconds give the opening time to finish before the
        // portal is expected to be active.
        MapMgr.Instance.CurMapItem!.UnlockMapBlock(9, null);
        game.StepSeconds(2f);
        Assert.True(portal.SceneObject.ActiveInHierarchy);
        return (game, portal);
    }

    /// <summary>
    /// Covers a purchase in two sittings: 500 energy runs out partway, the rest is paid after a
    /// restart.
    /// </summary>
    [Fact]
    public void The_price_is_paid_in_fiftieths_stored_at_each_step_and_the_last_portion_opens_the_door()
    {
        var (game, portal) = Boot(1, 500);
        using (game)
        {
            int full = portal.needResourceCount;
            Assert.Equal((int)MathF.Ceiling(full * 0.02f), portal.m_useMoney);
            Assert.True(portal.tipRing!.ActiveSelf, "the ring marks a portal with a price");
            Assert.False(portal.effect!.ActiveSelf || portal.doorCollider!.ActiveSelf);

            // Four portions are more than enough to use up 500 energy, so the price must fall by
            // exactly 500 and not by four full portions.
            for (int i = 0; i < 4; i++)
            {
                portal.UpdateUnlockProgress();
            }
            Assert.Equal(0, game.Game.Energy);
            Assert.Equal(full - 500, portal.needResourceCount);
            // The default -9 is no possible remainder, so a missing key cannot pass for a stored
            // one.
            Assert.Equal(full - 500, Settings.GetInt(Prefix + "_count", -9));
            Assert.False(portal.isOpen, "no energy left: nothing more is taken and the door stays shut");

            // a restart keeps what is left to pay
            game.Restart();
            game.Boot();
            // The portal has to be looked up again, as the old reference belongs to the scene
            // before the restart.
            portal = PortalOf();
            Assert.Equal(full - 500, portal.needResourceCount);

            // Adding the full price while only full - 500 is owed must leave 500 over, which shows
            // that the last portion is cut to the remainder.
            game.Game.AddRescoure(full, ResourceType.Energy);
            int steps = 0;
            // The limit of 100 ends the loop if the door never opens. With 9500 owed and a portion
            // of 200, for example, 48 calls are expected, the last one taking 100.
            while (!portal.isOpen && steps < 100)
            {
                portal.UpdateUnlockProgress();
                steps++;
            }
            Assert.Equal((int)MathF.Ceiling((full - 500f) / portal.m_useMoney), steps);
            Assert.Equal(500, game.Game.Energy);
            Assert.True(portal.effect!.ActiveSelf && portal.doorCollider!.ActiveSelf, "open: the swirl and the door");
            Assert.False(portal.tipRing!.ActiveSelf || portal.needCanvas!.SceneObject.ActiveSelf);
            Assert.Equal(0, Settings.GetInt(Prefix + "_count", -9));
            Assert.Empty(game.Unexpected);
        }
    }

    [Fact]
    public void A_boss_portal_takes_nothing_until_a_boss_dies_and_a_paid_one_opens_at_the_death_unless_used_before()
    {
        var (game, portal) = Boot(1, 100000);
        using (game)
        {
            // Turned on by hand after the boot, so the same portal now waits for a boss death
            // before it takes energy.
            portal.isListenerBoss = true;
            portal.UpdateUnlockProgress();
            Assert.Equal(100000, game.Game.Energy);
            game.StepSeconds(2f);
            game.Kaiju.m_navMeshAgent!.Warp(portal.Transform.Position);
            game.StepSeconds(1f);
            Assert.True(portal.needCanvas!.needBossDeath!.ActiveSelf, "the label asks for the boss");
            Assert.True(game.Game.Energy == 100000, "standing on the pad pays nothing while the boss lives");

            // SendEventNow delivers within the call, so the flag can be checked without stepping
            // the loop.
            LogicNodeMgr.Instance.SendEventNow(GameEvenKey.BossDeath, null, null);
            Assert.True(portal.isBossDeath);
            game.StepSeconds(0.5f);
            Assert.True(game.Game.Energy < 100000, "the boss dead, the pad takes energy");
            Assert.True(portal.needCanvas.needResouces!.ActiveSelf, "and the label shows the price");

            // a paid-off boss portal that was used ignores boss deaths until the boss is reborn
            var fresh = new Portal[] { portal };
            // Sets up the used state by hand: shut, nothing owed, and isDestroy on, which makes
            // the next boss death count for nothing.
            portal.isOpen = false;
            portal.isBossDeath = false;
            portal.needResourceCount = 0;
            portal.isDestroy = true;
            LogicNodeMgr.Instance.SendEventNow(GameEvenKey.BossDeath, null, null);
            Assert.False(portal.isOpen || portal.isBossDeath);
            LogicNodeMgr.Instance.SendEventNow(GameEvenKey.BossRebirth, null, null);
            Assert.False(portal.isDestroy);
            Assert.Equal(0, Settings.GetInt(Prefix + "_Destroy", -1));
            LogicNodeMgr.Instance.SendEventNow(GameEvenKey.BossDeath, null, null);
            Assert.True(fresh[0].isOpen, "price 0: the door opens at the boss's death");
            game.AllowWarnings();
        }
    }

    [Fact]
    public void A_kaiju_below_the_limit_is_shown_the_level_it_needs_and_an_inactive_portal_lets_nobody_pass()
    {
        var (game, portal) = Boot(1, 0);
        using (game)
        {
            int limit = portal.lvLimit;
            Assert.True(limit > 1);
            // IsCanPass does more than answer: a refusal for level also puts up the tip, and a
            // second refusal keeps the same tip instead of stacking another.
            Assert.False(portal.IsCanPass(limit - 1));
            var tip = portal.lvTip!;
            Assert.True(tip.SceneObject.ActiveInHierarchy);
            Assert.Equal("LV." + limit, tip.lvText!.Value);
            Assert.False(portal.IsCanPass(1));
            Assert.Same(tip, portal.lvTip);

            game.StepSeconds(4.5f);
            Assert.Null(portal.lvTip);
            Assert.True(portal.IsCanPass(limit));
            // The map's list agrees with the portal at the boundary: one portal at the limit, none
            // one level below.
            Assert.Single(MapMgr.Instance.CurMapItem!.IsOpenCanPass(limit));
            Assert.Empty(MapMgr.Instance.CurMapItem!.IsOpenCanPass(limit - 1));

            portal.SceneObject.SetActive(false);
            Assert.False(portal.IsCanPass(99));
            Assert.Empty(game.Unexpected);
        }
    }

    [Fact]
    public void Walking_through_the_door_stores_the_destination_and_arrives_at_its_grow_point_with_steering_on()
    {
        var (game, portal) = Boot(9, 100000);
        using (game)
        {
            var before = game.Game;
            // Opens the door without paying, so this test depends on no price.
            portal.OpenDoor();
            var door = portal.doorCollider!.Transform.Position;
            // Only X and Z come from the door; height 0 keeps the kaiju on the ground when it
            // touches the collider.
            game.Kaiju.m_navMeshAgent!.Warp(new System.Numerics.Vector3(door.X, 0f, door.Z));
            game.StepFrames(3);
            Assert.True(game.Kaiju.IsLeavingWorld, "the door takes the kaiju");
            Assert.False(JoystickInput.Current.IsEnable, "no steering on the way through");
            // The destination is stored before the world changes, because the next scene finds its
            // level and grow point there.
            Assert.Equal(2, Settings.GetInt(GameConfig.GameLevel, 0));
            Assert.Equal(1, Settings.GetInt(GameConfig.PlayerGrowPointID, 0));
            Assert.Equal(1, Settings.GetInt(Prefix + "_Destroy", 0));
            Assert.Equal(-1, Settings.GetInt(Prefix + "_count", 0));
            game.StepSeconds(0.5f);
            Assert.True(game.Kaiju.Transform.LocalScale.X < 0.9f, "shrinking into the swirl");

            game.WaitForPlay(before);
            Assert.Equal(2, game.Game.CurrentLevel);
            Assert.Equal("Neon Downtown", MapMgr.Instance.GetMapName());
            var arrival = MapMgr.Instance.CurMapItem!.mapGrowPoints.Single(p => p.ID == 1).growPoint!.Position;
            Assert.True(System.Numerics.Vector3.Distance(arrival, game.Kaiju.Transform.Position) < 0.5f, "at grow point 1");
            // The grow point is used up on arrival and goes back to 0; the default -1 tells that
            // stored 0 from a missing key.
            Assert.Equal(0, Settings.GetInt(GameConfig.PlayerGrowPointID, -1));
            Assert.Equal(1f, game.Kaiju.Transform.LocalScale.X, 3);
            Assert.True(JoystickInput.Current.IsEnable, "steering is on again in the new world");
            Assert.False(game.Kaiju.IsLeavingWorld);
            Assert.Equal(-1, Settings.GetInt(Prefix + "_count", 0));
            game.AllowWarnings();
        }
    }
}
