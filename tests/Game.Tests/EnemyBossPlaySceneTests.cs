/*
 * Runs the guards of world 1, Boss01 and the enemy kaiju, through the booted play scene. Guards
 * wait inactive in closed blocks, so each test first unlocks the guard's area, which also starts a
 * camera show that takes the controls away for a while. The later tests kill the guard and restart
 * the host at a chosen wall-clock time, to see what the stored settings make of the time away.
 * After a restart the scene's objects have to be looked up again, since the old references belong
 * to the earlier run.
 */
using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>World 1's guards in the real play scene: the unlock cinematic, the reward, and death across restarts.</summary>
public class EnemyBossPlaySceneTests
{
    /// <summary>
    /// Wall-clock time in milliseconds at which each test starts. Being fixed, it keeps the stored
    /// death times and the restarts independent of when the tests run.
    /// </summary>
    private const long Start = 1_800_000_000_000;

    /// <summary>
    /// Builds a host with the rebirth time of all bosses in the data overwritten, 60 s by default.
    /// It is not booted yet; the caller does that.
    /// </summary>
    private static GameTestHost Game(float bossRebirth = 60f) =>
        new GameTestHost(wallClockMs: Start, editData: d =>
        {
            foreach (var b in d["bossDatas"]!.AsArray())
            {
                b!["rebirthTime"] = bossRebirth;
            }
        });

    /// <summary>
    /// Includes inactive objects, because guards in closed blocks are switched off. If nothing is
    /// found the null passes through and the test fails at its first use.
    /// </summary>
    private static T Find<T>() where T : class => SceneObject.FindObjectOfType<T>(true)!;

    private static UnlockArea AreaOf(int block)
    {
        var areas = new List<UnlockArea>();
        SceneObject.FindObjectsOfType(areas, true);
        return areas.Single(a => a.unlockMapID == block);
    }

    /// <summary>Opens <paramref name="block"/> as paying its area off does, and waits out the cinematic.</summary>
    private static void Open(GameTestHost game, int block)
    {
        AreaOf(block).Unlock();
        // The banner's delay and the return delay run one after the other; the extra 0.3 s lets
        // the camera and the controls come back before the test goes on.
        game.StepSeconds(BossUnlockShow.BannerDelay + BossUnlockShow.ReturnDelay + 0.3f);
    }

    /// <summary>
    /// Counts the active pickups of one kind and adds up their worth. The two differ when a pickup
    /// carries more than one unit, so tests compare both, as differences from an earlier reading.
    /// </summary>
    private static (int Count, int Value) Pickups(ResourceType type)
    {
        var all = new List<Battery>();
        SceneObject.FindObjectsOfType(all);
        var of = all.Where(b => b.resourceType == type && b.SceneObject.ActiveInHierarchy).ToList();
        return (of.Count, of.Sum(b => b.actualValue));
    }

    [Fact]
    public void PayingTheGuardedBlockShowsTheBossThenItsBannerThenReturnsToTheKaiju()
    {
        using var game = Game().Boot();
        var boss = Find<Boss01>();
        var kaiju = game.Kaiju;
        var camera = CameraCenter.Instance!;
        Assert.False(boss.SceneObject.ActiveInHierarchy, "the boss waits in its closed block");
        Assert.Equal(CameraStateDefs.Gaming, camera.CurrentState);

        AreaOf(boss.blockID).Unlock();
        // No frame has run since the unlock: the camera turns and the controls go off within the
        // call itself.
        Assert.Equal(CameraStateDefs.FindBoss, camera.CurrentState);
        Assert.Same(boss.Transform, camera.m_tFollowTarget);
        Assert.False(JoystickInput.Current.IsEnable, "the controls are off while the camera looks at the boss");
        game.StepSeconds(1f);
        Assert.True(boss.SceneObject.ActiveInHierarchy, "the boss shows with its block");
        // At 1 s there is no banner yet and at 1.6 s there is one, which places its opening
        // between the two.
        Assert.Null(SceneObject.FindObjectOfType<BossTip>());

        game.StepSeconds(0.6f);
        var tip = SceneObject.FindObjectOfType<BossTip>();
        Assert.NotNull(tip);
        Assert.Equal(UIStatus.Show, tip.CurrentStatus);
        Assert.Equal(CameraStateDefs.FindBoss, camera.CurrentState);

        game.StepSeconds(2f);
        Assert.Equal(CameraStateDefs.Gaming, camera.CurrentState);
        Assert.Same(kaiju.GetFollowPoint(), camera.m_tFollowTarget);
        Assert.True(JoystickInput.Current.IsEnable);
        game.StepSeconds(0.5f);
        Assert.False(tip.SceneObject.ActiveSelf, "the banner closes itself 2 s after it opened");
        Assert.Equal(UIStatus.None, tip.CurrentStatus);

        // the block the boss guards is its block area for the kaiju
        Assert.False(game.Game.PlayerIsInBossBlock);
        // Puts the kaiju about 17 from the boss's start, so the check rests on being inside the
        // block and not on standing next to the boss.
        kaiju.GetComponent<KaijuCity.Engine.Navigation.NavAgent>()!.Warp(boss.startPosition + new Vector3(12f, 0f, 12f));
        game.StepSeconds(0.2f);
        Assert.True(game.Game.PlayerIsInBossBlock);
        kaiju.GetComponent<KaijuCity.Engine.Navigation.NavAgent>()!.Warp(Vector3.Zero);
        game.StepSeconds(0.2f);
        Assert.False(game.Game.PlayerIsInBossBlock);
    }

    [Fact]
    public void ASecondGuardWokenDuringTheFirstsShowLeavesThePlayViewAsItWas()
    {
        using var game = Game().Boot();
        var camera = CameraCenter.Instance!;
        var kaiju = game.Kaiju;
        var play = camera.m_vOffset;
        // the boss's show turns the rig's offset to face it; the enemy kaiju's starts while that one still runs
        AreaOf(Find<Boss01>().blockID).Unlock();
        // Makes sure the first show really changed the offset. Otherwise the final comparison
        // would pass without anything having been restored.
        Assert.NotEqual(play, camera.m_vOffset);
        game.StepSeconds(1f);
        // Starts one second into the first show, before its banner, so the two overlap. The second
        // must not take the turned offset for the play view to return to.
        AreaOf(Find<Enermy>().blockID).Unlock();
        game.StepSeconds(BossUnlockShow.BannerDelay + BossUnlockShow.ReturnDelay + 1.5f);

        Assert.Equal(CameraStateDefs.Gaming, camera.CurrentState);
        Assert.Same(kaiju.GetFollowPoint(), camera.m_tFollowTarget);
        Assert.True(Vector3.Distance(play, camera.m_vOffset) < 1e-3f, $"the play offset {play} comes back, not {camera.m_vOffset}");
        Assert.True(JoystickInput.Current.IsEnable);
    }

    [Fact]
    public void KilledBossDropsItsRewardStaysDeadAcrossARestartAndReturnsAfterTheRestOfItsTime()
    {
        using var game = Game(bossRebirth: 60f).Boot();
        var boss = Find<Boss01>();
        Open(game, boss.blockID);
        var before = Pickups(ResourceType.Gene);
        var reward = boss.bossData!.deathReward;
        Assert.Equal(ResourceType.Gene, reward.m_resourceType);

        // Read right before the killing blow with no frame between, so the stored text can be
        // compared exactly, to the millisecond.
        long diedAt = WallClock.NowMs;
        boss.Harm((int)boss.m_fMaxHP);
        Assert.True(boss.IsDie);
        // The fallback is the opposite of the expected value, so a missing key fails the check.
        // The settings checks after the rebirth do the same.
        Assert.Equal(1, Settings.GetInt("1_Boss01death_status", 0));
        Assert.Equal(diedAt.ToString(CultureInfo.InvariantCulture), Settings.GetString("1_Boss01death_time", ""));
        game.StepSeconds(0.5f);
        var early = Pickups(ResourceType.Gene);
        // Half a second in, only 20 to 30 pickups are out: the reward is spread over time and not
        // dropped in one frame.
        Assert.InRange(early.Count - before.Count, 20, 30);
        game.StepSeconds(2f);
        var after = Pickups(ResourceType.Gene);
        // At most 100 pickups are made, yet their total worth is the full reward. A reward of 250
        // would give 100 pickups worth 250 together, one of 40 would give 40.
        Assert.Equal(Math.Min(reward.value, 100), after.Count - before.Count);
        Assert.Equal(reward.value, after.Value - before.Value);

        // resources without pickups, and nothing at all, drop nothing
        var energy = Pickups(ResourceType.Energy).Count;
        BossReward.Drop(new ResourceCondition { m_resourceType = ResourceType.ExEnergy, value = 40 }, boss.Transform.Position);
        BossReward.Drop(new ResourceCondition { m_resourceType = ResourceType.Energy, value = 0 }, boss.Transform.Position);
        game.StepSeconds(0.5f);
        Assert.Equal(energy, Pickups(ResourceType.Energy).Count);

        // quit 10 s after the death and come back 20 s later: 30 of the 60 s have passed
        game.StepSeconds(7.5f);
        game.Restart(WallClock.NowMs + 20_000).Boot();
        boss = Find<Boss01>();
        Assert.True(boss.IsDie);
        Assert.False(boss.SceneObject.ActiveInHierarchy);
        // The waits since the death add up to 10.5 s (0.5 + 2 + 0.5 + 7.5), and 20 s away make
        // 30.5, so about 29.5 of the 60 s remain.
        Assert.InRange(boss.birthTimer!.GetCurRestTime(), 28f, 30.5f);
        var ring = (UICDProgress)UIManager.Current!.GetUIBase(UIConfig.CDProgress)!;
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Equal("Boss Rebirth", ring.tipText!.Value);
        game.StepUntil(() => boss.SceneObject.ActiveInHierarchy, 60 * 32, "the boss to come back");
        Assert.False(boss.IsDie);
        Assert.Equal(boss.m_fMaxHP, boss.m_fCurHP);
        Assert.Equal(0, Settings.GetInt("1_Boss01death_status", 1));

        // killed again, and the clock then moved back an hour: it waits its whole time, never longer
        boss.Harm((int)boss.m_fMaxHP);
        game.StepSeconds(1f);
        game.Restart(WallClock.NowMs - 3_600_000).Boot();
        boss = Find<Boss01>();
        Assert.True(boss.IsDie);
        // Taken as it stands, the clock would give about -3599 s elapsed and a wait of some 3659
        // s. The rest is held to the full 60 s.
        Assert.InRange(boss.birthTimer!.GetCurRestTime(), 59f, 60f);
    }

    [Fact]
    public void KilledEnemyKaijuBreaksItsBastionAndItsStoredCooldownLosesTheTimeAway()
    {
        using var game = Game().Boot();
        var enemy = Find<Enermy>();
        Assert.Equal("EnemyKaiju1", enemy.SceneObject.Name);
        Open(game, enemy.blockID);
        Assert.True(enemy.SceneObject.ActiveInHierarchy);
        var bastion = Find<Bastion>();
        var seal = Find<BossDeathRock>();
        Assert.True(seal.SceneObject.ActiveSelf);
        float rebirth = enemy.bossData!.rebirthTime;

        enemy.Harm((int)enemy.m_fMaxHP);
        Assert.True(enemy.IsDie);
        Assert.Equal(1, Settings.GetInt("EnemyKaiju1_Death", 0));
        // This guard stores the seconds left, under its object's name, where the boss stores the
        // time of its death. At the moment of death that is the whole rebirth time.
        Assert.Equal(rebirth, Settings.GetFloat("EnemyKaiju1", -1f));
        Assert.False(seal.SceneObject.ActiveSelf, "the seal on the gate is gone");
        var pieces = bastion.door!.Transform;
        // Without children the loop below would pass without checking a single piece.
        Assert.True(pieces.ChildCount > 0);
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            Assert.NotNull(pieces.GetChild(i).SceneObject.GetComponent<Rigidbody>());
        }
        game.StepSeconds(3.2f);
        Assert.True(pieces.GetChild(0).LocalScale.X < 0.9f, "the door's pieces shrink away after 2 s");
        float stored = Settings.GetFloat("EnemyKaiju1", -1f);
        // About 3.2 s have passed since the death. The range is wide enough for a stored value
        // that trails the running timer a little.
        Assert.InRange(stored, rebirth - 4f, rebirth - 2f);

        // away for 30 s: the stored rest less the time away (taken once, though the guard is activated twice at a load)
        game.Restart(WallClock.NowMs + 30_000).Boot();
        enemy = Find<Enermy>();
        Assert.True(enemy.IsDie);
        Assert.False(enemy.SceneObject.ActiveInHierarchy);
        // With 57 s stored, 30 s away leaves about 27. Taking the time away off twice would drop
        // the rest far below the range.
        Assert.InRange(enemy.birthTimer!.GetCurRestTime(), stored - 31.5f, stored - 29f);
        game.StepUntil(() => enemy.SceneObject.ActiveInHierarchy, 60 * 30, "the enemy kaiju to come back");
        Assert.Equal(0, Settings.GetInt("EnemyKaiju1_Death", 1));
        // Once the guard is back the stored rest reads -1, the value for no cooldown running, and
        // the death flag is 0.
        Assert.Equal(-1f, Settings.GetFloat("EnemyKaiju1", 0f));
    }
}
