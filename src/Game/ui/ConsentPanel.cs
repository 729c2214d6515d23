using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>
/// The consent question of the ads: may the ads partner use data from this device to make its ads personal? Asked
/// once; the answer goes to the ads service, which keeps it. Shown with [on answer (<see cref="Action{T}"/> of
/// bool, true: yes)]; not stacked, in front of everything.
/// </summary>
public class ConsentPanel : UIBase
{
    public const string PanelName = "ConsentPanel";

    public Button? yesBtn;
    public Button? noBtn;

    private Action<bool>? m_onAnswer;

    public override string GetName() => PanelName;

    public override UIShowType GetShowType() => UIShowType.PopUp;

    /// <summary>Whether the question waits for its answer.</summary>
    public bool IsAsking => m_onAnswer != null;

    public override void OnEnter(object[] args)
    {
        m_onAnswer = Arg<Action<bool>?>(args, 0, null);
        yesBtn?.OnClick.RemoveAllListeners();
        yesBtn?.OnClick.AddListener(() => Answer(true));
        noBtn?.OnClick.RemoveAllListeners();
        noBtn?.OnClick.AddListener(() => Answer(false));
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public override void OnExit() => SceneObject.SetActive(false);

    /// <summary>Presses yes or no as a finger would.</summary>
    public void Answer(bool granted)
    {
        var answer = m_onAnswer;
        m_onAnswer = null;
        UIManager.Current?.HideUI(PanelName);
        answer?.Invoke(granted);
    }
}
