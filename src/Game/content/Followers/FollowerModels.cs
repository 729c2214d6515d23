/*
 * Assembles the follower creatures from coloured primitives and returns them with animator, event
 * receiver, renderer, named points and measured size. Build picks species and level; the species
 * method makes a root with a Rig joint, hangs nested joints and mesh parts under it, scales the
 * rig for level 2 and ends with Finish. Joints carry no mesh and, apart from the rig, keep scale
 * 1, so turning one carries its parts without distorting them. Finish must come last, since it
 * measures the parts as they stand. Materials are shared by colour through a static cache.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Content.Followers;

/// <summary>
/// The follower creatures built from primitives, one rig per model level: Saurox (a quick crested raptor), Gorvak
/// (a horned, heavy four-legged brute) and Lumora (a glowing moth). Each model is a root carrying the animator,
/// its event receiver and the group renderer, a "Rig" of joints the clips drive, and the points the game needs.
/// </summary>
internal static class FollowerModels
{
    /// <summary>A built model and its named points; <c>Rest</c> is its measured box at rest.</summary>
    public sealed record Model(SceneObject Root, Transform FlyPoint, Transform CanvasPoint, Transform ShootPoint,
        Animator Animator, AnimationEvent Events, GroupRenderer Skin, float Height, BodyExtent Rest);

    /// <summary>
    /// How <paramref name="root"/>'s parts stand at rest, at the root's own scale 1: the lowest and highest point
    /// above its origin (crests, horns and feelers count) and the widest span side to side.
    /// </summary>
    public static BodyExtent Measure(SceneObject root)
    {
        // Joins the boxes of the renderers, taken relative to the root's position. The side span
        // runs along world X, so it is the body's width only while the root is not turned; the
        // callers measure models they have just built.
        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts, true);
        var origin = root.Transform.Position;
        // The Y scale stands for the whole scale, so the root is expected to be scaled evenly. The
        // floor of 0.0001 keeps the divisions below finite for a root scaled to zero. At scale 2,
        // a top found at 3 is returned as 1.5.
        float scale = MathF.Max(root.Transform.LossyScale.Y, 1e-4f);
        // The extreme seeds give way to the first box. Top starts at 0 instead, so it is never
        // reported below the origin.
        float bottom = float.MaxValue, top = 0f, left = float.MaxValue, right = float.MinValue;
        foreach (var r in parts)
        {
            var b = r.Bounds;
            bottom = MathF.Min(bottom, b.Min.Y - origin.Y);
            top = MathF.Max(top, b.Max.Y - origin.Y);
            left = MathF.Min(left, b.Min.X - origin.X);
            right = MathF.Max(right, b.Max.X - origin.X);
        }
        // Without parts the seeds are still in place and would give a meaningless span, so an
        // empty extent is returned. BuildDouble tests IsValid before it uses Top.
        if (parts.Count == 0)
        {
            return default;
        }
        // Parts that dip below the origin count as standing on it, while a hovering body such as
        // the moth keeps its gap to the ground.
        return new BodyExtent(MathF.Max(0f, bottom) / scale, top / scale, (right - left) / scale);
    }

    /// <summary>
    /// Holds one material per colour for as long as the program runs, shared by all the models.
    /// Changing such a material at run time would recolour the parts of that colour on other
    /// creatures too.
    /// </summary>
    private static readonly Dictionary<Color, Material> s_materials = new();

    private static Material Paint(Color c)
    {
        // Repeated colours, such as the two Saurox eyes, find their material here instead of
        // creating another. The dictionary has no lock, so models must not be built on several
        // threads at once.
        if (!s_materials.TryGetValue(c, out var m))
        {
            m = new Material(c, Shader.Lit, "Follower");
            s_materials[c] = m;
        }
        return m;
    }

    /// <summary>
    /// Makes an empty pivot. Positions are relative to the parent, so offsets add up along the
    /// chain: the Saurox head at 0.32 on hips at 0.8 sits at 1.12 before the rig is scaled.
    /// </summary>
    private static SceneObject Joint(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Adds one mesh as a leaf. The scale is often uneven and would stretch anything below it, so
    /// children belong under a joint and not under a part. Without euler the part is not turned.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, PrimitiveType shape, Vector3 at, Vector3 scale, Color color, Vector3 euler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = euler;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.SetPrimitive(shape);
            r.SharedMaterial = Paint(color);
        });
        return o;
    }

    /// <summary>
    /// Takes fly, height and shoot in the root's space. The points hang from the root and not from
    /// the rig, so the rig's scale does not reach them and callers must work it in themselves. The
    /// height is stated by the caller, whereas Rest is measured from the parts.
    /// </summary>
    private static Model Finish(SceneObject root, AnimatorController controller, Vector3 fly, float height, Vector3 shoot)
    {
        var flyPoint = Joint("FlyPoint", root.Transform, fly);
        // Half a unit over the stated height, so Saurox_1 at 1.4 gets its canvas point at 1.9.
        var canvasPoint = Joint("CanvasPoint", root.Transform, new Vector3(0f, height + 0.5f, 0f));
        var shootPoint = Joint("ShootPoint", root.Transform, shoot);
        var skin = root.AddComponent<GroupRenderer>();
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        var events = root.AddComponent<AnimationEvent>();
        // The rig has its final scale by now, so Rest includes the extra size of level 2; Measure
        // divides out only the root's scale.
        return new Model(root, flyPoint.Transform, canvasPoint.Transform, shootPoint.Transform, animator, events, skin, height, Measure(root));
    }

    /// <summary>Builds the model of <paramref name="name"/> ("Saurox_1", "Saurox_2", "Gorvak_1", "Gorvak_2", "Lumora_1", "Lumora_2").</summary>
    public static Model Build(string name) => name switch
    {
        "Saurox_2" => Saurox(name, 2),
        "Gorvak_1" => Gorvak(name, 1),
        "Gorvak_2" => Gorvak(name, 2),
        "Lumora_1" => Lumora(name, 1),
        "Lumora_2" => Lumora(name, 2),
        _ => Saurox(name, 1),
    };

    // ---------------------------------------------------------------- Saurox: a crested raptor

    private static Model Saurox(string name, int level)
    {
        // Level 1 is also what Build falls back to for an unknown name, so a misspelt name gives a
        // small Saurox carrying that name instead of an error.
        bool big = level > 1;
        var skin = big ? new Color(0.22f, 0.5f, 0.86f) : new Color(0.38f, 0.72f, 0.95f);
        var belly = new Color(0.97f, 0.93f, 0.68f);
        var crest = big ? new Color(1f, 0.45f, 0.2f) : new Color(1f, 0.78f, 0.25f);
        var eye = new Color(0.08f, 0.08f, 0.1f);
        var root = new SceneObject(name);
        var rig = Joint("Rig", root.Transform, Vector3.Zero);
        var hips = Joint("Hips", rig.Transform, new Vector3(0f, 0.8f, 0f));
        Part("Body", hips.Transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.95f), skin);
        Part("Belly", hips.Transform, PrimitiveType.Sphere, new Vector3(0f, -0.1f, 0.12f), new Vector3(0.42f, 0.4f, 0.7f), belly);
        // The arms are parts directly on the hips, without joints of their own, so they simply
        // follow the body.
        Part("ArmL", hips.Transform, PrimitiveType.Capsule, new Vector3(0.2f, -0.08f, 0.38f), new Vector3(0.09f, 0.16f, 0.09f), skin, new Vector3(50f, 0f, 0f));
        Part("ArmR", hips.Transform, PrimitiveType.Capsule, new Vector3(-0.2f, -0.08f, 0.38f), new Vector3(0.09f, 0.16f, 0.09f), skin, new Vector3(50f, 0f, 0f));
        var neck = Joint("Head", hips.Transform, new Vector3(0f, 0.32f, 0.42f));
        Part("Neck", neck.Transform, PrimitiveType.Capsule, new Vector3(0f, 0.05f, 0f), new Vector3(0.2f, 0.22f, 0.2f), skin, new Vector3(-25f, 0f, 0f));
        Part("Skull", neck.Transform, PrimitiveType.Box, new Vector3(0f, 0.22f, 0.18f), new Vector3(0.34f, 0.28f, 0.48f), skin);
        Part("EyeL", neck.Transform, PrimitiveType.Sphere, new Vector3(0.16f, 0.3f, 0.26f), new Vector3(0.08f), eye);
        Part("EyeR", neck.Transform, PrimitiveType.Sphere, new Vector3(-0.16f, 0.3f, 0.26f), new Vector3(0.08f), eye);
        // The crest runs backwards, rising and shrinking: at level 2 the first cone is at y 0.40,
        // z 0.28 with height 0.34 and the fourth at y 0.46, z -0.14 with height 0.22. The height
        // drops by 0.04 a step, so a much longer crest would need a smaller step to stay above
        // zero.
        for (int i = 0; i < (big ? 4 : 3); i++)
        {
            Part("Crest" + i, neck.Transform, PrimitiveType.Cone, new Vector3(0f, 0.4f + 0.02f * i, 0.28f - 0.14f * i),
                new Vector3(0.06f, (big ? 0.34f : 0.24f) - 0.04f * i, 0.16f), crest, new Vector3(-20f, 0f, 0f));
        }
        // Nested in the head joint, so the jaw follows the head and can still open on its own,
        // taking the fangs with it.
        var jaw = Joint("Jaw", neck.Transform, new Vector3(0f, 0.1f, 0.14f));
        Part("JawBone", jaw.Transform, PrimitiveType.Box, new Vector3(0f, -0.02f, 0.18f), new Vector3(0.28f, 0.1f, 0.42f), belly);
        Part("Fang", jaw.Transform, PrimitiveType.Cone, new Vector3(0.08f, 0.06f, 0.34f), new Vector3(0.05f, 0.09f, 0.05f), Color.White);
        Part("Fang2", jaw.Transform, PrimitiveType.Cone, new Vector3(-0.08f, 0.06f, 0.34f), new Vector3(0.05f, 0.09f, 0.05f), Color.White);
        var tail = Joint("Tail", hips.Transform, new Vector3(0f, 0.02f, -0.42f));
        // The turn of -90 about X lays the cone along -Z, so its Y scale of 0.8 becomes the tail's
        // length backwards.
        Part("TailBase", tail.Transform, PrimitiveType.Cone, new Vector3(0f, 0f, -0.35f), new Vector3(0.34f, 0.8f, 0.3f), skin, new Vector3(-90f, 0f, 0f));
        // Nested in the tail joint so that bends add up towards the end. At rest it lies at z
        // -0.42 - 0.7 = -1.12 from the hips.
        var tip = Joint("Tip", tail.Transform, new Vector3(0f, 0f, -0.7f));
        Part("TailTip", tip.Transform, PrimitiveType.Cone, new Vector3(0f, 0f, -0.3f), new Vector3(0.18f, 0.65f, 0.16f), big ? crest : skin, new Vector3(-90f, 0f, 0f));
        if (big)
        {
            // The five spikes follow the back from y 0.30, z 0.25 down to y 0.22, z -0.39.
            for (int i = 0; i < 5; i++)
            {
                Part("Spike" + i, hips.Transform, PrimitiveType.Cone, new Vector3(0f, 0.3f - 0.02f * i, 0.25f - 0.16f * i), new Vector3(0.07f, 0.24f, 0.14f), crest, new Vector3(-15f, 0f, 0f));
            }
        }
        // The legs hang from the rig and not from the hips, so the hips can bob without lifting
        // the feet. The foot's centre is at 0.62 - 0.58 = 0.04, half of its 0.08 height, which
        // puts the sole on the ground.
        var legL = Joint("LegL", rig.Transform, new Vector3(0.22f, 0.62f, -0.05f));
        Part("ThighL", legL.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.26f, 0f), new Vector3(0.2f, 0.32f, 0.24f), skin);
        Part("FootL", legL.Transform, PrimitiveType.Box, new Vector3(0f, -0.58f, 0.1f), new Vector3(0.18f, 0.08f, 0.34f), belly);
        var legR = Joint("LegR", rig.Transform, new Vector3(-0.22f, 0.62f, -0.05f));
        Part("ThighR", legR.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.26f, 0f), new Vector3(0.2f, 0.32f, 0.24f), skin);
        Part("FootR", legR.Transform, PrimitiveType.Box, new Vector3(0f, -0.58f, 0.1f), new Vector3(0.18f, 0.08f, 0.34f), belly);
        if (big)
        {
            // The rig's origin is at ground level, so the body grows upwards and outwards while
            // the soles stay at 0.
            rig.Transform.LocalScale = new Vector3(1.22f);
        }
        // Has to be kept in step with the rig's scale by hand: 1.4 * 1.22 is about 1.71, written
        // as 1.7.
        float h = big ? 1.7f : 1.4f;
        // The fly point's height follows the rig, 0.85 * 1.22 = 1.037 at level 2, while its z
        // offset and the shoot point are the same at both levels.
        return Finish(root, FollowerClips.Saurox, new Vector3(0f, 0.85f * (big ? 1.22f : 1f), 0.3f), h, new Vector3(0f, 1.2f, 0.6f));
    }

    // ---------------------------------------------------------------- Gorvak: a horned, heavy brute on four legs

    private static Model Gorvak(string name, int level)
    {
        bool big = level > 1;
        var hide = big ? new Color(0.55f, 0.33f, 0.2f) : new Color(0.75f, 0.55f, 0.35f);
        var mane = big ? new Color(0.3f, 0.18f, 0.12f) : new Color(0.5f, 0.34f, 0.22f);
        var horn = new Color(0.96f, 0.92f, 0.8f);
        var plate = new Color(0.9f, 0.42f, 0.2f);
        var root = new SceneObject(name);
        var rig = Joint("Rig", root.Transform, Vector3.Zero);
        var body = Joint("Body", rig.Transform, new Vector3(0f, 0.85f, 0f));
        Part("Torso", body.Transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.95f, 0.8f, 1.3f), hide);
        Part("Hump", body.Transform, PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0.25f), new Vector3(0.8f, 0.55f, 0.7f), mane);
        if (big)
        {
            // The plates step down and back along the spine, from y 0.50, z 0.25 to y 0.38, z
            // -0.45.
            for (int i = 0; i < 3; i++)
            {
                Part("Plate" + i, body.Transform, PrimitiveType.Box, new Vector3(0f, 0.5f - 0.06f * i, 0.25f - 0.35f * i), new Vector3(0.7f, 0.1f, 0.28f), plate, new Vector3(-8f, 0f, 0f));
            }
        }
        var head = Joint("Head", body.Transform, new Vector3(0f, 0.05f, 0.7f));
        Part("Skull", head.Transform, PrimitiveType.Box, new Vector3(0f, 0f, 0.2f), new Vector3(0.55f, 0.45f, 0.45f), hide);
        Part("Brow", head.Transform, PrimitiveType.Box, new Vector3(0f, 0.18f, 0.3f), new Vector3(0.6f, 0.12f, 0.3f), mane);
        Part("EyeL", head.Transform, PrimitiveType.Sphere, new Vector3(0.2f, 0.08f, 0.43f), new Vector3(0.08f), new Color(1f, 0.85f, 0.2f));
        Part("EyeR", head.Transform, PrimitiveType.Sphere, new Vector3(-0.2f, 0.08f, 0.43f), new Vector3(0.08f), new Color(1f, 0.85f, 0.2f));
        // One length drives all three horns: at level 2 the side horns get 0.55 and the nose horn
        // 0.55 * 0.8 = 0.44.
        float hs = big ? 0.55f : 0.38f;
        Part("HornL", head.Transform, PrimitiveType.Cone, new Vector3(0.26f, 0.25f, 0.25f), new Vector3(0.14f, hs, 0.14f), horn, new Vector3(-35f, 0f, -35f));
        // Mirrors the left horn by negating x and the roll about Z; the pitch about X keeps its
        // sign, so both tilt the same way along the body.
        Part("HornR", head.Transform, PrimitiveType.Cone, new Vector3(-0.26f, 0.25f, 0.25f), new Vector3(0.14f, hs, 0.14f), horn, new Vector3(-35f, 0f, 35f));
        Part("NoseHorn", head.Transform, PrimitiveType.Cone, new Vector3(0f, 0.08f, 0.5f), new Vector3(0.12f, hs * 0.8f, 0.12f), horn, new Vector3(-60f, 0f, 0f));
        var jaw = Joint("Jaw", head.Transform, new Vector3(0f, -0.18f, 0.12f));
        Part("JawBone", jaw.Transform, PrimitiveType.Box, new Vector3(0f, -0.04f, 0.16f), new Vector3(0.46f, 0.14f, 0.36f), mane);
        Part("TuskL", jaw.Transform, PrimitiveType.Cone, new Vector3(0.18f, 0.08f, 0.3f), new Vector3(0.06f, 0.16f, 0.06f), horn);
        Part("TuskR", jaw.Transform, PrimitiveType.Cone, new Vector3(-0.18f, 0.08f, 0.3f), new Vector3(0.06f, 0.16f, 0.06f), horn);
        var tail = Joint("Tail", body.Transform, new Vector3(0f, 0.05f, -0.62f));
        Part("TailBase", tail.Transform, PrimitiveType.Capsule, new Vector3(0f, 0f, -0.22f), new Vector3(0.14f, 0.24f, 0.14f), hide, new Vector3(-70f, 0f, 0f));
        var tip = Joint("Tip", tail.Transform, new Vector3(0f, -0.1f, -0.45f));
        Part("Club", tip.Transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(big ? 0.32f : 0.24f), mane);
        string[] legs = ["LegFL", "LegFR", "LegBL", "LegBR"];
        // Runs parallel to the names above, so the same index must mean the same leg. The front
        // legs come first, and the i < 2 colour test below relies on that.
        Vector3[] at = [new(0.38f, 0.6f, 0.42f), new(-0.38f, 0.6f, 0.42f), new(0.38f, 0.6f, -0.42f), new(-0.38f, 0.6f, -0.42f)];
        for (int i = 0; i < 4; i++)
        {
            // Hung from the rig, so the body can heave while the hooves stay put; a hoof's centre
            // is at 0.6 - 0.56 = 0.04.
            var leg = Joint(legs[i], rig.Transform, at[i]);
            Part("Upper", leg.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.26f, 0.3f, 0.26f), i < 2 ? mane : hide);
            Part("Hoof", leg.Transform, PrimitiveType.Cylinder, new Vector3(0f, -0.56f, 0.02f), new Vector3(0.24f, 0.08f, 0.26f), new Color(0.25f, 0.2f, 0.18f));
        }
        if (big)
        {
            rig.Transform.LocalScale = new Vector3(1.25f);
        }
        // Repeats the rig's scale for the points, which hang from the root, so the two numbers
        // must change together. At level 2 the height becomes 1.5 * 1.25 = 1.875.
        float s = big ? 1.25f : 1f;
        return Finish(root, FollowerClips.Gorvak, new Vector3(0f, 0.9f * s, 0.5f * s), 1.5f * s, new Vector3(0f, 1.2f * s, 0.9f * s));
    }

    // ---------------------------------------------------------------- Lumora: a glowing moth

    private static Model Lumora(string name, int level)
    {
        bool big = level > 1;
        var fur = big ? new Color(0.7f, 0.38f, 0.85f) : new Color(0.85f, 0.55f, 0.9f);
        var wing = big ? new Color(0.55f, 0.9f, 1f) : new Color(0.75f, 0.95f, 1f);
        var spot = big ? new Color(1f, 0.55f, 0.85f) : new Color(0.95f, 0.75f, 1f);
        var glow = new Color(1f, 0.95f, 0.55f);
        var root = new SceneObject(name);
        var rig = Joint("Rig", root.Transform, Vector3.Zero);
        // The body hovers at 1.45 and carries head, wings and legs, so moving this one joint moves
        // the whole moth. The legs are centred at 1.45 - 0.22 - 0.06 = 1.17, well off the ground.
        var body = Joint("Body", rig.Transform, new Vector3(0f, 1.45f, 0f));
        Part("Thorax", body.Transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.55f), fur);
        Part("Abdomen", body.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.08f, -0.45f), new Vector3(0.3f, 0.36f, 0.3f), fur, new Vector3(80f, 0f, 0f));
        Part("Glow", body.Transform, PrimitiveType.Sphere, new Vector3(0f, -0.14f, -0.78f), new Vector3(big ? 0.24f : 0.18f), glow);
        var head = Joint("Head", body.Transform, new Vector3(0f, 0.05f, 0.32f));
        Part("Face", head.Transform, PrimitiveType.Sphere, new Vector3(0f, 0f, 0.08f), new Vector3(0.3f), fur);
        Part("EyeL", head.Transform, PrimitiveType.Sphere, new Vector3(0.11f, 0.04f, 0.18f), new Vector3(0.12f), new Color(0.15f, 0.1f, 0.3f));
        Part("EyeR", head.Transform, PrimitiveType.Sphere, new Vector3(-0.11f, 0.04f, 0.18f), new Vector3(0.12f), new Color(0.15f, 0.1f, 0.3f));
        Part("AntennaL", head.Transform, PrimitiveType.Capsule, new Vector3(0.1f, 0.25f, 0.12f), new Vector3(0.03f, 0.2f, 0.03f), fur, new Vector3(-30f, 0f, -25f));
        Part("AntennaR", head.Transform, PrimitiveType.Capsule, new Vector3(-0.1f, 0.25f, 0.12f), new Vector3(0.03f, 0.2f, 0.03f), fur, new Vector3(-30f, 0f, 25f));
        Part("FeelerL", head.Transform, PrimitiveType.Sphere, new Vector3(0.2f, 0.42f, 0.2f), new Vector3(0.07f), glow);
        Part("FeelerR", head.Transform, PrimitiveType.Sphere, new Vector3(-0.2f, 0.42f, 0.2f), new Vector3(0.07f), glow);
        // Widens the wings on top of the rig's scale, so at level 2 they grow by 1.25 * 1.15 =
        // 1.4375 while the body grows by 1.15.
        float span = big ? 1.25f : 1f;
        // Builds one wing per pass. The sign flips x positions and yaw but not the sizes, so the
        // right wing mirrors the left without a negative scale.
        foreach (var (side, sign) in new[] { ("L", 1f), ("R", -1f) })
        {
            // The pivot sits at the body's side, so the wing turns about its root and not its
            // middle. It is not multiplied by span, so wider wings still start at the same place.
            var w = Joint("Wing" + side, body.Transform, new Vector3(0.15f * sign, 0.12f, 0f));
            Part("Upper", w.Transform, PrimitiveType.Sphere, new Vector3(0.55f * sign * span, 0.05f, 0.15f), new Vector3(1f * span, 0.04f, 0.7f * span), wing, new Vector3(0f, -15f * sign, 0f));
            Part("Lower", w.Transform, PrimitiveType.Sphere, new Vector3(0.4f * sign * span, 0f, -0.3f), new Vector3(0.7f * span, 0.035f, 0.55f * span), wing, new Vector3(0f, 25f * sign, 0f));
            // Raised to y 0.07, just over the upper wing's 0.05, so that the thin disc is not
            // buried inside it.
            Part("EyeSpot", w.Transform, PrimitiveType.Sphere, new Vector3(0.62f * sign * span, 0.07f, 0.15f), new Vector3(0.3f * span, 0.02f, 0.3f * span), spot);
            if (big)
            {
                // Only the ring's x position follows span; its size stays at 0.22.
                Part("Ring", w.Transform, PrimitiveType.Sphere, new Vector3(0.45f * sign * span, 0.05f, -0.32f), new Vector3(0.22f, 0.02f, 0.22f), glow);
            }
        }
        var legs = Joint("Legs", body.Transform, new Vector3(0f, -0.22f, 0.05f));
        // Three pairs at z 0.12, 0 and -0.12 share the single Legs joint, so they move together.
        for (int i = 0; i < 3; i++)
        {
            Part("LegL" + i, legs.Transform, PrimitiveType.Capsule, new Vector3(0.12f, -0.06f, 0.12f - 0.12f * i), new Vector3(0.03f, 0.12f, 0.03f), fur, new Vector3(0f, 0f, 30f));
            Part("LegR" + i, legs.Transform, PrimitiveType.Capsule, new Vector3(-0.12f, -0.06f, 0.12f - 0.12f * i), new Vector3(0.03f, 0.12f, 0.03f), fur, new Vector3(0f, 0f, -30f));
        }
        if (big)
        {
            rig.Transform.LocalScale = new Vector3(1.15f);
        }
        // Must equal the rig's scale above, for the points are not under the rig.
        float s = big ? 1.15f : 1f;
        // At level 2 the height is 1.9 * 1.15 = 2.185 and the shoot point lies at y 1.6675, z
        // 0.6325; the fly point's z of 0.2 is not scaled.
        return Finish(root, FollowerClips.Lumora, new Vector3(0f, 1.45f * s, 0.2f), 1.9f * s, new Vector3(0f, 1.45f * s, 0.55f * s));
    }
}
