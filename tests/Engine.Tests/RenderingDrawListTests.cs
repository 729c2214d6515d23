/*
 * Checks which draw lists the render system builds for a camera: opaque, transparent, outline and
 * sprite items, with merged static chunks among the opaque ones. Tests place objects, call Prepare
 * and then read the lists, repeating the call after a change because the lists reflect the scene
 * as of the last Prepare. No frames are stepped on the host, so Prepare also serves as the passing
 * of frames for static batching.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

public sealed class RenderingDrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new(openStore: false);
    private readonly Camera _cam;

    /// <summary>
    /// The camera keeps its default pose and looks along +Z, so positive z is depth in front of it.
    /// Far is 200, which puts the box at z 500 out of range.
    /// </summary>
    public RenderingDrawListTests()
    {
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        _cam = o.AddComponent<Camera>();
        _cam.Far = 200f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is assigned after parenting and is in world space, so pos means the same place
    /// with or without a parent. The opacity property is written only below 1, and that is what
    /// moves a box to the transparent list.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 pos, float opacity = 1f, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.SetPrimitive(PrimitiveType.Box);
        r.SharedMaterial = new Material(Color.White);
        if (opacity < 1f) r.SharedMaterial.SetFloat("_opacity", opacity);
        return r;
    }

    /// <summary>
    /// Returns the shared current render system, so a list must be read again after another call.
    /// Keep plain values, not items, when comparing two states.
    /// </summary>
    private RenderSystem Prepare()
    {
        var rs = RenderSystem.Current;
        rs.Prepare(_cam);
        return rs;
    }

    private static List<string> Names(ReadOnlySpan<DrawItem> items)
    {
        var list = new List<string>();
        // Merged chunks have no source renderer, so they appear under the placeholder name.
        foreach (var i in items) list.Add(i.Source?.SceneObject.Name ?? "<chunk>");
        return list;
    }

    /// <summary>
    /// The pixel figures fit the diagonal of the ball's bounding box, not its diameter. At 720 p
    /// and 60 degrees, one unit at distance one spans about 624 px, so 0.5 / 2 · √3 · 624 is about
    /// 270.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, "Sphere")]           // ~270 px across at 720 p: full detail
    [InlineData(0.5f, 5f, "Sphere (medium)")]  // ~110 px across: the middle stand-in
    [InlineData(0.5f, 12f, "Sphere (coarse)")] // ~45 px across: the coarse stand-in
    [InlineData(0.5f, 60f, "Sphere (tiny)")]   // ~9 px across: the last stand-in
    [InlineData(0.1f, 100f, null)]             // about a pixel across: not drawn
    public void RoundShapesAreDrawnByTheirSizeOnScreen(float size, float distance, string? mesh)
    {
        var o = new SceneObject("ball");
        o.Transform.Position = new Vector3(0, 0, distance);
        o.Transform.LocalScale = new Vector3(size);
        var r = o.AddComponent<MeshRenderer>();
        r.SetPrimitive(PrimitiveType.Sphere);
        var rs = Prepare();
        if (mesh == null)
        {
            Assert.Equal(0, rs.Opaque.Length);
            // A renderer too small to draw must also report itself as not visible, although it
            // lies inside the view.
            Assert.False(r.IsVisible);
            return;
        }
        Assert.Equal(mesh, rs.Opaque[0].Mesh.Name);
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void OutOfViewDisabledAndInactiveRenderersAreNotDrawn()
    {
        Box("front", new Vector3(0, 0, 10));
        Box("behind", new Vector3(0, 0, -10));
        Box("far", new Vector3(0, 0, 500));
        Box("off", new Vector3(1, 0, 10)).Enabled = false;
        Box("hidden", new Vector3(-1, 0, 10)).SceneObject.SetActive(false);
        var rs = Prepare();
        Assert.Equal(["front"], Names(rs.Opaque));
        // The two culled ones are "behind" and "far". Disabled and inactive renderers are left out
        // before culling and are not counted.
        Assert.Equal(2, rs.Stats.Culled);
        var back = SceneObject.Find("off")!.GetComponent<MeshRenderer>()!;
        back.Enabled = true;
        Assert.Equal(2, Names(Prepare().Opaque).Count);
    }

    [Fact]
    public void SeeThroughObjectsAreDrawnAfterOpaqueOnesBackToFront()
    {
        // Creation order, opacity and depth all disagree here, so the expected order 40, 15, 5 can
        // come only from distance. An opacity of 0.9 already counts as see-through.
        Box("glassNear", new Vector3(0, 0, 5), 0.5f);
        Box("solid", new Vector3(0, 0, 20));
        Box("glassFar", new Vector3(0, 0, 40), 0.2f);
        Box("glassMid", new Vector3(0.5f, 0, 15), 0.9f);
        var rs = Prepare();
        Assert.Equal(["solid"], Names(rs.Opaque));
        Assert.Equal(["glassFar", "glassMid", "glassNear"], Names(rs.Transparent));
        // back to opaque once opacity returns to 1
        SceneObject.Find("glassMid")!.GetComponent<MeshRenderer>()!.SharedMaterial.SetFloat("_opacity", 1f);
        Assert.Equal(["glassFar", "glassNear"], Names(Prepare().Transparent));
    }

    [Fact]
    public void OpaqueDrawsAreGroupedByMeshForInstancing()
    {
        // Boxes and spheres alternate, so drawing in creation order would change mesh five times.
        // One switch means each mesh forms a single run.
        for (int i = 0; i < 6; i++)
        {
            var r = Box("b" + i, new Vector3(i - 3, 0, 10));
            if (i % 2 == 0) r.SetPrimitive(PrimitiveType.Sphere);
        }
        var opaque = Prepare().Opaque;
        int switches = 0;
        for (int i = 1; i < opaque.Length; i++)
        {
            if (!ReferenceEquals(opaque[i].Mesh, opaque[i - 1].Mesh)) switches++;
        }
        Assert.Equal(1, switches);
    }

    [Fact]
    public void PerObjectLooksTravelAsInstanceValues()
    {
        var r = Box("hot", new Vector3(0, 0, 10));
        var m = r.Material;
        m.SetColor("_BaseColor", new Color(1f, 0.5f, 0.25f));
        m.SetColor("_HighlightColor", new Color(0.2f, 0.3f, 0.4f));
        m.SetFloat("_Transform", 0.7f);
        var d = Prepare().Opaque[0].Data;
        Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 1f), d.Color);
        // The highlight colour fills the first three components and the "_Transform" value rides
        // in the fourth, so both reach the instance data in one vector.
        Assert.Equal(new Vector4(0.2f, 0.3f, 0.4f, 0.7f), d.Emissive);
        Assert.Equal(r.Transform.LocalToWorld, d.Model);
    }

    [Fact]
    public void OutlineShowsOnlyWhileItsAlphaIsUp()
    {
        var r = Box("target", new Vector3(0, 0, 10));
        r.Material.Shader = Shader.LitOutline;
        Assert.Equal(0.03f, r.Material.GetFloat("_OutlineWidth"), 5);
        // Choosing the outline shader sets a width but leaves the outline's alpha at a value that
        // adds nothing to the list. Raising the alpha adds it, and the alpha travels in Color.W.
        Assert.Empty(Prepare().Outlines.ToArray());
        r.Material.SetFloat("_OutlineAlpha", 1f);
        var outlines = Prepare().Outlines;
        Assert.Single(outlines.ToArray());
        Assert.Equal(1f, outlines[0].Data.Color.W);
    }

    [Fact]
    public void MaterialIsAPrivateCopySharedMaterialIsShared()
    {
        var shared = new Material(Color.White, name: "Brick");
        var a = Box("a", new Vector3(0, 0, 10));
        var b = Box("b", new Vector3(1, 0, 10));
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives the renderer its own copy, so this write reaches neither the
        // shared material nor b.
        a.Material.SetFloat("_opacity", 0.2f);
        Assert.Equal(1f, shared.GetFloat("_opacity"));
        Assert.Equal(1f, b.Material.GetFloat("_opacity"));
        Assert.NotSame(a.Material, b.Material);
        Assert.Same(a.Material, a.Material);
        // The copy for a was taken earlier, so a later edit of the shared material no longer
        // reaches it and a stays white.
        shared.SetColor("_BaseColor", Color.Red);
        Assert.Equal(Color.White, a.Material.Color);
        Assert.True(a.Material.HasProperty("_HighlightColor"));
        Assert.False(a.Material.HasProperty("_RimBias"));

        // a copy shares what the original shares, and gets its own material only when it asks
        var c = SceneObject.Instantiate(b.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(b.SharedMaterial, c.SharedMaterial);
        var ca = SceneObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(a.SharedMaterial, ca.SharedMaterial);
        // Although ca starts on the same material as a, asking for Material splits it off, so a
        // keeps 0.2.
        ca.Material.SetFloat("_opacity", 0.9f);
        Assert.Equal(0.2f, a.Material.GetFloat("_opacity"));
    }

    [Fact]
    public void GroupRendererPutsOneMaterialOverTheWholeRig()
    {
        var rig = new SceneObject("rig");
        rig.Transform.Position = new Vector3(0, 0, 10);
        var group = rig.AddComponent<GroupRenderer>();
        var body = Box("body", new Vector3(0, 0, 10), parent: rig.Transform);
        // Parented to body, not to the rig, so the test also covers a grandchild of the group.
        var head = Box("head", new Vector3(0, 1, 10), parent: body.Transform);
        body.SharedMaterial = new Material(new Color(0f, 1f, 0f));
        // Opacity and highlight come from the group's material, while each piece keeps its own
        // base colour, which the green body checks below.
        group.Material.SetFloat("_opacity", 0.5f);
        group.Material.SetColor("_HighlightColor", new Color(1f, 1f, 1f));
        var rs = Prepare();
        Assert.Equal(2, rs.Transparent.Length);
        foreach (var item in rs.Transparent)
        {
            Assert.Equal(0.5f, item.Data.Color.W);
            Assert.Equal(new Vector4(1f, 1f, 1f, 0f), item.Data.Emissive);
        }
        Assert.Contains(rs.Transparent.ToArray(), i => i.Source == body && i.Data.Color.Y == 1f && i.Data.Color.X == 0f);
        // Disabling the group hides the rig entirely; the pieces do not fall back to drawing with
        // their own materials.
        group.Enabled = false;
        rs = Prepare();
        Assert.Empty(rs.Transparent.ToArray());
        Assert.Empty(rs.Opaque.ToArray());
        _ = head;
    }

    [Fact]
    public void StaticBatchMergesStillPiecesAndLetsChangedOnesGo()
    {
        var block = new SceneObject("block");
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 10; i++) pieces.Add(Box("p" + i, new Vector3(i + 1, 0, 20), parent: block.Transform));
        var batch = block.AddComponent<StaticBatch>();
        var rs = Prepare();
        Assert.Equal(10, batch.MergedCount);
        Assert.Equal(1, batch.ChunkCount);
        Assert.Equal(["<chunk>"], Names(rs.Opaque));
        var chunk = rs.Opaque[0].Mesh;
        // A box has 24 vertices, four for each of its six faces, so ten merged boxes give 240.
        Assert.Equal(10 * 24, chunk.VertexCount);

        // moving one piece takes it out of the chunk at once; it comes back once it has been still
        pieces[3].Transform.Position += new Vector3(0, 2, 0);
        rs = Prepare();
        Assert.Equal(9, batch.MergedCount);
        Assert.Contains("p3", Names(rs.Opaque));
        // Each Prepare counts as one still frame. The call above that noticed the move is not part
        // of the count.
        for (int i = 0; i < batch.SettleFrames; i++) Prepare();
        Assert.Equal(10, batch.MergedCount);

        // switching one off rebuilds without it; see-through pieces are drawn on their own
        pieces[5].Enabled = false;
        // Ten pieces less the disabled one and the see-through one leaves eight, so the chunk
        // shrinks to 192 vertices without waiting for any settling.
        pieces[6].Material.SetFloat("_opacity", 0.2f);
        rs = Prepare();
        Assert.Equal(8, batch.MergedCount);
        Assert.Equal(8 * 24, rs.Opaque[0].Mesh.VertexCount);
        Assert.Equal(["p6"], Names(rs.Transparent));
        Assert.DoesNotContain("p5", Names(rs.Opaque));

        // merged vertex colours carry each piece's base colour, lit; a change of light bakes them again
        pieces[0].SharedMaterial = new Material(new Color(1f, 0f, 0f));
        // One more pass than in the loop above, because no Prepare has yet noticed the new
        // material.
        for (int i = 0; i <= batch.SettleFrames; i++) Prepare();
        // Lighting scales each channel, so a pure red piece keeps green and blue at exactly zero
        // while its red stays bright.
        Assert.Contains(batch.Chunks[0].Mesh.Colors.ToArray(), c => c.R > 0.3f && c.G == 0f && c.B == 0f);
        int rebuilds = batch.RebuildCount;
        // The brightest green comes from the remaining white pieces, so it rises when the sun gets
        // stronger.
        var top = batch.Chunks[0].Mesh.Colors.ToArray().Max(c => c.G);
        try
        {
            RenderSettings.SunColor = new Color(2f, 2f, 2f);
            Prepare();
            Assert.True(batch.RebuildCount > rebuilds);
            Assert.True(batch.Chunks[0].Mesh.Colors.ToArray().Max(c => c.G) > top);
        }
        finally
        {
            // Render settings are global and Dispose does not restore them, so the reset must run
            // even when an assertion fails.
            RenderSettings.Reset();
        }
    }

    [Fact]
    public void PiecesAddedUnderABatchLaterJoinIt()
    {
        var block = new SceneObject("block");
        var batch = block.AddComponent<StaticBatch>();
        Box("late", new Vector3(0, 0, 20), parent: block.Transform);
        // A new piece is merged on the first Prepare, unlike a moved one, which has to settle
        // first.
        Prepare();
        Assert.Equal(1, batch.MemberCount);
        Assert.Equal(1, batch.MergedCount);
        SceneObject.DestroyImmediate(SceneObject.Find("late")!);
        Prepare();
        Assert.Equal(0, batch.MemberCount);
        Assert.Equal(0, batch.ChunkCount);
    }

    [Fact]
    public void BlobShadowsSitOnTheGroundAndFadeWithHeight()
    {
        var unit = new SceneObject("unit");
        unit.Transform.Position = new Vector3(0, 0, 10);
        var s = unit.AddComponent<BlobShadow>();
        var rs = Prepare();
        Assert.Equal(1, rs.ShadowCount);
        float low = rs.Sprites[0].Data.Color.W;
        // The shadow is drawn slightly above height zero.
        Assert.Equal(0.04f, rs.Sprites[0].Data.Model.Translation.Y, 3);
        unit.Transform.Position = new Vector3(0, 6, 10);
        rs = Prepare();
        Assert.True(rs.Sprites[0].Data.Color.W < low);
        unit.Transform.Position = new Vector3(0, 50, 10);
        Assert.Equal(0, Prepare().ShadowCount);
        s.Enabled = false;
        // Back at the height where the shadow was drawn before, so its absence can be due only to
        // the disabled component.
        unit.Transform.Position = new Vector3(0, 0, 10);
        Assert.Equal(0, Prepare().ShadowCount);
    }
}
