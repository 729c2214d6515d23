using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>The upgrade view of the kaiju or a follower: the show point moves close to the body of the stage shown.</summary>
public class CameraUpgradeState : CameraStateBase
{
    // The kaiju's upgrade view per body stage, worked out on the bodies' real heights (4.4, 5.1, 5.3 and 6.3 units
    // at the stage's last star): seen 12 degrees down, the feet 42 % of the half-height below the middle of the
    // screen, the top of the head 50 % above it, the body a third of the way in from the left, clear of the upgrade
    // plate on the right. Relative to the rig's play offset (0, 7.9, -10.9).
    public Vector3[] vpos =
    [
        new(3.08f, -3.92f, 2.1f),
        new(3.58f, -3.27f, 0.66f),
        new(3.69f, -3.12f, 0.33f),
        new(4.44f, -2.15f, -1.82f),
    ];
    // The same for the smaller followers (their bodies stand one to two units tall).
    public Vector3[] vpos2 =
    [
        new(1.3f, -5.5f, 5.6f),
        new(1.5f, -5.2f, 5f),
        new(1.7f, -4.9f, 4.4f),
        new(1.9f, -4.6f, 3.8f),
    ];
    public Vector3 upgradePosition = new(3.08f, -3.92f, 2.1f);
    public Vector3 upgradeAngle = new(12f, 0f, 0f);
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
