using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using P = KaijuCity.Engine.UI.SpritePainter;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Procedural sprites by name: the engine's own (star, lock, ring, hand pointer, arrow, a rounded nine-slice button,
/// a circle and plain white) and any the game paints with <see cref="Painted"/>; all painted by code, so no image
/// files are needed. Coloured icons carry their own colours; the white ones are meant to be tinted by the
/// image colour. Pixels are painted on first use (<see cref="Prewarm"/> paints all at start-up). Portraits of a
/// model are render-target sprites drawn by a callback (<see cref="Portrait"/>). Main thread only.
/// </summary>
public static class Sprites
{
    private const int IconSize = 128;
    private static readonly Dictionary<string, Sprite> s_byName = new(StringComparer.Ordinal);
    private static readonly Vector4 Ink = new(0.10f, 0.12f, 0.18f, 1f);
    private static readonly Vector4 WhiteColor = new(1f, 1f, 1f, 1f);

    /// <summary>A white five-pointed star.</summary>
    public static Sprite Star { get; } = Icon("Star", PaintStar);

    /// <summary>A white padlock with a see-through keyhole.</summary>
    public static Sprite Lock { get; } = Icon("Lock", PaintLock);

    /// <summary>A white ring (cool-down rings, radial fills).</summary>
    public static Sprite Ring { get; } = Icon("Ring", p => p.Fill(P.Ring(new(0.5f, 0.5f), 0.42f, 0.12f), WhiteColor));

    /// <summary>A white hand pointing up with a dark outline (guide pointer).</summary>
    public static Sprite Hand { get; } = Icon("Hand", PaintHand);

    /// <summary>A white arrow pointing up.</summary>
    public static Sprite Arrow { get; } = Icon("Arrow", PaintArrow);

    /// <summary>A white disc.</summary>
    public static Sprite Circle { get; } = Register(new Sprite("Circle", 64, 64,
        () => new SpritePainter(64, 64).Fill(P.Circle(new(0.5f, 0.5f), 0.48f), WhiteColor).ToRgba()));

    /// <summary>A white rounded rectangle with 24-pixel nine-slice borders (buttons and panels).</summary>
    public static Sprite Button { get; } = Register(new Sprite("Button", 64, 64,
        () => new SpritePainter(64, 64).Fill(P.RoundedBox(new(0.5f, 0.5f), new(0.49f, 0.49f), 0.3f), WhiteColor).ToRgba(),
        new Vector4(24f, 24f, 24f, 24f)));

    /// <summary>Plain white (an image without a sprite draws the same).</summary>
    public static Sprite White { get; } = Register(new Sprite("White", 4, 4, () => Enumerable.Repeat((byte)255, 64).ToArray()));

    /// <summary>Every sprite known by name, procedural ones and portraits.</summary>
    public static IReadOnlyCollection<Sprite> All => s_byName.Values;

    /// <summary>The sprite of that name, or null (logged) if there is none.</summary>
    public static Sprite? Get(string name)
    {
        if (s_byName.TryGetValue(name, out var s)) return s;
        Services.Log.Warning("Sprites::Get-> no sprite named " + name);
        return null;
    }

    /// <summary>Paints every procedural sprite now (start-up), so the first frame that shows one does not stall.</summary>
    public static void Prewarm()
    {
        foreach (var s in s_byName.Values) _ = s.Pixels;
    }

    /// <summary>
    /// A portrait: a render-target sprite named "Portrait/" + <paramref name="key"/> of the given size whose
    /// picture is drawn by <paramref name="draw"/> (the renderer binds a transparent render texture of that size,
    /// calls it, and keeps the result; headless it is never called). Asking again for the same key returns the same
    /// sprite with the new callback, redrawn at its next use.
    /// </summary>
    public static Sprite Portrait(string key, int width, int height, Action draw)
    {
        string name = "Portrait/" + key;
        if (s_byName.TryGetValue(name, out var existing) && existing.IsRenderTarget
            && existing.Width == width && existing.Height == height)
        {
            existing.RenderCallback = draw;
            existing.Invalidate();
            return existing;
        }
        return Register(Sprite.RenderTarget(name, width, height, draw), replace: true);
    }

    /// <summary>
    /// A portrait of a model: a square render-target sprite named "Portrait/" + <paramref name="key"/>, the model's
    /// mesh renderers drawn lit in its own frame (wherever it stands) by a camera of its own that frames their
    /// bounds from <paramref name="view"/> (three-quarter front when null), on a transparent background. Drawn by
    /// the renderer at the first frame that shows it; headless only the descriptor is made. The model is read
    /// when the picture is drawn; call <see cref="Sprite.Invalidate"/> to draw it again after it changed.
    /// </summary>
    public static Sprite ModelPortrait(string key, SceneObject model, int size, PortraitView? view = null) =>
        ModelPortrait(key, () => model, size, view);

    /// <summary>
    /// As <see cref="ModelPortrait(string, SceneObject, int, PortraitView?)"/>, with the model asked for when the
    /// picture is drawn (a template loaded on demand); nothing is drawn when it gives null.
    /// </summary>
    public static Sprite ModelPortrait(string key, Func<SceneObject?> model, int size, PortraitView? view = null)
    {
        var v = view ?? PortraitView.ThreeQuarterFront;
        size = Math.Max(1, size);
        return Portrait(key, size, size, () =>
        {
            var m = model();
            if (m != null) Rendering.ModelPortrait.Draw(m, v, size, size);
        });
    }

    /// <summary>
    /// A model portrait of the template at <paramref name="templatePath"/> (loaded when first drawn), keyed
    /// "Model/" + path + "@" + size unless <paramref name="key"/> is given; null when no template is registered
    /// there, so the caller keeps its painted picture.
    /// </summary>
    public static Sprite? TemplatePortrait(string templatePath, int size, PortraitView? view = null, string? key = null)
    {
        if (!Templates.Exists(templatePath)) return null;
        return ModelPortrait(key ?? "Model/" + templatePath + "@" + size, () => Templates.Load(templatePath), size, view);
    }

    /// <summary>
    /// A square sprite of <paramref name="size"/> pixels named <paramref name="name"/>, painted by
    /// <paramref name="paint"/> on first use and found by <see cref="Get"/>; a name taken before returns that sprite.
    /// </summary>
    public static Sprite Painted(string name, int size, Action<SpritePainter> paint)
    {
        if (s_byName.TryGetValue(name, out var known)) return known;
        return Register(new Sprite(name, size, size, () =>
        {
            var painter = new SpritePainter(size, size);
            paint(painter);
            return painter.ToRgba();
        }));
    }

    private static Sprite Icon(string name, Action<SpritePainter> paint) =>
        Register(new Sprite(name, IconSize, IconSize, () =>
        {
            var painter = new SpritePainter(IconSize, IconSize);
            paint(painter);
            return painter.ToRgba();
        }));

    private static Sprite Register(Sprite sprite, bool replace = false)
    {
        if (replace) s_byName[sprite.Name] = sprite;
        else s_byName.TryAdd(sprite.Name, sprite);
        return sprite;
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);






    private static void PaintStar(SpritePainter p)
    {
        var pts = new Vector2[10];
        var c = new Vector2(0.5f, 0.48f);
        for (int i = 0; i < 10; i++)
        {
            float ang = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.47f : 0.19f;
            pts[i] = c + new Vector2(MathF.Sin(ang), MathF.Cos(ang)) * r;
        }
        p.Fill(P.Polygon(pts), WhiteColor);
    }

    private static void PaintLock(SpritePainter p)
    {
        var shackleArc = P.Intersect(P.Ring(new(0.5f, 0.62f), 0.2f, 0.09f), P.RoundedBox(new(0.5f, 0.9f), new(0.4f, 0.28f), 0f));
        var legs = P.Union(P.Capsule(new(0.3f, 0.62f), new(0.3f, 0.45f), 0.09f), P.Capsule(new(0.7f, 0.62f), new(0.7f, 0.45f), 0.09f));
        var body = P.RoundedBox(new(0.5f, 0.3f), new(0.31f, 0.24f), 0.06f);
        p.Fill(P.Union(shackleArc, legs, body), WhiteColor);
        p.Erase(P.Union(P.Circle(new(0.5f, 0.35f), 0.065f),
            P.Polygon(new(0.47f, 0.35f), new(0.53f, 0.35f), new(0.555f, 0.17f), new(0.445f, 0.17f))));
    }

    private static void PaintHand(SpritePainter p)
    {
        var finger = P.Capsule(new(0.4f, 0.5f), new(0.4f, 0.88f), 0.14f);
        var knuckles = P.Union(P.Capsule(new(0.53f, 0.52f), new(0.53f, 0.44f), 0.12f),
            P.Capsule(new(0.64f, 0.5f), new(0.64f, 0.42f), 0.11f), P.Capsule(new(0.73f, 0.46f), new(0.73f, 0.38f), 0.1f));
        var palm = P.RoundedBox(new(0.54f, 0.32f), new(0.22f, 0.16f), 0.09f);
        var thumb = P.Capsule(new(0.34f, 0.3f), new(0.22f, 0.46f), 0.11f);
        var cuff = P.RoundedBox(new(0.56f, 0.1f), new(0.17f, 0.07f), 0.02f);
        p.Fill(P.Union(finger, knuckles, palm, thumb, cuff), WhiteColor, 0.035f, Ink);
    }

    private static void PaintArrow(SpritePainter p)
    {
        var head = P.Polygon(new(0.5f, 0.93f), new(0.12f, 0.52f), new(0.88f, 0.52f));
        var shaft = P.RoundedBox(new(0.5f, 0.32f), new(0.14f, 0.25f), 0.03f);
        p.Fill(P.Union(head, shaft), WhiteColor);
    }
}
