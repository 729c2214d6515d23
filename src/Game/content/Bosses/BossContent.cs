using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.Bosses;

/// <summary>
/// The bosses' and enemy kaiju's content: the templates "Bosses/Boss01" to "Bosses/Boss04" and
/// "Bosses/EnemyKaiju" (the enemy kaiju of world 1, with the bastion gate its death breaks) and "Bosses/GuardKaiju"
/// (the same rig as a <see cref="BossBase"/>, without a reward), each a rig of
/// <see cref="BossRigs"/> with its collider, agent, animator, vision cone, fight-area detector, red health bar,
/// glow, and its ground (a glowing ring of its fight area, its boss area and the volume of the block it guards),
/// and the "BossTip" banner (panel template "/UI/BossTip"). Maps place them as components.
/// </summary>
public sealed class BossContent : IContentRegistration
{
    /// <summary>Folder of the templates.</summary>
    public const string Folder = "Bosses/";

    /// <summary>Template of the enemy kaiju.</summary>
    public const string EnemyKaijuPath = Folder + "EnemyKaiju";

    /// <summary>Layers a guard fights: the kaiju and followers.</summary>
    public const int OpponentMask = (1 << KaijuContent.PlayerLayer) | TagLayer.FollowerMask;

    /// <summary>Side of a map block: the volume a guard marks as its block.</summary>
    public const float BlockSide = 30f;

    private sealed record GuardDesign(string Name, Func<Transform, float, BossRigs.Built> Rig, float Scale, float Radius, float ViewRadius, float FightSide, float AreaSide);

    private static readonly GuardDesign[] s_designs =
    [
        new("Boss01", BossRigs.Boss01, 1.75f, 1.3f, 3.6f, 18f, 27f),
        new("Boss02", BossRigs.Boss02, 1.6f, 1.4f, 3.8f, 20f, 28f),
        new("Boss03", BossRigs.Boss03, 1.8f, 1.6f, 3.8f, 20f, 28f),
        new("Boss04", BossRigs.Boss04, 2f, 1.5f, 4.2f, 22f, 28f),
        new("EnemyKaiju", BossRigs.EnemyKaiju, 1.5f, 1.1f, 3.2f, 16f, 26f),
        new("GuardKaiju", BossRigs.EnemyKaiju, 1.4f, 1.1f, 3.2f, 16f, 26f),
    ];

    /// <inheritdoc />
    public void RegisterTemplates() => Register();

    /// <summary>Registers every template of this share (safe to call again).</summary>
    public static void Register()
    {
        foreach (var design in s_designs)
        {
            var s = design;
            Templates.Register(Folder + s.Name, () => Build(s));
        }
        Templates.Register(Panels.PanelsContent.UIPath + UIConfig.BossTip, BossTipPrefab.Build);
    }

    private static SceneObject Build(GuardDesign design)
    {
        var root = new SceneObject(design.Name) { Tag = TagLayer.tagEnermy, Layer = KaijuContent.EnemyLayer };
        var rig = design.Rig(root.Transform, design.Scale);
        float height = rig.Height;
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = design.Radius;
            c.Height = MathF.Max(height * 0.9f, design.Radius * 2f);
            c.Center = new Vector3(0f, c.Height * 0.5f, 0f);
        });
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.9f;
            a.Speed = 3.5f;
            a.AngularSpeed = 360f;
            a.StoppingDistance = 0.6f;
            a.UpdateRotation = false;
            a.AvoidancePriority = 20;
        });
        root.AddComponent<BlobShadow>(s => s.Size = design.Radius * 2.8f);
        var skin = root.AddComponent<GroupRenderer>();
        // the clips' events reach every behaviour beside the animator by name, and the boss's own AttackEnd, SkillStart
        // and SkillEnd must hear them only through the relay: the animator and the relay live on the rig, not the root
        var animator = rig.Rig.AddComponent<Animator>(a => a.Controller = BossClips.Controller);
        var events = rig.Rig.AddComponent<AnimationEvent>();
        rig.Rig.AddComponent<Footprints>(f =>
        {
            f.footLPoint = rig.FootL;
            f.footRPoint = rig.FootR;
        });
        var view = root.AddComponent<FieldOfView>(f =>
        {
            f.viewRadius = design.ViewRadius + design.Radius;
            f.viewAngle = 100f;
            f.offsetRadius = design.Radius + 1f;
            f.targetMask = OpponentMask;
            f.obstacleMask = 0;
            f.checkInterval = 0.2f;
        });
        var hit = new SceneObject("HitPoint");
        hit.Transform.SetParent(root.Transform, false);
        hit.Transform.LocalPosition = new Vector3(0f, height * 0.6f, design.Radius * 0.6f);
        var bar = WorldSpaceBar.Build(root.Transform, "HealthBar", height + 0.9f, 0.016f, new Vector2(220f, 26f),
            new Color(0.12f, 0.05f, 0.06f, 0.9f), new Color(0.95f, 0.2f, 0.15f));
        var area = BuildArea(root.Transform, design.FightSide * 0.5f, design.AreaSide);
        var look = root.AddComponent<BossLook>(l =>
        {
            l.skin = skin;
            l.ring = area.Ring;
            l.bodyRadius = MathF.Max(design.Radius, height * 0.35f);
        });

        if (design.Name is "EnemyKaiju" or "GuardKaiju")
        {
            if (design.Name == "EnemyKaiju")
            {
                BuildBastion(area.Root.Transform, new Vector3(0f, 0f, -8f));
            }
            Action<Enermy> configure = e =>
            {
                Wire(e, animator, events, hit.Transform, bar, area.Root, look);
                e.playerMask = OpponentMask;
                e.size = new Vector3(design.FightSide, 6f, design.FightSide);
                e.center = new Vector3(0f, 1f, 0f);
            };
            if (design.Name == "GuardKaiju")
            {
                root.AddComponent<BossBase>(configure);
            }
            else
            {
                root.AddComponent<Enermy>(configure);
            }
            return root;
        }
        var box = root.AddComponent<POverlapBox>(b =>
        {
            b.size = new Vector3(design.FightSide, 6f, design.FightSide);
            b.center = new Vector3(0f, 1f, 0f);
            b.findLayer = OpponentMask;
        });
        Boss01 boss = design.Name switch
        {
            "Boss02" => root.AddComponent<Boss02>(),
            "Boss03" => root.AddComponent<Boss03>(),
            "Boss04" => root.AddComponent<Boss04>(),
            _ => root.AddComponent<Boss01>(),
        };
        boss.animator = animator;
        boss.animationEvent = events;
        boss.hitPosition = hit.Transform;
        boss.healthCanvas = bar;
        boss.areaRoot = area.Root;
        boss.look = look;
        boss.m_pOverlapBox = box;
        boss.m_viewArea = view;
        boss.m_navMeshAgent = agent;
        boss.dataId = design.Name switch { "Boss02" => 3, "Boss03" => 4, "Boss04" => 5, _ => 2 };
        if (boss is Boss03 loose)
        {
            foreach (var part in rig.Loose)
            {
                loose.recycleObjList.Add(part.AddComponent<ItemReset>());
            }
        }
        return root;
    }

    private static void Wire(Enermy e, Animator animator, AnimationEvent events, Transform hit, HealthCanvas bar, SceneObject area, BossLook look)
    {
        e.animator = animator;
        e.animationEvent = events;
        e.hitPosition = hit;
        e.healthCanvas = bar;
        e.areaRoot = area;
        e.look = look;
    }

    private sealed record Area(SceneObject Root, Renderer Ring);

    /// <summary>The guard's ground: the fight ring, the boss area (tag "BossArea") and its block's volume (tag "BossBlockArea").</summary>
    private static Area BuildArea(Transform parent, float ringRadius, float areaSide)
    {
        var root = new SceneObject("Area");
        root.Transform.SetParent(parent, false);
        var ring = new SceneObject("FightRing");
        ring.Transform.SetParent(root.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, 0.035f, 0f);
        var renderer = ring.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = RingMesh(ringRadius - 0.35f, ringRadius, 72);
            var m = new Material(new Color(1f, 0.18f, 0.12f), Shader.Lit, "FightRing");
            m.SetColor("_HighlightColor", new Color(0.8f, 0.1f, 0.05f));
            m.SetFloat("_opacity", 0.7f);
            r.Material = m;
        });
        Trigger(root.Transform, "BossArea", TagLayer.tagBossArea, new Vector3(areaSide, 8f, areaSide));
        Trigger(root.Transform, "BossBlockArea", TagLayer.tagBossBlockArea, new Vector3(BlockSide, 8f, BlockSide));
        return new Area(root, renderer);
    }

    private static void Trigger(Transform parent, string name, string tag, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(parent, false);
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            c.Center = new Vector3(0f, size.Y * 0.5f - 1f, 0f);
        });
    }

    /// <summary>A flat ring in the XZ plane facing up, from <paramref name="inner"/> to <paramref name="outer"/>.</summary>
    internal static Mesh RingMesh(float inner, float outer, int segments)
    {
        var vertices = new Vector3[segments * 2];
        var triangles = new int[segments * 6];
        var normals = new Vector3[segments * 2];
        Array.Fill(normals, Vector3.UnitY);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float s = MathF.Sin(a);
            float c = MathF.Cos(a);
            vertices[i * 2] = new Vector3(s * inner, 0f, c * inner);
            vertices[i * 2 + 1] = new Vector3(s * outer, 0f, c * outer);
            int n = (i + 1) % segments;
            // wound so that Cross(b - a, c - a) points up, as the engine's primitives are
            int t = i * 6;
            triangles[t] = i * 2;
            triangles[t + 1] = i * 2 + 1;
            triangles[t + 2] = n * 2;
            triangles[t + 3] = i * 2 + 1;
            triangles[t + 4] = n * 2 + 1;
            triangles[t + 5] = n * 2;
        }
        var mesh = new Mesh("FightRing");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.SetNormals(normals);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A fortified gate across the way behind the guard: two towers and a door of blocks that its death blows apart.</summary>
    private static void BuildBastion(Transform parent, Vector3 at)
    {
        var stone = new Material(new Color(0.45f, 0.42f, 0.46f), Shader.Lit, "Bastion");
        var door = new Material(new Color(0.5f, 0.18f, 0.15f), Shader.Lit, "BastionDoor");
        var gate = new SceneObject("Bastion");
        gate.Transform.SetParent(parent, false);
        gate.Transform.LocalPosition = at;
        foreach (float side in new[] { 1f, -1f })
        {
            var tower = new SceneObject("Tower");
            tower.Transform.SetParent(gate.Transform, false);
            tower.Transform.LocalPosition = new Vector3(2.6f * side, 1.6f, 0f);
            tower.Transform.LocalScale = new Vector3(1.3f, 3.2f, 1.3f);
            tower.AddComponent<MeshRenderer>(r =>
            {
                r.SetPrimitive(PrimitiveType.Box);
                r.SharedMaterial = stone;
            });
        }
        var doorRoot = new SceneObject("Door");
        doorRoot.Transform.SetParent(gate.Transform, false);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                var piece = new SceneObject("Piece" + y + x);
                piece.Transform.SetParent(doorRoot.Transform, false);
                piece.Transform.LocalPosition = new Vector3(-1.5f + x, 0.4f + y * 0.8f, 0f);
                piece.Transform.LocalScale = new Vector3(0.95f, 0.75f, 0.4f);
                piece.AddComponent<MeshRenderer>(r =>
                {
                    r.SetPrimitive(PrimitiveType.Box);
                    r.SharedMaterial = door;
                });
            }
        }
        gate.AddComponent<Bastion>(b => b.door = doorRoot);
        var rock = new SceneObject("DeathRock");
        rock.Transform.SetParent(gate.Transform, false);
        rock.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        rock.Transform.LocalScale = new Vector3(1.1f);
        rock.AddComponent<MeshRenderer>(r =>
        {
            r.SetPrimitive(PrimitiveType.Sphere);
            r.Material = new Material(new Color(0.9f, 0.2f, 0.15f), Shader.Lit, "Seal");
            r.Material.SetColor("_HighlightColor", new Color(0.7f, 0.1f, 0.05f));
        });
        rock.AddComponent<BossDeathRock>();
    }
}
