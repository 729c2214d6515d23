/*
 * Sets the show point's local pose directly on entry, and keeps the inherited empty OnLateUpdate,
 * so this state never calls UpdateCameraFollow.
 */
using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>The rig before play: the show point at its rest pose, nothing followed.</summary>
public class CameraStartState : CameraStateBase
{
    public CameraStartState(CameraCenter center)
        : base(center)
    {
    }

    public override int GetStateID() => (int)CameraStateDefs.Start;

    public override void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray)
    {
        // Looks again if the constructor found none; if it is still null, entry changes nothing.
        var point = showPoint ??= center.CameraShow;
        if (point == null)
        {
            return;
        }
        // With the zero position below, this equals the initial gamingAngle and endPosition of
        // CameraGamingState.
        var angles = new Vector3(30f, 0f, 0f);
        point.LocalPosition = Vector3.Zero;
        point.LocalEulerAngles = angles;
        cameraAction?.Initialization(Vector3.Zero, angles);
    }
}
