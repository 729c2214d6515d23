/*
 * Checks single tweens from their making to completion or kill. A tween reads and writes its value
 * through a pair of lambdas or a Transform, registers itself on creation, and moves only when a
 * HeadlessHost steps a frame, in a tweens pass that comes after the frame callbacks. The set of
 * active tweens is static and starts empty with each new host, so a host is made before any tween.
 * Tests that watch the log subscribe to a static event and must unsubscribe.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Engine.Tests;

/// <summary>Timing, delays, speed, loops, kill and error handling of single tweens.</summary>
public class TweenTests
{
    // 1/8 s frames are exact in binary, so frame counts and times line up with no rounding.
    private const float Dt = 0.125f;

    /// <summary>
    /// Runs an action inside a frame callback, to make tweens at that point of the frame. Once is
    /// cleared after the call, so an action that sets it again loses the new value.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public Action? Once;
        protected override void OnFrame()
        {
            Once?.Invoke();
            Once = null;
        }
    }

    [Fact]
    public void ValueMovesFromWhereItStoodAndCompletesOnTheLastFrame()
    {
        using var host = new HeadlessHost(openStore: false);
        float v = 2f;
        int completedAt = -1;
        Tweens.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear).OnComplete(() => completedAt = Time.FrameCount);
        host.StepFrames(4, Dt);
        // Half of the second has passed: halfway from 2, the value read at the start, to 4.
        Assert.Equal(3f, v);
        host.StepFrames(3, Dt);
        // Seven frames are 0.875 s, so completion must wait for the eighth.
        Assert.Equal(-1, completedAt);
        host.Step(Dt);
        Assert.Equal(4f, v);
        Assert.Equal(8, completedAt);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void TweenMadeInAFrameCallbackMovesThatFrameAndOneMadeInACompletionCallbackNextFrame()
    {
        using var host = new HeadlessHost(openStore: false);
        float a = 0f, b = 0f;
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        spawner.Once = () => Tweens.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear));
        host.Step(Dt);
        // The tweens pass follows the frame callbacks, so the new tween already gets this frame's
        // 0.125 s, a quarter of its length.
        Assert.Equal(0.25f, a);
        host.StepFrames(3, Dt);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);        // made during the tweens pass: waits for the next one
        host.Step(Dt);
        Assert.Equal(0.25f, b);
    }

    [Fact]
    public void DelayHoldsTheValueAndTheStartIsReadAfterIt()
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("a").Transform;
        var tween = t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Three frames are 0.375 s, less than the delay of 0.5 s.
        host.StepFrames(3, Dt);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.False(tween.HasStarted);
        t.Position = new Vector3(6, 0, 0);     // moved during the delay: the tween starts from here
        host.Step(Dt);
        Assert.True(tween.HasStarted);
        // Frame 4 uses up the delay exactly, so the tween starts with no time of its own spent and
        // the position stays at 6.
        Assert.Equal(6f, t.Position.X);
        host.StepFrames(4, Dt);
        // Halfway from 6 to 10. A start read when the tween was made would give 5.
        Assert.Equal(8f, t.Position.X, 4);
        host.StepFrames(4, Dt);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.False(tween.IsActive);

        int firedAt = -1;
        int start = Time.FrameCount;
        Tweens.DelayedCall(0.25f, () => firedAt = Time.FrameCount);
        host.StepFrames(3, Dt);
        // 0.25 s is two frames; the third step would show a call that came late.
        Assert.Equal(start + 2, firedAt);
    }

    [Fact]
    public void SpeedBasedTweenTakesDistanceOverSpeed()
    {
        using var host = new HeadlessHost(openStore: false);
        var parent = new SceneObject("p").Transform;
        var item = new SceneObject("i").Transform;
        item.SetParent(parent, false);
        item.LocalPosition = new Vector3(3, 0, 4);                 // 5 units from the local origin
        var tween = item.TweenLocalMove(Vector3.Zero, 10f).SetSpeedBased().SetEase(Ease.Linear);
        Assert.Equal(10f, tween.Duration);                          // still the speed until it starts
        host.Step(Dt);
        // 5 units at 10 per second take 0.5 s. The distance is known only once the start is read,
        // so Duration changes meaning from speed to seconds at that moment.
        Assert.Equal(0.5f, tween.Duration, 5);
        host.StepFrames(3, Dt);
        Assert.Equal(Vector3.Zero, item.LocalPosition);
        Assert.True(tween.IsComplete);

        float v = 0f;
        var turn = Tweens.To(() => v, x => v = x, -90f, 45f).SetSpeedBased();
        host.Step(Dt);
        // The distance is taken without its sign: 90 at 45 per second is 2 s, though the value
        // goes down.
        Assert.Equal(2f, turn.Duration, 5);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void LoopsEndOnTheLastCycleAndCompleteOnce(LoopType type, int loops, float end)
    {
        using var host = new HeadlessHost(openStore: false);
        float v = 0f;
        int completions = 0;
        var samples = new List<float>();
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnUpdate(() => samples.Add(v)).OnComplete(() => completions++);
        // A cycle is four frames, so this stops one frame short of the end: three loops make 11
        // frames, with the end on the twelfth.
        host.StepFrames(4 * loops - 1, Dt);
        Assert.Equal(0, completions);
        host.StepFrames(3, Dt);
        // A yoyo with an even number of loops ends on its way back, at 0; an odd number ends at
        // 10.
        Assert.Equal(end, v);
        Assert.Equal(1, completions);
        // 0.625 s, a quarter into the second cycle: on the way back on a yoyo, from the start again on a restart.
        Assert.Equal(type == LoopType.Yoyo ? 7.5f : 2.5f, samples[4]);
    }

    [Fact]
    public void EndlessLoopRunsUntilKilledAndCompleteLandsOnTheEnd()
    {
        using var host = new HeadlessHost(openStore: false);
        float v = 0f;
        // A loop count of -1 repeats without end.
        var tween = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.StepFrames(2007, Dt);            // 250.875 s: an odd cycle, three quarters in, on the way back
        Assert.True(tween.IsActive);
        Assert.Equal(0.25f, v, 3);
        // Complete goes to the tween's target of 1, whichever way the yoyo was moving at the time.
        tween.Complete();
        Assert.Equal(1f, v);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillWithCompletionAppliesTheEndAndCallsBackOnceWithoutNeither(bool complete)
    {
        using var host = new HeadlessHost(openStore: false);
        var t = new SceneObject("a").Transform;
        int completions = 0;
        var tween = t.TweenMove(new Vector3(0, 0, 8), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.StepFrames(2, Dt);
        tween.Kill(complete);
        // The second kill finds the tween already inactive and must change nothing, so the
        // callback doesn't run twice.
        tween.Kill(complete);
        host.StepFrames(10, Dt);
        Assert.False(tween.IsActive);
        // Without completion the value stays where 0.25 s had brought it, a quarter of 8.
        Assert.Equal(complete ? 8f : 2f, t.Position.Z);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillByTargetReachesEveryTweenOfThatTargetAlsoInsideSequences(bool complete)
    {
        using var host = new HeadlessHost(openStore: false);
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        float material = 0f;
        var materialKey = new object();
        int aDone = 0;
        a.TweenScale(3f, 1f).OnComplete(() => aDone++);
        // A target can be any object; here it is a plain key, which lets a tween with no Transform
        // be found and killed.
        Tweens.To(() => material, x => material = x, 1f, 1f).SetTarget(materialKey);
        var seq = Tweens.Sequence()
            .Append(a.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => aDone++))
            .Join(b.TweenMove(new Vector3(0, 5, 0), 1f));
        var bOnly = b.TweenLocalRotate(new Vector3(0, 90, 0), 1f);
        host.StepFrames(2, Dt);
        var scaleBefore = a.LocalScale;

        Assert.True(Tweens.IsTweening(a));
        // The two are the free scale tween and the move inside the sequence. The sequence isn't
        // counted, and b's tweens are left alone.
        Assert.Equal(2, Tweens.Kill(a, complete));
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(complete ? 2 : 0, aDone);
        Assert.Equal(complete ? new Vector3(3f) : scaleBefore, a.LocalScale);
        if (complete) Assert.Equal(new Vector3(5, 0, 0), a.Position);

        var aStill = a.Position;
        // Ten more frames take the time past one second, long enough for the rest to finish.
        host.StepFrames(10, Dt);
        Assert.Equal(aStill, a.Position);                 // the killed child no longer moves...
        Assert.Equal(new Vector3(0, 5, 0), b.Position);   // ...while the rest of the sequence ran out
        Assert.True(seq.IsComplete);
        Assert.True(bOnly.IsComplete);
        Assert.Equal(1f, material);
        // Nothing is left to kill: this tween has already completed and been removed.
        Assert.Equal(0, Tweens.Kill(materialKey));
    }

    [Fact]
    public void TweenOnADestroyedObjectStopsSilently()
    {
        using var host = new HeadlessHost(openStore: false);
        var o = new SceneObject("pickup");
        var seen = new List<string>();
        void Grab(LogLevel level, string line) { if (level >= LogLevel.Warning) seen.Add(line); }
        Log.Logged += Grab;
        try
        {
            int completions = 0;
            // Covers three ways a tween can be tied to the object: directly on its Transform, as a
            // child of a sequence, and through SetTarget with the SceneObject itself.
            o.Transform.TweenJump(new Vector3(2, 0, 0), 1f, 1, 1f).OnComplete(() => completions++);
            var seq = Tweens.Sequence().Append(o.Transform.TweenScale(0f, 1f).OnComplete(() => completions++));
            Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(o).OnComplete(() => completions++);
            host.StepFrames(2, Dt);
            SceneObject.Destroy(o);
            host.StepFrames(20, Dt);
            Assert.Equal(0, completions);
            Assert.True(seq.IsComplete);      // its only child stopped; the sequence itself ran out
            Assert.Equal(0, Tweens.ActiveCount);
            // Losing its object is a normal end for a tween, so nothing of warning level or above
            // may be logged.
            Assert.Empty(seen);
        }
        finally
        {
            Log.Logged -= Grab;
        }
    }

    [Fact]
    public void ThrowingCallbacksAreLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost(openStore: false);
        var errors = new List<string>();
        void Grab(LogLevel level, string line) { if (level >= LogLevel.Error) errors.Add(line); }
        Log.Logged += Grab;
        try
        {
            float a = 0f, b = 0f, c = 0f;
            var bad = Tweens.To(() => a, x => a = x, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
            // A throwing setter stops its own tween, whereas a throwing completion callback comes
            // after the end value is applied and leaves the tween complete.
            var badSetter = Tweens.To(() => c, _ => throw new InvalidOperationException("setter"), 1f, 0.25f);
            var good = Tweens.To(() => b, x => b = x, 1f, 0.25f);
            host.StepFrames(3, Dt);
            Assert.True(bad.IsComplete);
            Assert.Equal(1f, a);
            // The good tween was made last, so reaching 1 shows that the pass went on after the
            // others threw.
            Assert.Equal(1f, b);
            Assert.True(good.IsComplete);
            Assert.False(badSetter.IsActive);
            Assert.Contains(errors, e => e.StartsWith("Tween::OnComplete->", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.StartsWith("TweenRunner::Run->", StringComparison.Ordinal) && e.Contains("setter", StringComparison.Ordinal));
        }
        finally
        {
            Log.Logged -= Grab;
        }
    }

    [Fact]
    public void PausedTweenHoldsAndANewHostStartsWithNoTweens()
    {
        float v = 0f;
        Tween tween;
        using (var host = new HeadlessHost(openStore: false))
        {
            tween = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
            host.StepFrames(2, Dt);
            tween.Pause();
            host.StepFrames(4, Dt);
            // Four frames pass while paused and none of that time is made up later: after Play,
            // one frame adds only 0.125.
            Assert.Equal(0.25f, v);
            Assert.False(tween.IsPlaying);
            tween.Play();
            host.Step(Dt);
            Assert.Equal(0.375f, v);
        }
        using (var host = new HeadlessHost(openStore: false))
        {
            Assert.Equal(0, Tweens.ActiveCount);
            host.StepFrames(4, Dt);
            // The lambda still points at this same variable, so a tween surviving from the first
            // host would move it past 0.375.
            Assert.Equal(0.375f, v);   // the old loop's tween does not run in the new one
        }
    }
}
