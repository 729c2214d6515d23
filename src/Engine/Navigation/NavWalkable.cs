using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// Marks its object as walkable ground: a rectangle of <see cref="Size"/> (on the object's own X and Z axes)
/// around <see cref="Center"/>, placed by the object's transform (turns about Y and scale carry over). The
/// surface height is the rectangle's world height. While the component is enabled on an active object its
/// rectangle is part of the walkable surface; showing or hiding it rebuilds the surface before the next query.
/// With <see cref="UseCollider"/> the rectangle is the top face of a <see cref="BoxCollider"/> on the object.
/// </summary>
public sealed class NavWalkable : Behaviour
{
    private long _builtStamp;
    private Vector3 _center;
    private Vector2 _size = new(10f, 10f);

    /// <summary>Centre of the rectangle in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>Size of the rectangle along the object's local X (X) and Z (Y); default 10 x 10.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    /// <summary>Take the rectangle from the top face of a box collider on the object instead (default false).</summary>
    public bool UseCollider { get; set; }

    /// <inheritdoc />
    protected override void OnActivate() => NavSystem.Current.AddWalkable(this);

    /// <inheritdoc />
    protected override void OnDeactivate() => NavSystem.Current.RemoveWalkable(this);

    private void Changed()
    {
        if (IsActiveAndEnabled) NavSystem.Current.WalkableChanged();
    }

    internal bool HasMoved() => Transform.ChangeStamp != _builtStamp;

    internal NavFootprint ComputeFootprint()
    {
        _builtStamp = Transform.ChangeStamp;
        if (UseCollider && GetComponent<BoxCollider>() is { } box)
        {
            var top = box.Center + new Vector3(0f, box.Size.Y * 0.5f, 0f);
            return NavFootprint.FromLocalRect(Transform.LocalToWorld, top, box.Size.X, box.Size.Z);
        }
        return NavFootprint.FromLocalRect(Transform.LocalToWorld, _center, _size.X, _size.Y);
    }
}
