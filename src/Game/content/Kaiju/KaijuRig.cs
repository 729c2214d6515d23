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
/// Builds one stage body of the main kaiju from primitives: a rig of hips (body), head with jaw, tail with tip
/// and two legs, back plates and horns that grow in number and size with the stage, and the body's components
/// (its form, animator, event receiver, attack cone and the group renderer that fades and flashes it).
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
        bool Special);

    /// <summary>The four stages: a young green one, a teal one with horns, a fire-breathing one, and the angry last look.</summary>
    public static readonly Stage[] Stages =
    [
        new("SauroxLv1", new Color(0.42f, 0.78f, 0.36f), new Color(0.93f, 0.88f, 0.6f), new Color(0.98f, 0.8f, 0.3f),
            new Color(0.1f, 0.1f, 0.1f), 3, 0.28f, 0f, 2.6f, false, false),
        new("SauroxLv2", new Color(0.2f, 0.62f, 0.55f), new Color(0.85f, 0.9f, 0.7f), new Color(1f, 0.62f, 0.2f),
            new Color(0.95f, 0.85f, 0.2f), 5, 0.36f, 0.25f, 3.2f, false, false),
        new("SauroxLv3", new Color(0.16f, 0.36f, 0.6f), new Color(0.7f, 0.85f, 0.95f), new Color(0.3f, 0.85f, 1f),
            new Color(0.3f, 0.95f, 1f), 7, 0.46f, 0.38f, 3f, true, false),
        new("SauroxLv4", new Color(0.2f, 0.16f, 0.2f), new Color(0.55f, 0.2f, 0.15f), new Color(1f, 0.3f, 0.08f),
            new Color(1f, 0.25f, 0.1f), 9, 0.58f, 0.5f, 3f, true, true),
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
        var rig = Joint("Rig", root.Transform, Vector3.Zero);
        var hips = Joint("Hips", rig.Transform, new Vector3(0f, 1.05f, 0f));
        Part("Body", hips.Transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.15f, 1.05f, 1.7f), stage.Skin);
        Part("Belly", hips.Transform, PrimitiveType.Sphere, new Vector3(0f, -0.12f, 0.22f), new Vector3(0.9f, 0.8f, 1.25f), stage.Belly);
        Part("ArmL", hips.Transform, PrimitiveType.Capsule, new Vector3(0.42f, -0.05f, 0.62f), new Vector3(0.2f, 0.28f, 0.2f), stage.Skin, new Vector3(60f, 0f, 0f));
        Part("ArmR", hips.Transform, PrimitiveType.Capsule, new Vector3(-0.42f, -0.05f, 0.62f), new Vector3(0.2f, 0.28f, 0.2f), stage.Skin, new Vector3(60f, 0f, 0f));

        var head = Joint("Head", hips.Transform, new Vector3(0f, 0.55f, 0.72f));
        Part("Skull", head.Transform, PrimitiveType.Box, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.72f, 0.48f, 0.8f), stage.Skin);
        Part("Snout", head.Transform, PrimitiveType.Box, new Vector3(0f, 0f, 0.72f), new Vector3(0.56f, 0.32f, 0.4f), stage.Skin);
        Part("EyeL", head.Transform, PrimitiveType.Sphere, new Vector3(0.3f, 0.2f, 0.52f), new Vector3(0.14f), stage.Eyes);
        Part("EyeR", head.Transform, PrimitiveType.Sphere, new Vector3(-0.3f, 0.2f, 0.52f), new Vector3(0.14f), stage.Eyes);
        var jaw = Joint("Jaw", head.Transform, new Vector3(0f, -0.2f, 0.1f));
        Part("JawBone", jaw.Transform, PrimitiveType.Box, new Vector3(0f, -0.04f, 0.42f), new Vector3(0.58f, 0.16f, 0.82f), stage.Belly);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.18f + 0.18f * i;
            Part("Tooth" + i, jaw.Transform, PrimitiveType.Cone, new Vector3(x, 0.08f, 0.78f), new Vector3(0.07f, 0.12f, 0.07f), Color.White);
        }
        if (stage.HornSize > 0f)
        {
            var h = stage.HornSize;
            Part("HornL", head.Transform, PrimitiveType.Cone, new Vector3(0.24f, 0.38f, 0.12f), new Vector3(0.14f, h, 0.14f), stage.Plates, new Vector3(-30f, 0f, -15f));
            Part("HornR", head.Transform, PrimitiveType.Cone, new Vector3(-0.24f, 0.38f, 0.12f), new Vector3(0.14f, h, 0.14f), stage.Plates, new Vector3(-30f, 0f, 15f));
        }

        var tail = Joint("Tail", hips.Transform, new Vector3(0f, -0.12f, -0.72f));
        Part("TailBase", tail.Transform, PrimitiveType.Cone, new Vector3(0f, 0f, -0.45f), new Vector3(0.62f, 1f, 0.5f), stage.Skin, new Vector3(-90f, 0f, 0f));
        var tip = Joint("Tip", tail.Transform, new Vector3(0f, -0.05f, -0.9f));
        Part("TailTip", tip.Transform, PrimitiveType.Cone, new Vector3(0f, 0f, -0.35f), new Vector3(0.3f, 0.8f, 0.26f), stage.Skin, new Vector3(-90f, 0f, 0f));

        for (int i = 0; i < stage.PlateCount; i++)
        {
            float f = stage.PlateCount == 1 ? 0.5f : i / (float)(stage.PlateCount - 1);
            float z = 0.5f - 1.4f * f;
            float y = 0.48f - 0.25f * MathF.Abs(f - 0.35f);
            float size = stage.PlateSize * (1f - 0.45f * MathF.Abs(f - 0.35f));
            var parent = z < -0.72f ? tail.Transform : hips.Transform;
            var local = z < -0.72f ? new Vector3(0f, y + 0.12f, z + 0.72f) : new Vector3(0f, y, z);
            Part("Plate" + i, parent, PrimitiveType.Cone, local, new Vector3(0.1f, size, size * 0.9f), stage.Plates, new Vector3(-12f, 0f, 0f));
        }

        var legL = Joint("LegL", rig.Transform, new Vector3(0.42f, 0.7f, -0.1f));
        Part("ThighL", legL.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.36f, 0.42f, 0.4f), stage.Skin);
        Part("FootL", legL.Transform, PrimitiveType.Box, new Vector3(0f, -0.64f, 0.14f), new Vector3(0.34f, 0.12f, 0.5f), stage.Belly);
        var legR = Joint("LegR", rig.Transform, new Vector3(-0.42f, 0.7f, -0.1f));
        Part("ThighR", legR.Transform, PrimitiveType.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.36f, 0.42f, 0.4f), stage.Skin);
        Part("FootR", legR.Transform, PrimitiveType.Box, new Vector3(0f, -0.64f, 0.14f), new Vector3(0.34f, 0.12f, 0.5f), stage.Belly);

        var footL = Joint("FootPointL", legL.Transform, new Vector3(0f, -0.68f, 0.14f));
        var footR = Joint("FootPointR", legR.Transform, new Vector3(0f, -0.68f, 0.14f));
        root.AddComponent<Footprints>(f =>
        {
            f.footLPoint = footL.Transform;
            f.footRPoint = footR.Transform;
        });

        var flyPoint = Joint("FlyPoint", root.Transform, new Vector3(0f, 1.15f, 0.45f));
        var canvasPoint = Joint("CanvasPoint", root.Transform, new Vector3(0f, 2.5f, 0f));

        var skin = root.AddComponent<GroupRenderer>();
        var animator = root.AddComponent<Animator>(a => a.Controller = KaijuClips.Controller);
        var events = root.AddComponent<AnimationEvent>();
        var view = root.AddComponent<FieldOfView>(f =>
        {
            f.viewRadius = stage.ViewRadius;
            f.viewAngle = 110f;
            f.offsetRadius = 1.3f;
            f.targetMask = TargetMask;
            f.obstacleMask = 0;
            f.checkInterval = 0.2f;
        });

        MonsterBase body;
        if (stage.Fire)
        {
            var fireRoot = Joint("Fire", jaw.Transform, new Vector3(0f, 0.05f, 0.85f));
            var blue = MakeFire("FireBlue", fireRoot.Transform, new Color(0.45f, 0.8f, 1f), new Color(0.2f, 0.3f, 1f, 0f));
            var red = MakeFire("FireRed", fireRoot.Transform, new Color(1f, 0.85f, 0.35f), new Color(1f, 0.15f, 0.05f, 0f));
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
        body.coverPoints = [flyPoint.Transform];
        if (stage.Special)
        {
            // the angry last look glows from the start
            skin.Material.SetFloat("_Transform", 0.7f);
        }
        return body;
    }

    private static ParticleSystem MakeFire(string name, Transform parent, Color start, Color end)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var ps = o.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        ParticlePresets.Apply(ps, ParticlePreset.FireBreath);
        ps.StartColor = start;
        ps.ColorOverLifeEnd = end;
        ps.EmitDirection = Vector3.UnitZ;
        ps.StartSpeed = new FloatRange(6f, 8f);
        return ps;
    }
}
