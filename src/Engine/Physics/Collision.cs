using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other collider and the contact. The engine reuses one instance for
/// every callback, so read what you need during the call (keeping <see cref="Collider"/> or
/// <see cref="SceneObject"/> references is fine; keep no reference to the Collision itself).
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider: the one that touched the receiver.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The rigid body of the other collider, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other collider's object.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>A contact point in world space (on the other collider's surface for moved kinematic bodies).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit contact normal, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other body relative to the receiver's body at the time of the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
