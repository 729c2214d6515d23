using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Marks a screen-space element (a HUD counter, a corner button) that world-space canvases keep out of: a world
/// canvas whose screen rect would touch the rect of an active, enabled keep-out element is not drawn that frame
/// (see <see cref="Canvas.KeepsOutOfHud"/>). The rects are those of the previous layout, so a label is hidden
/// from the frame it would first overlap.
/// </summary>
public sealed class UiKeepOut : Behaviour
{
    /// <summary>Extra screen pixels round the element's rect.</summary>
    public float Margin { get; set; } = 6f;
}
