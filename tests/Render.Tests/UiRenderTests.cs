/*
 * Checks by pixel that the UI reaches the screen of a real window. Each test takes the shared
 * window through Window(), builds a small scene under its own HeadlessHost, and runs frames of
 * that host's loop. The two picture tests then get a FrameCapture from Draw and probe it with At,
 * Near, Same and Count, in UI coordinates that start at the bottom left. The warm-up test reads no
 * pixels: it counts how often sprite pixels are generated. Budget and render settings are static,
 * so a test has to set or restore what it relies on.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Render.Tests;

/// <summary>
/// Joins the collection that owns the window; xUnit runs the tests of one collection one after
/// another, so they don't compete for the window or the static settings.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiRenderTests
{
    private readonly WindowFixture _fixture;

    public UiRenderTests(WindowFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// Without a display the test is skipped, which needs SkippableFact on the caller. With a
    /// display but no opened window it fails instead.
    /// </summary>
    private WindowHost Window()
    {
        Skip.If(!WindowHost.HasDisplay() || !WindowHost.DisplayReachable(), "no display (set DISPLAY, e.g. under Xvfb)");
        Assert.NotNull(_fixture.Window);
        return _fixture.Window!;
    }

    /// <summary>
    /// Runs two frames: the capture is requested after the first and read after the second, so the
    /// scene has already been through one whole frame when it is recorded.
    /// </summary>
    private static FrameCapture Draw(WindowHost window, HeadlessHost host)
    {
        Assert.True(window.RunFrame(host.Loop));
        window.RequestCapture();
        Assert.True(window.RunFrame(host.Loop));
        return window.LastCapture!;
    }

    /// <summary>The pixel at UI coordinates (origin bottom-left).</summary>
    private static (byte R, byte G, byte B, byte A) At(FrameCapture f, float x, float y) => f.Pixel((int)x, f.Height - 1 - (int)y);

    /// <summary>
    /// Compares each colour channel on its own, limits included, and ignores alpha.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) c, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    private static bool Same((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) => Near(a, b.R, b.G, b.B, 12);

    /// <summary>
    /// Scans whole pixels, leaving out the right and top edges: a 400 by 80 area at whole
    /// coordinates gives 32000 probes.
    /// </summary>
    private static int Count(FrameCapture f, UiRect area, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
            for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
                if (match(At(f, x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void SpritesGetTheirTexturesAheadOfTheirFirstDrawWithinTheFrameBudget()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        Ui.CreateCanvas("Hud");
        int generated = 0;
        // ToList matters: a lazy query would build new sprites on each later pass, and the checks
        // before and after the frames would look at different objects.
        var sprites = Enumerable.Range(0, 6)
            .Select(i => new Sprite("warm" + i, 64, 64, () => { generated++; return new byte[64 * 64 * 4]; }))
            .ToList();
        Assert.All(sprites, s => Assert.Null(UiRenderer.Capture(s)));
        float budget = UiRenderer.WarmBudgetMs;
        try
        {
            UiRenderer.WarmBudgetMs = 0f; // nothing may be made within no budget
            Assert.True(window.RunFrame(host.Loop));
            Assert.Equal(0, generated);
            UiRenderer.WarmBudgetMs = 1000f;
            Assert.True(window.RunFrame(host.Loop));
        }
        finally
        {
            // The budget is static, so it is put back even when an assertion fails.
            UiRenderer.WarmBudgetMs = budget;
        }
        // no image shows them, yet their pixels were made once and uploaded
        Assert.Equal(6, generated);
        Assert.All(sprites, s => Assert.NotNull(UiRenderer.Capture(s)));
    }

    [SkippableFact]
    public void HudTextAndFilledImagesReachTheScreen()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        RenderSettings.Reset();
        new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>(); // the world pass clears to the sky
        var canvas = Ui.CreateCanvas("Hud");
        var top = new Vector2(0, 1);
        // A bar half full: red from x 100 to 300 (80 below the top), the rest of its rect shows what is behind.
        var bar = Ui.CreateImage("Bar", canvas.Transform, new Vector2(400, 40), null, new Color(1, 0, 0, 1), new Vector2(100, -80), top);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;
        // A cool-down disc a quarter swept: only the upper-right quarter of the disc is green.
        var ring = Ui.CreateImage("Cd", canvas.Transform, new Vector2(200, 200), Sprites.Circle, new Color(0, 1, 0, 1), new Vector2(900 - 640, 300 - 360));
        ring.MakeRadial();
        ring.FillAmount = 0.25f;
        // A counter text with an outline.
        var text = Ui.CreateText("Counter", canvas.Transform, new Vector2(400, 80), "SCORE 42", 48, Color.White, new Vector2(0, 150 - 360));
        text.Effect = TextEffect.Outline;
        text.EffectColor = Color.Black;

        var frame = Draw(window, host);
        float h = Screen.Height, w = Screen.Width;
        // Taken left of the bar at the same height, so the empty part is compared with background
        // from its own row.
        var behind = At(frame, 20, h - 100);

        // The bar spans 80 to 120 below the top, so h - 100 is its middle. Half of 400 ends the
        // fill at x 300: 290 is red, 320 is not.
        Assert.True(Near(At(frame, 150, h - 100), 255, 0, 0), $"bar fill: {At(frame, 150, h - 100)}");
        Assert.True(Near(At(frame, 290, h - 100), 255, 0, 0));
        Assert.True(Same(At(frame, 320, h - 100), behind), $"bar's empty part: {At(frame, 320, h - 100)} vs {behind}");

        float cx = w / 2 + 260, cy = h / 2 - 60; // the disc's centre
        Assert.True(Near(At(frame, cx + 50, cy + 50), 0, 255, 0), $"swept quarter: {At(frame, cx + 50, cy + 50)}");
        Assert.False(Near(At(frame, cx - 50, cy + 50), 0, 255, 0), "unswept quarter");
        Assert.False(Near(At(frame, cx + 50, cy - 50), 0, 255, 0), "unswept quarter");
        // The radius is 100. An offset of (50, 50) lies about 71 from the centre, inside the disc;
        // (95, 95) lies about 134 away, outside it but still within the square rect.
        Assert.False(Near(At(frame, cx + 95, cy + 95), 0, 255, 0), "the box corner outside the disc stays clear");

        var textArea = new UiRect(w / 2 - 200, h / 2 - 210 - 40, 400, 80);
        int white = Count(frame, textArea, c => Near(c, 255, 255, 255, 30));
        int black = Count(frame, textArea, c => Near(c, 0, 0, 0, 40));
        Assert.True(white > 400, $"text pixels: {white}");
        Assert.True(black > 200, $"outline pixels: {black}");
        // This strip starts 10 above the top of the text's rect, so white here would mean
        // misplaced glyphs.
        Assert.Equal(0, Count(frame, new UiRect(w / 2 - 200, textArea.Y + 90, 400, 50), c => Near(c, 255, 255, 255, 30)));

        // The bar follows its fill and the text its value, frame by frame.
        bar.FillAmount = 1f;
        text.Value = "";
        var next = Draw(window, host);
        Assert.True(Near(At(next, 450, h - 100), 255, 0, 0));
        Assert.Equal(0, Count(next, textArea, c => Near(c, 255, 255, 255, 30)));
    }

    [SkippableFact]
    public void WorldSpaceBarFloatsOverItsUnit()
    {
        var window = Window();
        using var host = new HeadlessHost(openStore: false);
        RenderSettings.Reset();
        new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(4, 2, 20);
        var canvas = Ui.CreateCanvas("HealthCanvas", CanvasRenderMode.WorldSpace, unit.Transform);
        canvas.Transform.LocalPosition = new Vector3(0, 3, 0);
        canvas.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        canvas.RectTransform.SizeDelta = new Vector2(200, 30);
        var bar = Ui.CreateImage("Blood", canvas.Transform, new Vector2(200, 30), null, new Color(1, 0, 1, 1));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;

        var frame = Draw(window, host);
        var p = Camera.Main!.WorldToScreenPoint(canvas.Transform.Position);
        float ppu = canvas.ScaleFactor; // pixels per canvas unit at the bar's depth
        Assert.True(ppu > 0.1f, $"scale {ppu}");
        // The bar is 200 units wide about its centre, so 50 units to either side is the middle of
        // each half.
        var left = At(frame, p.X - 50 * ppu, p.Y);
        var right = At(frame, p.X + 50 * ppu, p.Y);
        Assert.True(Near(left, 255, 0, 255), $"filled half at the left: {left}");
        Assert.False(Near(right, 255, 0, 255), $"empty half at the right: {right}");
    }
}
