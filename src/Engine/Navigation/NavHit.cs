using System.Numerics;

namespace KaijuCity.Engine.Navigation;

/// <summary>What a walkable-surface query found.</summary>
public struct NavHit
{
    /// <summary>The point found: the nearest walkable point, or where a ray left the surface.</summary>
    public Vector3 Position;

    /// <summary>Distance from the query point to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>For a ray: the direction away from the edge it met (on the ground plane); else zero.</summary>
    public Vector3 Normal;

    /// <summary>True when something was found (a point for a sample, an edge for a ray).</summary>
    public bool Hit;
}
