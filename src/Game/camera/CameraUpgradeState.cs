using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>The upgrade view of the kaiju or a follower: the show point moves close to the body of the stage shown.</summary>
public class CameraUpgradeState : CameraStateBase
{
    // The kaiju's upgrade view per body stage: level with its chest and far enough back that the whole body, head
    // and tail stand in the free middle-left of the screen, between the monster column and the upgrade plate
    // (the view is shifted right so the body shows left of centre). Relative to the rig's play offset.
    public Vector3[] vpos =
    [
        new(3.3f, -3.07f, -1.7f),
        new(3.76f, -2.39f, -3.5f),
        new(4.22f, -1.72f, -5.2f),
        new(4.76f, -0.93f, -7.3f),
    ];
    // The same for the smaller followers (their bodies stand one to two units tall).
    public Vector3[] vpos2 =
    [
        new(1.3f, -5.5f, 5.6f),
        new(1.5f, -5.2f, 5f),
        new(1.7f, -4.9f, 4.4f),
        new(1.9f, -4.6f, 3.8f),
    ];
    public Vector3 upgradePosition = new(3.3f, -3.07f, -1.7f);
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
