using System.Numerics;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Paints procedural sprites from signed distance functions, with anti-aliased edges. Shapes are given in a
/// normalised box: (0, 0) is the lower-left corner of the picture, (1, 1) the upper-right, +y up; distances are in
/// the same units (negative inside). Colours are straight-alpha RGBA in 0..1. Used at start-up, headless or not.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] _rgba; // premultiplied while painting
    private readonly float _pixel; // one pixel in normalised units

    /// <summary>A transparent picture of the given size.</summary>
    public SpritePainter(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _rgba = new float[Width * Height * 4];
        _pixel = 1f / Math.Max(Width, Height);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Paints a shape over what is there, with an optional outline band of another colour around it.</summary>
    public SpritePainter Fill(Func<Vector2, float> sdf, Vector4 color, float outline = 0f, Vector4 outlineColor = default)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = Sample(x, y);
                float d = sdf(p);
                if (outline > 0f)
                {
                    float co = Coverage(d - outline);
                    if (co > 0f) Blend(x, y, outlineColor, co);
                }
                float c = Coverage(d);
                if (c > 0f) Blend(x, y, color, c);
            }
        }
        return this;
    }

    /// <summary>Cuts a shape out (makes it transparent again).</summary>
    public SpritePainter Erase(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float c = Coverage(sdf(Sample(x, y)));
                if (c <= 0f) continue;
                int i = Index(x, y);
                float keep = 1f - c;
                for (int k = 0; k < 4; k++) _rgba[i + k] *= keep;
            }
        }
        return this;
    }

    /// <summary>The picture as RGBA bytes, row 0 at the top, straight alpha.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int src = Index(x, y);
                int dst = (y * Width + x) * 4; // Index already counts rows from the top
                float a = _rgba[src + 3];
                float inv = a > 1e-5f ? 1f / a : 0f;
                bytes[dst] = ToByte(_rgba[src] * inv);
                bytes[dst + 1] = ToByte(_rgba[src + 1] * inv);
                bytes[dst + 2] = ToByte(_rgba[src + 2] * inv);
                bytes[dst + 3] = ToByte(a);
            }
        }
        return bytes;
    }

    private Vector2 Sample(int x, int y)
    {
        // Pixel centres; row 0 is the top, so y turns round. Non-square pictures keep square units.
        float u = (x + 0.5f) * _pixel;
        float v = (Height - y - 0.5f) * _pixel;
        return new Vector2(u, v);
    }

    private float Coverage(float distance) => Math.Clamp(0.5f - distance / _pixel, 0f, 1f);

    private int Index(int x, int y) => (y * Width + x) * 4;

    private void Blend(int x, int y, Vector4 color, float coverage)
    {
        int i = Index(x, y);
        float a = color.W * coverage;
        float keep = 1f - a;
        _rgba[i] = color.X * a + _rgba[i] * keep;
        _rgba[i + 1] = color.Y * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = color.Z * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- distance functions (normalised units, negative inside) ----

    /// <summary>A disc.</summary>
    public static Func<Vector2, float> Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>A ring between two radii.</summary>
    public static Func<Vector2, float> Ring(Vector2 center, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, center) - radius) - thickness * 0.5f;

    /// <summary>A rectangle with rounded corners.</summary>
    public static Func<Vector2, float> RoundedBox(Vector2 center, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line segment with round ends of the given thickness.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float thickness) =>
        p => SegmentDistance(p, a, b) - thickness * 0.5f;

    /// <summary>A polygon (any simple outline, either winding).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++) d = MathF.Min(d, SegmentDistance(p, points[j], points[i]));
        return UiGeometry.PolygonContains(points, p) ? -d : d;
    };

    /// <summary>Both shapes.</summary>
    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>Where both shapes overlap.</summary>
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The first shape without the second.</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    /// <summary>A shape turned by <paramref name="degrees"/> (anticlockwise) about <paramref name="pivot"/>.</summary>
    public static Func<Vector2, float> Rotate(Func<Vector2, float> shape, Vector2 pivot, float degrees)
    {
        float r = -degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return p =>
        {
            var d = p - pivot;
            return shape(pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c));
        };
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len2 = Vector2.Dot(ba, ba);
        float h = len2 > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length();
    }
}
