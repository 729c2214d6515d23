using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The game panel's start guide: a "drag to move" hint over the play field, shown until play starts (the first
/// touch of the joystick, or whatever else makes the kaiju active). When play starts it also takes the home
/// panel's start button away, which has nothing left to start. Registered under the guide's name; a full
/// new-player guide placed in the scene takes the name first.
/// </summary>
public class GameStartHint : UIBase, IEventListener
{
    public SceneObject? startButton;

    private bool m_bListening;

    public override string GetName() => UIConfig.GameGuide;

    public override UIShowType GetShowType() => UIShowType.PopUp;

    public override void OnEnter(object[] args)
    {
        SceneObject.SetActive(true);
        if (!m_bListening)
        {
            LogicNodeMgr.Instance.AttachListener(GameEvenKey.PlayerActive, this);
            m_bListening = true;
        }
    }

    public override void OnExit() => SceneObject.SetActive(false);

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (m_bListening && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachListener(GameEvenKey.PlayerActive, this);
        }
        m_bListening = false;
    }

    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        if (key == GameEvenKey.PlayerActive)
        {
            startButton?.SetActive(false);
            UIManager.Current?.HideUI(UIConfig.GameGuide);
        }
        return true;
    }

    public int GetListenerPriority(uint eventKey) => 0;
}
