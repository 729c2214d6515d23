using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on the object and its descendants (down to the next rigid body)
/// form one body.
/// <para>
/// A dynamic body (the default) is moved by gravity, forces and contacts, and the engine writes its position and
/// rotation to the object's transform after each physics step; moving the transform by code teleports it.
/// A kinematic body (<see cref="IsKinematic"/>) is moved by its transform (code, tweens, navigation agents) or by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>; it is swept to the new placement during the next physics
/// step, so it pushes dynamic bodies and raises contacts with static colliders and triggers on the way.
/// </para>
/// All members may be called at any time from the main thread; forces act at once on the body's velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private float _friction = 0.5f;
    private float _bounciness;
    private float _sleepDelay = 0.5f;

    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal JRigidBody? JBody;
    [NonCopied] internal long Stamp;
    [NonCopied] internal int Index = -1;
    [NonCopied] internal readonly List<Collider> Colliders = new();
    [NonCopied] internal bool HasMovePosition;
    [NonCopied] internal bool HasMoveRotation;
    [NonCopied] internal Vector3 MoveTargetPosition;
    [NonCopied] internal Quaternion MoveTargetRotation = Quaternion.Identity;
    [NonCopied] internal bool KinematicMoving;
    [NonCopied] internal int KinematicIndex = -1;
    [NonCopied] internal bool Removing;

    /// <summary>Moved only by its transform or Move calls; not by gravity, forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Whether gravity pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JBody != null) JBody.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms (default 1; at least 0.0001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear air resistance per second (0 = none); the velocity shrinks by 1/(1 + drag·0.02) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular air resistance per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Locks rotation: contacts and forces never turn the body (characters standing upright).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (JBody != null) JBody.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Surface friction coefficient used against other bodies (default 0.5).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (JBody != null) JBody.Friction = _friction;
        }
    }

    /// <summary>Restitution 0..1: 0 absorbs an impact, 1 bounces back fully (default 0).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (JBody != null) JBody.Restitution = _bounciness;
        }
    }

    /// <summary>
    /// Seconds a body must stay nearly still (below about 0.3 m/s and 0.3 rad/s) before it falls asleep
    /// (default 0.5). Sleeping bodies cost nothing until touched, pushed or moved.
    /// </summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = MathF.Max(0f, value);
            if (JBody != null) JBody.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        }
    }

    /// <summary>Linear velocity in m/s (world). Setting it wakes the body; a kinematic body ignores it.</summary>
    public Vector3 Velocity
    {
        get => JBody?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (JBody == null || _isKinematic) return;
            JBody.Velocity = value.ToJ();
            JBody.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis. Setting it wakes the body; a kinematic body ignores it.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (JBody == null || _isKinematic) return;
            JBody.AngularVelocity = value.ToJ();
            JBody.SetActivationState(true);
        }
    }

    /// <summary>The body's world position (its transform's when it is not in the world). Setting it teleports.</summary>
    public Vector3 Position
    {
        get => JBody?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (JBody == null) return;
            JBody.Position = value.ToJ();
            Stamp = Transform.ChangeStamp;
        }
    }

    /// <summary>The body's world rotation. Setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => JBody?.Orientation.ToNumerics() ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (JBody == null) return;
            JBody.Orientation = Quaternion.Normalize(value).ToJ();
            Stamp = Transform.ChangeStamp;
        }
    }

    /// <summary>Whether the body is asleep (at rest; it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => JBody != null && !JBody.IsActive;

    /// <summary>Whether the body is in the physics world (its object is active).</summary>
    public bool IsInWorld => JBody != null;

    /// <summary>The colliders that form this body (read-only view; do not keep it across frames).</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep() => JBody?.SetActivationState(false);

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>Adds a force (or impulse, acceleration, velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var impulse = ToImpulse(force, mode);
        JBody!.ApplyImpulse(impulse.ToJ(), true);
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var impulse = ToImpulse(force, mode).ToJ();
        var at = position.ToJ();
        JBody!.ApplyImpulse(impulse, at, true);
    }

    /// <summary>Adds a torque (world axis, N·m; or its impulse/acceleration/velocity-change forms).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var b = JBody!;
        Vector3 dw;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            dw = mode == ForceMode.Acceleration ? torque * PhysicsWorld.StepSeconds : torque;
        }
        else
        {
            var angularImpulse = (mode == ForceMode.Force ? torque * PhysicsWorld.StepSeconds : torque).ToJ();
            var invLocal = b.InverseInertia;
            var q = b.Orientation;
            var local = JVector.ConjugatedTransform(angularImpulse, q);
            var scaled = JVector.Transform(local, invLocal);
            dw = JVector.Transform(scaled, q).ToNumerics();
        }
        b.AngularVelocity = (b.AngularVelocity.ToNumerics() + dw).ToJ();
        b.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the force falls off linearly from full at the
    /// centre to zero at <paramref name="explosionRadius"/>, measured to the nearest point of the body's colliders
    /// (a radius of 0 or less means no fall-off); a body beyond the radius is untouched. The push points from the
    /// centre, lowered by <paramref name="upwardsModifier"/>, to the body's centre, and acts at the nearest point,
    /// so debris also spins. Kinematic bodies ignore it.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var b = JBody!;
        var centre = b.Position.ToNumerics();
        var nearest = centre;
        float best = float.MaxValue;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTriggerRaw) continue;
            var p = c.ClosestPoint(explosionPosition);
            float d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        float dist = Vector3.Distance(nearest, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var origin = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = centre - origin;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForceAtPosition(dir * (explosionForce * falloff), nearest, mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step: a kinematic body sweeps there
    /// (pushing what is in the way); a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (JBody == null)
        {
            Transform.Position = position;
            return;
        }
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (JBody == null)
        {
            Transform.Rotation = rotation;
            return;
        }
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    internal void ApplyDamping()
    {
        if (JBody == null) return;
        float dt = PhysicsWorld.StepSeconds;
        float lin = MathF.Max(1f - 1f / (1f + _drag * dt), 0.002f);
        float ang = MathF.Max(1f - 1f / (1f + _angularDrag * dt), 0.005f);
        JBody.Damping = (MathF.Min(lin, 1f), MathF.Min(ang, 1f));
    }

    /// <summary>Copies every setting onto a freshly made Jitter body.</summary>
    internal void ApplySettings()
    {
        var b = JBody!;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Friction = _friction;
        b.Restitution = _bounciness;
        b.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        ApplyDamping();
    }

    private bool CanBePushed() => JBody != null && !_isKinematic;

    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * PhysicsWorld.StepSeconds,
        ForceMode.Acceleration => v * (PhysicsWorld.StepSeconds * _mass),
        ForceMode.Impulse => v,
        _ => v * _mass,
    };

    /// <inheritdoc />
    protected override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            var w = World ?? GameLoop.Current.Subsystem<PhysicsWorld>();
            w.EnsureBody(this);
            w.AdoptColliders(this);
        }
        else
        {
            // still active: the component itself is being removed, and its colliders stay behind
            bool removal = HasOwner && SceneObject.ActiveInHierarchy;
            if (removal) Removing = true;
            World?.RemoveBody(this, removal);
        }
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        Removing = true;
        World?.RemoveBody(this, true);
    }
}
