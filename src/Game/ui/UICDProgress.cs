using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>A cool-down ring with a minutes:seconds read-out and a caption ("Boss Rebirth", "World Will Close").</summary>
public class UICDProgress : UIBase
{
    public Image? cdProgressImg;
    public Text? cdText;
    public Text? tipText;

    private CallBack m_finish = new();
    private Timer? m_timer;

    public override string GetName() => UIConfig.CDProgress;

    protected override void OnDestroyed() => m_timer?.Cancel();

    /// <summary>
    /// Shows the ring <paramref name="curCd"/> / <paramref name="maxCd"/> full and empties it over
    /// <paramref name="curCd"/> seconds; then <paramref name="finishCallBack"/> runs and the ring hides.
    /// </summary>
    public void SetCdProgress(float curCd, float maxCd, string tipStr, Action? finishCallBack)
    {
        m_finish = new CallBack();
        m_finish.AddListener(finishCallBack);
        m_finish.AddListener(Hide);
        if (tipText != null)
        {
            tipText.Value = tipStr;
        }
        Show();
        float r = maxCd > 0f ? curCd / maxCd : 0f;
        SetFill(r);
        UpdateText(curCd);
        m_timer?.Cancel();
        var finish = m_finish;
        m_timer = Timer.ProgressTimer(curCd, p =>
        {
            float fill = (1f - p) * r;
            SetFill(fill);
            UpdateText(maxCd * fill);
        }, finish.Invoke);
    }

    /// <summary>Shows <paramref name="time"/> seconds as minutes:seconds (75.4 as 01:15, 9.5 as 00:10).</summary>
    public void UpdateText(float time)
    {
        if (cdText != null)
        {
            cdText.Value = FormatTime(time);
        }
    }

    /// <summary>The read-out of <paramref name="time"/> seconds, seconds kept within 00 to 59.</summary>
    public static string FormatTime(float time)
    {
        if (!(time > 0f))
        {
            time = 0f;
        }
        int s = (int)time;
        int minutes = s / 60;
        int seconds = (int)MathF.Round(time % 60f, MidpointRounding.ToEven);
        if (seconds >= 60)
        {
            // 59.5 s and more round up into the next minute
            seconds -= 60;
            minutes += 1;
        }
        string minutePart = minutes == 0 ? "00" : minutes < 10 ? "0" + minutes : minutes.ToString();
        string secondPart = seconds == 0 ? "00" : seconds <= 9 ? "0" + seconds : seconds.ToString();
        return minutePart + ":" + secondPart;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    private void SetFill(float fill)
    {
        if (cdProgressImg != null)
        {
            cdProgressImg.FillAmount = fill;
        }
    }
}
