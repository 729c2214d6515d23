using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Bench;

/// <summary>
/// The late game headless: a world with every block opened, a kaiju of the last level and three followers, played by
/// the bot (blocks paid off, the scene loaded again from that save, then a few minutes of play so the soldiers,
/// launchers, enemy kaiju and bosses of every block are out). Measures the logic and physics of a 1/60 s frame
/// (median, p95), the bytes allocated per frame and the garbage collections over the measured frames. With
/// "phases" it also splits the bytes by where in the frame they were allocated; with "alloc" it samples the
/// allocation ticks by type. Targets: at most 1 KB per frame, no gen2 collection while measured.
/// Arguments: [world (1)] [frames (3600)] [warm-up seconds (180)] [phases] [alloc].
/// </summary>
public sealed class LateHeadlessBench : IBenchmark
{
    public string Name => "late-headless";

    public string Description => "a world with every block open, last-form kaiju, bot, headless: ms and bytes per frame, GCs, bytes by frame phase";

    public void Run(string[] args)
    {
        int world = args.Length > 0 && int.TryParse(args[0], out var wv) ? wv : 1;
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3_600;
        int warmSeconds = args.Length > 2 && int.TryParse(args[2], out var w) ? w : 180;
        using var dir = new BenchDir("late-headless");
        using var host = new HeadlessHost(dir, seed: 1);
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        Settings.SetInt(GameConfig.GameLevel, world);
        Settings.SetInt(GameConfig.PlayerLevel, LateGameWindowBench.LateLevel);
        Settings.SetInt("FSaurox", 4);
        Settings.SetInt("FGorvak", 2);
        Settings.SetInt("FLumora", 3);
        GameContent.RegisterAll();
        var session = new AutoplaySession(1_000_000f);
        GameBoot.Start();
        void Frame()
        {
            session.BeforeFrame(AutoplaySession.FrameDelta);
            host.Step(AutoplaySession.FrameDelta);
            session.AfterFrame(AutoplaySession.FrameDelta);
        }
        for (int i = 0; i < 3_600 && (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.isInitComplete); i++) Frame();
        int opened = LateGameWindowBench.OpenEveryBlock();
        for (int i = 0; i < 180; i++) Frame();
        Settings.Flush();
        var before = GameManager.Instance;
        Scenes.Load(KaijuCity.Game.Core.Scenes.Loading);
        for (int i = 0; i < 3_600 && (Scenes.Active.Name != KaijuCity.Game.Core.Scenes.PlayScene || !GameManager.IsInitialized
                                      || ReferenceEquals(GameManager.Instance, before)); i++)
        {
            Frame();
        }
        for (int i = 0; i < warmSeconds * 60; i++) Frame();
        var physics = GameLoop.Current.Subsystem<KaijuCity.Engine.Physics.PhysicsWorld>();
        Console.WriteLine($"world {world}: {opened} areas paid off, level {LateGameWindowBench.LateLevel}, {warmSeconds} s played after loading; " +
                          $"{physics.ColliderCount} colliders, {physics.RigidbodyCount} bodies; {frames} frames measured");
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        var (ms, bytes) = Stats.Measure(frames, Frame);
        int d0 = GC.CollectionCount(0) - gc0, d1 = GC.CollectionCount(1) - gc1, d2 = GC.CollectionCount(2) - gc2;
        Stats.Report($"late world {world} frame (bot, headless)", ms, bytes);
        Console.WriteLine($"  garbage collections while measured: {d0} gen0, {d1} gen1, {d2} gen2; " +
                          $"alloc <= 1024 B/frame: {(bytes <= 1024 ? "met" : "MISSED")}");
        if (args.Contains("phases"))
        {
            var phases = new FramePhaseBytes(GameLoop.Current);
            phases.On = true;
            for (int i = 0; i < frames; i++) Frame();
            phases.On = false;
            Console.WriteLine($"bytes per frame by where they were allocated, over {frames} more frames:");
            phases.Print(frames);
        }
        if (args.Contains("alloc"))
        {
            WorldAllocTicks.Sample(Frame, frames * 10, 40);
        }
        Console.WriteLine(session.Report());
    }
}

/// <summary>
/// Splits a frame's allocations by where they happen: marks at the start and end of each loop phase's systems
/// record the bytes this thread allocated since the previous mark, under "previous mark → this mark".
/// </summary>
internal sealed class FramePhaseBytes
{
    private readonly Dictionary<string, long> m_bytes = new();
    private string m_last = "";
    private long m_at;
    private bool m_on;

    public FramePhaseBytes(GameLoop loop)
    {
        void Mark(LoopPhase phase, int order, string name) => loop.AddSystem(phase, order, _ => Hit(name));
        Mark(LoopPhase.Input, int.MinValue, "frame start");
        Mark(LoopPhase.Input, int.MaxValue, "input systems");
        Mark(LoopPhase.PhysicsStep, int.MinValue, "physics step start");
        Mark(LoopPhase.PhysicsStep, 1, "physics world step");
        Mark(LoopPhase.PhysicsStep, int.MaxValue, "contact delivery");
        Mark(LoopPhase.AfterFrame, int.MinValue, "after frame start");
        Mark(LoopPhase.AfterFrame, int.MaxValue, "after-frame systems");
        Mark(LoopPhase.Tweens, int.MinValue, "tweens start");
        Mark(LoopPhase.Tweens, int.MaxValue, "tweens");
        Mark(LoopPhase.Render, int.MinValue, "render start");
        Mark(LoopPhase.Render, int.MaxValue, "render systems");
    }

    public bool On
    {
        get => m_on;
        set
        {
            m_on = value;
            m_last = "";
            m_at = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    private void Hit(string name)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (m_on && m_last.Length > 0)
        {
            string key = m_last + " -> " + name;
            m_bytes[key] = m_bytes.GetValueOrDefault(key) + (now - m_at);
        }
        m_last = name;
        m_at = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Print(int frames)
    {
        foreach (var (key, b) in m_bytes.OrderByDescending(p => p.Value))
        {
            if (b == 0) continue;
            Console.WriteLine($"  {b / (double)frames,9:F1} B/frame  {key}");
        }
    }
}
