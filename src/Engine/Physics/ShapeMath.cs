/*
 * Computes bounding boxes, nearest points, distances and overlap answers for spheres, capsules and
 * boxes already placed and scaled in the world. Overlaps picks a routine from the two kinds: a
 * sphere becomes a point-distance test, two capsules a segment-distance test, a capsule and a box
 * a numeric search, and two boxes a separating-axis test. A capsule is handled throughout as its
 * inner segment thickened by its radius. Any kind other than sphere or capsule takes the box path.
 * The methods hold no state, and the box paths expect unit rotations because they use the
 * conjugate as the inverse.
 */
using System.Numerics;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// Exact tests between the three primitives, used by overlap queries and trigger tracking. Every test counts
/// shapes as overlapping when their surfaces are at most <c>tolerance</c> apart, so touching shapes overlap.
/// </summary>
internal static class ShapeMath
{
    /// <summary>World-space bounding box of a placed primitive.</summary>
    public static void Aabb(in ShapeGeometry g, out Vector3 min, out Vector3 max)
    {
        Vector3 ext;
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
                ext = new Vector3(g.Radius);
                break;
            case ShapeKind.Capsule:
            {
                var axis = Vector3.Transform(new Vector3(0f, g.HalfSegment, 0f), g.Rotation);
                // The capsule is its segment swept by a sphere, so its reach on each world axis is
                // the segment's reach plus the radius, whatever the rotation.
                ext = Vector3.Abs(axis) + new Vector3(g.Radius);
                break;
            }
            default:
            {
                var m = Matrix4x4.CreateFromQuaternion(g.Rotation);
                var h = g.HalfExtents;
                // The matrix rows are the box's rotated axes, so each world extent sums a column's
                // absolute values weighted by the half extents. Half extents (2, 1, 1) turned 90
                // degrees about Z give (1, 2, 1).
                ext = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                break;
            }
        }
        min = g.Center - ext;
        max = g.Center + ext;
    }

    /// <summary>The point of the primitive nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in ShapeGeometry g, Vector3 p)
    {
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - g.Center;
                float len = d.Length();
                // The division is reached only when len is greater than the radius, so with a
                // radius of zero or more it can't divide by zero.
                return len <= g.Radius ? p : g.Center + d * (g.Radius / len);
            }
            case ShapeKind.Capsule:
            {
                g.Segment(out var a, out var b);
                var s = ClosestOnSegment(a, b, p);
                var d = p - s;
                float len = d.Length();
                return len <= g.Radius ? p : s + d * (g.Radius / len);
            }
            default:
            {
                var inv = Quaternion.Conjugate(g.Rotation);
                var local = Vector3.Transform(p - g.Center, inv);
                // In the box's own frame the nearest point is a per-axis clamp. An inside point
                // passes through unchanged and comes back as p, up to rounding.
                var clamped = Vector3.Clamp(local, -g.HalfExtents, g.HalfExtents);
                return g.Center + Vector3.Transform(clamped, g.Rotation);
            }
        }
    }

    /// <summary>Distance from <paramref name="p"/> to the primitive's surface; 0 when inside.</summary>
    public static float DistanceToPoint(in ShapeGeometry g, Vector3 p)
    {
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
                return MathF.Max(0f, Vector3.Distance(p, g.Center) - g.Radius);
            case ShapeKind.Capsule:
            {
                g.Segment(out var a, out var b);
                return MathF.Max(0f, Vector3.Distance(p, ClosestOnSegment(a, b, p)) - g.Radius);
            }
            default:
            {
                var local = Vector3.Transform(p - g.Center, Quaternion.Conjugate(g.Rotation));
                // Keeps only the excess beyond each pair of faces. With half extents (1, 1, 1),
                // local point (4, 5, 0) leaves (3, 4, 0), a distance of 5; an inside point leaves
                // zero.
                var outside = Vector3.Max(Vector3.Abs(local) - g.HalfExtents, Vector3.Zero);
                return outside.Length();
            }
        }
    }

    /// <summary>Whether a sphere touches or overlaps the primitive.</summary>
    public static bool SphereOverlaps(in ShapeGeometry g, Vector3 center, float radius, float tolerance) =>
        DistanceToPoint(g, center) <= radius + tolerance;

    /// <summary>Whether two primitives touch or overlap.</summary>
    public static bool Overlaps(in ShapeGeometry a, in ShapeGeometry b, float tolerance)
    {
        // Spheres go first because SphereOverlaps accepts any kind on the other side. Past these
        // two lines only capsules and boxes remain.
        if (a.Kind == ShapeKind.Sphere) return SphereOverlaps(b, a.Center, a.Radius, tolerance);
        if (b.Kind == ShapeKind.Sphere) return SphereOverlaps(a, b.Center, b.Radius, tolerance);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            a.Segment(out var a0, out var a1);
            b.Segment(out var b0, out var b1);
            return SegmentSegmentDistance(a0, a1, b0, b1) <= a.Radius + b.Radius + tolerance;
        }
        if (a.Kind == ShapeKind.Capsule) return CapsuleBox(a, b, tolerance);
        // CapsuleBox needs the capsule as its first argument, so the pair is swapped; overlap is
        // symmetric, so the answer is the same.
        if (b.Kind == ShapeKind.Capsule) return CapsuleBox(b, a, tolerance);
        return BoxBox(a, b, tolerance);
    }

    /// <summary>Nearest point to <paramref name="p"/> on segment ab.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment with no length, as in a capsule with a zero half segment, would divide by zero
        // below.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Shortest distance between segments p1q1 and p2q2.</summary>
    public static float SegmentSegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        // Lengths near zero turn a segment into a point. These branches keep a and e from being
        // used as divisors when they are tiny.
        if (a <= eps && e <= eps) return r.Length();
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Nearly parallel segments have no single nearest pair, so s starts at 0 and t is
                // derived from it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t falls off segment two it is pinned to that end, and s must be recomputed
                // as the nearest point of segment one to it; keeping the old s could overstate the
                // distance.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Capsule against box: the distance from the box to a point moving along the capsule's segment is convex,
    /// so a golden-section search finds its minimum.
    /// </summary>
    private static bool CapsuleBox(in ShapeGeometry capsule, in ShapeGeometry box, float tolerance)
    {
        capsule.Segment(out var a, out var b);
        float limit = capsule.Radius + tolerance;
        float lo = 0f, hi = 1f;
        const float phi = 0.618034f;
        // Probes start at about 0.382 and 0.618. This ratio lets one probe be reused after each
        // cut, so each pass costs one new distance.
        float x1 = hi - phi * (hi - lo), x2 = lo + phi * (hi - lo);
        float f1 = DistanceToPoint(box, Vector3.Lerp(a, b, x1));
        float f2 = DistanceToPoint(box, Vector3.Lerp(a, b, x2));
        if (f1 <= limit || f2 <= limit) return true;
        // Each pass keeps about 0.618 of the interval, so the width limit is met after about 24
        // passes and 40 is only a cap. Any probe within the limit proves overlap and ends the
        // search early.
        for (int i = 0; i < 40 && hi - lo > 1e-5f; i++)
        {
            // By convexity the minimum can't lie beyond the worse probe, so that end is cut off.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - phi * (hi - lo);
                f1 = DistanceToPoint(box, Vector3.Lerp(a, b, x1));
                if (f1 <= limit) return true;
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + phi * (hi - lo);
                f2 = DistanceToPoint(box, Vector3.Lerp(a, b, x2));
                if (f2 <= limit) return true;
            }
        }
        // The probes stay strictly inside the segment, so its two ends are tested separately.
        return DistanceToPoint(box, a) <= limit || DistanceToPoint(box, b) <= limit;
    }

    /// <summary>Separating-axis test of two oriented boxes, with a gap of up to <paramref name="tolerance"/> allowed.</summary>
    private static bool BoxBox(in ShapeGeometry a, in ShapeGeometry b, float tolerance)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        ax[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        ax[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bx[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        bx[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        bx[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var d = b.Center - a.Center;

        // Face normals come first: six cheap axes that can reject a pair before the nine edge
        // cross products are built.
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], d, ax, ha, bx, hb, tolerance)) return false;
            if (Separated(bx[i], d, ax, ha, bx, hb, tolerance)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(ax[i], bx[j]);
                float len2 = l.LengthSquared();
                if (len2 < 1e-10f) continue; // parallel edges: the face axes already decided
                // The axis must have unit length, since the projections scale with it but the
                // tolerance does not.
                l /= MathF.Sqrt(len2);
                if (Separated(l, d, ax, ha, bx, hb, tolerance)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Projects both boxes on a unit axis and compares the centre distance with the sum of their
    /// half widths. Aligned boxes of half extent 1 with centres 2.5 apart on X are separated at
    /// tolerance 0.01 (2.5 &gt; 2.01); at 2.005 they are not.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> ax, Vector3 ha, ReadOnlySpan<Vector3> bx, Vector3 hb, float tolerance)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb + tolerance;
    }
}
