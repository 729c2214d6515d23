/*
 * Builds monster models in code, as a tree of named joints with primitive meshes hung on them.
 * Each public builder makes a "Rig" object under the caller's root, adds joints through Joint and
 * meshes through Part, and ends in Finish, which scales the rig, adds two foot points and fills in
 * Built. Offsets in the builders are therefore unscaled, while Built.Height already includes the
 * scale. Part gets its material from Paint, whose static cache the rigs share. Boss03 and Boss04
 * also gather their breakable parts as they go and set them on the result after Finish.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.Content.Bosses;

/// <summary>
/// The rigs of the bosses and the enemy kaiju, from primitives, each on the joints of <see cref="BossClips"/>
/// under a "Rig" joint whose scale sets the monster's size. Five silhouettes: the enemy kaiju, a spiked lizard;
/// Boss01, a horned brute on long arms; Boss02, a low armoured charger with a great nose horn; Boss03, a lava crab
/// with crystals on its shell, one great claw and a scorpion tail arched over its back; Boss04, a volcano drake
/// with fanned wings, swept horns and glowing plates down its back. Eyes and spikes glow. The claws of Boss03 and
/// the wings of Boss04 are their loose parts.
/// </summary>
internal static class BossRigs
{
    /// <summary>What a built rig hands back to its template.</summary>
    public sealed class Built
    {
        /// <summary>
        /// Carries the scale set in Finish, with the joints and parts below it. Code that writes
        /// its LocalScale later replaces the monster's size instead of multiplying it.
        /// </summary>
        public required SceneObject Rig;
        /// <summary>
        /// The head joint, not the skull mesh, so it follows the body it hangs on and carries the
        /// jaw and eyes along.
        /// </summary>
        public required Transform Head;
        /// <summary>
        /// An empty point under the left leg joint, made in Finish, so it moves with the leg when
        /// that joint turns.
        /// </summary>
        public required Transform FootL;
        public required Transform FootR;

        /// <summary>Parts a fight may knock loose (restored by <see cref="ItemReset"/>).</summary>
        public List<SceneObject> Loose = new();

        /// <summary>Height of the top of the monster (world units, rig scale included).</summary>
        public float Height;
    }

    /// <summary>
    /// Keyed by base colour and glow together, and kept for the life of the process. Parts with the
    /// same pair hold the same Material object, so changing a property on one part's shared
    /// material shows on the others, in other monsters too.
    /// </summary>
    private static readonly Dictionary<(Color, Color), Material> s_materials = new();

    /// <summary>
    /// Looks the pair up first and creates a material only on a miss, so building a second monster
    /// of the same kind adds no materials. Leaving out glow gives a key with zero channels, which
    /// is the plain, unlit-up version of the colour.
    /// </summary>
    private static Material Paint(Color c, Color glow = default)
    {
        if (!s_materials.TryGetValue((c, glow), out var m))
        {
            m = new Material(c, Shader.Lit, "Boss");
            // Only red, green and blue count here, not alpha. The enemy kaiju's glow sums to 0.7 +
            // 0.08 + 0.04 = 0.82 and sets the highlight; a default glow sums to 0 and leaves the
            // shader's own value in place.
            if (glow.R + glow.G + glow.B > 0f)
            {
                m.SetColor("_HighlightColor", glow);
            }
            s_materials[(c, glow)] = m;
        }
        return m;
    }

    /// <summary>
    /// Makes an empty object with no mesh, placed relative to its parent. Its scale is left alone,
    /// so offsets of children stay in the same units as the parent's. The five builders use the
    /// same eight names: Body, Head, Jaw, ArmL, ArmR, Tail, LegL and LegR. Keep them when editing a
    /// rig, as the joints are shared with BossClips.
    /// </summary>
    private static Transform Joint(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// Makes one coloured mesh under a joint. The scale is often uneven, so the builders hang parts
    /// on joints or on plain group objects and never on another part, which would pass the stretch
    /// on. Rotation is in degrees; without euler the part stays upright, and without glow it is
    /// plain.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, PrimitiveType shape, Vector3 at, Vector3 scale, Color color,
        Vector3 euler = default, Color glow = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = euler;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.SetPrimitive(shape);
            r.SharedMaterial = Paint(color, glow);
        });
        return o;
    }

    /// <summary>
    /// Takes the position of the left eye and mirrors only X for the right one, so the head must be
    /// centred on X = 0. The colour is passed as the glow too, which is what makes the eyes shine.
    /// </summary>
    private static void Eyes(Transform head, Vector3 at, float size, Color color)
    {
        Part("EyeL", head, PrimitiveType.Sphere, at, new Vector3(size), color, default, color);
        Part("EyeR", head, PrimitiveType.Sphere, new Vector3(-at.X, at.Y, at.Z), new Vector3(size), color, default, color);
    }

    /// <summary>
    /// Has to come last, once the leg joints exist. footY is measured from the leg joint and must
    /// cancel that joint's height above the rig: 0.85 for the enemy kaiju with footY -0.85 puts the
    /// foot points at 0, the rig's own origin. Moving a leg joint up or down means changing footY
    /// by the same amount.
    /// </summary>
    private static Built Finish(SceneObject rig, Transform head, Transform legL, Transform legR, float footY, float height, float scale)
    {
        // One uniform factor for the whole tree. The same factor goes into Height, so 2.6 at scale
        // 2 reports 5.2; a scale on the root above the rig is not counted.
        rig.Transform.LocalScale = new Vector3(scale);
        return new Built
        {
            Rig = rig,
            Head = head,
            FootL = Joint("FootPointL", legL, new Vector3(0f, footY, 0.1f)),
            FootR = Joint("FootPointR", legR, new Vector3(0f, footY, 0.1f)),
            Height = height * scale,
        };
    }

    /// <summary>The enemy kaiju: an upright lizard, dark violet, with red eyes, a red-glowing spine and shoulder spikes.</summary>
    public static Built EnemyKaiju(Transform root, float scale)
    {
        var skin = new Color(0.34f, 0.2f, 0.42f);
        var belly = new Color(0.72f, 0.56f, 0.62f);
        var spike = new Color(0.95f, 0.2f, 0.15f);
        var glow = new Color(0.7f, 0.08f, 0.04f);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(root, false);
        // The torso, head, arms and tail hang from this joint, but the legs hang from the rig, so
        // bobbing or leaning the body leaves the feet where they are.
        var body = Joint("Body", rig.Transform, new Vector3(0f, 1.1f, 0f));
        Part("Torso", body, PrimitiveType.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(1.2f, 1.35f, 1.4f), skin);
        Part("Belly", body, PrimitiveType.Sphere, new Vector3(0f, 0.05f, 0.25f), new Vector3(0.9f, 1.05f, 1f), belly);
        var head = Joint("Head", body, new Vector3(0f, 0.85f, 0.45f));
        Part("Skull", head, PrimitiveType.Box, new Vector3(0f, 0.1f, 0.3f), new Vector3(0.75f, 0.55f, 0.85f), skin);
        Part("Brow", head, PrimitiveType.Box, new Vector3(0f, 0.35f, 0.45f), new Vector3(0.8f, 0.14f, 0.35f), spike, new Vector3(-10f, 0f, 0f), glow);
        Eyes(head, new Vector3(0.28f, 0.22f, 0.62f), 0.15f, new Color(1f, 0.25f, 0.1f));
        var jaw = Joint("Jaw", head, new Vector3(0f, -0.15f, 0.15f));
        Part("JawBone", jaw, PrimitiveType.Box, new Vector3(0f, -0.05f, 0.4f), new Vector3(0.62f, 0.2f, 0.8f), belly);
        // Spaced 0.15 apart, at X = -0.22, -0.07, 0.08 and 0.23. They hang on the jaw joint, so
        // they drop with it when the mouth opens.
        for (int i = 0; i < 4; i++)
        {
            Part("Fang" + i, jaw, PrimitiveType.Cone, new Vector3(-0.22f + 0.15f * i, 0.1f, 0.75f), new Vector3(0.07f, 0.16f, 0.07f), Color.White);
        }
        var armL = Joint("ArmL", body, new Vector3(0.6f, 0.45f, 0.2f));
        var armR = Joint("ArmR", body, new Vector3(-0.6f, 0.45f, 0.2f));
        // side is 1 for the left arm and -1 for the right. It flips X offsets and the roll about
        // Z, while the pitch about X is the same on both, so one set of numbers gives mirrored
        // arms. Part names repeat in the two arms; only the parent joint tells them apart.
        foreach (var (arm, side) in new[] { (armL, 1f), (armR, -1f) })
        {
            Part("Upper", arm, PrimitiveType.Capsule, new Vector3(0.1f * side, -0.35f, 0.15f), new Vector3(0.3f, 0.45f, 0.3f), skin, new Vector3(30f, 0f, 0f));
            Part("Claw", arm, PrimitiveType.Cone, new Vector3(0.1f * side, -0.7f, 0.45f), new Vector3(0.2f, 0.3f, 0.2f), Color.White, new Vector3(110f, 0f, 0f));
            Part("ShoulderSpike", arm, PrimitiveType.Cone, new Vector3(0.15f * side, 0.25f, 0f), new Vector3(0.2f, 0.55f, 0.2f), spike, new Vector3(0f, 0f, -30f * side), glow);
        }
        var tail = Joint("Tail", body, new Vector3(0f, -0.25f, -0.6f));
        Part("TailBase", tail, PrimitiveType.Cone, new Vector3(0f, 0f, -0.6f), new Vector3(0.7f, 1.4f, 0.55f), skin, new Vector3(-95f, 0f, 0f));
        // One row of six spikes shared by two joints, shrinking from 0.55 to 0.3 in height from
        // front to back.
        for (int i = 0; i < 6; i++)
        {
            // Used by the first three spikes only; the ones on the tail work out their own Z
            // below.
            float z = 0.4f - 0.35f * i;
            // The last three spikes belong to the tail so that they swing with it instead of
            // floating in place behind the body.
            var parent = i < 3 ? body : tail;
            // The body spikes sit at Z = 0.2, -0.15 and -0.5. The tail spikes restart their count
            // and are relative to the tail joint, at Z = -0.3, -0.6 and -0.9; with that joint at
            // -0.6, the first is at -0.9 in body space, so the row carries on behind the third
            // spike.
            var at = i < 3 ? new Vector3(0f, 0.85f - 0.1f * i, z - 0.2f) : new Vector3(0f, 0.35f - 0.08f * (i - 3), -0.3f * (i - 2));
            Part("Spine" + i, parent, PrimitiveType.Cone, at, new Vector3(0.12f, 0.55f - 0.05f * i, 0.4f), spike, new Vector3(-20f, 0f, 0f), glow);
        }
        var legL = Joint("LegL", rig.Transform, new Vector3(0.45f, 0.85f, -0.1f));
        var legR = Joint("LegR", rig.Transform, new Vector3(-0.45f, 0.85f, -0.1f));
        // No side factor is needed, because the leg parts are centred on X = 0 of their joint.
        foreach (var leg in new[] { legL, legR })
        {
            Part("Thigh", leg, PrimitiveType.Capsule, new Vector3(0f, -0.35f, 0f), new Vector3(0.45f, 0.5f, 0.5f), skin);
            Part("Foot", leg, PrimitiveType.Box, new Vector3(0f, -0.8f, 0.15f), new Vector3(0.42f, 0.14f, 0.65f), belly);
        }
        return Finish(rig, head, legL, legR, -0.85f, 2.6f, scale);
    }

    /// <summary>Boss01: a brute with a barrel chest, two great curved horns and long knuckle-walking arms, glowing orange.</summary>
    public static Built Boss01(Transform root, float scale)
    {
        var skin = new Color(0.55f, 0.22f, 0.12f);
        var dark = new Color(0.25f, 0.12f, 0.1f);
        var horn = new Color(0.95f, 0.88f, 0.7f);
        var glow = new Color(1f, 0.45f, 0.05f);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(root, false);
        var body = Joint("Body", rig.Transform, new Vector3(0f, 0.95f, 0f));
        Part("Chest", body, PrimitiveType.Sphere, new Vector3(0f, 0.55f, 0.15f), new Vector3(1.7f, 1.45f, 1.25f), skin);
        Part("Gut", body, PrimitiveType.Sphere, new Vector3(0f, 0.05f, 0.1f), new Vector3(1.2f, 0.9f, 0.95f), dark);
        // Passes the same colour as base and glow, so the chest core shines instead of only being
        // orange.
        Part("Core", body, PrimitiveType.Sphere, new Vector3(0f, 0.55f, 0.72f), new Vector3(0.36f), glow, default, glow);
        var head = Joint("Head", body, new Vector3(0f, 1.2f, 0.45f));
        Part("Skull", head, PrimitiveType.Box, new Vector3(0f, 0.1f, 0.15f), new Vector3(0.7f, 0.55f, 0.6f), skin);
        Eyes(head, new Vector3(0.2f, 0.18f, 0.45f), 0.12f, new Color(1f, 0.7f, 0.1f));
        var jaw = Joint("Jaw", head, new Vector3(0f, -0.15f, 0.1f));
        Part("JawBone", jaw, PrimitiveType.Box, new Vector3(0f, -0.05f, 0.22f), new Vector3(0.62f, 0.22f, 0.5f), dark);
        // Each horn is two cones that fake a curve: the base leans out by 55 degrees, and the tip,
        // set further out and higher, by only 10, so the horn seems to bend upwards. Move both
        // together or the bend comes apart.
        foreach (float side in new[] { 1f, -1f })
        {
            Part("Horn", head, PrimitiveType.Cone, new Vector3(0.45f * side, 0.35f, 0.1f), new Vector3(0.2f, 0.9f, 0.2f), horn, new Vector3(-25f, 0f, -55f * side));
            Part("HornTip", head, PrimitiveType.Cone, new Vector3(0.85f * side, 0.75f, 0f), new Vector3(0.12f, 0.45f, 0.12f), horn, new Vector3(-15f, 0f, -10f * side));
        }
        // The shoulder is 0.95 + 0.85 = 1.8 above the rig's origin and the fist is 1.45 below it,
        // which leaves the fist's centre at 0.35, near the ground. Raising the body joint or
        // shortening the arm lifts the knuckles.
        var armL = Joint("ArmL", body, new Vector3(0.95f, 0.85f, 0.2f));
        var armR = Joint("ArmR", body, new Vector3(-0.95f, 0.85f, 0.2f));
        foreach (var (arm, side) in new[] { (armL, 1f), (armR, -1f) })
        {
            Part("Shoulder", arm, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.7f), skin);
            Part("Arm", arm, PrimitiveType.Capsule, new Vector3(0.15f * side, -0.7f, 0.15f), new Vector3(0.5f, 0.75f, 0.5f), skin, new Vector3(12f, 0f, 8f * side));
            Part("Fist", arm, PrimitiveType.Box, new Vector3(0.22f * side, -1.45f, 0.3f), new Vector3(0.6f, 0.5f, 0.6f), dark);
            Part("Knuckle", arm, PrimitiveType.Cone, new Vector3(0.22f * side, -1.4f, 0.65f), new Vector3(0.16f, 0.3f, 0.16f), glow, new Vector3(90f, 0f, 0f), glow);
        }
        // The stub hardly needs a joint of its own, but with it this rig has the same joint names
        // as the others.
        var tail = Joint("Tail", body, new Vector3(0f, 0f, -0.5f));
        Part("Stub", tail, PrimitiveType.Sphere, new Vector3(0f, 0f, -0.1f), new Vector3(0.4f), dark);
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the side and the whole-number division picks the row: spikes 0
            // and 1 are at X = 0.45 and -0.45 with Y = 1.15, spikes 2 and 3 at the same X values
            // with Y = 0.9.
            Part("BackSpike" + i, body, PrimitiveType.Cone, new Vector3(0.45f * (i % 2 == 0 ? 1f : -1f), 1.15f - 0.25f * (i / 2), -0.3f), new Vector3(0.15f, 0.5f, 0.15f), glow, new Vector3(-35f, 0f, 0f), glow);
        }
        var legL = Joint("LegL", rig.Transform, new Vector3(0.4f, 0.85f, -0.05f));
        var legR = Joint("LegR", rig.Transform, new Vector3(-0.4f, 0.85f, -0.05f));
        foreach (var leg in new[] { legL, legR })
        {
            Part("Leg", leg, PrimitiveType.Capsule, new Vector3(0f, -0.4f, 0f), new Vector3(0.5f, 0.45f, 0.5f), dark);
            Part("Foot", leg, PrimitiveType.Box, new Vector3(0f, -0.8f, 0.12f), new Vector3(0.5f, 0.14f, 0.65f), skin);
        }
        return Finish(rig, head, legL, legR, -0.85f, 3f, scale);
    }

    /// <summary>Boss02: a low armoured charger on four legs with a great nose horn and a plated shell, glowing cyan.</summary>
    public static Built Boss02(Transform root, float scale)
    {
        var shell = new Color(0.24f, 0.32f, 0.46f);
        var under = new Color(0.5f, 0.55f, 0.6f);
        var horn = new Color(0.9f, 0.92f, 0.96f);
        var glow = new Color(0.1f, 0.75f, 1f);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(root, false);
        var body = Joint("Body", rig.Transform, new Vector3(0f, 0.95f, 0f));
        Part("Hull", body, PrimitiveType.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(1.6f, 1.1f, 2.6f), shell);
        Part("Under", body, PrimitiveType.Sphere, new Vector3(0f, -0.1f, 0f), new Vector3(1.3f, 0.7f, 2.3f), under);
        // Plates step back from Z = 0.75 to -0.75 by 0.5, sinking from 0.7 to 0.55 and narrowing
        // from 1.3 to 1 to follow the hull. Each ridge uses the same steps, 0.15 higher, so it
        // stays on its plate.
        for (int i = 0; i < 4; i++)
        {
            Part("Plate" + i, body, PrimitiveType.Box, new Vector3(0f, 0.7f - 0.05f * i, 0.75f - 0.5f * i), new Vector3(1.3f - 0.1f * i, 0.12f, 0.45f), shell, new Vector3(-8f, 0f, 0f));
            Part("Ridge" + i, body, PrimitiveType.Cone, new Vector3(0f, 0.85f - 0.05f * i, 0.75f - 0.5f * i), new Vector3(0.12f, 0.3f, 0.2f), glow, default, glow);
        }
        var head = Joint("Head", body, new Vector3(0f, 0.15f, 1.25f));
        Part("Skull", head, PrimitiveType.Box, new Vector3(0f, 0f, 0.25f), new Vector3(0.95f, 0.6f, 0.7f), shell);
        Part("Horn", head, PrimitiveType.Cone, new Vector3(0f, 0.35f, 0.65f), new Vector3(0.3f, 1.2f, 0.3f), horn, new Vector3(55f, 0f, 0f));
        Part("HornSmall", head, PrimitiveType.Cone, new Vector3(0f, 0.4f, 0.2f), new Vector3(0.18f, 0.5f, 0.18f), horn, new Vector3(20f, 0f, 0f));
        Eyes(head, new Vector3(0.36f, 0.12f, 0.5f), 0.13f, glow);
        var jaw = Joint("Jaw", head, new Vector3(0f, -0.2f, 0.2f));
        Part("Mandible", jaw, PrimitiveType.Box, new Vector3(0f, -0.05f, 0.25f), new Vector3(0.8f, 0.15f, 0.5f), under);
        // The arm joints serve as the front legs. They hang on the body at 0.95 - 0.1 = 0.85, the
        // same height above the rig as the hind joints, so the leg parts below fit all four. The
        // front pair moves with the body; the hind pair does not.
        var armL = Joint("ArmL", body, new Vector3(0.65f, -0.1f, 0.8f));
        var armR = Joint("ArmR", body, new Vector3(-0.65f, -0.1f, 0.8f));
        var legL = Joint("LegL", rig.Transform, new Vector3(0.65f, 0.85f, -0.8f));
        var legR = Joint("LegR", rig.Transform, new Vector3(-0.65f, 0.85f, -0.8f));
        foreach (var leg in new[] { armL, armR, legL, legR })
        {
            Part("Leg", leg, PrimitiveType.Capsule, new Vector3(0f, -0.4f, 0f), new Vector3(0.45f, 0.45f, 0.45f), shell);
            Part("Hoof", leg, PrimitiveType.Cylinder, new Vector3(0f, -0.8f, 0f), new Vector3(0.5f, 0.12f, 0.5f), under);
        }
        var tail = Joint("Tail", body, new Vector3(0f, 0.1f, -1.25f));
        Part("TailSpike", tail, PrimitiveType.Cone, new Vector3(0f, 0f, -0.3f), new Vector3(0.3f, 0.7f, 0.3f), shell, new Vector3(-100f, 0f, 0f));
        // Only the hind legs get foot points, since the front ones are arm joints.
        return Finish(rig, head, legL, legR, -0.85f, 2.2f, scale);
    }

    /// <summary>
    /// Boss03: a lava crab — a broad, rimmed shell crowned with three glowing crystals, one great crushing claw and one
    /// smaller one (both break loose and come back), a scorpion tail arched high over its back, eyes on stalks and
    /// eight jointed legs.
    /// </summary>
    public static Built Boss03(Transform root, float scale)
    {
        var shell = new Color(0.78f, 0.5f, 0.12f);
        var dark = new Color(0.3f, 0.2f, 0.12f);
        var rim = new Color(0.55f, 0.3f, 0.1f);
        var glow = new Color(0.45f, 1f, 0.15f);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(root, false);
        var body = Joint("Body", rig.Transform, new Vector3(0f, 0.8f, 0f));
        Part("Carapace", body, PrimitiveType.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(2.2f, 0.8f, 1.7f), shell);
        Part("Belly", body, PrimitiveType.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(1.8f, 0.5f, 1.4f), dark);
        // a blocky rim round the shell, and its crystals standing up out of the top
        for (int i = 0; i < 8; i++)
        {
            // An eighth of a turn per block, in radians. The float 8 matters: with whole numbers i
            // / 8 would be 0 throughout and the blocks would pile up in front.
            float a = i / 8f * MathF.PI * 2f;
            // The blocks lie on an ellipse, 1.02 wide and 0.78 deep, and turn by their own angle
            // to face outwards. Block 2 has an angle of 1.571, so it sits at X = 1.02, Z = 0 with
            // a yaw of 90 degrees; 57.29578 turns radians into degrees.
            Part("Rim" + i, body, PrimitiveType.Box, new Vector3(MathF.Sin(a) * 1.02f, 0.2f, MathF.Cos(a) * 0.78f), new Vector3(0.42f, 0.22f, 0.3f), rim,
                new Vector3(0f, a * 57.29578f, 0f));
        }
        Part("Crystal0", body, PrimitiveType.Cone, new Vector3(0f, 0.85f, -0.15f), new Vector3(0.3f, 1.1f, 0.3f), glow, default, glow);
        Part("Crystal1", body, PrimitiveType.Cone, new Vector3(0.5f, 0.7f, 0.05f), new Vector3(0.22f, 0.75f, 0.22f), glow, new Vector3(0f, 0f, -22f), glow);
        Part("Crystal2", body, PrimitiveType.Cone, new Vector3(-0.5f, 0.7f, 0.05f), new Vector3(0.22f, 0.75f, 0.22f), glow, new Vector3(0f, 0f, 22f), glow);
        var head = Joint("Head", body, new Vector3(0f, 0.35f, 0.8f));
        Part("Face", head, PrimitiveType.Box, new Vector3(0f, 0f, 0.05f), new Vector3(0.9f, 0.35f, 0.3f), shell);
        // Built here instead of through Eyes because of the stalks. A stalk leans out 12 degrees,
        // and over the 0.42 from its centre up to the eye that shifts about 0.09 sideways, hence
        // an eye at 0.36 on a stalk at 0.28.
        foreach (float side in new[] { 1f, -1f })
        {
            Part("Stalk", head, PrimitiveType.Cylinder, new Vector3(0.28f * side, 0.4f, 0.05f), new Vector3(0.08f, 0.4f, 0.08f), dark, new Vector3(0f, 0f, -12f * side));
            Part("Eye", head, PrimitiveType.Sphere, new Vector3(0.36f * side, 0.82f, 0.05f), new Vector3(0.18f), glow, default, glow);
        }
        var jaw = Joint("Jaw", head, new Vector3(0f, -0.15f, 0.1f));
        Part("Mouth", jaw, PrimitiveType.Box, new Vector3(0f, -0.02f, 0.1f), new Vector3(0.5f, 0.1f, 0.2f), dark);
        for (int i = 0; i < 3; i++)
        {
            Part("Mandible" + i, jaw, PrimitiveType.Cone, new Vector3(-0.15f + 0.15f * i, -0.08f, 0.25f), new Vector3(0.07f, 0.2f, 0.07f), rim, new Vector3(150f, 0f, 0f));
        }
        // Holds the claw groups until Finish has made the result they are stored on.
        var built = new List<SceneObject>();
        var armL = Joint("ArmL", body, new Vector3(1f, 0.1f, 0.6f));
        var armR = Joint("ArmR", body, new Vector3(-1f, 0.1f, 0.6f));
        // the left claw is the great crusher, the right a smaller nipper
        foreach (var (arm, side, size) in new[] { (armL, 1f, 1.35f), (armR, -1f, 0.95f) })
        {
            Part("Forearm", arm, PrimitiveType.Capsule, new Vector3(0.2f * side, 0.05f, 0.4f), new Vector3(0.38f, 0.5f, 0.38f), shell, new Vector3(80f, 0f, 0f));
            Part("Elbow", arm, PrimitiveType.Cone, new Vector3(0.3f * side, 0.35f, 0.3f), new Vector3(0.14f, 0.35f, 0.14f), rim, new Vector3(0f, 0f, -20f * side));
            // A plain group object between the arm and the claw's meshes, so knocking it loose
            // takes pincer, fingers and teeth together while the forearm stays on.
            var claw = new SceneObject("Claw");
            claw.Transform.SetParent(arm, false);
            // The larger claw is pushed slightly further out: 1.07 for size 1.35 and 0.99 for size
            // 0.95.
            claw.Transform.LocalPosition = new Vector3(0.3f * side, 0.15f, 1f + 0.2f * (size - 1f));
            // Sizes the claw's parts and their offsets together, so the two claws share one set of
            // numbers. The forearm and elbow are outside the group and are equally big on both
            // arms.
            claw.Transform.LocalScale = new Vector3(size);
            Part("Pincer", claw.Transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.85f, 0.65f, 1f), shell);
            Part("Band", claw.Transform, PrimitiveType.Box, new Vector3(0f, 0f, -0.25f), new Vector3(0.9f, 0.5f, 0.18f), rim);
            Part("FingerTop", claw.Transform, PrimitiveType.Cone, new Vector3(0f, 0.22f, 0.6f), new Vector3(0.28f, 0.75f, 0.28f), dark, new Vector3(75f, 0f, 0f));
            Part("FingerLow", claw.Transform, PrimitiveType.Cone, new Vector3(0f, -0.22f, 0.55f), new Vector3(0.22f, 0.6f, 0.22f), dark, new Vector3(105f, 0f, 0f));
            for (int i = 0; i < 3; i++)
            {
                Part("Tooth" + i, claw.Transform, PrimitiveType.Cone, new Vector3(0f, 0.42f, 0.05f + 0.22f * i), new Vector3(0.1f, 0.22f, 0.1f), glow, new Vector3(-15f, 0f, 0f), glow);
            }
            built.Add(claw);
        }
        // the tail arches from the back of the shell high over it, the stinger hanging forward
        var tail = Joint("Tail", body, new Vector3(0f, 0.3f, -0.8f));
        // The segment size drops by 0.05 each step from 0.55, so it reaches zero at index 11; a
        // longer tail needs a smaller step.
        const int segments = 6;
        for (int i = 0; i < segments; i++)
        {
            // Runs from 0 to exactly 1 at the last segment. It needs at least two segments, as one
            // would divide 0 by 0.
            float t = i / (float)(segments - 1);
            float a = t * 2.3f;
            // An arc in the Y-Z plane over 2.3 radians, about 132 degrees. It starts low and
            // behind at Y = 0.15, Z = -0.4, is highest at segment 3 with Y near 1.62, and comes
            // down in front at Y = 1.27, Z = 0.85.
            var at = new Vector3(0f, 0.15f + MathF.Sin(a) * 1.5f, 0.35f - MathF.Cos(a) * 0.75f);
            Part("Segment" + i, tail, PrimitiveType.Sphere, at, new Vector3(0.55f - 0.05f * i), i % 2 == 0 ? shell : rim);
        }
        // The venom sac and stinger are placed by hand where the arc ends and do not follow it, so
        // changing the angle or the radii above means moving both.
        Part("Venom", tail, PrimitiveType.Sphere, new Vector3(0f, 1.2f, 0.95f), new Vector3(0.36f), glow, default, glow);
        Part("Stinger", tail, PrimitiveType.Cone, new Vector3(0f, 0.95f, 1.2f), new Vector3(0.2f, 0.65f, 0.2f), glow, new Vector3(150f, 0f, 0f), glow);
        var legL = Joint("LegL", rig.Transform, new Vector3(0.9f, 0.7f, -0.2f));
        var legR = Joint("LegR", rig.Transform, new Vector3(-0.9f, 0.7f, -0.2f));
        // Four legs share each joint and swing as one. They are spaced 0.32 apart, from Z = 0.45
        // to -0.51, with X and roll mirrored by side.
        foreach (var (leg, side) in new[] { (legL, 1f), (legR, -1f) })
        {
            for (int i = 0; i < 4; i++)
            {
                float z = 0.45f - 0.32f * i;
                Part("Leg" + i, leg, PrimitiveType.Capsule, new Vector3(0.35f * side, -0.15f, z), new Vector3(0.15f, 0.38f, 0.15f), rim, new Vector3(0f, 0f, -60f * side));
                Part("Tip" + i, leg, PrimitiveType.Cone, new Vector3(0.72f * side, -0.45f, z), new Vector3(0.12f, 0.5f, 0.12f), dark, new Vector3(0f, 0f, 160f * side));
            }
        }
        // One foot point stands for the four legs of a side. It is at the joint's X of 0.9, well
        // inside the leg tips at 0.9 + 0.72 = 1.62.
        var result = Finish(rig, head, legL, legR, -0.7f, 2.6f, scale);
        // Replaces the empty list that Built starts with; a rig that skips this step has nothing
        // to knock loose.
        result.Loose = built;
        return result;
    }

    /// <summary>
    /// Boss04: the volcano drake — a long-necked dragon with great fanned wings of ember-edged membrane (they break
    /// loose and come back), swept-back horns over a crown of spikes, glowing plates down its spine and tail, a
    /// magma-glowing belly and a tail blade.
    /// </summary>
    public static Built Boss04(Transform root, float scale)
    {
        var skin = new Color(0.16f, 0.15f, 0.18f);
        var wing = new Color(0.45f, 0.1f, 0.1f);
        var horn = new Color(0.85f, 0.8f, 0.7f);
        var glow = new Color(1f, 0.35f, 0.05f);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(root, false);
        var body = Joint("Body", rig.Transform, new Vector3(0f, 1.05f, 0f));
        Part("Torso", body, PrimitiveType.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(1.3f, 1.2f, 1.8f), skin);
        Part("Magma", body, PrimitiveType.Sphere, new Vector3(0f, 0f, 0.3f), new Vector3(0.9f, 0.8f, 1.1f), glow, default, glow);
        Part("Neck", body, PrimitiveType.Capsule, new Vector3(0f, 0.8f, 0.7f), new Vector3(0.4f, 0.6f, 0.4f), skin, new Vector3(35f, 0f, 0f));
        for (int i = 0; i < 5; i++)
        {
            // plates down the neck and back, largest over the shoulders
            float z = 0.75f - 0.38f * i;
            // Peaks at plate 1 and falls off on both sides: 0.47, 0.55, 0.47, 0.39 and 0.31.
            float h = 0.55f - 0.08f * Math.Abs(i - 1);
            // The extra 0.35 lifts plate 0 alone to Y = 1.3, onto the raised neck; the next one is
            // back down at 0.87.
            Part("Plate" + i, body, PrimitiveType.Cone, new Vector3(0f, 0.95f - 0.08f * i + (i == 0 ? 0.35f : 0f), z), new Vector3(0.14f, h, 0.32f), glow,
                new Vector3(-25f, 0f, 0f), glow);
        }
        var head = Joint("Head", body, new Vector3(0f, 1.35f, 1.05f));
        Part("Skull", head, PrimitiveType.Box, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.55f, 0.4f, 0.8f), skin);
        Part("Snout", head, PrimitiveType.Box, new Vector3(0f, 0.12f, 0.75f), new Vector3(0.35f, 0.22f, 0.3f), skin, new Vector3(10f, 0f, 0f));
        Eyes(head, new Vector3(0.22f, 0.15f, 0.5f), 0.11f, glow);
        for (int i = 0; i < 5; i++)
        {
            // Runs from -0.3 to 0.3 and also drives the roll below, from 18 to -18 degrees, so the
            // spikes fan outwards while the middle one stays straight. The middle spike is the
            // tallest at 0.65, the outer two the lowest at 0.45.
            float x = -0.3f + 0.15f * i;
            Part("Crown" + i, head, PrimitiveType.Cone, new Vector3(x, 0.35f, 0.05f), new Vector3(0.1f, 0.45f + 0.1f * (2 - Math.Abs(i - 2)), 0.1f), glow,
                new Vector3(-30f, 0f, -x * 60f), glow);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            Part("Horn", head, PrimitiveType.Cone, new Vector3(0.28f * side, 0.3f, -0.2f), new Vector3(0.14f, 0.9f, 0.14f), horn, new Vector3(-120f, 0f, -18f * side));
        }
        var jaw = Joint("Jaw", head, new Vector3(0f, -0.15f, 0.2f));
        Part("JawBone", jaw, PrimitiveType.Box, new Vector3(0f, -0.04f, 0.3f), new Vector3(0.45f, 0.14f, 0.65f), skin);
        for (int i = 0; i < 4; i++)
        {
            Part("Fang" + i, jaw, PrimitiveType.Cone, new Vector3(-0.15f + 0.1f * i, 0.07f, 0.58f), new Vector3(0.05f, 0.14f, 0.05f), horn);
        }
        var loose = new List<SceneObject>();
        // The arm joints carry the wings here, so whatever moves the arms in other rigs moves the
        // wings in this one.
        var armL = Joint("ArmL", body, new Vector3(0.55f, 0.7f, -0.1f));
        var armR = Joint("ArmR", body, new Vector3(-0.55f, 0.7f, -0.1f));
        foreach (var (arm, side) in new[] { (armL, 1f), (armR, -1f) })
        {
            // the wing: an arm bone up and out, three fingers fanning back from its tip, a membrane panel behind each
            var w = new SceneObject("Wing");
            // The wing keeps its own group under the joint, so bone, fingers and membrane come off
            // as one.
            w.Transform.SetParent(arm, false);
            Part("WingBone", w.Transform, PrimitiveType.Capsule, new Vector3(0.75f * side, 0.55f, 0f), new Vector3(0.16f, 0.85f, 0.16f), skin, new Vector3(0f, 0f, -55f * side));
            // The talon, fingers, membranes and embers are all placed from this point, so moving
            // it moves them together. The bone has its own numbers and must be matched by hand.
            var tip = new Vector3(1.45f * side, 1.05f, 0f);
            Part("Talon", w.Transform, PrimitiveType.Cone, tip + new Vector3(0.05f * side, 0.2f, 0.05f), new Vector3(0.12f, 0.35f, 0.12f), glow, new Vector3(0f, 0f, -20f * side), glow);
            for (int f = 0; f < 3; f++)
            {
                // Gives 15, 47 and 79 degrees, from nearly straight back to nearly straight out to
                // the side.
                float spread = 15f + 32f * f;
                // 0.017453292 turns degrees into radians. For finger 0 on the left this is about
                // (0.26, -0.35, -0.68): slightly out, down and back. It is not a unit vector; its
                // length is about 0.8, 1.01 and 1.19 for the three fingers, so with length 1.6,
                // 1.35 and 1.1 the embers end up at similar distances, roughly 1.3 to 1.36 from
                // the tip.
                var dir = new Vector3(MathF.Sin(spread * 0.017453292f) * side, -0.35f - 0.15f * f, -MathF.Cos(spread * 0.017453292f) * 0.7f);
                float length = 1.6f - 0.25f * f;
                // The box is centred on its position, so it goes halfway between the wing tip and
                // the ember.
                var mid = tip + dir * (length * 0.5f);
                // X comes before Z because the finger's long side is its Z axis and yaw is
                // measured from there. Finger 0 gives about 159 degrees on the left wing and -159
                // on the right.
                float yaw = MathF.Atan2(dir.X, dir.Z) * 57.29578f;
                Part("Finger" + f, w.Transform, PrimitiveType.Box, mid, new Vector3(0.07f, 0.07f, length), skin, new Vector3(20f + 8f * f, yaw, 0f));
                // Copies the finger's pitch but shifts towards the body and slightly down, with 12
                // degrees less yaw and an 18 degree roll, both mirrored by side, so the thin
                // panels overlap like a fan.
                Part("Membrane" + f, w.Transform, PrimitiveType.Box, mid + new Vector3(-0.25f * side, -0.12f, 0.15f), new Vector3(0.85f, 0.04f, length * 0.95f), wing,
                    new Vector3(20f + 8f * f, yaw - 12f * side, 18f * side));
                Part("Ember" + f, w.Transform, PrimitiveType.Cone, tip + dir * length, new Vector3(0.09f, 0.22f, 0.09f), glow, new Vector3(100f, yaw, 0f), glow);
            }
            loose.Add(w);
        }
        var tail = Joint("Tail", body, new Vector3(0f, 0f, -0.85f));
        Part("TailBase", tail, PrimitiveType.Cone, new Vector3(0f, 0f, -0.9f), new Vector3(0.55f, 2.1f, 0.45f), skin, new Vector3(-95f, 0f, 0f));
        // Smaller plates that carry the back's row on along the tail, at Z = -0.45, -0.9 and
        // -1.35, with heights from 0.38 down to 0.24. They hang on the tail joint and swing with
        // it.
        for (int i = 0; i < 3; i++)
        {
            Part("TailPlate" + i, tail, PrimitiveType.Cone, new Vector3(0f, 0.28f - 0.06f * i, -0.45f - 0.45f * i), new Vector3(0.1f, 0.38f - 0.07f * i, 0.26f), glow,
                new Vector3(-30f, 0f, 0f), glow);
        }
        Part("TailBlade", tail, PrimitiveType.Box, new Vector3(0f, 0.05f, -2f), new Vector3(0.6f, 0.06f, 0.45f), glow, new Vector3(0f, 45f, 0f), glow);
        var legL = Joint("LegL", rig.Transform, new Vector3(0.45f, 0.9f, -0.1f));
        var legR = Joint("LegR", rig.Transform, new Vector3(-0.45f, 0.9f, -0.1f));
        foreach (var leg in new[] { legL, legR })
        {
            Part("Thigh", leg, PrimitiveType.Capsule, new Vector3(0f, -0.38f, 0f), new Vector3(0.42f, 0.5f, 0.48f), skin);
            Part("Claws", leg, PrimitiveType.Box, new Vector3(0f, -0.85f, 0.2f), new Vector3(0.4f, 0.12f, 0.7f), wing);
            for (int i = 0; i < 3; i++)
            {
                Part("Toe" + i, leg, PrimitiveType.Cone, new Vector3(-0.13f + 0.13f * i, -0.85f, 0.6f), new Vector3(0.08f, 0.2f, 0.08f), horn, new Vector3(90f, 0f, 0f));
            }
        }
        // The leg joints are at 0.9 here, so the foot offset is -0.9 and not the -0.85 used for
        // most of the other rigs.
        var result = Finish(rig, head, legL, legR, -0.9f, 3.1f, scale);
        result.Loose = loose;
        return result;
    }
}
