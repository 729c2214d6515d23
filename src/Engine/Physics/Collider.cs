using System.Numerics;
using Jitter2.Collision.Shapes;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// Base of <see cref="BoxCollider"/>, <see cref="SphereCollider"/> and <see cref="CapsuleCollider"/>: a shape
/// placed relative to its object (centre and size in the object's local space, scaled by its lossy scale).
/// <para>
/// A collider whose object (or an ancestor) carries a <see cref="Rigidbody"/> is part of that body; otherwise it is
/// static and follows its transform when code, tweens or agents move it (picked up at the start of each physics
/// step and each frame, or at once through <see cref="Physics.SyncTransforms"/>).
/// </para>
/// <para>
/// A collider takes part in physics while it is <see cref="Enabled"/> and its object is active in the hierarchy.
/// Properties may be changed at any time from the main thread; shape changes apply at once.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    // runtime state: a copy builds its own when it becomes active
    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal int IdValue;
    [NonCopied] internal RigidBodyShape? Shape;
    [NonCopied] internal JRigidBody? OwnBody;
    // a static collider's body and shape kept in the Jitter world (shapeless) while the collider is out of it
    [NonCopied] internal JRigidBody? ParkedBody;
    [NonCopied] internal RigidBodyShape? ParkedShape;
    [NonCopied] internal Rigidbody? Body;
    [NonCopied] internal long Stamp;
    [NonCopied] internal Vector3 BakedScale;
    [NonCopied] internal Vector3 LocalOffset;
    [NonCopied] internal Quaternion LocalRotation = Quaternion.Identity;
    [NonCopied] internal int LiveIndex = -1;
    [NonCopied] internal int TriggerIndex = -1;
    [NonCopied] internal bool MovedSinceContacts;
    [NonCopied] internal Vector3 ScaledHalfExtents;
    [NonCopied] internal float ScaledRadius;
    [NonCopied] internal float ScaledHalfSegment;

    /// <summary>Whether the collider takes part in physics, queries and contacts. Disabling it while in contact raises the exits.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => Change(ref _enabled, value, false);
    }

    /// <summary>
    /// A trigger is a sensor: it blocks nothing and raises trigger enter/stay/exit with every enabled collider it
    /// touches (solid or trigger, static or moving), instead of collisions.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Change(ref _isTrigger, value, true);
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Change(ref _center, value, true);
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>
    /// Creation number inside its physics world (1, 2, 3… in the order colliders first became active; 0 before).
    /// Query results come in this order.
    /// </summary>
    public int Id => IdValue;

    /// <summary>Whether the collider is in the physics world right now (enabled, active, not destroyed).</summary>
    public bool IsInWorld => Shape != null;

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>
    /// The point of this collider nearest to <paramref name="position"/> (the position itself when inside), in world
    /// space. A collider not in the world answers from its transform.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var g = Geometry();
        return ShapeMath.ClosestPoint(g, position);
    }

    /// <summary>The world-space bounding box of the shape as placed now.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        var g = Geometry();
        ShapeMath.Aabb(g, out min, out max);
    }

    internal abstract ShapeKind Kind { get; }

    /// <summary>Fills the scaled dimensions from the object's lossy scale.</summary>
    internal abstract void ComputeDims(Vector3 lossyScale);

    /// <summary>A fresh Jitter shape for the scaled dimensions; owned (tagged with this collider) or plain.</summary>
    internal abstract RigidBodyShape MakeShape(bool owned, bool sensor);

    /// <summary>Gives a shape made by <see cref="MakeShape"/> the scaled dimensions now held; false when it is of another kind.</summary>
    internal abstract bool ResizeShape(RigidBodyShape shape);

    internal bool IsTriggerRaw => _isTrigger;

    internal bool IsLive => Shape != null;

    /// <summary>Stores a changed setting and refreshes (rebuilding the shape if asked); nothing when it is unchanged.</summary>
    private protected void Change<T>(ref T slot, T value, bool rebuild) where T : IEquatable<T>
    {
        if (slot.Equals(value))
        {
            return;
        }
        slot = value;
        Refresh(rebuild);
    }

    /// <summary>Brings the physics state in line with the component's state (and rebuilds the shape if asked).</summary>
    protected void Refresh(bool rebuild)
    {
        if (World != null)
        {
            World.RefreshCollider(this, rebuild);
            return;
        }
        if (!IsDestroyed && HasOwner && _enabled && SceneObject.ActiveInHierarchy)
        {
            GameLoop.Current.Subsystem<PhysicsWorld>().RefreshCollider(this, rebuild);
        }
    }

    internal bool WantsLive => !IsDestroyed && HasOwner && _enabled && !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The shape as placed now: from its body while in the world, else from the transform.</summary>
    internal ShapeGeometry Geometry()
    {
        Vector3 center;
        Quaternion rotation;
        if (OwnBody != null)
        {
            center = OwnBody.Position.ToNumerics();
            rotation = OwnBody.Orientation.ToNumerics();
        }
        else if (Body?.JBody != null && Shape != null)
        {
            var bp = Body.JBody.Position.ToNumerics();
            var br = Body.JBody.Orientation.ToNumerics();
            center = bp + Vector3.Transform(LocalOffset, br);
            rotation = br * LocalRotation;
        }
        else
        {
            var t = Transform;
            ComputeDims(t.LossyScale);
            center = t.TransformPoint(_center);
            rotation = t.Rotation;
        }
        return Kind switch
        {
            ShapeKind.Sphere => ShapeGeometry.Sphere(center, ScaledRadius),
            ShapeKind.Capsule => ShapeGeometry.Capsule(center, rotation, ScaledRadius, ScaledHalfSegment),
            _ => ShapeGeometry.Box(center, rotation, ScaledHalfExtents),
        };
    }

    /// <inheritdoc />
    protected override void OnHierarchyActiveChanged(bool active) => Refresh(false);

    /// <inheritdoc />
    protected override void OnRemoved() => World?.RefreshCollider(this, false);

    /// <summary>Smallest dimension a shape is built with, so a zero scale never makes a degenerate body.</summary>
    internal const float MinDimension = 1e-4f;
}
