/*
 * Checks how a sequence lays tweens, intervals and callbacks out on one time line and plays them.
 * Each test builds its sequence, then steps a HeadlessHost by eighths of a second and compares
 * positions and the frame numbers noted by callbacks. A child belongs to one sequence and is
 * driven by it, and children may be added only until the sequence starts.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Engine.Tests;

public class TweenSequenceTests
{
    /// <summary>
    /// Eight frames make one second, and 1/8 is exact in binary, so frame numbers convert to times
    /// without rounding: frame 4 is 0.5 s.
    /// </summary>
    private const float Dt = 0.125f;

    [Fact]
    public void JoinRunsWithThePreviousAppendAndTheNextAppendStartsAtTheEnd()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("a").Transform;
        var frames = new List<string>();
        void At(string what) => frames.Add($"{what}@{Time.FrameCount}");

        var a = t.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => At("A"));
        var b = Tweens.To(() => t.LocalScale.Y, y => t.LocalScale = new Vector3(1, y, 1), 3f, 0.5f)
            .SetEase(Ease.Linear).OnComplete(() => At("B"));
        var c = t.TweenMove(new Vector3(3, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => At("C"));
        var seq = Tweens.Sequence().Append(a).Join(b).Append(c).AppendCallback(() => At("callback"))
            .OnComplete(() => At("sequence"));

        host.StepFrames(2, Dt);
        // After 0.25 s of its 0.5 s the scale is halfway from 1 to 3.
        Assert.Equal(2f, t.LocalScale.Y);            // B started with A
        host.StepFrames(5, Dt);
        // Seven frames are 0.875 s, still inside A, so C hasn't yet read its starting position.
        Assert.False(c.HasStarted);
        host.Step(Dt);
        Assert.True(c.HasStarted);                   // C starts at 1.0 s, frame 8
        host.StepFrames(4, Dt);
        // At 1.5 s C is halfway from 1 to 3. Had it read its start when it was made, with the
        // object at 0, this would be 1.5.
        Assert.Equal(2f, t.Position.X);              // C runs on from where A left the object
        host.StepFrames(4, Dt);
        Assert.Equal(new Vector3(3, 0, 0), t.Position);
        // A and C take one second each; B lies within A and adds nothing.
        Assert.Equal(2f, seq.Duration);
        Assert.Equal(new[] { "B@4", "A@8", "C@16", "callback@16", "sequence@16" }, frames);
        // Extra frames show that no callback fires twice and that the finished sequence has left
        // the active list.
        host.StepFrames(4, Dt);
        Assert.Equal(5, frames.Count);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void NestedSequencesInsertsIntervalsAndSpeedBasedChildrenLayOutOnOneTimeLine()
    {
        using var host = new HeadlessHost(openStore: false);
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var frames = new List<string>();

        var inner = Tweens.Sequence()
            .Append(a.TweenLocalMove(new Vector3(2, 1, 0), 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => frames.Add($"inner@{Time.FrameCount}"));
        var outer = Tweens.Sequence()
            .Append(a.TweenMove(new Vector3(2, 0, 0), 4f).SetSpeedBased())   // 2 units at 4 per second: 0.5 s
            .Append(inner)
            .Insert(0f, b.TweenScale(2f, 0.25f))
            .InsertCallback(0.25f, () => frames.Add($"insert@{Time.FrameCount}"))
            .OnComplete(() => frames.Add($"outer@{Time.FrameCount}"));

        host.Step(Dt);
        // 0.5 s for the speed-based move plus 0.75 s for the inner sequence. The insert at 0 runs
        // alongside and doesn't lengthen it.
        Assert.Equal(1.25f, outer.Duration);
        host.StepFrames(3, Dt);
        Assert.Equal(new Vector3(2f), b.LocalScale);
        Assert.Equal(new Vector3(2, 0, 0), a.Position);
        host.StepFrames(6, Dt);
        Assert.Equal(new Vector3(2, 1, 0), a.Position);
        // The inner callback is due at 0.5 + 0.75 = 1.25 s, which is frame 10 and also the end of
        // the outer sequence; the inner one comes first.
        Assert.Equal(new[] { "insert@2", "inner@10", "outer@10" }, frames);
    }

    [Fact]
    public void RestartLoopsReplayFromTheStartAndFireEveryCallbackEachCycle()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("a").Transform;
        var frames = new List<int>();
        Tweens.Sequence()
            .Append(t.TweenMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => frames.Add(Time.FrameCount))
            .SetLoops(3);
        host.StepFrames(5, Dt);
        // Frame 5 is 0.625 s, or 0.125 s into the second cycle, so the object is back at a quarter
        // of the way.
        Assert.Equal(0.25f, t.Position.X);
        host.StepFrames(10, Dt);
        // A cycle takes four frames. Fifteen are stepped in all, so a fourth cycle would have
        // shown as a 16 only later, but the object's rest at the end shows that it has stopped.
        Assert.Equal(new[] { 4, 8, 12 }, frames);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
    }

    [Fact]
    public void CompletingASequenceRunsTheRestOfItOnce()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("a").Transform;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.TweenMove(new Vector3(1, 0, 0), 1f).OnComplete(() => calls.Add("move")))
            .AppendCallback(() => calls.Add("callback"))
            .Append(t.TweenScale(0.05f, 1f).OnComplete(() => calls.Add("scale")))
            .OnComplete(() => calls.Add("sequence"));
        host.StepFrames(2, Dt);
        // Killed at 0.25 s with completion, the sequence must run what is left in time-line order,
        // including the scale that hadn't begun, and fire its own completion last.
        seq.Kill(complete: true);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(new Vector3(0.05f), t.LocalScale);
        host.StepFrames(20, Dt);
        Assert.Equal(new[] { "move", "callback", "scale", "sequence" }, calls);
    }

    [Fact]
    public void MisplacedTweensAreRefusedWithAWarning()
    {
        using var host = new HeadlessHost(openStore: false);
        var warnings = new List<string>();
        void Grab(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        // Log.Logged is static, so the handler is removed in the finally block; left in place, it
        // would go on collecting lines from other tests.
        Log.Logged += Grab;
        try
        {
            float v = 0f;
            var started = Tweens.To(() => v, x => v = x, 1f, 1f);
            // The step starts the tween, and a tween already running can't be put into a sequence.
            host.Step(Dt);
            var seq = Tweens.Sequence().Append(started).Append(null!);
            Assert.Equal(0, seq.Count);
            var other = Tweens.Sequence().AppendInterval(1f);
            var child = Tweens.To(() => v, x => v = x, 1f, 1f);
            seq.Append(child);
            other.Append(child);                      // already in a sequence
            seq.Append(seq);                          // itself
            // Starts the sequence itself, which closes it to further children.
            host.Step(Dt);
            seq.Append(Tweens.To(() => v, x => v = x, 1f, 1f));   // the sequence has started
            Assert.Equal(1, seq.Count);
            Assert.Equal(1, other.Count);
            // One warning each for the started tween, the null, the child already owned, the
            // sequence given to itself and the late append.
            Assert.Equal(5, warnings.Count);
            Assert.All(warnings, w => Assert.StartsWith("Sequence::Append->", w, StringComparison.Ordinal));
        }
        finally
        {
            Log.Logged -= Grab;
        }
    }
}
