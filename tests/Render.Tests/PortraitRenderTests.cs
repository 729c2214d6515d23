/*
 * Renders a small two-part model into a portrait sprite and checks the picture pixel by pixel,
 * then checks how it looks on screen. Window supplies the shared window from the fixture or skips
 * the test, Part builds the model, and Reddish decides which pixels belong to it. The sprite is
 * put in a UI image and two frames are run before the picture is read back with
 * UiRenderer.Capture. The second of those frames is also captured for the on-screen checks.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class PortraitRenderTests
{
    private readonly WindowFixture _fixture;

    public PortraitRenderTests(WindowFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// Skips the calling test when no display answers. When one does, a missing window counts as a
    /// failure and not as a skip.
    /// </summary>
    private WindowHost Window()
    {
        Skip.If(!WindowHost.HasDisplay() || !WindowHost.DisplayReachable(), "no display (set DISPLAY, e.g. under Xvfb)");
        Assert.NotNull(_fixture.Window);
        return _fixture.Window!;
    }

    private static MeshRenderer Part(Transform parent, PrimitiveType shape, Vector3 pos, Vector3 scale, Color color)
    {
        var o = new SceneObject(shape.ToString());
        // Parented with false before the local values are set, so position and scale are read in
        // the parent's space and the part follows the model's far-off position and turn.
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.SetPrimitive(shape);
        r.SharedMaterial = new Material(color);
        return r;
    }

    /// <summary>
    /// Tests hue more than brightness, so shaded faces still count: (100, 30, 30) passes because
    /// 100 exceeds 60 and twice 30, while (100, 60, 30) fails on green. The alpha limit leaves out
    /// thin, blended edge pixels.
    /// </summary>
    private static bool Reddish((byte R, byte G, byte B, byte A) c) => c.A > 200 && c.R > 60 && c.R > c.G * 2 && c.R > c.B * 2;

    [SkippableFact]
    public void ModelPortraitShowsTheLitModelOnAClearBackground()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        // Render settings are static, so values left by an earlier test in this process would
        // otherwise carry over.
        RenderSettings.Reset();
        new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        // a red monster far off in the world and turned: the portrait still frames it
        var model = new SceneObject("Monster");
        model.Transform.Position = new Vector3(300f, 0f, -200f);
        model.Transform.Rotation = MathEx.Euler(0f, 120f, 0f);
        Part(model.Transform, PrimitiveType.Box, new Vector3(0f, 1f, 0f), new Vector3(1.2f, 1.4f, 2f), new Color(0.9f, 0.1f, 0.1f));
        Part(model.Transform, PrimitiveType.Sphere, new Vector3(0f, 2.1f, 0.8f), new Vector3(0.9f), new Color(0.9f, 0.1f, 0.1f));
        var sprite = Sprites.ModelPortrait("Test/RedMonster", model, 128);

        var canvas = Ui.CreateCanvas("Hud");
        var image = Ui.CreateImage("Portrait", canvas.Transform, new Vector2(256f, 256f), sprite, Color.White);
        Assert.True(window.RunFrame(host.Loop));
        window.RequestCapture();
        Assert.True(window.RunFrame(host.Loop));

        var pic = UiRenderer.Capture(sprite);
        Assert.NotNull(pic);
        Assert.Equal((128, 128), (pic!.Width, pic.Height));
        int red = 0;
        var shades = new HashSet<int>();
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                var c = pic.Pixel(x, y);
                if (!Reddish(c)) continue;
                red++;
                // Groups red into bands of 16 levels, so small rounding differences mostly fall
                // together: 230 gives band 14 and 150 gives band 9.
                shades.Add(c.R / 16);
            }
        }
        // 128 * 128 / 6 is 2730 in integer division, so the model must cover more than about a
        // sixth of the picture.
        Assert.True(red > 128 * 128 / 6, $"model pixels: {red}");
        Assert.True(shades.Count >= 3, $"lit faces differ in brightness: {shades.Count} shades"); // drawn lit, not flat
        foreach (var (x, y) in new[] { (0, 0), (127, 0), (0, 127), (127, 127) })
        {
            Assert.Equal(0, pic.Pixel(x, y).A);
        }
        // framed with a margin: every border row and column is clear, and the model reaches near the margin
        for (int i = 0; i < 128; i++)
        {
            // Alpha is an unsigned byte, so a sum of zero means that all four border pixels are
            // fully clear.
            Assert.Equal(0, pic.Pixel(i, 0).A + pic.Pixel(i, 127).A + pic.Pixel(0, i).A + pic.Pixel(127, i).A);
        }
        // the head (sphere, above) is at the top of the picture, not upside down
        int top = 0, bottom = 0;
        for (int x = 0; x < 128; x++)
        {
            // Compares two bands of equal size, rows 0 to 39 and 88 to 127, with row 0 at the top.
            // The box is wider than the sphere above it, so an upright picture has fewer red
            // pixels in the top band.
            for (int y = 0; y < 40; y++) top += Reddish(pic.Pixel(x, y)) ? 1 : 0;
            for (int y = 88; y < 128; y++) bottom += Reddish(pic.Pixel(x, y)) ? 1 : 0;
        }
        Assert.True(top > 0 && bottom > 0, $"top {top}, bottom {bottom}");
        Assert.True(top < bottom, $"the narrow head should be at the top: top {top}, bottom {bottom}");

        // on screen the image shows it at the middle, the sky round it
        var frame = window.LastCapture!;
        var mid = frame.Pixel(frame.Width / 2, frame.Height / 2);
        Assert.True(Reddish(mid), $"screen middle: {mid}");
        // The image is 256 units wide and centred, so it reaches 128 from the middle; 126 lands
        // just inside its corner, where the portrait is clear.
        var corner = frame.Pixel(frame.Width / 2 - 126, frame.Height / 2 - 126);
        Assert.False(Reddish(corner), $"the portrait's clear corner shows what is behind: {corner}");
        // Removes the image explicitly, as it uses a sprite made for this test alone.
        SceneObject.DestroyImmediate(image.SceneObject);
    }
}
