using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KaijuCity.Engine.Physics;

/// <summary>A sphere collider: <see cref="Collider.Center"/> and <see cref="Radius"/> in the object's local space (scaled by the largest axis of the lossy scale).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value, true);
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override void ComputeDims(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        ScaledRadius = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinDimension);
    }

    internal override RigidBodyShape MakeShape(bool owned, bool sensor) =>
        owned ? new OwnedSphereShape(this, sensor, ScaledRadius) : new SphereShape(ScaledRadius);

    internal override bool ResizeShape(RigidBodyShape shape)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius;
        return true;
    }
}
