using System.Numerics;

namespace KaijuCity.Game.Enemies;

/// <summary>One sight ray of a vision cone: whether it struck an obstacle, where it ended, its length and its world yaw.</summary>
public struct ViewCastInfo
{
    /// <summary>The ray struck an obstacle.</summary>
    public bool hit;

    /// <summary>World position where the ray ended.</summary>
    public Vector3 point;

    /// <summary>Length of the ray.</summary>
    public float dst;

    /// <summary>World yaw of the ray, degrees.</summary>
    public float angle;

    /// <summary>Makes a ray record.</summary>
    public ViewCastInfo(bool hit, Vector3 point, float dst, float angle)
    {
        this.hit = hit;
        this.point = point;
        this.dst = dst;
        this.angle = angle;
    }
}
