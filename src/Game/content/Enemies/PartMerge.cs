using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.World;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>
/// Bakes the plain painted parts of a rig into one mesh per joint when its template is built: every leaf child of a
/// node drawn with the shared city body material becomes part of one vertex-coloured mesh on that node's "Parts"
/// child. Joints, glowing parts and effects stay as they are, so the clips still move the same joints, while a
/// soldier is drawn with a handful of renderers instead of twenty.
/// </summary>
internal static class PartMerge
{
    /// <summary>Round pieces smaller than this (metres, largest side) are baked from their coarse stand-ins.</summary>
    public const float SmallPart = 0.6f;

    /// <summary>Merges the plain parts under every node of <paramref name="root"/> (the root included).</summary>
    public static void Merge(SceneObject root)
    {
        var nodes = new List<Transform>();
        Collect(root.Transform, nodes);
        foreach (var node in nodes)
        {
            MergeChildren(node);
        }
    }

    /// <summary>The renderer that draws the merged parts of <paramref name="node"/>, or null when it had none.</summary>
    public static MeshRenderer? MergedOf(Transform node) => node.Find("Parts")?.SceneObject.GetComponent<MeshRenderer>();

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    private static void MergeChildren(Transform node)
    {
        var body = CityLook.White("CityBody");
        var parts = new List<(Transform T, Mesh Mesh)>();
        int steps = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var r = child.SceneObject.GetComponent<MeshRenderer>();
            if (child.ChildCount == 0 && r?.Mesh != null && ReferenceEquals(r.SharedMaterial, body) && child.SceneObject.ActiveSelf
                && child.SceneObject.Components.All(c => c is MeshRenderer || c is Transform))
            {
                // small round pieces never cover many pixels: their coarse stand-in is enough
                var size = child.LocalScale;
                bool small = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallPart;
                parts.Add((child, small && r.Mesh.Coarse != null ? r.Mesh.Coarse : r.Mesh));
                steps = Math.Max(steps, ChainLength(parts[^1].Mesh));
            }
        }
        if (parts.Count < 2)
        {
            return;
        }
        // the merged mesh gets stand-ins of its own for when the rig is small on screen: each made of the parts'
        // stand-ins one step further down their chains
        var merged = Bake(node.SceneObject.Name + "_Parts", parts, 0);
        var last = merged;
        for (int step = 1; step <= steps; step++)
        {
            var coarser = Bake(node.SceneObject.Name + "_Parts (step " + step + ")", parts, step);
            if (coarser.IndexCount >= last.IndexCount) break;
            last.Coarse = coarser;
            last = coarser;
        }
        foreach (var (t, _) in parts)
        {
            SceneObject.DestroyImmediate(t.SceneObject);
        }
        var holder = new SceneObject("Parts");
        holder.Transform.SetParent(node, false);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = merged;
        renderer.SharedMaterial = body;
    }

    private static int ChainLength(Mesh mesh)
    {
        int n = 0;
        for (var c = mesh.Coarse; c != null; c = c.Coarse) n++;
        return n;
    }

    /// <summary>One mesh of the parts in the node's space, each part taken <paramref name="step"/> steps down its chain of stand-ins.</summary>
    private static Mesh Bake(string name, List<(Transform T, Mesh Mesh)> parts, int step)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var (t, full) in parts)
        {
            var mesh = full;
            for (int k = 0; k < step && mesh.Coarse != null; k++) mesh = mesh.Coarse;
            var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            int start = vertices.Count;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var c = mesh.Colors;
            for (int i = 0; i < v.Length; i++)
            {
                vertices.Add(Vector3.Transform(v[i], m));
                var nn = Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, nm);
                normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
                colors.Add(i < c.Length ? c[i] : Color.White);
            }
            foreach (int index in mesh.Triangles)
            {
                triangles.Add(start + index);
            }
        }
        var merged = new Mesh(name);
        merged.SetVertices(vertices.ToArray());
        merged.SetNormals(normals.ToArray());
        merged.SetColors(colors.ToArray());
        merged.SetTriangles(triangles.ToArray());
        merged.RecalculateBounds();
        return merged;
    }
}
