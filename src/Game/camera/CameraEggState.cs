using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>Hatching an egg: the show point moves close to the egg, then the hatch callback runs once.</summary>
public class CameraEggState : CameraStateBase
{
    // With the rig following the egg model (its middle 1.4 up) at the play offset (0, 7.9, -10.9), the camera
    // stands 4.7 above the ground and 5.2 back and looks 35 degrees down at the egg's middle: the egg and the
    // follower coming out of it fill the middle of the screen, seen over the street's houses, not between them.
    public Vector3 eggPosition = new(0f, -4.6f, 5.7f);
    public Vector3 eggAngle = new(35f, 0f, 0f);
    public Action? callBack1;

    public CameraEggState(CameraCenter center)
        : base(center)
    {
    }

    public override int GetStateID() => (int)CameraStateDefs.Egg;

    /// <summary>Element 0, optional, is the callback for when the camera arrives (the array may be null).</summary>
    public override void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray)
    {
        callBack1 = CallbackArg(paramArray, 0);
        cameraAction?.ShowCameraAniamtion(eggPosition, eggAngle, 0.5f, 0f, CallOnce);
    }

    public override void OnLateUpdate() => center.UpdateCameraFollow();

    private void CallOnce()
    {
        var cb = callBack1;
        callBack1 = null;
        cb?.Invoke();
    }
}
