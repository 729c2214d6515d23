using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>Moves a transform in a straight line to an end point (world or local).</summary>
internal sealed class MoveTween : TransformTween
{
    private readonly Vector3 _end;
    private Vector3 _from;

    public MoveTween(Transform transform, bool local, Vector3 end, float duration)
        : base(transform, local, duration)
    {
        _end = end;
    }

    internal override bool Begin()
    {
        _from = GetPosition();
        return true;
    }

    internal override void Render(float eased) => SetPosition(Blend(_from, _end, eased));

    internal override float MeasureDistance() => Vector3.Distance(GetPosition(), _end);
}
