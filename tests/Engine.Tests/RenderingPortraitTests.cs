/*
 * Checks the camera maths that frames a model for a portrait, the gathering of a model's draw
 * items, and the sprites that stand for such portraits. The framing tests project box corners
 * through the returned matrices and measure where they land in the picture. The gathering test
 * builds a model from Part and Monster, with parts that must count and parts that must not, and
 * reads back the counts, the box and the item colours. The sprite test steps the headless host and
 * expects no pixels. Vectors are compared within a tolerance, since they come out of matrix
 * products.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Tests;

public sealed class RenderingPortraitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a theory starts
    /// with its own host, and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new(openStore: false);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rows mix yaw, pitch sign and aspect so that different sides limit the fit. In the fourth
    /// row a 5 by 1 face is seen head on in a picture of aspect 2, so its width decides the
    /// distance and its height stays loose.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float, float, float> Boxes => new()
    {
        // centre, size, yaw, pitch, aspect, margin
        { Vector3.Zero, Vector3.One, 35f, 18f, 1f, 0.08f },
        { new Vector3(0f, 1.2f, 0.3f), new Vector3(1.2f, 2.4f, 3.6f), 35f, 18f, 1f, 0.08f },   // a long low body
        { new Vector3(40f, -3f, 7f), new Vector3(0.2f, 6f, 0.2f), -60f, 40f, 1f, 0.2f },       // a thin pole
        { Vector3.Zero, new Vector3(5f, 1f, 1f), 0f, 0f, 2f, 0f },                             // wide picture
        { Vector3.Zero, new Vector3(5f, 1f, 1f), 90f, -20f, 0.5f, 0.1f },                      // tall picture, end on
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void FramingFitsEveryCornerTightlyAndCentred(Vector3 center, Vector3 size, float yaw, float pitch, float aspect, float margin)
    {
        var bounds = new Bounds(center, size);
        var view = new PortraitView(yaw, pitch, 30f, margin);
        var frame = PortraitFraming.Frame(bounds, view, aspect);
        var vp = frame.ViewProjection;
        // The seeds lie well outside the visible range of -1 to 1, so the first corner replaces
        // them. The edge can start at 0 because it collects absolute values.
        float minX = 9f, maxX = -9f, minY = 9f, maxY = -9f, edge = 0f;
        var view3 = frame.View;
        for (int i = 0; i < 8; i++)
        {
            var e = bounds.Extents;
            // The three low bits of i pick the sign on each axis, so 0 to 7 visits all corners: i
            // = 5 is binary 101 and gives +X, -Y, +Z.
            var c = bounds.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            // The depth is compared with Near and Far without a change of sign, so the view matrix
            // must put what lies before the camera at positive Z.
            float depth = Vector3.Transform(c, view3).Z;
            Assert.InRange(depth, frame.Near, frame.Far);
            // Dividing by W turns clip space into picture coordinates, where the borders are at -1
            // and 1 on both axes whatever the aspect.
            var clip = Vector4.Transform(new Vector4(c, 1f), vp);
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            edge = MathF.Max(edge, MathF.Max(MathF.Abs(x), MathF.Abs(y)));
        }
        // The margin is a share of half the picture: 0.08 gives a limit of 0.92, so corners may
        // reach 0.92 and the larger span must be at least 1.84 - 0.03 = 1.81.
        float limit = 1f - margin;
        Assert.True(edge <= limit + 1e-3f, $"a corner sticks out: {edge} > {limit}");
        Assert.True(MathF.Max(maxX - minX, maxY - minY) >= 2f * limit - 0.03f, $"loose fit: x {minX}..{maxX}, y {minY}..{maxY}");
        // Minimum plus maximum is twice the middle of the span, so 0.03 lets the box sit 0.015 off
        // centre.
        Assert.True(MathF.Abs(minX + maxX) < 0.03f && MathF.Abs(minY + maxY) < 0.03f, $"off centre: x {minX}..{maxX}, y {minY}..{maxY}");
        // the camera looks from the asked side: +yaw is the model's +X, +pitch above
        var toCamera = Vector3.Normalize(frame.Position - frame.Target);
        // For yaw 90 and pitch -20 the unit direction to the camera must have Y = -0.342 and X =
        // 0.940.
        Assert.Equal(MathF.Sin(pitch * MathF.PI / 180f), toCamera.Y, 3);
        Assert.Equal(MathF.Sin(yaw * MathF.PI / 180f) * MathF.Cos(pitch * MathF.PI / 180f), toCamera.X, 3);
    }

    [Fact]
    public void FramingDistanceGrowsWithTheModelAndNotWithWhereItIs()
    {
        var view = PortraitView.ThreeQuarterFront;
        var small = PortraitFraming.Frame(new Bounds(Vector3.Zero, new Vector3(1f, 2f, 3f)), view, 1f);
        var big = PortraitFraming.Frame(new Bounds(Vector3.Zero, new Vector3(3f, 6f, 9f)), view, 1f);
        var moved = PortraitFraming.Frame(new Bounds(new Vector3(100f, 5f, -50f), new Vector3(1f, 2f, 3f)), view, 1f);
        // Scaling the box by 3 scales the whole view geometry, so the distance must triple and not
        // merely grow.
        Assert.Equal(small.Distance * 3f, big.Distance, 3);
        Assert.Equal(small.Distance, moved.Distance, 3);
        // a wider lens stands closer
        var wide = PortraitFraming.Frame(new Bounds(Vector3.Zero, new Vector3(1f, 2f, 3f)), view with { FieldOfView = 60f }, 1f);
        // The copy made by "with" changes the field of view alone, so direction and margin cannot
        // explain the shorter distance.
        Assert.True(wide.Distance < small.Distance * 0.6f, $"{wide.Distance} vs {small.Distance}");
        // a flat or degenerate box still gives a usable camera
        var point = PortraitFraming.Frame(new Bounds(Vector3.One, Vector3.Zero), view, 0f);
        // The box has no size and the aspect is 0, so plain fitting would end in a zero distance
        // or a division by zero. Near must stay above 0 and below Far for the projection to exist.
        Assert.True(float.IsFinite(point.Distance) && point.Distance > 0f && point.Near > 0f && point.Far > point.Near);
    }

    /// <summary>
    /// Parenting with false keeps local values, and the position and scale set afterwards are
    /// relative to the parent. Each part gets a material of its own, so changing one leaves the
    /// others alone.
    /// </summary>
    private static MeshRenderer Part(string name, Transform parent, PrimitiveType shape, Vector3 pos, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.SetPrimitive(shape);
        r.SharedMaterial = new Material(color);
        return r;
    }

    private static SceneObject Monster()
    {
        var root = new SceneObject("Monster");
        // The root is moved, turned and scaled so that a box measured in world space would show
        // up: the body's centre would then be (50, 5, 30) and not (0, 1, 0).
        root.Transform.Position = new Vector3(50f, 3f, 30f);
        root.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(root.Transform, false);
        var group = rig.AddComponent<GroupRenderer>();
        group.SharedMaterial = new Material(new Color(0.5f, 1f, 1f, 1f));
        Part("Body", rig.Transform, PrimitiveType.Box, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 3f), new Color(1f, 0.5f, 0f, 1f));
        // a see-through bubble inside the body, outside the group (a group's material sets the opacity of its parts)
        var ghost = Part("Ghost", root.Transform, PrimitiveType.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f), Color.White);
        // The ghost lies within the body's box, so it raises the item count without changing the
        // bounds.
        ghost.SharedMaterial.SetFloat("_opacity", 0.5f);
        var hidden = Part("Hidden", root.Transform, PrimitiveType.Box, new Vector3(0f, 50f, 0f), Vector3.One, Color.White);
        // This part is left out through its inactive object, the next one through its disabled
        // renderer. Both sit 50 units away, so counting either would visibly stretch the box.
        hidden.SceneObject.SetActive(false);
        var off = Part("Off", root.Transform, PrimitiveType.Box, new Vector3(-50f, 0f, 0f), Vector3.One, Color.White);
        off.Enabled = false;
        return root;
    }

    [Fact]
    public void ModelIsGatheredInItsOwnFrameWithoutHiddenParts()
    {
        Templates.Register("Test/Monster", Monster);
        // a live model in the scene, and a template kept outside every scene (its renderers never registered)
        foreach (var model in new[] { Monster(), Templates.Load("Test/Monster")! })
        {
            int n = ModelPortrait.Collect(model, out int opaque, out var bounds);
            Assert.Equal(2, n);
            Assert.Equal(1, opaque);
            // the box in the root's own frame: neither the root's place, turn nor scale counts
            Assert.Equal(new Vector3(0f, 1f, 0f), bounds.Center, new Vec3Near(1e-4f));
            Assert.Equal(new Vector3(0.5f, 1f, 1.5f), bounds.Extents, new Vec3Near(1e-4f));
            // The item array is private and static, so it is read by reflection after Collect has
            // filled it. Renaming the field makes the lookup return null and this test throw.
            var field = typeof(ModelPortrait).GetField("s_items", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
            var items = (DrawItem[])field.GetValue(null)!;
            Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 1f), items[0].Data.Color, new Vec4Near(1e-4f)); // own colour times the group's
            // Opaque items come first, so their count is also the index of the first see-through
            // one: here items[1], the ghost, with alpha 0.5 from its opacity.
            Assert.Equal(0.5f, items[opaque].Data.Color.W, 3); // the see-through part comes last
        }
    }

    [Fact]
    public void ModelPortraitIsARenderTargetDescriptorHeadless()
    {
        var model = new SceneObject("Model");
        Part("Body", model.Transform, PrimitiveType.Sphere, Vector3.Zero, Vector3.One, Color.White);
        var sprite = Sprites.ModelPortrait("Test/Model", model, 96);
        Assert.True(sprite.IsRenderTarget);
        Assert.Equal((96, 96), (sprite.Width, sprite.Height));
        Assert.Empty(sprite.Pixels);
        // The sprite is registered as "Portrait/" plus the given name, and later lookups return
        // the same object.
        Assert.Same(sprite, Sprites.Get("Portrait/Test/Model"));
        Assert.Null(Sprites.TemplatePortrait("No/Such/Template", 96));
        Templates.Register("Test/PortraitModel", () => new SceneObject("FromTemplate"));
        var t = Sprites.TemplatePortrait("Test/PortraitModel", 64);
        Assert.NotNull(t);
        // The size is part of a template portrait's name, so the same template at 64 and at 96
        // gives two different names.
        Assert.Equal("Portrait/Model/Test/PortraitModel@64", t!.Name);
        _host.StepFrames(3); // headless nothing draws it, nothing fails
        Assert.Empty(t.Pixels);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance cannot be hashed, so all values share one hash. That keeps
        /// the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// The distance covers all four components, so a difference in alpha counts like one in colour.
    /// </summary>
    private sealed class Vec4Near(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector4 v) => 0;
    }
}
