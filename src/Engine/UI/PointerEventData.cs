using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// What a pointer handler is told: which pointer (−1 the mouse, 0 and up touches), where it is and was pressed
/// (screen pixels, origin bottom-left), how far it moved this frame, and the objects the press went to. One
/// instance per pointer id is reused for its whole life; read it during the call.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>−1 for the mouse, 0 and up for touches.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where it was pressed.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost UI object under the pointer at the press (what the ray hit), or null.</summary>
    public SceneObject? PressRaycastObject { get; internal set; }

    /// <summary>The object whose handler took the press (pointer down, else click), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object whose drag handler follows this pointer, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The canvas the press landed on, or null.</summary>
    public Canvas? PressCanvas { get; internal set; }

    /// <summary>The camera that saw the press: the main camera for a world-space canvas, null for a screen-space one.</summary>
    public Rendering.Camera? PressEventCamera { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object whose click handler will get the click if the pointer is released over it.</summary>
    internal SceneObject? ClickTarget { get; set; }

    /// <summary>The object under the pointer with an enter/exit handler (hover).</summary>
    internal SceneObject? Hovered { get; set; }

    /// <summary>Seen in this frame's snapshot (routing bookkeeping).</summary>
    internal bool Seen { get; set; }

    internal void ResetPress()
    {
        PressRaycastObject = null;
        PointerPress = null;
        PointerDrag = null;
        PressCanvas = null;
        PressEventCamera = null;
        ClickTarget = null;
        Dragging = false;
        IsPressed = false;
    }
}
