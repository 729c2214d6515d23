using System.Numerics;
using KaijuCity.Engine.Rendering;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The flat mesh of one clawed print: an oval heel pad and three splayed toes, lying in the ground plane (y = 0),
/// toes toward +z, about 1 unit long. Built once and shared by every footprint.
/// </summary>
internal static class FootprintMesh
{
    private static Mesh? s_mesh;

    public static Mesh Get(Color color)
    {
        if (s_mesh != null)
        {
            return s_mesh;
        }
        var v = new List<Vector3>();
        var t = new List<int>();
        Oval(v, t, new Vector2(0f, -0.12f), new Vector2(0.30f, 0.36f), 0f);
        Oval(v, t, new Vector2(-0.26f, 0.36f), new Vector2(0.09f, 0.17f), 0.45f);
        Oval(v, t, new Vector2(0f, 0.44f), new Vector2(0.09f, 0.19f), 0f);
        Oval(v, t, new Vector2(0.26f, 0.36f), new Vector2(0.09f, 0.17f), -0.45f);
        var mesh = new Mesh("Footprint");
        mesh.SetVertices(v.ToArray());
        var normals = new Vector3[v.Count];
        Array.Fill(normals, Vector3.UnitY);
        mesh.SetNormals(normals);
        var colors = new Color[v.Count];
        Array.Fill(colors, color);
        mesh.SetColors(colors);
        mesh.SetTriangles(t.ToArray());
        mesh.RecalculateBounds();
        s_mesh = mesh;
        return mesh;
    }

    /// <summary>A fan of 14 segments: centre, half sizes, turned by <paramref name="angle"/> radians about y.</summary>
    private static void Oval(List<Vector3> v, List<int> t, Vector2 centre, Vector2 half, float angle)
    {
        const int segments = 14;
        int c = v.Count;
        v.Add(new Vector3(centre.X, 0f, centre.Y));
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float x = MathF.Cos(a) * half.X, z = MathF.Sin(a) * half.Y;
            v.Add(new Vector3(centre.X + x * ca + z * sa, 0f, centre.Y - x * sa + z * ca));
        }
        for (int i = 0; i < segments; i++)
        {
            // counter-clockwise seen from above, so the face points up
            t.Add(c);
            t.Add(c + 1 + (i + 1) % segments);
            t.Add(c + 1 + i);
        }
    }
}
