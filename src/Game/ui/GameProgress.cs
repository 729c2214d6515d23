/*
 * Shows map progress as an image fill with the world number beside it; entering sets both, updates
 * move only the fill, so a changed world number needs another OnEnter.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.UI;

/// <summary>The map progress bar with the world number.</summary>
public class GameProgress : UIBase
{
    public SceneObject? progressObj;
    public Image? progressImg;
    public Text? levelTip;

    public override string GetName() => UIConfig.GameProgress;

    /// <summary>Element 0: the boxed fill (0..1).</summary>
    public override void OnEnter(object[] args)
    {
        SetFill(args);
        if (levelTip != null)
        {
            // Reads 1 until the game manager is initialized.
            levelTip.Value = (GameManager.IsInitialized ? GameManager.Instance.CurrentLevel : 1).ToString();
        }
        SceneObject.SetActive(true);
    }

    public override void OnUpdate(object[] args) => SetFill(args);

    public override void OnExit() => SceneObject.SetActive(false);

    private void SetFill(object[] args)
    {
        if (progressImg != null)
        {
            // The present fill is the fallback, so an update without a value leaves the bar where
            // it stands.
            progressImg.FillAmount = Arg(args, 0, progressImg.FillAmount);
        }
    }
}
