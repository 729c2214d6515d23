using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.Kaiju;

/// <summary>
/// Builds one stage body of the main kaiju from primitives: one creature on a rig of hips (a leaning torso and
/// chest that run through the neck into the head), head with jaw, a tail of two jointed pieces, and two legs
/// jointed at the knee with clawed feet; back plates, horns and teeth grow in number and size with the stage, and
/// the whole rig is drawn at the stage's size, so even the first stage stands well over houses and residents.
/// Then the body's components: its form, animator, event receiver, attack cone (its reach grows with the size)
/// and the group renderer that fades and flashes it.
/// </summary>
internal static class KaijuRig
{
    /// <summary>Look and reach of one stage.</summary>
    public sealed record Stage(
        string Name,
        Color Skin,
        Color Belly,
        Color Plates,
        Color Eyes,
        int PlateCount,
        float PlateSize,
        float HornSize,
        float ViewRadius,
        bool Fire,
        bool Special,
        float Size,
        float Menace)
    {
        /// <summary>How far the bite reaches compared with a body of size 1: the cone grows with the body, a little slower.</summary>
        public float Reach => 0.5f + 0.42f * Size;
    }

    /// <summary>The four stages: a young green one, a teal one with horns, a fire-breathing one, and the angry last look.</summary>
    public static readonly Stage[] Stages =
    [
        new("SauroxLv1", new Color(0.42f, 0.78f, 0.36f), new Color(0.93f, 0.88f, 0.6f), new Color(0.98f, 0.8f, 0.3f),
            new Color(0.1f, 0.1f, 0.1f), 3, 0.3f, 0f, 2.6f, false, false, 1.5f, 0f),
        new("SauroxLv2", new Color(0.2f, 0.62f, 0.55f), new Color(0.85f, 0.9f, 0.7f), new Color(1f, 0.62f, 0.2f),
            new Color(0.95f, 0.85f, 0.2f), 5, 0.38f, 0.28f, 3.2f, false, false, 1.7f, 1f),
        new("SauroxLv3", new Color(0.16f, 0.36f, 0.6f), new Color(0.7f, 0.85f, 0.95f), new Color(0.3f, 0.85f, 1f),
            new Color(0.3f, 0.95f, 1f), 7, 0.48f, 0.4f, 3f, true, false, 1.9f, 2f),
        new("SauroxLv4", new Color(0.2f, 0.16f, 0.2f), new Color(0.55f, 0.2f, 0.15f), new Color(1f, 0.3f, 0.08f),
            new Color(1f, 0.25f, 0.1f), 9, 0.6f, 0.55f, 3f, true, true, 2.15f, 3f),
    ];

    /// <summary>Layers the attack cone sees: destroyable items, energy shields and enemies.</summary>
    public const int TargetMask = TagLayer.DestoryItemMask | TagLayer.EnergyShieldMask | (1 << KaijuContent.EnemyLayer);

    private static readonly Dictionary<Color, Material> s_materials = new();

    private static Material Paint(Color c)
    {
        if (!s_materials.TryGetValue(c, out var m))
        {
            m = new Material(c, Shader.Lit, "Kaiju");
            s_materials[c] = m;
        }
        return m;
    }

    private static SceneObject Joint(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static SceneObject Part(string name, Transform parent, PrimitiveType shape, Vector3 localPosition, Vector3 scale, Color color, Vector3 euler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = euler;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.SetPrimitive(shape);
            r.SharedMaterial = Paint(color);
        });
        return o;
    }

    /// <summary>Builds the body of <paramref name="stage"/> (inactive parts are none; the controller picks which body shows).</summary>
    public static MonsterBase Build(Stage stage, SceneObject? levelUpEffect)
    {
        var root = new SceneObject(stage.Name);
        // the whole rig is drawn at the stage's size; the joints and clips work in the rig's own units
        var rig = Joint("Rig", root.Transform, Vector3.Zero);
        rig.Transform.LocalScale = new Vector3(stage.Size);
        var hips = Joint("Hips", rig.Transform, new Vector3(0f, 1.12f, 0f));
        // one body: a leaning torso, a chest that runs into the neck, the neck into the head, the tail out of the hips
        Part("Body", hips.Transform, PrimitiveType.Sphere, new Vector3(0f, 0.05f, -0.05f), new Vector3(1.12f, 1.1f, 1.55f), stage.Skin, new Vector3(-12f, 0f, 0f));
        Part("Chest", hips.Transform, PrimitiveType.Sphere, new Vector3(0f, 0.34f, 0.45f), new Vector3(0.95f, 1.0f, 0.95f), stage.Skin, new Vector3(-20f, 0f, 0f));
        Part("Belly", hips.Transform, PrimitiveType.Sphere, new Vector3(0f, 0.02f, 0.3f), new Vector3(0.86f, 0.95f, 1.2f), stage.Belly, new Vector3(-16f, 0f, 0f));
        Part("Neck", hips.Transform, PrimitiveType.Capsule, new Vector3(0f, 0.72f, 0.78f), new Vector3(0.58f, 0.42f, 0.6f), stage.Skin, new Vector3(38f, 0f, 0f));
        Part("Throat", hips.Transform, PrimitiveType.Capsule, new Vector3(0f, 0.6f, 0.9f), new Vector3(0.42f, 0.34f, 0.42f), stage.Belly, new Vector3(45f, 0f, 0f));
        // short clawed arms held forward
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "R" : "L";
            Part("Arm" + s, hips.Transform, PrimitiveType.Capsule, new Vector3(0.42f * side, 0.2f, 0.85f), new Vector3(0.2f, 0.26f, 0.2f), stage.Skin, new Vector3(65f, 0f, -12f * side));
            Part("Hand" + s, hips.Transform, PrimitiveType.Sphere, new Vector3(0.46f * side, 0.02f, 1.1f), new Vector3(0.17f), stage.Skin);
            for (int c = 0; c < 2; c++)
            {
                Part("Claw" + s + c, hips.Transform, PrimitiveType.Cone, new Vector3(0.46f * side + (c - 0.5f) * 0.08f, -0.06f, 1.2f), new Vector3(0.05f, 0.12f, 0.05f), Color.White, new Vector3(120f, 0f, 0f));
            }
        }

        var head = Joint("Head", hips.Transform, new Vector3(0f, 0.98f, 1.02f));
        Part("Skull", head.Transform, PrimitiveType.Sphere, new Vector3(0f, 0.06f, 0.18f), new Vector3(0.7f, 0.58f, 0.78f), stage.Skin);
        Part("Brow", head.Transform, PrimitiveType.Box, new Vector3(0f, 0.24f, 0.36f), new Vector3(0.62f, 0.14f, 0.3f), stage.Skin, new Vector3(-10f, 0f, 0f));
        Part("Snout", head.Transform, PrimitiveType.Box, new Vector3(0f, 0.02f, 0.6f), new Vector3(0.5f, 0.3f, 0.56f), stage.Skin);
        Part("Nostrils", head.Transform, PrimitiveType.Box, new Vector3(0f, 0.12f, 0.86f), new Vector3(0.3f, 0.06f, 0.06f), stage.Skin * 0.6f);
        Part("EyeL", head.Transform, PrimitiveType.Sphere, new Vector3(0.27f, 0.17f, 0.42f), new Vector3(0.15f), stage.Eyes);
        Part("EyeR", head.Transform, PrimitiveType.Sphere, new Vector3(-0.27f, 0.17f, 0.42f), new Vector3(0.15f), stage.Eyes);
        var jaw = Joint("Jaw", head.Transform, new Vector3(0f, -0.14f, 0.12f));
        Part("JawBone", jaw.Transform, PrimitiveType.Box, new Vector3(0f, -0.05f, 0.36f), new Vector3(0.46f, 0.15f, 0.7f), stage.Belly);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.15f + 0.1f * i;
            Part("Tooth" + i, jaw.Transform, PrimitiveType.Cone, new Vector3(x, 0.06f, 0.64f), new Vector3(0.06f, 0.11f + 0.03f * stage.Menace, 0.06f), Color.White);
        }
        if (stage.HornSize > 0f)
        {
            var h = stage.HornSize;
            Part("HornL", head.Transform, PrimitiveType.Cone, new Vector3(0.22f, 0.34f, 0.1f), new Vector3(0.14f, h, 0.14f), stage.Plates, new Vector3(-40f, 0f, -18f));
            Part("HornR", head.Transform, PrimitiveType.Cone, new Vector3(-0.22f, 0.34f, 0.1f), new Vector3(0.14f, h, 0.14f), stage.Plates, new Vector3(-40f, 0f, 18f));
        }

        // a thick tail in two jointed pieces that taper to a point
        var tail = Joint("Tail", hips.Transform, new Vector3(0f, -0.08f, -0.7f));
        Part("TailBase", tail.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.06f, -0.32f), new Vector3(0.7f, 0.5f, 0.66f), stage.Skin, new Vector3(96f, 0f, 0f));
        var tip = Joint("Tip", tail.Transform, new Vector3(0f, -0.16f, -0.78f));
        Part("TailMid", tip.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.03f, -0.22f), new Vector3(0.44f, 0.38f, 0.42f), stage.Skin, new Vector3(95f, 0f, 0f));
        Part("TailTip", tip.Transform, PrimitiveType.Cone, new Vector3(0f, -0.06f, -0.72f), new Vector3(0.3f, 0.75f, 0.28f), stage.Skin, new Vector3(-95f, 0f, 0f));

        // back plates from the neck down the tail
        for (int i = 0; i < stage.PlateCount; i++)
        {
            float f = stage.PlateCount == 1 ? 0.5f : i / (float)(stage.PlateCount - 1);
            float z = 0.7f - 1.9f * f;
            float y = 0.75f - 0.55f * f;
            float size = stage.PlateSize * (1f - 0.5f * MathF.Abs(f - 0.3f));
            var parent = z < -0.7f ? tail.Transform : hips.Transform;
            var local = z < -0.7f ? new Vector3(0f, y + 0.08f, z + 0.7f) : new Vector3(0f, y, z);
            Part("Plate" + i, parent, PrimitiveType.Cone, local, new Vector3(0.1f, size, size * 0.9f), stage.Plates, new Vector3(-20f, 0f, 0f));
        }

        // legs: a heavy thigh to the knee, a shin to the ankle, a clawed foot flat on the ground
        SceneObject Leg(string s, float side)
        {
            var leg = Joint("Leg" + s, rig.Transform, new Vector3(0.46f * side, 1.02f, -0.08f));
            Part("Thigh" + s, leg.Transform, PrimitiveType.Capsule, new Vector3(0.04f * side, -0.22f, 0.06f), new Vector3(0.52f, 0.42f, 0.6f), stage.Skin, new Vector3(-18f, 0f, 0f));
            var knee = Joint("Knee" + s, leg.Transform, new Vector3(0.04f * side, -0.5f, 0.14f));
            Part("Shin" + s, knee.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.2f, -0.06f), new Vector3(0.32f, 0.26f, 0.32f), stage.Skin, new Vector3(16f, 0f, 0f));
            Part("Foot" + s, knee.Transform, PrimitiveType.Box, new Vector3(0f, -0.44f, 0.06f), new Vector3(0.4f, 0.14f, 0.56f), stage.Belly);
            for (int c = 0; c < 3; c++)
            {
                Part("Toe" + s + c, knee.Transform, PrimitiveType.Cone, new Vector3((c - 1) * 0.13f, -0.46f, 0.38f), new Vector3(0.08f, 0.16f, 0.08f), Color.White, new Vector3(90f, 0f, 0f));
            }
            return leg;
        }
        var legL = Leg("L", 1f);
        var legR = Leg("R", -1f);

        var footL = Joint("FootPointL", legL.Transform, new Vector3(0.04f, -1.0f, 0.2f));
        var footR = Joint("FootPointR", legR.Transform, new Vector3(-0.04f, -1.0f, 0.2f));
        root.AddComponent<Footprints>(f =>
        {
            f.footLPoint = footL.Transform;
            f.footRPoint = footR.Transform;
        });

        var flyPoint = Joint("FlyPoint", root.Transform, new Vector3(0f, 1.2f, 0.45f) * stage.Size);
        var canvasPoint = Joint("CanvasPoint", root.Transform, new Vector3(0f, 2.75f, 0f) * stage.Size);

        var skin = root.AddComponent<GroupRenderer>();
        var animator = root.AddComponent<Animator>(a => a.Controller = KaijuClips.Controller);
        var events = root.AddComponent<AnimationEvent>();
        var view = root.AddComponent<FieldOfView>(f =>
        {
            f.viewRadius = stage.ViewRadius * stage.Reach;
            f.viewAngle = 110f;
            f.offsetRadius = 1.3f * stage.Reach;
            f.targetMask = TargetMask;
            f.obstacleMask = 0;
            f.checkInterval = 0.2f;
        });

        MonsterBase body;
        if (stage.Fire)
        {
            var fireRoot = Joint("Fire", jaw.Transform, new Vector3(0f, 0.05f, 0.75f));
            var blue = MakeFire("FireBlue", fireRoot.Transform, new Color(0.45f, 0.8f, 1f), new Color(0.2f, 0.3f, 1f, 0f), stage.Reach);
            var red = MakeFire("FireRed", fireRoot.Transform, new Color(1f, 0.85f, 0.35f), new Color(1f, 0.15f, 0.05f, 0f), stage.Reach);
            SkillBase? skill = null;
            if (stage.Special)
            {
                var blast = Joint("SpecialSkill", root.Transform, new Vector3(0f, 0.5f, 0f));
                var boom = new SceneObject("Blast");
                boom.Transform.SetParent(blast.Transform, false);
                var ps = boom.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
                ParticlePresets.Apply(ps, ParticlePreset.Explosion);
                skill = blast.AddComponent<Skill_Explosion>(s =>
                {
                    s.explosionEf = ps;
                    s.atkTargets = TargetMask;
                    s.radius = 7f;
                });
            }
            body = root.AddComponent<SauroxLv3>(b =>
            {
                b.fireBlue = blue;
                b.fireRed = red;
                b.fireEffect = stage.Special ? red : blue;
                b.specialSkill = skill;
                b.colliderAtkValue = stage.Special ? 12 : 6;
                b.biteRadius = 3f * stage.Reach;
                b.breathRadius = 5f * stage.Reach;
            });
            (stage.Special ? blue : red).SceneObject.SetActive(false);
        }
        else if (stage.Name == "SauroxLv1")
        {
            body = root.AddComponent<SauroxLv1>();
        }
        else
        {
            body = root.AddComponent<SauroxLv2>();
        }
        body.kaijuType = KaijuType.MainKaiju;
        body.flyPoint = flyPoint.Transform;
        body.canvasPoint = canvasPoint.Transform;
        body.leveUpEffect = levelUpEffect;
        body.animator = animator;
        body.animationEvent = events;
        body.atkView = view;
        body.skinRenderer = skin;
        body.buildingLayer = TagLayer.DestoryItemMask;
        // buildings are faded when they stand between the camera and the head, the chest or the knees: a tall
        // body is hidden by a roof long before its chest is
        var coverLow = Joint("CoverLow", root.Transform, new Vector3(0f, 0.55f, 0.2f) * stage.Size);
        body.coverPoints = [flyPoint.Transform, canvasPoint.Transform, coverLow.Transform];
        if (stage.Special)
        {
            // the angry last look glows from the start
            skin.Material.SetFloat("_Transform", 0.7f);
        }
        return body;
    }

    private static ParticleSystem MakeFire(string name, Transform parent, Color start, Color end, float reach)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var ps = o.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        ParticlePresets.Apply(ps, ParticlePreset.FireBreath);
        ps.StartColor = start;
        ps.ColorOverLifeEnd = end;
        ps.EmitDirection = Vector3.UnitZ;
        ps.StartSpeed = new FloatRange(6f * reach, 8f * reach); // the flame reaches as far as the breath's cone
        return ps;
    }
}
