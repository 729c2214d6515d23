using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>A plain progress bar (a filled image) that can be shown and hidden.</summary>
public class ProgressUI : Behaviour
{
    public Image? progressImg;

    protected override void OnCreate() => progressImg ??= GetComponentInChildren<Image>(true);

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void UpdateValue(float progress)
    {
        if (progressImg != null)
        {
            progressImg.FillAmount = progress;
        }
    }
}
