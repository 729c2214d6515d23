/*
 * Follows the kaiju's body through level-ups, its special form and its fire breath. The upgrade
 * tests add a GameManager to hold the resources and send PlayerUpgrade through LogicNodeMgr. The
 * later tests start at a level whose body is SauroxLv3 and sample its state frame by frame or
 * after a fixed time. Level, body and stored value have to agree after each change, so the tests
 * read them together.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

public class PlayerBodyTests
{
    [Fact]
    public void BuyingALevelAtAStageBoundarySwapsTheBodyAndWithinAStageOnlyGrowsIt()
    {
        // Level 3 is the last one of the first body; the next purchase crosses into monsters[1].
        using var world = new KaijuWorld(level: 3);
        // a manager on its own, without the scene and the content shares it normally comes with
        world.Test.ExpectWarning("GameManager::InitValue-> no GameScene in the scene").ExpectWarning("ResourcesMgr::InitResources-> no template at");
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        // The manager needs these frames to start the level and initialise the kaiju before
        // resources are added or an upgrade is sent.
        world.Step(2);
        var c = world.Control;
        var stage1 = c.monsters[0];
        var stage2 = c.monsters[1];
        Assert.Same(stage1, c.curMonster);
        game.AddRescoure(5000, ResourceType.Energy);
        game.AddRescoure(500, ResourceType.Gene);
        game.AddRescoure(3, ResourceType.Block);

        // SendEventNow runs the handlers before it returns, so the new level and body can be
        // checked without a step.
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerUpgrade, KaijuType.MainKaiju, null);
        Assert.Equal(4, c.curLevel);
        Assert.Equal(4, DataMgr.GetInt(GameConfig.PlayerLevel, 0));
        Assert.Same(stage2, c.curMonster);
        // The step from level 3 to 4 costs 220 energy.
        Assert.Equal(5000 - 220, game.Energy);
        Assert.True(stage1.SceneObject.ActiveSelf); // hides over half a second
        world.Seconds(0.7f);
        Assert.False(stage1.SceneObject.ActiveSelf);
        Assert.True(stage2.SceneObject.ActiveSelf);

        // Read once the swap has settled, as the base for the growth of 0.08 that one level within
        // a stage adds.
        float before = ((GrowingMonster)stage2).m_fCurScale;
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerUpgrade, KaijuType.MainKaiju, null);
        Assert.Equal(5, c.curLevel);
        Assert.Same(stage2, c.curMonster);
        world.Seconds(0.7f);
        Assert.Equal(before + 0.08f, stage2.Transform.LocalScale.X, 3);
        Assert.Equal(3, game.Block); // blocks are a threshold, never spent
    }

    [Fact]
    public void AnUpgradeWithoutTheResourcesDoesNothing()
    {
        using var world = new KaijuWorld(level: 3);
        // a manager on its own, without the scene and the content shares it normally comes with
        world.Test.ExpectWarning("GameManager::InitValue-> no GameScene in the scene").ExpectWarning("ResourcesMgr::InitResources-> no template at");
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        world.Step(2);
        // 100 is short of the 220 energy this level costs, and the unchanged balance shows that a
        // refused purchase takes no part payment.
        game.AddRescoure(100, ResourceType.Energy);
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerUpgrade, KaijuType.MainKaiju, null);
        Assert.Equal(3, world.Control.curLevel);
        Assert.Equal(100, game.Energy);
    }

    [Fact]
    public void TheSpecialFormReleasesItsSkillEveryPrepareDelayAfterTheLastEnded()
    {
        using var world = new KaijuWorld(level: 14, dt: 1f / 30f);
        // Set before Start so that the special status outlasts the 130 s watched here; in the test
        // below, which leaves it unset, the status is over within 121 s, before a second release
        // could begin.
        Settings.SetFloat("specialtime", 200f);
        world.Start();
        var body = Assert.IsType<SauroxLv3>(world.Control.curMonster);
        Assert.Same(world.Control.monsters[3], body);
        Assert.True(body.isSpecial);
        Assert.NotNull(body.specialSkill);
        var starts = new List<float>();
        float t = 0f;
        bool was = false;
        for (int f = 0; f < 30 * 130; f++)
        {
            world.Step();
            t += world.Dt;
            bool now = body.specialSkill!.isRelease;
            // Only the change from idle to releasing is noted, so a skill that stays active for
            // many frames adds one start.
            if (now && !was)
            {
                starts.Add(t);
            }
            was = now;
        }
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0], 59.9f, 60.3f);
        // The delay counts from the end of a release, so starts lie about 62 s apart: 60 s of
        // waiting plus some 2 s of the skill itself.
        Assert.InRange(starts[1] - starts[0], 61.9f, 62.3f);
    }

    [Fact]
    public void TheSpecialStatusEndsBackAtLevelThirteenWithFullHealth()
    {
        using var world = new KaijuWorld(level: 14, dt: 1f / 30f).Start();
        var c = world.Control;
        var body = (SauroxLv3)c.curMonster!;
        world.Seconds(121f);
        Assert.Equal(13, c.curLevel);
        // The drop from 14 to 13 is stored too, so a reload would not bring the special level
        // back.
        Assert.Equal(13, DataMgr.GetInt(GameConfig.PlayerLevel, 0));
        Assert.False(body.isSpecial);
        Assert.Equal(c.m_fMaxHP, c.HP);
        Assert.Same(body, c.curMonster); // the body stays
        Assert.Null(body.skillDelayTimer);
    }

    [Fact]
    public void TheFireBreathBurnsOnlyWhileItsWindowIsOpenAndTheNextAttackIsPickedOnClose()
    {
        using var world = new KaijuWorld(level: 7).Start();
        var body = Assert.IsType<SauroxLv3>(world.Control.curMonster);
        body.Transform.LocalEulerAngles = Vector3.Zero;
        body.m_iCurAttack = 1;
        world.Item(new Vector3(0f, 0f, 2.5f));
        bool burnedInWindow = false, burnedOutside = false;
        int closes = 0;
        var radii = new HashSet<float>();
        // The radius is sampled at the moment of closing, when the next attack has to be chosen
        // already and the cone set to its reach.
        body.animationEvent!.ValidAtkEvent += open =>
        {
            if (!open)
            {
                closes++;
                radii.Add(body.atkView!.viewRadius);
            }
        };
        for (int f = 0; f < 60 * 8; f++)
        {
            world.Step();
            // Checked after each step, so the flame and the window are compared as the frame left
            // them.
            bool fire = body.FireObject!.ActiveInHierarchy;
            if (fire && body.IsAttackWindowOpen)
            {
                burnedInWindow = true;
            }
            if (fire && !body.IsAttackWindowOpen)
            {
                burnedOutside = true;
            }
        }
        // Shows that the breath was used at all; otherwise the next check would pass on a run of
        // bites alone.
        Assert.True(burnedInWindow);
        Assert.False(burnedOutside);
        Assert.True(closes >= 4, $"closes {closes}");
        // the bite's and the breath's cone radii, grown with the stage's body
        Assert.True(body.breathRadius > body.biteRadius && body.biteRadius >= 3f);
        // The first argument is the allowed set: radii may hold one or both of these values, but a
        // third one fails.
        Assert.Subset(new HashSet<float> { body.biteRadius, body.breathRadius }, radii);
    }
}
