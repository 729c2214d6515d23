using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// A value that moves from where it stands to an end value over a duration, following an easing curve. Made by the
/// factories of <see cref="Tweens"/> and the transform extensions of <see cref="TransformTweens"/>; configured with the
/// fluent setters of <see cref="TweenSettings"/> in the frame it was made; then advanced by the loop's
/// <see cref="TweenRunner"/> once per frame, after the frame callbacks and tasks, by the frame's delta time.
/// </summary>
/// <remarks>
/// <para>A tween reads its start value when it starts (after its delay), not when it is made.</para>
/// <para>A tween made at any point of a frame first advances in the next tweens pass: one made in a frame callback
/// or a task advances by that same frame's delta; one made in a tween's own callback, or in a late-frame callback,
/// starts in the next frame.</para>
/// <para>A tween whose target is a destroyed scene object or component (every transform tween targets its
/// <see cref="Transform"/>) stops silently: no end value, no callbacks.</para>
/// <para>All members may be called at any time from the main thread.</para>
/// </remarks>
public class Tween
{
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = Ease.OutQuad;
    internal Func<float, float>? _customEase;
    internal bool _speedBased;
    internal bool _durationResolved;
    internal object? _target;
    internal bool _targetIsSceneThing;
    internal Action? _onComplete;
    internal Action? _onUpdate;

    internal float _position;
    internal bool _started;
    internal bool _completed;
    internal bool _killed;
    internal bool _paused;
    internal bool _endFired;
    internal int _lastCycle;
    internal Sequence? _parent;

    internal Tween(float duration)
    {
        _duration = duration;
    }

    /// <summary>The object this tween belongs to (a transform for transform tweens), used by <see cref="Tweens.Kill"/>.</summary>
    public object? Target => _target;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => _delay;

    /// <summary>Seconds of one cycle; for a speed-based tween the speed until it has started, then the seconds it takes.</summary>
    public float Duration => _duration;

    /// <summary>Number of cycles; -1 loops until killed.</summary>
    public int Loops => _loops;

    /// <summary>Seconds since the tween was first advanced, delay included.</summary>
    public float Elapsed => _position;

    /// <summary>True until the tween has completed or was killed.</summary>
    public bool IsActive => !_killed && !_completed;

    /// <summary>True while the tween is active and not paused (its delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the tween reached its end (by running out or by <see cref="Complete"/>).</summary>
    public bool IsComplete => _completed;

    /// <summary>True once the delay is over and the start value was read.</summary>
    public bool HasStarted => _started;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and calls its
    /// completion callback (once); without, the value stays where it is and no callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Complete();
            if (!IsActive) return;
        }
        KillSilently();
    }

    /// <summary>Jumps to the end value and calls the completion callback; the tween is then no longer active. An
    /// endless loop ends at the end of a forward cycle. Inside a sequence, only this tween is completed.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (_loops < 0) _loops = 1;
        try
        {
            PrepareLayout();
            if (_parent != null)
            {
                // A child of a sequence completes on its own and is left out of the rest of the sequence.
                Goto(FullDuration);
                _killed = true;
                return;
            }
            Goto(FullDuration);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween::Complete");
            KillSilently();
        }
        if (IsActive) Finish(completed: true);
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>Delay plus all cycles, in seconds; infinite for an endless loop.</summary>
    internal float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;

    /// <summary>Moves the tween to <paramref name="position"/> seconds since it began (delay included) and applies the
    /// value there. Fires the completion callback when the end is reached.</summary>
    internal void Goto(float position)
    {
        if (_killed || _completed) return;
        if (_targetIsSceneThing && !SceneObject.IsAlive(_target))
        {
            KillSilently();
            return;
        }
        _position = position;
        if (!_started)
        {
            if (position < _delay) return;
            _started = true;
            if (_speedBased && !_durationResolved) ResolveSpeed();
            if (!Begin())
            {
                KillSilently();
                return;
            }
            _lastCycle = 0;
        }

        float local = position - _delay;
        if (local < 0f) local = 0f;
        bool done;
        int cycle;
        float frac;
        if (_duration <= 0f || (_loops >= 0 && local >= _duration * _loops))
        {
            done = true;
            cycle = _loops > 1 ? _loops - 1 : 0;
            frac = 1f;
        }
        else
        {
            done = false;
            float cycles = MathF.Floor(local / _duration);
            if (_loops < 0 && cycles >= 2f && _parent == null)
            {
                // Endless loops fold their clock back by whole pairs of cycles to keep float precision (and parity).
                float foldCycles = 2f * MathF.Floor(cycles / 2f);
                float fold = foldCycles * _duration;
                _position -= fold;
                local -= fold;
                cycles -= foldCycles;
                _lastCycle -= (int)foldCycles;
            }
            cycle = (int)cycles;
            frac = (local - cycles * _duration) / _duration;
            if (frac > 1f) frac = 1f;
        }

        if (cycle != _lastCycle)
        {
            if (cycle > _lastCycle)
            {
                // Close the cycle that was left, so its end value (and a sequence's last callbacks) are not skipped.
                Render(Ease01(CycleIsBackward(_lastCycle) ? 0f : 1f));
                if (_killed || _completed) return;
                if (_loopType == LoopType.Restart) Rewind();
            }
            _lastCycle = cycle;
        }

        float p = CycleIsBackward(cycle) ? 1f - frac : frac;
        Render(Ease01(p));
        if (_killed || _completed) return;
        Invoke(_onUpdate, "Tween::OnUpdate");
        if (_killed || _completed) return;

        if (done)
        {
            if (_endFired) return;
            _endFired = true;
            if (_parent == null)
            {
                Finish(completed: true);
            }
            Invoke(_onComplete, "Tween::OnComplete");
        }
        else
        {
            _endFired = false;
        }
    }

    /// <summary>Reads the start value; false if the tween cannot run (it is then killed silently).</summary>
    internal virtual bool Begin() => true;

    /// <summary>Applies the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    internal virtual void Render(float eased)
    {
    }

    /// <summary>Puts the value back to its start for the next Restart cycle (sequences rewind their children).</summary>
    internal virtual void Rewind()
    {
    }

    /// <summary>Distance to cover from the current value, for speed-based tweens; negative if not supported.</summary>
    internal virtual float MeasureDistance() => -1f;

    /// <summary>Fixes the duration from layout time: sequences call it on their children before they start.</summary>
    internal virtual void PrepareLayout()
    {
        if (_speedBased && !_durationResolved) ResolveSpeed();
    }

    /// <summary>Turns the speed given as duration into seconds from the distance there is to cover.</summary>
    internal void ResolveSpeed()
    {
        _durationResolved = true;
        float distance = MeasureDistance();
        if (distance < 0f)
        {
            Log.Warning("Tween::SetSpeedBased-> this kind of tween has no distance; the value is used as seconds");
            return;
        }
        float speed = _duration;
        _duration = speed > 0f ? distance / speed : 0f;
    }

    /// <summary>Stops without end value or callbacks.</summary>
    internal void KillSilently()
    {
        if (_killed) return;
        Finish(completed: false);
    }

    /// <summary>Marks this tween (and the children of a sequence) as completed or killed.</summary>
    internal virtual void Finish(bool completed)
    {
        if (completed) _completed = true;
        else _killed = true;
    }

    private bool CycleIsBackward(int cycle) => _loopType == LoopType.Yoyo && (cycle & 1) == 1;

    private float Ease01(float p) => _customEase != null ? _customEase(p) : Easing.Evaluate(_ease, p);

    internal static void Invoke(Action? action, string where)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, where);
        }
    }

    /// <summary>Blend that lands exactly on <paramref name="b"/> at 1 and on <paramref name="a"/> at 0.</summary>
    internal static System.Numerics.Vector3 Blend(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) =>
        t == 1f ? b : t == 0f ? a : a + (b - a) * t;
}
