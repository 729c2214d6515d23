using KaijuCity.Engine.Services;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Ads;

/// <summary>
/// Puts the desktop ads service's shows on the screen as the game's own panels: the ad break for a rewarded video,
/// the interstitial card, the consent question. One ad at a time: a show asked for while another is up waits its
/// turn. An ad whose panel cannot be found (no play scene) counts as closed early.
/// </summary>
public sealed class AdBreakPresenter : IAdPresenter
{
    /// <summary>Panel names of the ad break and the interstitial card.</summary>
    public const string RewardedPanel = "AdBreakPanel";
    public const string InterstitialPanel = "InterstitialCard";

    private readonly Queue<(AdFormat Format, Action OnClicked, Action<bool> OnEnd)> m_waiting = new();
    private bool m_bBusy;

    /// <summary>Hands the desktop ads service's shows to the game's panels (windowed runs).</summary>
    public static void Install()
    {
        if (Services.Ads is DesktopAdsService desktop)
        {
            desktop.Presenter = new AdBreakPresenter();
        }
    }

    /// <inheritdoc/>
    public bool Present(AdFormat format, Action onClicked, Action<bool> onEnd)
    {
        if (UIManager.Current == null)
        {
            return false;
        }
        m_waiting.Enqueue((format, onClicked, onEnd));
        if (!m_bBusy)
        {
            Next();
        }
        return true;
    }

    /// <inheritdoc/>
    public bool AskConsent(Action<bool> onAnswer)
    {
        var ui = UIManager.Current;
        if (ui?.GetUIBase(ConsentPanel.PanelName) == null)
        {
            return false;
        }
        ui.ShowUI(ConsentPanel.PanelName, [onAnswer]);
        return true;
    }

    private void Next()
    {
        while (m_waiting.Count > 0)
        {
            var (format, onClicked, onEnd) = m_waiting.Dequeue();
            string name = format == AdFormat.RewardedVideo ? RewardedPanel : InterstitialPanel;
            var ui = UIManager.Current;
            if (ui?.GetUIBase(name) == null)
            {
                onEnd(false);
                continue;
            }
            m_bBusy = true;
            Action<bool> ended = watched =>
            {
                m_bBusy = false;
                onEnd(watched);
                Next();
            };
            ui.ShowUI(name, [onClicked, ended]);
            return;
        }
    }
}
