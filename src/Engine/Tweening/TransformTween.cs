/*
 * Lets subclasses read a start value in Begin and write values in Render through one set of
 * accessors, in world or parent space.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tweening;

/// <summary>Base of the tweens that drive a transform; the transform is their target.</summary>
internal abstract class TransformTween : Tween
{
    protected readonly Transform _transform;
    /// <summary>
    /// Fixed for the tween's life, so reads and writes through the accessors stay in one space.
    /// </summary>
    protected readonly bool _local;

    protected TransformTween(Transform transform, bool local, float duration)
        : base(duration)
    {
        _transform = transform;
        _local = local;
        // TweenRunner finds tweens to kill by reference equality with this.
        _target = transform;
        // Makes Goto check the transform before Begin or Render touches it, killing the tween
        // silently once it is destroyed.
        _targetIsSceneThing = true;
    }

    protected Vector3 GetPosition() => _local ? _transform.LocalPosition : _transform.Position;

    protected void SetPosition(Vector3 value)
    {
        if (_local) _transform.LocalPosition = value;
        else _transform.Position = value;
    }

    protected Quaternion GetRotation() => _local ? _transform.LocalRotation : _transform.Rotation;

    protected void SetRotation(Quaternion value)
    {
        if (_local) _transform.LocalRotation = value;
        else _transform.Rotation = value;
    }
}
