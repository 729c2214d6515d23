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
/// World 1 under the autoplay bot in a real 1280×720 window with the frame cap off: the time of each whole shown
/// frame (input, logic, physics, drawing, present), median and 95th percentile, after the play scene is up and a
/// warm-up. Target: at least 60 frames per second at the median. Needs a display (run under Xvfb).
/// Arguments: [frames] [warm-up frames].
/// </summary>
public sealed class WorldWindowBench : IBenchmark
{
    public string Name => "world-window";

    public string Description => "world 1 under the bot in a 1280x720 window, frame cap off: median and p95 frame time";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1_200;
        int warmFrames = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 300;
        if (!WindowHost.HasDisplay() || !WindowHost.DisplayReachable())
        {
            Console.WriteLine("world-window: no display: run with DISPLAY set (e.g. Xvfb :95 -screen 0 1280x720x24)");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-bench-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, Resizable = false });
        if (window == null)
        {
            Console.WriteLine("world-window: the window could not be opened");
            return;
        }
        try
        {
            using var host = new HeadlessHost(dir, seed: 1, openStore: true);
            DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            GameContent.RegisterAll();
            FollowerSeed.Apply();
            var session = new AutoplaySession(1_000_000f);
            GameBoot.Start();
            var loop = host.Loop;
            float dt = AutoplaySession.FrameDelta;
            bool Frame()
            {
                session.BeforeFrame(dt);
                if (!window.RunFrame(loop)) return false;
                dt = Time.DeltaTime;
                session.AfterFrame(dt);
                return true;
            }
            // until the play scene is up, then the warm-up
            var boot = Stopwatch.StartNew();
            while (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete)
            {
                if (!Frame() || boot.Elapsed.TotalSeconds > 60) break;
            }
            Console.WriteLine($"play scene up after {boot.Elapsed.TotalSeconds:F1} s; window {Screen.Width}x{Screen.Height}, frame cap off, {frames} frames after {warmFrames} warm-up");
            for (int i = 0; i < warmFrames; i++) Frame();
            var samples = new List<double>(frames);
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                if (!Frame()) break;
                long now = Stopwatch.GetTimestamp();
                samples.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            var (median, p95) = Stats.Percentiles(samples);
            var r = RenderSystemStats();
            Console.WriteLine($"{"world 1 frame (bot, window 1280x720)",-40} median {median,8:F3} ms ({1000.0 / median:F0} fps)   p95 {p95,8:F3} ms ({1000.0 / p95:F0} fps)");
            Console.WriteLine($"  {r}; target >= 60 fps median: {(1000.0 / median >= 60.0 ? "met" : "MISSED")}");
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

    private static string RenderSystemStats()
    {
        var s = GameLoop.Current.Subsystem<RenderSystem>().Stats;
        return $"draws {s.DrawCalls}, chunks {s.Chunks}, particles {s.Particles}";
    }
}
