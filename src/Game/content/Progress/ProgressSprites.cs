using System.Numerics;
using KaijuCity.Engine.UI;
using P = KaijuCity.Engine.UI.SpritePainter;

namespace KaijuCity.Game.Content.Progress;

/// <summary>
/// The painted pictures of the progression screens: a full-body portrait of each form of the main kaiju (four
/// stages and the special look) and of the followers, the back plates of the forms, the panel's buttons, box
/// frames and level pills, and the up-arrow and control badges. Painted once, on first use.
/// </summary>
internal static class ProgressSprites
{
    private const int PortraitSize = 160;
    private static readonly Vector4 Ink = new(0.1f, 0.1f, 0.14f, 1f);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);

    /// <summary>The main kaiju's forms: stages 1 to 4, then the special look.</summary>
    public static Sprite[] KaijuForms { get; } =
    [
        Portrait("Progress/KaijuForm1", p => PaintForm(p, 1, new(0.42f, 0.78f, 0.36f), new(0.98f, 0.8f, 0.3f), false)),
        Portrait("Progress/KaijuForm2", p => PaintForm(p, 2, new(0.2f, 0.62f, 0.55f), new(1f, 0.62f, 0.2f), false)),
        Portrait("Progress/KaijuForm3", p => PaintForm(p, 3, new(0.16f, 0.36f, 0.6f), new(0.3f, 0.85f, 1f), false)),
        Portrait("Progress/KaijuForm4", p => PaintForm(p, 4, new(0.2f, 0.16f, 0.2f), new(1f, 0.3f, 0.08f), false)),
        Portrait("Progress/KaijuForm5", p => PaintForm(p, 4, new(0.45f, 0.08f, 0.08f), new(1f, 0.6f, 0.1f), true)),
    ];

    /// <summary>Two forms of a follower in its colour.</summary>
    public static Sprite[] FollowerForms(string name, Vector3 skin, Vector3 plates) =>
    [
        Portrait("Progress/" + name + "Form1", p => PaintForm(p, 1, skin, plates, false)),
        Portrait("Progress/" + name + "Form2", p => PaintForm(p, 3, skin * 0.8f, plates, false)),
    ];

    /// <summary>The glows behind the forms, in form order (the last one fiery).</summary>
    public static Sprite[] FormBacks { get; } =
    [
        Back("Progress/Back1", new(0.55f, 0.9f, 0.5f)),
        Back("Progress/Back2", new(0.4f, 0.85f, 0.8f)),
        Back("Progress/Back3", new(0.45f, 0.7f, 1f)),
        Back("Progress/Back4", new(0.8f, 0.45f, 0.9f)),
        Back("Progress/Back5", new(1f, 0.45f, 0.15f)),
    ];

    /// <summary>The upgrade button, active.</summary>
    public static Sprite ButtonOn { get; } = Sliced("Progress/ButtonOn", new(1f, 0.62f, 0.14f));

    /// <summary>The upgrade button, inactive.</summary>
    public static Sprite ButtonOff { get; } = Sliced("Progress/ButtonOff", new(0.55f, 0.57f, 0.62f));

    /// <summary>A box frame, unselected.</summary>
    public static Sprite BoxNormal { get; } = Sliced("Progress/BoxNormal", new(0.16f, 0.22f, 0.4f));

    /// <summary>A box frame, selected.</summary>
    public static Sprite BoxSelected { get; } = Sliced("Progress/BoxSelected", new(1f, 0.78f, 0.22f));

    /// <summary>Level pills: [0] selected, [1] can level up, [2] dead or cannot level up.</summary>
    public static Sprite[] LevelPills { get; } =
    [
        Sliced("Progress/PillSelected", new(1f, 0.55f, 0.1f)),
        Sliced("Progress/PillUp", new(0.25f, 0.75f, 0.35f)),
        Sliced("Progress/PillNo", new(0.35f, 0.36f, 0.42f)),
    ];

    /// <summary>The up arrow of an upgrade that can be bought.</summary>
    public static Sprite UpArrow { get; } = Icon("Progress/UpArrow", p =>
    {
        var arrow = P.Union(
            P.Polygon(new(0.5f, 0.9f), new(0.88f, 0.5f), new(0.12f, 0.5f)),
            P.RoundedBox(new(0.5f, 0.3f), new(0.16f, 0.22f), 0.04f));
        p.Fill(arrow, new Vector4(0.35f, 0.95f, 0.4f, 1f), 0.04f, Ink);
    });

    /// <summary>The control badges: [0] steering now, [1] may steer.</summary>
    public static Sprite[] ControlBadges { get; } =
    [
        Icon("Progress/Controlling", p => PaintStick(p, new(1f, 0.8f, 0.2f))),
        Icon("Progress/Control", p => PaintStick(p, new(0.85f, 0.88f, 0.95f))),
    ];

    /// <summary>A red cross over a dead monster's box.</summary>
    public static Sprite Dead { get; } = Icon("Progress/Dead", p =>
    {
        var c = new Vector2(0.5f, 0.5f);
        var cross = P.Union(
            P.Rotate(P.RoundedBox(c, new(0.4f, 0.09f), 0.05f), c, 45f),
            P.Rotate(P.RoundedBox(c, new(0.4f, 0.09f), 0.05f), c, -45f));
        p.Fill(cross, new Vector4(0.95f, 0.2f, 0.2f, 1f), 0.04f, Ink);
    });

    /// <summary>The close cross.</summary>
    public static Sprite Close { get; } = Icon("Progress/Close", p =>
    {
        var c = new Vector2(0.5f, 0.5f);
        p.Fill(P.Circle(c, 0.46f), new Vector4(0.9f, 0.3f, 0.3f, 1f), 0.03f, Ink);
        var cross = P.Union(
            P.Rotate(P.RoundedBox(c, new(0.26f, 0.06f), 0.04f), c, 45f),
            P.Rotate(P.RoundedBox(c, new(0.26f, 0.06f), 0.04f), c, -45f));
        p.Fill(cross, White);
    });

    private static Sprite Portrait(string name, Action<P> paint) => new(name, PortraitSize, PortraitSize, () =>
    {
        var p = new P(PortraitSize, PortraitSize);
        paint(p);
        return p.ToRgba();
    });

    private static Sprite Icon(string name, Action<P> paint) => new(name, 64, 64, () =>
    {
        var p = new P(64, 64);
        paint(p);
        return p.ToRgba();
    });

    private static Sprite Sliced(string name, Vector3 rgb) => new(name, 64, 64,
        () => new P(64, 64).Fill(P.RoundedBox(new(0.5f, 0.5f), new(0.47f, 0.47f), 0.3f), new Vector4(rgb, 1f), 0.02f, Ink).ToRgba(),
        new Vector4(24f, 24f, 24f, 24f));

    private static Sprite Back(string name, Vector3 rgb) => Portrait(name, p =>
    {
        var c = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 6; i++)
        {
            p.Fill(P.Circle(c, 0.48f - i * 0.06f), new Vector4(rgb, 0.16f));
        }
        p.Fill(P.Ring(c, 0.46f, 0.02f), new Vector4(rgb, 0.9f));
    });

    private static void PaintStick(P p, Vector3 rgb)
    {
        p.Fill(P.RoundedBox(new(0.5f, 0.2f), new(0.36f, 0.1f), 0.06f), new Vector4(rgb * 0.7f, 1f), 0.03f, Ink);
        p.Fill(P.Capsule(new(0.5f, 0.25f), new(0.5f, 0.62f), 0.06f), new Vector4(0.3f, 0.32f, 0.38f, 1f), 0.03f, Ink);
        p.Fill(P.Circle(new(0.5f, 0.72f), 0.16f), new Vector4(rgb, 1f), 0.03f, Ink);
    }

    // A standing kaiju seen from the side, facing right: bigger, spikier and horned as the stage rises.
    private static void PaintForm(P p, int stage, Vector3 skin, Vector3 plates, bool special)
    {
        float k = 0.8f + 0.07f * stage;
        Vector2 S(float x, float y) => new(0.5f + (x - 0.5f) * k, 0.08f + y * k);
        var skinColor = new Vector4(skin, 1f);
        var plateColor = new Vector4(plates, 1f);
        if (special)
        {
            // a fiery aura around the special look
            p.Fill(P.Circle(new(0.5f, 0.5f), 0.47f), new Vector4(1f, 0.35f, 0.05f, 0.25f));
            p.Fill(P.Circle(new(0.5f, 0.5f), 0.38f), new Vector4(1f, 0.6f, 0.1f, 0.2f));
        }
        int spikes = 2 + stage;
        var back = new Func<Vector2, float>[spikes];
        for (int i = 0; i < spikes; i++)
        {
            float t = (i + 0.5f) / spikes;
            var basePoint = Vector2.Lerp(S(0.2f, 0.42f), S(0.62f, 0.66f), t);
            float h = (0.08f + 0.015f * stage) * k;
            back[i] = P.Polygon(basePoint + new Vector2(-0.035f, -0.02f), basePoint + new Vector2(0.035f, 0.01f), basePoint + new Vector2(-0.01f, h));
        }
        p.Fill(P.Union(back), plateColor, 0.025f, Ink);
        var tail = P.Capsule(S(0.36f, 0.34f), S(0.06f, 0.12f), 0.055f * k);
        var body = P.Capsule(S(0.38f, 0.38f), S(0.56f, 0.52f), 0.17f * k);
        var head = P.Circle(S(0.72f, 0.72f), 0.11f * k);
        var snout = P.RoundedBox(S(0.83f, 0.68f), new Vector2(0.08f, 0.05f) * k, 0.03f);
        var legs = P.Union(
            P.RoundedBox(S(0.38f, 0.12f), new Vector2(0.06f, 0.11f) * k, 0.04f),
            P.RoundedBox(S(0.58f, 0.12f), new Vector2(0.06f, 0.11f) * k, 0.04f));
        var arm = P.Capsule(S(0.64f, 0.48f), S(0.76f, 0.4f), 0.035f * k);
        p.Fill(P.Union(tail, body, head, snout, legs, arm), skinColor, 0.03f, Ink);
        p.Fill(P.Capsule(S(0.46f, 0.3f), S(0.6f, 0.44f), 0.09f * k), new Vector4(1f, 1f, 1f, 0.22f));
        if (stage >= 2)
        {
            int horns = stage >= 3 ? 2 : 1;
            for (int i = 0; i < horns; i++)
            {
                var at = S(0.68f + i * 0.06f, 0.81f);
                p.Fill(P.Polygon(at + new Vector2(-0.025f, 0f), at + new Vector2(0.025f, 0f), at + new Vector2(-0.02f, 0.09f * k)),
                    new Vector4(0.95f, 0.92f, 0.8f, 1f), 0.02f, Ink);
            }
        }
        var eye = special || stage >= 4 ? new Vector4(1f, 0.85f, 0.1f, 1f) : White;
        p.Fill(P.Circle(S(0.75f, 0.75f), 0.03f * k), eye, 0.015f, Ink);
        p.Fill(P.Circle(S(0.76f, 0.75f), 0.013f * k), Ink);
        if (special)
        {
            // fire breath
            p.Fill(P.Polygon(S(0.9f, 0.7f), S(1.04f, 0.78f), S(1.04f, 0.58f)), new Vector4(1f, 0.55f, 0.1f, 0.95f));
            p.Fill(P.Polygon(S(0.9f, 0.69f), S(0.99f, 0.73f), S(0.99f, 0.64f)), new Vector4(1f, 0.9f, 0.3f, 1f));
        }
    }
}
