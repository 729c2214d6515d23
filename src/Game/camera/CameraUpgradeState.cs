using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>The upgrade view of the kaiju or a follower: the show point moves close to the body of the stage shown.</summary>
public class CameraUpgradeState : CameraStateBase
{
    public Vector3[] vpos =
    [
        new(0f, -3.5f, 1.32f),
        new(0f, -2.5f, -0.63f),
        new(0f, -1.6f, -3f),
        new(0f, 0f, -6f),
    ];
    public Vector3[] vpos2 =
    [
        new(0f, -3.5f, 1.32f),
        new(0f, -2.5f, -0.63f),
        new(0f, -1.6f, -3f),
        new(0f, 0f, -4f),
    ];
    public Vector3 upgradePosition = new(0f, -3.87f, 1.32f);
    public Vector3 upgradeAngle = new(15f, 0f, 0f);
    public Action? callBack1;

    public CameraUpgradeState(CameraCenter center)
        : base(center)
    {
    }

    public override int GetStateID() => (int)CameraStateDefs.Upgrade;

    /// <summary>Element 0, when given, is the callback for arriving in the upgrade view.</summary>
    public override void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray)
    {
        if (Has(paramArray, 0))
        {
            callBack1 = CallbackArg(paramArray, 0);
        }
    }

    public override void OnLateUpdate() => center.UpdateCameraFollow();

    /// <summary>Poses the show point for body stage <paramref name="stage"/>: the kaiju's table for tag 1, the other for any other tag.</summary>
    public void UpdatePos(int stage, int tag)
    {
        if (!CameraCenter.ValidStage(stage, "CameraUpgradeState::UpdatePos"))
        {
            return;
        }
        upgradePosition = (tag == 1 ? vpos : vpos2)[stage - 1];
        cameraAction?.ShowCameraAniamtion(upgradePosition, upgradeAngle, 0.5f, 0f, CallOnce);
    }

    private void CallOnce()
    {
        var cb = callBack1;
        callBack1 = null;
        cb?.Invoke();
    }
}
