/*
 * Checks the built-in sprites by reading their pixels, and the portrait cache by its keys and
 * callbacks. Sprites are fetched from the static Sprites class without a canvas or loop, so no
 * frame has to run. Pixel rows count from the top, so a height given as a fraction from the bottom
 * is turned round by subtracting it from 128.
 */
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Tests;

public class UiSpriteTests
{
    public static TheoryData<string> Icons => new() { "Star", "Lock", "Ring", "Hand", "Arrow", "Circle", "Button" };

    [Theory]
    [MemberData(nameof(Icons))]
    public void EveryIconPaintsAShapeWithClearCorners(string name)
    {
        var s = Sprites.Get(name)!;
        Assert.Equal(s.Width * s.Height * 4, s.Pixels.Length);
        Assert.Equal(0, s.GetPixel(0, 0).A);
        Assert.Equal(0, s.GetPixel(s.Width - 1, s.Height - 1).A);
        int opaque = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (s.GetPixel(x, y).A > 200) opaque++;
        // Between 5 and 90 percent of the pixels must be nearly opaque, which rules out both an
        // empty image and a filled square. For 128 by 128 that means 819 to 14745.
        Assert.InRange(opaque, s.Width * s.Height / 20, s.Width * s.Height * 9 / 10);
    }

    [Fact]
    public void ShapesLandWhereTheyAreDrawn()
    {
        var ring = Sprites.Ring;
        Assert.Equal(0, ring.GetPixel(64, 64).A);              // the hole
        // 0.42 * 128 is about 54, so this looks 54 pixels straight up from the centre, at row 10.
        Assert.Equal(255, ring.GetPixel(64, 64 - 54).A);       // on the band at radius 0.42
        var lk = Sprites.Lock;
        // (int)(0.35 * 128) is 44, which puts the sample in row 84.
        Assert.Equal(0, lk.GetPixel(64, 128 - (int)(0.35f * 128)).A);   // the keyhole is cut out
        Assert.Equal(255, lk.GetPixel(30, 128 - (int)(0.3f * 128)).A);  // the body around it
        var star = Sprites.Star;
        Assert.Equal((byte)255, star.GetPixel(64, 64).R);
        Assert.Equal(255, star.GetPixel(64, 128 - (int)(0.9f * 128)).A); // the top point
        Assert.Equal(24f, Sprites.Button.Border.X);
    }

    [Fact]
    public void PortraitsAreRenderTargetsKeptPerKey()
    {
        int drawn = 0;
        var a = Sprites.Portrait("FSaurox/1", 128, 128, () => drawn++);
        var b = Sprites.Portrait("FSaurox/1", 128, 128, () => drawn += 10);
        Assert.Same(a, b);
        Assert.True(a.IsRenderTarget);
        Assert.Empty(a.Pixels);
        Assert.Equal(0, drawn);                       // headless nobody draws it
        a.RenderCallback!();
        // The total tells the cases apart: 1 would mean the first callback was kept, and 11 that
        // both ran.
        Assert.Equal(10, drawn);                      // the newest callback is kept
        Assert.Same(a, Sprites.Get("Portrait/FSaurox/1"));
        Assert.Null(Sprites.Get("NoSuchSprite"));
    }
}
