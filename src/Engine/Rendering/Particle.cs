using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>One live particle as <see cref="ParticleSystem.GetParticles"/> reports it. Position and velocity are in
/// the system's simulation space (world, or the system's local space).</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;
    /// <summary>How fast it moves, units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Its size when born.</summary>
    public float StartSize;
    /// <summary>Its current size (start size × size over life).</summary>
    public float Size;
    /// <summary>Its colour when born.</summary>
    public Color StartColor;
    /// <summary>Its current colour (start colour × colour over life).</summary>
    public Color Color;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Seconds since it was born.</summary>
    public float Age;
    /// <summary>Spin in degrees (flat billboards turn by it).</summary>
    public float Rotation;

    /// <summary>Seconds it has left.</summary>
    public readonly float RemainingLifetime => Lifetime - Age;
}
