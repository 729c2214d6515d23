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
        using var bench = WindowHarness.Open(Name);
        if (bench == null) return;
        bench.Boot(FollowerSeed.Apply);
        bench.WaitForPlayScene();
        Console.WriteLine($"play scene up after {bench.Clock.Elapsed.TotalSeconds:F1} s; window {KaijuCity.Engine.Rendering.Screen.Width}x{KaijuCity.Engine.Rendering.Screen.Height}, frame cap off, {frames} frames after {warmFrames} warm-up");
        bench.Frames(warmFrames);
        var t = bench.Measure(frames);
        var r = WindowHarness.RenderStats;
        Console.WriteLine(t.Line("world 1 frame (bot, window 1280x720)"));
        Console.WriteLine($"  draws {r.DrawCalls}, chunks {r.Chunks}, particles {r.Particles}; target >= 60 fps median: {WindowHarness.Met(t.SixtyAtMedian)}");
        Console.WriteLine(bench.Session!.Report());
    }
}
