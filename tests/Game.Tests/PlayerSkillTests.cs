/*
 * Tests the timing of a skill release and the memory of a detection volume, on a host without game
 * content or store. Frames are stepped by hand, so callbacks can be matched to exact timer values.
 * Both tests put their target on layer 12 and search with the mask 1 << 12.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;
using static KaijuCity.Game.Tests.PlayerTestKit;

namespace KaijuCity.Game.Tests;

public class PlayerSkillTests
{
    /// <summary>
    /// Each callback logs its label with the skill's timer at that moment, so one list shows both
    /// order and time.
    /// </summary>
    private static CallBack Count(List<string> log, string what, SkillBase skill)
    {
        var cb = new CallBack();
        cb.AddListener(() => log.Add($"{what}@{skill.skillTimer:F2}"));
        return cb;
    }

    [Fact]
    public void AReleaseRunsItsCallbacksOnceAndASecondReleaseIsRefused()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false).ExpectError("技能释放中，请先停止上一个技能!");
        using var log = new PlayerLogCapture();
        var skill = new SceneObject("skill").AddComponent<Skill_Explosion>(s =>
        {
            s.atkTargets = 1 << 12;
            s.radius = 3f;
        });
        var target = SphereAt("target", new Vector3(1f, 0f, 0f), 0.5f, 12);
        host.Step();
        // The target is within the radius of 3, but no release is running, so nothing counts as
        // hit.
        Assert.Empty(skill.HitTargets());

        var calls = new List<string>();
        var delayed = new SkillBase.DelayCallBack(1.8f, Count(calls, "delay", skill));
        skill.ReleaseSkill(2f, Count(calls, "start", skill), Count(calls, "end", skill), [delayed, new SkillBase.DelayCallBack(1.999f, Count(calls, "late", skill))]);
        // Refused while the first release runs: it logs an error and its start callback never
        // reaches the list.
        skill.ReleaseSkill(5f, Count(calls, "second", skill), null, null);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("技能释放中，请先停止上一个技能!"));
        Assert.Equal(new[] { target }, skill.HitTargets());

        // Steps of 0.07 pass 1.8 at frame 26 (1.82) and 2 at frame 29 (2.03). Frame 28 stands at
        // 1.96, so the 1.999 mark is first reached in the frame that ends the skill.
        host.StepSeconds(3f, 0.07f);
        Assert.Equal(3, calls.Count);
        Assert.Equal("start@0.00", calls[0]);
        Assert.Equal("delay@1.82", calls[1]); // the first frame after 1.8 s
        Assert.Equal("end@0.00", calls[2]);      // the 1.999 mark falls in the frame that ends the skill and never runs
        Assert.False(skill.IsSkillRelease());
        Assert.Empty(skill.HitTargets());
    }

    [Fact]
    public void DetectionVolumesKeepTheirLastResultWhileDisabled()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var box = new SceneObject("box").AddComponent<POverlapBox>(b =>
        {
            b.findLayer = 1 << 12;
            b.size = new Vector3(4f);
        });
        var target = BoxAt("player", new Vector3(1f, 0f, 0f), Vector3.One, 12, "Player");
        int found = 0, missed = 0;
        box.findCallback += () => found++;
        box.noFindCallback += () => missed++;
        host.Step();
        box.UpdateOnce();
        Assert.True(box.IsFind);
        Assert.True(box.IsFindByTag("Player"));
        box.IsEnable = false;
        target.Transform.Position = new Vector3(20f, 0f, 0f);
        host.Step();
        // While disabled, the poll leaves the earlier result in place although the target is now
        // 20 units away.
        box.UpdateOnce();
        Assert.True(box.IsFind);
        Assert.Single(box.GetFindTargets());
        box.IsEnable = true;
        box.UpdateOnce();
        Assert.False(box.IsFind);
        Assert.Empty(box.GetFindTargets());
        // One find and one miss in total, so the disabled poll raised neither callback.
        Assert.Equal((1, 1), (found, missed));
    }
}
