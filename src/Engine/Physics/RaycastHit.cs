using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Physics;

/// <summary>One ray hit: the collider, the world point, the surface normal there and the distance from the ray's origin.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit (null for an empty hit).</summary>
    public Collider? Collider { get; }

    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The hit collider's object.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The hit collider's transform.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body of the hit collider, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
