using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// The fluent setters of a tween or a sequence; each returns the same object. Call them in the frame the tween was
/// made, before it starts (a sequence fixes its time line when it starts, so set a child up before appending it).
/// </summary>
public static class TweenSettings
{
    /// <summary>Follows one of the built-in curves (the default is <see cref="Ease.OutQuad"/>; sequences, shakes and
    /// punches default to <see cref="Ease.Linear"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        tween._customEase = null;
        return tween;
    }

    /// <summary>Follows any curve of progress 0..1; it should give 0 at 0 and 1 at 1 for the tween to land on its end.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        if (curve == null)
        {
            Log.Warning("Tween::SetEase-> curve is null");
            return tween;
        }
        tween._customEase = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (the start value is read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween._delay = seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: until killed); the completion callback runs after the last.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween._loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        tween._loopType = loopType;
        return tween;
    }

    /// <summary>Reads the duration given at creation as a speed in units per second (degrees per second for
    /// rotations); the duration then follows from the distance to cover when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (tween._started) return tween;
        tween._speedBased = speedBased;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/> for <see cref="Tweens.Kill"/>; a scene object or
    /// component target also stops the tween silently once it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween._target = target;
        tween._targetIsSceneThing = target is SceneObject or Component;
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> once when the tween reaches its end (replacing an earlier one). Not
    /// called when the tween is killed without completion or its target was destroyed.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween._onComplete = action;
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> each time the tween applied a new value (replacing an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween._onUpdate = action;
        return tween;
    }
}
