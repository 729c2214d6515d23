using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

// Steering: the steering reports become a heading and forward walking; the 90-degree mode and the stepped turn of the body.
public partial class CharacterControl
{
    // ---------------------------------------------------------------- steering

    /// <summary>Wires the steering reports (on <c>PlayerActive</c>).</summary>
    public void StartMove()
    {
        m_joystick ??= JoystickInput.Current;
        UnhookJoystick();
        m_dragHandler ??= JoystickDrag;
        m_downHandler ??= JoystickDown;
        m_upHandler ??= JoystickUp;
        m_joystick.OnDragChanged.AddListener(m_dragHandler);
        m_joystick.OnPointerDown.AddListener(m_downHandler);
        m_joystick.OnPointerUp.AddListener(m_upHandler);
    }

    private void UnhookJoystick()
    {
        if (m_joystick == null)
        {
            return;
        }
        m_joystick.OnDragChanged.RemoveListener(m_dragHandler);
        m_joystick.OnPointerDown.RemoveListener(m_downHandler);
        m_joystick.OnPointerUp.RemoveListener(m_upHandler);
    }

    /// <summary>Heading in degrees of a steering vector: up is 0 (+Z), right is 90 (+X); −90 in 90-degree mode.</summary>
    public float HeadingOf(Vector2 value)
    {
        float heading = 90f - MathF.Atan2(value.Y, value.X) * 57.29578f;
        heading %= 360f;
        if (heading < 0f)
        {
            heading += 360f;
        }
        if (m_bIs90Angle)
        {
            heading -= 90f;
        }
        return heading;
    }

    /// <summary>A steering report: turn toward its heading over 0.3 s and walk.</summary>
    public void JoystickDrag(Vector2 value)
    {
        if (value.LengthSquared() < 1e-10f || curMonster == null)
        {
            return;
        }
        float heading = HeadingOf(value);
        // turn the shorter way to the heading over 0.3 s; every drag report restarts the turn, so it is stepped here
        // rather than by a new tween each frame
        var body = curMonster.Transform;
        m_turnBody = body;
        m_qTurnFrom = body.Rotation;
        m_qTurnTo = MathEx.Euler(0f, heading, 0f);
        m_fTurnElapsed = 0f;
        curMonster.PlayMove(true);
        m_bIsMoveForward = true;
    }

    /// <summary>A finger down: nothing.</summary>
    public void JoystickDown(Vector2 value)
    {
    }

    /// <summary>Steering let go: stand.</summary>
    public void JoystickUp(Vector2 value)
    {
        m_bIsMoveForward = false;
        curMonster?.PlayMove(false);
    }

    /// <summary>Stops walking and attacking and enables or disables steering.</summary>
    public void ControlEnable(bool enable)
    {
        m_bIsMoveForward = false;
        curMonster?.PlayAttack(false);
        (m_joystick ?? JoystickInput.Current).ResetEnable(enable);
    }

    /// <summary>Enters 90-degree mode, if not dead.</summary>
    public void TriggerChange90()
    {
        if (!IsDie)
        {
            Change90(-90f);
        }
    }

    /// <summary>Leaves 90-degree mode, if not dead.</summary>
    public void TriggerChange0()
    {
        if (!IsDie)
        {
            Change90(0f);
        }
    }

    private void Change90(float angle)
    {
        bool want = angle < 0f;
        if (want == m_bIs90Angle)
        {
            return;
        }
        m_bIsMoveForward = false;
        m_bIsRotate = true;
        var joystick = m_joystick ?? JoystickInput.Current;
        joystick.ResetEnable(false);
        curMonster?.PlayMove(false);
        m_bIs90Angle = want;
        // Steering comes back when the camera's turn ends, or after TurnGiveBackSeconds when the camera dropped the
        // callback (its turn replaced by another move, or refused), once, and only if nobody else (a nest, a death,
        // a scene load) switched steering meanwhile.
        int turn = ++m_iTurn;
        int switches = joystick.EnableChanges;
        Timer? giveBack = null;
        void Finish()
        {
            if (turn != m_iTurn)
            {
                return;
            }
            m_iTurn++;
            giveBack?.Cancel();
            m_bIsRotate = false;
            if (joystick.EnableChanges == switches)
            {
                joystick.ResetEnable(true);
            }
        }
        CallBack done = new();
        done.AddListener(Finish);
        var camera = CameraRig();
        if (camera == null || !camera.CameraRotate([want ? 1 : 0, m_iCurStage, done]))
        {
            Finish();
            return;
        }
        giveBack = Timer.DelayTimer(TurnGiveBackSeconds, Finish);
    }

    /// <summary>Longest a turning-zone turn keeps steering off when the camera never reports its end (its turn takes 0.5 s).</summary>
    public const float TurnGiveBackSeconds = 0.6f;

    [NonCopied] private int m_iTurn;

    private static CameraCenter? CameraRig()
    {
        var camera = CameraCenter.Instance;
        return camera != null && camera.Alive() ? camera : null;
    }

    private void PlaceAt(Vector3 position)
    {
        if (m_navMeshAgent != null && m_navMeshAgent.IsActiveAndEnabled)
        {
            m_navMeshAgent.Warp(position);
        }
        else
        {
            Transform.Position = position;
        }
    }


    // ---------------------------------------------------------------- turn stepping

    private const float TurnDuration = 0.3f;

    [NonCopied] private Transform? m_turnBody;
    [NonCopied] private Quaternion m_qTurnFrom;
    [NonCopied] private Quaternion m_qTurnTo;
    [NonCopied] private float m_fTurnElapsed = -1f;

    private void StepTurn(float dt)
    {
        if (m_fTurnElapsed < 0f)
        {
            return;
        }
        if (m_turnBody == null || !m_turnBody.Alive())
        {
            StopTurn();
            return;
        }
        m_fTurnElapsed += dt;
        float t = MathF.Min(1f, m_fTurnElapsed / TurnDuration);
        m_turnBody.Rotation = Quaternion.Slerp(m_qTurnFrom, m_qTurnTo, Easing.Evaluate(Ease.OutQuad, t));
        if (t >= 1f)
        {
            StopTurn();
        }
    }

    /// <summary>Stops a steering turn in progress (another turn of the body takes over).</summary>
    private void StopTurn()
    {
        m_fTurnElapsed = -1f;
        m_turnBody = null;
    }
}
