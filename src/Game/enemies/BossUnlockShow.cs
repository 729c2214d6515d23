using System.Numerics;
using KaijuCity.Engine.Animation;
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
    /// Plays the cinematic for <paramref name="guard"/>. The boss camera gets the guard's yaw − 180 (its local yaw
    /// when <paramref name="localYaw"/>) and the guard's forward raised by <paramref name="drop"/>; unless
    /// <paramref name="keepOffset"/> the rig's offset turns with the yaw so that the camera faces the guard.
    /// <paramref name="banner"/> says whether the banner shows (a guard shows it once per scene at most).
    /// </summary>
    public static void Play(Behaviour guard, Animator? animator, float drop, bool localYaw, bool keepOffset, Func<bool> banner)
    {
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        var control = game?.Player?.GetComponent<CharacterControl>();
        control?.ControlEnable(false);
        var camera = CameraCenter.Instance;
        var body = guard.Transform;
        var offset = camera != null ? camera.m_vOffset : Vector3.Zero;
        float yaw = (localYaw ? body.LocalEulerAngles.Y : body.EulerAngles.Y) - 180f;
        if (camera != null && camera.Alive())
        {
            camera.ResetFollowTarget(body, false);
            if (!keepOffset)
            {
                camera.m_vOffset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)));
            }
            camera.SmoothTimeXYZ(0.8f, 1f, 0.8f);
            var forward = body.Forward;
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            camera.CameraSwichAction(CameraStateDefs.FindBoss, [yaw, forward + new Vector3(0f, drop, 0f)]);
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
