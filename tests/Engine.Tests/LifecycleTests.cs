/*
 * Fixes the order in which the loop calls a Behaviour, from creation to destruction, and how many
 * physics steps a frame runs. Probes append their id and callback name to the static Calls list; a
 * test clears it, steps a HeadlessHost and compares the whole list, so an extra call fails as well
 * as a missing one. A step runs pending first runs, then physics, frames and late frames, and
 * carries out destruction last. Many tests step by 0.004 s to stay below the fixed step of 0.02 s
 * and keep physics calls out of the list.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Shared by all probes of the class, so a test must clear it just before the part it checks.
    /// </summary>
    internal static readonly List<string> Calls = new();

    internal class Probe : Behaviour
    {
        public string Id = "";
        public Action? OnFrameAction;
        protected override void OnCreate() => Calls.Add($"{Id}.create");
        protected override void OnActivate() => Calls.Add($"{Id}.activate");
        protected override void OnFirstRun() => Calls.Add($"{Id}.first");
        protected override void OnFrame()
        {
            Calls.Add($"{Id}.frame");
            // Runs after the frame is noted, so whatever the action causes is listed behind it.
            OnFrameAction?.Invoke();
        }
        protected override void OnPhysicsStep() => Calls.Add($"{Id}.step");
        protected override void OnLateFrame() => Calls.Add($"{Id}.late");
        protected override void OnDeactivate() => Calls.Add($"{Id}.deactivate");
        protected override void OnDestroyed() => Calls.Add($"{Id}.destroyed");
    }

    /// <summary>
    /// The parent is set before the probe is added, so under an inactive parent the probe does not
    /// wake. The id is set in the callback because OnCreate already writes it.
    /// </summary>
    private static Probe Make(string id, SceneObject? parent = null)
    {
        var o = new SceneObject(id);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<Probe>(p => p.Id = id);
    }

    [Fact]
    public void FirstRunComesBeforeTheFirstFrameAndPhysicsCall()
    {
        using var host = new HeadlessHost(openStore: false);
        Calls.Clear();
        Make("a");
        Assert.Equal(new[] { "a.create", "a.activate" }, Calls);
        Calls.Clear();
        // Exactly one fixed step long, so one physics call is expected.
        host.Step(0.02f);
        Assert.Equal(new[] { "a.first", "a.step", "a.frame", "a.late" }, Calls);
    }

    [Fact]
    public void ObjectsMadeDuringAFrameFirstRunNextFrame()
    {
        using var host = new HeadlessHost(openStore: false);
        Calls.Clear();
        var a = Make("a");
        // Creation and activation of b happen at once, inside a's frame. Its first run waits for
        // the next step, so b gets neither a frame nor a late frame in this one.
        a.OnFrameAction = () =>
        {
            // Clears itself first, or every later frame would make another b.
            a.OnFrameAction = null;
            Make("b");
        };
        host.Step(0.004f);
        Assert.Equal(new[] { "a.create", "a.activate", "a.first", "a.frame", "b.create", "b.activate", "a.late" }, Calls);
        Calls.Clear();
        host.Step(0.004f);
        // First runs come ahead of all frames, so b.first stands before a.frame although a is
        // older.
        Assert.Equal(new[] { "b.first", "a.frame", "b.frame", "a.late", "b.late" }, Calls);
    }

    [Fact]
    public void DestroyDuringIterationTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost(openStore: false);
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        host.Step(0.004f);
        Calls.Clear();
        // Destroys b before its turn in the same pass. Both still get their frame and late frame,
        // and are then taken down in the order of the Destroy calls, b before a.
        a.OnFrameAction = () => { SceneObject.Destroy(b.SceneObject); SceneObject.Destroy(a.SceneObject); };
        host.Step(0.004f);
        Assert.Equal(new[] { "a.frame", "b.frame", "c.frame", "a.late", "b.late", "c.late", "b.deactivate", "b.destroyed", "a.deactivate", "a.destroyed" }, Calls);
        Assert.True(a.SceneObject.IsDestroyed && !a.SceneObject.Alive());
        Calls.Clear();
        host.Step(0.004f);
        Assert.Equal(new[] { "c.frame", "c.late" }, Calls);
    }

    [Fact]
    public void ActivatingAnInactiveHierarchyWakesEveryChild()
    {
        using var host = new HeadlessHost(openStore: false);
        Calls.Clear();
        var root = new SceneObject("root");
        // Made inactive before the children exist, so their creation is put off until the root is
        // activated.
        root.SetActive(false);
        Make("child", root);
        Make("grandchild", Make("mid", root).SceneObject);
        Assert.Empty(Calls); // nothing wakes under an inactive parent
        root.SetActive(true);
        // Waking goes parent before child, and a branch is finished before the next sibling would
        // start.
        Assert.Equal(new[] { "child.create", "child.activate", "mid.create", "mid.activate", "grandchild.create", "grandchild.activate" }, Calls);
        Calls.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "child.deactivate", "mid.deactivate", "grandchild.deactivate" }, Calls);
        Calls.Clear();
        host.Step(0.004f);
        Assert.Empty(Calls); // inactive objects take no calls, first runs wait for activation
        root.SetActive(true);
        // Drops the calls of the second activation, leaving only those of the step.
        Calls.Clear();
        host.Step(0.004f);
        Assert.Equal(new[] { "child.first", "mid.first", "grandchild.first", "child.frame", "mid.frame", "grandchild.frame", "child.late", "mid.late", "grandchild.late" }, Calls);
    }

    [Fact]
    public void DisabledBehaviourTakesNoCallsAndItsObjectStaysActive()
    {
        using var host = new HeadlessHost(openStore: false);
        var a = Make("a");
        host.Step(0.004f);
        Calls.Clear();
        a.Enabled = false;
        host.Step(0.004f);
        // Disabling gives one deactivate and then silence: no frame and no late frame follow.
        Assert.Equal(new[] { "a.deactivate" }, Calls);
        Assert.True(a.SceneObject.ActiveInHierarchy);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingCallbackIsLoggedWithClassAndCallbackAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost(openStore: false);
        var lines = new List<string>();
        void Grab(LogLevel l, string m) { if (l >= LogLevel.Error) lines.Add(m); }
        // The event is static, so the finally block must take the handler off or it would go on
        // collecting in later tests.
        Log.Logged += Grab;
        try
        {
            new SceneObject("t").AddComponent<Thrower>();
            // Made after the thrower, so its frame comes later in the same pass and shows that the
            // exception did not end it.
            Make("after");
            Calls.Clear();
            host.Step(0.004f);
            Assert.Contains("after.frame", Calls);
            Assert.Contains(lines, l => l.StartsWith("Thrower::OnFrame-> InvalidOperationException: boom", StringComparison.Ordinal));
        }
        finally
        {
            Log.Logged -= Grab;
        }
    }

    /// <summary>
    /// Time left over is carried to the next frame: 50 * 0.016 = 0.8 s gives 40 steps of 0.02 s,
    /// and 20 * 0.05 = 1 s gives 50, although one frame is 2.5 steps long. A frame of 0.25 s would
    /// need 12.5 steps but gets 8, so four frames give 32.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 50, 40)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.25f, 4, 32)] // capped at 8 steps a frame, the excess dropped
    public void PhysicsStepsPerFrame(float dt, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(openStore: false);
        host.StepFrames(frames, dt);
        Assert.Equal(expectedSteps, host.Loop.Time.PhysicsStepCount);
    }

    [Fact]
    public void DeltaTimeIsTheFixedStepInsideAPhysicsStep()
    {
        using var host = new HeadlessHost(openStore: false);
        var seen = new List<float>();
        new SceneObject().AddComponent<StepProbe>(p => p.Seen = seen);
        // Frames of 0.05 s differ from the fixed step, so a frame's own delta leaking into a
        // physics step would show.
        host.StepFrames(3, 0.05f);
        Assert.All(seen, d => Assert.Equal(0.02f, d));
    }

    private sealed class StepProbe : Behaviour
    {
        public List<float> Seen = new();
        protected override void OnPhysicsStep() => Seen.Add(Time.DeltaTime);
    }
}
