namespace KaijuCity.Game.UI;

/// <summary>
/// The game panel's start guide: a "drag to move" hint over the play field, shown until the first touch of the
/// joystick. It is the guide's pop-up (<see cref="GameGuide"/>) as the home HUD draws it.
/// </summary>
public class GameStartHint : GameGuide
{
}
