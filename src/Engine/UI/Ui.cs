using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Short ways into the UI of the current loop: the pointer-over-UI test, ray casts, and builders for canvases and
/// the usual elements (each an ordinary scene object with a <see cref="RectTransform"/>, placed under its parent).
/// Main thread only.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Is this pointer (−1 the mouse, 0 and up touches) over a UI graphic that catches rays? World input (the
    /// joystick's fallback, camera drags) asks this before acting on a touch.
    /// </summary>
    public static bool IsPointerOverUI(int pointerId) => UiSystem.Current.IsPointerOverUI(pointerId);

    /// <summary>The topmost UI object catching rays at a screen point (pixels, origin bottom-left), or null.</summary>
    public static SceneObject? Raycast(Vector2 screenPoint) => UiSystem.Current.Raycast(screenPoint);

    /// <summary>Lays out every canvas now (rects and positions are otherwise brought up to date each frame).</summary>
    public static void Layout() => UiSystem.Current.Build();

    /// <summary>Makes a canvas object (screen space unless told otherwise).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", CanvasRenderMode mode = CanvasRenderMode.ScreenSpace, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        RectTransform.Of(obj);
        return obj.AddComponent<Canvas>(c => c.RenderMode = mode);
    }

    /// <summary>
    /// Makes a UI object under <paramref name="parent"/> with point anchors at <paramref name="anchor"/> (default the
    /// centre), the pivot there too, the given size and anchored position.
    /// </summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default, Vector2? anchor = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rt = obj.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SetAnchors(a, a, a);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Makes an image element.</summary>
    public static Image CreateImage(string name, Transform parent, Vector2 size, Sprite? sprite, Color color, Vector2 anchoredPosition = default, Vector2? anchor = null)
    {
        var rt = CreateElement(name, parent, size, anchoredPosition, anchor);
        return rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            if (sprite != null && sprite.Border != Vector4.Zero) i.Type = ImageType.Sliced;
        });
    }

    /// <summary>Makes a text element.</summary>
    public static Text CreateText(string name, Transform parent, Vector2 size, string value, float fontSize, Color color, Vector2 anchoredPosition = default, Vector2? anchor = null)
    {
        var rt = CreateElement(name, parent, size, anchoredPosition, anchor);
        return rt.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.RaycastTarget = false;
        });
    }

    /// <summary>Makes a rounded button with a centred label (child "Label"); returns the button.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, string label, Color color, Vector2 anchoredPosition = default, Vector2? anchor = null)
    {
        var image = CreateImage(name, parent, size, Sprites.Button, color, anchoredPosition, anchor);
        var button = image.SceneObject.AddComponent<Button>();
        if (!string.IsNullOrEmpty(label))
        {
            var text = CreateText("Label", image.Transform, size, label, MathF.Max(12f, size.Y * 0.45f), Color.White);
            text.RectTransform.StretchToParent();
            text.Effect = TextEffect.Shadow;
        }
        return button;
    }
}
