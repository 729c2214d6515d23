using System.Diagnostics;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Bench;

/// <summary>
/// 100 agents on a 200 m x 200 m city (16 ground blocks, a street grid of buildings), each picking a new
/// destination once a second (staggered over the frames). Reports the whole navigation step per frame, bursts of
/// 100 path searches (across the map and within 30 m), and a building switched off and on.
/// </summary>
public sealed class NavBench : IBenchmark
{
    public string Name => "nav";

    public string Description => "100 agents re-pathing once a second on a 200 m x 200 m map with buildings";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 1200;
        using var host = new HeadlessHost(openStore: false);
        var rng = new Random(7);
        for (int bx = 0; bx < 4; bx++)
        {
            for (int bz = 0; bz < 4; bz++)
            {
                var g = new SceneObject($"Block{bx}{bz}");
                g.Transform.Position = new Vector3(-75 + bx * 50, 0, -75 + bz * 50);
                g.AddComponent<NavWalkable>(w => w.Size = new Vector2(50, 50));
            }
        }
        var buildings = new List<NavObstacle>();
        // a street grid: lots of 10 m with 2.5-4 m streets, each lot one or two buildings
        for (float x = -95; x < 95; x += 10)
        {
            for (float z = -95; z < 95; z += 10)
            {
                if (rng.NextDouble() < 0.15) continue; // squares and open lots
                int count = rng.NextDouble() < 0.4 ? 2 : 1;
                for (int k = 0; k < count; k++)
                {
                    float sx = count == 1 ? 4 + (float)rng.NextDouble() * 2.5f : 2.5f + (float)rng.NextDouble() * 1.5f;
                    float sz = 3 + (float)rng.NextDouble() * 3.5f;
                    float ox = count == 1 ? 0 : (k == 0 ? -1.8f : 1.8f);
                    var o = new SceneObject("Building");
                    o.Transform.Position = new Vector3(x + 5 + ox, 0, z + 5);
                    buildings.Add(o.AddComponent<NavObstacle>(b => b.Size = new Vector3(sx, 6, sz)));
                }
            }
        }
        var nav = NavSystem.Current;
        var sw = Stopwatch.StartNew();
        nav.EnsureBuilt();
        Console.WriteLine($"surface: {nav.Grid.Width} x {nav.Grid.Depth} cells of {nav.CellSize} m, {buildings.Count} buildings, built in {sw.Elapsed.TotalMilliseconds:F1} ms");

        Vector3 RandomOpenPoint()
        {
            while (true)
            {
                var p = new Vector3(-98 + (float)rng.NextDouble() * 196, 0, -98 + (float)rng.NextDouble() * 196);
                if (NavSystem.IsWalkable(p, 0.4f)) return p;
            }
        }

        // ---- bursts of 100 searches
        var path = new NavPath();
        var pairsFar = new (Vector3 A, Vector3 B)[100];
        var pairsNear = new (Vector3 A, Vector3 B)[100];
        for (int i = 0; i < 100; i++)
        {
            pairsFar[i] = (RandomOpenPoint(), RandomOpenPoint());
            var a = RandomOpenPoint();
            var b = a + new Vector3((float)rng.NextDouble() * 42 - 21, 0, (float)rng.NextDouble() * 42 - 21);
            pairsNear[i] = (a, Vector3.Clamp(b, new Vector3(-98), new Vector3(98)));
        }
        long expanded = 0;
        int partial = 0;
        void Burst((Vector3 A, Vector3 B)[] pairs)
        {
            for (int i = 0; i < pairs.Length; i++)
            {
                NavSystem.CalculatePath(pairs[i].A, pairs[i].B, path, 0.4f);
                expanded += nav.LastSearchExpanded;
                if (path.Status == PathStatus.Partial) partial++;
            }
        }
        for (int i = 0; i < 5; i++) Burst(pairsFar); // warm up
        // what the search weight costs in length: the same pairs searched for the shortest grid paths
        float weight = nav.SearchWeight;
        double lenW = 0, lenExact = 0, worst = 1;
        for (int i = 0; i < pairsFar.Length; i++)
        {
            nav.SearchWeight = 1f;
            NavSystem.CalculatePath(pairsFar[i].A, pairsFar[i].B, path, 0.4f);
            float exact = path.Length;
            nav.SearchWeight = weight;
            NavSystem.CalculatePath(pairsFar[i].A, pairsFar[i].B, path, 0.4f);
            lenExact += exact;
            lenW += path.Length;
            worst = Math.Max(worst, path.Length / Math.Max(exact, 1e-3));
        }
        Console.WriteLine($"  search weight {weight}: smoothed paths {100 * (lenW / lenExact - 1):F1}% longer than with weight 1 on average, {100 * (worst - 1):F1}% at worst");
        expanded = 0; partial = 0;
        var (farMs, farBytes) = Stats.Measure(50, () => Burst(pairsFar));
        Console.WriteLine($"  across the map: {expanded / 5000.0:F0} cells expanded per search, {partial / 50} of 100 partial");
        Stats.Report("100 searches across the map", farMs, farBytes);
        expanded = 0; partial = 0;
        var (nearMs, nearBytes) = Stats.Measure(50, () => Burst(pairsNear));
        Console.WriteLine($"  within 30 m: {expanded / 5000.0:F0} cells expanded per search, {partial / 50} of 100 partial");
        Stats.Report("100 searches within 30 m", nearMs, nearBytes);

        // ---- 100 agents, one new destination per agent per second
        var agents = new List<NavAgent>();
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("Soldier");
            o.Transform.Position = RandomOpenPoint();
            agents.Add(o.AddComponent<NavAgent>(a =>
            {
                a.Radius = 0.4f;
                a.Speed = 3f;
            }));
        }
        int frame = 0;
        void Frame()
        {
            // 100 re-paths a second at 60 frames a second: agent i re-paths on frames where frame % 60 == i % 60
            for (int i = frame % 60; i < agents.Count; i += 60)
            {
                var a = agents[i];
                var p = a.Transform.Position;
                var d = p + new Vector3((float)rng.NextDouble() * 40 - 20, 0, (float)rng.NextDouble() * 40 - 20);
                a.SetDestination(Vector3.Clamp(d, new Vector3(-98), new Vector3(98)));
            }
            frame++;
            host.Step(1f / 60f);
        }
        for (int i = 0; i < 900; i++) Frame(); // warm-up: lets the JIT settle on its optimised code
        var (agentMs, agentBytes) = Stats.Measure(frames, Frame);
        Stats.Report("frame: 100 agents walking, ~1.7 re-paths", agentMs, agentBytes);

        // the same 100 agents all given a new destination within 20 m at once
        void AllRepath()
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                var d = p + new Vector3((float)rng.NextDouble() * 40 - 20, 0, (float)rng.NextDouble() * 40 - 20);
                agents[i].SetDestination(Vector3.Clamp(d, new Vector3(-98), new Vector3(98)));
            }
        }
        var (allMs, allBytes) = Stats.Measure(100, AllRepath);
        Stats.Report("100 agents re-path at once (new point <= 28 m)", allMs, allBytes);

        // chasing: every agent sets its destination every frame to a moving target (the kaiju)
        var chase = new Vector3(0, 0, 0);
        void ChaseFrame()
        {
            chase = new Vector3(MathF.Sin(frame * 0.003f) * 30, 0, MathF.Cos(frame * 0.004f) * 30);
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(chase);
            frame++;
            host.Step(1f / 60f);
        }
        for (int i = 0; i < 600; i++) ChaseFrame();
        var (chaseMs, chaseBytes) = Stats.Measure(frames, ChaseFrame);
        Stats.Report("frame: 100 agents chasing a point at ~6 m/s", chaseMs, chaseBytes);

        // ---- a building switched off and on (broken, grown back)
        int bi = 0;
        void Toggle()
        {
            var b = buildings[bi++ % buildings.Count];
            b.Enabled = !b.Enabled;
            nav.EnsureBuilt();
        }
        var (toggleMs, toggleBytes) = Stats.Measure(400, Toggle);
        Stats.Report("one building switched (re-carve)", toggleMs, toggleBytes);
    }
}
