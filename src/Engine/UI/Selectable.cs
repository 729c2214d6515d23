using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// The base of the controls (button, toggle, slider): an interactable flag combined with the groups above, and
/// the press feedback — while a pointer holds it down its target graphic is tinted with <see cref="PressedColor"/>
/// and the control is drawn at <see cref="PressedScale"/>; a control that cannot be used is tinted with
/// <see cref="DisabledColor"/>. The feedback is applied when the UI is laid out (input phase and before drawing)
/// and never changes the graphic's own colour or the transform's scale, so tweens on those are not disturbed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;

    /// <summary>Whether the control takes input (the groups above must allow it too).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for the state (default: the first graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic != null && !_targetGraphic.IsDestroyed ? _targetGraphic : _targetGraphic = GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>Tint while usable and not pressed.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while it cannot be used.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);

    /// <summary>Draw scale while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>True while a pointer holds the control down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Usable now: enabled, active, <see cref="Interactable"/> and allowed by every group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPressed = true;
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <inheritdoc />
    protected override void OnDeactivate() => IsPressed = false;

    /// <summary>Applies the state feedback; <paramref name="groupsAllow"/> is the groups' interactable flag.</summary>
    internal void ApplyState(bool groupsAllow)
    {
        bool usable = Interactable && groupsAllow;
        if (!usable) IsPressed = false;
        var tint = !usable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        var g = TargetGraphic;
        if (g != null) g.StateTint = tint;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.VisualScale = usable && IsPressed ? PressedScale : 1f;
    }
}
