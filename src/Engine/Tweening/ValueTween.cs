/*
 * Blends from the value Begin reads to a fixed end, so Begin must run before Render.
 */
namespace KaijuCity.Engine.Tweening;

/// <summary>A tween of any value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, float>? _distance;
    private T _from = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, float>? distance)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        _distance = distance;
    }

    internal override bool Begin()
    {
        _from = _getter();
        return true;
    }

    internal override void Render(float eased)
    {
        // Exact 0 and 1 bypass the blend, so rounding in it cannot leave the value off its ends;
        // an overshoot such as 1.1 still goes to _lerp.
        if (eased == 1f) _setter(_end);
        else if (eased == 0f) _setter(_from);
        else _setter(_lerp(_from, _end, eased));
    }

    /// <summary>
    /// Reads the getter afresh instead of _from, so it works before Begin; -1 means no distance
    /// function was given.
    /// </summary>
    internal override float MeasureDistance() => _distance == null ? -1f : _distance(_getter(), _end);
}
