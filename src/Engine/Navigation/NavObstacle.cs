using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// A box that carves the walkable surface while the component is enabled on an active object (an intact
/// building): its footprint is the box of <see cref="Size"/> around <see cref="Center"/> in the object's local
/// space, flattened onto the ground plane. Every cell the footprint overlaps is closed. With
/// <see cref="UseCollider"/> (the default) and a <see cref="BoxCollider"/> on the same object, the collider's
/// box is the footprint and the obstacle carves only while that collider is enabled and solid, so switching
/// the building's collider switches its carving too (picked up in the next navigation step). Switching it
/// re-carves only the cells around it; moving it by more than <see cref="MoveThreshold"/> re-carves it too.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private long _checkedStamp;
    private bool _registered;
    [NonCopied] private BoxCollider? _collider;
    private bool _colliderSolid;
    private Vector3 _colliderCenter, _colliderSize;
    internal bool QueuedForCarve;
    internal bool IsCarved;
    internal NavFootprint Carved;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>Full size of the box in the object's local space (default 1 x 1 x 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    /// <summary>Movement (metres) below which a moved obstacle keeps its old carving (default 0.1).</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    /// <summary>Take the footprint and the on/off state from a box collider on the object (default true).</summary>
    public bool UseCollider { get; set; } = true;

    internal bool WantsCarve => _registered && IsActiveAndEnabled && (_collider == null || _colliderSolid);

    /// <inheritdoc />
    protected override void OnActivate()
    {
        _registered = true;
        _checkedStamp = Transform.ChangeStamp;
        _collider = UseCollider ? GetComponent<BoxCollider>() : null;
        ReadCollider();
        NavSystem.Current.AddObstacle(this);
    }

    /// <summary>Notes the collider's state; true when it changed since the last look.</summary>
    private bool ReadCollider()
    {
        var c = _collider;
        if (c == null) return false;
        bool solid = c.Enabled && !c.IsTrigger && !c.IsDestroyed;
        var centre = c.Center;
        var size = c.Size;
        bool changed = solid != _colliderSolid || centre != _colliderCenter || size != _colliderSize;
        _colliderSolid = solid;
        _colliderCenter = centre;
        _colliderSize = size;
        return changed;
    }

    /// <inheritdoc />
    protected override void OnDeactivate()
    {
        _registered = false;
        NavSystem.Current.RemoveObstacle(this);
    }

    private void Changed()
    {
        if (_registered) NavSystem.Current.MarkObstacle(this);
    }

    internal void CheckMoved(NavSystem system)
    {
        if (_collider != null && ReadCollider())
        {
            system.MarkObstacle(this);
            return;
        }
        long stamp = Transform.ChangeStamp;
        if (stamp == _checkedStamp || QueuedForCarve) return;
        _checkedStamp = stamp;
        if (!IsCarved)
        {
            system.MarkObstacle(this);
            return;
        }
        var now = ComputeFootprint();
        if (!now.RoughlyEquals(Carved, MoveThreshold)) system.MarkObstacle(this);
    }

    internal NavFootprint ComputeFootprint() => _collider != null
        ? NavFootprint.FromLocalRect(Transform.LocalToWorld, _colliderCenter, _colliderSize.X, _colliderSize.Z)
        : NavFootprint.FromLocalRect(Transform.LocalToWorld, _center, _size.X, _size.Z);
}
