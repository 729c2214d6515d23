/*
 * Runs a skill button through a cycle of disabled, ready and used. OnEnter disables the button and
 * binds the skill to its click, and a click runs the skill, disables the button and fills the
 * mask. Only the end of a countdown started by SetCD enables the button, so SetCD has to be called
 * after entering and for each later use.
 */
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>The special skill's button with its cool-down mask.</summary>
public class SkillReleaseUI : UIBase
{
    public Image? maskProgress;
    public Button? releaseSkillBtn;

    private Action? m_click;
    private Timer? m_timer;

    public override string GetName() => UIConfig.SkillReleaseUI;

    /// <summary>Element 0, when given, is the skill's callback (a <see cref="CallBack"/> or an action); the button starts disabled.</summary>
    public override void OnEnter(object[] args)
    {
        SceneObject.SetActive(true);
        if (releaseSkillBtn == null)
        {
            return;
        }
        releaseSkillBtn.Interactable = false;
        Action? skill = args != null && args.Length > 0 ? args[0] switch
        {
            CallBack list => list.Invoke,
            Action action => action,
            _ => null,
        } : null;
        // The handler is kept in a field because removal needs the same delegate; without this,
        // entering again would run the skill twice per click.
        if (m_click != null)
        {
            releaseSkillBtn.OnClick.RemoveListener(m_click);
        }
        m_click = () =>
        {
            skill?.Invoke();
            releaseSkillBtn.Interactable = false;
            if (maskProgress != null)
            {
                maskProgress.SceneObject.SetActive(true);
                maskProgress.FillAmount = 1f;
            }
        };
        releaseSkillBtn.OnClick.AddListener(m_click);
    }

    /// <summary>Empties the mask from <paramref name="curCd"/> / <paramref name="maxCd"/> over <paramref name="curCd"/> seconds, then enables the button.</summary>
    public void SetCD(float curCd, float maxCd)
    {
        // The mask starts at the share of the cool-down still left: 3 of 12 seconds gives 0.25,
        // and halfway through the countdown 0.125. A maximum of zero or less gives 0 and avoids
        // the division.
        float r = maxCd > 0f ? curCd / maxCd : 0f;
        if (maskProgress != null)
        {
            maskProgress.FillAmount = r;
        }
        // A countdown still running would also write the mask and could enable the button too
        // early.
        m_timer?.Cancel();
        m_timer = Timer.ProgressTimer(curCd, p =>
        {
            if (maskProgress != null)
            {
                maskProgress.FillAmount = (1f - p) * r;
            }
        }, () =>
        {
            maskProgress?.SceneObject.SetActive(false);
            if (releaseSkillBtn != null)
            {
                releaseSkillBtn.Interactable = true;
            }
        });
    }

    public override void OnPause() => SceneObject.SetActive(false);

    public override void OnExit() => SceneObject.SetActive(false);

    public override void OnResume() => SceneObject.SetActive(true);

    protected override void OnDestroyed() => m_timer?.Cancel();
}
