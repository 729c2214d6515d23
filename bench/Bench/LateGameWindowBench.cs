using System.Diagnostics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.World;

namespace KaijuCity.Bench;

/// <summary>
/// The late game in a real 1280×720 window, frame cap off: a world with every block opened and a kaiju of the
/// last level, played by the bot: the blocks are paid off, and the scene is loaded again from that save. Reports the median, 95th percentile and worst frame, how many frames took over
/// 50 ms (the first frames after loading included), and what was drawn. Targets: 60 fps at the median, p95 within
/// 20 ms, no frame above 50 ms. Needs a display (run under Xvfb).
/// Arguments: [world (1)] [frames (1800)] [warm-up frames (120)] [screenshot PNG of the last frame].
/// </summary>
public sealed class LateGameWindowBench : IBenchmark
{
    /// <summary>Level the kaiju is given: the last form.</summary>
    public const int LateLevel = 13;

    public string Name => "late-window";

    public string Description => "a world with every block open, last-form kaiju, bot, 1280x720 window: median, p95, worst, frames > 50 ms";

    public void Run(string[] args)
    {
        int world = args.Length > 0 && int.TryParse(args[0], out var wv) ? wv : 1;
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1_800;
        int warmFrames = args.Length > 2 && int.TryParse(args[2], out var w) ? w : 120;
        string? screenshot = args.Length > 3 ? args[3] : null;
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine("late-window: no display: run with DISPLAY set (e.g. Xvfb :95 -screen 0 1280x720x24)");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-bench-late-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, Resizable = false });
        if (window == null)
        {
            Console.WriteLine("late-window: the window could not be opened");
            return;
        }
        try
        {
            // as the game does when it opens its window (KC_WARM=0 leaves it out, to compare)
            if (Environment.GetEnvironmentVariable("KC_WARM") != "0") WarmUp.ForPlay(typeof(GameBoot).Assembly);
            using var host = new HeadlessHost(dir, seed: 1, openStore: true);
            DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            Settings.SetInt(GameConfig.GameLevel, world);
            Settings.SetInt(GameConfig.PlayerLevel, LateLevel);
            GameContent.RegisterAll();
            var session = new AutoplaySession(1_000_000f);
            GameBoot.Start();
            var loop = host.Loop;
            float dt = AutoplaySession.FrameDelta;
            var samples = new List<double>(frames);
            long last = Stopwatch.GetTimestamp();
            bool Frame(bool record)
            {
                session.BeforeFrame(dt);
                if (!window.RunFrame(loop)) return false;
                dt = Time.DeltaTime;
                session.AfterFrame(dt);
                long now = Stopwatch.GetTimestamp();
                if (record) samples.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                return true;
            }
            var boot = Stopwatch.StartNew();
            while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete)
            {
                if (!Frame(false) || boot.Elapsed.TotalSeconds > 60) break;
            }
            int opened = OpenEveryBlock();
            // play a few seconds for the payments to be stored, then start again from that save through the loading
            // screen, as a player coming back to the game would
            for (int i = 0; i < 180; i++) Frame(false);
            Settings.Flush();
            var before = GameManager.Instance;
            Scenes.Load(KaijuCity.Game.Core.Scenes.Loading);
            // (the init flag is static and still set from the first scene: wait for the new scene's manager instead)
            while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.IsInitialized
                   || ReferenceEquals(GameManager.Instance, before))
            {
                if (!Frame(false) || boot.Elapsed.TotalSeconds > 90) break;
            }
            Frame(false);
            // the loading screen stays over the first frames until the scene's textures are built
            int covered = 0;
            while (SceneObject.FindObjectOfType<FirstFramesCurtain>() is { IsCovering: true } && covered < 600)
            {
                if (!Frame(false)) break;
                covered++;
            }
            Console.WriteLine($"  jit warm-up: {JitWarmup.Compiled} methods, done {JitWarmup.Done}");
            Console.WriteLine($"  loading screen kept over the first {covered} frames of the play scene");
            Console.WriteLine($"world {world}: play scene up after {boot.Elapsed.TotalSeconds:F1} s; {opened} areas paid off; level {LateLevel}; {frames} frames after {warmFrames} warm-up");
            // the first frames after loading count for the worst-frame figure
            var mjit0 = System.Runtime.JitInfo.GetCompilationTime(true);
            long mjm0 = System.Runtime.JitInfo.GetCompiledMethodCount(true);
            var firstSeconds = new List<double>();
            var firstSlow = new List<string>();
            for (int i = 0; i < warmFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
                long jm0 = System.Runtime.JitInfo.GetCompiledMethodCount(false);
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                FrameProfile.Enabled = true;
                FrameProfile.Reset();
                if (!Frame(false)) break;
                FrameProfile.Enabled = false;
                firstSeconds.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (firstSeconds[^1] > 33.0) firstSlow.Add($"#{i} {firstSeconds[^1]:F0} ms [{FrameProfile.Report()}] jit {(System.Runtime.JitInfo.GetCompilationTime(false) - jit0).TotalMilliseconds:F1} ms {System.Runtime.JitInfo.GetCompiledMethodCount(false) - jm0} methods gc {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}");
            }
            Console.WriteLine($"  main-thread jit in the first {warmFrames} frames: {(System.Runtime.JitInfo.GetCompilationTime(true) - mjit0).TotalMilliseconds:F1} ms, {System.Runtime.JitInfo.GetCompiledMethodCount(true) - mjm0} methods");
            Console.WriteLine($"  first frames after loading over 33 ms: {string.Join(", ", firstSlow)}");
            FrameProfile.Enabled = true;
            FrameProfile.Reset();
            if (Environment.GetEnvironmentVariable("KC_FINISH") == "1") FrameProfile.BeforePresent = GlFinish;
            last = Stopwatch.GetTimestamp();
            var dbg = new List<(double Ms, long Tris, int Parts, int Inst, int Draws)>();
            var cpu0 = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
            var spikes = new List<string>();
            for (int i = 0; i < frames; i++)
            {
                int g = GC.CollectionCount(0);
                if (!Frame(true)) break;
                var st = GameLoop.Current.Subsystem<RenderSystem>().Stats;
                dbg.Add((samples[^1], st.Triangles, st.Particles, st.Instances, st.DrawCalls));
                if (samples[^1] > 33.0) spikes.Add($"#{i} {samples[^1]:F0} ms{(GC.CollectionCount(0) != g ? " (gc)" : "")}");
            }
            FrameProfile.Enabled = false;
            FrameProfile.BeforePresent = null;
            var cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, samples.Count);
            if (Environment.GetEnvironmentVariable("KC_FRAMES") == "1")
            {
                foreach (var q in new[] { 0.1, 0.5, 0.9, 0.97 })
                {
                    var sorted = dbg.OrderBy(x => x.Ms).ToList();
                    int lo = (int)(q * sorted.Count), hi = Math.Min(sorted.Count, lo + sorted.Count / 20 + 1);
                    var band = sorted.Skip(lo).Take(hi - lo).ToList();
                    Console.WriteLine($"   q{q:F2}: ms {band.Average(x => x.Ms):F1} tris {band.Average(x => x.Tris):F0} particles {band.Average(x => x.Parts):F0} inst {band.Average(x => x.Inst):F0} draws {band.Average(x => x.Draws):F0}");
                }
            }
            Console.WriteLine($"  phases: {FrameProfile.Report()}");
            Console.WriteLine($"  processor time, all threads: {cpu:F2} ms per frame");
            if (screenshot != null)
            {
                // after the measured frames: saving the picture is not part of any of them
                window.RequestScreenshot(screenshot);
                Frame(false);
            }
            Console.WriteLine($"  garbage collections: {GC.CollectionCount(0) - gc0} gen0, {GC.CollectionCount(2) - gc2} gen2; frames over 33 ms: {string.Join(", ", spikes.Take(12))}");
            var (median, p95) = Stats.Percentiles(samples);
            double worst = samples.Count > 0 ? samples.Max() : 0;
            int slow = samples.Count(s => s > 50.0) + firstSeconds.Count(s => s > 50.0);
            double worstWarm = firstSeconds.Count > 0 ? firstSeconds.Max() : 0;
            var r = GameLoop.Current.Subsystem<RenderSystem>().Stats;
            Console.WriteLine($"{"late game, world " + world + " (window 1280x720)",-40} median {median,8:F3} ms ({1000.0 / median:F0} fps)   p95 {p95,8:F3} ms ({1000.0 / p95:F0} fps)   worst {worst:F1} ms");
            Console.WriteLine($"  frames over 50 ms: {slow} (worst of the first {warmFrames} after loading {worstWarm:F1} ms)");
            Console.WriteLine($"  last frame: draws {r.DrawCalls}, instances {r.Instances}, triangles {r.Triangles}, chunks {r.Chunks}, visible {r.Visible}, culled {r.Culled}, particles {r.Particles}");
            Console.WriteLine($"  targets: median >= 60 fps {(1000.0 / median >= 60.0 ? "met" : "MISSED")}, p95 <= 20 ms {(p95 <= 20.0 ? "met" : "MISSED")}, no frame > 50 ms {(slow == 0 ? "met" : "MISSED")}");
            if (Environment.GetEnvironmentVariable("KC_TRIS") == "1")
            {
                var rs = GameLoop.Current.Subsystem<RenderSystem>();
                var by = new Dictionary<string, (int N, long T)>();
                foreach (ref readonly var d in rs.Opaque)
                {
                    var k = d.Kind == ShaderKind.Prelit ? "chunk" : d.Mesh.Name.Split('_')[0];
                    var e = by.GetValueOrDefault(k);
                    by[k] = (e.N + 1, e.T + d.Mesh.IndexCount / 3);
                }
                foreach (var kv in by.OrderByDescending(x => x.Value.T)) Console.WriteLine($"    {kv.Key}: {kv.Value.N} x, {kv.Value.T} tris");
            }
            Console.WriteLine(session.Report());
            loop.Quit();
            Settings.Flush();
        }
        finally
        {
            window.Close();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>Pays off every unlock area of the map at once, as a player who has opened the whole world.</summary>
    private static int OpenEveryBlock()
    {
        var areas = new List<UnlockArea>();
        SceneObject.FindObjectsOfType(areas, true);
        int n = 0;
        foreach (var a in areas)
        {
            if (a.m_bIsUnlock)
            {
                continue;
            }
            a.Unlock();
            n++;
        }
        return n;
    }
}
