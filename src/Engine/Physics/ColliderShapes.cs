using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KaijuCity.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    /// <summary>The collider this shape stands for.</summary>
    Collider Owner { get; }

    /// <summary>Whether the collider was a trigger when the shape was made (triggers stay out of contact solving).</summary>
    bool IsSensor { get; }
}

internal sealed class OwnedBoxShape(Collider owner, bool sensor, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool IsSensor { get; } = sensor;
}

internal sealed class OwnedSphereShape(Collider owner, bool sensor, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool IsSensor { get; } = sensor;
}

internal sealed class OwnedCapsuleShape(Collider owner, bool sensor, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool IsSensor { get; } = sensor;
}

/// <summary>A primitive offset and turned inside its rigid body (colliders off the body's centre or on child objects).</summary>
internal sealed class OwnedTransformedShape(Collider owner, bool sensor, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool IsSensor { get; } = sensor;
}
