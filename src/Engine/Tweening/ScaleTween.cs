/*
 * Begin stores the local scale the transform has at that moment, and Render blends from it to the
 * fixed end scale.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>Scales a transform (its local scale) to an end scale.</summary>
internal sealed class ScaleTween : TransformTween
{
    private readonly Vector3 _end;
    private Vector3 _from;

    public ScaleTween(Transform transform, Vector3 end, float duration)
        : base(transform, true, duration)
    {
        _end = end;
    }

    internal override bool Begin()
    {
        _from = _transform.LocalScale;
        return true;
    }

    internal override void Render(float eased) => _transform.LocalScale = Blend(_from, _end, eased);

    /// <summary>
    /// Reads the live scale rather than _from, so it does not depend on Begin having run.
    /// </summary>
    internal override float MeasureDistance() => Vector3.Distance(_transform.LocalScale, _end);
}
