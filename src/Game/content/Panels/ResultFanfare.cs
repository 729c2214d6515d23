using KaijuCity.Engine.Scene;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Panels;

/// <summary>
/// The burst of stars behind the result title after a cleared level (the result panel's launch element).
/// Entering it replays its children's pop-in animations; it is not registered with the panel manager.
/// </summary>
public class ResultFanfare : UIBase
{
    public override string GetName() => "LaunchRuler";

    public override void OnEnter(object[] args)
    {
        // Reactivating restarts the children's animations from their start values.
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }

    public override void OnExit() => SceneObject.SetActive(false);
}
