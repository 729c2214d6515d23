using System.Globalization;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.UI;

/// <summary>
/// The game's own ad on the desktop, in front of everything: the ad break of a rewarded video (a poster of the
/// next world and a tip, a countdown ring, the reward once it has run out) or the shorter card of an interstitial.
/// The game stands still while it is up. Its close button ends it: after the countdown the ad counts as watched,
/// before it (a rewarded video may be skipped) it does not. A tap on the poster counts as a click on the ad.
/// Shown with [on clicked (<see cref="Action"/>), on end (<see cref="Action{T}"/> of bool)]; not stacked.
/// </summary>
public class AdBreakPanel : UIBase
{
    private static readonly string[] s_tips =
    [
        "Smash lava rocks for lava: the strongest kaiju need it.",
        "Labs are full of genes: smash them to evolve faster.",
        "Pay at an unlock area to open the next block of the city.",
        "Trees drop leaves. Leaves buy the higher levels.",
        "Followers fight beside you: hatch an egg to get one.",
        "A portal leads to the next world once you can pay it.",
        "Every smashed building grows back after a while.",
        "Bosses drop big rewards, and come back for more.",
    ];

    /// <summary>The name the panel manager knows it by.</summary>
    public string panelName = "AdBreakPanel";

    /// <summary>Seconds the ad runs before it counts as watched.</summary>
    public float duration = 5f;

    /// <summary>A rewarded video (true) or an interstitial (false).</summary>
    public bool rewarded = true;

    public Image? ring;
    public Text? countText;
    public Text? statusText;
    public Text? tipText;
    public Text? posterTitle;
    public Button? closeBtn;
    public Text? closeLabel;
    public Button? posterBtn;
    public SceneObject? doneBadge;

    /// <summary>The close button's face: grey while it skips, <see cref="doneColor"/> once the ad counts.</summary>
    public Image? closeImage;
    public Engine.Rendering.Color skipColor = new(0.55f, 0.55f, 0.6f, 1f);
    public Engine.Rendering.Color doneColor = new(0.3f, 0.78f, 0.35f, 1f);

    private Action? m_onClicked;
    private Action<bool>? m_onEnd;
    private float m_fLeft;
    private bool m_bRunning;
    private bool m_bStoppedGame;
    private bool m_bCloseWatched;
    private static int s_tipIndex;

    public override string GetName() => panelName;

    public override UIShowType GetShowType() => UIShowType.PopUp;

    /// <summary>Whether the countdown has run out (the ad now counts as watched).</summary>
    public bool IsDone => m_bRunning && m_fLeft <= 0f;

    /// <summary>Whether an ad is up.</summary>
    public bool IsRunning => m_bRunning;

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft => m_fLeft;

    public override void OnEnter(object[] args)
    {
        // an ad still up is ended first (it never counts)
        Finish(false);
        m_onClicked = Arg<Action?>(args, 0, null);
        m_onEnd = Arg<Action<bool>?>(args, 1, null);
        m_fLeft = duration;
        m_bRunning = true;
        closeBtn?.OnClick.RemoveAllListeners();
        closeBtn?.OnClick.AddListener(ClickClose);
        posterBtn?.OnClick.RemoveAllListeners();
        posterBtn?.OnClick.AddListener(ClickPoster);
        if (tipText != null)
        {
            tipText.Value = s_tips[s_tipIndex++ % s_tips.Length];
        }
        if (posterTitle != null)
        {
            posterTitle.Value = NextWorldTitle();
        }
        doneBadge?.SetActive(false);
        if (closeBtn != null)
        {
            // an interstitial closes when its countdown is over; a rewarded video may be skipped, for nothing
            closeBtn.SceneObject.SetActive(rewarded);
        }
        Refresh();
        if (GameManager.IsInitialized && !GameManager.Instance.IsStopGameLogic)
        {
            GameManager.Instance.IsStopGameLogic = true;
            m_bStoppedGame = true;
        }
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public override void OnExit()
    {
        bool watched = m_bCloseWatched;
        m_bCloseWatched = false;
        SceneObject.SetActive(false);
        // last: the next ad in line may open this very panel again
        Finish(watched);
    }

    protected override void OnDestroyed() => Finish(false);

    protected override void OnFrame()
    {
        if (!m_bRunning || m_fLeft <= 0f)
        {
            return;
        }
        m_fLeft -= Time.DeltaTime;
        if (m_fLeft <= 0f)
        {
            m_fLeft = 0f;
            doneBadge?.SetActive(true);
            closeBtn?.SceneObject.SetActive(true);
        }
        Refresh();
    }

    /// <summary>Presses the close button: watched to its end when the countdown has run out, else closed early.</summary>
    public void ClickClose()
    {
        if (!m_bRunning)
        {
            return;
        }
        m_bCloseWatched = IsDone;
        if (UIManager.Current is { } ui && ReferenceEquals(ui.GetUIBase(panelName), this) && CurrentStatus == UIStatus.Show)
        {
            ui.HideUI(panelName);
        }
        else
        {
            OnExit();
        }
    }

    /// <summary>A tap on the poster: a click on the ad.</summary>
    public void ClickPoster()
    {
        if (m_bRunning)
        {
            m_onClicked?.Invoke();
        }
    }

    private void Finish(bool watched)
    {
        if (!m_bRunning)
        {
            return;
        }
        m_bRunning = false;
        if (m_bStoppedGame)
        {
            m_bStoppedGame = false;
            if (GameManager.IsInitialized)
            {
                GameManager.Instance.IsStopGameLogic = false;
            }
        }
        var end = m_onEnd;
        m_onEnd = null;
        m_onClicked = null;
        end?.Invoke(watched);
    }

    private void Refresh()
    {
        float left = MathF.Max(0f, m_fLeft);
        if (ring != null)
        {
            ring.FillAmount = duration <= 0f ? 0f : left / duration;
        }
        if (countText != null)
        {
            countText.Value = left > 0f ? MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
        if (statusText != null)
        {
            statusText.Value = rewarded
                ? (left > 0f ? "Reward in " + MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) + " s" : "Reward earned!")
                : (left > 0f ? "Back to the city in " + MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) + " s" : "Back to the city!");
        }
        if (closeLabel != null)
        {
            closeLabel.Value = left > 0f ? "SKIP" : (rewarded ? "COLLECT" : "CONTINUE");
        }
        if (closeImage != null)
        {
            closeImage.Color = left > 0f ? skipColor : doneColor;
        }
    }

    private static string NextWorldTitle()
    {
        int level = GameManager.IsInitialized ? GameManager.Instance.CurrentLevel : 1;
        var maps = Data.DataMgr.GD?.mapDatas;
        string? next = null;
        if (maps != null)
        {
            foreach (var map in maps)
            {
                if (map != null && map.id == level + 1)
                {
                    next = map.mapName;
                }
            }
        }
        return string.IsNullOrEmpty(next) ? "MORE CITY TO SMASH" : "NEXT UP: " + next.ToUpperInvariant();
    }
}
