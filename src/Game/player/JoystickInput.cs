using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Player;

/// <summary>
/// The steering hub between whatever steers and the player's kaiju, one per game loop
/// (<see cref="Current"/>). Sources — the on-screen joystick, keys and gamepad, the autoplay bot, tests — report
/// through <see cref="ReportDown"/>, <see cref="ReportDrag"/> and <see cref="ReportUp"/> with the joystick's
/// 2-vector (each axis −1..1; up is +Y, right is +X). <see cref="CharacterControl"/> subscribes to
/// <see cref="OnDragChanged"/>, <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> and disables steering
/// with <see cref="ResetEnable"/> (death, turns, nests): while disabled every report is dropped, and
/// <see cref="OnEnableChanged"/> tells the on-screen joystick to recentre its knob and forget its finger.
/// A source reports a drag every frame while it is held, as the joystick does. The on-screen <see cref="Joystick"/>
/// (which also turns WASD, the arrows and a gamepad's stick into drags) is bridged in with <see cref="Attach"/>.
/// The hub outlives scene loads, the disabling it holds does not: every scene load enables steering again, so a
/// world reloaded while steering was off (a portal trip, a retry during a turn or a death) never strands the player.
/// </summary>
public sealed class JoystickInput : ILoopSubsystem
{
    private bool m_bIsEnable = true;
    private Joystick? m_ui;
    private Action<Vector2>? m_uiDrag;
    private Action<Vector2>? m_uiDown;
    private Action<Vector2>? m_uiUp;

    /// <summary>The hub of the current loop (made on first use).</summary>
    public static JoystickInput Current => GameLoop.Current.Subsystem<JoystickInput>();

    /// <summary>Drag reports: the knob's offset, each axis −1..1.</summary>
    public CallBack<Vector2> OnDragChanged { get; } = new();

    /// <summary>A finger went down (screen position).</summary>
    public CallBack<Vector2> OnPointerDown { get; } = new();

    /// <summary>The finger went up (screen position).</summary>
    public CallBack<Vector2> OnPointerUp { get; } = new();

    /// <summary>Steering was enabled (true) or disabled (false) by the game.</summary>
    public CallBack<bool> OnEnableChanged { get; } = new();

    /// <summary>Whether reports are passed on.</summary>
    public bool IsEnable => m_bIsEnable;

    /// <summary>How many times steering was enabled or disabled: a caller that gives steering back later checks
    /// that nobody else switched it meanwhile.</summary>
    public int EnableChanges { get; private set; }

    /// <summary>Whether a source is held down (between a down and an up report).</summary>
    public bool IsDraging { get; private set; }

    /// <summary>The last drag reported.</summary>
    public Vector2 LastDrag { get; private set; }

    /// <summary>The bridged on-screen joystick, or none.</summary>
    public Joystick? Joystick => m_ui != null && m_ui.Alive() ? m_ui : null;

    void ILoopSubsystem.Attach(GameLoop loop) => loop.SceneChanged += _ => ResetEnable(true);

    /// <summary>Bridges the on-screen joystick's reports into this hub (none detaches the previous one).</summary>
    public void Attach(Joystick? joystick)
    {
        if (ReferenceEquals(m_ui, joystick))
        {
            return;
        }
        if (m_ui != null)
        {
            m_ui.OnDragChanged.RemoveListener(m_uiDrag);
            m_ui.OnPointerDown.RemoveListener(m_uiDown);
            m_ui.OnPointerUp.RemoveListener(m_uiUp);
        }
        m_ui = joystick;
        if (joystick == null)
        {
            return;
        }
        m_uiDrag ??= ReportDrag;
        m_uiDown ??= ReportDown;
        m_uiUp ??= ReportUp;
        joystick.OnDragChanged.AddListener(m_uiDrag);
        joystick.OnPointerDown.AddListener(m_uiDown);
        joystick.OnPointerUp.AddListener(m_uiUp);
    }

    /// <summary>Enables or disables steering; a held source is let go (without an up report).</summary>
    public void ResetEnable(bool enable)
    {
        EnableChanges++;
        m_bIsEnable = enable;
        IsDraging = false;
        LastDrag = Vector2.Zero;
        Joystick?.ResetEnable(enable);
        OnEnableChanged.Invoke(enable);
    }

    /// <summary>A source went down at <paramref name="screenPosition"/>.</summary>
    public void ReportDown(Vector2 screenPosition)
    {
        if (!m_bIsEnable)
        {
            return;
        }
        IsDraging = true;
        OnPointerDown.Invoke(screenPosition);
    }

    /// <summary>A drag of <paramref name="value"/> (each axis −1..1).</summary>
    public void ReportDrag(Vector2 value)
    {
        if (!m_bIsEnable)
        {
            return;
        }
        IsDraging = true;
        LastDrag = value;
        OnDragChanged.Invoke(value);
    }

    /// <summary>The source let go at <paramref name="screenPosition"/>.</summary>
    public void ReportUp(Vector2 screenPosition)
    {
        if (!m_bIsEnable && !IsDraging)
        {
            return;
        }
        IsDraging = false;
        LastDrag = Vector2.Zero;
        OnPointerUp.Invoke(screenPosition);
    }
}
