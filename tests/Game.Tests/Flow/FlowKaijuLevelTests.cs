/*
 * Checks the rules in KaijuLevelRules that turn a level into stage, stars, pick-up radius and
 * camera pull, and the timer of the special status. The rule tests compare plain return values,
 * partly against the records from DataMgr. The timer test runs two hosts on one data folder,
 * because the remaining time has to pass through Settings from one run to the next.
 */
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Data;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests.Flow;

public class FlowKaijuLevelTests
{
    // level, stage, star with four stage bodies and the shipped 14-level table
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(4, 2, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(9, 3, 2)]
    [InlineData(10, 4, 0)]
    [InlineData(12, 4, 2)]
    [InlineData(13, 4, 3)]
    [InlineData(14, 4, 3)]
    [InlineData(20, 4, 3)]
    public void Level_gives_stage_and_stars(int level, int stage, int star)
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        // past the table the top level is used, and the data layer says so
        host.ExpectError("level " + level + "超过了已配置的等级");
        // The last argument is the number of bodies. Three levels make a stage: level 9 is the
        // third level of stage 3, so it has 2 stars. The last stage keeps counting up to 3 stars,
        // so 13 gives 13 - 10 = 3 and 14 and 20 stay at 3.
        var values = KaijuLevelRules.Read(KaijuLevelRules.MainKaijuData(1), level, 4);
        Assert.Equal((stage, star), (values.Stage, values.Star));
        var record = DataMgr.gd.idKaiJuDataDic[1].GetLevelData(level);
        Assert.Equal(record.hp, values.Hp);
        Assert.Equal(record.speed, values.Speed);
        Assert.Equal(level >= 14, values.IsMaxLevel);
    }

    [Fact]
    public void Radius_pull_and_follower_stage_rules()
    {
        Assert.Equal(2.5f, KaijuLevelRules.PickUpRadius(1));
        Assert.Equal(9f, KaijuLevelRules.PickUpRadius(14));
        // The pull grows in equal steps of 2/3, from 0 at index 0 to 2 at index 3.
        Assert.Equal([0f, 2f / 3f, 4f / 3f, 2f], Enumerable.Range(0, 4).Select(s => KaijuLevelRules.CameraPull(KaijuLevelRules.MaxPullCamera, s)));
        Assert.Equal((2, 0), (KaijuLevelRules.FollowerStage(4, false), KaijuLevelRules.FollowerStar(4, false)));
        // Followers do not share the main kaiju's table: level 9 gives a follower stage 2 with 3
        // stars, where the main kaiju has stage 3 with 2.
        Assert.Equal((2, 3), (KaijuLevelRules.FollowerStage(9, true), KaijuLevelRules.FollowerStar(9, true)));
        // fewer bodies than stages: the last body carries on
        Assert.Equal(2, KaijuLevelRules.Stage(12, 2));
    }

    [Fact]
    public void Special_status_resumes_its_remaining_time_after_a_restart()
    {
        using var dir = new TempFolder();
        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            host.LoadPlayScene();
            // Clears any stored remainder, so that SpecialDuration returns the full 120 seconds.
            KaijuLevelRules.ClearSpecialTime();
            float duration = KaijuLevelRules.SpecialDuration();
            Assert.Equal(120f, duration);
            bool ended = false;
            KaijuLevelRules.StartSpecialTimer(duration, () => ended = true);
            host.StepSeconds(70.5f);
            host.Loop.Quit();
            Assert.False(ended);
            // 120 - 70.5 leaves 49.5 seconds. The range allows for rounding to frames and for the
            // moment of the last save.
            Assert.InRange(Settings.GetFloat(KaijuLevelRules.SpecialTimeKey, -1f), 49f, 50.5f);
        }

        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            host.LoadPlayScene();
            // With a remainder in the store, SpecialDuration returns that instead of the full 120
            // seconds.
            float left = KaijuLevelRules.SpecialDuration();
            Assert.InRange(left, 49f, 50.5f);
            int ended = 0;
            var timer = KaijuLevelRules.StartSpecialTimer(left, () => ended++);
            // Stops half a second short of the end, then steps over it, which shows that the
            // callback comes on time and just once.
            host.StepSeconds(left - 0.5f);
            Assert.Equal(0, ended);
            host.StepSeconds(1f);
            Assert.Equal(1, ended);
            KaijuLevelRules.ForgetSpecialTimer(timer);
            KaijuLevelRules.ClearSpecialTime();
            host.StepSeconds(2f);
            // The fallback is 0, so -1 must be the stored value. It also has to survive the two
            // seconds stepped after clearing, with no late write of a remaining time.
            Assert.Equal(-1f, Settings.GetFloat(KaijuLevelRules.SpecialTimeKey, 0f));
        }
    }
}
