using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// The renderer of one loop: keeps the registered renderers, cameras, shadows and particle systems, simulates
/// particles in <see cref="LoopPhase.AfterFrame"/> (order 50, also headless) and draws the world through the main
/// camera in <see cref="LoopPhase.Render"/> at order 0 (only while a window is open). The UI layer draws after it at
/// a higher Render order. Opaque draws are grouped by program and mesh into instanced batches; see-through ones are
/// drawn after them, back to front; static batches contribute their merged chunks.
/// </summary>
public sealed class RenderSystem : ILoopSubsystem
{
    /// <summary>Render order of the world pass; UI passes use a larger one.</summary>
    public const int WorldRenderOrder = 0;

    internal static RandomSource EffectsRandom { get; } = new(7331);

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<StaticBatch> _batches = [];
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private DrawItem[] _outlines = new DrawItem[16];
    private DrawItem[] _sprites = new DrawItem[256];
    private int _opaqueCount, _transparentCount, _outlineCount, _spriteCount, _additiveStart;
    private readonly Vector4[] _planes = new Vector4[6];
    private static readonly IComparer<DrawItem> s_byKey = Comparer<DrawItem>.Create(static (a, b) => a.Key.CompareTo(b.Key));
    private static readonly IComparer<DrawItem> s_backToFront = Comparer<DrawItem>.Create(static (a, b) => b.Depth.CompareTo(a.Depth));

    /// <summary>The render system of the current loop.</summary>
    public static RenderSystem Current => GameLoop.Current.Subsystem<RenderSystem>();

    /// <summary>Counts of the last prepared frame.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>Registered (active and enabled) mesh renderers.</summary>
    public int RendererCount => _renderers.Count;

    /// <summary>Registered static batches.</summary>
    internal List<StaticBatch> Batches => _batches;

    internal FrameUniforms Frame;

    /// <inheritdoc/>
    public void Attach(GameLoop loop)
    {
        loop.AddSystem(LoopPhase.AfterFrame, 50, SimulateParticles);
        loop.AddSystem(LoopPhase.Render, WorldRenderOrder, Render);
    }

    internal void AddMeshRenderer(MeshRenderer r) => Add(_renderers, r, ref r.Slot);
    internal void RemoveMeshRenderer(MeshRenderer r) => Remove(_renderers, r, ref r.Slot, static (x, s) => x.Slot = s);
    internal void AddCamera(Camera c)
    {
        if (c.Slot >= 0) return;
        c.Order = _cameraOrder++;
        Add(_cameras, c, ref c.Slot);
    }
    internal void RemoveCamera(Camera c) => Remove(_cameras, c, ref c.Slot, static (x, s) => x.Slot = s);
    internal void AddShadow(BlobShadow s) => Add(_shadows, s, ref s.Slot);
    internal void RemoveShadow(BlobShadow s) => Remove(_shadows, s, ref s.Slot, static (x, i) => x.Slot = i);
    internal void AddParticles(ParticleSystem p) => Add(_particles, p, ref p.Slot);
    internal void RemoveParticles(ParticleSystem p) => Remove(_particles, p, ref p.Slot, static (x, i) => x.Slot = i);
    internal void AddBatch(StaticBatch b)
    {
        if (!_batches.Contains(b)) _batches.Add(b);
    }
    internal void RemoveBatch(StaticBatch b) => _batches.Remove(b);

    private int _cameraOrder;

    internal Camera? FindMainCamera()
    {
        Camera? first = null, tagged = null;
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.Tag == "MainCamera" && (tagged == null || c.Order < tagged.Order)) tagged = c;
            if (first == null || c.Order < first.Order) first = c;
        }
        return tagged ?? first;
    }

    internal Camera? FindUICamera()
    {
        foreach (var c in _cameras)
        {
            if (c.IsActiveAndEnabled && c.SceneObject.Name == "UICamera") return c;
        }
        return FindMainCamera();
    }

    private void SimulateParticles(float dt)
    {
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.IsActive) p.Step(dt);
        }
    }

    private void Render(float dt)
    {
        if (!WindowHost.IsOpen) return;
        var cam = Camera.Main;
        if (cam != null && !IsFinite(cam))
        {
            if (!ReferenceEquals(_warnedCamera, cam))
            {
                _warnedCamera = cam;
                Log.Warning($"RenderSystem::Render-> camera '{cam.SceneObject.Name}' is not at a finite place; only the sky is drawn");
            }
            cam = null;
        }
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.RenderUi);
        if (cam != null) Prepare(cam);
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.RenderPrepare);
        GpuRenderer.DrawFrame(this, cam != null);
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.RenderDraw);
    }

    private Camera? _warnedCamera;

    private static bool IsFinite(Camera cam)
    {
        var p = cam.Transform.Position;
        var q = cam.Transform.Rotation;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    }

    /// <summary>Culls and sorts what <paramref name="camera"/> sees into the frame's draw lists (no GPU work).</summary>
    internal void Prepare(Camera camera)
    {
        var view = camera.ViewMatrix;
        var vp = view * camera.ProjectionMatrix;
        Frame = new FrameUniforms { ViewProj = vp, CamPos = camera.Transform.Position, ScreenHeight = Screen.Height, Horizon = HorizonClipY(camera, vp) };
        CameraMath.FrustumPlanes(vp, _planes);
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        // pixels covered by one world unit at depth 1: a piece's on-screen radius is its radius times this over depth
        float pixelsAtOne = Screen.Height * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
        _opaqueCount = _transparentCount = _outlineCount = _spriteCount = 0;
        var stats = new RenderStats();

        for (int i = 0; i < _batches.Count; i++) _batches[i].Refresh();
        for (int i = 0; i < _batches.Count; i++)
        {
            foreach (var chunk in _batches[i].Chunks)
            {
                if (chunk.Mesh.IndexCount == 0) continue;
                if (!CameraMath.Intersects(_planes, chunk.Bounds))
                {
                    stats.Culled++;
                    continue;
                }
                stats.Visible++;
                stats.Chunks++;
                ref var item = ref Push(ref _opaque, ref _opaqueCount);
                // chunks are unique meshes: draw them front to back so hidden pixels fail the depth test early
                float depth = Vector3.Dot(chunk.Bounds.Center - camPos, camFwd);
                item = new DrawItem
                {
                    Mesh = chunk.Mesh,
                    Kind = ShaderKind.Prelit,
                    Data = new InstanceData { Model = Matrix4x4.Identity, Color = Vector4.One },
                    Key = Key(ShaderKind.Prelit, chunk.Mesh, DepthBucket(depth, camera.Far), large: false),
                };
            }
        }

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Baked)
            {
                // drawn inside its chunk; still say whether it is in view
                r.IsVisible = CameraMath.Intersects(_planes, r.Bounds);
                continue;
            }
            r.IsVisible = false;
            if (r.Mesh == null || r.Mesh.IndexCount == 0 || !r.GroupAllows) continue;
            var b = r.Bounds;
            if (!CameraMath.Intersects(_planes, b))
            {
                stats.Culled++;
                continue;
            }
            var mesh = r.Mesh;
            float depth = Vector3.Dot(b.Center - camPos, camFwd);
            float radius = b.Extents.Length();
            if (depth > radius)
            {
                // level of detail by screen size: what covers under a pixel is skipped, small round shapes are
                // drawn coarse (they are most of the triangles of a busy street seen from above)
                float pixels = radius * pixelsAtOne / depth;
                if (pixels < TinyPixels)
                {
                    stats.Culled++;
                    continue;
                }
                for (int step = 0; step < LodPixels.Length && pixels < LodPixels[step] && mesh.Coarse != null; step++)
                {
                    mesh = mesh.Coarse;
                }
            }
            r.IsVisible = true;
            stats.Visible++;
            var p = r.EffectiveParams();
            var data = new InstanceData
            {
                Model = r.Transform.LocalToWorld,
                Color = new Vector4(p.BaseColor.R, p.BaseColor.G, p.BaseColor.B, p.BaseColor.A * p.Opacity),
                Emissive = new Vector4(p.Highlight.R, p.Highlight.G, p.Highlight.B, p.Transform),
                Extra = new Vector4(p.OutlineWidth, p.OutlineAlpha, p.RimBias, 0f),
            };
            if (p.IsTransparent)
            {
                ref var t = ref Push(ref _transparent, ref _transparentCount);
                t = new DrawItem { Mesh = mesh, Kind = p.Kind == ShaderKind.EnergyDome ? ShaderKind.EnergyDome : ShaderKind.Lit, Data = data, Source = r };
                t.Depth = Vector3.Dot(b.Center - camPos, camFwd);
            }
            else
            {
                ref var o = ref Push(ref _opaque, ref _opaqueCount);
                // very large pieces (the ground) go last: most of their pixels are already covered
                bool large = b.Extents.X + b.Extents.Z > LargeExtent;
                o = new DrawItem { Mesh = mesh, Kind = ShaderKind.Lit, Data = data, Key = Key(ShaderKind.Lit, mesh, 0, large), Source = r };
                if (p.HasOutline)
                {
                    ref var ol = ref Push(ref _outlines, ref _outlineCount);
                    var od = data;
                    od.Color = new Vector4(p.OutlineColor.R, p.OutlineColor.G, p.OutlineColor.B, p.OutlineAlpha);
                    od.Emissive = Vector4.Zero;
                    ol = new DrawItem { Mesh = mesh, Kind = ShaderKind.LitOutline, Data = od, Key = Key(ShaderKind.LitOutline, mesh, 0, false), Source = r };
                }
            }
        }
        Array.Sort(_opaque, 0, _opaqueCount, s_byKey);
        Array.Sort(_outlines, 0, _outlineCount, s_byKey);
        Array.Sort(_transparent, 0, _transparentCount, s_backToFront);

        PrepareShadows();
        _additiveStart = _spriteCount;
        stats.Particles = PrepareParticles(camera, additive: false);
        _additiveStart = _spriteCount;
        stats.Particles += PrepareParticles(camera, additive: true);
        Stats = stats;
    }

    /// <summary>Clip-space height of the ground plane's horizon: the projection of the flattened view direction at infinity.</summary>
    internal static float HorizonClipY(Camera camera, in Matrix4x4 vp)
    {
        var f = camera.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-8f) return f.Y < 0f ? 2f : -2f; // straight down: the horizon is above the top
        var clip = Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), vp);
        if (clip.W <= 1e-6f) return f.Y < 0f ? 2f : -2f;
        return Math.Clamp(clip.Y / clip.W, -2f, 2f);
    }

    internal ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, _opaqueCount);
    internal ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, _transparentCount);
    internal ReadOnlySpan<DrawItem> Outlines => _outlines.AsSpan(0, _outlineCount);
    /// <summary>Shadows first, then alpha particles, then additive particles from <see cref="AdditiveStart"/>.</summary>
    internal ReadOnlySpan<DrawItem> Sprites => _sprites.AsSpan(0, _spriteCount);
    internal int ShadowCount { get; private set; }
    internal int AdditiveStart => _additiveStart;

    internal void ReportDraws(int drawCalls, int instances, long triangles)
    {
        var s = Stats;
        s.DrawCalls = drawCalls;
        s.Instances = instances;
        s.Triangles = triangles;
        Stats = s;
    }

    private void PrepareShadows()
    {
        ShadowCount = 0;
        if (!RenderSettings.BlobShadows) return;
        var sc = RenderSettings.ShadowColor;
        var quad = Mesh.GetPrimitive(PrimitiveType.Quad);
        for (int i = 0; i < _shadows.Count; i++)
        {
            var s = _shadows[i];
            if (!s.IsActiveAndEnabled) continue;
            var t = s.Transform;
            var pos = t.Position;
            float h = MathF.Max(0f, pos.Y - s.GroundHeight);
            float fade = s.FadeHeight > 0f ? 1f - MathF.Min(1f, h / s.FadeHeight) : 1f;
            if (fade <= 0f) continue;
            var scale = t.LossyScale;
            float size = s.Size * (MathF.Abs(scale.X) + MathF.Abs(scale.Z)) * 0.5f * (1f - 0.35f * (1f - fade));
            var center = new Vector3(pos.X + s.Offset.X, s.GroundHeight + 0.04f, pos.Z + s.Offset.Y);
            var b = new Bounds(center, new Vector3(size, 0.1f, size));
            if (!CameraMath.Intersects(_planes, b)) continue;
            ref var item = ref Push(ref _sprites, ref _spriteCount);
            var m = Matrix4x4.CreateScale(size, 1f, size);
            m.Translation = center;
            item = new DrawItem
            {
                Mesh = quad,
                Kind = ShaderKind.Lit,
                Data = new InstanceData { Model = m, Color = new Vector4(sc.R, sc.G, sc.B, sc.A * s.Strength * fade) },
            };
            ShadowCount++;
        }
    }

    private int PrepareParticles(Camera camera, bool additive)
    {
        int drawn = 0;
        var quad = Mesh.GetPrimitive(PrimitiveType.Quad);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var fwd = camera.Transform.Forward;
        for (int i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i];
            if (!ps.IsActive || ps.Additive != additive || ps.ParticleCount == 0) continue;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            var l2w = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            bool flat = ps.RenderMode == ParticleRenderMode.Horizontal;
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local ? Vector3.Transform(p.Position, l2w) : p.Position;
                float s = p.Size;
                if (s <= 0f || p.Color.A <= 0f) continue;
                Vector3 ax, az, ay;
                if (flat)
                {
                    float rad = p.Rotation * (MathF.PI / 180f);
                    float c = MathF.Cos(rad), sn = MathF.Sin(rad);
                    ax = new Vector3(c, 0, sn) * s;
                    az = new Vector3(-sn, 0, c) * s;
                    ay = Vector3.UnitY;
                }
                else
                {
                    ax = right * s;
                    az = up * s;
                    ay = -fwd;
                }
                ref var item = ref Push(ref _sprites, ref _spriteCount);
                item = new DrawItem
                {
                    Mesh = quad,
                    Kind = ShaderKind.Lit,
                    Data = new InstanceData
                    {
                        Model = new Matrix4x4(ax.X, ax.Y, ax.Z, 0, ay.X, ay.Y, ay.Z, 0, az.X, az.Y, az.Z, 0, pos.X, pos.Y, pos.Z, 1),
                        Color = new Vector4(p.Color.R, p.Color.G, p.Color.B, p.Color.A),
                    },
                };
                drawn++;
            }
        }
        return drawn;
    }

    private const float LargeExtent = 150f;

    /// <summary>On-screen radius in pixels under which a piece is not drawn at all.</summary>
    internal const float TinyPixels = 0.75f;

    /// <summary>On-screen radius in pixels under which a mesh with a coarse stand-in is drawn with its first one.</summary>
    internal const float MediumPixels = 80f;

    /// <summary>On-screen radius in pixels under which the stand-in's own coarser one is drawn.</summary>
    internal const float CoarsePixels = 36f;

    /// <summary>On-screen radius in pixels under which the last stand-in of the built-in round shapes is drawn.</summary>
    internal const float TinyLodPixels = 14f;

    /// <summary>The steps down a mesh's chain of stand-ins: under each radius (pixels), one step further.</summary>
    private static readonly float[] LodPixels = [MediumPixels, CoarsePixels, TinyLodPixels];

    /// <summary>Sort key: the large-last tier, then the program, then a depth bucket (unique meshes), then the mesh.</summary>
    private static long Key(ShaderKind kind, Mesh mesh, int depthBucket, bool large) =>
        ((large ? 1L : 0L) << 62) | ((long)kind << 56) | ((long)(depthBucket & 0xFFFF) << 40) | (uint)mesh.Id;

    private static int DepthBucket(float depth, float far) => (int)Math.Clamp(depth / MathF.Max(far, 1f) * 65535f, 0f, 65535f);

    private static ref DrawItem Push(ref DrawItem[] items, ref int count)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }

    private static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0 || slot >= list.Count || !ReferenceEquals(list[slot], item)) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
        slot = -1;
    }
}
