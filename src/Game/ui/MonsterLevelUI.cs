/*
 * Writes a level into a text field and toggles its object's visibility; entering runs the same
 * update as a later refresh.
 */
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>A level badge ("Lv." and a number).</summary>
public class MonsterLevelUI : UIBase
{
    public Text? lvText;

    public override string GetName() => UIConfig.MonsterLevelUI;

    public override UIShowType GetShowType() => UIShowType.Fixed;

    public override void OnEnter(object[] args)
    {
        // Fills the text before activation, so the badge never appears with an earlier level.
        OnUpdate(args);
        SceneObject.SetActive(true);
    }

    /// <summary>Element 0: the boxed level.</summary>
    public override void OnUpdate(object[] args)
    {
        if (lvText != null)
        {
            // Level 7 gives "Lv.7".
            lvText.Value = "Lv." + Arg(args, 0, 0);
        }
    }

    public override void OnExit() => SceneObject.SetActive(false);
}
