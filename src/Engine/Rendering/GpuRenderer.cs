using Raylib_cs;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Issues the GL work of one frame from the render system's prepared lists: the sky gradient, opaque instanced
/// batches, outline hulls, blob shadows, particles, then see-through objects back to front. All instance data of the
/// frame goes up in one buffer upload; each batch points the instance attributes at its slice.
/// </summary>
internal static unsafe class GpuRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static GpuProgram? s_lit, s_prelit, s_outline, s_dome, s_sprite;
    private static int s_context = -1;
    private static uint s_instanceVbo;
    private static int s_instanceCapacity;
    private static InstanceData[] s_instances = new InstanceData[1024];
    private static int s_drawCalls, s_drawnInstances;
    private static long s_triangles;

    private static void EnsurePrograms()
    {
        if (s_context == GpuContext.Generation) return;
        s_context = GpuContext.Generation;
        s_lit = new GpuProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        s_prelit = new GpuProgram("prelit", ShaderSources.PrelitVertex, ShaderSources.LitFragment);
        s_outline = new GpuProgram("outline", ShaderSources.OutlineVertex, ShaderSources.LitFragment);
        s_dome = new GpuProgram("dome", ShaderSources.DomeVertex, ShaderSources.DomeFragment);
        s_sprite = new GpuProgram("sprite", ShaderSources.SpriteVertex, ShaderSources.SpriteFragment);
        s_instanceVbo = 0;
        s_instanceCapacity = 0;
    }

    public static void DrawFrame(RenderSystem system, bool hasCamera)
    {
        EnsurePrograms();
        var top = ToRl(RenderSettings.SkyTop);
        var horizon = ToRl(RenderSettings.SkyHorizon);
        float horizonY = hasCamera ? system.Frame.Horizon : -1f;
        // below the horizon the world covers the screen: clear to the gradient's colour at the horizon line and
        // draw the gradient only above it
        Raylib.ClearBackground(ToRl(SkyAtClipY(Math.Clamp(horizonY, -1f, 1f))));
        Rlgl.DrawRenderBatchActive();
        if (!hasCamera)
        {
            DrawSky(top, horizon, -1f);
            return;
        }
        s_drawCalls = 0;
        s_drawnInstances = 0;
        s_triangles = 0;

        var opaque = system.Opaque;
        var outlines = system.Outlines;
        var sprites = system.Sprites;
        var transparent = system.Transparent;
        int total = opaque.Length + outlines.Length + sprites.Length + transparent.Length;
        if (total == 0) return;
        if (s_instances.Length < total) s_instances = new InstanceData[Math.Max(total, s_instances.Length * 2)];
        int o = 0;
        foreach (ref readonly var d in opaque) s_instances[o++] = d.Data;
        foreach (ref readonly var d in outlines) s_instances[o++] = d.Data;
        foreach (ref readonly var d in sprites) s_instances[o++] = d.Data;
        foreach (ref readonly var d in transparent) s_instances[o++] = d.Data;
        Upload(total);

        var frame = system.Frame;
        frame.ScreenHeight = Raylib.GetRenderHeight(); // the sky gradient is measured in framebuffer pixels
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // our front faces wind clockwise on screen
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        int baseIndex = 0;
        Rlgl.DisableColorBlend(); // opaque pixels replace what is there
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.RenderDraw);
        if (opaque.Length > 0) DrawRuns(opaque, baseIndex, null, frame, switchPrograms: true);
        baseIndex += opaque.Length;
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.DrawOpaque);

        // the sky fills only what the opaque world left empty above the horizon (it sits at the far plane)
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawSky(top, horizon, frame.Horizon);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableColorBlend();

        if (s_outline!.Valid && outlines.Length > 0)
        {
            Rlgl.SetCullFace(CullBack); // the hull shows its inside only
            s_outline.Begin(frame);
            DrawRuns(outlines, baseIndex, s_outline, frame, switchPrograms: false);
            Rlgl.SetCullFace(CullFront);
        }
        baseIndex += outlines.Length;
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.DrawOutline);

        if (s_sprite!.Valid && sprites.Length > 0)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            int shadows = system.ShadowCount;
            int additive = system.AdditiveStart;
            if (shadows > 0)
            {
                s_sprite.Begin(frame, softness: 0.15f);
                DrawRuns(sprites[..shadows], baseIndex, s_sprite, frame, switchPrograms: false);
            }
            if (additive > shadows)
            {
                s_sprite.Begin(frame, softness: 0.3f);
                DrawRuns(sprites[shadows..additive], baseIndex + shadows, s_sprite, frame, switchPrograms: false);
            }
            if (sprites.Length > additive)
            {
                Rlgl.SetBlendMode(BlendMode.Additive);
                s_sprite.Begin(frame, softness: 0.2f);
                DrawRuns(sprites[additive..], baseIndex + additive, s_sprite, frame, switchPrograms: false);
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            Rlgl.EnableBackfaceCulling();
        }
        baseIndex += sprites.Length;
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.DrawSprites);

        if (transparent.Length > 0)
        {
            // See-through pieces (a building faded in front of the kaiju): their nearest surfaces go into depth
            // alone first, then colour is blended only where a piece is that nearest surface. A faded building then
            // reads as one even ghost, not a stack of tinted walls, floors and roofs blended over each other.
            // (the sprite pass leaves depth writes off: the depth-only pass needs them on)
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(false, false, false, false);
            DrawRuns(transparent, baseIndex, null, frame, switchPrograms: true);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            DrawRuns(transparent, baseIndex, null, frame, switchPrograms: true);
        }
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.DrawTransparent);

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        system.ReportDraws(s_drawCalls, s_drawnInstances, s_triangles);
    }

    /// <summary>
    /// Draws a model's parts into the bound target (a portrait): <paramref name="opaqueCount"/> opaque items first,
    /// then the see-through rest in the order given, depth-tested, without sky, shadows or particles. The target
    /// was cleared by the caller; GL state is left as the 2D drawing expects it.
    /// </summary>
    public static void DrawModel(ReadOnlySpan<DrawItem> items, int opaqueCount, in FrameUniforms frame)
    {
        if (items.Length == 0) return;
        EnsurePrograms();
        Rlgl.DrawRenderBatchActive();
        if (s_instances.Length < items.Length) s_instances = new InstanceData[Math.Max(items.Length, s_instances.Length * 2)];
        for (int i = 0; i < items.Length; i++) s_instances[i] = items[i].Data;
        Upload(items.Length);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        opaqueCount = Math.Clamp(opaqueCount, 0, items.Length);
        if (opaqueCount > 0) DrawRuns(items[..opaqueCount], 0, null, frame, switchPrograms: true);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (items.Length > opaqueCount)
        {
            Rlgl.DisableDepthMask();
            DrawRuns(items[opaqueCount..], opaqueCount, null, frame, switchPrograms: true);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>The sky gradient's colour at a height on screen (clip y, −1 bottom to 1 top).</summary>
    private static Color SkyAtClipY(float clipY) => Color.Lerp(RenderSettings.SkyHorizon, RenderSettings.SkyTop, clipY * 0.5f + 0.5f);

    /// <summary>The screen-high sky gradient from the top of the screen down to the horizon line (clip y), at the far
    /// plane of the 2D projection (depth-tested against the world).</summary>
    private static void DrawSky(Raylib_cs.Color top, Raylib_cs.Color horizon, float horizonClipY)
    {
        if (horizonClipY >= 1f) return; // looking down: the world covers the screen
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        float w = Screen.Width, h = Screen.Height;
        float clipBottom = Math.Max(horizonClipY, -1f);
        float bottom = (1f - clipBottom) * 0.5f * h;
        horizon = ToRl(SkyAtClipY(clipBottom));
        const float far = -0.9999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(0, 0, far);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(0, bottom, far);
        Rlgl.Vertex3f(w, bottom, far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(w, 0, far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws consecutive items that share mesh and program as one instanced call each.</summary>
    private static void DrawRuns(ReadOnlySpan<DrawItem> items, int baseIndex, GpuProgram? program, in FrameUniforms frame, bool switchPrograms)
    {
        GpuProgram? current = program;
        int i = 0;
        while (i < items.Length)
        {
            var mesh = items[i].Mesh;
            var kind = items[i].Kind;
            int j = i + 1;
            while (j < items.Length && ReferenceEquals(items[j].Mesh, mesh) && items[j].Kind == kind) j++;
            if (switchPrograms)
            {
                var want = kind switch
                {
                    ShaderKind.EnergyDome => s_dome,
                    ShaderKind.Prelit => s_prelit,
                    _ => s_lit,
                };
                if (!ReferenceEquals(want, current))
                {
                    current = want;
                    if (current!.Valid) current.Begin(frame);
                }
            }
            var gpu = GpuMesh.Sync(mesh);
            if (gpu != null && current != null && current.Valid)
            {
                Rlgl.EnableVertexArray(gpu.Vao);
                GpuMesh.PointInstances(s_instanceVbo, (baseIndex + i) * InstanceData.Stride);
                gpu.DrawInstanced(j - i);
                s_drawCalls++;
                s_drawnInstances += j - i;
                s_triangles += (long)(j - i) * (mesh.IndexCount / 3);
            }
            i = j;
        }
    }

    private static void Upload(int count)
    {
        int bytes = count * InstanceData.Stride;
        Rlgl.DisableVertexArray();
        if (s_instanceVbo == 0 || s_instanceCapacity < count)
        {
            if (s_instanceVbo != 0) Rlgl.UnloadVertexBuffer(s_instanceVbo);
            s_instanceCapacity = Math.Max(count, s_instanceCapacity * 2);
            fixed (InstanceData* p = s_instances)
            {
                s_instanceVbo = Rlgl.LoadVertexBuffer(null, s_instanceCapacity * InstanceData.Stride, true);
            }
        }
        fixed (InstanceData* p = s_instances)
        {
            Rlgl.UpdateVertexBuffer(s_instanceVbo, p, bytes, 0);
        }
    }

    private static Raylib_cs.Color ToRl(Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
