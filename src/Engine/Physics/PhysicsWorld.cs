using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// The physics of one game loop, on Jitter2: get it with <c>GameLoop.Current.Subsystem&lt;PhysicsWorld&gt;()</c> or use
/// the static <see cref="Physics"/> facade. Single-threaded, main thread only.
/// <para>
/// Each 0.02 s physics step (loop phase PhysicsStep, order 0): picks up colliders and kinematic bodies moved by
/// their transforms, steps Jitter (with <see cref="Substeps"/> substeps), writes the dynamic bodies' placements to
/// their transforms, and finds this step's contacts. At order 100 of the same step it delivers the contact
/// callbacks. At the start of every frame (phase Input) it picks up moved colliders again, so queries made during
/// the frame see everything moved up to the end of the previous frame.
/// </para>
/// <para>
/// Contact rules. Trigger enter/stay/exit: a trigger and any other enabled collider (solid or trigger, static,
/// kinematic or dynamic) whose shapes touch or overlap after the step (surfaces up to <see cref="TouchTolerance"/>
/// apart count). When neither side has a rigid body, the pair starts only when code, a tween or an agent moves one
/// of them into the other (trigger zones lying on static ground or among buildings raise nothing); once started it
/// lasts until they part. Collision enter/stay/exit: two solid
/// colliders in contact, at least one of them on a rigid body (dynamic contacts from the solver; a kinematic body
/// against static colliders and other kinematic bodies by exact overlap). Colliders of one rigid body or one object
/// never pair with each other. Each callback goes to the active, enabled behaviours on the collider's object and, if
/// different, on the object of its rigid body. When a collider in contact is disabled, deactivated or destroyed, the
/// exit is delivered at the next contact delivery to every side whose object is still active (the other side, and
/// also the disabled collider's own object when it stayed active); nothing reaches an inactive or destroyed object.
/// </para>
/// </summary>
public sealed class PhysicsWorld : ILoopSubsystem, IBroadPhaseFilter, IDisposable
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>
    /// Surfaces at most this far apart (metres) count as touching in overlap queries and trigger/kinematic contacts.
    /// </summary>
    public const float TouchTolerance = 1e-3f;

    /// <summary>A kinematic body moved farther than this in one step is placed there instead of swept.</summary>
    public const float TeleportDistance = 10f;

    private readonly World _world;
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _live = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _kinematic = new();
    private readonly ProxyCollector _collector = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<Collider> _moved = new();
    private readonly int[] _ignoreLayers = new int[Layers.Count];
    private readonly Collision _collision = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private List<ContactPair> _prev = new();
    private List<ContactPair> _cur = new();
    private List<ContactPair> _sorted = new();
    private readonly List<ContactPair> _exits = new();
    private bool _undelivered;
    private Collider[] _hitColliders = new Collider[64];
    private int[] _hitKeys = new int[64];
    private RaycastHit[] _rayHits = new RaycastHit[64];
    private float[] _rayKeys = new float[64];
    private int _nextId;
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>Makes an empty world (the loop does this on first use).</summary>
    public PhysicsWorld()
    {
        _world = new World
        {
            SubstepCount = 3,
            SolverIterations = (4, 2),
            BroadPhaseFilter = this,
            // contacts and constraints solved in a fixed order: the regular solver's order depends on the run, so
            // the same pile-up could end a last bit apart, then whole metres, and seeded runs did not repeat
            SolveMode = SolveMode.Deterministic,
        };
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    /// <summary>The Jitter world underneath (for diagnostics; change nothing that the components own).</summary>
    public World Jitter => _world;

    /// <summary>Gravity in m/s² (default 0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Jitter substeps per 0.02 s step (default 3, so each substep is under 1/60 s, as Jitter wants).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver and relaxation iterations per substep (default 4 and 2).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>When true every query first picks up moved colliders (correct at once, but costs a pass over all colliders per query).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _live.Count;

    /// <summary>Rigid bodies currently in the world.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Contact pairs found in the last step (triggers and collisions).</summary>
    public int ContactCount => _prev.Count;

    /// <summary>True once the world was disposed (its loop was released): steps and queries then do nothing.</summary>
    public bool IsDisposed => _world.IsDisposed;

    /// <summary>
    /// Frees the Jitter world's buffers (unmanaged memory, not reclaimed by the collector). The loop calls it when it
    /// is released; afterwards steps, syncs and contact deliveries do nothing and queries find nothing. Idempotent.
    /// </summary>
    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _live.Clear();
        _bodies.Clear();
        _prev.Clear();
        _cur.Clear();
        _world.Dispose();
    }

    /// <inheritdoc />
    public void Attach(GameLoop loop)
    {
        loop.AddSystem(LoopPhase.Input, 1000, _ => SyncTransforms());
        loop.AddSystem(LoopPhase.PhysicsStep, 0, Step);
        loop.AddSystem(LoopPhase.PhysicsStep, 100, _ => DeliverContacts());
    }

    /// <summary>Makes solid colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= Layers.Count || b is < 0 or >= Layers.Count)
        {
            Log.Error($"PhysicsWorld::IgnoreLayerCollision-> layer out of range ({a}, {b})");
            return;
        }
        if (ignore)
        {
            _ignoreLayers[a] |= 1 << b;
            _ignoreLayers[b] |= 1 << a;
        }
        else
        {
            _ignoreLayers[a] &= ~(1 << b);
            _ignoreLayers[b] &= ~(1 << a);
        }
    }

    /// <summary>Whether solid colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and < Layers.Count && b is >= 0 and < Layers.Count && (_ignoreLayers[a] & (1 << b)) != 0;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (a.IsSensor || b.IsSensor) return false;
        int la = a.Owner.SceneObject.Layer, lb = b.Owner.SceneObject.Layer;
        return (uint)la >= Layers.Count || (_ignoreLayers[la] & (1 << lb)) == 0;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>One physics step of <paramref name="dt"/> seconds (the loop calls this; tests and benchmarks may too).</summary>
    public void Step(float dt)
    {
        if (_world.IsDisposed) return;
        SyncIn(dt);
        try
        {
            _world.Step(dt, false);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PhysicsWorld::Step");
        }
        SyncOut();
        FindContacts();
    }

    /// <summary>
    /// Moves static colliders to their transforms' placements and teleports dynamic bodies whose transforms code
    /// changed. Runs at every step and at the start of every frame; call it after moving objects when a query in
    /// the same frame must see the new placement. Kinematic bodies are swept at the next step instead.
    /// </summary>
    public void SyncTransforms()
    {
        if (_world.IsDisposed) return;
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if (c.Transform.ChangeStamp != c.Stamp) SyncCollider(c);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var t = rb.Transform;
            if (t.ChangeStamp == rb.Stamp) continue;
            var b = rb.JBody!;
            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
            b.SetActivationState(true);
            rb.Stamp = t.ChangeStamp;
        }
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        c.Stamp = t.ChangeStamp;
        // moved by code: it may also have been put under (or taken from) a rigid body
        var owner = FindBody(c);
        if (!ReferenceEquals(owner, c.Body))
        {
            RefreshCollider(c, true);
            MarkMoved(c);
            return;
        }
        if (t.LossyScale != c.BakedScale)
        {
            // growing, shrinking or a scale tween: the shape takes the new size where it is, no new shape or body
            if (!Resize(c)) RefreshCollider(c, true);
            MarkMoved(c);
            return;
        }
        if (c.OwnBody != null)
        {
            c.OwnBody.Position = t.TransformPoint(c.Center).ToJ();
            c.OwnBody.Orientation = t.Rotation.ToJ();
            MarkMoved(c);
            return;
        }
        var rb = c.Body;
        if (rb == null || ReferenceEquals(rb.SceneObject, c.SceneObject)) return;
        // a collider on a child of its body: rebuild when it moved inside the body
        ComputeLocalPose(c, rb, out var offset, out var rot);
        if (Vector3.DistanceSquared(offset, c.LocalOffset) > 1e-8f || MathF.Abs(Quaternion.Dot(rot, c.LocalRotation)) < 0.99999f)
        {
            RefreshCollider(c, true);
        }
    }

    /// <summary>
    /// Gives a collider's shape the dimensions of its object's new scale in place, and places it again: a static
    /// collider's own body at its transform, a body's collider at its new offset inside the body (whose mass and
    /// inertia follow the new size, as a rebuilt shape's would). False when the shape cannot take the change in
    /// place (a collider on its body's centre moved off it, or back): the caller rebuilds it then.
    /// </summary>
    private bool Resize(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return false;
        var t = c.Transform;
        var scale = t.LossyScale;
        c.ComputeDims(scale);
        try
        {
            if (c.OwnBody != null)
            {
                if (!c.ResizeShape(shape)) return false;
                // placing the body again updates the shape's bounds in the broad phase and wakes what rests on it
                c.OwnBody.Position = t.TransformPoint(c.Center).ToJ();
                c.OwnBody.Orientation = t.Rotation.ToJ();
                c.BakedScale = scale;
                return true;
            }
            var rb = c.Body;
            if (rb?.JBody == null) return false;
            ComputeLocalPose(c, rb, out var offset, out var rot);
            bool plain = IsPlainPose(offset, rot);
            if (shape is OwnedTransformedShape moved)
            {
                if (plain || !c.ResizeShape(moved.OriginalShape)) return false;
                moved.Translation = offset.ToJ();
                moved.Transformation = rot.ToJMatrix();
            }
            else if (!plain || !c.ResizeShape(shape))
            {
                return false;
            }
            c.LocalOffset = offset;
            c.LocalRotation = rot;
            c.BakedScale = scale;
            _world.DynamicTree.Update(shape);
            ApplyMass(rb);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "PhysicsWorld::Resize");
            return false;
        }
    }

    private static bool IsPlainPose(Vector3 offset, Quaternion rot) => offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.999999f;

    private void MarkMoved(Collider c)
    {
        if (c.OwnBody == null || c.MovedSinceContacts) return;
        c.MovedSinceContacts = true;
        _moved.Add(c);
    }

    private void SyncIn(float dt)
    {
        SyncTransforms();
        for (int i = 0; i < _kinematic.Count; i++)
        {
            var rb = _kinematic[i];
            var b = rb.JBody!;
            var t = rb.Transform;
            bool moved = t.ChangeStamp != rb.Stamp || rb.HasMovePosition || rb.HasMoveRotation;
            rb.KinematicMoving = false;
            if (!moved)
            {
                if (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            var targetPos = rb.HasMovePosition ? rb.MoveTargetPosition : t.Position;
            var targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : t.Rotation;
            var pos = b.Position.ToNumerics();
            var rot = b.Orientation.ToNumerics();
            var dp = targetPos - pos;
            if (dp.Length() > TeleportDistance)
            {
                b.Position = targetPos.ToJ();
                b.Orientation = targetRot.ToJ();
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            b.Velocity = (dp / dt).ToJ();
            var dq = targetRot * Quaternion.Conjugate(rot);
            if (dq.W < 0f) dq = -dq;
            float sinHalf = new Vector3(dq.X, dq.Y, dq.Z).Length();
            var w = Vector3.Zero;
            if (sinHalf > 1e-7f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, dq.W);
                w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
            }
            b.AngularVelocity = w.ToJ();
            rb.KinematicMoving = true;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic || !(rb.HasMovePosition || rb.HasMoveRotation)) continue;
            var b = rb.JBody!;
            if (rb.HasMovePosition) b.Position = rb.MoveTargetPosition.ToJ();
            if (rb.HasMoveRotation) b.Orientation = rb.MoveTargetRotation.ToJ();
            b.SetActivationState(true);
        }
    }

    private void SyncOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.JBody!;
            var t = rb.Transform;
            if (!rb.IsKinematic)
            {
                if (b.IsActive || rb.HasMovePosition || rb.HasMoveRotation)
                {
                    t.Position = b.Position.ToNumerics();
                    t.Rotation = b.Orientation.ToNumerics();
                }
            }
            else
            {
                if (rb.HasMovePosition) t.Position = rb.MoveTargetPosition;
                if (rb.HasMoveRotation) t.Rotation = rb.MoveTargetRotation;
            }
            rb.HasMovePosition = false;
            rb.HasMoveRotation = false;
            rb.Stamp = t.ChangeStamp;
            // the body's own colliders moved with it, not by code
            var cs = rb.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (ReferenceEquals(c.SceneObject, rb.SceneObject)) c.Stamp = rb.Stamp;
            }
        }
    }

    // ---------------------------------------------------------------- membership

    internal void RefreshCollider(Collider c, bool rebuild)
    {
        if (_world.IsDisposed) return;
        bool live = c.WantsLive;
        if (!live)
        {
            Detach(c);
            return;
        }
        var rb = FindBody(c);
        if (rb != null && !EnsureBody(rb)) rb = null;
        if (c.Shape != null && !rebuild && ReferenceEquals(c.Body, rb)) return;
        Detach(c);
        Attach(c, rb);
    }

    /// <summary>The rigid body a collider belongs to: the nearest on its object or an ancestor.</summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && !rb.Removing) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        c.World = this;
        if (c.IdValue == 0) c.IdValue = ++_nextId;
        var t = c.Transform;
        var scale = t.LossyScale;
        c.BakedScale = scale;
        c.ComputeDims(scale);
        bool sensor = c.IsTriggerRaw;
        RigidBodyShape shape;
        if (rb == null)
        {
            // a pooled object coming back (or a static collider rebuilt) takes up its parked body and shape again
            var body = c.ParkedBody;
            var parked = c.ParkedShape;
            if (body != null && parked is IColliderShape { IsSensor: var was } && was == sensor && c.ResizeShape(parked))
            {
                shape = parked;
                c.ParkedBody = null;
                c.ParkedShape = null;
            }
            else
            {
                DropParked(c);
                shape = c.MakeShape(true, sensor);
                body = _world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Tag = c;
            }
            body.Position = t.TransformPoint(c.Center).ToJ();
            body.Orientation = t.Rotation.ToJ();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.OwnBody = body;
            c.LocalOffset = Vector3.Zero;
            c.LocalRotation = Quaternion.Identity;
        }
        else
        {
            DropParked(c);
            ComputeLocalPose(c, rb, out var offset, out var rot);
            c.LocalOffset = offset;
            c.LocalRotation = rot;
            shape = IsPlainPose(offset, rot)
                ? c.MakeShape(true, sensor)
                : new OwnedTransformedShape(c, sensor, c.MakeShape(false, sensor), offset.ToJ(), rot.ToJMatrix());
            rb.JBody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Body = rb;
            rb.Colliders.Add(c);
            ApplyMass(rb);
        }
        c.Shape = shape;
        c.Stamp = t.ChangeStamp;
        _byShape[shape.ShapeId] = c;
        c.LiveIndex = _live.Count;
        _live.Add(c);
        if (sensor)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
    }

    private void Detach(Collider c)
    {
        if (c.Shape == null)
        {
            if (IsGone(c)) DropParked(c);
            return;
        }
        _byShape.Remove(c.Shape.ShapeId);
        SwapRemove(_live, c.LiveIndex, static (x, i) => x.LiveIndex = i);
        c.LiveIndex = -1;
        if (c.TriggerIndex >= 0)
        {
            SwapRemove(_triggers, c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
            c.TriggerIndex = -1;
        }
        try
        {
            if (c.OwnBody != null)
            {
                if (IsGone(c))
                {
                    _world.Remove(c.OwnBody);
                }
                else
                {
                    // disabled or deactivated (a pooled object put back): the body stays in the world without its
                    // shape, so taking the object out again costs no new body
                    c.OwnBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                    c.ParkedBody = c.OwnBody;
                    c.ParkedShape = c.Shape;
                }
            }
            else if (c.Body != null)
            {
                var rb = c.Body;
                if (rb.JBody != null)
                {
                    rb.JBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                    ApplyMass(rb);
                }
                rb.Colliders.Remove(c);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "PhysicsWorld::Detach");
        }
        c.OwnBody = null;
        c.Body = null;
        c.Shape = null;
    }

    /// <summary>Whether a collider left for good (destroyed, or its object destroyed), not just disabled or deactivated.</summary>
    private static bool IsGone(Collider c) => c.IsDestroyed || !c.HasOwner || c.SceneObject.IsDestroyed;

    /// <summary>Takes a collider's parked body (kept while it was out of the world) out of the Jitter world for good.</summary>
    private void DropParked(Collider c)
    {
        var body = c.ParkedBody;
        c.ParkedBody = null;
        c.ParkedShape = null;
        if (body == null) return;
        try
        {
            _world.Remove(body);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PhysicsWorld::DropParked");
        }
    }

    private static void ComputeLocalPose(Collider c, Rigidbody rb, out Vector3 offset, out Quaternion rot)
    {
        var t = c.Transform;
        var bt = rb.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        offset = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inv);
        rot = Quaternion.Normalize(inv * t.Rotation);
    }

    /// <summary>Makes the Jitter body of <paramref name="rb"/> when its object is active; false when it cannot be in the world.</summary>
    internal bool EnsureBody(Rigidbody rb)
    {
        if (_world.IsDisposed) return false;
        if (rb.JBody != null) return true;
        if (rb.IsDestroyed || rb.Removing || !rb.SceneObject.ActiveInHierarchy || rb.SceneObject.IsDestroyed) return false;
        rb.World = this;
        var t = rb.Transform;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        rb.JBody = b;
        rb.ApplySettings();
        b.SetMassInertia(rb.Mass);
        rb.Stamp = t.ChangeStamp;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        if (rb.IsKinematic)
        {
            rb.KinematicIndex = _kinematic.Count;
            _kinematic.Add(rb);
        }
        return true;
    }

    /// <summary>Moves the colliders under a newly active rigid body onto it.</summary>
    internal void AdoptColliders(Rigidbody rb)
    {
        if (_world.IsDisposed) return;
        if (rb.JBody == null) return;
        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!ReferenceEquals(c.Body, rb) && c.WantsLive) RefreshCollider(c, false);
        }
        _scratch.Clear();
    }

    /// <summary>Takes a rigid body out of the world; with <paramref name="rehome"/> its colliders find their new owner.</summary>
    internal void RemoveBody(Rigidbody rb, bool rehome)
    {
        if (_world.IsDisposed) return;
        if (rb.JBody == null) return;
        _scratch.Clear();
        _scratch.AddRange(rb.Colliders);
        for (int i = 0; i < _scratch.Count; i++) Detach(_scratch[i]);
        SwapRemove(_bodies, rb.Index, static (x, i) => x.Index = i);
        rb.Index = -1;
        if (rb.KinematicIndex >= 0)
        {
            SwapRemove(_kinematic, rb.KinematicIndex, static (x, i) => x.KinematicIndex = i);
            rb.KinematicIndex = -1;
        }
        try
        {
            _world.Remove(rb.JBody);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PhysicsWorld::RemoveBody");
        }
        rb.JBody = null;
        if (rehome)
        {
            for (int i = 0; i < _scratch.Count; i++)
            {
                var c = _scratch[i];
                if (c.WantsLive) RefreshCollider(c, false);
            }
        }
        _scratch.Clear();
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (_world.IsDisposed) return;
        var b = rb.JBody;
        if (b == null) return;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        if (rb.IsKinematic && rb.KinematicIndex < 0)
        {
            rb.KinematicIndex = _kinematic.Count;
            _kinematic.Add(rb);
        }
        else if (!rb.IsKinematic && rb.KinematicIndex >= 0)
        {
            SwapRemove(_kinematic, rb.KinematicIndex, static (x, i) => x.KinematicIndex = i);
            rb.KinematicIndex = -1;
            ApplyMass(rb);
        }
        b.SetActivationState(true);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        if (_world.IsDisposed) return;
        var b = rb.JBody;
        if (b == null) return;
        try
        {
            b.SetMassInertia(rb.Mass);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PhysicsWorld::ApplyMass");
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    // ---------------------------------------------------------------- contacts

    private void FindContacts()
    {
        _cur.Clear();
        _exits.Clear(); // anything not delivered since the last step is stale now
        _undelivered = true;
        FindTriggerPairs();
        FindSolverPairs();
        FindKinematicPairs();
        SortPairs();

        // walk both sorted lists: new keys enter, common keys stay, old keys exit
        var cur = CollectionsMarshal.AsSpan(_cur);
        int i = 0, j = 0;
        while (i < cur.Length || j < _prev.Count)
        {
            if (j >= _prev.Count || (i < cur.Length && cur[i].Key < _prev[j].Key))
            {
                cur[i++].Phase = ContactPhase.Enter;
            }
            else if (i >= cur.Length || _prev[j].Key < cur[i].Key)
            {
                _exits.Add(_prev[j++]);
            }
            else
            {
                cur[i++].Phase = ContactPhase.Stay;
                j++;
            }
        }
        (_prev, _cur) = (_cur, _prev);
        _cur.Clear();
        for (int m = 0; m < _moved.Count; m++) _moved[m].MovedSinceContacts = false;
        _moved.Clear();
    }

    /// <summary>
    /// Two static colliders (no rigid body on either side) start touching only when code moves one of them into
    /// the other; once touching they stay in contact until they part. So trigger zones lying on static ground or
    /// among buildings raise nothing, while a collider moved by a tween into a trigger does.
    /// </summary>
    private bool StaticPairCounts(Collider a, Collider b, long key)
    {
        if (a.Body != null || b.Body != null) return true;
        if (a.MovedSinceContacts || b.MovedSinceContacts) return true;
        int lo = 0, hi = _prev.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _prev[mid].Key;
            if (k == key) return true;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    private static long PairKey(Collider a, Collider b) => a.IdValue <= b.IdValue
        ? ((long)a.IdValue << 32) | (uint)b.IdValue
        : ((long)b.IdValue << 32) | (uint)a.IdValue;

    private void FindTriggerPairs()
    {
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            var g = trig.Geometry();
            QueryAabb(g);
            for (int k = 0; k < _collector.Count; k++)
            {
                if (_collector[k] is not IColliderShape s) continue;
                var other = s.Owner;
                if (ReferenceEquals(other, trig) || !other.IsLive) continue;
                if (other.IsTriggerRaw && other.IdValue < trig.IdValue) continue; // found from the other trigger
                if (other.Body != null && ReferenceEquals(other.Body, trig.Body)) continue;
                if (ReferenceEquals(other.SceneObject, trig.SceneObject)) continue;
                if (!StaticPairCounts(trig, other, PairKey(trig, other))) continue;
                var og = other.Geometry();
                if (!ShapeMath.Overlaps(g, og, TouchTolerance)) continue;
                var p = ShapeMath.ClosestPoint(og, g.Center);
                _cur.Add(ContactPair.Make(trig, other, true, p, SafeNormal(g.Center - p)));
            }
            _collector.Clear();
        }
    }

    private void FindSolverPairs()
    {
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint used = cd.UsageMask & ContactData.MaskContactAll;
            if (used == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            ref var c = ref cd.Contact0;
            if ((used & ContactData.MaskContact0) == 0)
            {
                if ((used & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
                else if ((used & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
                else c = ref cd.Contact3;
            }
            var body1 = (a.OwnBody ?? a.Body?.JBody)!;
            var point = body1.Position.ToNumerics() + c.RelativePosition1.ToNumerics();
            _cur.Add(ContactPair.Make(a, b, false, point, c.Normal.ToNumerics()));
        }
    }

    private void FindKinematicPairs()
    {
        for (int r = 0; r < _kinematic.Count; r++)
        {
            var rb = _kinematic[r];
            for (int ci = 0; ci < rb.Colliders.Count; ci++)
            {
                var k = rb.Colliders[ci];
                if (k.IsTriggerRaw || !k.IsLive) continue;
                var g = k.Geometry();
                QueryAabb(g);
                for (int q = 0; q < _collector.Count; q++)
                {
                    if (_collector[q] is not IColliderShape s) continue;
                    var other = s.Owner;
                    if (other.IsTriggerRaw || !other.IsLive || ReferenceEquals(other.Body, rb)) continue;
                    if (ReferenceEquals(other.SceneObject, k.SceneObject)) continue;
                    if (other.Body != null && !other.Body.IsKinematic) continue; // the solver reports dynamic contacts
                    if (other.Body != null && other.IdValue < k.IdValue) continue; // kinematic pair: found from the lower id
                    if (GetIgnoreLayerCollision(k.SceneObject.Layer, other.SceneObject.Layer)) continue;
                    var og = other.Geometry();
                    if (!ShapeMath.Overlaps(g, og, TouchTolerance)) continue;
                    var p = ShapeMath.ClosestPoint(og, g.Center);
                    _cur.Add(ContactPair.Make(k, other, false, p, SafeNormal(g.Center - p)));
                }
                _collector.Clear();
            }
        }
    }

    private long[] _pairKeys = new long[64];
    private int[] _pairOrder = new int[64];

    /// <summary>
    /// Sorts this step's pairs by key and drops repeats (a body pair reported by two manifolds), without
    /// allocating: keys and indices are sorted together, then the pairs are copied once in order.
    /// </summary>
    private void SortPairs()
    {
        int n = _cur.Count;
        if (n < 2) return;
        if (_pairKeys.Length < n)
        {
            _pairKeys = new long[Math.Max(n, _pairKeys.Length * 2)];
            _pairOrder = new int[_pairKeys.Length];
        }
        var items = CollectionsMarshal.AsSpan(_cur);
        var keys = _pairKeys.AsSpan(0, n);
        var order = _pairOrder.AsSpan(0, n);
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            keys[i] = items[i].Key;
            order[i] = i;
            if (i > 0 && keys[i] <= keys[i - 1]) sorted = false;
        }
        if (sorted) return;
        keys.Sort(order);
        _sorted.Clear();
        long last = long.MinValue;
        for (int i = 0; i < n; i++)
        {
            if (keys[i] == last) continue;
            last = keys[i];
            _sorted.Add(items[order[i]]);
        }
        (_cur, _sorted) = (_sorted, _cur);
        _sorted.Clear();
    }

    private static Vector3 SafeNormal(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitY;
    }

    private void QueryAabb(in ShapeGeometry g)
    {
        ShapeMath.Aabb(g, out var min, out var max);
        var box = new JBoundingBox((min - new Vector3(TouchTolerance)).ToJ(), (max + new Vector3(TouchTolerance)).ToJ());
        _collector.Clear();
        var sink = _collector;
        _world.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>
    /// Delivers the contact callbacks found by the last step (the loop calls this at order 100): exits first, then
    /// enters and stays, each in collider-id order. Whoever steps the world by hand calls it after each
    /// <see cref="Step"/>; a step not delivered is dropped by the next one.
    /// </summary>
    public void DeliverContacts()
    {
        if (_world.IsDisposed) return;
        if (!_undelivered) return;
        _undelivered = false;
        for (int i = 0; i < _exits.Count; i++) DeliverPair(ContactPhase.Exit, _exits[i]);
        _exits.Clear();
        var pairs = _prev;
        for (int i = 0; i < pairs.Count; i++)
        {
            // a callback may change the world, but pair lists only change in the next step
            var p = pairs[i];
            DeliverPair(p.Phase, p);
        }
    }

    private void DeliverPair(ContactPhase phase, in ContactPair p)
    {
        DeliverSide(phase, p, p.A, p.BodyA, p.B, p.BodyB, p.Normal, p.VelocityB - p.VelocityA);
        DeliverSide(phase, p, p.B, p.BodyB, p.A, p.BodyA, -p.Normal, p.VelocityA - p.VelocityB);
    }

    private void DeliverSide(ContactPhase phase, in ContactPair p, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, Vector3 normal, Vector3 relVel)
    {
        if (!self.HasOwner) return;
        var obj = self.SceneObject;
        DeliverTo(obj, phase, p.IsTrigger, other, otherBody, p.Point, normal, relVel);
        if (selfBody != null && selfBody.HasOwner && !ReferenceEquals(selfBody.SceneObject, obj))
        {
            DeliverTo(selfBody.SceneObject, phase, p.IsTrigger, other, otherBody, p.Point, normal, relVel);
        }
    }

    private void DeliverTo(SceneObject obj, ContactPhase phase, bool trigger, Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    switch (phase)
                    {
                        case ContactPhase.Enter: b.RaiseTriggerEnter(other); break;
                        case ContactPhase.Stay: b.RaiseTriggerStay(other); break;
                        default: b.RaiseTriggerExit(other); break;
                    }
                }
                else
                {
                    var col = _collision;
                    col.Collider = other;
                    col.Rigidbody = otherBody;
                    col.Point = point;
                    col.Normal = normal;
                    col.RelativeVelocity = relVel;
                    switch (phase)
                    {
                        case ContactPhase.Enter: b.RaiseCollisionEnter(col); break;
                        case ContactPhase.Stay: b.RaiseCollisionStay(col); break;
                        default: b.RaiseCollisionExit(col); break;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}::{CallbackName(trigger, phase)}");
            }
        }
    }

    private static string CallbackName(bool trigger, ContactPhase phase) => (trigger, phase) switch
    {
        (true, ContactPhase.Enter) => "OnTriggerEnter",
        (true, ContactPhase.Stay) => "OnTriggerStay",
        (true, _) => "OnTriggerExit",
        (false, ContactPhase.Enter) => "OnCollisionEnter",
        (false, ContactPhase.Stay) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    // ---------------------------------------------------------------- queries

    private bool Accept(Collider c, int layerMask, QueryTriggers triggers)
    {
        if (!c.IsLive) return false;
        if (c.IsTriggerRaw && triggers == QueryTriggers.Ignore) return false;
        var obj = c.SceneObject;
        return (layerMask & (1 << obj.Layer)) != 0 && obj.ActiveInHierarchy;
    }

    /// <summary>
    /// The first collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> (any
    /// length) within <paramref name="maxDistance"/>, on <paramref name="layerMask"/>. A collider that contains the
    /// origin is not hit. Returns false (and an empty hit) when nothing is hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        if (_world.IsDisposed)
        {
            hit = default;
            return false;
        }
        hit = default;
        if (AutoSyncTransforms) SyncTransforms();
        float len = direction.Length();
        if (len < 1e-8f || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Include;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Owner, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (!c.IsLive || (c.IsTriggerRaw && !_queryTriggers)) return false;
        var obj = c.SceneObject;
        return (_queryMask & (1 << obj.Layer)) != 0 && obj.ActiveInHierarchy;
    }

    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);

    /// <summary>
    /// Every collider a ray hits within <paramref name="maxDistance"/>, nearest first (ties by collider id), written
    /// to <paramref name="results"/>. Returns how many were written; hits beyond the buffer's length are dropped
    /// (the nearest are kept). A collider that contains the origin is not hit.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        if (_world.IsDisposed) return 0;
        if (results == null || results.Length == 0) return 0;
        if (AutoSyncTransforms) SyncTransforms();
        float len = direction.Length();
        if (len < 1e-8f || !(maxDistance > 0f)) return 0;
        var dir = direction / len;
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        _collector.Clear();
        var sink = _collector;
        _world.DynamicTree.Query(ref sink, in jo, in jd);
        int n = 0;
        for (int i = 0; i < _collector.Count; i++)
        {
            if (_collector[i] is not IColliderShape s) continue;
            var c = s.Owner;
            if (!Accept(c, layerMask, triggers)) continue;
            if (!c.Shape!.RayCast(in jo, in jd, out var normal, out float lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue; // origin inside
            if (lambda > maxDistance) continue;
            if (n == _rayHits.Length)
            {
                Array.Resize(ref _rayHits, n * 2);
                Array.Resize(ref _rayKeys, n * 2);
            }
            _rayHits[n] = new RaycastHit(c, origin + dir * lambda, normal.ToNumerics(), lambda);
            _rayKeys[n] = lambda;
            n++;
        }
        _collector.Clear();
        SortHits(n);
        int count = Math.Min(n, results.Length);
        Array.Copy(_rayHits, results, count);
        Array.Clear(_rayHits, 0, n);
        return count;
    }

    private void SortHits(int n)
    {
        // insertion sort: stable, no allocation, and ray hit lists are short
        for (int i = 1; i < n; i++)
        {
            var h = _rayHits[i];
            float k = _rayKeys[i];
            int j = i - 1;
            while (j >= 0 && (_rayKeys[j] > k || (_rayKeys[j] == k && _rayHits[j].Collider!.IdValue > h.Collider!.IdValue)))
            {
                _rayHits[j + 1] = _rayHits[j];
                _rayKeys[j + 1] = _rayKeys[j];
                j--;
            }
            _rayHits[j + 1] = h;
            _rayKeys[j + 1] = k;
        }
    }

    /// <summary>
    /// Every collider on <paramref name="layerMask"/> that touches or overlaps the sphere (surfaces up to
    /// <see cref="TouchTolerance"/> apart count), in collider-id order, written to <paramref name="results"/>.
    /// Triggers are included unless <paramref name="triggers"/> says otherwise. Returns how many were written; with
    /// more hits than the buffer holds, the lowest ids are kept.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers,
        QueryTriggers triggers = QueryTriggers.Include)
    {
        if (_world.IsDisposed) return 0;
        if (results == null || results.Length == 0 || !(radius >= 0f)) return 0;
        var q = ShapeGeometry.Sphere(center, radius);
        return Overlap(q, results, layerMask, triggers);
    }

    /// <summary>
    /// Every collider on <paramref name="layerMask"/> that touches or overlaps the box of <paramref name="halfExtents"/>
    /// at <paramref name="center"/> turned by <paramref name="rotation"/>; same rules as <see cref="OverlapSphere"/>.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = Layers.AllLayers,
        QueryTriggers triggers = QueryTriggers.Include)
    {
        if (_world.IsDisposed) return 0;
        if (results == null || results.Length == 0) return 0;
        var q = ShapeGeometry.Box(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents));
        return Overlap(q, results, layerMask, triggers);
    }

    private int Overlap(in ShapeGeometry q, Collider[] results, int layerMask, QueryTriggers triggers)
    {
        if (AutoSyncTransforms) SyncTransforms();
        QueryAabb(q);
        int n = 0;
        for (int i = 0; i < _collector.Count; i++)
        {
            if (_collector[i] is not IColliderShape s) continue;
            var c = s.Owner;
            if (!Accept(c, layerMask, triggers)) continue;
            var g = c.Geometry();
            bool hit = q.Kind == ShapeKind.Sphere
                ? ShapeMath.SphereOverlaps(g, q.Center, q.Radius, TouchTolerance)
                : ShapeMath.Overlaps(q, g, TouchTolerance);
            if (!hit) continue;
            if (n == _hitColliders.Length)
            {
                Array.Resize(ref _hitColliders, n * 2);
                Array.Resize(ref _hitKeys, n * 2);
            }
            _hitColliders[n] = c;
            _hitKeys[n] = c.IdValue;
            n++;
        }
        _collector.Clear();
        if (n > 1) Array.Sort(_hitKeys, _hitColliders, 0, n);
        int count = Math.Min(n, results.Length);
        Array.Copy(_hitColliders, results, count);
        Array.Clear(_hitColliders, 0, n);
        return count;
    }
}
