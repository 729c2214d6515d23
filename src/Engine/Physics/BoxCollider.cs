using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KaijuCity.Engine.Physics;

/// <summary>A box collider: <see cref="Collider.Center"/> and full <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box along the object's local axes (default 1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set => Change(ref _size, value, true);
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void ComputeDims(Vector3 lossyScale)
    {
        var s = Vector3.Abs(_size * lossyScale);
        ScaledHalfExtents = Vector3.Max(s, new Vector3(MinDimension)) * 0.5f;
    }

    internal override RigidBodyShape MakeShape(bool owned, bool sensor)
    {
        var full = (ScaledHalfExtents * 2f).ToJ();
        return owned ? new OwnedBoxShape(this, sensor, full) : new BoxShape(full);
    }

    internal override bool ResizeShape(RigidBodyShape shape)
    {
        if (shape is not BoxShape box) return false;
        box.Size = (ScaledHalfExtents * 2f).ToJ();
        return true;
    }
}
