using System.Numerics;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.CameraRig;

/// <summary>Looking at an unlocked boss: the joystick is hidden and the show point swings to the boss view.</summary>
public class CameraFindBossState : CameraStateBase
{
    public Vector3 successPosition = new(-7.23f, -2f, 6.81f);
    public Vector3 successAngle = new(10f, 90f, 0f);
    public Vector3 pushOrPullStart;

    public CameraFindBossState(CameraCenter center)
        : base(center)
    {
    }

    public override int GetStateID() => (int)CameraStateDefs.FindBoss;

    /// <summary>Element 0: the view's yaw in degrees (boxed float); element 1: the show point's local position (boxed 3-vector).</summary>
    public override void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray)
    {
        UIManager.Current?.HideUI(UIConfig.JoyStick);
        Look(paramArray);
    }

    /// <summary>Swings to a new boss view while already in this state (a second guard woken during a show): the same arguments as on enter.</summary>
    public void Look(object?[]? paramArray)
    {
        float yaw = FloatArg(paramArray, 0, successAngle.Y);
        successPosition = VectorArg(paramArray, 1, successPosition);
        successAngle = new Vector3(10f, yaw, 0f);
        cameraAction?.ShowCameraAniamtion(successPosition, successAngle, 0.8f, 0f, null);
        pushOrPullStart = successPosition;
    }

    public override void OnLateUpdate() => center.UpdateCameraFollow();

    /// <summary>Pulls back along the view by <paramref name="offset"/> from the boss view's position.</summary>
    public void PushOrPull(float offset)
    {
        var point = showPoint ??= center.CameraShow;
        var action = cameraAction;
        if (point == null || action == null)
        {
            return;
        }
        action.ShowCameraAniamtion(pushOrPullStart - point.Forward * offset, action.m_vLastAngleXYZ, 0.5f, 0f, null);
    }
}
