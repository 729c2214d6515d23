using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// A box that carves the walkable surface while the component is enabled on an active object (an intact
/// building): its footprint is the box of <see cref="Size"/> around <see cref="Center"/> in the object's local
/// space, flattened onto the ground plane. Every cell the footprint overlaps is closed. Switching it on or off
/// re-carves only the cells around it; moving it by more than <see cref="MoveThreshold"/> re-carves it too.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private long _checkedStamp;
    private bool _registered;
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

    internal bool WantsCarve => _registered && IsActiveAndEnabled;

    /// <inheritdoc />
    protected override void OnActivate()
    {
        _registered = true;
        _checkedStamp = Transform.ChangeStamp;
        NavSystem.Current.AddObstacle(this);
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

    internal NavFootprint ComputeFootprint() =>
        NavFootprint.FromLocalRect(Transform.LocalToWorld, _center, _size.X, _size.Z);
}
