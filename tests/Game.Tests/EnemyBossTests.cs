/*
 * Plays boss fights frame by frame in a test host and checks the boss's state, position, hits and
 * health after set stretches of time. Each fight runs in an Arena, which builds the scene and
 * turns changes of the boss's flags into the Windows and Roars counts. A test moves the opponent
 * with Place, lets time pass with Seconds or Until, and then reads the boss's public fields.
 * Frames have to go through the arena's own Step, or the counts miss changes. The last tests need
 * no arena and check the cooldown sum and the random attack state on their own.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Bosses;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

/// <summary>
/// The boss AI on a bare square of ground: a real boss template (rig, animator and its clip events, cone,
/// detector, agent, boss area) against a stand-in opponent that records the damage it takes.
/// </summary>
public class EnemyBossTests
{
    /// <summary>An opponent on the kaiju's layer that keeps every hit it takes.</summary>
    private sealed class Dummy : CharacterBase
    {
        public readonly List<(float Atk, int Window)> Hits = [];
        /// <summary>
        /// Asked at the moment of each hit. The arena points it at its window count, so hits can
        /// later be grouped by the window they fell in.
        /// </summary>
        public Func<int> Window = () => 0;

        /// <summary>
        /// Only records the hit and takes off no health, so the opponent lasts through a long
        /// fight.
        /// </summary>
        public override void Harm(float atkValue, bool isHit, bool showHitFx) => Hits.Add((atkValue, Window()));
    }

    private sealed class Arena : IDisposable
    {
        public readonly GameTestHost Test;
        public readonly Boss01 Boss;
        public readonly Dummy Opponent;
        public int Windows;
        public int Roars;
        /// <summary>
        /// The two flags hold the previous frame's values, so Step can count changes rather than
        /// frames. m_wasStarted begins true because a roar is counted when m_bIsStartLogic drops
        /// from true to false.
        /// </summary>
        private bool m_wasOpen;
        private bool m_wasStarted = true;

        public Arena(string template = "Bosses/Boss01", float rebirth = 8f)
        {
            // The rebirth time is written into every boss entry of the data before the boss is
            // created, so the same value applies whichever template a test asks for.
            Test = new GameTestHost(seed: 3, content: false, editData: d =>
            {
                foreach (var b in d["bossDatas"]!.AsArray())
                {
                    b!["rebirthTime"] = rebirth;
                }
            });
            // Registration has to come before Templates.Load below, which fetches the boss by its
            // template name.
            BossContent.Register();
            var ground = new SceneObject("Ground");
            ground.AddComponent<NavWalkable>(w => w.Size = new Vector2(120f, 120f));
            var dummy = new SceneObject("Dummy") { Tag = TagLayer.tagPlayer, Layer = KaijuContent.PlayerLayer };
            // Starts 40 units from the boss at the origin, too far to wake it. Tests begin the
            // fight themselves by calling Place.
            dummy.Transform.Position = new Vector3(0f, 0f, 40f);
            dummy.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.8f;
                c.Height = 2.6f;
                c.Center = new Vector3(0f, 1.3f, 0f);
            });
            dummy.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            Opponent = dummy.AddComponent<Dummy>();
            // The lambda reads the field anew at each hit. Assigning the number itself would stamp
            // every hit with 0.
            Opponent.Window = () => Windows;
            var boss = SceneObject.Instantiate(Templates.Load(template)!, Vector3.Zero, Quaternion.Identity);
            boss.Name = "Boss01";
            Boss = boss.GetComponent<Boss01>()!;
            // These two frames go straight to the host, so flag changes during them are not
            // counted as windows or roars.
            Test.Step();
            Test.Step();
        }

        /// <summary>Steps one frame, counting opened hitting windows and roars.</summary>
        public void Step()
        {
            // The host steps first, and the flags are compared afterwards. A hit that lands during
            // the step is therefore stamped with the count as it stood before this frame's update.
            Test.Step();
            if (Boss.m_bIsValidAtk && !m_wasOpen)
            {
                Windows++;
            }
            if (!Boss.m_bIsStartLogic && m_wasStarted)
            {
                Roars++;
            }
            m_wasOpen = Boss.m_bIsValidAtk;
            m_wasStarted = Boss.m_bIsStartLogic;
        }

        /// <summary>
        /// Takes 60 frames as one second and cuts off any fraction of a frame: 0.5 s gives 30
        /// steps.
        /// </summary>
        public void Seconds(float s)
        {
            for (int i = 0, n = (int)(s * 60f); i < n; i++)
            {
                Step();
            }
        }

        /// <summary>
        /// Tests the condition before each step, so one that already holds costs no frames. The
        /// closing assert evaluates it again, which lets a condition met by the very last step
        /// still pass.
        /// </summary>
        public void Until(Func<bool> condition, float seconds, string because)
        {
            for (int i = 0, n = (int)(seconds * 60f); i < n && !condition(); i++)
            {
                Step();
            }
            Assert.True(condition(), "waited " + seconds + " s for " + because);
        }

        public void Place(Vector3 at) => Opponent.Transform.Position = at;

        /// <summary>
        /// Measured on the ground plane only, so a change in the boss's height does not count as
        /// leaving home.
        /// </summary>
        public float FromHome => Flat(Boss.Transform.Position - Boss.startPosition);

        public void Dispose() => Test.Dispose();
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void BossWaitsRoarsOnceChasesAttacksWithTheOccasionalSkillAndHitsEachTargetOncePerWindow()
    {
        using var arena = new Arena();
        var boss = arena.Boss;
        arena.Seconds(2f);
        Assert.Equal(IAState.None, boss.curIAState);
        Assert.True(arena.FromHome < 0.01f, "the boss stands while nobody is in its fight area");
        Assert.Equal(0, arena.Roars);

        // into the fight area: the roar, and no step until it is over
        arena.Place(new Vector3(0f, 0f, 7.5f));
        arena.Until(() => arena.Roars == 1, 1f, "the roar");
        arena.Seconds(1f);
        Assert.True(arena.FromHome < 0.05f, "the boss waits for the end of its roar");
        arena.Until(() => boss.curIAState == IAState.Chase, 3f, "the chase after the roar");
        arena.Until(() => arena.Opponent.Hits.Count > 0, 10f, "the first hit");

        // a long fight in place: normal attacks and now and then a skill, each at most once per window
        arena.Seconds(40f);
        // This is the live list and not a copy, so it must be read only after the 40 seconds have
        // been played.
        var hits = arena.Opponent.Hits;
        var data = boss.bossData!;
        Assert.Equal(1, arena.Roars);
        Assert.Contains(hits, h => h.Atk == data.normalAtk);
        Assert.Contains(hits, h => h.Atk == data.skillAtk);
        Assert.All(hits, h => Assert.True(h.Atk == data.normalAtk || h.Atk == data.skillAtk));
        // As many different window numbers as hits means that no two hits share a window.
        Assert.Equal(hits.Count, hits.Select(h => h.Window).Distinct().Count());
        // A window may miss, so the number of windows is the upper limit. The lower limit of 10
        // proves the boss kept fighting.
        Assert.InRange(hits.Count, 10, arena.Windows);
        int skills = hits.Count(h => h.Atk == data.skillAtk);
        // Integer division rounds the limit down: with 21 hits, at most 10 may be skills.
        Assert.InRange(skills, 1, hits.Count / 2);
    }

    [Fact]
    public void BossThatLosesItsOpponentsWalksHomeFastTurnsBackAndRegeneratesUntilFull()
    {
        using var arena = new Arena();
        var boss = arena.Boss;
        arena.Place(new Vector3(6f, 0f, 6f));
        arena.Until(() => arena.Opponent.Hits.Count > 0, 12f, "the first hit");
        Assert.True(arena.FromHome > 1f, "the boss walked to its opponent");

        // Leaves 60% of the health missing, so that regeneration can be measured on the way home
        // and is still unfinished on arrival.
        boss.m_fCurHP = boss.m_fMaxHP * 0.4f;
        arena.Place(new Vector3(0f, 0f, 60f));
        arena.Until(() => boss.curIAState == IAState.GoBack, 4f, "heading home");
        Assert.True(boss.m_bIsRecordHp);
        // The GoBack state can be set while an attack is still playing. The agent's speed is read
        // only after that attack has ended and 12 more frames have passed.
        arena.Until(() => !boss.m_bIsAttackStatus, 3f, "the attack under way to end");
        arena.Seconds(0.2f);
        Assert.Equal(boss.m_fNormalNavSpeed * 1.5f, boss.m_navMeshAgent!.Speed, 3);
        float hp = boss.m_fCurHP;
        arena.Seconds(1f);
        // One second is 60 steps, so the boss regains about 50 health per second, with a margin of
        // 2 either way.
        Assert.InRange(boss.m_fCurHP - hp, 48f, 52f);
        Assert.True(boss.healthCanvas!.SceneObject.ActiveSelf, "the bar shows while it regenerates");

        arena.Until(() => boss.curIAState == IAState.Idle, 10f, "arriving home");
        Assert.True(arena.FromHome < 1f);
        Assert.Equal(boss.m_fNormalNavSpeed, boss.m_navMeshAgent.Speed, 3);
        // The boss has 54 frames after arriving to turn back to its starting yaw, to within one
        // degree on either side.
        arena.Seconds(0.9f);
        Assert.InRange(MathF.Abs(YawTurn.DeltaAngle(boss.Transform.EulerAngles.Y, boss.startRotation.Y)), 0f, 1f);
        arena.Until(() => boss.m_fCurHP >= boss.m_fMaxHP, 20f, "full health");
        // A few more frames pass before the check, so the bar and the m_bIsRecordHp flag may clear
        // slightly after health reaches its maximum.
        arena.Seconds(0.1f);
        Assert.False(boss.healthCanvas.SceneObject.ActiveSelf, "the bar hides when full");
        Assert.False(boss.m_bIsRecordHp);
    }

    [Fact]
    public void BossThatLeavesItsAreaGoesHomeWhileItsOpponentStaysClose()
    {
        using var arena = new Arena();
        var boss = arena.Boss;
        arena.Place(new Vector3(0f, 0f, 6f));
        arena.Until(() => boss.curIAState == IAState.Chase, 6f, "the chase");
        // the opponent backs away, always inside the fight area, dragging the boss out of its 27 m boss area
        float left = 0f;
        // Runs for at most 1800 frames, or 30 s. The opponent is put 7.5 units ahead of the boss
        // before each step, so the chase never closes the gap. The loop ends as soon as the boss
        // turns for home.
        for (int i = 0; i < 60 * 30 && boss.curIAState != IAState.GoBack; i++)
        {
            var at = boss.Transform.Position;
            arena.Place(new Vector3(0f, 0f, at.Z + 7.5f));
            arena.Step();
            // Holds the position from before the step, so after the loop it tells where the boss
            // stood when the frame that set GoBack began.
            left = at.Z;
        }
        Assert.Equal(IAState.GoBack, boss.curIAState);
        // Half of the 27 m area is 13.5, which lies inside this range.
        Assert.InRange(left, 12f, 16f);
        // Nobody moves the opponent any more. It stays 7.5 units beyond the turning point while
        // the boss walks away from it.
        arena.Seconds(3f);
        Assert.True(boss.Transform.Position.Z < left - 2f, "the boss walks home though its opponent is still near");
    }

    [Fact]
    public void BossTwoChargesForwardAndHurtsWhatItRunsInto()
    {
        using var arena = new Arena("Bosses/Boss02");
        var boss = arena.Boss;
        Assert.IsType<Boss02>(boss);
        // A probability of 1 makes the boss choose its skill, so the test does not depend on a
        // lucky draw.
        boss.m_fSkillProbability = 1f;
        arena.Place(new Vector3(0f, 0f, 6f));
        arena.Until(() => boss.m_bIsSkillStatus, 15f, "the charge");
        Assert.Equal(IAState.Skill, boss.curIAState);
        var start = boss.Transform.Position;
        arena.Seconds(0.5f);
        // The distance covered in half a second must exceed 0.75 times the normal speed. At a
        // normal speed of 4 that is more than 3 units, where a full double speed would give 4.
        Assert.True(Flat(boss.Transform.Position - start) > boss.m_fNormalNavSpeed * 1.5f * 0.5f, "the charge runs at about twice the speed");
        arena.Until(() => !boss.m_bIsSkillStatus, 3f, "the end of the charge");
        Assert.Contains(arena.Opponent.Hits, h => h.Atk == boss.bossData!.skillAtk);
        // The turning speed must be back at its normal value once the charge is over, or the boss
        // would steer differently in the chase that follows.
        Assert.Equal(boss.m_fAngularSpeed, boss.m_navMeshAgent!.AngularSpeed);
    }

    [Fact]
    public void DeadBossIsRemovedAtHomeBeforeItsRebirthAndReturnsWithFullHealthWithoutRoaring()
    {
        using var arena = new Arena(rebirth: 8f);
        var boss = arena.Boss;
        arena.Place(new Vector3(0f, 0f, 6f));
        // The roar count rises when m_bIsStartLogic goes false, so the flag being true again with
        // one roar counted means the roar has finished.
        arena.Until(() => arena.Roars == 1 && boss.m_bIsStartLogic, 4f, "the roar to end");
        arena.Seconds(1f);
        // The cast drops any fraction of the maximum health. The extra 5 makes up for it, so this
        // single hit is certain to cover the whole bar.
        boss.Harm((int)boss.m_fMaxHP + 5);
        Assert.True(boss.IsDie);
        Assert.Equal(1, KaijuCity.Engine.Storage.Settings.GetInt(boss.deathStatusTag, 0));
        boss.Harm(10);
        Assert.True(boss.IsDie);
        // The rebirth is due at 8 s and the removal at 7.5 s. The checks fall at 7.4 s (still
        // there), 7.6 s (gone) and 8.2 s (back).
        arena.Seconds(7.4f);
        Assert.True(boss.SceneObject.ActiveSelf, "the body stays until 0.5 s before the rebirth");
        arena.Seconds(0.2f);
        Assert.False(boss.SceneObject.ActiveSelf);
        Assert.True(arena.FromHome < 0.01f, "removed and put back home");
        arena.Seconds(0.6f);
        Assert.True(boss.SceneObject.ActiveSelf);
        Assert.False(boss.IsDie);
        Assert.Equal(boss.m_fMaxHP, boss.m_fCurHP);
        // Each fallback differs from the expected value, so a missing entry fails the check
        // instead of passing unnoticed.
        Assert.Equal(0, KaijuCity.Engine.Storage.Settings.GetInt(boss.deathStatusTag, 1));
        Assert.Equal("", KaijuCity.Engine.Storage.Settings.GetString(boss.deathTimeTag, "x"));
        arena.Until(() => boss.curIAState == IAState.Chase || boss.curIAState == IAState.Attack, 3f, "fighting again");
        Assert.Equal(1, arena.Roars);
    }

    [Fact]
    public void AttacksAndSkillsRunToTheirEndUnderHitsAndTheBossThenGoesHome()
    {
        using var arena = new Arena();
        var boss = arena.Boss;
        arena.Place(new Vector3(0f, 0f, 5f));
        arena.Until(() => boss.m_bIsStartLogic && arena.Roars == 1, 4f, "the roar to end");
        float attacking = 0f, longest = 0f;
        for (int i = 0; i < 60 * 40; i++)
        {
            // One point of damage every 17 frames makes 142 hits over the 2400 frames, so they
            // fall at many different moments of the attacks.
            if (i % 17 == 0)
            {
                boss.Harm(1);
            }
            // The opponent leaves halfway, after 20 s, which gives the boss the other 20 s to walk
            // home and settle.
            if (i == 60 * 20)
            {
                arena.Place(new Vector3(0f, 0f, 60f));
            }
            arena.Step();
            // Adds up the time of the current unbroken attack and starts again from zero when the
            // flag clears. An attack cut short by a hit would keep the longest run under 1 s, and
            // a flag that stuck would push it over 2.5 s.
            attacking = boss.m_bIsAttackStatus ? attacking + 1f / 60f : 0f;
            longest = MathF.Max(longest, attacking);
        }
        // every attack and skill ran to its end, and with its opponent gone the boss went home
        Assert.InRange(longest, 1f, 2.5f);
        Assert.False(boss.m_bIsSkillStatus);
        Assert.Equal(IAState.Idle, boss.curIAState);
    }

    [Fact]
    public void BossThreeThrowsItsClawsWhenItDiesAndHasThemBackWhenReset()
    {
        using var arena = new Arena("Bosses/Boss03", rebirth: 8f);
        var boss = Assert.IsType<Boss03>(arena.Boss);
        Assert.Equal(2, boss.recycleObjList.Count);
        var claw = boss.recycleObjList[0];
        // The claw's parent and local position are noted while the boss lives, since they are the
        // reference for both the throw and the return.
        var home = claw.Transform.Parent;
        var local = claw.Transform.LocalPosition;
        arena.Seconds(0.5f);
        boss.Harm((int)boss.m_fMaxHP);
        Assert.Equal(IAState.Die, boss.curIAState);
        arena.Seconds(1f);
        Assert.NotSame(home, claw.Transform.Parent);
        // TransformPoint gives the place where the claw would be if it were still attached, so
        // movement of the body itself is not mistaken for a throw.
        Assert.True(Vector3.Distance(claw.Transform.Position, home!.TransformPoint(local)) > 0.5f, "the claw flew off");
        // Now 7.7 s after the death: the body was removed at 7.5 s and the claws must already be
        // back. The next wait reaches 8.3 s, past the rebirth.
        arena.Seconds(6.7f);
        Assert.False(boss.SceneObject.ActiveSelf);
        Assert.Same(home, claw.Transform.Parent);
        Assert.Equal(local, claw.Transform.LocalPosition);
        Assert.False(boss.m_bIsUpdateAI, "its AI stays off until the rebirth");
        arena.Seconds(0.6f);
        Assert.True(boss.m_bIsUpdateAI);
    }

    /// <summary>
    /// The cases cover no time passed, a plain subtraction (300 - 100), a part second that is
    /// dropped (299.999 s counts as 299, leaving 1), an expired cooldown held at 0, and a clock set
    /// back, which leaves the full 300. The last case, 40 days, is 3,456,000,000 ms and does not
    /// fit in an int, so the sum has to stay in long.
    /// </summary>
    [Theory]
    [InlineData(0L, 300f)]
    [InlineData(100_000L, 200f)]
    [InlineData(299_999L, 1f)]
    [InlineData(400_000L, 0f)]
    [InlineData(-500_000L, 300f)]
    [InlineData(40L * 24 * 3600 * 1000, 0f)]
    public void RebirthCooldownCountsWholeSecondsSinceDeathAndNeverGrowsWhenTheClockGoesBack(long sinceDeathMs, float expected)
    {
        const long died = 1_700_000_000_000L;
        Assert.Equal(expected, Boss01.RemainingCooldown(died.ToString(System.Globalization.CultureInfo.InvariantCulture), died + sinceDeathMs, 300f));
    }

    [Fact]
    public void EmptyOrUnreadableDeathTimeMeansBackAtOnce()
    {
        Assert.Equal(0f, Boss01.RemainingCooldown("", 1_000L, 300f));
        // Text that is not a number gives 0 instead of throwing, so a damaged entry cannot keep a
        // boss away.
        Assert.Equal(0f, Boss01.RemainingCooldown("yesterday", 1_000L, 300f));
    }

    [Fact]
    public void RandomAttackStatePicksEachVariantFromOneToItsCount()
    {
        using var test = new GameTestHost(seed: 5, content: false);
        var controller = new KaijuCity.Engine.Animation.AnimatorController("t");
        controller.AddParameter("RandomAtk", KaijuCity.Engine.Animation.AnimatorParameterType.Int);
        controller.AddParameter("Go", KaijuCity.Engine.Animation.AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", new KaijuCity.Engine.Animation.AnimationClip("idle", 1f, loop: true));
        var pick = controller.AddState("Pick", new KaijuCity.Engine.Animation.AnimationClip("pick", 0.1f));
        // With a count of 3 the state may write 1, 2 or 3 to RandomAtk.
        pick.AddBehaviour<RandomAtkState>(r => r.idCount = 3);
        controller.DefaultState = idle;
        controller.AddAnyStateTransition(pick).OnTrigger("Go");
        pick.AddTransition(idle).AfterExitTime(1f);
        var animator = new SceneObject("A").AddComponent<KaijuCity.Engine.Animation.Animator>(a => a.Controller = controller);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            animator.SetTrigger("Go");
            // 12 frames are 0.2 s, longer than the 0.1 s clip, so the animator is back in Idle
            // before the next trigger and each round enters Pick afresh.
            test.StepFrames(12);
            seen.Add(animator.GetInteger("RandomAtk"));
        }
        // The sorted set must match exactly, so a 0, a 4 or a variant that never came up in the 40
        // rounds would each fail.
        Assert.Equal([1, 2, 3], seen.Order());
    }
}
