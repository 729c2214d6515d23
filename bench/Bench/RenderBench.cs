/*
 * Compares the engine's frame rate on the demo city with a bare Raylib loop that draws the same
 * boxes in the same window. Run copies the buildings out of a headless scene, lets BareCity merge
 * them into meshes, then alternates four measurements per round: bare, whole city, boxes alone and
 * game camera. All four end in the static Measure, which warms up and times a frame delegate, and
 * Median picks one run of each kind for the report. The window has to be open before BareCity
 * uploads its meshes and stay open until they are unloaded.
 */
using System.Diagnostics;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Samples.DemoCity;
using KaijuCity.Engine.Scene;
using Raylib_cs;
using Color = KaijuCity.Engine.Rendering.Color;

namespace KaijuCity.Bench;

/// <summary>
/// The demo city drawn by the engine in a real 1280×720 window (no multisampling), over the whole city and from the
/// game's camera distance, beside a bare Raylib-cs loop drawing the same 2,000 boxes as 64 merged chunk meshes.
/// Needs a display (run under Xvfb).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render-city";

    public string Description => "demo city fps (whole city, game camera) vs bare Raylib-cs merged boxes";

    /// <summary>
    /// Measure runs these frames before each timing; Demo and CityOnly also run them once
    /// themselves after loading, so their scenes get 120 frames or more before the first sample.
    /// </summary>
    private const int Warmup = 60;
    private const int Rounds = 5;

    /// <summary>
    /// Picks a whole run by its frame rate, so the millisecond figures printed beside it come from
    /// that same run. Five runs give index 2; an even count would give the upper of the middle two,
    /// and an empty list throws.
    /// </summary>
    private static Result Median(List<Result> runs)
    {
        var sorted = runs.OrderBy(r => r.Fps).ToList();
        return sorted[sorted.Count / 2];
    }

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 200;
        // A missing display is reported and not thrown, so a run of all benchmarks can go on to
        // the next one.
        if (!WindowHost.HasDisplay())
        {
            Console.WriteLine("render-city: no display: run with DISPLAY set (e.g. Xvfb :99 -screen 0 1280x720x24)");
            return;
        }
        var window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, Multisample = false, Resizable = false });
        if (window == null)
        {
            Console.WriteLine("render-city: the window could not be opened");
            return;
        }
        try
        {
            Console.WriteLine($"window {Screen.Width}x{Screen.Height}, no multisampling, {frames} frames after {Warmup} warm-up");
            // The headless host used in here is disposed before the call returns, so it is gone
            // when the host for the measured scenes is created below.
            var buildings = CollectBuildings();
            var bareScene = new BareCity(buildings);
            // the machine is shared: alternate the two programs in rounds and compare the medians
            var bareRuns = new List<Result>();
            var cityRuns = new List<Result>();
            var nearRuns = new List<Result>();
            var onlyRuns = new List<Result>();
            RenderStats cityStats = default, nearStats = default;
            int inView = 0;
            // Declared inside the try, so it is disposed before the finally block closes the
            // window.
            using var host = new HeadlessHost(openStore: false);
            DemoScene.Register();
            for (int round = 0; round < Rounds; round++)
            {
                bareRuns.Add(bareScene.Measure(frames));
                // The out values are overwritten in each round, so the draw, chunk and visibility
                // figures printed later are those of the last round, not of the median run.
                cityRuns.Add(Demo(window, host, DemoView.City, frames, out cityStats, out _));
                onlyRuns.Add(CityOnly(window, host, frames));
                nearRuns.Add(Demo(window, host, DemoView.Kaiju, frames, out nearStats, out inView));
            }
            bareScene.Dispose();
            var bare = Median(bareRuns);
            var city = Median(cityRuns);
            var near = Median(nearRuns);
            Console.WriteLine($"medians of {Rounds} alternating rounds:");
            Report("bare Raylib-cs, 64 merged chunks", bare);
            Report("engine demo, whole city", city);
            // Pairs runs of the same round, so a slowdown that hits both cancels out: 90 against
            // 100 fps and 45 against 50 fps both give 0.90. The target in the text below is only
            // printed, not enforced.
            var ratios = cityRuns.Select((c, i) => c.Fps / bareRuns[i].Fps).ToList();
            var medianRatio = ratios.Order().ElementAt(ratios.Count / 2);
            Console.WriteLine($"  ratio to bare: {city.Fps / bare.Fps:F2} of the medians, {medianRatio:F2} median of the rounds (target >= 0.80; per round {string.Join(", ", ratios.Select(r => r.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))})");
            Console.WriteLine($"  draws {cityStats.DrawCalls}, chunks {cityStats.Chunks}, particles {cityStats.Particles}");
            var only = Median(onlyRuns);
            Report("engine, the boxes alone (no ground/HUD/kaiju/effects)", only);
            Console.WriteLine($"  ratio to bare: {only.Fps / bare.Fps:F2} of the medians");
            Report("engine demo, game camera", near);
            Console.WriteLine($"  buildings in the frustum {inView}; draws {nearStats.DrawCalls}, chunks {nearStats.Chunks} (target >= 60 fps)");
        }
        finally
        {
            window.Close();
        }
    }

    private readonly record struct Result(double Fps, double MedianMs, double P95Ms);

    private static void Report(string what, Result r) =>
        Console.WriteLine($"{what,-36} {r.Fps,7:F1} fps   {1000.0 / r.Fps,7:F2} ms/frame   median {r.MedianMs,6:F2} ms   p95 {r.P95Ms,6:F2} ms");

    private static Result Measure(int frames, Action frame)
    {
        for (int i = 0; i < Warmup; i++) frame();
        var samples = new List<double>(frames);
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double seconds = total.Elapsed.TotalSeconds;
        var (med, p95) = Stats.Percentiles(samples);
        // The rate is frames over total time, so slow frames pull it down while the median hides
        // them: frames of 5, 5 and 20 ms give 100 fps with a median of 5 ms.
        return new Result(frames / seconds, med, p95);
    }

    private static Result Demo(WindowHost window, HeadlessHost host, DemoView view, int frames, out RenderStats stats, out int inView)
    {
        // The view is static and shared by all the runs, so each one sets it again before it loads
        // the scene.
        DemoScene.View = view;
        Scenes.Load(DemoScene.Name);
        for (int i = 0; i < Warmup; i++) window.RunFrame(host.Loop);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var r = Measure(frames, () => window.RunFrame(host.Loop));
        // Measure adds its own warm-up frames after the starting count was read, so the bytes are
        // divided by both: 200 + 60 = 260 frames by default.
        Console.WriteLine($"  {view}: allocated {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames + Warmup):F0} B/frame (HUD text updates and effect objects included)");
        stats = RenderSystem.Current.Stats;
        inView = 0;
        var cam = Camera.Main!;
        var list = new List<MeshRenderer>();
        SceneObject.Find("City")!.GetComponentsInChildren(list);
        foreach (var b in list)
        {
            if (cam.CanSee(b.Bounds)) inView++;
        }
        return r;
    }

    /// <summary>The same scene with everything but the city's boxes switched off: the engine's own cost for the bare program's picture.</summary>
    private static Result CityOnly(WindowHost window, HeadlessHost host, int frames)
    {
        DemoScene.View = DemoView.City;
        Scenes.Load(DemoScene.Name);
        window.RunFrame(host.Loop);
        // ToList takes a snapshot, so switching roots off cannot disturb the loop.
        foreach (var root in Scenes.Active.RootObjects.ToList())
        {
            // A camera is kept because the scene is still drawn through it; the test looks at the
            // root object itself, so a camera on a child would go off with its root.
            if (root.Name != "City" && root.GetComponent<Camera>() == null) root.SetActive(false);
        }
        var pieces = new List<MeshRenderer>();
        SceneObject.Find("City")!.GetComponentsInChildren(pieces);
        foreach (var p in pieces)
        {
            // Roads hang under the city root and survive the loop above, so they are switched off
            // by name to leave the boxes that the bare program draws.
            if (p.SceneObject.Name == "Road") p.SceneObject.SetActive(false);
        }
        for (int i = 0; i < Warmup; i++) window.RunFrame(host.Loop);
        return Measure(frames, () => window.RunFrame(host.Loop));
    }

    /// <summary>
    /// Holds what BareCity needs of a building, taken out of the scene because the host that built
    /// it is gone by the time the meshes are made.
    /// </summary>
    private readonly record struct Building(Matrix4x4 Model, Color Color, Vector3 Position);

    /// <summary>The demo's buildings as boxes (towers too), built headless from the demo scene.</summary>
    private static List<Building> CollectBuildings()
    {
        using var host = new HeadlessHost(openStore: false);
        DemoScene.Register();
        DemoScene.View = DemoView.City;
        Scenes.Load(DemoScene.Name);
        host.Step();
        var list = new List<MeshRenderer>();
        SceneObject.Find("City")!.GetComponentsInChildren(list);
        var result = new List<Building>();
        foreach (var r in list)
        {
            if (r.SceneObject.Name != "Building") continue;
            result.Add(new Building(r.Transform.LocalToWorld, r.SharedMaterial.Color, r.Transform.Position));
        }
        return result;
    }

    /// <summary>A plain Raylib-cs program: 64 merged chunk meshes of the boxes with vertex colours, default shader.</summary>
    private sealed unsafe class BareCity : IDisposable
    {
        private readonly List<Raylib_cs.Mesh> _meshes = [];
        private readonly Raylib_cs.Material _material;
        private readonly Camera3D _camera;

        public BareCity(List<Building> buildings)
        {
            var cube = KaijuCity.Engine.Rendering.Mesh.GetPrimitive(PrimitiveType.Box);
            const int grid = 8;
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var b in buildings)
            {
                minX = MathF.Min(minX, b.Position.X);
                maxX = MathF.Max(maxX, b.Position.X);
                minZ = MathF.Min(minZ, b.Position.Z);
                maxZ = MathF.Max(maxZ, b.Position.Z);
            }
            var cells = new List<Building>[grid * grid];
            for (int i = 0; i < cells.Length; i++) cells[i] = [];
            foreach (var b in buildings)
            {
                // Scales the position to a cell from 0 to 7. With X from -100 to 100, X = 30 gives
                // 130 / 200.001 * 8 = 5.2, so cell 5, and X = 100 gives just under 8, so cell 7.
                // The 1e-3 also prevents a division by zero when all the buildings share one X,
                // and Math.Min catches rounding at the upper edge.
                int cx = Math.Min(grid - 1, (int)((b.Position.X - minX) / (maxX - minX + 1e-3f) * grid));
                int cz = Math.Min(grid - 1, (int)((b.Position.Z - minZ) / (maxZ - minZ + 1e-3f) * grid));
                cells[cz * grid + cx].Add(b);
            }
            var cv = cube.Vertices;
            var ct = cube.Triangles;
            foreach (var cell in cells)
            {
                // Empty cells get no mesh, so fewer than 64 chunks may be drawn; the constructor
                // prints the real number.
                if (cell.Count == 0) continue;
                // The counts come first because the Alloc calls below size their buffers from
                // them.
                var m = new Raylib_cs.Mesh { VertexCount = cell.Count * cv.Length, TriangleCount = cell.Count * ct.Length / 3 };
                m.AllocVertices();
                m.AllocColors();
                m.AllocIndices();
                int v = 0, t = 0;
                foreach (var b in cell)
                {
                    int baseV = v;
                    // Expects channels from 0 to 1 and cuts off the fraction: 0.5 becomes 127.
                    byte r = (byte)(b.Color.R * 255), g = (byte)(b.Color.G * 255), bl = (byte)(b.Color.B * 255);
                    foreach (var p in cv)
                    {
                        var w = Vector3.Transform(p, b.Model);
                        // our world is left-handed; mirror X into Raylib's right-handed space (this also turns the winding round)
                        m.Vertices[v * 3] = -w.X;
                        m.Vertices[v * 3 + 1] = w.Y;
                        m.Vertices[v * 3 + 2] = w.Z;
                        m.Colors[v * 4] = r;
                        m.Colors[v * 4 + 1] = g;
                        m.Colors[v * 4 + 2] = bl;
                        m.Colors[v * 4 + 3] = 255;
                        v++;
                    }
                    // Box indices start at 0, so baseV moves them to this box's own vertices in
                    // the merged mesh. They are 16-bit, so a cell must stay within 65,536 vertices
                    // or the cast would wrap round to other boxes; at 24 vertices a box that is
                    // 2,730 boxes.
                    foreach (int i in ct) m.Indices[t++] = (ushort)(baseV + i);
                }
                // The upload writes the GPU handles into m, a struct, so it must come before the
                // copy is added to the list.
                Raylib.UploadMesh(ref m, false);
                _meshes.Add(m);
            }
            _material = Raylib.LoadMaterialDefault();
            // Looks 34 degrees down: over 330 m the drop is about 222.6 m, which puts the target
            // at y = 27.4. Position and target both have X = 0, so mirroring the boxes in X needs
            // no change here.
            _camera = new Camera3D
            {
                Position = new Vector3(0f, 250f, -330f),
                Target = new Vector3(0f, 250f - 330f * MathF.Tan(34f * MathF.PI / 180f), 0f),
                Up = Vector3.UnitY,
                FovY = 50f,
                Projection = CameraProjection.Perspective,
            };
            Console.WriteLine($"  bare chunks: {_meshes.Count}, boxes {buildings.Count}");
        }

        public Result Measure(int frames)
        {
            var sky = new Raylib_cs.Color(102, 168, 242, 255);
            return RenderBench.Measure(frames, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                Raylib.BeginMode3D(_camera);
                // The vertices are already in world space, hence the identity matrix.
                foreach (var mesh in _meshes) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            });
        }

        public void Dispose()
        {
            // Has to run while the window is open, since unloading frees GPU buffers through its
            // graphics context.
            foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        }
    }
}
