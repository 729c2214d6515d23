using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using KaijuCity.Engine.Rendering;
using Raylib_cs;
using EngineMesh = KaijuCity.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace KaijuCity.Bench;

/// <summary>
/// One frame's draw lists, as the engine's renderer prepared them, drawn again by a bare Raylib-cs program: every
/// mesh uploaded once with Raylib's UploadMesh, each run of one mesh drawn with one DrawMeshInstanced through a
/// tiny shader of its own (vertex colour times instance colour with one light; the outline hulls pushed out along
/// their normals; round sprites), seen through the same view-projection matrix, in the same window, with no game
/// loop running. The passes are the engine's: opaque without blending, outline hulls showing their inside, blob
/// shadows and particles without depth writes (additive last), see-through pieces into depth first, then blended.
/// What is left out: fog, glow highlights, the sky gradient (a plain clear), the dome's rim shading and the UI.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    private enum Pass
    {
        Opaque,
        Outline,
        Shadow,
        AlphaSprite,
        AdditiveSprite,
        Transparent,
    }

    private readonly record struct Run(int Mesh, int Program, Pass Pass, int Start, int Count, float Width);

    private const int Lit = 0;
    private const int Prelit = 1;
    private const int Hull = 2;
    private const int Sprite = 3;

    private readonly List<RlMesh> _meshes = [];
    private readonly Dictionary<EngineMesh, int> _meshIndex = [];
    private readonly List<Run> _runs = [];
    private readonly Matrix4x4[] _transforms;
    private readonly GCHandle _pin;
    private readonly Material[] _materials = new Material[4];
    private readonly int _widthLoc;
    private readonly int _softnessLoc;
    private readonly Matrix4x4 _projection;
    private readonly Raylib_cs.Color _clear;
    private int _count;

    /// <summary>Draw calls of one bare frame.</summary>
    public int DrawCalls { get; }

    /// <summary>Triangles of one bare frame (the see-through pieces twice, as the engine counts them).</summary>
    public long Triangles { get; }

    /// <summary>Instances drawn in one bare frame.</summary>
    public int Instances { get; }

    /// <summary>Distinct meshes uploaded.</summary>
    public int Meshes => _meshes.Count;

    /// <summary>Items whose model matrix was not affine (their colour could not ride in its last column).</summary>
    public int NotAffine { get; private set; }

    /// <summary>Copies what <paramref name="rs"/> prepared for its last frame and uploads its meshes (window open).</summary>
    internal BareFrame(RenderSystem rs)
    {
        var opaque = rs.Opaque;
        var outlines = rs.Outlines;
        var sprites = rs.Sprites;
        var transparent = rs.Transparent;
        _transforms = new Matrix4x4[Math.Max(1, opaque.Length + outlines.Length + sprites.Length + transparent.Length)];
        _pin = GCHandle.Alloc(_transforms, GCHandleType.Pinned);
        // the engine's row-vector view-projection, as the column-vector matrix rlgl keeps
        _projection = Matrix4x4.Transpose(rs.Frame.ViewProj);
        var sky = RenderSettings.SkyHorizon;
        _clear = new Raylib_cs.Color((byte)(sky.R * 255f), (byte)(sky.G * 255f), (byte)(sky.B * 255f), (byte)255);

        AddRuns(opaque, Pass.Opaque, d => d.Kind == ShaderKind.Prelit ? Prelit : Lit);
        AddRuns(outlines, Pass.Outline, _ => Hull);
        int shadows = rs.ShadowCount, additive = rs.AdditiveStart;
        AddRuns(sprites[..shadows], Pass.Shadow, _ => Sprite);
        AddRuns(sprites[shadows..additive], Pass.AlphaSprite, _ => Sprite);
        AddRuns(sprites[additive..], Pass.AdditiveSprite, _ => Sprite);
        AddRuns(transparent, Pass.Transparent, _ => Lit);

        long triangles = 0;
        int draws = 0, instances = 0;
        foreach (var r in _runs)
        {
            int times = r.Pass == Pass.Transparent ? 2 : 1;
            draws += times;
            instances += r.Count * times;
            triangles += (long)times * r.Count * _meshes[r.Mesh].TriangleCount;
        }
        DrawCalls = draws;
        Triangles = triangles;
        Instances = instances;

        string sun = Vec3(Vector3.Normalize(-RenderSettings.SunDirection));
        _materials[Lit] = MaterialWith(Vertex(LitBody.Replace("SUN", sun)), FlatFragment);
        _materials[Prelit] = MaterialWith(Vertex(PrelitBody), FlatFragment);
        _materials[Hull] = MaterialWith(Vertex(HullBody), FlatFragment);
        _materials[Sprite] = MaterialWith(Vertex(SpriteBody), SpriteFragment);
        _widthLoc = Raylib.GetShaderLocation(_materials[Hull].Shader, "width");
        _softnessLoc = Raylib.GetShaderLocation(_materials[Sprite].Shader, "softness");
    }

    /// <summary>Groups consecutive items of one mesh and one program (and one hull width) into runs, as the engine batches them.</summary>
    private void AddRuns(ReadOnlySpan<DrawItem> items, Pass pass, Func<DrawItem, int> program)
    {
        int i = 0;
        while (i < items.Length)
        {
            var mesh = items[i].Mesh;
            int prog = program(items[i]);
            float width = pass == Pass.Outline ? items[i].Data.Extra.X : 0f;
            int start = _count;
            int j = i;
            while (j < items.Length && ReferenceEquals(items[j].Mesh, mesh) && items[j].Kind == items[i].Kind && program(items[j]) == prog
                   && (pass != Pass.Outline || items[j].Data.Extra.X == width))
            {
                _transforms[_count++] = Packed(items[j].Data);
                j++;
            }
            _runs.Add(new Run(MeshIndex(mesh), prog, pass, start, j - i, width));
            i = j;
        }
    }

    /// <summary>The model matrix for Raylib's instance attribute, the instance colour in its (otherwise 0 0 0 1) last row.</summary>
    private Matrix4x4 Packed(in InstanceData d)
    {
        var m = d.Model;
        if (MathF.Abs(m.M14) + MathF.Abs(m.M24) + MathF.Abs(m.M34) + MathF.Abs(m.M44 - 1f) > 1e-4f) NotAffine++;
        m.M14 = d.Color.X;
        m.M24 = d.Color.Y;
        m.M34 = d.Color.Z;
        m.M44 = d.Color.W;
        return Matrix4x4.Transpose(m);
    }

    private int MeshIndex(EngineMesh mesh)
    {
        if (_meshIndex.TryGetValue(mesh, out int index)) return index;
        index = _meshes.Count;
        _meshes.Add(Upload(mesh));
        _meshIndex[mesh] = index;
        return index;
    }

    /// <summary>
    /// The engine mesh as a Raylib mesh: positions, normals, colours (white when it has none) and 16-bit indices,
    /// each triangle turned round to Raylib's counter-clockwise fronts; over 65,535 vertices it is unrolled unindexed.
    /// </summary>
    private static RlMesh Upload(EngineMesh source)
    {
        var verts = source.Vertices;
        var normals = source.Normals;
        var colors = source.Colors;
        var tris = source.Triangles;
        bool indexed = verts.Length <= ushort.MaxValue;
        int n = indexed ? verts.Length : tris.Length;
        var m = new RlMesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        if (indexed) m.AllocIndices();
        for (int i = 0; i < n; i++)
        {
            // unrolled: vertex i is corner i of the turned-round triangle list
            int src = indexed ? i : tris[i - i % 3 + Turned(i % 3)];
            var p = verts[src];
            var nn = normals[src];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            var c = colors.IsEmpty ? KaijuCity.Engine.Rendering.Color.White : colors[src];
            m.Colors[i * 4] = ToByte(c.R);
            m.Colors[i * 4 + 1] = ToByte(c.G);
            m.Colors[i * 4 + 2] = ToByte(c.B);
            m.Colors[i * 4 + 3] = ToByte(c.A);
        }
        if (indexed)
        {
            for (int t = 0; t < tris.Length; t++) m.Indices[t] = (ushort)tris[t - t % 3 + Turned(t % 3)];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Corner order of a turned-round triangle: a, c, b.</summary>
    private static int Turned(int corner) => corner == 0 ? 0 : 3 - corner;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Draws the captured frame once: clear, the passes, present.</summary>
    public void DrawFrame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        // BeginMode3D keeps the 2D matrices to come back to; the engine's own camera matrix then replaces its projection
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableColorBlend();
        var transforms = (Matrix4x4*)_pin.AddrOfPinnedObject();
        Pass? current = null;
        int firstTransparent = _runs.Count;
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            if (r.Pass == Pass.Transparent)
            {
                firstTransparent = i;
                break;
            }
            if (r.Pass != current)
            {
                Enter(r.Pass);
                current = r.Pass;
            }
            if (r.Pass == Pass.Outline)
            {
                float w = r.Width;
                Raylib.SetShaderValue(_materials[Hull].Shader, _widthLoc, &w, ShaderUniformDataType.Float);
            }
            DrawRun(r, transforms);
        }
        if (firstTransparent < _runs.Count)
        {
            // see-through pieces: their nearest surfaces into depth alone first, then colour blended only there
            Enter(Pass.Transparent);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.EnableDepthMask();
            for (int i = firstTransparent; i < _runs.Count; i++) DrawRun(_runs[i], transforms);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            for (int i = firstTransparent; i < _runs.Count; i++) DrawRun(_runs[i], transforms);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (screenshot != null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    private void DrawRun(in Run r, Matrix4x4* transforms) =>
        Raylib.DrawMeshInstanced(_meshes[r.Mesh], _materials[r.Program], transforms + r.Start, r.Count);

    private void Enter(Pass pass)
    {
        switch (pass)
        {
            case Pass.Outline:
                Rlgl.EnableColorBlend();
                Rlgl.SetCullFace(0); // the hull shows its inside only
                break;
            case Pass.Shadow:
            case Pass.AlphaSprite:
            case Pass.AdditiveSprite:
                Rlgl.EnableColorBlend();
                Rlgl.SetCullFace(1);
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetBlendMode(pass == Pass.AdditiveSprite ? BlendMode.Additive : BlendMode.Alpha);
                float softness = pass switch { Pass.Shadow => 0.15f, Pass.AlphaSprite => 0.3f, _ => 0.2f };
                Raylib.SetShaderValue(_materials[Sprite].Shader, _softnessLoc, &softness, ShaderUniformDataType.Float);
                break;
            case Pass.Transparent:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1);
                break;
        }
    }

    /// <summary>Times <paramref name="frames"/> bare frames from the end of one to the end of the next.</summary>
    public FrameTimes Measure(int frames, int warm)
    {
        for (int i = 0; i < warm; i++) DrawFrame();
        var samples = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            DrawFrame();
            long now = Stopwatch.GetTimestamp();
            samples.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        return new FrameTimes(samples);
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
        foreach (var m in _materials) Raylib.UnloadMaterial(m);
        if (_pin.IsAllocated) _pin.Free();
    }

    private static Material MaterialWith(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib 5.5 sends DrawMeshInstanced's transforms to the attribute at the model-matrix location
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    private static string Vec3(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"vec3({v.X:R}, {v.Y:R}, {v.Z:R})");

    private static string Vertex(string body) => """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float width;
        out vec4 fragColor;
        out vec2 local;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            local = vec2(0.0);
        """ + "\n" + body + "\n}\n";

    private const string LitBody = """
            vec3 n = normalize(mat3(m) * vertexNormal);
            float light = 0.7 + 0.45 * max(dot(n, SUN), 0.0);
            fragColor = vec4(vertexColor.rgb * tint.rgb * light, vertexColor.a * tint.a);
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        """;

    private const string PrelitBody = """
            fragColor = vertexColor * tint;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        """;

    private const string HullBody = """
            fragColor = tint;
            gl_Position = mvp * (m * vec4(vertexPosition + vertexNormal * width, 1.0));
        """;

    private const string SpriteBody = """
            fragColor = tint;
            local = vertexPosition.xz * 2.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string SpriteFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 local;
        uniform float softness;
        out vec4 finalColor;
        void main()
        {
            float a = 1.0 - smoothstep(softness, 1.0, length(local));
            if (a <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;
}
