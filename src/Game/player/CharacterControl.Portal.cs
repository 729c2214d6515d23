using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Player;

// The portal trip: walking into an open portal's door, shrinking into it and leaving for the world it stores.
public partial class CharacterControl
{
    /// <summary>Whether the kaiju is on its way through a portal (frame work off until the world reloads).</summary>
    public bool IsLeavingWorld { get; private set; }

    /// <summary>Whether this world was entered through a portal (the kaiju stands at the arrival point the trip stored).</summary>
    public bool ArrivedThroughPortal { get; private set; }

    /// <summary>The kaiju walked into a door trigger: pass through its portal when the level allows.</summary>
    public void EnterDoor(Collider door)
    {
        var portal = door.SceneObject.GetComponent<Portal>() ?? door.SceneObject.GetComponentInParent<Portal>();
        if (portal == null || IsLeavingWorld || IsDie || !portal.IsCanPass(curLevel))
        {
            return;
        }
        portal.UseDoor();
        ChangeScene(door.Transform.Position);
    }

    /// <summary>The trip itself: steering and camera off, a glide into <paramref name="position"/> while shrinking, then the world reloads.</summary>
    public void ChangeScene(Vector3 position)
    {
        if (m_bIs90Angle)
        {
            Change90(0f);
        }
        GuideSignal(NewGuideListenerType.ChangeWorld);
        IsLeavingWorld = true;
        var camera = CameraCenter.Instance;
        if (camera != null && camera.Alive())
        {
            camera.m_bIsEnable = false;
        }
        ControlEnable(false);
        m_bIsEnable = false;
        (m_joystick ?? JoystickInput.Current).ResetEnable(false);
        if (m_rigidbody != null)
        {
            m_rigidbody.UseGravity = false;
            m_rigidbody.Velocity = Vector3.Zero;
        }
        var seq = Tweens.Sequence();
        seq.Append(Transform.TweenMove(position, 1f));
        seq.Join(Transform.TweenScale(0.05f, 1f).OnComplete(() => LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null)));
        seq.SetTarget(Transform);
        Settings.SetFloat(AutoChangScene.SaveKey, -1f);
    }
}
