/*
 * Paints five resource icons, each registered through Sprites.Painted under a fixed name together
 * with the method that draws it. The paint methods combine shape functions over a unit square, y
 * up, and fill them from back to front. Where differently coloured parts must share one outer
 * outline, as in the gene and the map block, their union is filled with ink first and the colours
 * go on top without outlines of their own.
 */
using System.Numerics;
using KaijuCity.Engine.UI;
using P = KaijuCity.Engine.UI.SpritePainter;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// The resource icons: energy battery (green body, yellow bolt), gene (a blue and violet double strand), leaf, lava
/// drop and map block (a grass-topped cube). Painted by code on first use, in their own colours, and known to the
/// engine's <see cref="Sprites"/> by these names.
/// </summary>
public static class ResourceIcons
{
    private const int Size = 128;
    private static readonly Vector4 Ink = new(0.10f, 0.12f, 0.18f, 1f);

    /// <summary>The energy battery icon (green body, yellow bolt).</summary>
    public static Sprite Battery { get; } = Sprites.Painted("Battery", Size, PaintBattery);

    /// <summary>The gene icon (a double strand).</summary>
    public static Sprite Gene { get; } = Sprites.Painted("Gene", Size, PaintGene);

    /// <summary>The leaf icon.</summary>
    public static Sprite Leaf { get; } = Sprites.Painted("Leaf", Size, PaintLeaf);

    /// <summary>The lava drop icon.</summary>
    public static Sprite Lava { get; } = Sprites.Painted("Lava", Size, PaintLava);

    /// <summary>The map block icon (a grass-topped cube).</summary>
    public static Sprite MapBlock { get; } = Sprites.Painted("MapBlock", Size, PaintMapBlock);

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private static void PaintBattery(SpritePainter p)
    {
        var body = P.RoundedBox(new(0.5f, 0.45f), new(0.25f, 0.38f), 0.07f);
        var cap = P.RoundedBox(new(0.5f, 0.87f), new(0.1f, 0.06f), 0.03f);
        // Body and cap are filled as one union, so no ink line separates them.
        p.Fill(P.Union(body, cap), Rgb(0.2f, 0.78f, 0.35f), 0.035f, Ink);
        // A translucent white stripe on the left acts as a gloss; it comes before the bolt so that
        // the bolt stays clear of it.
        p.Fill(P.RoundedBox(new(0.4f, 0.45f), new(0.06f, 0.3f), 0.05f), new Vector4(1f, 1f, 1f, 0.25f));
        // The points follow the bolt's edge in order, including its two inner corners; swapping
        // any would make edges cross.
        var bolt = P.Polygon(new(0.58f, 0.78f), new(0.34f, 0.42f), new(0.49f, 0.42f), new(0.42f, 0.12f),
            new(0.67f, 0.52f), new(0.52f, 0.52f));
        p.Fill(bolt, Rgb(1f, 0.9f, 0.2f), 0.02f, Ink);
    }
    private static void PaintGene(SpritePainter p)
    {
        const int steps = 14;
        var a = new Func<Vector2, float>[steps];
        var b = new Func<Vector2, float>[steps];
        // Gives a strand's point at height t from 0 to 1; side 1 and -1 mirror each other about x
        // = 0.5. The sine runs through one and a quarter waves, so the strands meet at t = 0, 0.4
        // and 0.8. At t = 0.2 they are furthest apart, at x = 0.72 and 0.28.
        static Vector2 At(float t, float side) =>
            new(0.5f + side * 0.22f * MathF.Sin(t * MathF.PI * 2.5f), 0.08f + t * 0.84f);
        for (int i = 0; i < steps; i++)
        {
            // The end of one segment is the start of the next, which keeps the strand unbroken.
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            a[i] = P.Capsule(At(t0, 1f), At(t1, 1f), 0.09f);
            b[i] = P.Capsule(At(t0, -1f), At(t1, -1f), 0.09f);
        }
        var rungs = new Func<Vector2, float>[6];
        for (int i = 0; i < rungs.Length; i++)
        {
            // Rungs sit at the middle of six equal parts, so the first is at t of about 0.08
            // rather than at the very end.
            float t = (i + 0.5f) / rungs.Length;
            rungs[i] = P.Capsule(At(t, 1f), At(t, -1f), 0.045f);
        }
        var strandA = P.Union(a);
        var strandB = P.Union(b);
        p.Fill(P.Union(strandA, strandB, P.Union(rungs)), Ink, 0.03f, Ink);
        // Rungs go first so that the strands cover their ends, and strand A last so that it passes
        // in front at the crossings.
        p.Fill(P.Union(rungs), Rgb(0.9f, 0.92f, 1f));
        p.Fill(strandB, Rgb(0.85f, 0.35f, 0.9f));
        p.Fill(strandA, Rgb(0.3f, 0.62f, 1f));
    }
    private static void PaintLeaf(SpritePainter p)
    {
        var c = new Vector2(0.5f, 0.52f);
        // Two circles of radius 0.4 with centres 0.4 apart overlap in an upright lens, 0.4 wide
        // and about 0.69 tall.
        var lens = P.Intersect(P.Circle(c + new Vector2(-0.2f, 0f), 0.4f), P.Circle(c + new Vector2(0.2f, 0f), 0.4f));
        var leaf = P.Rotate(lens, c, -35f);
        // The unit vector along the turned leaf's long axis, about (0.57, 0.82). Its 35 degrees
        // must match the rotation above, or stem and vein would no longer line up with the blade.
        var dir = new Vector2(MathF.Sin(35f * MathF.PI / 180f), MathF.Cos(35f * MathF.PI / 180f));
        // The blade ends about 0.35 from the centre, so a stem starting at 0.3 overlaps it and
        // leaves no gap.
        var stem = P.Capsule(c - dir * 0.3f, c - dir * 0.44f, 0.05f);
        p.Fill(P.Union(leaf, stem), Rgb(0.36f, 0.8f, 0.3f), 0.035f, Rgb(0.1f, 0.3f, 0.1f));
        p.Fill(P.Capsule(c - dir * 0.28f, c + dir * 0.24f, 0.03f), Rgb(0.2f, 0.55f, 0.2f));
    }
    private static void PaintLava(SpritePainter p)
    {
        // The triangle's lower corners lie about 0.99 r from the centre, just inside the circle,
        // so its sides run smoothly into the round part. With r = 0.28 at y = 0.36 the tip reaches
        // y = 0.92.
        static Func<Vector2, float> Drop(Vector2 c, float r) =>
            P.Union(P.Circle(c, r), P.Polygon(c + new Vector2(0f, r * 2f), c + new Vector2(-r * 0.88f, r * 0.45f), c + new Vector2(r * 0.88f, r * 0.45f)));
        p.Fill(Drop(new(0.5f, 0.36f), 0.28f), Rgb(0.95f, 0.28f, 0.08f), 0.035f, Rgb(0.3f, 0.05f, 0.02f));
        p.Fill(Drop(new(0.5f, 0.31f), 0.17f), Rgb(1f, 0.68f, 0.15f));
        p.Fill(P.Circle(new(0.4f, 0.42f), 0.05f), new Vector4(1f, 1f, 0.85f, 0.9f));
    }
    private static void PaintMapBlock(SpritePainter p)
    {
        // The three faces share the corner (0.5, 0.48) and whole edges, so moving a corner means
        // changing it in each face that uses it. The upright edges are all 0.38 long.
        var top = P.Polygon(new(0.5f, 0.86f), new(0.88f, 0.67f), new(0.5f, 0.48f), new(0.12f, 0.67f));
        var left = P.Polygon(new(0.12f, 0.67f), new(0.5f, 0.48f), new(0.5f, 0.1f), new(0.12f, 0.29f));
        var right = P.Polygon(new(0.5f, 0.48f), new(0.88f, 0.67f), new(0.88f, 0.29f), new(0.5f, 0.1f));
        p.Fill(P.Union(top, left, right), Ink, 0.035f, Ink);
        p.Fill(left, Rgb(0.62f, 0.42f, 0.26f));
        p.Fill(right, Rgb(0.47f, 0.31f, 0.19f));
        p.Fill(top, Rgb(0.45f, 0.85f, 0.35f));
    }
}
