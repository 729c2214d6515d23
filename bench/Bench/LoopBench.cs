/*
 * Compares the cost of a loop frame in three set-ups: behaviours with tweens, behaviours alone,
 * and a bare array of virtual calls. Each set-up is built, run 300 times unmeasured, then timed
 * over 2,000 frames. The closing ratio uses only the last two medians, so tween cost stays out of
 * it.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Bench;

/// <summary>One frame of the loop with 10,000 behaviours taking frame calls and 1,000 running tweens, next to a plain virtual-call loop.</summary>
public sealed class LoopBench : IBenchmark
{
    public string Name => "loop";

    public string Description => "frame of 10,000 behaviours + 1,000 tweens vs a plain loop of 10,000 virtual calls";

    private abstract class PlainBase
    {
        public abstract void Tick();
    }

    private sealed class Plain : PlainBase
    {
        public float Value;
        public override void Tick() => Value += 0.001f;
    }

    /// <summary>
    /// Does the same addition as Plain, so the gap between their timings comes from how the loop
    /// reaches OnFrame.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float Value;
        protected override void OnFrame() => Value += 0.001f;
    }

    public void Run(string[] args)
    {
        const int behaviours = 10_000, tweens = 1_000, frames = 2_000;
        using var host = new HeadlessHost(openStore: false);
        for (int i = 0; i < behaviours; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        for (int i = 0; i < tweens; i++)
        {
            var o = new SceneObject("t" + i);
            // Endless looping keeps the tweens running: 2,000 measured frames of 1/60 s last about
            // 33 s, far beyond one 5 s move.
            o.Transform.TweenMove(new Vector3(i, 0, 10), 5f).SetLoops(-1, LoopType.Yoyo);
        }
        host.StepFrames(300); // warm up: first runs, JIT, buffers
        var (ms, bytes) = Stats.Measure(frames, () => host.Step(1f / 60f));
        Stats.Report("loop frame (10k behaviours, 1k tweens)", ms, bytes);

        host.Loop.Subsystem<TweenRunner>(); // same loop, tweens stay; measure behaviours alone on a fresh loop
        using var host2 = new HeadlessHost(openStore: false);
        for (int i = 0; i < behaviours; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        host2.StepFrames(300);
        var (ms2, bytes2) = Stats.Measure(frames, () => host2.Step(1f / 60f));
        Stats.Report("loop frame (10k behaviours only)", ms2, bytes2);

        // Typed as the abstract base so that Tick is called through virtual dispatch.
        var plain = new PlainBase[behaviours];
        for (int i = 0; i < behaviours; i++) plain[i] = new Plain();
        void PlainFrame()
        {
            for (int i = 0; i < plain.Length; i++) plain[i].Tick();
        }
        for (int i = 0; i < 300; i++) PlainFrame();
        var (ms3, bytes3) = Stats.Measure(frames, PlainFrame);
        Stats.Report("plain loop of 10k virtual calls", ms3, bytes3);
        var m2 = Stats.Percentiles(ms2).Median;
        var m3 = Stats.Percentiles(ms3).Median;
        // Medians keep a few slow frames from swaying the ratio; 0.2 ms against 0.02 ms would give
        // 10.
        Console.WriteLine($"ratio behaviours-only frame / plain loop: {m2 / m3:F2}x");
    }
}
