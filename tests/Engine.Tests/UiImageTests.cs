/*
 * Checks the geometry behind filled images and the placing and measuring of text. The fill tests
 * call UiGeometry directly with one fixed rectangle and a caller-owned point buffer, of which only
 * the first n points returned are valid. Image settings and text alignment need real elements, so
 * those tests build a UiTestScene. Y grows upwards throughout, so the top edge of the rectangle is
 * at 100.
 */
using System.Numerics;
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Tests;

public class UiImageTests
{
    /// <summary>
    /// Twice as wide as tall, so mixing up the axes or assuming a square shows up in the expected
    /// numbers.
    /// </summary>
    private static readonly UiRect Box = new(0, 0, 200, 100);

    private static void AssertPoints(Vector2[] expected, ReadOnlySpan<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {actual[i]}");
        }
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// Sums the triangles that share p[0]. Taking the absolute value of each makes either winding
    /// count as positive, and overlapping triangles add up instead of cancelling. Fewer than three
    /// points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> p)
    {
        float area = 0f;
        for (int i = 1; i + 1 < p.Length; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    [Fact]
    public void RadialFillStartsAtTheTopAndSweepsClockwiseThroughTheCorners()
    {
        Span<Vector2> p = stackalloc Vector2[UiGeometry.MaxRadialPoints];
        int n = UiGeometry.RadialFan(Box, 0.25f, true, FillOrigin.Top, p);
        // Centre first, then the start of the sweep, the corner it passes and its end on the right
        // edge.
        AssertPoints(new[] { new Vector2(100, 50), new Vector2(100, 100), new Vector2(200, 100), new Vector2(200, 50) }, p[..n]);

        n = UiGeometry.RadialFan(Box, 0.25f, false, FillOrigin.Top, p);
        AssertPoints(new[] { new Vector2(100, 50), new Vector2(100, 100), new Vector2(0, 100), new Vector2(0, 50) }, p[..n]);

        n = UiGeometry.RadialFan(Box, 0.125f, true, FillOrigin.Bottom, p);
        // An eighth ends exactly on the corner although the box is not square, where a true 45
        // degrees would end at (50, 0). The sweep is therefore measured as if the box were
        // stretched to a square.
        AssertPoints(new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(0, 0) }, p[..n]);

        Assert.Equal(0, UiGeometry.RadialFan(Box, 0f, true, FillOrigin.Top, p));
        Assert.Equal(0, UiGeometry.RadialFan(Box, -3f, true, FillOrigin.Top, p));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, false)]
    [InlineData(9, true)] // over 1 clamps to a full turn
    public void RadialFillCoversItsShareOfTheRectAtEveryEighth(int eighths, bool clockwise)
    {
        Span<Vector2> p = stackalloc Vector2[UiGeometry.MaxRadialPoints];
        int n = UiGeometry.RadialFan(Box, eighths / 8f, clockwise, FillOrigin.Top, p);
        float share = Math.Min(eighths, 8) / 8f;
        // Each eighth is a triangle of 0.5 * 100 * 50 = 2500, one eighth of 20000, so the area
        // grows evenly with the amount.
        Assert.Equal(share * Box.Width * Box.Height, FanArea(p[..n]), 1);
        Assert.InRange(n, 3, UiGeometry.MaxRadialPoints);
    }

    [Fact]
    public void HalfRadialFillIsTheRightHalf()
    {
        Span<Vector2> p = stackalloc Vector2[UiGeometry.MaxRadialPoints];
        int n = UiGeometry.RadialFan(Box, 0.5f, true, FillOrigin.Top, p);
        foreach (var v in p[..n]) Assert.True(v.X >= 100f - 1e-3f, $"{v} lies left of the centre");
        // Half a turn from the top ends at the middle of the bottom edge, which must be the last
        // point written.
        AssertPoints(new[] { new Vector2(100, 0) }, p.Slice(n - 1, 1));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0f, 0f, 60f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 140f, 0f, 60f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 0f, 0f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0f, 75f, 200f, 25f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 0f, 0f, 200f, 100f)]
    public void LinearFillsShowTheirShareFromTheirEdge(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        // A fill of 0.3 from the right is 60 wide and so starts at 200 - 60 = 140. The box begins
        // at 0, so dividing the area by the box size gives the matching part of the sprite.
        var (area, uv) = UiGeometry.LinearFill(Box, method, origin, amount);
        AssertRect(new UiRect(x, y, w, h), area);
        Assert.Equal(area.Width / Box.Width, uv.Width, 4);
        Assert.Equal(area.Height / Box.Height, uv.Height, 4);
        Assert.Equal(area.X / Box.Width, uv.X, 4);
        Assert.Equal(area.Y / Box.Height, uv.Y, 4);
    }

    [Fact]
    public void FillAmountIsClampedAndPreserveAspectCentresTheSprite()
    {
        using var scene = new UiTestScene();
        var img = Ui.CreateImage("Icon", scene.Canvas.Transform, new Vector2(200, 100), Sprites.Star, Rendering.Color.White);
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        // NaN fails every comparison and would slip through a plain clamp, so it has to be turned
        // into 0 separately.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
        img.PreserveAspect = true;
        // The 200 x 100 rect is centred on its pivot; the star is drawn as a square as tall as the
        // rect, with 50 left free on each side.
        AssertRect(new UiRect(-50, -50, 100, 100), img.DrawRect(img.RectTransform.Rect));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 80f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 40f)]
    [InlineData(TextAnchor.LowerRight, 80f, 0f)]
    public void TextBlockSitsWhereItsAlignmentSays(TextAnchor alignment, float x, float y)
    {
        using var scene = new UiTestScene();
        var text = Ui.CreateText("Label", scene.Canvas.Transform, new Vector2(100, 100), "", 20, Rendering.Color.White);
        text.Alignment = alignment;
        // The box leaves 100 - 20 = 80 free on each axis: none, half or all of it goes before the
        // block. The block size is passed in, so the label's own text can stay empty.
        Assert.Equal(new Vector2(x, y), text.BlockOrigin(new UiRect(0, 0, 100, 100), new Vector2(20, 20)));
    }

    [Fact]
    public void TextMeasureApproximatesWithoutAFont()
    {
        var size = TextMeasure.Measure("ab c\nde", 20f);
        // The wider line sets the width: three letters at 0.55 and a space at 0.3 make 1.95 * 20 =
        // 39. Two lines of 20 make the height.
        Assert.Equal(new Vector2((0.55f * 3 + 0.3f) * 20f, 40f), size);
        Assert.Equal(Vector2.Zero, TextMeasure.Measure("", 20f));
    }
}
