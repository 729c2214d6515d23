/*
 * Builds a seeded city of static boxes, trigger zones and debris in a headless host's physics
 * world, then times the step and a fixed batch of queries on each frame. The work lies in local
 * functions of Run over shared locals: Throw puts the debris back and blasts it, and Frame moves
 * the walker, steps the host and runs the queries. Two warm-up cycles are thrown away, then come
 * the settling phase with a throw every CycleFrames frames, 300 quiet frames and the phase at
 * rest. Results are printed after both phases, and tearing the scene down is timed last.
 */
using System.Diagnostics;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Bench;

/// <summary>
/// A city block of physics: 2,000 static building boxes, 300 dynamic debris pieces thrown up again every 3 s,
/// 60 static trigger zones and a kinematic walker crossing them; per frame (one 0.02 s step) 50 sphere overlaps
/// and 100 ray casts. Reports the step and the queries separately, while debris settles and once it rests.
/// Optional arguments: frames per phase (default 600), substeps, solver and relaxation iterations (default: the world's).
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    /// <summary>
    /// The 45 x 45 site grid has 2,025 places, so a larger value here would still place only 2,025
    /// buildings.
    /// </summary>
    private const int Buildings = 2000;
    private const int Debris = 300;
    private const int Triggers = 60;
    private const int Overlaps = 50;
    private const int Rays = 100;
    private const int CycleFrames = 150;
    private const float Step = 0.02f;

    public string Name => "physics";

    public string Description => "step with 2000 static boxes, 300 debris, 60 triggers; 50 overlaps + 100 rays per frame";

    public void Run(string[] args)
    {
        int world0Substeps = new PhysicsWorld().Substeps;
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        int substeps = args.Length > 1 && int.TryParse(args[1], out var s) ? s : world0Substeps;
        int solver = args.Length > 2 && int.TryParse(args[2], out var si) ? si : -1;
        int relax = args.Length > 3 && int.TryParse(args[3], out var ri) ? ri : -1;
        using var host = new HeadlessHost(openStore: false);
        var world = Physics.World;
        world.Substeps = substeps;
        // The arguments are positional, so a relaxation count needs a solver count before it. A
        // solver value of 0 or less leaves both settings alone, while a relaxation of 0 is
        // accepted: "600 4 8 0" sets 8 and 0, "600 4 8" keeps the world's relaxation.
        if (solver > 0) world.SolverIterations = (solver, relax >= 0 ? relax : world.SolverIterations.Relaxation);
        // One seeded generator feeds the whole setup, so an extra draw anywhere shifts the sizes
        // and positions drawn after it and makes results hard to compare between versions of the
        // scene.
        var rng = new Random(42);
        int buildingLayer = 9;

        long buildStart = Stopwatch.GetTimestamp();
        var ground = new SceneObject("ground");
        // Half a metre down puts the top face of the 1 m thick box at y = 0, where the buildings
        // stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(420f, 1f, 420f));

        // 45 x 45 grid, 8 m apart, streets between
        var sites = new List<Vector3>();
        // Both loops also stop on the count: 44 full rows give 1,980 sites and the last one adds
        // only 20.
        for (int i = 0; i < 45 && sites.Count < Buildings; i++)
        {
            for (int j = 0; j < 45 && sites.Count < Buildings; j++) sites.Add(new Vector3(-180f + i * 8f, 0f, -180f + j * 8f));
        }
        foreach (var site in sites)
        {
            var size = new Vector3(3f + (float)rng.NextDouble() * 3f, 4f + (float)rng.NextDouble() * 12f, 3f + (float)rng.NextDouble() * 3f);
            var o = new SceneObject("building") { Layer = buildingLayer };
            o.Transform.Position = site + new Vector3(0f, size.Y * 0.5f, 0f);
            o.Transform.Rotation = MathEx.Euler(0f, (float)rng.NextDouble() * 20f - 10f, 0f);
            o.AddComponent<BoxCollider>(c => c.Size = size);
        }

        for (int i = 0; i < Triggers; i++)
        {
            var o = new SceneObject("zone");
            o.Transform.Position = new Vector3(-176f + (float)rng.NextDouble() * 352f, 1f, -176f + (float)rng.NextDouble() * 352f);
            if (i % 2 == 0) o.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
            else o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 2f, 4f); c.IsTrigger = true; });
        }

        var walker = new SceneObject("walker");
        walker.AddComponent<CapsuleCollider>(c => { c.Radius = 1f; c.Height = 4f; });
        walker.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        // debris in 10 clusters on street crossings
        var pieces = new Rigidbody[Debris];
        var homes = new Vector3[Debris];
        for (int i = 0; i < Debris; i++)
        {
            // Integer division gives each run of 30 pieces one site, and the step of 197 spreads
            // the clusters out. Piece 30 gets site 197 (i = 4, j = 17) at (-148, 0, -44), and the
            // offset moves its home to (-144, 0, -40), midway between four sites.
            var cluster = sites[(i / 30) * 197 % sites.Count] + new Vector3(4f, 0f, 4f);
            homes[i] = cluster;
            var o = new SceneObject("piece");
            var size = new Vector3(0.3f + (float)rng.NextDouble() * 0.6f, 0.2f + (float)rng.NextDouble() * 0.4f, 0.3f + (float)rng.NextDouble() * 0.6f);
            o.AddComponent<BoxCollider>(c => c.Size = size);
            pieces[i] = o.AddComponent<Rigidbody>(r => r.Mass = 1f + (float)rng.NextDouble());
        }

        double buildMs = Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds;

        // time spent inside Jitter's own step, to tell it apart from the engine's bookkeeping around it
        long jitterStart = 0, jitterTicks = 0;
        // The two handlers add up raw Stopwatch ticks, so several Jitter steps within one frame
        // would all be counted.
        world.Jitter.PreStep += _ => jitterStart = Stopwatch.GetTimestamp();
        world.Jitter.PostStep += _ => jitterTicks += Stopwatch.GetTimestamp() - jitterStart;
        int stages = (int)Jitter2.World.Timings.Last;
        var stageMs = new double[stages];
        void AddStages()
        {
            var t = world.Jitter.DebugTimings;
            for (int i = 0; i < stages; i++) stageMs[i] += t[i];
        }

        var hits = new Collider[64];
        var rayHit = default(RaycastHit);
        var centres = new Vector3[Overlaps];
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        // Queries are drawn once and reused on each frame, so both phases test the same places and
        // the generator stays out of the timing.
        for (int i = 0; i < Overlaps; i++) centres[i] = new Vector3(-170f + (float)rng.NextDouble() * 340f, 2f, -170f + (float)rng.NextDouble() * 340f);
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(-170f + (float)rng.NextDouble() * 340f, 1.5f, -170f + (float)rng.NextDouble() * 340f);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // A ray drops 0.05 m per metre, so from y = 1.5 it reaches the ground 30 m out, inside
            // the 50 m limit, unless something stops it sooner.
            dirs[i] = new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a));
        }

        void Throw(int cycle)
        {
            for (int i = 0; i < Debris; i++)
            {
                var rb = pieces[i];
                var home = homes[i];
                // The 30 pieces of a cluster fill 5 x 6 columns half a metre apart, each piece
                // 0.35 m above the one before, so no two share a start. Piece 7 starts 0, 3.45 and
                // -1 m from its home.
                rb.Transform.Position = home + new Vector3((i % 5) * 0.5f - 1f, 1f + (i % 30) * 0.35f, ((i / 5) % 6) * 0.5f - 1.5f);
                rb.Transform.Rotation = MathEx.Euler(i * 37f + cycle, i * 11f, 0f);
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            // The poses above were written to transforms, so they are synced before the blast,
            // which has to act on the pieces at their new places.
            Physics.SyncTransforms();
            for (int i = 0; i < Debris; i++) pieces[i].AddExplosionForce(400f, homes[i], 8f, 1f);
        }

        int frame = 0;
        // The byte counts cover the calling thread only; allocations on other threads do not show
        // up in them.
        void Frame(out double stepMs, out double queryMs, out long stepBytes, out long queryBytes)
        {
            float t = frame * Step;
            // The place follows from the frame count alone: 3 m/s, jumping back to x = -150 after
            // 300 m, which is 5,000 frames.
            walker.Transform.Position = new Vector3(-150f + (t * 3f) % 300f, 2f, 4f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Step);
            AddStages();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            // The mask limits the overlaps to the building layer; the rays below pass no mask.
            int mask = 1 << buildingLayer;
            for (int i = 0; i < Overlaps; i++) Physics.OverlapSphere(centres[i], 6f, hits, mask);
            for (int i = 0; i < Rays; i++) Physics.Raycast(origins[i], dirs[i], out rayHit, 50f);
            long t2 = Stopwatch.GetTimestamp();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            stepMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            queryMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            stepBytes = b1 - b0;
            queryBytes = b2 - b1;
            frame++;
        }

        // warm-up: two full cycles grow every buffer
        for (int c = 0; c < 2; c++)
        {
            Throw(c);
            for (int i = 0; i < CycleFrames; i++) Frame(out _, out _, out _, out _);
        }

        // Drops the ticks gathered in the warm-up, so the Jitter mean covers settling frames only.
        jitterTicks = 0;
        var settleStep = new List<double>();
        var settleQuery = new List<double>();
        var settleTotal = new List<double>();
        var fallingTotal = new List<double>();
        long fallingBytes = 0;
        long settleStepBytes = 0, settleQueryBytes = 0;
        int settleFrames = 0;
        // The frame count ends both loops, so the last cycle may be cut short: 600 frames make 4
        // throws, 200 make 2 with the second stopped after 50 frames.
        for (int c = 0; settleFrames < frames; c++)
        {
            Throw(c + 2);
            for (int i = 0; i < CycleFrames && settleFrames < frames; i++, settleFrames++)
            {
                Frame(out var sm, out var qm, out var sb, out var qb);
                settleStep.Add(sm);
                settleQuery.Add(qm);
                settleTotal.Add(sm + qm);
                // 50 frames of 0.02 s are the first second after the throw; they count here and in
                // the settling totals.
                if (i < 50)
                {
                    fallingTotal.Add(sm + qm);
                    fallingBytes += sb + qb;
                }
                settleStepBytes += sb;
                settleQueryBytes += qb;
            }
        }

        double settleJitterMs = Stopwatch.GetElapsedTime(0, jitterTicks).TotalMilliseconds / settleFrames;
        var settleStages = new string[stages];
        for (int i = 0; i < stages; i++) settleStages[i] = $"{(Jitter2.World.Timings)i} {stageMs[i] / settleFrames:F3}";

        // let everything come to rest, then measure the quiet city
        for (int i = 0; i < 300; i++) Frame(out _, out _, out _, out _);
        jitterTicks = 0;
        var restStep = new List<double>();
        var restQuery = new List<double>();
        var restTotal = new List<double>();
        long restStepBytes = 0, restQueryBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            Frame(out var sm, out var qm, out var sb, out var qb);
            restStep.Add(sm);
            restQuery.Add(qm);
            restTotal.Add(sm + qm);
            restStepBytes += sb;
            restQueryBytes += qb;
        }
        double restJitterMs = Stopwatch.GetElapsedTime(0, jitterTicks).TotalMilliseconds / frames;
        int asleep = pieces.Count(p => p.IsSleeping);
        // The ground's top is y = 0, so a value far below that would show a piece that fell
        // through.
        float lowest = pieces.Min(p =>
        {
            p.GetComponent<BoxCollider>()!.GetBounds(out var min, out _);
            return min.Y;
        });

        Console.WriteLine($"colliders {world.ColliderCount}, bodies {world.RigidbodyCount}, substeps {world.Substeps}, solver {world.SolverIterations}");
        Stats.Report("settling: step (frame)", settleStep, settleStepBytes / (double)settleFrames);
        Stats.Report("settling: 50 overlaps + 100 rays", settleQuery, settleQueryBytes / (double)settleFrames);
        Stats.Report("settling: step + queries", settleTotal, (settleStepBytes + settleQueryBytes) / (double)settleFrames);
        Stats.Report("first 1 s after a throw: step + queries", fallingTotal, fallingBytes / (double)Math.Max(1, fallingTotal.Count));
        Stats.Report("at rest: step (frame)", restStep, restStepBytes / (double)frames);
        Stats.Report("at rest: 50 overlaps + 100 rays", restQuery, restQueryBytes / (double)frames);
        Stats.Report("at rest: step + queries", restTotal, (restStepBytes + restQueryBytes) / (double)frames);
        Console.WriteLine($"mean inside Jitter World.Step: settling {settleJitterMs:F3} ms, at rest {restJitterMs:F3} ms");
        Console.WriteLine("Jitter stages while settling (ms): " + string.Join(", ", settleStages));
        // Spreads the median frame over its 150 queries, overlaps and rays mixed: 0.3 ms a frame
        // gives 2 us.
        var (qmed, _) = Stats.Percentiles(restQuery);
        Console.WriteLine($"per query at rest: {qmed * 1000.0 / (Overlaps + Rays):F2} us; debris asleep {asleep}/{Debris}; lowest debris bottom {lowest:F3} m");
        var roots = new List<SceneObject>();
        SceneObject.FindObjectsOfType(new List<Collider>()); // warm the finder
        long tearStart = Stopwatch.GetTimestamp();
        var all = new List<Collider>();
        SceneObject.FindObjectsOfType(all, true);
        foreach (var c in all)
        {
            // Only root objects are destroyed here, and the IsDestroyed check passes over a
            // collider whose object has already gone earlier in the loop.
            if (c.Transform.Parent == null && !c.SceneObject.IsDestroyed) SceneObject.DestroyImmediate(c.SceneObject);
        }
        double tearMs = Stopwatch.GetElapsedTime(tearStart).TotalMilliseconds;
        // The 2 stands for the ground and the walker.
        Console.WriteLine($"building the scene's {Buildings + Debris + Triggers + 2} physics objects: {buildMs:F1} ms; destroying them: {tearMs:F1} ms; left in world: {world.ColliderCount}");
        _ = roots;
        _ = rayHit;
    }
}
