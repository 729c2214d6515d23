using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Content.Panels;

/// <summary>Layout shorthands for the panel and console templates (build time only).</summary>
internal static class PanelUi
{
    public static readonly Color Ink = new(0.16f, 0.13f, 0.22f, 1f);
    public static readonly Color Paper = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Color Shade = new(0.05f, 0.04f, 0.1f, 0.6f);
    public static readonly Color Orange = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Color Green = new(0.3f, 0.78f, 0.35f, 1f);
    public static readonly Color Red = new(0.9f, 0.3f, 0.3f, 1f);
    public static readonly Color Blue = new(0.27f, 0.55f, 0.95f, 1f);
    public static readonly Color Purple = new(0.55f, 0.4f, 0.85f, 1f);
    public static readonly Color Grey = new(0.55f, 0.55f, 0.6f, 1f);

    /// <summary>Stretches <paramref name="rt"/> over its parent, inset by the given margins (canvas units).</summary>
    public static RectTransform Inset(RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        rt.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return rt;
    }

    /// <summary>Stretches <paramref name="rt"/> between two anchor fractions of its parent.</summary>
    public static RectTransform Span(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax)
    {
        rt.SetAnchors(anchorMin, anchorMax, new Vector2(0.5f, 0.5f));
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A template root: a UI node that stretches over whatever it is placed under.</summary>
    public static RectTransform Root(string name)
    {
        var obj = new SceneObject(name);
        var rt = RectTransform.Of(obj);
        rt.StretchToParent();
        return rt;
    }

    /// <summary>A plain node stretched over its parent.</summary>
    public static RectTransform Node(string name, Transform parent)
    {
        var rt = Ui.CreateElement(name, parent, Vector2.Zero);
        rt.StretchToParent();
        return rt;
    }

    /// <summary>A stretched, rounded panel background.</summary>
    public static Image Panel(string name, Transform parent, Color color, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var img = Ui.CreateImage(name, parent, Vector2.Zero, Sprites.Button, color);
        Inset(img.RectTransform, left, bottom, right, top);
        return img;
    }

    /// <summary>A full-screen translucent shade that swallows touches behind a panel.</summary>
    public static Image Backdrop(Transform parent)
    {
        var img = Ui.CreateImage("Backdrop", parent, Vector2.Zero, Sprites.White, Shade);
        img.RectTransform.StretchToParent();
        return img;
    }

    /// <summary>
    /// A panel template's opening: the root <paramref name="rootName"/> (see <see cref="Root"/>), its
    /// <see cref="Backdrop"/> and a centred paper card of <paramref name="cardSize"/>; returns the card.
    /// </summary>
    public static Image Card(string rootName, Vector2 cardSize, out SceneObject root)
    {
        root = Root(rootName).SceneObject;
        Backdrop(root.Transform);
        return Ui.CreateImage("Card", root.Transform, cardSize, Sprites.Button, Paper);
    }

    /// <summary>A card's centred title text "Title", <paramref name="fromTop"/> below the card's top edge.</summary>
    public static Text Heading(Transform card, Vector2 size, string value, float fontSize, float fromTop)
    {
        var heading = Ui.CreateText("Title", card, size, value, fontSize, Ink, new Vector2(0f, -fromTop), new Vector2(0.5f, 1f));
        heading.Alignment = TextAnchor.MiddleCenter;
        return heading;
    }

    /// <summary>A text filling its rect, left-aligned unless told.</summary>
    public static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Ui.CreateText(name, parent, Vector2.Zero, value, size, color);
        text.RectTransform.StretchToParent();
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a centred label; returns the button (its label is the child "Label").</summary>
    public static Button Button(string name, Transform parent, Vector2 size, string label, Color color, Vector2 position, Vector2? anchor = null)
    {
        var button = Ui.CreateButton(name, parent, size, label, color, position, anchor);
        return button;
    }

    /// <summary>The label text of a button made by <see cref="Button"/>, or null.</summary>
    public static Text? LabelOf(Button button) => button.Transform.Find("Label")?.SceneObject.GetComponent<Text>();

    /// <summary>A labelled check box: the toggle sits on the whole row (box and label), its mark is the inner square.</summary>
    public static Toggle CheckBox(string name, Transform parent, string label, Vector2 size, Vector2 position, Vector2 anchor)
    {
        var row = Ui.CreateImage(name, parent, size, Sprites.Button, new Color(1f, 1f, 1f, 0.12f), position, anchor);
        float box = size.Y - 8f;
        var frame = Ui.CreateImage("Box", row.Transform, new Vector2(box, box), Sprites.Button, Paper,
            new Vector2(4f, 0f), new Vector2(0f, 0.5f));
        frame.RaycastTarget = false;
        var mark = Ui.CreateImage("Checkmark", frame.Transform, new Vector2(box - 10f, box - 10f), Sprites.Button, Green);
        mark.RaycastTarget = false;
        var text = Ui.CreateText("Label", row.Transform, new Vector2(size.X - box - 14f, size.Y), label, size.Y * 0.5f, Color.White,
            new Vector2(box + 12f, 0f), new Vector2(0f, 0.5f));
        text.Alignment = TextAnchor.MiddleLeft;
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }
}
