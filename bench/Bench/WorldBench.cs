using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Bench;

/// <summary>
/// One headless frame of world 1 (the booted play scene) with the autoplay bot steering: the logic and physics of a
/// 1/60 s frame after a warm-up, median and 95th percentile, and the bytes allocated per frame in steady state.
/// Targets: median within 2 ms, at most 1 KB allocated per frame on average.
/// Arguments: [frames] [warm-up frames].
/// </summary>
public sealed class WorldBench : IBenchmark
{
    public string Name => "world-headless";

    public string Description => "world 1 under the bot, headless: logic + physics per 1/60 s frame (median, p95) and bytes allocated per frame";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_600;
        int warmFrames = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 600;
        using var dir = new BenchDir("world");
        using var host = new HeadlessHost(dir, seed: 1);
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        GameContent.RegisterAll();
        FollowerSeed.Apply();
        GameBoot.Start();
        var session = new AutoplaySession(1_000_000f);
        void Frame()
        {
            session.BeforeFrame(AutoplaySession.FrameDelta);
            host.Step(AutoplaySession.FrameDelta);
            session.AfterFrame(AutoplaySession.FrameDelta);
        }
        for (int i = 0; i < warmFrames; i++) Frame();
        Console.WriteLine($"scene {Scenes.Active.Name}, driver {(AutoplaySession.Driver?.GetType().Name ?? "none")}, {frames} frames after {warmFrames} warm-up");
        int gen0 = GC.CollectionCount(0);
        var (ms, bytes) = Stats.Measure(frames, Frame);
        Stats.Report("world 1 frame (bot, headless)", ms, bytes);
        var (median, p95) = Stats.Percentiles(ms);
        Console.WriteLine($"  gen0 collections {GC.CollectionCount(0) - gen0}; target median <= 2 ms: {(median <= 2.0 ? "met" : "MISSED")}, " +
                          $"alloc <= 1024 B/frame: {(bytes <= 1024 ? "met" : "MISSED")} (p95 {p95:F3} ms)");
        if (args.Contains("alloc"))
        {
            // where the steady-state bytes go: sampled allocation ticks by type
            WorldAllocTicks.Sample(Frame, frames * 10, 60);
        }
        Console.WriteLine(session.Report());
    }
}
