using System.Numerics;

namespace KaijuCity.Engine.Rendering;

/// <summary>Builds the built-in meshes. Triangles are generated in any order and then wound clockwise from outside.</summary>
internal static class PrimitiveBuilder
{
    private const int Sides = 16;

    /// <summary>Sides of the coarse stand-ins drawn for round shapes that cover few pixels.</summary>
    private const int CoarseSides = 8;

    /// <summary>Sides of the middle stand-ins drawn for round shapes of a middling size on screen.</summary>
    private const int MediumSides = 12;

    /// <summary>Sides of the last stand-ins, for round shapes a few pixels across.</summary>
    private const int TinySides = 6;

    /// <summary>How many coarser stand-ins a round shape has (details 1 to this).</summary>
    public const int CoarseSteps = 3;

    /// <summary>Whether the built-in shape is round and so has a coarse stand-in.</summary>
    public static bool HasCoarse(PrimitiveType type) =>
        type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone;

    /// <summary>
    /// Builds a built-in mesh. <paramref name="detail"/> 1, 2 and 3 give the round shapes fewer sides and rings (a
    /// sphere of 144, 64 or 24 triangles instead of 288), for when they are drawn at a middling, a small or a tiny
    /// size.
    /// </summary>
    public static Mesh Build(PrimitiveType type, int detail = 0)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        detail = Math.Clamp(detail, 0, CoarseSteps);
        int sides = detail switch { 3 => TinySides, 2 => CoarseSides, 1 => MediumSides, _ => Sides };
        switch (type)
        {
            case PrimitiveType.Sphere:
                Lathe(v, n, t, SphereProfile(0.5f, 0f, detail switch { 3 => 3, 2 => 5, 1 => 7, _ => 10 }), sides);
                break;
            case PrimitiveType.Capsule:
                Lathe(v, n, t, CapsuleProfile(detail switch { 3 => 1, 2 => 2, 1 => 3, _ => 5 }), sides);
                break;
            case PrimitiveType.Cylinder:
                Lathe(v, n, t, [(0.5f, -1f, Vector2.UnitX), (0.5f, 1f, Vector2.UnitX)], sides);
                Cap(v, n, t, 0.5f, 1f, up: true, sides);
                Cap(v, n, t, 0.5f, -1f, up: false, sides);
                break;
            case PrimitiveType.Cone:
                var side = Vector2.Normalize(new Vector2(1f, 0.5f));
                Lathe(v, n, t, [(0.5f, -0.5f, side), (0f, 0.5f, side)], sides);
                Cap(v, n, t, 0.5f, -0.5f, up: false, sides);
                break;
            case PrimitiveType.Plane:
                Quad(v, n, t, new Vector3(-5, 0, -5), new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY);
                break;
            case PrimitiveType.Quad:
                Quad(v, n, t, new Vector3(-0.5f, 0, -0.5f), new Vector3(1, 0, 0), new Vector3(0, 0, 1), Vector3.UnitY);
                break;
            default:
                for (int axis = 0; axis < 3; axis++)
                {
                    for (int s = -1; s <= 1; s += 2)
                    {
                        var normal = Axis(axis) * s;
                        var u = Axis((axis + 1) % 3);
                        var w = Axis((axis + 2) % 3);
                        Quad(v, n, t, normal * 0.5f - u * 0.5f - w * 0.5f, u, w, normal);
                    }
                }
                break;
        }
        var mesh = new Mesh(detail switch { 3 => type + " (tiny)", 2 => type + " (coarse)", 1 => type + " (medium)", _ => type.ToString() });
        mesh.SetVertices(v.ToArray());
        mesh.SetNormals(n.ToArray());
        mesh.SetTriangles(t.ToArray());
        return mesh;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>Appends a parallelogram; its two triangles are wound so that their face normal is <paramref name="outward"/>.</summary>
    private static void Quad(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 origin, Vector3 u, Vector3 w, Vector3 outward)
    {
        int b = v.Count;
        v.Add(origin);
        v.Add(origin + u);
        v.Add(origin + u + w);
        v.Add(origin + w);
        for (int i = 0; i < 4; i++) n.Add(outward);
        AddTri(v, t, b, b + 1, b + 2, outward);
        AddTri(v, t, b, b + 2, b + 3, outward);
    }

    /// <summary>Appends a triangle, swapping two corners if needed so that it faces <paramref name="outward"/>.</summary>
    private static void AddTri(List<Vector3> v, List<int> t, int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    /// <summary>Rings of (radius, y, profile normal in (r, y)) swept around the Y axis with smooth normals.</summary>
    private static void Lathe(List<Vector3> v, List<Vector3> n, List<int> t, IReadOnlyList<(float R, float Y, Vector2 N)> rings, int sides)
    {
        int b = v.Count;
        for (int r = 0; r < rings.Count; r++)
        {
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                v.Add(new Vector3(rings[r].R * ca, rings[r].Y, rings[r].R * sa));
                n.Add(Vector3.Normalize(new Vector3(rings[r].N.X * ca, rings[r].N.Y, rings[r].N.X * sa)));
            }
        }
        int stride = sides + 1;
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int i0 = b + r * stride + s, i1 = i0 + 1, i2 = i0 + stride, i3 = i2 + 1;
                var outward = (n[i0] + n[i1] + n[i2] + n[i3]) * 0.25f;
                if (rings[r].R > 1e-6f || rings[r + 1].R > 1e-6f)
                {
                    if (rings[r].R > 1e-6f) AddTri(v, t, i0, i1, i3, outward);
                    if (rings[r + 1].R > 1e-6f) AddTri(v, t, i0, i3, i2, outward);
                }
            }
        }
    }

    private static void Cap(List<Vector3> v, List<Vector3> n, List<int> t, float radius, float y, bool up, int sides)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = v.Count;
        v.Add(new Vector3(0, y, 0));
        n.Add(normal);
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.Tau / sides;
            v.Add(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)));
            n.Add(normal);
        }
        for (int s = 0; s < sides; s++) AddTri(v, t, c, c + 1 + s, c + 2 + s, normal);
    }

    private static List<(float, float, Vector2)> SphereProfile(float radius, float yOffset, int rings)
    {
        var list = new List<(float, float, Vector2)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2 + i * MathF.PI / rings;
            var dir = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            list.Add((radius * dir.X, yOffset + radius * dir.Y, dir));
        }
        return list;
    }

    private static List<(float, float, Vector2)> CapsuleProfile(int half)
    {
        var list = new List<(float, float, Vector2)>();
        for (int i = 0; i <= half; i++)
        {
            float phi = -MathF.PI / 2 + i * (MathF.PI / 2) / half;
            var dir = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            list.Add((0.5f * dir.X, -0.5f + 0.5f * dir.Y, dir));
        }
        for (int i = 0; i <= half; i++)
        {
            float phi = i * (MathF.PI / 2) / half;
            var dir = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            list.Add((0.5f * dir.X, 0.5f + 0.5f * dir.Y, dir));
        }
        return list;
    }
}
