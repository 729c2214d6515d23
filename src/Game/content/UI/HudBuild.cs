using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.UI;

/// <summary>What <see cref="HudBuilder.Build"/> made: the manager, the canvas and the parts other content wires.</summary>
public sealed class HudBuild
{
    public required UIManager Manager { get; init; }
    public required Canvas Canvas { get; init; }
    public required UIHomPanel Home { get; init; }
    public required UIGamePanel Game { get; init; }
    public required Joystick Joystick { get; init; }

    /// <summary>The floating-number template placed in the home panel (its copies go under the same parent).</summary>
    public required SceneObject UINumberTemplate { get; init; }

    /// <summary>The "LV." tip template placed in the home panel's tips layer (its copies go under the same parent).</summary>
    public required SceneObject BuildingLevelTemplate { get; init; }

    /// <summary>The layer of the home panel under the rest of the HUD where world-following tips are drawn.</summary>
    public required Transform TipsLayer { get; init; }
}
