using System.Numerics;

namespace KaijuCity.Engine.UI;

/// <summary>
/// One graphic in the UI's draw order, as laid out this frame: where its rect is (<see cref="Rect"/> in its own
/// frame, <see cref="ToScreen"/> to screen pixels, origin bottom-left), the opacity of the groups above it and
/// whether it takes and catches the pointer. Built by <see cref="UiSystem.Build"/>.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Matrix3x2 toScreen, UiRect rect, float alpha, bool interactable, bool blocksRaycasts, Canvas canvas)
    {
        Graphic = graphic;
        ToScreen = toScreen;
        Rect = rect;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        Canvas = canvas;
    }

    /// <summary>The image or text.</summary>
    public Graphic Graphic { get; }

    /// <summary>From the graphic's own frame to screen pixels.</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>The graphic's rect in its own frame.</summary>
    public UiRect Rect { get; }

    /// <summary>The product of the opacities of the groups above (the graphic's own colour alpha not included).</summary>
    public float Alpha { get; }

    /// <summary>The groups above let its controls take input.</summary>
    public bool Interactable { get; }

    /// <summary>The groups above let it catch the pointer.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>The root canvas it is drawn on.</summary>
    public Canvas Canvas { get; }

    /// <summary>Is the screen point inside the graphic's rect?</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(screenPoint, inv));
    }
}
