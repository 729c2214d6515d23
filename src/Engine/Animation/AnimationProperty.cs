namespace KaijuCity.Engine.Animation;

/// <summary>
/// What a clip curve drives on a joint. All are relative to the joint's rest pose (its local placement when the
/// animator first bound it): positions are offsets in metres, rotations are Euler degrees turned in the joint's
/// rest frame (Z, then X, then Y), scales multiply the rest scale (1 = unchanged).
/// </summary>
public enum AnimationProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
