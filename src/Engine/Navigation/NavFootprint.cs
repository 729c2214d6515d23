using System.Numerics;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// A parallelogram on the ground plane (X/Z): a corner and two edge vectors. Walkable rectangles and obstacle
/// boxes are projected to one of these; a rectangle turned about Y stays a rectangle, a scaled one too.
/// </summary>
internal readonly struct NavFootprint
{
    public readonly Vector2 Origin;
    public readonly Vector2 U;
    public readonly Vector2 V;
    public readonly float Height;

    public NavFootprint(Vector2 origin, Vector2 u, Vector2 v, float height)
    {
        Origin = origin;
        U = u;
        V = v;
        Height = height;
    }

    /// <summary>An axis-aligned rectangle from its centre and full size.</summary>
    public static NavFootprint AxisAligned(float centreX, float centreZ, float sizeX, float sizeZ, float height = 0f) =>
        new(new Vector2(centreX - sizeX * 0.5f, centreZ - sizeZ * 0.5f), new Vector2(sizeX, 0f), new Vector2(0f, sizeZ), height);

    /// <summary>
    /// The footprint of a local rectangle (centre, size on X and Z of the object's own axes) placed by a world
    /// matrix (row-vector convention): scale and a turn about Y carry over, tilts are flattened.
    /// </summary>
    public static NavFootprint FromLocalRect(Matrix4x4 localToWorld, Vector3 centre, float sizeX, float sizeZ)
    {
        var c = Vector3.Transform(centre, localToWorld);
        var ax = Vector3.TransformNormal(new Vector3(sizeX, 0f, 0f), localToWorld);
        var az = Vector3.TransformNormal(new Vector3(0f, 0f, sizeZ), localToWorld);
        var u = new Vector2(ax.X, ax.Z);
        var v = new Vector2(az.X, az.Z);
        var origin = new Vector2(c.X, c.Z) - (u + v) * 0.5f;
        return new NavFootprint(origin, u, v, c.Y);
    }

    public float MinX => Origin.X + MathF.Min(0f, U.X) + MathF.Min(0f, V.X);
    public float MaxX => Origin.X + MathF.Max(0f, U.X) + MathF.Max(0f, V.X);
    public float MinZ => Origin.Y + MathF.Min(0f, U.Y) + MathF.Min(0f, V.Y);
    public float MaxZ => Origin.Y + MathF.Max(0f, U.Y) + MathF.Max(0f, V.Y);

    /// <summary>True when the footprint has (almost) no area.</summary>
    public bool IsDegenerate => MathF.Abs(Cross(U, V)) < 1e-8f;

    /// <summary>Is the point inside (edges included)?</summary>
    public bool Contains(float x, float z)
    {
        float det = Cross(U, V);
        if (MathF.Abs(det) < 1e-12f) return false;
        var p = new Vector2(x, z) - Origin;
        float a = Cross(p, V) / det;
        float b = Cross(U, p) / det;
        return a >= -1e-6f && a <= 1f + 1e-6f && b >= -1e-6f && b <= 1f + 1e-6f;
    }

    /// <summary>Does it overlap the open box [minX,maxX] x [minZ,maxZ] (touching edges do not count)?</summary>
    public bool OverlapsBox(float minX, float minZ, float maxX, float maxZ)
    {
        const float eps = 1e-4f;
        if (MaxX <= minX + eps || MinX >= maxX - eps || MaxZ <= minZ + eps || MinZ >= maxZ - eps) return false;
        if (IsAxisAligned) return true;
        // separating axes: the normals of the two edge directions
        return !Separated(new Vector2(-U.Y, U.X), minX, minZ, maxX, maxZ, eps)
            && !Separated(new Vector2(-V.Y, V.X), minX, minZ, maxX, maxZ, eps);
    }

    private bool IsAxisAligned => (MathF.Abs(U.Y) < 1e-6f && MathF.Abs(V.X) < 1e-6f) || (MathF.Abs(U.X) < 1e-6f && MathF.Abs(V.Y) < 1e-6f);

    private bool Separated(Vector2 axis, float minX, float minZ, float maxX, float maxZ, float eps)
    {
        float len = axis.Length();
        if (len < 1e-9f) return false;
        axis /= len;
        float p0 = Vector2.Dot(Origin, axis), p1 = Vector2.Dot(Origin + U, axis);
        float p2 = Vector2.Dot(Origin + V, axis), p3 = Vector2.Dot(Origin + U + V, axis);
        float fMin = MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3));
        float fMax = MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3));
        float b0 = minX * axis.X + minZ * axis.Y, b1 = maxX * axis.X + minZ * axis.Y;
        float b2 = minX * axis.X + maxZ * axis.Y, b3 = maxX * axis.X + maxZ * axis.Y;
        float bMin = MathF.Min(MathF.Min(b0, b1), MathF.Min(b2, b3));
        float bMax = MathF.Max(MathF.Max(b0, b1), MathF.Max(b2, b3));
        return fMax <= bMin + eps || fMin >= bMax - eps;
    }

    /// <summary>Same shape within a small tolerance?</summary>
    public bool RoughlyEquals(in NavFootprint o, float tolerance) =>
        Vector2.Distance(Origin, o.Origin) <= tolerance && Vector2.Distance(U, o.U) <= tolerance &&
        Vector2.Distance(V, o.V) <= tolerance && MathF.Abs(Height - o.Height) <= tolerance;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
