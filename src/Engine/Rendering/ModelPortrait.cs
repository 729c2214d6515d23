using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Draws a model (an object and the mesh renderers below it) into a portrait: each part at its place relative to
/// the model's root, so the portrait shows the model in its own frame wherever it stands; lit with the scene's
/// sun and ambient light, without fog or sky, opaque parts first and see-through ones after. Parts under an
/// inactive object or with their renderer off are left out. Used by <see cref="UI.Sprites.ModelPortrait(string, SceneObject, int, PortraitView?)"/>.
/// </summary>
internal static class ModelPortrait
{
    private static readonly List<MeshRenderer> s_parts = [];
    private static DrawItem[] s_items = new DrawItem[64];
    private static Vector3[] s_points = new Vector3[1024];
    private static int s_pointCount;

    /// <summary>The drawn parts' vertices in the model's frame, from the last <see cref="Collect"/>.</summary>
    public static ReadOnlySpan<Vector3> Points => s_points.AsSpan(0, s_pointCount);

    /// <summary>Gathers the model's parts into draw items (opaque first); returns how many, the opaque count and the box round them.</summary>
    public static int Collect(SceneObject model, out int opaqueCount, out Bounds bounds)
    {
        opaqueCount = 0;
        bounds = default;
        s_parts.Clear();
        model.GetComponentsInChildren(s_parts, includeInactive: true);
        var rootInverse = model.Transform.WorldToLocal;
        int count = 0, transparent = 0;
        s_pointCount = 0;
        bool any = false;
        // opaque ones fill from the front, see-through ones are appended afterwards
        Span<int> seeThrough = s_parts.Count <= 256 ? stackalloc int[s_parts.Count] : new int[s_parts.Count];
        for (int i = 0; i < s_parts.Count; i++)
        {
            var r = s_parts[i];
            if (!Shows(r, model)) continue;
            var p = r.EffectiveParams(r.GetComponentInParent<GroupRenderer>());
            if (p.Opacity <= 0.001f || p.BaseColor.A <= 0.001f) continue;
            var m = r.Transform.LocalToWorld * rootInverse;
            var b = r.Mesh!.Bounds.Transformed(m);
            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
            AddPoints(r.Mesh.Vertices, m);
            if (p.IsTransparent)
            {
                seeThrough[transparent++] = i;
                continue;
            }
            Put(count++, r, m, p);
        }
        opaqueCount = count;
        for (int k = 0; k < transparent; k++)
        {
            var r = s_parts[seeThrough[k]];
            var p = r.EffectiveParams(r.GetComponentInParent<GroupRenderer>());
            Put(count++, r, r.Transform.LocalToWorld * rootInverse, p);
        }
        // same meshes side by side: one instanced call each
        Array.Sort(s_items, 0, opaqueCount, Comparer<DrawItem>.Create(static (a, b) => a.Mesh.Id.CompareTo(b.Mesh.Id)));
        s_parts.Clear();
        return count;
    }

    /// <summary>Draws <paramref name="model"/> framed by <paramref name="view"/> into the bound render target of the given size.</summary>
    public static void Draw(SceneObject? model, PortraitView view, int width, int height)
    {
        if (!model.Alive())
        {
            Log.Warning("ModelPortrait::Draw-> the model is gone; the portrait stays empty");
            return;
        }
        int n = Collect(model!, out int opaque, out var bounds);
        if (n == 0) return;
        var frame = PortraitFraming.Frame(Points, view, width / (float)Math.Max(1, height));
        var uniforms = new FrameUniforms
        {
            ViewProj = frame.ViewProjection,
            CamPos = frame.Position,
            ScreenHeight = height,
            Horizon = -1f,
            NoFog = true,
        };
        GpuRenderer.DrawModel(s_items.AsSpan(0, n), opaque, uniforms);
    }

    private static void AddPoints(ReadOnlySpan<Vector3> vertices, in Matrix4x4 m)
    {
        if (s_pointCount + vertices.Length > s_points.Length) Array.Resize(ref s_points, Math.Max(s_points.Length * 2, s_pointCount + vertices.Length));
        foreach (var v in vertices) s_points[s_pointCount++] = Vector3.Transform(v, m);
    }

    private static bool Shows(MeshRenderer r, SceneObject model)
    {
        if (!r.Enabled || r.IsDestroyed || r.Mesh == null || r.Mesh.IndexCount == 0) return false;
        for (var t = r.Transform; t != null && !ReferenceEquals(t.SceneObject, model); t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
        }
        return true;
    }

    private static void Put(int index, MeshRenderer r, in Matrix4x4 model, in MaterialParams p)
    {
        if (index >= s_items.Length) Array.Resize(ref s_items, s_items.Length * 2);
        s_items[index] = new DrawItem
        {
            Mesh = r.Mesh!,
            Kind = p.Kind == ShaderKind.EnergyDome ? ShaderKind.EnergyDome : ShaderKind.Lit,
            Data = new InstanceData
            {
                Model = model,
                Color = new Vector4(p.BaseColor.R, p.BaseColor.G, p.BaseColor.B, p.BaseColor.A * p.Opacity),
                Emissive = new Vector4(p.Highlight.R, p.Highlight.G, p.Highlight.B, p.Transform),
                Extra = new Vector4(p.OutlineWidth, p.OutlineAlpha, p.RimBias, 0f),
            },
            Source = r,
        };
    }
}
