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
    private static readonly double[] s_frame = new double[Count];
    private static long s_mark;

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
        s_mark = Stopwatch.GetTimestamp();
        Array.Clear(s_frame);
        Frames++;
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    public static void Mark(Phase phase)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(s_mark, now).TotalMilliseconds;
        s_total[(int)phase] += ms;
        s_frame[(int)phase] += ms;
        s_mark = now;
    }

    public static void Reset()
    {
        Array.Clear(s_total);
        Array.Clear(s_frame);
        Frames = 0;
    }

    /// <summary>Mean milliseconds per frame of each phase, largest first.</summary>
    public static string Report() => Frames == 0 ? "no frames profiled" : Format(s_total, Frames);

    /// <summary>The milliseconds of each phase in the frame being timed so far (after a frame: that frame), largest first.</summary>
    public static string FrameReport() => Format(s_frame, 1);

    private static string Format(double[] totals, int frames)
    {
        var parts = new List<(string, double)>();
        for (int i = 0; i < Count; i++) parts.Add((((Phase)i).ToString(), totals[i] / frames));
        double sum = parts.Sum(p => p.Item2);
        return $"{sum:F2} ms/frame: " + string.Join(", ", parts.Where(p => p.Item2 > 0.005).OrderByDescending(p => p.Item2).Select(p => $"{p.Item1} {p.Item2:F2}"));
    }
}
