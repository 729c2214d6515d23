using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The banner of an unlocked boss: the boss's icon and the warning slide in from their start anchors to their end
/// anchors over 0.5 s, and the banner closes itself 2 s after it opened (so the next unlock opens it anew).
/// </summary>
public class BossTip : UIBase
{
    /// <summary>How long the icon and the tip slide.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>How long the banner stays.</summary>
    public const float ShowSeconds = 2f;

    public Image? iconImg;
    public Image? tipImg;
    public RectTransform? iconStart;
    public RectTransform? tipStart;
    public RectTransform? iconEnd;
    public RectTransform? tipEnd;

    [NonCopied] private float m_fShown = -1f;

    /// <summary>Seconds since the banner opened, or −1 while closed.</summary>
    public float Shown => m_fShown;

    public override string GetName() => UIConfig.BossTip;

    public override void OnEnter(object[] args)
    {
        Place(0f);
        m_fShown = 0f;
        SceneObject.SetActive(true);
    }

    public override void OnExit()
    {
        m_fShown = -1f;
        SceneObject.SetActive(false);
    }

    public override void OnPause()
    {
    }

    public override void OnResume()
    {
    }

    /// <summary>The banner has no per-frame update of its own.</summary>
    public override void OnUpdate(object[] args) => Log.Error("BossTip::OnUpdate-> not supported");

    protected override void OnFrame()
    {
        if (m_fShown < 0f)
        {
            return;
        }
        m_fShown += Time.DeltaTime;
        float t = Math.Clamp(m_fShown / SlideSeconds, 0f, 1f);
        Place(1f - (1f - t) * (1f - t));
        if (m_fShown >= ShowSeconds)
        {
            var ui = UIManager.Current;
            if (ui != null && CurrentStatus == UIStatus.Show)
            {
                ui.ExitUI(GetName());
            }
            else
            {
                OnExit();
            }
        }
    }

    private void Place(float f)
    {
        Slide(iconImg, iconStart, iconEnd, f);
        Slide(tipImg, tipStart, tipEnd, f);
    }

    private static void Slide(Image? image, RectTransform? from, RectTransform? to, float f)
    {
        if (image == null || from == null || to == null)
        {
            return;
        }
        RectTransform.Of(image.SceneObject).AnchoredPosition = Vector2.Lerp(from.AnchoredPosition, to.AnchoredPosition, f);
    }
}
