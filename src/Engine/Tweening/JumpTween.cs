using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Jumps a transform to an end point in a number of equal hops: the ground point moves along the straight line from
/// start to end, each hop rises <c>power</c> above it (a parabola in +Y). At the end it stands exactly on the end point.
/// </summary>
internal sealed class JumpTween : TransformTween
{
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _from;

    public JumpTween(Transform transform, bool local, Vector3 end, float power, int jumps, float duration)
        : base(transform, local, duration)
    {
        _end = end;
        _power = power;
        _jumps = jumps < 1 ? 1 : jumps;
    }

    internal override bool Begin()
    {
        _from = GetPosition();
        return true;
    }

    internal override void Render(float eased)
    {
        if (eased == 1f || eased == 0f)
        {
            SetPosition(eased == 1f ? _end : _from);
            return;
        }
        var ground = _from + (_end - _from) * eased;
        float hops = eased * _jumps;
        float s = hops - MathF.Floor(hops);
        // An overshooting ease leaves 0..1: no hop outside the jump.
        float height = eased < 0f || eased > 1f ? 0f : 4f * _power * s * (1f - s);
        SetPosition(new Vector3(ground.X, ground.Y + height, ground.Z));
    }

    internal override float MeasureDistance() => Vector3.Distance(GetPosition(), _end);
}
