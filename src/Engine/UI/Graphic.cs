using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Something the UI draws in its object's rect (an <see cref="Image"/> or a <see cref="Text"/>). A graphic with
/// <see cref="RaycastTarget"/> set catches the pointer inside its rect, even when fully transparent, so an
/// invisible image makes a touch area. Disabled or inactive graphics are neither drawn nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>The colour the graphic is drawn in (its alpha is multiplied by the groups above).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer (default true).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a selectable control multiplies in for its state (pressed, disabled); white otherwise.</summary>
    [NonCopied] internal Color StateTint = Color.White;

    /// <summary>The graphic's rect (added to the object if missing).</summary>
    public RectTransform RectTransform => _rect != null && !_rect.IsDestroyed ? _rect : _rect = RectTransform.Of(SceneObject);

    /// <summary>The root canvas the graphic is drawn on, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <inheritdoc />
    protected override void OnCreate() => _ = RectTransform;
}
