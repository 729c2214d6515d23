using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Flow;

/// <summary>
/// The loading screen of the play scene, shown by name while the world is about to be replaced (the timed world
/// closing shows it). Entering it activates the screen; it goes with the scene. It registers itself with the
/// scene's panel manager when created, so it needs no place in the manager's list.
/// </summary>
public class UILoading : UIBase
{
    /// <summary>The screen object (kept inactive until shown); set in the scene.</summary>
    public SceneObject? screen;

    /// <summary>The bar's fill image, run from empty to full while shown; set in the scene.</summary>
    public Image? barFill;

    /// <summary>Seconds the bar takes to fill.</summary>
    public float fillSeconds = 0.5f;

    private bool m_bIsShowing;

    public override string GetName() => UIConfig.Loading;

    protected override void OnCreate()
    {
        UIManager.Current?.AddUIBase(this);
    }

    /// <summary>Activates the loading screen with an empty bar.</summary>
    public override void OnEnter(object[] args)
    {
        if (barFill != null)
        {
            barFill.FillAmount = 0f;
        }
        screen?.SetActive(true);
        m_bIsShowing = true;
    }

    protected override void OnFrame()
    {
        if (!m_bIsShowing || barFill == null || fillSeconds <= 0f)
        {
            return;
        }
        barFill.FillAmount = MathF.Min(1f, barFill.FillAmount + KaijuCity.Engine.Loop.Time.DeltaTime / fillSeconds);
    }
}
