/*
 * Checks the animation state machine by stepping a headless host with fixed frame times and
 * reading back states, clip events and joint rotations. Each test opens its own host first, builds
 * scene objects under it, sets parameters and steps; parameter changes show their effect on the
 * next step. MakeRig supplies a small kaiju with a shared test graph from MakeController, while
 * tests that need special clips or exit times build their own controller. Receiver and StateLog
 * turn callbacks into ordered strings, so a test can compare a whole sequence. The expected
 * numbers follow from clip lengths, event marks and blend times, so changing one of those in the
 * graph shifts the results of several tests.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

public class AnimTests
{
    /// <summary>Records the clip events it receives, with the animator's state time when they came.</summary>
    internal class ReceiverBase : Behaviour
    {
        /// <summary>
        /// Entries stay in arrival order and are not cleared between steps, so assertions see the
        /// whole history since the rig was made.
        /// </summary>
        public readonly List<string> Calls = new();

        // declared on the base class and not public: still found
        private void AttackStart() => Calls.Add("AttackStart");
    }

    /// <summary>
    /// Holds the handlers that clip events reach by method name: public and private ones, and ones
    /// taking a string, int or float. Renaming a method here breaks the event strings in the clips,
    /// which the compiler does not check.
    /// </summary>
    internal sealed class Receiver : ReceiverBase
    {
        public void StepL() => Calls.Add("StepL");
        public void StepR() => Calls.Add("StepR");
        private void AttackEnd() => Calls.Add("AttackEnd");
        public void Breath() => Calls.Add("Breath");
        public void Say(string s) => Calls.Add("Say:" + s);
        public void Count(int n) => Calls.Add("Count:" + n);
        public void Weigh(float f) => Calls.Add("Weigh:" + f);
        /// <summary>
        /// Throws before anything is recorded, so a call shows up as a logged warning containing
        /// "boom" and not in Calls.
        /// </summary>
        public void Boom() => throw new InvalidOperationException("boom");
    }

    /// <summary>Logs its state callbacks; its counter shows each animator has its own copy.</summary>
    internal sealed class StateLog : StateBehaviour
    {
        /// <summary>
        /// Static, so all animators write to one list and their relative order can be compared. It
        /// outlives a test and has to be cleared before the steps under test.
        /// </summary>
        public static readonly List<string> All = new();
        public string Label = "";
        /// <summary>
        /// Counts entries per instance, unlike the static list, which is what reveals whether two
        /// animators share one behaviour.
        /// </summary>
        public int Entered;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
        {
            Entered++;
            All.Add($"{animator.Name}:{Label}.enter");
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => All.Add($"{animator.Name}:{Label}.exit");
    }

    /// <summary>Picks one of several attacks on entering, as the bosses' attack state does.</summary>
    internal sealed class PickAttack : StateBehaviour
    {
        public int Pick = 2;

        /// <summary>
        /// Writes the parameter while the state is being entered, so the transitions leaving that
        /// state can already choose by it.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetInteger("RandomAtk", Pick);
    }

    private sealed class Rig
    {
        public required Animator Animator;
        public required Receiver Receiver;
        public required Transform Leg;
        public required AnimatorState Attack, Idle, Walk, Hit;
    }

    /// <summary>
    /// Idle (loop 1 s, "Breath" at 0.5) ⇄ Walk (loop 0.8 s, "StepL" 0.2, "StepR" 0.6, leg swing ±30°) on bool
    /// "Move"; Idle → Attack (1 s, "AttackStart" 0.3, "AttackEnd" 0.7) on int "Atk" == 1, back at its end;
    /// Idle → Skill on "Atk" &gt; 1, Idle → Cower on "Atk" &lt; 0, Idle → Run on float "Pace" &gt; 0.5;
    /// any state → Hit (0.4 s) on trigger "Hit", back to Idle at its end; trigger "Roar" only from Idle.
    /// </summary>
    private static Rig MakeRig(float blend = 0f, string name = "Kaiju", AnimatorController? shared = null)
    {
        // The names "Body" and "LegL" must match the path "Body/LegL" of the walk curve, which is
        // looked up below the animator's object.
        var root = new SceneObject(name);
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var leg = new SceneObject("LegL");
        leg.Transform.SetParent(body.Transform, false);
        // A position other than zero lets a test notice if posing the leg's rotation also disturbs
        // its position.
        leg.Transform.LocalPosition = new Vector3(0.3f, -0.5f, 0f);
        // With a shared controller the blend argument has no effect; the controller keeps the
        // blend it was made with.
        var c = shared ?? MakeController(blend);
        var receiver = root.AddComponent<Receiver>();
        var animator = root.AddComponent<Animator>(a => a.Controller = c);
        return new Rig
        {
            Animator = animator,
            Receiver = receiver,
            Leg = leg.Transform,
            Idle = c.FindState("Idle")!,
            Walk = c.FindState("Walk")!,
            Attack = c.FindState("Attack")!,
            Hit = c.FindState("Hit")!,
        };
    }

    /// <summary>
    /// Builds the graph with one blend time on all its transitions. With a blend of 0 a state
    /// change completes within the step that starts it; with more, the old state stays current
    /// until the fade ends.
    /// </summary>
    private static AnimatorController MakeController(float blend)
    {
        var c = new AnimatorController("Test");
        c.AddParameter("Move", AnimatorParameterType.Bool);
        c.AddParameter("Atk", AnimatorParameterType.Int);
        c.AddParameter("Pace", AnimatorParameterType.Float);
        c.AddParameter("Hit", AnimatorParameterType.Trigger);
        c.AddParameter("Roar", AnimatorParameterType.Trigger);
        var idleClip = new AnimationClip("Idle", 1f, loop: true).AddEvent(0.5f, "Breath");
        // The wave has a period of 0.8 s and a height of 30°, so the leg is at 30·sin(2π·t/0.8):
        // +30° at 0.2 s and back at 0° at 0.4 s.
        var walkClip = new AnimationClip("Walk", 0.8f, loop: true)
            .SetCurve("Body/LegL", AnimationProperty.RotationX, AnimationCurve.Wave(0.8f, 30f))
            .AddEvent(0.2f, "StepL").AddEvent(0.6f, "StepR");
        var attackClip = new AnimationClip("Attack", 1f).AddEvent(0.3f, "AttackStart").AddEvent(0.7f, "AttackEnd");
        var idle = c.AddState("Idle", idleClip);
        var walk = c.AddState("Walk", walkClip);
        var attack = c.AddState("Attack", attackClip);
        var skill = c.AddState("Skill", new AnimationClip("Skill", 1f));
        var cower = c.AddState("Cower", new AnimationClip("Cower", 1f));
        var hit = c.AddState("Hit", new AnimationClip("Hit", 0.4f));
        var roar = c.AddState("Roar", new AnimationClip("Roar", 0.5f));
        idle.AddTransition(walk).When("Move", true).Blend(blend);
        walk.AddTransition(idle).When("Move", false).Blend(blend);
        // The three "Atk" conditions do not overlap: 1 gives Attack, 5 gives Skill, -1 gives
        // Cower, and 0 matches none, so Idle holds.
        idle.AddTransition(attack).When("Atk", AnimatorConditionMode.Equals, 1).Blend(blend);
        idle.AddTransition(skill).When("Atk", AnimatorConditionMode.Greater, 1).Blend(blend);
        idle.AddTransition(cower).When("Atk", AnimatorConditionMode.Less, 0).Blend(blend);
        idle.AddTransition(c.AddState("Run", new AnimationClip("Run", 0.5f, loop: true))).When("Pace", AnimatorConditionMode.Greater, 0.5f).Blend(blend);
        // The exit time is a share of the clip, so 1 means its end. "Atk" is not cleared on the
        // way back: left at 1, it starts Attack again from Idle, which is why tests set it to 0.
        attack.AddTransition(idle).AfterExitTime(1f).Blend(blend);
        c.AddAnyStateTransition(hit).OnTrigger("Hit").Blend(blend);
        hit.AddTransition(idle).AfterExitTime(1f).Blend(blend);
        idle.AddTransition(roar).OnTrigger("Roar").Blend(blend);
        roar.AddTransition(idle).AfterExitTime(1f).Blend(blend);
        return c;
    }

    /// <summary>The state being played toward (the destination while cross-fading).</summary>
    private static string Playing(Animator a) => a.IsInTransition ? a.NextStateInfo.Name : a.CurrentStateInfo.Name;

    /// <summary>
    /// Each row holds a label for failure messages, the one change to make, and the state expected
    /// after it. Pace 0.5 stays in Idle because the condition is strictly greater than 0.5.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> ParameterCases => new()
    {
        { "nothing set", _ => { }, "Idle" },
        { "bool true", a => a.SetBool("Move", true), "Walk" },
        { "int equals", a => a.SetInteger("Atk", 1), "Attack" },
        { "int greater", a => a.SetInteger("Atk", 5), "Skill" },
        { "int less", a => a.SetInteger("Atk", -1), "Cower" },
        { "float greater", a => a.SetFloat("Pace", 0.7f), "Run" },
        { "float not greater", a => a.SetFloat("Pace", 0.5f), "Idle" },
        { "trigger", a => a.SetTrigger("Hit"), "Hit" },
        { "unknown name is ignored", a => a.SetBool("Nope", true), "Idle" },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void TransitionsFollowEachParameterKind(string name, Action<Animator> set, string expected)
    {
        using var host = new HeadlessHost(openStore: false);
        var rig = MakeRig(blend: 0.1f);
        // Enters the default state before the parameter is set, so the next step has a settled
        // Idle to leave.
        host.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateInfo.Name);
        set(rig.Animator);
        host.Step();
        Assert.True(expected == Playing(rig.Animator), $"{name}: playing {Playing(rig.Animator)}");
        // During the 0.1 s blend Idle is still the current state and the target is the next one.
        // The rows that expect Idle start no transition.
        if (expected != "Idle") Assert.True(rig.Animator.IsInTransition, name);
        // Outlasts the 0.1 s blend but ends well before the shortest target clip (Hit, 0.4 s)
        // could return to Idle.
        host.StepSeconds(0.12f);
        Assert.False(rig.Animator.IsInTransition, name);
        Assert.Equal(expected, rig.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void BoolFalseLeadsBackAndTriggersAreConsumedOnce()
    {
        using var host = new HeadlessHost(openStore: false);
        var rig = MakeRig();
        var a = rig.Animator;
        // Set before the first step: with no blend, that one step both enters Idle and moves on to
        // Walk.
        a.SetBool("Move", true);
        host.Step();
        Assert.Equal("Walk", a.CurrentStateInfo.Name);
        a.SetBool("Move", false);
        host.Step();
        Assert.Equal("Idle", a.CurrentStateInfo.Name);

        // one trigger, one visit: after Hit ends it stays in Idle
        a.SetTrigger("Hit");
        host.Step();
        Assert.Equal("Hit", a.CurrentStateInfo.Name);
        Assert.False(a.IsTriggerSet("Hit"));
        // Longer than the 0.4 s Hit clip. A trigger still set would send the rig back into Hit,
        // since that transition starts from any state.
        host.StepSeconds(1f);
        Assert.Equal("Idle", a.CurrentStateInfo.Name);

        // a trigger no transition of the current state names waits for one that does
        a.SetBool("Move", true);
        host.Step();
        a.SetTrigger("Roar");
        // Walk has no transition on "Roar", so ten frames pass without the trigger being taken or
        // dropped.
        host.StepFrames(10);
        Assert.Equal("Walk", a.CurrentStateInfo.Name);
        Assert.True(a.IsTriggerSet("Roar"));
        a.SetBool("Move", false);
        host.StepFrames(2); // Walk -> Idle, then Idle -> Roar
        Assert.Equal("Roar", a.CurrentStateInfo.Name);
        Assert.False(a.IsTriggerSet("Roar"));
        host.StepSeconds(1f);
        Assert.Equal("Idle", a.CurrentStateInfo.Name);

        // reset before use: never taken
        a.SetTrigger("Roar");
        a.ResetTrigger("Roar");
        host.StepFrames(5);
        Assert.Equal("Idle", a.CurrentStateInfo.Name);
    }

    [Theory]
    [InlineData(1f / 30f, 1f)]
    [InlineData(1f / 5f, 1f)]
    [InlineData(2f, 1f)]       // one frame jumps over several loops
    [InlineData(1f / 60f, 2f)] // twice the speed: 4 s of clip in 2 s
    public void EventsFireOncePerPassAtAnyFrameRate(float dt, float speed)
    {
        using var host = new HeadlessHost(openStore: false);
        var rig = MakeRig();
        rig.Animator.Speed = speed;
        rig.Animator.SetBool("Move", true);
        // 4 s of walk (5 loops of 0.8 s): StepL at 0.2, 1.0, ... 3.4 and StepR at 0.6, ... 3.8
        host.StepSeconds(4f / speed, dt);
        var steps = rig.Receiver.Calls.Where(c => c.StartsWith("Step")).ToList();
        Assert.Equal(10, steps.Count);
        // Strict alternation also proves the order of events that fall within one frame.
        for (int i = 0; i < steps.Count; i++) Assert.Equal(i % 2 == 0 ? "StepL" : "StepR", steps[i]);
        // "Move" was set before the first step, so Idle is left before its 0.5 s mark, even when a
        // single frame lasts 2 s.
        Assert.DoesNotContain("Breath", rig.Receiver.Calls);
    }

    [Fact]
    public void EventAtTheStartFiresOnEntryAndSpeedZeroFiresNothing()
    {
        using var host = new HeadlessHost(openStore: false);
        var root = new SceneObject("Box");
        var r = root.AddComponent<Receiver>();
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip("Spin", 0.5f, loop: true).AddEvent(0f, "Breath"));
        var a = root.AddComponent<Animator>(x => x.Controller = c);
        // The mark at 0 has no earlier time to be crossed from, so it has to fire on entry, and
        // just once.
        host.Step(0.1f);
        Assert.Equal(new[] { "Breath" }, r.Calls);
        host.StepSeconds(1f, 0.1f); // loop starts at 0.5 and 1.0
        Assert.Equal(3, r.Calls.Count);
        // The clip stands still at about 0.1 s into its loop, so no mark is crossed however long
        // the host runs.
        a.Speed = 0f;
        host.StepSeconds(2f, 0.1f);
        Assert.Equal(3, r.Calls.Count);
    }

    [Theory]
    [InlineData(1f / 60f, 0.2f)]
    [InlineData(1f / 5f, 0.2f)]
    [InlineData(1f / 5f, 0f)]
    public void AnInterruptedClipFiresNoMoreEvents(float dt, float blend)
    {
        using var host = new HeadlessHost(openStore: false);
        var rig = MakeRig(blend);
        var a = rig.Animator;
        a.SetInteger("Atk", 1);
        host.Step(dt);
        // Keeps Idle from starting another Attack after Hit. The running Attack is unaffected, as
        // its way out depends on exit time alone.
        a.SetInteger("Atk", 0);
        // Together with the step before, Attack has run for about 0.42 s at 60 frames per second
        // and 0.6 s at 5, between its marks at 0.3 and 0.7 either way.
        host.StepSeconds(0.4f, dt); // Attack at 0.4+: its start fired, its end (0.7) not yet
        Assert.Equal(new[] { "AttackStart" }, rig.Receiver.Calls);
        a.SetTrigger("Hit");
        host.StepSeconds(2f, dt); // fades out of Attack while its time passes 0.7, then Hit, then Idle
        // Looks for the one missing event and not the whole list, because Idle fires "Breath"
        // again during these 2 s.
        Assert.DoesNotContain("AttackEnd", rig.Receiver.Calls);
        Assert.Equal("Idle", a.CurrentStateInfo.Name);
    }

    [Fact]
    public void ALongFrameStopsTheSourceEventsAtItsExitTime()
    {
        using var host = new HeadlessHost(openStore: false);
        var root = new SceneObject("Kaiju");
        var r = root.AddComponent<Receiver>();
        var c = new AnimatorController();
        var swing = c.AddState("Swing", new AnimationClip("Swing", 1f).AddEvent(0.3f, "AttackStart").AddEvent(0.7f, "AttackEnd"));
        var rest = c.AddState("Rest", new AnimationClip("Rest", 1f, loop: true).AddEvent(0.1f, "Breath"));
        // Leaving at 0.5 puts the exit between the marks at 0.3 and 0.7. The 1 s frame below takes
        // 0.3 s to get there and hands 0.7 s to Rest; running Swing on to 1.2 would wrongly fire
        // "AttackEnd".
        swing.AddTransition(rest).AfterExitTime(0.5f).Blend(0f);
        root.AddComponent<Animator>(x => x.Controller = c);
        host.Step(0.2f);
        host.Step(1f); // Swing 0.2 -> leaves at 0.5, Rest runs 0.7 s: its 0.1 mark passes once
        Assert.Equal(new[] { "AttackStart", "Breath" }, r.Calls);
    }

    [Fact]
    public void StateBehavioursGetEnterAndExitAndEachAnimatorHasItsOwn()
    {
        using var host = new HeadlessHost(openStore: false);
        var c = MakeController(blend: 0.1f);
        // The returned object is a template on the shared controller, and each animator works with
        // its own copy. The labels are set before the rigs exist so that the copies carry them.
        var idleLog = c.FindState("Idle")!.AddBehaviour<StateLog>(b => b.Label = "Idle");
        c.FindState("Attack")!.AddBehaviour<StateLog>(b => b.Label = "Attack");
        StateLog.All.Clear();
        var one = MakeRig(name: "One", shared: c);
        var two = MakeRig(name: "Two", shared: c);
        host.Step();
        Assert.Equal(new[] { "One:Idle.enter", "Two:Idle.enter" }, StateLog.All);

        StateLog.All.Clear();
        one.Animator.SetInteger("Atk", 1);
        host.Step();
        Assert.Equal(new[] { "One:Attack.enter" }, StateLog.All); // Idle fades out first
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "One:Attack.enter", "One:Idle.exit" }, StateLog.All);
        one.Animator.SetInteger("Atk", 0);
        // Attack leaves at 1 s and its fade ends at 1.1 s. The frame and the 0.1 s already run
        // plus this second get just past that, so a shorter step would miss the last exit.
        host.StepSeconds(1f);
        Assert.Equal(new[] { "One:Attack.enter", "One:Idle.exit", "One:Idle.enter", "One:Attack.exit" }, StateLog.All);

        // Idle was entered at the start and again after Attack, giving 2. Attack's own log would
        // hold 1, so the lookup has to yield Idle's.
        Assert.Equal(2, one.Animator.GetBehaviour<StateLog>()!.Entered);
        Assert.Equal(1, two.Animator.GetBehaviour<StateLog>()!.Entered);
        Assert.Equal(0, idleLog.Entered); // the template itself never runs
    }

    [Fact]
    public void ABehaviourPicksTheAttackVariantOnEntering()
    {
        using var host = new HeadlessHost(openStore: false);
        var c = new AnimatorController("Boss");
        c.AddParameter("Attack", AnimatorParameterType.Trigger);
        c.AddParameter("RandomAtk", AnimatorParameterType.Int);
        var idle = c.AddState("Idle");
        var pick = c.AddState("RandomAtk");
        // Uses 3 where the class default is 2, so reaching Atk3 shows that the value set here
        // arrives in the animator's copy.
        pick.AddBehaviour<PickAttack>(p => p.Pick = 3);
        for (int i = 1; i <= 3; i++)
        {
            var atk = c.AddState("Atk" + i, new AnimationClip("Atk" + i, 0.5f));
            pick.AddTransition(atk).When("RandomAtk", AnimatorConditionMode.Equals, i).Blend(0f);
            atk.AddTransition(idle).AfterExitTime().Blend(0f);
        }
        idle.AddTransition(pick).OnTrigger("Attack").Blend(0f);
        var a = new SceneObject("Boss").AddComponent<Animator>(x => x.Controller = c);
        host.Step();
        a.SetTrigger("Attack");
        // One step has to go from Idle through RandomAtk to Atk3: the trigger is taken, entering
        // sets the integer, and the matching transition follows in the same frame.
        host.Step();
        Assert.Equal("Atk3", a.CurrentStateInfo.Name);
        Assert.Equal(3, a.GetInteger("RandomAtk"));
    }

    [Fact]
    public void ReceiversAreFoundByNameWithTheirArgument()
    {
        using var host = new HeadlessHost(openStore: false);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string line)
        {
            if (level >= LogLevel.Warning) warnings.Add(line);
        }
        // The log event is static, so the handler is removed in the finally block; left on, it
        // would keep collecting lines from later tests.
        Log.Logged += OnLog;
        try
        {
            var root = new SceneObject("Kaiju");
            var r = root.AddComponent<Receiver>();
            var c = new AnimatorController();
            var clip = new AnimationClip("All", 1f, loop: true)
                .AddEvent(0.1f, "AttackStart").AddEvent(0.2f, "Say", "roar").AddEvent(0.3f, "Count", 7)
                .AddEvent(0.4f, "Weigh", 1.5f).AddEvent(0.5f, "Boom").AddEvent(0.6f, "Missing").AddEvent(0.7f, "AttackEnd");
            c.AddState("All", clip);
            root.AddComponent<Animator>(x => x.Controller = c);
            host.StepSeconds(2f, 0.05f);
            var once = new[] { "AttackStart", "Say:roar", "Count:7", "Weigh:1.5", "AttackEnd" };
            // Two seconds make two passes of the 1 s loop, so the five recorded calls appear twice
            // in the same order.
            Assert.Equal(once.Concat(once), r.Calls);
            // The missing handler is passed twice but reported once, while the exception is
            // reported on both passes.
            Assert.Single(warnings, w => w.Contains("'Missing'"));
            Assert.Equal(2, warnings.Count(w => w.Contains("boom")));
        }
        finally
        {
            Log.Logged -= OnLog;
        }
    }

    [Fact]
    public void CurvesPoseTheJointsAndCrossFadesBlendThem()
    {
        using var host = new HeadlessHost(openStore: false);
        var rig = MakeRig(blend: 0.2f);
        var rest = rig.Leg.LocalRotation;
        var restPos = rig.Leg.LocalPosition;
        rig.Animator.SetBool("Move", true);
        // Starts Walk at once, without the 0.2 s blend from Idle, so the next step shows the walk
        // curve at full weight.
        rig.Animator.Play("Walk");
        host.Step(0.2f); // a quarter of the 0.8 s swing: +30°
        AssertAngle(30f, rig);
        Assert.Equal(restPos, rig.Leg.LocalPosition);

        // fade to Idle (no leg curve) over 0.2 s: halfway, half of Walk's swing at that time
        rig.Animator.SetBool("Move", false);
        // A step of zero length starts the fade while Walk stays at 0.2 s, which keeps the numbers
        // below exact.
        host.Step(0f);
        Assert.True(rig.Animator.IsInTransition);
        host.Step(0.1f); // Walk at 0.3 s: 30·sin(2π·0.3/0.8) = 21.2°, weighted by 0.5
        AssertAngle(0.5f * 30f * MathF.Sin(2f * MathF.PI * 0.3f / 0.8f), rig);
        // Brings the fade to 0.25 s, past its 0.2 s length. With no curve of Idle's on the leg, it
        // must settle at its rest rotation.
        host.Step(0.15f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.True(MathEx.Angle(rest, rig.Leg.LocalRotation) < 0.01f);

        // a turn given by game code becomes the new rest pose
        var turned = MathEx.Euler(0, 90, 0);
        rig.Leg.LocalRotation = turned;
        rig.Animator.SetBool("Move", true);
        rig.Animator.Play("Walk");
        host.Step(0.2f);
        // The curve's 30° is applied on top of the new rest rotation, in the leg's own turned
        // axes, so the order of the product matters.
        Assert.True(MathEx.Angle(turned * MathEx.Euler(30, 0, 0), rig.Leg.LocalRotation) < 0.05f);

        static void AssertAngle(float degrees, Rig r)
        {
            // DeltaAngle turns the Euler X into a signed angle, so a swing that reads as 330°
            // compares as -30°.
            var e = MathEx.ToEuler(r.Leg.LocalRotation);
            Assert.InRange(MathEx.DeltaAngle(0f, e.X), degrees - 0.3f, degrees + 0.3f);
        }
    }

    [Fact]
    public void ACopyOfAPosedRigKeepsTheOriginalRestPose()
    {
        using var host = new HeadlessHost(openStore: false);
        var rig = MakeRig();
        var rest = rig.Leg.LocalRotation;
        rig.Animator.SetBool("Move", true);
        host.Step(0.2f); // leg swung forward 30°
        var copy = SceneObject.Instantiate(rig.Animator.SceneObject);
        var leg = copy.Transform.Find("Body/LegL")!;
        // Guards the test itself: were the copy not made mid-swing, the check for the rest pose
        // below would pass without proving anything.
        Assert.True(MathEx.Angle(rest, leg.LocalRotation) > 29f, "copied mid-swing");
        var a = copy.GetComponent<Animator>()!;
        a.Play("Idle");
        host.Step(0.1f);
        // Had the copy taken its pose at copying time as rest, Idle would leave the leg at 30°.
        Assert.True(MathEx.Angle(rest, leg.LocalRotation) < 0.01f);
        Assert.Equal("Idle", a.CurrentStateInfo.Name);
        Assert.Equal("Walk", rig.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void DeactivatingResetsToTheDefaultState()
    {
        using var host = new HeadlessHost(openStore: false);
        var rig = MakeRig();
        rig.Animator.SetBool("Move", true);
        host.StepFrames(3);
        Assert.Equal("Walk", rig.Animator.CurrentStateInfo.Name);
        rig.Animator.SceneObject.SetActive(false);
        // Set after the reset that deactivating causes, so it survives, while "Move", set before,
        // is back to false.
        rig.Animator.SetTrigger("Hit"); // waits for the next activation
        rig.Animator.SceneObject.SetActive(true);
        Assert.False(rig.Animator.GetBool("Move"));
        // One step enters the default Idle and, as the blend is 0, goes straight on to Hit through
        // the waiting trigger.
        host.Step();
        Assert.Equal("Hit", rig.Animator.CurrentStateInfo.Name);

        var keep = MakeRig(name: "Keeper");
        // With this flag the same off and on switch must leave the rig in Walk, where the first
        // rig lost both state and parameters.
        keep.Animator.KeepStateOnDisable = true;
        keep.Animator.SetBool("Move", true);
        host.StepFrames(3);
        keep.Animator.SceneObject.SetActive(false);
        keep.Animator.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal("Walk", keep.Animator.CurrentStateInfo.Name);
    }
}
