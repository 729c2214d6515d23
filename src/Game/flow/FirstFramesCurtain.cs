using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Flow;

/// <summary>
/// Keeps the loading screen up over the play scene's first frames in a window, until every sprite texture the new
/// scene made (HUD, panels, badges) is built and the first full frames (merging the city into chunks, the model
/// portraits) are behind it, and the garbage of loading is collected, so the game's first visible frames run
/// smoothly. Under it the texture budget is large.
/// Headless nothing is drawn and the curtain never shows.
/// </summary>
public class FirstFramesCurtain : Behaviour
{
    /// <summary>Frames the curtain stays at least once the scene is set up: they do its one-off drawing work.</summary>
    public const int MinFrames = 4;

    /// <summary>Frames after which it lifts whatever is still pending.</summary>
    public const int MaxFrames = 240;

    /// <summary>Milliseconds a covered frame may spend making textures.</summary>
    public const float CoveredWarmBudgetMs = 40f;

    /// <summary>The loading screen shown over the scene; set in the scene.</summary>
    public SceneObject? screen;

    /// <summary>The bar's fill image, run towards full while covered; set in the scene.</summary>
    public Image? barFill;

    private int m_iFrames;
    private int m_iAllFrames;
    private bool m_bCovering;
    private bool m_bCollected;
    private float m_fPlayBudget;

    /// <summary>Whether the curtain is up.</summary>
    public bool IsCovering => m_bCovering;

    protected override void OnFirstRun()
    {
        if (!WindowHost.IsOpen || screen == null)
        {
            return;
        }
        m_bCovering = true;
        m_fPlayBudget = UiRenderer.WarmBudgetMs;
        UiRenderer.WarmBudgetMs = CoveredWarmBudgetMs;
        if (barFill != null)
        {
            barFill.FillAmount = 0.9f;
        }
        screen.SetActive(true);
    }

    protected override void OnLateFrame()
    {
        if (!m_bCovering)
        {
            return;
        }
        m_iAllFrames++;
        if (!GameManager.isInitComplete && m_iAllFrames < MaxFrames)
        {
            // the scene is still setting itself up: its first drawn frames are yet to come
            return;
        }
        m_iFrames++;
        if (barFill != null)
        {
            barFill.FillAmount = MathF.Min(1f, barFill.FillAmount + 0.02f);
        }
        if ((m_iFrames >= MinFrames && UiRenderer.PendingWarmCount == 0) || m_iAllFrames >= MaxFrames)
        {
            if (!m_bCollected)
            {
                // loading leaves a heap of garbage behind: collect it now, under the curtain, so that no full
                // collection stops a frame of play for it later; the curtain lifts at the next frame
                m_bCollected = true;
                System.GC.Collect(2, System.GCCollectionMode.Forced, blocking: true, compacting: true);
                return;
            }
            Lift();
        }
    }

    protected override void OnDeactivate()
    {
        if (m_bCovering)
        {
            Lift();
        }
    }

    private void Lift()
    {
        m_bCovering = false;
        UiRenderer.WarmBudgetMs = m_fPlayBudget;
        screen?.SetActive(false);
    }
}
