using System.Diagnostics;

namespace KaijuCity.Engine.Loop;

/// <summary>
/// Opt-in timing of a frame's phases, for benchmarks: where the milliseconds of a frame go (input, physics, the
/// behaviours, tweens, late updates, preparing the draw lists, issuing them, the UI, presenting). Off by default:
/// a switched-off mark costs one branch.
/// </summary>
public static class FrameProfile
{
    public enum Phase
    {
        Input,
        Physics,
        Update,
        Systems,
        Late,
        RenderPrepare,
        RenderDraw,
        RenderUi,
        UiLayout,
        UiDraw,
        UiPortraits,
        DrawOpaque,
        DrawOutline,
        DrawSprites,
        DrawTransparent,
        GpuWait,
        Present,
        Other,
    }

    private static readonly int Count = Enum.GetValues<Phase>().Length;
    private static readonly double[] s_total = new double[Count];
    private static long s_last;

    public static bool Enabled { get; set; }

    /// <summary>
    /// Run before presenting while profiling (a benchmark may wait for the GPU here, so that the drawing's own
    /// time shows as its own phase instead of hiding in the present).
    /// </summary>
    public static Action? BeforePresent { get; set; }
    public static int Frames { get; private set; }

    /// <summary>Starts timing a frame: what follows until the next mark counts for the mark's phase.</summary>
    public static void Begin()
    {
        if (!Enabled) return;
        s_last = Stopwatch.GetTimestamp();
        Frames++;
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    public static void Mark(Phase phase)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        s_total[(int)phase] += Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds;
        s_last = now;
    }

    public static void Reset()
    {
        Array.Clear(s_total);
        Frames = 0;
    }

    /// <summary>Mean milliseconds per frame of each phase, largest first.</summary>
    public static string Report()
    {
        if (Frames == 0) return "no frames profiled";
        var parts = new List<(string, double)>();
        for (int i = 0; i < Count; i++) parts.Add((((Phase)i).ToString(), s_total[i] / Frames));
        double sum = parts.Sum(p => p.Item2);
        return $"{sum:F2} ms/frame: " + string.Join(", ", parts.Where(p => p.Item2 > 0.005).OrderByDescending(p => p.Item2).Select(p => $"{p.Item1} {p.Item2:F2}"));
    }
}
