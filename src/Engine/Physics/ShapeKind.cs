namespace KaijuCity.Engine.Physics;

/// <summary>The primitive a collider stands for.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
