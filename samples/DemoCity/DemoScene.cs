/*
 * Assembles the demo world in code when Scenes runs the builder that Register hands it. Build
 * reads the static View, so a caller has to set it before the scene is built; it affects fog,
 * field of view and the camera rig. City and kaiju are created before the camera, targeting and
 * HUD, which are given their transforms. GroundMesh and BuildKaiju supply the more involved
 * shapes, and some object names double as lookup keys for DemoTargeting and DemoWalker.
 */
using KaijuCity.Engine.Rendering;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Samples.DemoCity;

/// <summary>
/// The "Demo" scene: a lit city of 2,000 primitive buildings on a ground plane, a kaiju rig of primitives walking a
/// circle with a dust trail and footprints, a label over it and a HUD counting clicks on a button.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Demo";

    /// <summary>Buildings in the city.</summary>
    public const int BuildingCount = 2000;

    /// <summary>Camera placement used by the next build.</summary>
    public static DemoView View { get; set; } = DemoView.City;

    /// <summary>Registers the scene (idempotent).</summary>
    public static void Register() => Scenes.Register(Name, Build);

    private static readonly Color[] s_palette =
    [
        new(0.98f, 0.78f, 0.55f), new(0.96f, 0.62f, 0.58f), new(0.62f, 0.80f, 0.95f), new(0.98f, 0.92f, 0.62f),
        new(0.75f, 0.90f, 0.70f), new(0.85f, 0.75f, 0.95f), new(0.95f, 0.95f, 0.92f), new(0.70f, 0.85f, 0.88f),
    ];

    /// <summary>Builds the scene's objects into the scene being constructed.</summary>
    public static void Build(KaijuCity.Engine.Scene.Scene scene)
    {
        _ = scene;
        // The fixed seed gives the same city on every build. Draws are consumed in order, so
        // adding, removing or moving one shifts every later building.
        var rng = new RandomSource(2024);
        RenderSettings.Reset();
        bool cityView = View == DemoView.City;
        // The city camera sits about 414 units from the origin (250 up, 330 back), so the near fog
        // range ending at 260 would hide the city; the kaiju view is only about 70 units from its
        // subject.
        RenderSettings.FogStart = cityView ? 320f : 70f;
        RenderSettings.FogEnd = cityView ? 900f : 260f;

        var ground = new SceneObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = GroundMesh(4000f, 48);
        gr.SharedMaterial = new Material(new Color(0.47f, 0.70f, 0.38f), Shader.Lit, "Grass");

        var city = new SceneObject("City");
        var mats = new Material[s_palette.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material(s_palette[i], Shader.Lit, "Building" + i);
        var road = new Material(new Color(0.52f, 0.54f, 0.58f), Shader.Lit, "Road");

        const int cols = 54, rows = 40;
        const float plaza = 44f;
        const float spacing = 8f;
        // Centres the grid on the origin: 53 gaps of 8 give x from -212 to 212, and 39 gaps give z
        // from -156 to 156.
        float x0 = -(cols - 1) * spacing * 0.5f, z0 = -(rows - 1) * spacing * 0.5f;
        int built = 0;
        for (int r = 0; r < rows; r++)
        {
            // The grid has 2160 cells and the plaza takes 88, so the cap is met 72 cells early:
            // the last row and the last 18 cells of the row before it stay empty.
            for (int c = 0; c < cols && built < BuildingCount; c++)
            {
                float px = x0 + c * spacing, pz = z0 + r * spacing;
                // Comparing squares avoids a root. The 44-unit clearing holds the dome of radius
                // 12 and the kaiju's circle of radius 28.
                if (px * px + pz * pz < plaza * plaza) continue;
                // DemoTargeting keeps only renderers whose object has exactly this name, which
                // leaves out the road strips under the same parent.
                var b = new SceneObject("Building");
                b.Transform.SetParent(city.Transform, false);
                var mr = b.AddComponent<MeshRenderer>();
                // Footprints reach 5.8 and the jitter below 0.6, so a building extends at most 3.5
                // from its cell centre and neighbours 8 apart keep a gap of at least 1.
                float w = rng.Range(3.6f, 5.8f), d = rng.Range(3.6f, 5.8f);
                float h = rng.Range(3f, 9f);
                if (rng.Value < 0.25f) h += rng.Range(4f, 14f);
                bool tower = rng.Value < 0.12f;
                if (tower)
                {
                    mr.SetPrimitive(PrimitiveType.Cylinder);
                    // Half the height scale suits a cylinder mesh two units tall, so box and tower
                    // both span 0 to h once centred at h / 2.
                    b.Transform.LocalScale = new Vector3(w * 0.8f, h * 0.5f, w * 0.8f);
                }
                else
                {
                    mr.SetPrimitive(PrimitiveType.Box);
                    b.Transform.LocalScale = new Vector3(w, h, d);
                }
                b.Transform.LocalPosition = new Vector3(px + rng.Range(-0.6f, 0.6f), h * 0.5f, pz + rng.Range(-0.6f, 0.6f));
                mr.SharedMaterial = mats[rng.Range(0, mats.Length)];
                built++;
            }
        }
        for (int r = 0; r <= rows; r += 5)
        {
            var strip = new SceneObject("Road");
            strip.Transform.SetParent(city.Transform, false);
            // The half-cell offset puts each strip midway between two rows, or just outside the
            // first and last; r runs 0, 5 and so on up to 40, giving nine strips.
            strip.Transform.LocalPosition = new Vector3(0f, 0.02f, z0 + (r - 0.5f) * spacing);
            strip.Transform.LocalScale = new Vector3(cols * spacing, 0.04f, 2.6f);
            var sr = strip.AddComponent<MeshRenderer>();
            sr.SetPrimitive(PrimitiveType.Box);
            sr.SharedMaterial = road;
        }
        city.AddComponent<StaticBatch>();

        // a landmark under an energy dome in the middle of the plaza
        var landmark = new SceneObject("Landmark");
        // Centred at half its height of 12, the cone stands on the ground, and the sparkles at 13
        // start just above its tip.
        landmark.Transform.Position = new Vector3(0f, 6f, 0f);
        landmark.Transform.LocalScale = new Vector3(6f, 12f, 6f);
        var lr = landmark.AddComponent<MeshRenderer>();
        lr.SetPrimitive(PrimitiveType.Cone);
        lr.SharedMaterial = new Material(new Color(0.98f, 0.85f, 0.35f), Shader.Lit, "Landmark");
        var dome = new SceneObject("Shield");
        dome.Transform.Position = Vector3.Zero;
        // A scale of 24 gives the sphere a radius of 12, which must agree with the Radius passed
        // to DemoShield for the ripples to sit on the surface.
        dome.Transform.LocalScale = new Vector3(24f, 24f, 24f);
        var dr = dome.AddComponent<MeshRenderer>();
        dr.SetPrimitive(PrimitiveType.Sphere);
        dr.SharedMaterial = new Material(Shader.EnergyDome, "Shield");
        dome.AddComponent<DemoShield>(d => d.Radius = 12f);
        var sparkles = ParticlePresets.Create(ParticlePreset.Sparkles, new Vector3(0f, 13f, 0f));
        sparkles.ShapeRadius = 3f;

        var kaiju = BuildKaiju();
        // Matches the walker's starting angle of zero, so its first frame does not make the kaiju
        // jump.
        kaiju.Transform.Position = new Vector3(DemoWalker.Radius, 0f, 0f);
        kaiju.Transform.LocalScale = new Vector3(2.2f, 2.2f, 2.2f);

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = cityView ? 50f : 45f;
        cam.Far = 1500f;
        camObj.AddComponent<DemoCameraRig>(rig =>
        {
            rig.Target = kaiju.Transform;
            rig.View = View;
        });
        camObj.GetComponent<DemoCameraRig>()!.SnapNow();

        var looks = new SceneObject("Demo Targeting");
        looks.AddComponent<DemoTargeting>(t =>
        {
            t.Kaiju = kaiju.Transform;
            t.City = city.Transform;
        });

        var hud = new SceneObject("Demo HUD");
        // Target is set in the callback because DemoHud builds its floating label in OnCreate and
        // skips it when there is none.
        hud.AddComponent<DemoHud>(h =>
        {
            h.Target = kaiju.Transform;
            h.Buildings = built;
        });
    }

    /// <summary>A square of <paramref name="cells"/>² quads facing up (fog is per vertex, so big faces are split).</summary>
    private static Mesh GroundMesh(float size, int cells)
    {
        // Neighbouring quads share corners, so 48 cells a side need 49 * 49 = 2401 vertices,
        // stored row by row with x running fastest.
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        var tris = new int[cells * cells * 6];
        float step = size / cells, half = size * 0.5f;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++) verts[z * (cells + 1) + x] = new Vector3(x * step - half, 0f, z * step - half);
        }
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // i is the quad's corner with the lowest x and z, and i + cells + 1 the same
                // corner one row on. With 48 cells the first quad gives 0, 49, 1 and 1, 49, 50.
                int i = z * (cells + 1) + x;
                // clockwise seen from above
                tris[t++] = i;
                tris[t++] = i + cells + 1;
                tris[t++] = i + 1;
                tris[t++] = i + 1;
                tris[t++] = i + cells + 1;
                tris[t++] = i + cells + 2;
            }
        }
        var mesh = new Mesh("ground");
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The walking rig: body, belly, head, jaw, eyes, back spikes, tail segments, legs and arms.</summary>
    private static SceneObject BuildKaiju()
    {
        var root = new SceneObject("Kaiju");
        var skin = new Material(new Color(0.35f, 0.72f, 0.45f), Shader.LitOutline, "Kaiju");
        var group = root.AddComponent<GroupRenderer>();
        group.SharedMaterial = new Material(Color.White, Shader.LitOutline, "KaijuGroup");
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 7f;

        var pivot = Part(root.Transform, "Body", PrimitiveType.Capsule, new Vector3(0, 4.2f, 0), new Vector3(3.2f, 2.2f, 3.6f), skin, new Vector3(80, 0, 0));
        var belly = new Material(new Color(0.95f, 0.88f, 0.62f), Shader.Lit, "Belly");
        Part(root.Transform, "Belly", PrimitiveType.Sphere, new Vector3(0, 3.7f, 0.9f), new Vector3(2.6f, 3.2f, 2.2f), belly, Vector3.Zero);
        var head = Part(root.Transform, "Head", PrimitiveType.Sphere, new Vector3(0, 7.4f, 1.6f), new Vector3(2.6f, 2.3f, 2.9f), skin, Vector3.Zero);
        // The head's scale applies to its children: 0.32 down is 0.32 * 2.3 = 0.74 in rig units.
        // DemoWalker rewrites this position each frame from the same rest values.
        Part(head, "Jaw", PrimitiveType.Box, new Vector3(0, -0.32f, 0.3f), new Vector3(0.7f, 0.25f, 0.75f), belly, Vector3.Zero);
        var eye = new Material(Color.White, Shader.Lit, "Eye");
        var pupil = new Material(new Color(0.1f, 0.1f, 0.12f), Shader.Lit, "Pupil");
        for (int s = -1; s <= 1; s += 2)
        {
            var e = Part(head, "Eye", PrimitiveType.Sphere, new Vector3(0.26f * s, 0.18f, 0.36f), new Vector3(0.28f, 0.3f, 0.22f), eye, Vector3.Zero);
            Part(e, "Pupil", PrimitiveType.Sphere, new Vector3(0, 0, 0.4f), new Vector3(0.5f, 0.5f, 0.5f), pupil, Vector3.Zero);
        }
        var spike = new Material(new Color(0.95f, 0.55f, 0.3f), Shader.Lit, "Spike");
        for (int i = 0; i < 4; i++)
        {
            Part(root.Transform, "Spike", PrimitiveType.Cone, new Vector3(0, 6.2f - i * 0.9f, -1.3f - i * 0.35f), new Vector3(0.7f, 1f, 0.7f), spike, new Vector3(-25, 0, 0));
        }
        var tail = root.Transform;
        Vector3 at = new(0, 3f, -1.8f);
        float size = 1.5f;
        for (int i = 0; i < 4; i++)
        {
            // Each segment hangs from the previous one, so turning Tail0 swings the whole tail and
            // scales multiply: widths go 1.5, 1.2, 0.96, 0.77 while each length is 1.2 times its
            // parent's. After the first pass the offset is in parent units.
            tail = Part(tail, "Tail" + i, PrimitiveType.Sphere, at, new Vector3(size, size, size * 1.5f), skin, Vector3.Zero);
            at = new Vector3(0, -0.1f, -0.75f);
            size = 0.8f;
        }
        for (int s = -1; s <= 1; s += 2)
        {
            Part(root.Transform, s < 0 ? "LegL" : "LegR", PrimitiveType.Cylinder, new Vector3(1.1f * s, 1.2f, 0), new Vector3(1.2f, 1.2f, 1.2f), skin, Vector3.Zero);
            // The 60 degree pitch is the arm's rest pose, and DemoWalker swings it around the same
            // angle.
            Part(root.Transform, s < 0 ? "ArmL" : "ArmR", PrimitiveType.Capsule, new Vector3(1.6f * s, 5f, 1.1f), new Vector3(0.55f, 0.7f, 0.55f), skin, new Vector3(60, 0, 0));
        }
        _ = pivot;

        root.AddComponent<DemoWalker>();
        var dust = ParticlePresets.Create(ParticlePreset.Dust, Vector3.Zero, root.Transform);
        dust.Transform.LocalPosition = new Vector3(0, 0.3f, -0.5f);
        var steps = ParticlePresets.Create(ParticlePreset.Footprints, Vector3.Zero, root.Transform);
        steps.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        return root;
    }

    private static Transform Part(Transform parent, string name, PrimitiveType type, Vector3 localPos, Vector3 scale, Material mat, Vector3 euler)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPos;
        o.Transform.LocalRotation = MathEx.Euler(euler);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.SetPrimitive(type);
        r.SharedMaterial = mat;
        return o.Transform;
    }
}
