using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// A capsule collider standing along the object's local Y axis: <see cref="Collider.Center"/>, <see cref="Radius"/>
/// (scaled by the larger of the X and Z scales) and total <see cref="Height"/> end to end (scaled by Y). A height
/// below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value, true);
    }

    /// <summary>Total height including both caps, in local units (default 2).</summary>
    public float Height
    {
        get => _height;
        set => Change(ref _height, value, true);
    }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override void ComputeDims(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), MinDimension);
        float h = MathF.Abs(_height) * s.Y;
        ScaledRadius = r;
        ScaledHalfSegment = MathF.Max(0f, h * 0.5f - r);
    }

    internal override RigidBodyShape MakeShape(bool owned, bool sensor)
    {
        float length = ScaledHalfSegment * 2f;
        return owned ? new OwnedCapsuleShape(this, sensor, ScaledRadius, length) : new CapsuleShape(ScaledRadius, length);
    }

    internal override bool ResizeShape(RigidBodyShape shape)
    {
        if (shape is not CapsuleShape capsule) return false;
        capsule.Radius = ScaledRadius;
        capsule.Length = ScaledHalfSegment * 2f;
        return true;
    }
}
