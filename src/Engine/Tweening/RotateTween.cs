using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Turns a transform to an end rotation the shorter way (a spherical blend of the two rotations). Made from Euler
/// angles or, for look-at, from a point to face, which is read when the tween starts.
/// </summary>
internal sealed class RotateTween : TransformTween
{
    private readonly bool _lookAt;
    private readonly Vector3 _point;
    private readonly Vector3 _up;
    private Quaternion _end;
    private Quaternion _from;

    /// <summary>Turn to Euler angles in degrees.</summary>
    public RotateTween(Transform transform, bool local, Vector3 eulerDegrees, float duration)
        : base(transform, local, duration)
    {
        _end = MathEx.Euler(eulerDegrees);
    }

    /// <summary>Turn to face a world point.</summary>
    public RotateTween(Transform transform, Vector3 point, Vector3 up, float duration)
        : base(transform, false, duration)
    {
        _lookAt = true;
        _point = point;
        _up = up;
    }

    internal override bool Begin()
    {
        _from = GetRotation();
        if (_lookAt) _end = FacingRotation(_from);
        return true;
    }

    private Quaternion FacingRotation(Quaternion current)
    {
        var dir = _point - _transform.Position;
        return dir.LengthSquared() < 1e-12f ? current : MathEx.LookRotation(dir, _up);
    }

    internal override void Render(float eased)
    {
        if (eased == 1f) SetRotation(_end);
        else if (eased == 0f) SetRotation(_from);
        else SetRotation(Quaternion.Normalize(Quaternion.Slerp(_from, _end, eased)));
    }

    internal override float MeasureDistance()
    {
        var current = GetRotation();
        return MathEx.Angle(current, _lookAt ? FacingRotation(current) : _end);
    }
}
