using System.Numerics;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// A collider's primitive placed in the world, with its dimensions already scaled: a box (centre, rotation, half
/// extents), a sphere (centre, radius) or a capsule (centre, rotation, radius, half length of its inner segment
/// along the local Y axis). What the exact overlap tests work on.
/// </summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfSegment;

    public static ShapeGeometry Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        Radius = radius,
    };

    public static ShapeGeometry Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        Rotation = rotation,
        HalfExtents = halfExtents,
    };

    public static ShapeGeometry Capsule(Vector3 center, Quaternion rotation, float radius, float halfSegment) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = center,
        Rotation = rotation,
        Radius = radius,
        HalfSegment = halfSegment,
    };

    /// <summary>The two end points of a capsule's inner segment (the centre twice for other kinds).</summary>
    public readonly void Segment(out Vector3 a, out Vector3 b)
    {
        var axis = Vector3.Transform(new Vector3(0f, HalfSegment, 0f), Rotation);
        a = Center - axis;
        b = Center + axis;
    }
}
