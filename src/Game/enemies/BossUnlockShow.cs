using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// The unlock cinematic of a boss or an enemy kaiju: the player's controls are off while the camera swings round
/// to look the guard in the face; 1.5 s later the "BossTip" banner shows and the guard takes its resting pose;
/// 2 s after that the camera returns to the kaiju and the controls come back.
/// </summary>
public static class BossUnlockShow
{
    /// <summary>Seconds from the start to the banner.</summary>
    public const float BannerDelay = 1.5f;

    /// <summary>Seconds from the banner to the return to play.</summary>
    public const float ReturnDelay = 2f;

    /// <summary>
    /// Plays the cinematic for <paramref name="guard"/>: the boss camera gets <paramref name="yaw"/> and the guard's
    /// forward (flat, unit) raised by <paramref name="drop"/>; with <paramref name="turnOffset"/> the rig's offset
    /// turns by the yaw about the vertical so that the camera looks the guard in the face. <paramref name="banner"/>
    /// says, when the banner is due, whether it shows. A guard taller than the kaiju (its collider's height) is looked
    /// at from farther back along its forward. With the kaiju known, the camera instead frames both: the kaiju from
    /// behind its shoulder, the guard further on, whole, above the banner.
    /// </summary>
    public static void Play(Behaviour guard, Animator? animator, float yaw, float drop, bool turnOffset, Func<bool> banner)
    {
        KaijuCity.Engine.Services.Log.Info("BossUnlockShow::Play-> " + guard.SceneObject.Name + " at " + KaijuCity.Engine.Loop.Time.TimeSinceStart.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        var control = game?.Player?.GetComponent<CharacterControl>();
        control?.ControlEnable(false);
        var camera = CameraCenter.Instance;
        var body = guard.Transform;
        // the play offset, not the current one: a show that starts while another still runs turns the play view,
        // and ends on it, instead of keeping the other's turned view for good
        var offset = camera != null ? camera.PlayOffset : Vector3.Zero;
        int shot = camera != null && camera.Alive() ? camera.BeginShot() : 0;
        if (camera != null && camera.Alive())
        {
            camera.ResetFollowTarget(body, false);
            if (turnOffset)
            {
                camera.m_vOffset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)));
            }
            camera.SmoothTimeXYZ(0.8f, 1f, 0.8f);
            var forward = body.Forward;
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            if (control != null && TwoShot(camera, guard, control, out var eye, out float shotYaw))
            {
                // the kaiju seen from behind its shoulder and the guard it woke further on, both whole: the show
                // point is placed so that the camera ends there once the rig has reached the guard
                Look(camera, [shotYaw, eye - (body.Position + camera.m_vOffset)]);
            }
            else
            {
                // a guard taller than the kaiju's usual view is looked at from farther away, so it shows whole
                float size = guard.GetComponent<CapsuleCollider>()?.Height ?? 2.5f;
                float pull = 1f + MathF.Max(0f, size - 2.5f) * 0.9f;
                Look(camera, [yaw, forward * pull + new Vector3(0f, drop, 0f)]);
            }
        }
        Timer.DelayTimer(BannerDelay, () =>
        {
            if (banner())
            {
                UIManager.Current?.ShowUI(UIConfig.BossTip, null);
            }
            if (guard.Alive())
            {
                animator?.SetTrigger("IdleChest");
            }
            Timer.DelayTimer(ReturnDelay, () =>
            {
                // a later show (a second guard woken meanwhile) ends the sequence itself
                if (camera == null || !camera.Alive() || camera.IsLatestShot(shot))
                {
                    Return(control, camera, offset);
                }
            }, TimerType.Once, true);
        }, TimerType.Once, true);
    }

    // into the boss view, or, when a show already holds it, on to this guard's view
    private static void Look(CameraCenter camera, object?[] values)
    {
        if (camera.CurrentState == CameraStateDefs.FindBoss && camera.GetState<CameraFindBossState>(CameraStateDefs.FindBoss) is { } boss)
        {
            boss.Look(values);
            return;
        }
        camera.CameraSwichAction(CameraStateDefs.FindBoss, values);
    }

    /// <summary>Degrees the two-shot is turned off the line from the kaiju to the guard.</summary>
    public const float ShotTurn = 32f;

    /// <summary>The view's pitch in the boss state (its fixed 10 degrees).</summary>
    private const float ShotPitch = 10f;

    // the eye and yaw of a picture with the kaiju in front and the guard behind it, both whole
    private static bool TwoShot(CameraCenter camera, Behaviour guard, CharacterControl control, out Vector3 eye, out float yaw)
    {
        eye = Vector3.Zero;
        yaw = 0f;
        var view = camera.MainCamera;
        var kaiju = control.curMonster != null ? control.curMonster.SceneObject : control.SceneObject;
        if (!GuardBox(guard, out var guardLow, out var guardHigh) || !Box(kaiju, out var kaijuLow, out var kaijuHigh))
        {
            return false;
        }
        float fov = view?.FieldOfView ?? 55f;
        (eye, yaw) = ShotFraming.TwoShot(kaijuLow, kaijuHigh, guardLow, guardHigh, ShotPitch, ShotTurn, fov, Screen.Aspect);
        return true;
    }

    // the guard's body: its collider (nine tenths of its height, its trunk's width) grown to the head and arms; the
    // guard may still wait inactive in its closed block, and its fight ring on the ground is no part of it
    private static bool GuardBox(Behaviour guard, out Vector3 low, out Vector3 high)
    {
        var collider = guard.GetComponent<Collider>();
        if (collider == null)
        {
            low = high = guard.Transform.Position;
            return false;
        }
        collider.GetBounds(out low, out high);
        var mid = (low + high) * 0.5f;
        var half = (high - low) * 0.5f;
        low = new Vector3(mid.X - half.X * 1.4f, low.Y, mid.Z - half.Z * 1.4f);
        high = new Vector3(mid.X + half.X * 1.4f, low.Y + half.Y * 2f * 1.12f, mid.Z + half.Z * 1.4f);
        return true;
    }

    // the world box of the drawn parts of a body
    private static bool Box(SceneObject root, out Vector3 low, out Vector3 high)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers);
        return ShotClearance.Box(renderers, out low, out high);
    }

    private static void Return(CharacterControl? control, CameraCenter? camera, Vector3 offset)
    {
        if (camera != null && camera.Alive())
        {
            camera.m_vOffset = offset;
            if (control != null && control.Alive())
            {
                camera.ResetFollowTarget(control.GetFollowPoint(), false);
            }
            camera.SmoothTimeXYZ(0.1f, 1f, 0.1f);
            camera.CameraSwichAction(CameraStateDefs.Gaming, [0.5f]);
        }
        if (control != null && control.Alive())
        {
            control.ControlEnable(true);
        }
    }
}
