using System.Diagnostics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Bench;

/// <summary>
/// The city's defenders at full strength (<see cref="DefenceFight"/>: 40 soldiers and 4 launchers against the
/// kaiju), headless: the logic and physics of a 1/60 s frame, median and 95th percentile, and the bytes allocated
/// per frame. Targets: median within 2 ms, at most 1 KB per frame on average. Arguments: [frames] [warm-up frames].
/// </summary>
public sealed class DefenceBench : IBenchmark
{
    public string Name => "defence-headless";

    public string Description => "40 soldiers and 4 launchers fighting the kaiju, headless: logic + physics per frame (median, p95), bytes per frame";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_600;
        int warmFrames = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 600;
        using var dir = new BenchDir("defence");
        using var host = new HeadlessHost(dir, seed: 1);
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        GameContent.RegisterAll();
        DefenceFight.Prepare();
        GameBoot.Start();
        float dt = 1f / 60f;
        for (int i = 0; i < 600 && !(Scenes.Active.Name == KaijuCity.Game.Core.Scenes.PlayScene && GameManager.isInitComplete); i++)
        {
            host.Step(dt);
        }
        var fight = new DefenceFight();
        fight.Start();
        void Frame()
        {
            fight.Tick();
            host.Step(dt);
        }
        for (int i = 0; i < warmFrames; i++) Frame();
        int gen0 = GC.CollectionCount(0);
        int killed = GameStats.SoldiersKilled;
        var (ms, bytes) = Stats.Measure(frames, Frame);
        Stats.Report("defence frame (40 soldiers, 4 launchers)", ms, bytes);
        var (median, p95) = Stats.Percentiles(ms);
        Console.WriteLine($"  soldiers killed while measured {GameStats.SoldiersKilled - killed}, firing at the end {fight.Firing}, missiles in the air {fight.MissilesInFlight}");
        Console.WriteLine($"  gen0 collections {GC.CollectionCount(0) - gen0}; target median <= 2 ms: {(median <= 2.0 ? "met" : "MISSED")}, " +
                          $"alloc <= 1024 B/frame: {(bytes <= 1024 ? "met" : "MISSED")} (p95 {p95:F3} ms)");
        if (args.Contains("alloc"))
        {
            WorldAllocTicks.Sample(Frame, frames * 5, 40);
        }
    }
}

/// <summary>
/// The same fight in a real 1280×720 window, frame cap off: median, 95th percentile and worst frame. Target: at
/// least 60 fps at the median. With a screenshot prefix it also saves the firefight, a missile volley with its
/// markers, and the kaiju's death and rebirth (the fight is then let kill it). Needs a display (Xvfb).
/// Arguments: [frames (1800)] [screenshot prefix].
/// </summary>
public sealed class DefenceWindowBench : IBenchmark
{
    public string Name => "defence-window";

    public string Description => "40 soldiers and 4 launchers fighting the kaiju, 1280x720 window: median, p95, worst frame";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1_800;
        string? shots = args.Length > 1 ? args[1] : null;
        using var bench = WindowHarness.Open(Name);
        if (bench == null) return;
        bench.Boot(DefenceFight.Prepare, bot: false);
        void Shot(string name) => bench.Shot(shots == null ? null : shots + name + ".png");
        bench.WaitForPlayScene();
        var fight = new DefenceFight();
        fight.Start();
        bench.BeforeFrame = fight.Tick;
        if (shots != null)
        {
            // a volley before the soldiers come: the missiles near the top of their arcs, the markers on the ground
            fight.SoldiersOn = false;
            var wait = Stopwatch.StartNew();
            while (fight.MissilesInFlight < 3 && wait.Elapsed.TotalSeconds < 20 && bench.Frame())
            {
            }
            bench.Seconds(0.7f);
            Shot("volley");
            fight.SoldiersOn = true;
        }
        bench.Seconds(6f);
        Shot("firefight");

        var t = bench.Measure(frames);
        var r = WindowHarness.RenderStats;
        Console.WriteLine($"{t.Line("defence fight (window 1280x720)", worst: true)} over {t.Count} frames");
        Console.WriteLine($"  last frame: draws {r.DrawCalls}, triangles {r.Triangles}, particles {r.Particles}; firing {fight.Firing}; target >= 60 fps median: {WindowHarness.Met(t.SixtyAtMedian)}");

        if (shots != null)
        {
            // let the fight bring the kaiju down, then watch it come back
            fight.Immortal = false;
            var kaiju = fight.Kaiju;
            var clock = Stopwatch.StartNew();
            while (!kaiju.IsDie && clock.Elapsed.TotalSeconds < 120 && bench.Frame())
            {
            }
            bench.Seconds(0.6f);
            Shot("death");
            while (kaiju.IsDie && clock.Elapsed.TotalSeconds < 150 && bench.Frame())
            {
            }
            bench.Seconds(0.4f);
            Shot("reborn");
        }
    }
}
