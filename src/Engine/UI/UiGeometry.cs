using System.Numerics;

namespace KaijuCity.Engine.UI;

/// <summary>
/// The pure geometry of the UI: canvas scaling, anchored layout, fills and aspect fitting. Everything is in
/// +y-up coordinates and has no side effects, so it may be called at any time (the layout, the hit test and the
/// renderer all go through it).
/// </summary>
public static class UiGeometry
{
    /// <summary>Most points <see cref="RadialFan"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The scale of a screen-space canvas. The canvas is laid out at its reference resolution; the window's width
    /// and height each ask for their own scale (window / reference), and <paramref name="match"/> blends the two
    /// in log space: 0 follows the width only, 1 the height only, 0.5 the geometric mean of both. A window twice as
    /// wide and equally tall gets √2 at 0.5, and a window of the reference size turned on its side gets 1.
    /// </summary>
    public static float CanvasScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>
    /// The size of a rect inside a parent of size <paramref name="parentSize"/>: the anchors' share of the parent
    /// plus <paramref name="sizeDelta"/>.
    /// </summary>
    public static Vector2 AnchoredSize(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>
    /// The point in the parent's rect that a child's anchored position is measured from: the anchor box
    /// interpolated at the child's pivot (for point anchors simply the anchor point).
    /// </summary>
    public static Vector2 AnchorReference(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var lo = parent.PointAt(anchorMin);
        var hi = parent.PointAt(anchorMax);
        return lo + (hi - lo) * pivot;
    }

    /// <summary>The axis-aligned bounds of <paramref name="rect"/>'s corners after <paramref name="m"/>.</summary>
    public static UiRect Bounds(UiRect rect, Matrix3x2 m)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(rect.Max, m);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>Whether two rects share any area once <paramref name="margin"/> is added round the second.</summary>
    public static bool Overlaps(UiRect a, UiRect b, float margin = 0f) =>
        a.X < b.X + b.Width + margin && b.X - margin < a.X + a.Width &&
        a.Y < b.Y + b.Height + margin && b.Y - margin < a.Y + a.Height;

    /// <summary>A rect of <paramref name="size"/> whose pivot sits at the origin of its own frame.</summary>
    public static UiRect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>
    /// The part of <paramref name="rect"/> a linear fill shows, and the matching part of the sprite in normalised
    /// coordinates (0..1, +y up). Horizontal fills start at the left (or right) edge, vertical ones at the bottom
    /// (or top).
    /// </summary>
    public static (UiRect Area, UiRect Uv) LinearFill(UiRect rect, FillMethod method, FillOrigin origin, float amount)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            float h = rect.Height * a;
            return origin == FillOrigin.Top
                ? (new UiRect(rect.X, rect.Y + rect.Height - h, rect.Width, h), new UiRect(0f, 1f - a, 1f, a))
                : (new UiRect(rect.X, rect.Y, rect.Width, h), new UiRect(0f, 0f, 1f, a));
        }
        float w = rect.Width * a;
        return origin == FillOrigin.Right
            ? (new UiRect(rect.X + rect.Width - w, rect.Y, w, rect.Height), new UiRect(1f - a, 0f, a, 1f))
            : (new UiRect(rect.X, rect.Y, w, rect.Height), new UiRect(0f, 0f, a, 1f));
    }

    /// <summary>
    /// The triangle fan of a radial fill: <c>points[0]</c> is the centre, then the rim from the start direction
    /// round by <paramref name="amount"/> of a turn (clockwise or not), through every corner passed. The angle is
    /// measured in the rect's normalised square, so the corners always lie at 1/8, 3/8, 5/8 and 7/8 of the turn.
    /// Returns how many points were written (0 for an empty fill, at most <see cref="MaxRadialPoints"/>); triangle
    /// i is (points[0], points[i], points[i + 1]).
    /// </summary>
    public static int RadialFan(UiRect rect, float amount, bool clockwise, FillOrigin origin, Span<Vector2> points)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f || points.Length < MaxRadialPoints) return 0;
        float end = a * 360f;
        var start = origin switch
        {
            FillOrigin.Right => Vector2.UnitX,
            FillOrigin.Bottom => -Vector2.UnitY,
            FillOrigin.Left => -Vector2.UnitX,
            _ => Vector2.UnitY,
        };
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        int n = 0;
        points[n++] = center;
        points[n++] = RimPoint(center, half, start, 0f, clockwise);
        for (float corner = 45f; corner < end; corner += 90f)
        {
            points[n++] = RimPoint(center, half, start, corner, clockwise);
        }
        points[n++] = RimPoint(center, half, start, end, clockwise);
        return n;
    }

    private static Vector2 RimPoint(Vector2 center, Vector2 half, Vector2 start, float degrees, bool clockwise)
    {
        float r = degrees * (MathF.PI / 180f) * (clockwise ? -1f : 1f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var d = new Vector2(start.X * c - start.Y * s, start.X * s + start.Y * c);
        float t = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return center + d * t * half;
    }

    /// <summary>The largest rect with the aspect of <paramref name="contentSize"/> centred in <paramref name="rect"/>.</summary>
    public static UiRect FitAspect(UiRect rect, Vector2 contentSize)
    {
        if (contentSize.X <= 0f || contentSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float scale = MathF.Min(rect.Width / contentSize.X, rect.Height / contentSize.Y);
        var size = contentSize * scale;
        var c = rect.Center;
        return new UiRect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>Is <paramref name="point"/> inside the (convex or not) polygon <paramref name="polygon"/>?</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
