using System.Diagnostics;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Bench;

/// <summary>
/// Memory kept by loops that were stepped and released: 200 headless loops, each with a small physics world
/// (100 static boxes, 20 falling bodies, 30 frames), made and disposed one after the other. Prints the process's
/// resident memory and the managed heap after the run (full collections first): what a loop leaves behind shows
/// as growth per loop.
/// </summary>
public sealed class LoopReleaseBench : IBenchmark
{
    public string Name => "loop-release";

    public string Description => "memory left by 200 headless loops with physics, made and released in turn";

    public void Run(string[] args)
    {
        int loops = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 200;
        RunLoops(5); // warm up: code, pools, first allocations
        var (rss0, heap0) = Settle();
        RunLoops(loops);
        var (rss1, heap1) = Settle();
        Console.WriteLine($"{loops} loops: resident {rss0 / 1048576.0:0.0} MB -> {rss1 / 1048576.0:0.0} MB " +
            $"(+{(rss1 - rss0) / 1048576.0:0.0} MB, {(rss1 - rss0) / 1024.0 / loops:0} KB a loop), peak {PeakResidentKb() / 1024.0:0.0} MB; " +
            $"managed heap {heap0 / 1048576.0:0.0} MB -> {heap1 / 1048576.0:0.0} MB");
    }

    private static void RunLoops(int count)
    {
        for (int i = 0; i < count; i++)
        {
            using var host = new HeadlessHost(openStore: false);
            for (int b = 0; b < 100; b++)
            {
                var box = new SceneObject("Box" + b);
                box.Transform.Position = new Vector3(b % 10 * 3f, 0.5f, b / 10 * 3f);
                box.AddComponent<BoxCollider>();
            }
            for (int b = 0; b < 20; b++)
            {
                var body = new SceneObject("Body" + b);
                body.Transform.Position = new Vector3(b % 5 * 3f, 4f + b * 0.5f, b / 5 * 3f);
                body.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
                body.AddComponent<Rigidbody>();
            }
            host.StepFrames(30);
        }
    }

    // the highest resident size of the process so far (Linux; 0 elsewhere)
    private static long PeakResidentKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static (long Rss, long Heap) Settle()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, GC.GetTotalMemory(true));
    }
}
