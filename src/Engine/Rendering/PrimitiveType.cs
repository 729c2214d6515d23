namespace KaijuCity.Engine.Rendering;

/// <summary>The built-in meshes. Sizes: box 1×1×1; sphere diameter 1; cylinder and capsule diameter 1, height 2;
/// cone base diameter 1, height 1 (base at y −0.5); plane 10×10 in the XZ plane facing +Y. All centred on the origin.</summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    /// <summary>A 1×1 quad in the XZ plane facing +Y (blob shadows, ripples, particles).</summary>
    Quad,
}
