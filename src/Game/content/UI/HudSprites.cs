/*
 * Builds the HUD pictures from shape functions that map a point to a number, laid out in a unit
 * square with y pointing up. Make wraps a paint method in a delegate and hands it to a Sprite,
 * which runs it to obtain RGBA pixels. The fixed sprites live in static properties, while follower
 * heads are made on request and kept in a dictionary by name. Within a paint method the order of
 * the fills matters, because later ones cover earlier ones.
 */
using System.Numerics;
using KaijuCity.Engine.UI;
using P = KaijuCity.Engine.UI.SpritePainter;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// The HUD's own painted pictures: the settings gear, the game-master wrench, the gather and spread icons, the
/// start-play hint, and one head per body stage of the main kaiju (growing horns, teeth and a fiery last stage)
/// plus heads for the followers. Painted on first use; shared by every copy.
/// </summary>
public static class HudSprites
{
    private const int Size = 128;
    /// <summary>
    /// Static initialisers run from top to bottom, so the colours declared here are set before the
    /// sprites below them are constructed.
    /// </summary>
    private static readonly Vector4 Ink = new(0.10f, 0.12f, 0.18f, 1f);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);

    public static Sprite Gear { get; } = Make("Hud/Gear", PaintGear);
    public static Sprite Wrench { get; } = Make("Hud/Wrench", PaintWrench);
    public static Sprite Gather { get; } = Make("Hud/Gather", p => PaintArrows(p, inward: true));
    public static Sprite Spread { get; } = Make("Hud/Spread", p => PaintArrows(p, inward: false));
    public static Sprite Disc { get; } = Make("Hud/Disc", p => p.Fill(P.Circle(new(0.5f, 0.5f), 0.47f), White));

    /// <summary>Heads of the main kaiju for body stages 1 to 4.</summary>
    public static Sprite[] KaijuHeads { get; } =
    [
        Make("Hud/KaijuHead1", p => PaintHead(p, 1, new(0.45f, 0.8f, 0.35f))),
        Make("Hud/KaijuHead2", p => PaintHead(p, 2, new(0.3f, 0.7f, 0.45f))),
        Make("Hud/KaijuHead3", p => PaintHead(p, 3, new(0.2f, 0.55f, 0.5f))),
        Make("Hud/KaijuHead4", p => PaintHead(p, 4, new(0.55f, 0.2f, 0.25f))),
    ];

    /// <summary>A follower's head in its colour (same picture for every stage).</summary>
    public static Sprite FollowerHead(string name, Vector3 rgb)
    {
        // The name alone is the key: a later call with the same name and another rgb gets the
        // sprite made with the first colour.
        if (!s_followers.TryGetValue(name, out var sprite))
        {
            // Stage 2 gives followers two horns, white eyes and three teeth, without the fire of
            // stage 4.
            sprite = Make("Hud/Follower" + name, p => PaintHead(p, 2, rgb));
            s_followers[name] = sprite;
        }
        return sprite;
    }

    private static readonly Dictionary<string, Sprite> s_followers = new();

    private static Sprite Make(string name, Action<P> paint)
    {
        // The sprite and its painter take the same Size, so the pixel array matches the declared
        // width and height. Each run of the delegate starts on a fresh painter.
        return new Sprite(name, Size, Size, () =>
        {
            var painter = new P(Size, Size);
            paint(painter);
            return painter.ToRgba();
        });
    }

    private static Vector4 Rgb(Vector3 c) => new(c.X, c.Y, c.Z, 1f);

    private static void PaintGear(P p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var teeth = new Func<Vector2, float>[8];
        for (int i = 0; i < teeth.Length; i++)
        {
            // One tooth above the centre is turned about it in steps of 45 degrees, so eight of
            // them close the circle.
            teeth[i] = P.Rotate(P.RoundedBox(new(0.5f, 0.86f), new(0.08f, 0.1f), 0.03f), c, i * 45f);
        }
        var body = P.Union(P.Circle(c, 0.32f), P.Union(teeth));
        p.Fill(body, White, 0.03f, Ink);
        // The hole has to be cut after the fill, which would otherwise paint over it.
        p.Erase(P.Circle(c, 0.13f));
    }

    private static void PaintWrench(P p)
    {
        var handle = P.Capsule(new(0.28f, 0.24f), new(0.62f, 0.6f), 0.08f);
        // The notch is taken out of the head alone, on the side away from the handle. The handle's
        // upper end lies 0.1 from the head's centre, inside its radius of 0.2, so the two join.
        var head = P.Subtract(P.Circle(new(0.68f, 0.68f), 0.2f), P.RoundedBox(new(0.8f, 0.8f), new(0.09f, 0.09f), 0.02f));
        p.Fill(P.Union(handle, head), White, 0.03f, Ink);
    }

    private static void PaintArrows(P p, bool inward)
    {
        var c = new Vector2(0.5f, 0.5f);
        var parts = new Func<Vector2, float>[4];
        for (int i = 0; i < 4; i++)
        {
            // an arrow along +y, its tip towards the centre (gather) or away from it (spread)
            Func<Vector2, float> arrow = inward
                ? P.Union(P.Polygon(new(0.5f, 0.62f), new(0.38f, 0.76f), new(0.62f, 0.76f)), P.RoundedBox(new(0.5f, 0.84f), new(0.05f, 0.1f), 0.02f))
                : P.Union(P.Polygon(new(0.5f, 0.95f), new(0.38f, 0.8f), new(0.62f, 0.8f)), P.RoundedBox(new(0.5f, 0.7f), new(0.05f, 0.11f), 0.02f));
            // The 45 degree offset puts the arrows on the diagonals: 45, 135, 225 and 315.
            parts[i] = P.Rotate(arrow, c, 45f + i * 90f);
        }
        p.Fill(P.Union(parts), White, 0.03f, Ink);
        p.Fill(P.Circle(c, 0.09f), White, 0.03f, Ink);
    }

    private static void PaintHead(P p, int stage, Vector3 skin)
    {
        var c = new Vector2(0.5f, 0.46f);
        var horns = new List<Func<Vector2, float>>();
        // Stage 1 has no horns, stage 2 has two, and any other value gets four.
        int hornCount = stage switch { 1 => 0, 2 => 2, _ => 4 };
        for (int i = 0; i < hornCount; i++)
        {
            // Even indexes go left and odd ones right; the first pair stands further out and is
            // shorter. For i = 0 the base is centred on x = 0.28 and the tip is at (0.23, 0.94).
            float side = i % 2 == 0 ? -1f : 1f;
            float x = 0.5f + side * (i < 2 ? 0.22f : 0.1f);
            float h = i < 2 ? 0.22f : 0.3f;
            horns.Add(P.Polygon(new(x - 0.06f, 0.72f), new(x + 0.06f, 0.72f), new(x + side * 0.05f, 0.72f + h)));
        }
        if (horns.Count > 0)
        {
            p.Fill(P.Union(horns.ToArray()), Rgb(new(0.95f, 0.9f, 0.75f)), 0.03f, Ink);
        }
        var skull = P.Union(P.Circle(c + new Vector2(0f, 0.06f), 0.3f), P.RoundedBox(c + new Vector2(0f, -0.16f), new(0.26f, 0.14f), 0.1f));
        // Painted after the horns so that the skull hides the parts of them it overlaps.
        p.Fill(skull, Rgb(skin), 0.035f, Ink);
        p.Fill(P.Circle(c + new Vector2(0f, -0.05f), 0.2f), new Vector4(1f, 1f, 1f, 0.12f));
        var eyeColor = stage >= 4 ? new Vector4(1f, 0.8f, 0.1f, 1f) : White;
        p.Fill(P.Circle(c + new Vector2(-0.12f, 0.12f), 0.075f), eyeColor, 0.02f, Ink);
        p.Fill(P.Circle(c + new Vector2(0.12f, 0.12f), 0.075f), eyeColor, 0.02f, Ink);
        // Both pupils sit 0.01 right of and below their eye's centre, so the two eyes look the
        // same way.
        p.Fill(P.Circle(c + new Vector2(-0.11f, 0.11f), 0.035f), Ink);
        p.Fill(P.Circle(c + new Vector2(0.13f, 0.11f), 0.035f), Ink);
        var mouth = P.RoundedBox(c + new Vector2(0f, -0.17f), new(0.17f, 0.05f), 0.03f);
        p.Fill(mouth, Ink);
        int teeth = 1 + stage;
        for (int i = 0; i < teeth; i++)
        {
            // Splits a width of 0.28 into equal cells and centres a tooth in each. Stage 2 has
            // three teeth, at x of about 0.41, 0.5 and 0.59.
            float x = 0.5f - 0.14f + 0.28f * (i + 0.5f) / teeth;
            p.Fill(P.Polygon(new(x - 0.025f, c.Y - 0.13f), new(x + 0.025f, c.Y - 0.13f), new(x, c.Y - 0.19f)), White);
        }
        if (stage >= 4)
        {
            // the special form breathes fire
            p.Fill(P.Polygon(new(0.42f, 0.1f), new(0.58f, 0.1f), new(0.5f, 0.01f)), new Vector4(1f, 0.55f, 0.1f, 1f));
        }
    }
}
