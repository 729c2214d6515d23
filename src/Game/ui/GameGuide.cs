using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The guide's pop-up over the play field (name "GameGuide"): shown by the game panel before the first touch and
/// hidden when the player first touches the joystick. It has no logic of its own.
/// </summary>
public class GameGuide : UIBase
{
    public override string GetName() => UIConfig.GameGuide;

    public override UIShowType GetShowType() => UIShowType.PopUp;

    public override void OnEnter(object[] args) => SceneObject.SetActive(true);

    public override void OnExit() => SceneObject.SetActive(false);
}
