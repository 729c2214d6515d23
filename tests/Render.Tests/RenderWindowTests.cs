/*
 * Draws real frames in the shared window and checks chosen pixels for sky, ground, HUD,
 * transparency, handedness and mesh updates. Each test takes the window from Window, makes its own
 * HeadlessHost without a store, builds a scene and calls Draw, which runs the host's loop through
 * the window and returns the last frame. The render settings, current scene and main camera are
 * static, so the scene must be set up after the host and before drawing. Expected positions mostly
 * come from the camera's own projection.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Samples.DemoCity;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderWindowTests
{
    private readonly WindowFixture _fixture;

    public RenderWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// Skips when no display answers, but fails when one does and the fixture still has no window,
    /// so a broken window cannot pass as a skip.
    /// </summary>
    private WindowHost Window()
    {
        Skip.If(!WindowHost.HasDisplay() || !WindowHost.DisplayReachable(), "no display (set DISPLAY, e.g. under Xvfb)");
        Assert.True(_fixture.Window != null, "the display answers but the window could not be opened");
        return _fixture.Window!;
    }

    /// <summary>
    /// Runs frames - 1 plain frames, then asks for a capture and runs one more: 4 means three plain
    /// frames and a captured one, and 1 captures the very next frame. The request has to come
    /// before the frame it applies to.
    /// </summary>
    private static FrameCapture Draw(WindowHost window, HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames - 1; i++) Assert.True(window.RunFrame(host.Loop));
        window.RequestCapture();
        Assert.True(window.RunFrame(host.Loop));
        return window.LastCapture!;
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. The wanted channel is scaled to
    /// 0..255 and truncated, so 0.5 becomes 127; the tolerance absorbs that as well as shading
    /// differences.
    /// </summary>
    private static void Near((byte R, byte G, byte B, byte A) px, Color want, int tolerance, string what)
    {
        int dr = Math.Abs(px.R - (int)(want.R * 255)), dg = Math.Abs(px.G - (int)(want.G * 255)), db = Math.Abs(px.B - (int)(want.B * 255));
        Assert.True(dr <= tolerance && dg <= tolerance && db <= tolerance, $"{what}: got {px}, want {want}");
    }

    [SkippableFact]
    public void DemoDrawsSkyAtTheTopGroundAtTheBottomAndTheHud()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        // The scene is registered before it is loaded by name, and the view is chosen before the
        // load because it is a static setting.
        DemoScene.Register();
        DemoScene.View = DemoView.City;
        Scenes.Load(DemoScene.Name);
        var frame = Draw(window, host, 4);
        Assert.Equal(Screen.Width, frame.Width);

        Near(frame.Pixel(frame.Width / 2, 2), RenderSettings.SkyTop, 12, "sky at the top");
        var ground = frame.Pixel(frame.Width / 2, frame.Height - 3);
        Assert.True(ground.G > ground.B + 20 && ground.G > ground.R, $"ground at the bottom: {ground}");

        // many different colours: buildings drawn, not a blank or single-colour frame
        var seen = new HashSet<int>();
        for (int y = 200; y < frame.Height; y += 7)
        {
            for (int x = 0; x < frame.Width; x += 7)
            {
                var p = frame.Pixel(x, y);
                // Keeps the top five bits of each channel and packs them into one 15-bit key, so
                // 255 becomes 31 and shades less than 8 levels apart often count as one colour.
                // The total then reflects real variety and not slight gradients.
                seen.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        }
        Assert.True(seen.Count > 200, $"only {seen.Count} colours");

        // the HUD: the button's orange and the dark counter text under it
        var (bx, by, bw, bh) = DemoHud.ButtonRect;
        // Sampled 8 pixels in from the left edge at half height, to stay clear of the border.
        var button = frame.Pixel(bx + 8, by + bh / 2);
        Assert.True(button.R > 230 && button.G > 140 && button.B < 90, $"button: {button}");
        int dark = 0;
        // Scans 34 rows by 200 columns below the button, 6800 pixels in all. Counting dark ones
        // avoids tying the test to exact glyph positions.
        for (int y = by + bh + 16; y < by + bh + 50; y++)
        {
            for (int x = bx; x < bx + 200; x++)
            {
                var p = frame.Pixel(x, y);
                if (p.R < 80 && p.G < 90 && p.B < 120) dark++;
            }
        }
        Assert.True(dark > 150, $"counter text pixels: {dark}");
    }

    /// <summary>
    /// Builds a red wall at z 30 and a smaller green pane at z 10, both centred on the camera's
    /// axis. The middle of the screen therefore shows green while the pane is solid, and red can
    /// appear there only through it.
    /// </summary>
    private static (Camera Cam, MeshRenderer Front, MeshRenderer Back) GlassScene()
    {
        var camObj = new SceneObject("cam") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        var back = new SceneObject("back");
        back.Transform.Position = new Vector3(0, 0, 30);
        back.Transform.LocalScale = new Vector3(40, 40, 1);
        var br = back.AddComponent<MeshRenderer>();
        br.SetPrimitive(PrimitiveType.Box);
        br.SharedMaterial = new Material(new Color(0.9f, 0.1f, 0.1f));
        var front = new SceneObject("front");
        front.Transform.Position = new Vector3(0, 0, 10);
        front.Transform.LocalScale = new Vector3(6, 6, 1);
        var fr = front.AddComponent<MeshRenderer>();
        fr.SetPrimitive(PrimitiveType.Box);
        fr.SharedMaterial = new Material(new Color(0.2f, 0.9f, 0.2f));
        return (cam, fr, br);
    }

    [SkippableFact]
    public void OpacityPointTwoShowsWhatIsBehind()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        RenderSettings.Reset();
        var (_, front, _) = GlassScene();
        // Taken while the pane is still opaque, to show that it really hides the wall; otherwise
        // red seen later would prove nothing.
        var solid = Draw(window, host, 2).Pixel(Screen.Width / 2, Screen.Height / 2);
        Assert.True(solid.G > 150 && solid.R < 120, $"solid front: {solid}");
        front.Material.SetFloat("_opacity", 0.2f);
        var glass = Draw(window, host, 2).Pixel(Screen.Width / 2, Screen.Height / 2);
        Assert.True(glass.R > 150 && glass.R > glass.G + 60, $"red behind should show through: {glass}");
        // 300 pixels to the right is past the pane's edge, so this is the bare wall in the same
        // frame. It should be about as red as the glass but less green, as the pane adds its own
        // tint.
        var beside = window.LastCapture!.Pixel(Screen.Width / 2 + 300, Screen.Height / 2);
        Assert.True(beside.R > glass.R - 40 && beside.G < glass.G, $"plain red beside: {beside}, glass {glass}");
    }

    [SkippableFact]
    public void AFadedPieceInFrontOfAnotherReadsAsOneGhostEvenWithShadowsAndParticlesDrawn()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        RenderSettings.Reset();
        var (_, front, _) = GlassScene();
        // a second see-through pane behind the first, covering only its right half
        var behind = new SceneObject("behind");
        behind.Transform.Position = new Vector3(1.5f, 0, 14);
        behind.Transform.LocalScale = new Vector3(3, 6, 1);
        var br = behind.AddComponent<MeshRenderer>();
        br.SetPrimitive(PrimitiveType.Box);
        br.SharedMaterial = new Material(new Color(0.2f, 0.9f, 0.2f));
        // At 0.3, panes blended one after the other would leave 0.7 of the wall's colour through
        // one and 0.7 * 0.7 = 0.49 through two. The right half would then look greener, and the
        // closing comparison catches that.
        front.Material.SetFloat("_opacity", 0.3f);
        br.Material.SetFloat("_opacity", 0.3f);
        // something in the sprite pass (a ground shadow) drawn in the same frame, off to the side
        var shadowed = new SceneObject("shadowed");
        shadowed.Transform.Position = new Vector3(-8, 0, 12);
        shadowed.AddComponent<BlobShadow>(s => { s.Size = 2f; s.GroundHeight = -3f; });
        var frame = Draw(window, host, 2);
        // Without this check the test could pass with no shadow drawn, and the mix of passes it is
        // meant to cover would go untested.
        Assert.True(RenderSystem.Current.ShadowCount > 0, "the shadow is drawn");
        var centre = Camera.Main!.WorldToScreenPoint(front.Transform.Position);
        // World-to-screen Y grows upward while capture rows count down from the top, so it is
        // subtracted from the height.
        int y = Screen.Height - (int)centre.Y;
        // left half: the front pane alone over the wall; right half: the front pane with the other behind it
        var one = frame.Pixel((int)Camera.Main.WorldToScreenPoint(new Vector3(-1.5f, 0, 10)).X, y);
        var two = frame.Pixel((int)Camera.Main.WorldToScreenPoint(new Vector3(1.5f, 0, 10)).X, y);
        Assert.True(Math.Abs(one.G - two.G) <= 6 && Math.Abs(one.R - two.R) <= 6, $"one ghost expected: front alone {one}, front over the other {two}");
    }

    [SkippableFact]
    public void PlusXIsScreenRightAndATurnOfNinetyDegreesLooksRight()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        RenderSettings.Reset();
        new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var pointer = new SceneObject("pointer");
        pointer.Transform.Position = new Vector3(0, 0, 20);
        // A turn of 90 degrees about Y takes local +Z to world +X, so the nose at local (0, 0, 6)
        // ends up near (6, 0, 20).
        pointer.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var nose = new SceneObject("nose");
        nose.Transform.SetParent(pointer.Transform, false);
        nose.Transform.LocalPosition = new Vector3(0, 0, 6);
        var r = nose.AddComponent<MeshRenderer>();
        r.SetPrimitive(PrimitiveType.Sphere);
        r.SharedMaterial = new Material(new Color(0.1f, 0.2f, 0.95f));
        r.Transform.LocalScale = new Vector3(3, 3, 3);
        var frame = Draw(window, host, 2);
        var expected = Camera.Main!.WorldToScreenPoint(nose.Transform.Position);
        // Being well away from the centre keeps the expected point and its mirror image apart, so
        // the last check can tell them from each other.
        Assert.True(expected.X > Screen.Width / 2f + 100);
        var px = frame.Pixel((int)expected.X, Screen.Height - (int)expected.Y);
        Assert.True(px.B > 150 && px.R < 100, $"blue sphere expected at screen right: {px}");
        var mirrored = frame.Pixel(Screen.Width - (int)expected.X, Screen.Height - (int)expected.Y);
        Assert.False(mirrored.B > 150 && mirrored.R < 100, "drawn mirrored");
    }

    [SkippableFact]
    public void MeshRebuiltEveryFrameShowsItsLatestShape()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        RenderSettings.Reset();
        var camObj = new SceneObject("cam") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 20, 0);
        camObj.Transform.Rotation = MathEx.Euler(90, 0, 0); // straight down, +Z up the screen
        var cone = new SceneObject("view");
        var r = cone.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(new Color(1f, 0f, 0f));
        var mesh = new Mesh("view mesh");
        r.Mesh = mesh;
        // Lies 6 units out along +Z, beyond the fans of radius 2, 3 and 4 and inside the one of 8,
        // so it should turn red in the last round only.
        var probe = new Vector3(0, 0, 6);
        // One centre vertex and nine on the rim make eight triangles, hence 10 positions and 24
        // indices. The arrays and the mesh are reused in each round, so the renderer must notice
        // changed contents in the same Mesh object.
        var verts = new Vector3[10];
        var tris = new int[24];
        foreach (float radius in new[] { 2f, 3f, 4f, 8f })
        {
            // a fan from the origin toward +Z, clockwise from above, as a vision cone builds it each frame
            verts[0] = Vector3.Zero;
            for (int i = 0; i < 9; i++)
            {
                // Steps from -40 to 40 degrees by tens. At i = 4 the angle is 0 and the vertex is
                // (0, 0, radius), straight toward the probe.
                float a = (-40f + i * 10f) * MathF.PI / 180f;
                verts[i + 1] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
            }
            for (int i = 0; i < 8; i++)
            {
                // Triangle i joins the centre to rim vertices i + 1 and i + 2, so neighbours share
                // an edge; the last one uses 8 and 9.
                tris[i * 3] = 0;
                tris[i * 3 + 1] = i + 1;
                tris[i * 3 + 2] = i + 2;
            }
            // The old shape is cleared before new data goes in, and normals are recalculated last
            // because they depend on both vertices and triangles.
            mesh.Clear();
            mesh.SetVertices(verts);
            mesh.SetTriangles(tris);
            mesh.RecalculateNormals();
            // A single frame, captured at once: a renderer that lagged one frame behind would
            // still show radius 4 when 8 is expected, and the probe would not be red.
            var frame = Draw(window, host, 1);
            var s = Camera.Main!.WorldToScreenPoint(probe);
            var px = frame.Pixel((int)s.X, Screen.Height - (int)s.Y);
            bool red = px.R > 150 && px.G < 90 && px.B < 90;
            // The comparison binds tighter than ==, so this reads red == (radius > 6). It fails
            // both when the probe is wrongly red and when it is wrongly bare.
            Assert.True(red == radius > 6f, $"radius {radius}: pixel {px}");
        }
    }
}
