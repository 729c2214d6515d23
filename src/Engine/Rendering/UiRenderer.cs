using System.Numerics;
using System.Text;
using KaijuCity.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Image = KaijuCity.Engine.UI.Image;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Draws the UI with Raylib: every graphic of <see cref="UiSystem.Items"/> in order, images as textured quads
/// (simple, nine-sliced, linear fills as a cut quad, radial fills as a triangle fan round the centre), texts with the UI font and
/// their shadow or outline. Sprites become textures on first use (all procedural ones at the first draw);
/// portraits are drawn into render textures by their callbacks before the UI is drawn. Call inside
/// BeginDrawing/EndDrawing after the world, on the main thread, with a window open.
/// </summary>
public static class UiRenderer
{
    private sealed class TextCache
    {
        public int Version = -1;
        public float FontSize = -1f;
        public byte[][] Lines = Array.Empty<byte[]>();
        public float[] Widths = Array.Empty<float>();
        public Vector2 Block;
    }

    private struct SpriteTexture
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
    }

    private static readonly Dictionary<Sprite, SpriteTexture> s_textures = new(ReferenceEqualityComparer.Instance);
    private static bool s_prewarmed;
    private static readonly List<Sprite> s_toWarm = [];
    private static int s_warmCursor;
    private static readonly System.Diagnostics.Stopwatch s_warmClock = new();

    /// <summary>
    /// Milliseconds each drawn frame may spend making the textures of sprites not drawn yet, so that a panel or a
    /// portrait shown for the first time does not stall its frame. A loading screen raises it while it shows.
    /// </summary>
    public static float WarmBudgetMs { get; set; } = 2f;

    /// <summary>Sprites whose textures are still to be made ahead of their first draw.</summary>
    public static int PendingWarmCount => s_toWarm.Count - s_warmCursor;
    private static float s_screenHeight;

    /// <summary>How many graphics the last draw put on screen.</summary>
    public static int LastDrawnCount { get; private set; }

    /// <summary>Draws every canvas of <paramref name="ui"/> as laid out by its last build.</summary>
    public static void Draw(UiSystem ui)
    {
        if (!s_prewarmed)
        {
            s_prewarmed = true;
            foreach (var s in Sprites.All) TextureOf(s);
        }
        s_screenHeight = Raylib.GetScreenHeight();
        WarmUp();
        var items = ui.Items;
        // Portraits first: render-texture passes must not interrupt the UI's own drawing.
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Image { Sprite: { IsRenderTarget: true } s }) TextureOf(s);
        }
        Rlgl.DrawRenderBatchActive();
        Loop.FrameProfile.Mark(Loop.FrameProfile.Phase.UiPortraits);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        int drawn = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0f) continue;
            if (item.Graphic is Image img) drawn += DrawImage(img, item) ? 1 : 0;
            else if (item.Graphic is Text text) drawn += DrawText(text, item) ? 1 : 0;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastDrawnCount = drawn;
    }

    // ---- images ----

    private static bool DrawImage(Image img, in UiDrawItem item)
    {
        var color = ToRl(img.Color * img.StateTint, item.Alpha);
        if (color.A == 0) return false;
        var sprite = img.Sprite ?? Sprites.White;
        var tex = TextureOf(sprite);
        if (tex.Texture.Id == 0) return false;
        bool flipV = tex.IsTarget;
        var rect = img.DrawRect(item.Rect);
        var m = item.ToScreen;
        switch (img.Type)
        {
            case ImageType.Filled when img.FillMethod == FillMethod.Radial360:
                DrawRadial(tex.Texture, rect, img, m, color, flipV);
                break;
            case ImageType.Filled:
            {
                if (img.FillAmount <= 0f) return false;
                var (area, uv) = UiGeometry.LinearFill(rect, img.FillMethod, img.FillOrigin, img.FillAmount);
                Quad(tex.Texture, area, uv, m, color, flipV);
                break;
            }
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(tex.Texture, rect, sprite, m, color, flipV);
                break;
            default:
                Quad(tex.Texture, rect, new UiRect(0f, 0f, 1f, 1f), m, color, flipV);
                break;
        }
        return true;
    }

    private static void DrawSliced(Texture2D tex, UiRect rect, Sprite sprite, Matrix3x2 m, RlColor color, bool flipV)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels = canvas units
        float l = b.X, bo = b.Y, r = b.Z, t = b.W;
        // Borders larger than the rect shrink together.
        float sx = l + r > rect.Width && l + r > 0f ? rect.Width / (l + r) : 1f;
        float sy = bo + t > rect.Height && bo + t > 0f ? rect.Height / (bo + t) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + l * sx, rect.X + rect.Width - r * sx, rect.X + rect.Width };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bo * sy, rect.Y + rect.Height - t * sy, rect.Y + rect.Height };
        Span<float> us = stackalloc float[] { 0f, l / sprite.Width, 1f - r / sprite.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, bo / sprite.Height, 1f - t / sprite.Height, 1f };
        for (int yi = 0; yi < 3; yi++)
        {
            for (int xi = 0; xi < 3; xi++)
            {
                float w = xs[xi + 1] - xs[xi], h = ys[yi + 1] - ys[yi];
                if (w <= 0f || h <= 0f) continue;
                Quad(tex, new UiRect(xs[xi], ys[yi], w, h), new UiRect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]), m, color, flipV);
            }
        }
    }

    private static void DrawRadial(Texture2D tex, UiRect rect, Image img, Matrix3x2 m, RlColor color, bool flipV)
    {
        Span<Vector2> fan = stackalloc Vector2[UiGeometry.MaxRadialPoints];
        int n = UiGeometry.RadialFan(rect, img.FillAmount, img.FillClockwise, img.FillOrigin, fan);
        if (n < 3) return;
        // Each triangle goes as a quad with its last corner doubled: switching Rlgl to triangle mode would drop
        // the bound texture, and quads keep the batch going with the other UI quads.
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 1; i + 1 < n; i++)
        {
            Vertex(fan[0], rect, m, flipV);
            Vertex(fan[i], rect, m, flipV);
            Vertex(fan[i + 1], rect, m, flipV);
            Vertex(fan[i + 1], rect, m, flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 local, UiRect rect, Matrix3x2 m, bool flipV)
    {
        float u = rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f;
        float v = rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f;
        var s = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(u, flipV ? v : 1f - v);
        Rlgl.Vertex2f(s.X, s_screenHeight - s.Y);
    }

    /// <summary>A quad over <paramref name="area"/> (local units) showing <paramref name="uv"/> (0..1, +y up) of the texture.</summary>
    private static void Quad(Texture2D tex, UiRect area, UiRect uv, Matrix3x2 m, RlColor color, bool flipV)
    {
        var p0 = Vector2.Transform(new Vector2(area.X, area.Y + area.Height), m);            // upper-left
        var p1 = Vector2.Transform(new Vector2(area.X, area.Y), m);                          // lower-left
        var p2 = Vector2.Transform(new Vector2(area.X + area.Width, area.Y), m);             // lower-right
        var p3 = Vector2.Transform(new Vector2(area.X + area.Width, area.Y + area.Height), m); // upper-right
        float u0 = uv.X, u1 = uv.X + uv.Width;
        float vTop = uv.Y + uv.Height, vBottom = uv.Y;
        if (!flipV)
        {
            vTop = 1f - vTop;
            vBottom = 1f - vBottom;
        }
        float h = s_screenHeight;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(p0.X, h - p0.Y);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(p1.X, h - p1.Y);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(p2.X, h - p2.Y);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(p3.X, h - p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- texts ----

    private static unsafe bool DrawText(Text text, in UiDrawItem item)
    {
        if (text.Value.Length == 0) return false;
        var color = ToRl(text.Color * text.StateTint, item.Alpha);
        if (color.A == 0) return false;
        var font = UiFont.Font;
        var cache = Layout(text, font);
        var m = item.ToScreen;
        // Pixels per local unit and the turn of the element, from the matrix's x axis.
        var axis = new Vector2(m.M11, m.M12);
        float scale = axis.Length();
        if (scale <= 0f) return false;
        float rotation = -MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
        float px = text.FontSize * scale;
        float spacing = UiFont.Spacing(px);
        float lineH = text.FontSize * text.LineSpacing;
        var origin = text.BlockOrigin(item.Rect, cache.Block);
        float top = origin.Y + cache.Block.Y;
        float align = text.HorizontalAlign;
        var effect = text.Effect;
        var effectColor = ToRl(text.EffectColor, item.Alpha * (text.Color.A * text.StateTint.A));
        var d = text.EffectDistance;
        for (int i = 0; i < cache.Lines.Length; i++)
        {
            var local = new Vector2(origin.X + (cache.Block.X - cache.Widths[i]) * align, top - i * lineH);
            var s = Vector2.Transform(local, m);
            var pos = new Vector2(s.X, s_screenHeight - s.Y);
            fixed (byte* p = cache.Lines[i])
            {
                if (effect == TextEffect.Shadow && effectColor.A > 0)
                {
                    DrawLine(font, p, pos + Offset(d, m), rotation, px, spacing, effectColor);
                }
                else if (effect == TextEffect.Outline && effectColor.A > 0)
                {
                    float ox = MathF.Abs(d.X), oy = MathF.Abs(d.Y);
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        DrawLine(font, p, pos + Offset(new Vector2(MathF.Cos(a) * ox, MathF.Sin(a) * oy), m), rotation, px, spacing, effectColor);
                    }
                }
                DrawLine(font, p, pos, rotation, px, spacing, color);
            }
        }
        return true;
    }

    private static unsafe void DrawLine(Font font, byte* text, Vector2 pos, float rotation, float size, float spacing, RlColor color) =>
        Raylib.DrawTextPro(font, (sbyte*)text, pos, Vector2.Zero, rotation, size, spacing, color);

    /// <summary>A local offset (+y up) as a window offset (+y down).</summary>
    private static Vector2 Offset(Vector2 local, Matrix3x2 m)
    {
        var v = Vector2.TransformNormal(local, m);
        return new Vector2(v.X, -v.Y);
    }

    private static TextCache Layout(Text text, Font font)
    {
        if (text.RenderCache is not TextCache cache)
        {
            cache = new TextCache();
            text.RenderCache = cache;
        }
        if (cache.Version == text.Version && cache.FontSize == text.FontSize) return cache;
        cache.Version = text.Version;
        cache.FontSize = text.FontSize;
        var parts = text.Value.Split('\n');
        cache.Lines = new byte[parts.Length][];
        cache.Widths = new float[parts.Length];
        float width = 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            cache.Lines[i] = bytes;
            float w = Raylib.MeasureTextEx(font, line, text.FontSize, UiFont.Spacing(text.FontSize)).X;
            cache.Widths[i] = w;
            width = MathF.Max(width, w);
        }
        cache.Block = new Vector2(width, parts.Length * text.FontSize * text.LineSpacing);
        return cache;
    }

    // ---- textures ----

    /// <summary>Makes textures of sprites not drawn yet, oldest first, until the frame's budget is spent.</summary>
    private static void WarmUp()
    {
        Sprite.TakeMade(s_toWarm);
        if (s_warmCursor >= s_toWarm.Count)
        {
            s_toWarm.Clear();
            s_warmCursor = 0;
            return;
        }
        s_warmClock.Restart();
        while (s_warmCursor < s_toWarm.Count && s_warmClock.Elapsed.TotalMilliseconds < WarmBudgetMs)
        {
            var sprite = s_toWarm[s_warmCursor++];
            // render targets (model portraits) draw scene content: they stay with their first real draw
            if (sprite.IsRenderTarget || (s_textures.TryGetValue(sprite, out var t) && t.Version == sprite.Version)) continue;
            TextureOf(sprite);
        }
    }

    /// <summary>The pixels of a sprite's texture as last made (tests), rows from the top of the picture; null before its first draw.</summary>
    internal static FrameCapture? Capture(Sprite sprite)
    {
        if (!s_textures.TryGetValue(sprite, out var t) || t.Texture.Id == 0) return null;
        var capture = FrameCapture.FromTexture(t.Texture);
        return t.IsTarget ? capture.FlippedRows() : capture;
    }

    private static SpriteTexture TextureOf(Sprite sprite)
    {
        if (s_textures.TryGetValue(sprite, out var t) && t.Version == sprite.Version) return t;
        if (t.Texture.Id != 0)
        {
            if (t.IsTarget) Raylib.UnloadRenderTexture(t.Target);
            else Raylib.UnloadTexture(t.Texture);
        }
        t = sprite.IsRenderTarget ? MakeTarget(sprite) : Upload(sprite);
        s_textures[sprite] = t;
        return t;
    }

    private static unsafe SpriteTexture Upload(Sprite sprite)
    {
        var pixels = sprite.Pixels;
        var result = new SpriteTexture { Version = sprite.Version };
        if (pixels.Length < sprite.Width * sprite.Height * 4) return result;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(&tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            result.Texture = tex;
        }
        return result;
    }

    private static SpriteTexture MakeTarget(Sprite sprite)
    {
        var target = Raylib.LoadRenderTexture(sprite.Width, sprite.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        try
        {
            sprite.RenderCallback?.Invoke();
        }
        catch (Exception ex)
        {
            Services.Log.Exception(ex, "UiRenderer::MakeTarget");
        }
        Raylib.EndTextureMode();
        return new SpriteTexture { Texture = target.Texture, Target = target, IsTarget = true, Version = sprite.Version };
    }

    private static RlColor ToRl(Color c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    }
}
