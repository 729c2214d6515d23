using System.Numerics;

namespace KaijuCity.Game.Enemies;

/// <summary>An edge between two sight rays: the last ray end on the near side and on the far side (zero when never sampled).</summary>
public struct EdgeInfo
{
    /// <summary>Last ray end on the near side.</summary>
    public Vector3 pointA;

    /// <summary>Last ray end on the far side.</summary>
    public Vector3 pointB;

    /// <summary>Makes an edge record.</summary>
    public EdgeInfo(Vector3 pointA, Vector3 pointB)
    {
        this.pointA = pointA;
        this.pointB = pointB;
    }
}
