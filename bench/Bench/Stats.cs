using System.Diagnostics;

namespace KaijuCity.Bench;

/// <summary>Small helpers shared by the benchmarks: timing samples, percentiles, allocation counts.</summary>
public static class Stats
{
    /// <summary>Median and 95th percentile of samples in milliseconds.</summary>
    public static (double Median, double P95) Percentiles(List<double> samples)
    {
        if (samples.Count == 0) return (0, 0);
        var s = samples.ToArray();
        Array.Sort(s);
        return (s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.95))]);
    }

    /// <summary>Runs <paramref name="body"/> <paramref name="frames"/> times and returns per-call ms samples and bytes allocated per call.</summary>
    public static (List<double> Ms, double BytesPerCall) Measure(int frames, Action body)
    {
        var samples = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (samples, (after - before) / (double)frames);
    }

    /// <summary>Prints one result line.</summary>
    public static void Report(string what, List<double> ms, double bytesPerCall)
    {
        var (med, p95) = Percentiles(ms);
        Console.WriteLine($"{what,-40} median {med,8:F3} ms   p95 {p95,8:F3} ms   alloc {bytesPerCall,10:F1} B/call");
    }
}
