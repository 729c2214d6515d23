using System.Numerics;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// Normal play: the rig follows its target, the joystick is shown, and the show point sits at the play pose of the
/// kaiju's body stage, pulled back after upgrades and turned to the side in turning zones.
/// </summary>
public class CameraGamingState : CameraStateBase
{
    public bool isRotate;
    // Play poses per body stage: each stage stands taller, so the view backs off along its own line of sight by
    // as much as the body grew (the rig's offset frames the first stage; stars within a stage pull on top).
    public Vector3[] stagePos =
    [
        new(0f, 0f, 0f),
        new(0f, 0.85f, -1.47f),
        new(0f, 1.7f, -2.94f),
        new(0f, 2.7f, -4.68f),
    ];
    // Side views in turning zones: the same distance and height, seen from the street's side.
    public Vector3[] rotatPos =
    [
        new(10.9f, 0f, 10.9f),
        new(12.37f, 0.85f, 10.9f),
        new(13.84f, 1.7f, 10.9f),
        new(15.58f, 2.7f, 10.9f),
    ];
    public Vector3 rotatAngle = new(30f, -90f, 0f);
    public Vector3 tempPostision;
    public Vector3 gamingPosition = Vector3.Zero;
    public Vector3 endPosition = Vector3.Zero;
    public Vector3 gamingAngle = new(30f, 0f, 0f);

    public CameraGamingState(CameraCenter center)
        : base(center)
    {
    }

    public override int GetStateID() => (int)CameraStateDefs.Gaming;

    public override void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray)
    {
        float duration = paramArray != null && paramArray.Length > 0 ? FloatArg(paramArray, 0, 0.5f) : 0.5f;
        UIManager.Current?.ShowUI(UIConfig.JoyStick, []);
        cameraAction?.ShowCameraAniamtion(endPosition, gamingAngle, duration, 0f, null);
    }

    public override void OnExit(IState? nextState, object?[]? paramArray)
    {
        var point = showPoint ??= center.CameraShow;
        if (point == null)
        {
            return;
        }
        endPosition = point.LocalPosition;
        gamingAngle = SignedAngles(point.LocalEulerAngles);
    }

    public override void OnLateUpdate() => center.UpdateCameraFollow();

    /// <summary>Remembers the play pose of body stage <paramref name="stage"/> (1 to 4).</summary>
    public void UpdateStagePos(int stage)
    {
        if (!CameraCenter.ValidStage(stage, "CameraGamingState::UpdateStagePos"))
        {
            return;
        }
        gamingPosition = stagePos[stage - 1];
    }

    /// <summary>Pulls the show point back along its view by <paramref name="offset"/> from the stage's play pose.</summary>
    public void PushOrPull(float offset)
    {
        var point = showPoint ??= center.CameraShow;
        if (point == null)
        {
            return;
        }
        endPosition = gamingPosition - point.Forward * offset;
        cameraAction?.ShowCameraAniamtion(endPosition, new Vector3(30f, 0f, 0f), 0.5f, 0f, null);
    }

    /// <summary>
    /// Turns the view to the side (element 0 is 1) or back (any other value); element 1 is the body stage, element 2
    /// an optional callback for when the turn ends. False when the turn was refused (a bad stage, no show point):
    /// the callback will not come.
    /// </summary>
    public bool Rotate(object?[]? values)
    {
        int mode = IntArg(values, 0, 0);
        int stage = IntArg(values, 1, 1);
        var callBack = CallbackArg(values, 2);
        if (mode == 1)
        {
            if (!CameraCenter.ValidStage(stage, "CameraGamingState::Rotate"))
            {
                return false;
            }
            isRotate = true;
            tempPostision = endPosition;
            endPosition = rotatPos[stage - 1];
            gamingAngle = rotatAngle;
        }
        else
        {
            isRotate = false;
            endPosition = tempPostision;
            gamingAngle = new Vector3(30f, 0f, 0f);
        }
        if (cameraAction == null)
        {
            return false;
        }
        cameraAction.ShowCameraAniamtion(endPosition, gamingAngle, 0.5f, 0f, callBack);
        return true;
    }
}
