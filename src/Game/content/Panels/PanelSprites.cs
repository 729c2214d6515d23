/*
 * Paints the pictures of the result and settings panels in code. Each property holds a Sprite made
 * from a name, a pixel size and a callback, which creates a SpritePainter, fills shapes with later
 * ones over earlier ones, and returns the RGBA pixels. Square, ButtonSprite and Knob wrap that
 * pattern; Knob also takes an icon painter, Speaker or Phone, and tells it whether the switch is
 * on. Positions and sizes are fractions of the picture's width, with y pointing up.
 */
using System.Numerics;
using KaijuCity.Engine.UI;
using P = KaijuCity.Engine.UI.SpritePainter;

namespace KaijuCity.Game.Content.Panels;

/// <summary>The procedural pictures of the result and settings panels (painted on first use).</summary>
public static class PanelSprites
{
    /// <summary>
    /// Has the same numbers as PanelUi.Ink, so outlines match the panel text; change the two
    /// together.
    /// </summary>
    private static readonly Vector4 Ink = new(0.16f, 0.13f, 0.22f, 1f);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Vector4 Leaf = new(0.35f, 0.8f, 0.4f, 1f);
    private static readonly Vector4 Slate = new(0.45f, 0.5f, 0.62f, 1f);
    private static readonly Vector4 Crack = new(0.9f, 0.3f, 0.3f, 1f);

    /// <summary>A gold star in a green wreath: the level was cleared.</summary>
    public static Sprite SuccessTitle { get; } = Square("Panels/SuccessTitle", 256, p =>
    {
        p.Fill(P.Ring(new(0.5f, 0.5f), 0.38f, 0.07f), Leaf, 0.02f, Ink);
        p.Fill(Star(new(0.5f, 0.5f), 0.3f, 0.13f), Gold, 0.025f, Ink);
        p.Fill(Star(new(0.46f, 0.55f), 0.1f, 0.045f), new Vector4(1f, 1f, 1f, 0.45f));
    });

    /// <summary>A slate badge with a red crack: the kaiju fell.</summary>
    public static Sprite FailTitle { get; } = Square("Panels/FailTitle", 256, p =>
    {
        p.Fill(P.Circle(new(0.5f, 0.5f), 0.36f), Slate, 0.025f, Ink);
        // The strokes share end points and are joined before filling, so the ink outline runs
        // round the whole crack and not across its joints. It spans the badge exactly: 0.5 + 0.36
        // = 0.86 at the top, 0.5 - 0.36 = 0.14 at the bottom.
        var crack = P.Union(
            P.Capsule(new(0.5f, 0.86f), new(0.44f, 0.62f), 0.03f),
            P.Capsule(new(0.44f, 0.62f), new(0.57f, 0.45f), 0.03f),
            P.Capsule(new(0.57f, 0.45f), new(0.47f, 0.26f), 0.03f),
            P.Capsule(new(0.47f, 0.26f), new(0.52f, 0.14f), 0.03f));
        p.Fill(crack, Crack, 0.015f, Ink);
    });

    /// <summary>The green button of NEXT.</summary>
    public static Sprite SuccessButton { get; } = ButtonSprite("Panels/SuccessButton", new Vector4(0.3f, 0.78f, 0.35f, 1f));

    /// <summary>The orange button of RETRY.</summary>
    public static Sprite FailButton { get; } = ButtonSprite("Panels/FailButton", new Vector4(1f, 0.55f, 0.15f, 1f));

    /// <summary>The track under a switch knob.</summary>
    public static Sprite SwitchTrack { get; } = new("Panels/SwitchTrack", 128, 64, () =>
    {
        var p = new P(128, 64);
        // This picture is twice as wide as high, so y only reaches 0.5 and 0.25 is its middle. The
        // corner radius equals the half height, 0.22, which makes both ends half circles.
        p.Fill(P.RoundedBox(new(0.5f, 0.25f), new(0.47f, 0.22f), 0.22f), new Vector4(0.25f, 0.22f, 0.32f, 1f), 0.02f, Ink);
        return p.ToRgba();
    }, new Vector4(30f, 30f, 30f, 30f));

    public static Sprite SoundOn { get; } = Knob("Panels/SoundOn", true, Speaker);
    public static Sprite SoundOff { get; } = Knob("Panels/SoundOff", false, Speaker);
    public static Sprite HapticsOn { get; } = Knob("Panels/HapticsOn", true, Phone);
    public static Sprite HapticsOff { get; } = Knob("Panels/HapticsOff", false, Phone);

    private static Sprite Square(string name, int size, Action<P> paint) => new(name, size, size, () =>
    {
        var p = new P(size, size);
        paint(p);
        return p.ToRgba();
    });

    private static Sprite ButtonSprite(string name, Vector4 color) => new(name, 64, 64, () =>
    {
        var p = new P(64, 64);
        // Each corner ends 0.04 + 0.3 = 0.34 in from the edge, about 22 of 64 pixels, so it stays
        // inside the 24-pixel slice border.
        p.Fill(P.RoundedBox(new(0.5f, 0.5f), new(0.46f, 0.46f), 0.3f), color, 0.04f, Ink);
        p.Fill(P.RoundedBox(new(0.5f, 0.7f), new(0.34f, 0.1f), 0.1f), new Vector4(1f, 1f, 1f, 0.25f));
        return p.ToRgba();
    }, new Vector4(24f, 24f, 24f, 24f));

    /// <summary>A round knob with an icon: green when on, grey with a red slash when off.</summary>
    private static Sprite Knob(string name, bool on, Action<P, bool> icon) => Square(name, 128, p =>
    {
        p.Fill(P.Circle(new(0.5f, 0.5f), 0.44f), on ? Leaf : new Vector4(0.62f, 0.62f, 0.68f, 1f), 0.03f, Ink);
        icon(p, on);
        if (!on)
        {
            // Comes after the icon so that the slash lies over it.
            p.Fill(P.Capsule(new(0.27f, 0.73f), new(0.73f, 0.27f), 0.045f), Crack, 0.02f, Ink);
        }
    });

    private static void Speaker(P p, bool on)
    {
        var body = P.Union(
            P.RoundedBox(new(0.34f, 0.5f), new(0.07f, 0.09f), 0.02f),
            P.Polygon(new(0.38f, 0.59f), new(0.54f, 0.72f), new(0.54f, 0.28f), new(0.38f, 0.41f)));
        p.Fill(body, White, 0.02f, Ink);
        if (on)
        {
            // A half-plane written as a distance, negative inside: x = 0.7 gives -0.1 and is kept,
            // x = 0.5 gives 0.1 and is cut. Intersecting with it leaves only the right-hand arcs
            // of the rings, as sound waves.
            Func<Vector2, float> right = q => 0.6f - q.X;
            p.Fill(P.Intersect(P.Ring(new(0.54f, 0.5f), 0.12f, 0.025f), right), White);
            p.Fill(P.Intersect(P.Ring(new(0.54f, 0.5f), 0.21f, 0.025f), right), White);
        }
    }

    private static void Phone(P p, bool on)
    {
        // Cutting the screen out lets the knob's colour show through. The hole sits 0.02 above the
        // centre, so the lower rim is 0.09 thick and the upper one 0.05.
        var phone = P.Subtract(
            P.RoundedBox(new(0.5f, 0.5f), new(0.13f, 0.22f), 0.05f),
            P.RoundedBox(new(0.5f, 0.52f), new(0.09f, 0.15f), 0.02f));
        p.Fill(phone, White, 0.02f, Ink);
        if (on)
        {
            p.Fill(P.Capsule(new(0.27f, 0.6f), new(0.27f, 0.4f), 0.025f), White);
            p.Fill(P.Capsule(new(0.73f, 0.6f), new(0.73f, 0.4f), 0.025f), White);
            p.Fill(P.Capsule(new(0.2f, 0.55f), new(0.2f, 0.45f), 0.02f), White);
            p.Fill(P.Capsule(new(0.8f, 0.55f), new(0.8f, 0.45f), 0.02f), White);
        }
    }

    /// <summary>A five-pointed star, point up.</summary>
    private static Func<Vector2, float> Star(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at 90 degrees and steps by 36, with even points on the outer radius, so point
            // 0 is the top tip and point 1 an inner notch at 126 degrees.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return P.Polygon(pts);
    }
}
