/*
 * Checks when tasks, written as iterators and owned by a Behaviour, run, resume and stop. Each
 * test steps a HeadlessHost by hand and compares the lines or frame numbers its iterators record,
 * so both order and timing are fixed. StartTask runs an iterator at once up to its first yield,
 * and what it yields decides when the host resumes it. The logs are often cleared between steps so
 * that only what happens afterwards is compared.
 */
using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

public class TaskTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// The caller must dispose the host. It opens no settings store, so these tests touch no files.
    /// </summary>
    private static (HeadlessHost, Host) Make()
    {
        var h = new HeadlessHost(openStore: false);
        var b = new SceneObject("h").AddComponent<Host>();
        return (h, b);
    }

    /// <summary>
    /// Logs once before and once after a single wait; the resume line also tells whether it ran
    /// inside a physics step or in the frame.
    /// </summary>
    private static IEnumerator Waits(Host b, object wait, string tag)
    {
        b.Log.Add($"{tag}:start@{Time.FrameCount}");
        yield return wait;
        b.Log.Add($"{tag}:resume@{Time.FrameCount}:{(Time.InPhysicsStep ? "step" : "frame")}");
    }

    [Fact]
    public void EachKindOfWaitResumesAtItsPoint()
    {
        var (host, b) = Make();
        using var _ = host;
        host.Step(0.005f); // frame 1, no physics step
        b.StartTask(Waits(b, null!, "null"));
        b.StartTask(Waits(b, Wait.NextFrame, "next"));
        b.StartTask(Waits(b, Wait.PhysicsStep, "phys"));
        b.StartTask(Waits(b, Wait.EndOfFrame, "end"));
        b.StartTask(Waits(b, Wait.Seconds(0.05f), "sec"));
        host.Step(0.01f); // frame 2: no step yet (0.015 accumulated)
        // The 0.015 s left from earlier plus 0.01 s makes 0.025 s, enough for one physics step, so
        // "phys" resumes in this frame.
        host.Step(0.01f); // frame 3: one step
        host.StepFrames(5, 0.01f); // frames 4..8, time reaches 0.085
        // Start lines come in the order of the calls, all in frame 1. In frame 2 the end-of-frame
        // wait resumes last, though it was started before the timed one.
        Assert.Equal(new[]
        {
            "null:start@1", "next:start@1", "phys:start@1", "end:start@1", "sec:start@1",
            "null:resume@2:frame", "next:resume@2:frame", "end:resume@2:frame",
            "phys:resume@3:step",
            "sec:resume@7:frame",
        }, b.Log);
    }

    [Fact]
    public void ATaskStartedDuringAFrameCallbackWaitsForTheNextFrame()
    {
        using var host = new HeadlessHost(openStore: false);
        var s = new SceneObject().AddComponent<Starter>();
        host.Step();
        host.Step();
        Assert.Equal(new[] { 1, 2 }, s.Frames); // started in frame 1, resumed in frame 2
    }

    private sealed class Starter : Behaviour
    {
        public readonly List<int> Frames = new();
        private bool _started;
        protected override void OnFrame()
        {
            // OnFrame runs again in frame 2; without this guard it would start a second task and
            // add another 2 to the list.
            if (_started) return;
            _started = true;
            StartTask(Run());
        }
        private IEnumerator Run()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
        }
    }

    private static IEnumerator Inner(Host b)
    {
        b.Log.Add("inner1");
        yield return null;
        b.Log.Add("inner2");
    }

    private static IEnumerator Outer(Host b)
    {
        b.Log.Add("outer1");
        // Yielding an iterator runs it as part of this task: Outer goes on only when Inner has
        // ended, in the same step and with no extra frame between.
        yield return Inner(b);
        b.Log.Add("outer2");
    }

    [Fact]
    public void NestedTasksAndWaitingForAnotherTask()
    {
        var (host, b) = Make();
        using var _ = host;
        b.StartTask(Outer(b));
        Assert.Equal(new[] { "outer1", "inner1" }, b.Log);
        host.Step();
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, b.Log);
        b.Log.Clear();
        var slow = b.StartTask(Waits(b, Wait.Seconds(0.1f), "slow"))!;
        b.StartTask(WaitFor(b, slow));
        host.StepSeconds(0.2f);
        // The first two lines are "slow:start" and "waiting". The range keeps the 11 characters of
        // "slow:resume" and drops the frame number, which doesn't matter here.
        Assert.Equal("slow:resume", b.Log[2][..11]);
        Assert.Equal("after-slow", b.Log[3]);
    }

    private static IEnumerator WaitFor(Host b, TaskHandle t)
    {
        b.Log.Add("waiting");
        yield return t;
        b.Log.Add("after-slow");
    }

    /// <summary>
    /// Never ends by itself, so a missing tag after a step proves that the task was stopped.
    /// </summary>
    private static IEnumerator Counter(Host b, string tag)
    {
        while (true)
        {
            b.Log.Add(tag);
            yield return null;
        }
    }

    [Fact]
    public void StopOneByNameAllAndOnDeactivation()
    {
        var (host, b) = Make();
        using var _ = host;
        var a = b.StartTask(Counter(b, "a"), "a");
        b.StartTask(Counter(b, "n"), "named");
        b.StartTask(Counter(b, "n2"), "named");
        b.StartTask(Counter(b, "z"));
        b.StopTask(a);
        // One name can cover several tasks, and this stops both "n" and "n2"; only the unnamed "z"
        // is left running.
        b.StopTask("named");
        // Starting a task already logs its tag once, so the log is cleared to leave only what the
        // next step adds.
        b.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "z" }, b.Log);
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        b.Log.Clear();
        host.StepFrames(3);
        Assert.Empty(b.Log); // deactivation stopped it for good
        b.StartTask(Counter(b, "y"));
        b.StopAllTasks();
        b.Log.Clear();
        host.Step();
        Assert.Empty(b.Log);
    }

    [Fact]
    public void ATaskIsStoppedWhenItsObjectIsDestroyed()
    {
        var (host, b) = Make();
        using var _ = host;
        b.StartTask(Counter(b, "c"));
        SceneObject.Destroy(b.SceneObject);
        // This step lets the destruction take effect. Whatever is logged up to here is dropped,
        // and only the two frames after it must stay silent.
        host.Step();
        b.Log.Clear();
        host.StepFrames(2);
        Assert.Empty(b.Log);
    }
}
