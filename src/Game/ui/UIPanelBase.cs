using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>
/// A full panel: activated on enter and resume, and taking touches only while it is the one in front. A paused
/// panel stays visible; its group swallows touches without passing them to its controls. Panels join the stack.
/// </summary>
public abstract class UIPanelBase : UIBase
{
    public CanvasGroup? canvasGroup;

    /// <summary>The panel's input group, added on first use.</summary>
    public CanvasGroup PanelGroup
    {
        get
        {
            if (canvasGroup == null || canvasGroup.IsDestroyed)
            {
                canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            }
            return canvasGroup;
        }
    }

    /// <summary>Every concrete panel names itself; this base has no name.</summary>
    public override string GetName()
    {
        Log.Error("UIPanelBase::GetName-> " + GetType().Name + " has no name");
        return string.Empty;
    }

    public override UIShowType GetShowType() => UIShowType.Normal;

    public override bool IsIntoStack() => true;

    public override void OnEnter(object[] args)
    {
        SceneObject.SetActive(true);
        PanelEnable(true);
    }

    public override void OnPause() => PanelEnable(false);

    public override void OnResume()
    {
        SceneObject.SetActive(true);
        PanelEnable(true);
    }

    public override void OnExit() => PanelEnable(false);

    /// <summary>Lets touches reach the panel's controls, or stops them there.</summary>
    public void PanelEnable(bool enable) => PanelGroup.Interactable = enable;
}
