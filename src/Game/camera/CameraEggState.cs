using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>Hatching an egg: the show point moves close to the egg, then the hatch callback runs once.</summary>
public class CameraEggState : CameraStateBase
{
    public Vector3 eggPosition = new(0f, -4.5f, 3.2f);
    public Vector3 eggAngle = new(15f, 0f, 0f);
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
