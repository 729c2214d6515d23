using System.Globalization;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Flow;

/// <summary>
/// The loading screen's logic: follows the <see cref="Prepare"/> beside it and eases the shown value towards the
/// real progress so the bar never jumps backwards; the bar's fill and caption follow <see cref="Shown"/>.
/// </summary>
public class LoadingScreen : Behaviour
{
    /// <summary>The filled image of the bar (horizontal fill); set in the scene.</summary>
    public Image? barFill;

    /// <summary>The caption under the bar ("Loading 42%"); set in the scene.</summary>
    public Text? barText;

    /// <summary>Fraction of the remaining gap the shown value closes per second (an exponential ease).</summary>
    public float catchUpPerSecond = 8f;

    /// <summary>The value the bar shows, 0 to 1; never decreases.</summary>
    public float Shown { get; private set; }

    /// <summary>The progress of the load itself, 0 to 1.</summary>
    public float Target { get; private set; }

    /// <summary>Called each frame the shown value changes, with the new value.</summary>
    public event Action<float>? ProgressChanged;

    private Prepare? m_prepare;
    private int m_iShownPercent;

    /// <summary>Milliseconds a loading frame may spend making sprite textures ahead of the game's first frames.</summary>
    public const float LoadingWarmBudgetMs = 12f;

    private float m_fPlayWarmBudget = 2f;

    protected override void OnCreate()
    {
        m_prepare = GetComponent<Prepare>();
    }

    // while the bar shows, frames are cheap: spend them on the HUD's and panels' textures, so nothing stalls later
    protected override void OnActivate()
    {
        m_fPlayWarmBudget = KaijuCity.Engine.Rendering.UiRenderer.WarmBudgetMs;
        KaijuCity.Engine.Rendering.UiRenderer.WarmBudgetMs = LoadingWarmBudgetMs;
    }

    protected override void OnDeactivate() => KaijuCity.Engine.Rendering.UiRenderer.WarmBudgetMs = m_fPlayWarmBudget;

    protected override void OnFrame()
    {
        float target = m_prepare != null ? m_prepare.Progress : 0f;
        Target = target;
        float next = Step(Shown, target, catchUpPerSecond, KaijuCity.Engine.Loop.Time.DeltaTime);
        if (next != Shown)
        {
            Shown = next;
            if (barFill != null)
            {
                barFill.FillAmount = next;
            }
            int percent = (int)(next * 100f);
            if (barText != null && percent != m_iShownPercent)
            {
                m_iShownPercent = percent;
                barText.Value = "Loading " + percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
            ProgressChanged?.Invoke(next);
        }
    }

    /// <summary>One frame of the ease: moves <paramref name="shown"/> towards <paramref name="target"/>, never down, snapping when within 0.001.</summary>
    public static float Step(float shown, float target, float rate, float dt)
    {
        if (target <= shown)
        {
            return shown;
        }
        float k = 1f - MathF.Exp(-rate * dt);
        float next = shown + (target - shown) * k;
        return target - next < 0.001f ? target : next;
    }
}
