using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>The group of HUD elements the game master can hide: hidden ones are see-through and let touches pass.</summary>
public class HideOrShowUI : UIBase
{
    public List<SceneObject> UIList = new();

    public override string GetName() => UIConfig.HideOrShowUI;

    /// <summary>Shows (opaque, touchable) or hides (transparent, touches pass) every object of the list.</summary>
    public void EnableUIList(bool enable)
    {
        for (int i = 0; i < UIList.Count; i++)
        {
            var obj = UIList[i];
            if (!obj.Alive())
            {
                continue;
            }
            var group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
            group.Alpha = enable ? 1f : 0f;
            group.BlocksRaycasts = enable;
            group.Interactable = enable;
        }
    }
}
