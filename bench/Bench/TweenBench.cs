/*
 * Measures what the tween engine adds to a loop frame. Frame builds a headless host, fills it with
 * objects, lets Start give them endless tweens, warms up and then times single steps; Run calls it
 * for mixed tweens, for moves only and for idle objects. The idle median is subtracted from the
 * moves median, and the rest is compared with a hand-written blend loop that runs outside any host
 * step.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Bench;

/// <summary>
/// One frame of the loop with 1,000 running tweens of every kind (moves, jumps, turns, scales, shakes, paths, value
/// tweens and sequences), all looping so the frame is in steady state; next to a plain loop that moves the same
/// 1,000 transforms by hand-written blends. Reports time and bytes allocated per frame.
/// </summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "tweens";

    public string Description => "one loop frame with 1,000 running tweens vs a hand-written blend loop";

    public void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        // At 1/60 s a frame this is 5 s of game time, so even the longest tween pass (1.2 s) has
        // looped several times before timing starts.
        const int warmup = 300;
        const int frames = 2000;
        const float dt = 1f / 60f;

        var mixed = Frame(count, mixedKinds: true, warmup, frames, dt);
        var moves = Frame(count, mixedKinds: false, warmup, frames, dt);
        // Zero tweens but count objects: the cost of the loop and scene alone, used as the
        // baseline below.
        var empty = Frame(0, mixedKinds: false, warmup, frames, dt, objects: count);

        // The moves written by hand: one eased blend and one transform write per object, no tween machinery.
        using var plainHost = new HeadlessHost(openStore: false);
        var transforms = new Transform[count];
        var from = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            transforms[i] = new SceneObject("t" + i).Transform;
            from[i] = transforms[i].Position;
        }
        float time = 0f;
        var (plainMs, plainBytes) = Stats.Measure(frames, () =>
        {
            time += dt;
            float p = time % 1f;
            // Quadratic ease-out: p = 0.5 gives -0.5 * (0.5 - 2) = 0.75, so the object is three
            // quarters of the way at half time.
            float e = -p * (p - 2f);
            for (int i = 0; i < count; i++)
            {
                transforms[i].Position = Vector3.Lerp(from[i], from[i] + new Vector3(1, 0, 0), e);
            }
        });

        Stats.Report($"loop frame, {count} mixed tweens", mixed.Ms, mixed.Bytes);
        Stats.Report($"loop frame, {count} move tweens", moves.Ms, moves.Bytes);
        Stats.Report($"loop frame, {count} objects, no tweens", empty.Ms, empty.Bytes);
        Stats.Report($"plain blend loop, {count} moves", plainMs, plainBytes);
        double baseMs = Stats.Percentiles(empty.Ms).Median;
        // With medians of 0.5 ms for moves and 0.2 ms for idle objects, the tweens cost 0.3 ms;
        // against a plain loop of 0.1 ms the ratio is 3.00. Timing noise can make this negative.
        double moveCost = Stats.Percentiles(moves.Ms).Median - baseMs;
        double plain = Stats.Percentiles(plainMs).Median;
        Console.WriteLine($"move tweens {moveCost:F3} ms/frame vs plain {plain:F3} ms/frame: ratio {(plain > 0 ? moveCost / plain : 0):F2}");
    }

    private static (List<double> Ms, double Bytes) Frame(int tweens, bool mixedKinds, int warmup, int frames, float dt, int objects = 0)
    {
        using var host = new HeadlessHost(openStore: false);
        var values = new float[tweens];
        for (int i = 0; i < Math.Max(tweens, objects); i++)
        {
            var t = new SceneObject("t" + i).Transform;
            // Lays objects out in rows of 40; integer division makes i = 85 land at x 5, z 2.
            t.Position = new Vector3(i % 40, 0, i / 40);
            // Passing 0 for every object makes them all kind 0, a plain move; otherwise i picks
            // both the kind and the slot in values.
            if (i < tweens) Start(t, mixedKinds ? i : 0, values);
        }
        host.StepFrames(warmup, dt);
        // Each Start call must leave one active tween, a sequence counting as one with all it
        // nests. A mismatch is only printed, and the timing still runs.
        if (Tweens.ActiveCount != tweens) Console.WriteLine($"expected {tweens} running tweens, found {Tweens.ActiveCount}");
        return Stats.Measure(frames, () => host.Step(dt));
    }

    /// <summary>Starts one endless tween of kind <paramref name="i"/> mod 8 on <paramref name="t"/>.</summary>
    private static void Start(Transform t, int i, float[] values)
    {
        var p = t.Position;
        // Consecutive indices cycle through the kinds, so 1,000 mixed tweens give 125 of each.
        switch (i % 8)
        {
            case 0:
                t.TweenMove(p + new Vector3(1, 0, 0), 1f).SetLoops(-1, LoopType.Yoyo);
                break;
            case 1:
                t.TweenJump(p + new Vector3(0, 0, 1), 1f, 2, 1f).SetLoops(-1, LoopType.Yoyo);
                break;
            case 2:
                t.TweenRotate(new Vector3(0, 170, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
                break;
            case 3:
                t.TweenScale(1.5f, 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                break;
            case 4:
                t.TweenShakePosition(0.5f, 0.1f).SetLoops(-1);
                break;
            case 5:
                t.TweenPath(new[] { p + new Vector3(1, 0, 1), p + new Vector3(2, 0, 0) }, 1.2f).SetLoops(-1, LoopType.Yoyo);
                break;
            case 6:
                int k = i;
                // Getter and setter share slot k, and i differs for each tween of this kind, so no
                // two write the same slot.
                Tweens.To(() => values[k], v => values[k] = v, 1f, 0.9f).SetTarget(t).SetLoops(-1, LoopType.Yoyo);
                break;
            default:
                // One pass lasts 0.3 + 0.1 + 0.3 = 0.7 s, as the joined scale runs beside the
                // first move. The second move returns to p, so each pass ends where it began.
                Tweens.Sequence()
                    .Append(t.TweenLocalMove(p + new Vector3(0, 1, 0), 0.3f))
                    .Join(t.TweenScale(0.8f, 0.3f))
                    .AppendInterval(0.1f)
                    .AppendCallback(static () => { })
                    .Append(t.TweenLocalMove(p, 0.3f))
                    .SetLoops(-1);
                break;
        }
    }
}
