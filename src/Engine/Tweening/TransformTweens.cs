using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Tweens of a transform: moves, jumps, paths, turns, look-at, scales, shakes and punches. Each tween targets the
/// transform (for <see cref="Tweens.Kill"/> and <see cref="KillTweens"/>), reads its start when it starts, stops
/// silently when the transform's object is destroyed, and uses the default ease <see cref="Ease.OutQuad"/> unless
/// noted. "Local" variants work in the parent's space. Call from the main thread at any point of a frame.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world point.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Alive(transform, "TweenMove") ? Tweens.Register(new MoveTween(transform, false, end, duration)) : Dead();

    /// <summary>Moves to a point in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Alive(transform, "TweenLocalMove") ? Tweens.Register(new MoveTween(transform, true, end, duration)) : Dead();

    /// <summary>Jumps to a world point in <paramref name="numJumps"/> hops, each <paramref name="jumpPower"/>
    /// high above the line from start to end; lands exactly on <paramref name="end"/>. The ease drives the whole jump.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Alive(transform, "TweenJump") ? Tweens.Register(new JumpTween(transform, false, end, jumpPower, numJumps, duration)) : Dead();

    /// <summary>Jumps to a point in the parent's space (see <see cref="TweenJump"/>).</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Alive(transform, "TweenLocalJump") ? Tweens.Register(new JumpTween(transform, true, end, jumpPower, numJumps, duration)) : Dead();

    /// <summary>Moves along a Catmull-Rom curve from the current world position through <paramref name="points"/>,
    /// at even speed along the curve, sampled at <paramref name="resolution"/> points per segment. Ends on the last point.</summary>
    public static Tween TweenPath(this Transform transform, Vector3[] points, float duration, int resolution = 10) =>
        MakePath(transform, false, points, duration, resolution, "TweenPath");

    /// <summary>The same as <see cref="TweenPath"/> in the parent's space.</summary>
    public static Tween TweenLocalPath(this Transform transform, Vector3[] points, float duration, int resolution = 10) =>
        MakePath(transform, true, points, duration, resolution, "TweenLocalPath");

    /// <summary>Turns the world rotation to Euler angles in degrees (Z, X, Y order), the shorter way.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Alive(transform, "TweenRotate") ? Tweens.Register(new RotateTween(transform, false, eulerDegrees, duration)) : Dead();

    /// <summary>Turns the local rotation to Euler angles in degrees, the shorter way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Alive(transform, "TweenLocalRotate") ? Tweens.Register(new RotateTween(transform, true, eulerDegrees, duration)) : Dead();

    /// <summary>Turns to face a world point (forward +Z toward it, world up), the shorter way. The facing is read
    /// when the tween starts.</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float duration) =>
        TweenLookAt(transform, point, duration, Vector3.UnitY);

    /// <summary>Turns to face a world point, leaning up toward <paramref name="up"/>.</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float duration, Vector3 up) =>
        Alive(transform, "TweenLookAt") ? Tweens.Register(new RotateTween(transform, point, up, duration)) : Dead();

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Alive(transform, "TweenScale") ? Tweens.Register(new ScaleTween(transform, end, duration)) : Dead();

    /// <summary>Scales the local scale to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>Shakes the local position around where it stands and returns it there exactly. <paramref name="vibrato"/>
    /// is the number of darts over the whole shake (at least one); <paramref name="randomness"/> (0..180 degrees) how
    /// far each dart may turn from straight back; <paramref name="fadeOut"/> shrinks the darts toward the end. Linear.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes with a strength per axis (0 on an axis keeps it still).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Alive(transform, "TweenShakePosition") ? Tweens.Register(new ShakeTween(transform, duration, strength, vibrato, randomness, fadeOut)) : Dead();

    /// <summary>Punches the local scale by <paramref name="punch"/> and lets it swing back <paramref name="vibrato"/>
    /// times (back-swings scaled by <paramref name="elasticity"/>, 0..1), dying away to the start scale. Linear.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Alive(transform, "TweenPunchScale") ? Tweens.Register(new PunchTween(transform, true, punch, duration, vibrato, elasticity)) : Dead();

    /// <summary>Punches the local position the same way as <see cref="TweenPunchScale"/>.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Alive(transform, "TweenPunchPosition") ? Tweens.Register(new PunchTween(transform, false, punch, duration, vibrato, elasticity)) : Dead();

    /// <summary>Kills every tween on this transform (see <see cref="Tweens.Kill"/>); returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static Tween MakePath(Transform transform, bool local, Vector3[] points, float duration, int resolution, string name)
    {
        if (points == null || points.Length == 0)
        {
            Log.Error("TransformTweens::" + name + "-> points is null or empty");
            return Dead();
        }
        return Alive(transform, name) ? Tweens.Register(new PathTween(transform, local, points, duration, resolution)) : Dead();
    }

    private static bool Alive(Transform transform, string name)
    {
        if (SceneObject.IsAlive(transform)) return true;
        Log.Error("TransformTweens::" + name + "-> transform is null or destroyed");
        return false;
    }

    private static Tween Dead()
    {
        var t = new Tween(0f);
        t._killed = true;
        return t;
    }
}
