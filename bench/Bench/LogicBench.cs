/*
 * Loads the root logic node with logics and listeners, then times three ways of driving it: its
 * own passes called by hand, a whole loop step, and immediate events outside a pass. Run attaches
 * everything first, then measures what the event records alone allocate, and warms up the three
 * local frame functions before Stats.Measure times each in turn. That byte floor is subtracted
 * only for the two frames that queue events. The counters kept by the logics and listeners are
 * summed at the end to show the work really ran.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Game.Core;

namespace KaijuCity.Bench;

/// <summary>
/// The root logic node under a full game's load: 5,000 logics on all three calls and 1,000 queued events per
/// frame over 10 keys with 100 listeners. Reports ms per frame and bytes allocated per frame beyond the event
/// records themselves.
/// </summary>
public sealed class LogicBench : IBenchmark
{
    private const int Logics = 5000;
    private const int Keys = 10;
    private const int ListenersPerKey = 10;
    private const int EventsPerFrame = 1000;

    public string Name => "logic";

    public string Description => "root node: 5,000 logics, 1,000 queued events/frame, 10 keys x 10 listeners";

    private sealed class CountingLogic : ILogic
    {
        public long calls;

        public void OnFixedUpdate() => calls++;

        public void OnUpdate() => calls++;

        public void OnLateUpdate() => calls++;
    }

    private sealed class CountingListener : IEventListener
    {
        private readonly int _priority;
        public long events;

        public CountingListener(int priority) => _priority = priority;

        public bool HandleEvent(uint key, object? param1, object? param2)
        {
            events++;
            return true;
        }

        public int GetListenerPriority(uint eventKey) => _priority;
    }

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        using var host = new HeadlessHost(openStore: false);
        var root = LogicNodeMgr.Instance;
        var logics = new CountingLogic[Logics];
        for (int i = 0; i < Logics; i++)
        {
            logics[i] = new CountingLogic();
            root.AttachLogic(logics[i], LogicType.Default, i % 10);
        }
        var listeners = new List<CountingListener>();
        for (uint k = 0; k < Keys; k++)
        {
            for (int j = 0; j < ListenersPerKey; j++)
            {
                // Over j = 0 to 9 this gives priority 99 four times (j = 0, 3, 6, 9) and 1 and 2
                // three times each, so every key has ties and an unsorted attach order.
                var l = new CountingListener(j % 3 == 0 ? 99 : j % 3);
                listeners.Add(l);
                root.AttachListener(1000 + k, l);
            }
        }
        // Boxed once here, since passing an int as object in each call would allocate a box per
        // event and blur the byte figures.
        object boxedParam = 7;

        void Post()
        {
            for (int i = 0; i < EventsPerFrame; i++)
            {
                root.SendEvent(1000 + (uint)(i % Keys), boxedParam, null);
            }
        }

        // What the event records themselves cost: the floor that "beyond the events" is measured against.
        long e0 = GC.GetAllocatedBytesForCurrentThread();
        var sink = new GameEvent[EventsPerFrame];
        for (int i = 0; i < EventsPerFrame; i++)
        {
            sink[i] = new GameEvent((uint)i, boxedParam, null);
        }
        // The array's own size comes off, 1,000 references of 8 bytes plus 24, or 8,024 bytes in a
        // 64-bit process, which leaves the records.
        double eventBytes = GC.GetAllocatedBytesForCurrentThread() - e0 - (sink.Length * IntPtr.Size + 24);
        GC.KeepAlive(sink);

        void RootFrame()
        {
            Post();
            root.OnFixedUpdateRoot();
            root.OnLogicFrameRoot();
            root.OnUpdateRoot();
            root.OnLateUpdateRoot();
        }

        void LoopFrame()
        {
            Post();
            host.Step(1f / 60f);
        }

        void ImmediateFrame()
        {
            for (int i = 0; i < EventsPerFrame; i++)
            {
                root.SendEventNow(1000 + (uint)(i % Keys), boxedParam, null);
            }
        }

        host.StepFrames(2);
        // All three variants run before any is timed, so first-call compilation and buffer growth
        // stay largely out of the samples.
        for (int i = 0; i < 120; i++)
        {
            RootFrame();
            LoopFrame();
            ImmediateFrame();
        }

        Console.WriteLine($"event record: {eventBytes / EventsPerFrame:F1} B each, {eventBytes:F0} B per frame of {EventsPerFrame}");

        var (ms, bytes) = Stats.Measure(frames, RootFrame);
        Stats.Report("root passes (1 step + frame + late)", ms, bytes);
        // Both figures are per frame of 1,000 events, so they subtract directly.
        Console.WriteLine($"{"  beyond the event records",-40} {bytes - eventBytes,10:F1} B/frame");

        (ms, bytes) = Stats.Measure(frames, LoopFrame);
        Stats.Report("whole loop frame (1/60 s)", ms, bytes);
        Console.WriteLine($"{"  beyond the event records",-40} {bytes - eventBytes,10:F1} B/frame");

        (ms, bytes) = Stats.Measure(frames, ImmediateFrame);
        Stats.Report("1,000 immediate events outside a pass", ms, bytes);

        // The totals include the warm-up frames and are printed without being compared to an
        // expected count.
        long calls = 0;
        foreach (var l in logics) calls += l.calls;
        long delivered = 0;
        foreach (var l in listeners) delivered += l.events;
        Console.WriteLine($"checks: {calls} logic calls, {delivered} deliveries");
    }
}
