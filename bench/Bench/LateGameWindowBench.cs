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
/// Then the bare-Raylib comparison (<see cref="BareFrame"/>): the game's frames and a bare Raylib-cs program drawing
/// the same triangles take turns in rounds, and both lines are printed with their ratio.
/// Arguments: [world (1)] [frames (1800)] [warm-up frames (120)] [screenshot PNG of the last frame (the bare
/// program's beside it as NAME-bare.png)] [rounds (3)].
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
        int roundCount = args.Length > 4 && int.TryParse(args[4], out var rc) ? Math.Max(1, rc) : 3;
        using var bench = WindowHarness.Open(Name);
        if (bench == null) return;
        bench.Boot(() =>
        {
            Settings.SetInt(GameConfig.GameLevel, world);
            Settings.SetInt(GameConfig.PlayerLevel, LateLevel);
        });
        bench.WaitForPlayScene();
        int opened = OpenEveryBlock();
        // play a few seconds for the payments to be stored, then start again from that save through the loading
        // screen, as a player coming back to the game would
        bench.Frames(180);
        Settings.Flush();
        var before = GameManager.Instance;
        Scenes.Load(KaijuCity.Game.Core.Scenes.Loading);
        // (the init flag is static and still set from the first scene: wait for the new scene's manager instead)
        while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.IsInitialized
               || ReferenceEquals(GameManager.Instance, before))
        {
            if (!bench.Frame() || bench.Clock.Elapsed.TotalSeconds > 90) break;
        }
        bench.Frame();
        // the loading screen stays over the first frames until the scene's textures are built
        int covered = 0;
        while (SceneObject.FindObjectOfType<FirstFramesCurtain>() is { IsCovering: true } && covered < 600)
        {
            if (!bench.Frame()) break;
            covered++;
        }
        Console.WriteLine($"  loading screen kept over the first {covered} frames of the play scene");
        Console.WriteLine($"world {world}: play scene up after {bench.Clock.Elapsed.TotalSeconds:F1} s; {opened} areas paid off; level {LateLevel}; {frames} frames after {warmFrames} warm-up");
        // the first frames after loading count for the worst-frame figure
        // (with what was compiled in each slow one: code compiled at its first use is what usually stalls them)
        var firstSlow = new List<string>();
        var mainJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long mainJitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        FrameProfile.Enabled = true;
        FrameProfile.Reset();
        var first = bench.Measure(warmFrames, after: (i, ms) =>
        {
            var jitNow = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
            long jittedNow = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            if (ms > 33.0) firstSlow.Add($"#{i} {ms:F0} ms [{FrameProfile.Report()}; compiled {jittedNow - jitted} methods in {(jitNow - jit).TotalMilliseconds:F1} ms]");
            (jit, jitted) = (jitNow, jittedNow);
            FrameProfile.Reset();
        });
        FrameProfile.Enabled = false;
        Console.WriteLine($"  compiled on the main thread in the first {warmFrames} frames: {System.Runtime.JitInfo.GetCompiledMethodCount(true) - mainJitted} methods, {(System.Runtime.JitInfo.GetCompilationTime(true) - mainJit).TotalMilliseconds:F1} ms; ahead at start-up: {JitWarmup.Compiled}{(JitWarmup.Done ? "" : " (still going)")}");
        Console.WriteLine($"  first frames after loading over 33 ms: {string.Join(", ", firstSlow)}");
        FrameProfile.Reset();
        if (Environment.GetEnvironmentVariable("KC_FINISH") == "1") FrameProfile.BeforePresent = GlFinish;
        var perFrame = new List<(double Ms, long Tris, int Parts, int Inst, int Draws)>();
        int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
        var spikes = new List<string>();
        int gcSeen = gc0;
        // the machine is shared: the game and the bare program take turns in rounds, each bare turn drawing the
        // last frame of the game's turn before it, and the samples of all rounds are pooled
        var engineSamples = new List<double>(frames);
        var bareSamples = new List<double>(frames);
        var rounds = new List<(double Engine, double Bare, bool Same)>();
        string? bareShot = screenshot == null ? null
            : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshot)) ?? ".", Path.GetFileNameWithoutExtension(screenshot) + "-bare.png");
        var rs = GameLoop.Current.Subsystem<RenderSystem>();
        BareFrame? lastBare = null;
        for (int round = 0; round < roundCount; round++)
        {
            int count = frames / roundCount + (round < frames % roundCount ? 1 : 0);
            if (round > 0) bench.Frames(10); // back into the game's stride after the bare turn, unmeasured
            int done = engineSamples.Count;
            FrameProfile.Enabled = true;
            var part = bench.Measure(count, after: (i, ms) =>
            {
                int g = GC.CollectionCount(0);
                var st = WindowHarness.RenderStats;
                perFrame.Add((ms, st.Triangles, st.Particles, st.Instances, st.DrawCalls));
                if (ms > 33.0) spikes.Add($"#{done + i} {ms:F0} ms{(g != gcSeen ? " (gc)" : "")}" + (Environment.GetEnvironmentVariable("KC_SPIKES") == "1" ? $" [{FrameProfile.FrameReport()}; tris {st.Triangles} particles {st.Particles} draws {st.DrawCalls}]" : ""));
                gcSeen = g;
            });
            FrameProfile.Enabled = false;
            bool lastRound = round == roundCount - 1;
            // after the measured frames: saving the picture is part of none of them; the frame it shows is the one
            // the bare program draws next
            if (lastRound) bench.Shot(screenshot);
            lastBare?.Dispose();
            lastBare = new BareFrame(rs);
            if (lastRound && bareShot != null) lastBare.DrawFrame(bareShot);
            var barePart = lastBare.Measure(count, warm: 30);
            engineSamples.AddRange(part.Samples);
            bareSamples.AddRange(barePart.Samples);
            rounds.Add((part.Median, barePart.Median, lastBare.Triangles == rs.Stats.Triangles && lastBare.DrawCalls == rs.Stats.DrawCalls));
        }
        FrameProfile.BeforePresent = null;
        var t = new FrameTimes(engineSamples);
        if (Environment.GetEnvironmentVariable("KC_FRAMES") == "1")
        {
            var sorted = perFrame.OrderBy(x => x.Ms).ToList();
            foreach (var q in new[] { 0.1, 0.5, 0.9, 0.97 })
            {
                int lo = (int)(q * sorted.Count), hi = Math.Min(sorted.Count, lo + sorted.Count / 20 + 1);
                var band = sorted.Skip(lo).Take(hi - lo).ToList();
                Console.WriteLine($"   q{q:F2}: ms {band.Average(x => x.Ms):F1} tris {band.Average(x => x.Tris):F0} particles {band.Average(x => x.Parts):F0} inst {band.Average(x => x.Inst):F0} draws {band.Average(x => x.Draws):F0}");
            }
        }
        Console.WriteLine($"  phases: {FrameProfile.Report()}");
        Console.WriteLine($"  garbage collections: {GC.CollectionCount(0) - gc0} gen0, {GC.CollectionCount(2) - gc2} gen2; frames over 33 ms: {string.Join(", ", spikes.Take(12))}");
        int slow = t.Samples.Count(s => s > 50.0) + first.Samples.Count(s => s > 50.0);
        var r = rs.Stats;
        Console.WriteLine(t.Line("late game, world " + world + " (window 1280x720)", worst: true));
        Console.WriteLine($"  frames over 50 ms: {slow} (worst of the first {warmFrames} after loading {first.Worst:F1} ms)");
        Console.WriteLine($"  last frame: draws {r.DrawCalls}, instances {r.Instances}, triangles {r.Triangles}, chunks {r.Chunks}, visible {r.Visible}, culled {r.Culled}, particles {r.Particles}");
        Console.WriteLine($"  targets: median >= 60 fps {WindowHarness.Met(t.SixtyAtMedian)}, p95 <= 20 ms {WindowHarness.Met(t.P95Within20)}, no frame > 50 ms {WindowHarness.Met(slow == 0)}");
        if (Environment.GetEnvironmentVariable("KC_TRIS") == "1")
        {
            var by = new Dictionary<string, (int N, long T)>();
            foreach (ref readonly var d in rs.Opaque)
            {
                var k = d.Kind == ShaderKind.Prelit ? "chunk" : d.Mesh.Name.Split('_')[0];
                var e = by.GetValueOrDefault(k);
                by[k] = (e.N + 1, e.T + d.Mesh.IndexCount / 3);
            }
            foreach (var kv in by.OrderByDescending(x => x.Value.T)) Console.WriteLine($"    {kv.Key}: {kv.Value.N} x, {kv.Value.T} tris");
        }
        Console.WriteLine(bench.Session!.Report());
        using (lastBare)
        {
            Report(t, new FrameTimes(bareSamples), lastBare!, r, rounds, bareShot);
        }
    }

    /// <summary>The game's frames beside the bare program's drawing the same triangles, and their ratio.</summary>
    private static void Report(FrameTimes engine, FrameTimes bare, BareFrame last, RenderStats r, List<(double Engine, double Bare, bool Same)> rounds, string? bareShot)
    {
        static string Ratio(double a, double b) => (a / Math.Max(b, 1e-6)).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"the same frames drawn by bare Raylib-cs ({last.Meshes} meshes uploaded with UploadMesh, DrawMeshInstanced per run, own flat shaders, no game loop), {rounds.Count} alternating rounds:");
        Console.WriteLine($"  {"engine (whole game frame)",-30} {engine.Figures(worst: true)}   triangles {r.Triangles,7}   draws {r.DrawCalls,4}");
        Console.WriteLine($"  {"bare Raylib-cs (world only)",-30} {bare.Figures(worst: true)}   triangles {last.Triangles,7}   draws {last.DrawCalls,4}");
        Console.WriteLine($"  engine / bare: median {Ratio(engine.Median, bare.Median)}x, p95 {Ratio(engine.P95, bare.P95)}x (median per round {string.Join(", ", rounds.Select(x => Ratio(x.Engine, x.Bare)))})"
            + $"; triangles and draws {(rounds.All(x => x.Same) ? "the same in every round" : "DIFFER")}, instances {last.Instances} (engine {r.Instances})"
            + (last.NotAffine > 0 ? $"; {last.NotAffine} model matrices not affine (their colour is wrong)" : "")
            + (bareShot != null ? "; bare picture: " + bareShot : ""));
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>Pays off every unlock area of the map at once, as a player who has opened the whole world.</summary>
    internal static int OpenEveryBlock()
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
