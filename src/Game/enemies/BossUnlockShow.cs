using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Physics;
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
    /// at from farther back along its forward.
    /// </summary>
    public static void Play(Behaviour guard, Animator? animator, float yaw, float drop, bool turnOffset, Func<bool> banner)
    {
        KaijuCity.Engine.Services.Log.Info("BossUnlockShow::Play-> " + guard.SceneObject.Name + " at " + KaijuCity.Engine.Loop.Time.TimeSinceStart.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        var control = game?.Player?.GetComponent<CharacterControl>();
        control?.ControlEnable(false);
        var camera = CameraCenter.Instance;
        var body = guard.Transform;
        var offset = camera != null ? camera.m_vOffset : Vector3.Zero;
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
            // a guard taller than the kaiju's usual view is looked at from farther away, so it shows whole
            float size = guard.GetComponent<CapsuleCollider>()?.Height ?? 2.5f;
            float pull = 1f + MathF.Max(0f, size - 2.5f) * 0.9f;
            camera.CameraSwichAction(CameraStateDefs.FindBoss, [yaw, forward * pull + new Vector3(0f, drop, 0f)]);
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
            Timer.DelayTimer(ReturnDelay, () => Return(control, camera, offset), TimerType.Once, true);
        }, TimerType.Once, true);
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
