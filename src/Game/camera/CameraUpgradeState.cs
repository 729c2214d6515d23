using System.Numerics;
using KaijuCity.Engine.Services;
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
    // The same picture for any body: the camera's place from the subject's feet per unit of its height, the kaiju's
    // framing above taken apart (it scales with the body: 4.4 tall, the eye stands at (3.08, 3.98, -8.8) from its feet).
    public Vector3 framePerHeight = new(0.7f, 0.905f, -2f);
    // a follower, a third of the kaiju's size or less, is seen from a little further back than the kaiju is: room
    // round it, the camera not down at street level, its snout not pushed at the lens
    public float smallBodyRoom = 1.5f;
    public float smallBodyHeight = 3f;
    // ... and stands in the middle of the free band between the badges on the left and the plate on the right
    // (39 % across), where the moth's wings clear both: the camera sits this much of the body's size to its side
    public float smallBodyAcross = 0.41f;
    // a wide body (the moth's wings) is framed as a body this part of its span tall
    public float spanShare = 0.5f;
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

    /// <summary>
    /// Poses the show point for <paramref name="body"/> standing where the rig follows (a follower's feet): whole,
    /// head in frame, left of the upgrade plate, as the kaiju's own view frames it.
    /// </summary>
    public void FrameBody(BodyExtent body)
    {
        if (!body.IsValid)
        {
            Log.Warning("CameraUpgradeState::FrameBody-> no body to frame (" + body + ")");
            return;
        }
        upgradePosition = BodyPose(body, center.GetCameraOffset());
        cameraAction?.ShowCameraAniamtion(upgradePosition, upgradeAngle, 0.5f, 0f, CallOnce);
    }

    /// <summary>The show point's place for <paramref name="body"/>, with the rig at <paramref name="rigOffset"/> from its feet.</summary>
    public Vector3 BodyPose(BodyExtent body, Vector3 rigOffset)
    {
        float tall = body.Top - body.Bottom;
        // framed as a standing body of this size, its middle where the real body's middle is
        float size = MathF.Max(tall, body.Span * spanShare);
        float room = size < smallBodyHeight ? smallBodyRoom : 1f;
        float middle = (body.Bottom + body.Top) * 0.5f;
        float sized = size * room;
        var from = new Vector3(0f, middle - sized * 0.5f, 0f);
        var per = size < smallBodyHeight ? framePerHeight with { X = smallBodyAcross } : framePerHeight;
        return from + per * sized - rigOffset;
    }

    private void CallOnce()
    {
        var cb = callBack1;
        callBack1 = null;
        cb?.Invoke();
    }
}
