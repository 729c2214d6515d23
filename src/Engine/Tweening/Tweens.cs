using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Makes tweens of plain values and sequences, and kills tweens by target. Every tween belongs to the current loop
/// (<see cref="GameLoop.Current"/>) and first moves in its next tweens pass; a new loop starts with none. Call from
/// the main thread at any point of a frame. See <see cref="Tween"/> for timing and <see cref="TransformTweens"/> for
/// moves, jumps, paths, turns, scales and shakes of transforms.
/// </summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<float, float, float> DistanceFloat = static (a, b) => MathF.Abs(b - a);
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float> DistanceVector2 = static (a, b) => Vector2.Distance(a, b);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float> DistanceVector3 = static (a, b) => Vector3.Distance(a, b);
    private static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector4, Vector4, float> DistanceVector4 = static (a, b) => Vector4.Distance(a, b);

    /// <summary>The runner of the current loop.</summary>
    public static TweenRunner Runner => GameLoop.Current.Subsystem<TweenRunner>();

    /// <summary>Tweens of the current loop that are running or waiting to start.</summary>
    public static int ActiveCount => Runner.ActiveCount;

    /// <summary>Tweens a float from its value at the start to <paramref name="end"/> over <paramref name="duration"/> s.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value(getter, setter, end, duration, LerpFloat, DistanceFloat);

    /// <summary>Tweens a 2-vector (a UI position or size).</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value(getter, setter, end, duration, LerpVector2, DistanceVector2);

    /// <summary>Tweens a 3-vector.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value(getter, setter, end, duration, LerpVector3, DistanceVector3);

    /// <summary>Tweens a 4-vector: a colour as (r, g, b, a), or a material vector.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Value(getter, setter, end, duration, LerpVector4, DistanceVector4);

    /// <summary>Tweens a value of any type, blended by <paramref name="lerp"/> (from, to, eased progress; the
    /// progress may leave 0..1 for overshooting eases). Speed-based needs <paramref name="distance"/>.</summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, float>? distance = null) =>
        Value(getter, setter, end, duration, lerp, distance);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/>, <see cref="Sequence.Join"/> and the rest.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time.</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        var t = Register(new Tween(MathF.Max(0f, seconds)));
        t._ease = Ease.Linear;
        t._onComplete = callback;
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a transform tween's target is its
    /// transform), also inside sequences. With <paramref name="complete"/> each jumps to its end and calls its
    /// completion callback first. Returns how many were killed.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        return Runner.Kill(target, complete);
    }

    /// <summary>Kills every tween of the current loop.</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>True if an active tween targets <paramref name="target"/>.</summary>
    public static bool IsTweening(object? target) => target != null && Runner.IsTweening(target);

    private static Tween Value<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, float>? distance)
    {
        if (getter == null || setter == null || lerp == null)
        {
            Log.Error("Tweens::To-> getter, setter or blend is null");
            var dead = new Tween(0f);
            dead._killed = true;
            return dead;
        }
        return Register(new ValueTween<T>(getter, setter, end, duration, lerp, distance));
    }

    /// <summary>Hands a new tween to the current loop's runner.</summary>
    internal static T Register<T>(T tween) where T : Tween
    {
        Runner.Add(tween);
        return tween;
    }
}
