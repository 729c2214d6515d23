using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The game panel's start guide: a "drag to move" hint over the play field, shown until the first touch of the
/// joystick. Registered under the guide's name; a full new-player guide placed in the scene takes the name first.
/// </summary>
public class GameStartHint : UIBase
{
    public override string GetName() => UIConfig.GameGuide;

    public override UIShowType GetShowType() => UIShowType.PopUp;

    public override void OnEnter(object[] args) => SceneObject.SetActive(true);

    public override void OnExit() => SceneObject.SetActive(false);
}
