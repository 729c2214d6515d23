using KaijuCity.Engine.Input;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KeyInput = KaijuCity.Engine.Input.Input;

namespace KaijuCity.Game.UI;

/// <summary>
/// The group of HUD elements the game master can hide: hidden ones are see-through and let touches pass. The choice
/// is kept in the store; the game-master wrench is never in the group, and the H key toggles it too, so a hidden HUD
/// always has a way back.
/// </summary>
public class HideOrShowUI : UIBase
{
    /// <summary>The key that shows or hides the group.</summary>
    public const Key ToggleKey = Key.H;

    public List<SceneObject> UIList = new();

    private bool m_bShown = true;

    public override string GetName() => UIConfig.HideOrShowUI;

    /// <summary>Whether the group is shown.</summary>
    public bool IsShown => m_bShown;

    /// <summary>Fired after the group was shown (true) or hidden (false).</summary>
    public readonly CallBack<bool> OnShownChanged = new();

    /// <summary>Shows (opaque, touchable) or hides (transparent, touches pass) every object of the list.</summary>
    public void EnableUIList(bool enable)
    {
        m_bShown = enable;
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

    /// <summary>Shows a hidden group or hides a shown one, and stores the choice.</summary>
    public void Toggle()
    {
        EnableUIList(!m_bShown);
        DataMgr.SetInt(GameConfig.UIStatus, m_bShown ? 1 : 0);
        OnShownChanged.Invoke(m_bShown);
    }

    protected override void OnFrame()
    {
        if (KeyInput.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
    }
}
