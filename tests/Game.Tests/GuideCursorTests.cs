using System.Numerics;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

/// <summary>Where the screen-edge cursor goes for a target off screen, on a 1280 × 720 screen.</summary>
public sealed class GuideCursorTests
{
    // the four edge lines at viewport (0.1..0.9, 0.05..0.95): top, bottom, left, right
    private static readonly Vector3[] s_start = [new(128f, 684f, 0f), new(128f, 36f, 0f), new(128f, 684f, 0f), new(1152f, 684f, 0f)];
    private static readonly Vector3[] s_end = [new(1152f, 684f, 0f), new(1152f, 36f, 0f), new(128f, 36f, 0f), new(1152f, 36f, 0f)];

    [Theory]
    [InlineData(0f, 1f, 640f, 684f)]
    [InlineData(0f, -1f, 640f, 36f)]
    [InlineData(1f, 0f, 1152f, 360f)]
    [InlineData(-1f, 0f, 128f, 360f)]
    [InlineData(0.70710678f, 0.70710678f, 964f, 684f)]
    [InlineData(0.9805807f, -0.19611613f, 1152f, 257.6f)]
    public void The_cursor_sits_where_the_ray_from_the_kaiju_leaves_the_edge_lines(float dx, float dy, float x, float y)
    {
        Assert.True(CursorGuide.EdgePoint(new Vector2(640f, 360f), new Vector2(dx, dy), s_start, s_end, out var p));
        Assert.Equal(x, p.X, 0.5f);
        Assert.Equal(y, p.Y, 0.5f);
    }
}
