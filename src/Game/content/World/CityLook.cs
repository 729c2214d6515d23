/*
 * Builds the city's models from primitives coloured in their vertices. Part is the main way in: it
 * creates a child object, places it, then gives it a mesh from Painted and a material from White.
 * Those two methods fill static caches on first request and hand out the same instance afterwards,
 * so a change made to a returned mesh or shared material reaches every object that uses it. Node
 * and Box add what a model needs besides visible parts, namely empty parents and colliders. The
 * caches are plain dictionaries without locking, so calls must not overlap on several threads.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The toy look of the city: primitives painted with vertex colours under white materials, so an item's
/// "_BaseColor" works as a tint (a red flash, then back to white) without losing the paint. Meshes are shared per
/// shape and colour; materials per name.
/// </summary>
internal static class CityLook
{
    /// <summary>
    /// Shape and colour together form the key: a Steel box and a Steel cylinder are two meshes,
    /// while a second Steel box reuses the first.
    /// </summary>
    private static readonly Dictionary<(PrimitiveType, Color), Mesh> s_meshes = new();
    /// <summary>
    /// Keyed by name alone, which suffices because White gives each entry the same colour and
    /// shader.
    /// </summary>
    private static readonly Dictionary<string, Material> s_materials = new();

    // Palette
    public static readonly Color Grass = new(0.50f, 0.76f, 0.40f);
    public static readonly Color Park = new(0.42f, 0.70f, 0.36f);
    public static readonly Color Pavement = new(0.80f, 0.79f, 0.74f);
    public static readonly Color Asphalt = new(0.36f, 0.38f, 0.43f);
    public static readonly Color LaneMark = new(0.97f, 0.93f, 0.70f);
    public static readonly Color Ash = new(0.33f, 0.29f, 0.28f);
    public static readonly Color Locked = new(0.55f, 0.56f, 0.60f);
    public static readonly Color LockedDark = new(0.42f, 0.43f, 0.47f);
    public static readonly Color Sand = new(0.93f, 0.85f, 0.62f);

    /// <summary>
    /// These colours end up as vertex paint and as half of the mesh key, so each further colour
    /// used on a shape costs another mesh, not another material.
    /// </summary>
    public static readonly Color Window = new(0.55f, 0.80f, 0.98f);
    public static readonly Color Door = new(0.45f, 0.30f, 0.22f);
    public static readonly Color Roof1 = new(0.86f, 0.33f, 0.28f);
    public static readonly Color Roof2 = new(0.30f, 0.48f, 0.78f);
    public static readonly Color Roof3 = new(0.40f, 0.62f, 0.36f);
    public static readonly Color Wall1 = new(0.99f, 0.88f, 0.66f);
    public static readonly Color Wall2 = new(0.96f, 0.72f, 0.66f);
    public static readonly Color Wall3 = new(0.86f, 0.90f, 0.96f);
    public static readonly Color Concrete = new(0.72f, 0.74f, 0.78f);
    public static readonly Color Glass = new(0.46f, 0.72f, 0.90f);
    public static readonly Color Steel = new(0.58f, 0.60f, 0.66f);
    public static readonly Color EnergyYellow = new(1.00f, 0.86f, 0.20f);
    public static readonly Color EnergyGreen = new(0.45f, 0.95f, 0.40f);
    public static readonly Color GenePurple = new(0.72f, 0.38f, 0.95f);
    public static readonly Color GenePink = new(1.00f, 0.48f, 0.75f);
    public static readonly Color LabWhite = new(0.95f, 0.96f, 0.98f);
    public static readonly Color Trunk = new(0.52f, 0.35f, 0.22f);
    public static readonly Color Leaf1 = new(0.30f, 0.72f, 0.30f);
    public static readonly Color Leaf2 = new(0.48f, 0.82f, 0.30f);
    public static readonly Color Rock = new(0.30f, 0.26f, 0.26f);
    public static readonly Color RockDark = new(0.20f, 0.17f, 0.17f);
    public static readonly Color Lava = new(1.00f, 0.45f, 0.10f);
    public static readonly Color LavaHot = new(1.00f, 0.78f, 0.25f);
    public static readonly Color Bronze = new(0.74f, 0.55f, 0.30f);
    public static readonly Color Copper = new(0.42f, 0.78f, 0.68f);
    public static readonly Color Stone = new(0.78f, 0.74f, 0.66f);
    public static readonly Color Skin = new(0.98f, 0.80f, 0.66f);
    public static readonly Color Hair = new(0.30f, 0.22f, 0.16f);
    public static readonly Color Tyre = new(0.14f, 0.14f, 0.16f);
    public static readonly Color LockRing = new(1.00f, 0.82f, 0.20f);

    /// <summary>A shared mesh of <paramref name="type"/> painted <paramref name="color"/>.</summary>
    public static Mesh Painted(PrimitiveType type, Color color)
    {
        // The mesh is created and painted on a miss only; a hit returns the stored one untouched.
        if (!s_meshes.TryGetValue((type, color), out var mesh))
        {
            mesh = Mesh.CreatePrimitive(type);
            var colors = new Color[mesh.VertexCount];
            Array.Fill(colors, color);
            mesh.SetColors(colors);
            // Coarse links one mesh to the next simpler one, ending in null. Each has its own
            // vertex count and so needs its own colour array; without this walk the simpler
            // versions would not get the paint.
            for (var c = mesh.Coarse; c != null; c = c.Coarse)
            {
                var coarse = new Color[c.VertexCount];
                Array.Fill(coarse, color);
                c.SetColors(coarse);
            }
            mesh.Name = type + "_" + color.ToString();
            // Stored last, so an exception while painting leaves no half-finished mesh in the
            // cache.
            s_meshes.Add((type, color), mesh);
        }
        return mesh;
    }

    /// <summary>A shared white material of that name (items take private copies by name).</summary>
    public static Material White(string name)
    {
        if (!s_materials.TryGetValue(name, out var mat))
        {
            // The name serves as cache key and as the material's own name, so the two agree.
            mat = new Material(Color.White, Shader.Lit, name);
            s_materials.Add(name, mat);
        }
        return mat;
    }

    /// <summary>Adds a painted primitive as a child of <paramref name="parent"/>.</summary>
    public static SceneObject Part(Transform parent, string name, PrimitiveType type, Color color, Vector3 position, Vector3 scale,
        Vector3 euler = default, string material = "CityBody")
    {
        var go = new SceneObject(name);
        // Parenting comes first, so the position, scale and angles set below are read in the
        // parent's space and are not altered by a later change of parent.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        // The default is the zero vector, so a part without a turn keeps the rotation a new child
        // has.
        if (euler != default)
        {
            go.Transform.LocalEulerAngles = euler;
        }
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Painted(type, color);
        r.SharedMaterial = White(material);
        return go;
    }

    /// <summary>A plain node under <paramref name="parent"/>.</summary>
    public static SceneObject Node(Transform? parent, string name, Vector3 position = default)
    {
        var go = new SceneObject(name);
        // With a null parent the node stays unparented, and the position below is then its place
        // in the scene.
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>Adds a box collider of the given size and centre.</summary>
    public static BoxCollider Box(SceneObject go, Vector3 size, Vector3 center, bool trigger = false)
    {
        // The collider sits on the object passed in, not on a child. With trigger left false it is
        // solid; true makes it report overlaps without blocking.
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }
}
