using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Punches a transform's local scale or local position: it swings out by the punch vector, back past its start
/// (scaled by elasticity) and so on <c>vibrato</c> times, dying away, and ends exactly where it started.
/// </summary>
internal sealed class PunchTween : TransformTween
{
    private readonly bool _scale;
    private readonly Vector3 _punch;
    private readonly int _swings;
    private readonly float _elasticity;
    private Vector3 _from;

    public PunchTween(Transform transform, bool scale, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, true, duration)
    {
        _scale = scale;
        _punch = punch;
        _swings = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _ease = Ease.Linear;
    }

    internal override bool Begin()
    {
        _from = _scale ? _transform.LocalScale : _transform.LocalPosition;
        return true;
    }

    internal override void Render(float eased)
    {
        var value = _from;
        if (eased > 0f && eased < 1f)
        {
            float wave = MathF.Sin(MathF.PI * _swings * eased);
            if (wave < 0f) wave *= _elasticity;
            value = _from + _punch * (wave * (1f - eased));
        }
        if (_scale) _transform.LocalScale = value;
        else _transform.LocalPosition = value;
    }
}
