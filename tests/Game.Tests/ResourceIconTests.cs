/*
 * Fetches five resource icons from the sprite registry and judges them by their pixels. One scan
 * counts opaque and strongly coloured pixels, and the totals are then compared with the icon's
 * area.
 */
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.UI;

namespace KaijuCity.Game.Tests;

public class ResourceIconTests
{
    public static TheoryData<string> Icons => new() { "Battery", "Gene", "Leaf", "Lava", "MapBlock" };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_resource_icon_paints_a_coloured_shape_with_clear_corners_and_is_known_by_name(string name)
    {
        _ = ResourceIcons.Battery; // the first use of the class registers all five by name
        var s = Sprites.Get(name)!;
        Assert.Equal(s.Width * s.Height * 4, s.Pixels.Length);
        Assert.Equal(0, s.GetPixel(0, 0).A);
        Assert.Equal(0, s.GetPixel(s.Width - 1, s.Height - 1).A);
        int opaque = 0, coloured = 0;
        for (int y = 0; y < s.Height; y++)
        {
            for (int x = 0; x < s.Width; x++)
            {
                var c = s.GetPixel(x, y);
                if (c.A > 200) opaque++;
                // The gap between the largest and smallest channel measures colour: (200, 120, 90)
                // gives 110 and counts, while a grey gives 0.
                if (c.A > 200 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60) coloured++;
            }
        }
        // Both bounds are integer shares of the area: a 64 by 64 icon would need 204 to 3686
        // opaque pixels.
        Assert.InRange(opaque, s.Width * s.Height / 20, s.Width * s.Height * 9 / 10);
        Assert.True(coloured > opaque / 4, "the icon carries its own colours");
    }
}
