/*
 * Listens to the .NET runtime's own event source and tallies sampled allocations by type name.
 * Sample drives it: it creates a listener, counts only while the given action runs, then prints
 * the types with the most ticks. Ticks are samples, so small or rare allocations may not show up.
 */
using System.Diagnostics.Tracing;

namespace KaijuCity.Bench;

/// <summary>Samples the runtime's allocation ticks (about one per 100 KB allocated) by type name, for finding what allocates.</summary>
public sealed class WorldAllocTicks : EventListener
{
    /// <summary>
    /// Also the lock object for both dictionaries, since events may arrive on a thread other than
    /// the one that prints.
    /// </summary>
    private readonly Dictionary<string, long> m_bytes = new();
    private readonly Dictionary<string, int> m_count = new();
    private bool m_on;

    public void Start() => m_on = true;

    public void Stop() => m_on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matches by prefix because the runtime adds a version suffix to the event name.
        if (!m_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
        {
            return;
        }
        int i = e.PayloadNames!.IndexOf("TypeName");
        // A missing or null type name is tallied under "?", so its tick still counts.
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (m_bytes)
        {
            m_bytes[type] = m_bytes.GetValueOrDefault(type) + 100_000;
            m_count[type] = m_count.GetValueOrDefault(type) + 1;
        }
    }

    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times and prints the <paramref name="top"/> types that allocated most meanwhile.</summary>
    public static void Sample(Action frame, int frames, int top)
    {
        using var ticks = new WorldAllocTicks();
        ticks.Start();
        for (int i = 0; i < frames; i++) frame();
        // Stopped before printing, so the report's own string allocations are not tallied.
        ticks.Stop();
        Console.WriteLine($"allocation ticks over {frames} more frames (one tick = about 100 KB):");
        ticks.Print(top);
    }

    public void Print(int top = 15)
    {
        lock (m_bytes)
        {
            foreach (var (type, n) in m_count.OrderByDescending(p => p.Value).Take(top))
            {
                Console.WriteLine($"  {n,5} ticks  {type}");
            }
        }
    }
}
