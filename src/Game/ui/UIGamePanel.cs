using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The play panel: after a short delay it shows the start guide and the joystick, and the first touch on the
/// joystick starts the kaiju and removes the guide.
/// </summary>
public class UIGamePanel : UIPanelBase
{
    public UIBase? gameStartGuide;
    public Joystick? joystick;

    private Timer? m_showTimer;

    public override string GetName() => UIConfig.GamePanel;

    public override UIShowType GetShowType() => UIShowType.Fixed;

    public override bool IsIntoStack() => false;

    /// <summary>Element 0: the boxed delay in seconds before the guide and the joystick appear.</summary>
    public override void OnEnter(object[] args)
    {
        float delay = args != null && args.Length > 0 ? args[0] switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            _ => 0f,
        } : 0f;
        var manager = UIManager.Instance;
        manager.AddUIBase(gameStartGuide);
        m_showTimer?.Cancel();
        m_showTimer = Timer.DelayTimer(delay, ShowGuideAndJoystick, TimerType.Once);
        base.OnEnter(args ?? []);
    }

    protected override void OnDestroyed()
    {
        m_showTimer?.Cancel();
        joystick?.OnPointerDown.RemoveListener(StartActiveOnClick);
    }

    private void ShowGuideAndJoystick()
    {
        var manager = UIManager.Current;
        if (manager == null)
        {
            return;
        }
        manager.ShowUI(UIConfig.GameGuide, []);
        manager.ShowUI(UIConfig.JoyStick, []);
        joystick = manager.GetUIBase(UIConfig.JoyStick) as Joystick;
        if (joystick != null)
        {
            joystick.OnPointerDown.RemoveListener(StartActiveOnClick);
            joystick.OnPointerDown.AddListener(StartActiveOnClick);
        }
    }

    /// <summary>The first touch: the kaiju becomes active and the guide goes.</summary>
    public void StartActiveOnClick(Vector2 v)
    {
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
        UIManager.Current?.HideUI(UIConfig.GameGuide);
        joystick?.OnPointerDown.RemoveListener(StartActiveOnClick);
    }
}
