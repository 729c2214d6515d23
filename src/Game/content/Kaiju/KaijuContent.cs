using System.Numerics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Content.Kaiju;

/// <summary>
/// The main kaiju's content: its four stage bodies (templates "Kaiju/SauroxLv1" to "Kaiju/SauroxLv4"; the last is a
/// <see cref="SauroxLv3"/> with the red fire, the blast skill and the angry look), its level-up burst, injured smoke,
/// floating health bar, and the whole player object "Kaiju/Player" that carries the <see cref="CharacterControl"/>.
/// <see cref="Register"/> registers the templates and the autoplay bot; <see cref="BuildPlayer"/> places the player
/// in the scene being built.
/// </summary>
public sealed class KaijuContent : IContentRegistration
{
    /// <summary>Template of the whole player kaiju.</summary>
    public const string PlayerPath = "Kaiju/Player";

    /// <summary>Template of the level-up burst.</summary>
    public const string LevelUpPath = "Kaiju/LevelUpEffect";

    /// <summary>Template of one injured-smoke puff.</summary>
    public const string InjuredSmokePath = "Kaiju/InjuredSmoke";

    /// <summary>Physics layer of the player kaiju.</summary>
    public const int PlayerLayer = 8;

    /// <summary>Physics layer of enemies (bosses, enemy kaiju, soldiers, missile launchers).</summary>
    public const int EnemyLayer = 14;

    /// <summary>Physics layer of dropped pickups.</summary>
    public const int PickupLayer = 16;

    /// <summary>Template path of the body of stage <paramref name="stage"/> (1 to 4).</summary>
    public static string BodyPath(int stage) => "Kaiju/" + KaijuRig.Stages[Math.Clamp(stage, 1, KaijuRig.Stages.Length) - 1].Name;

    /// <inheritdoc />
    public void RegisterTemplates() => Register();

    /// <inheritdoc />
    public void BuildPlayScene(PlaySceneBuild build)
    {
        var player = BuildPlayer(Vector3.Zero);
        if (player != null)
        {
            build.GameManager.m_Player = player.SceneObject;
        }
    }

    /// <summary>Registers the kaiju's templates and the autoplay bot (safe to call again).</summary>
    public static void Register()
    {
        AutoplaySession.Driver ??= new AutoplayDriver();
        Layers.SetName(PlayerLayer, "Player");
        Layers.SetName(EnemyLayer, "Enermy");
        Templates.Register(LevelUpPath, BuildLevelUpEffect);
        Templates.Register(InjuredSmokePath, BuildInjuredSmoke);
        for (int i = 0; i < KaijuRig.Stages.Length; i++)
        {
            var stage = KaijuRig.Stages[i];
            Templates.Register("Kaiju/" + stage.Name, () => KaijuRig.Build(stage, Templates.Load(LevelUpPath)).SceneObject);
        }
        Templates.Register(PlayerPath, BuildPlayerTemplate);
    }

    /// <summary>A live player kaiju named "Player" in the scene being built (registers the templates first if needed).</summary>
    public static CharacterControl? BuildPlayer(Vector3 position)
    {
        if (!Templates.Exists(PlayerPath))
        {
            Register();
        }
        var template = Templates.Load(PlayerPath);
        if (template == null)
        {
            return null;
        }
        var player = SceneObject.Instantiate(template, position, Quaternion.Identity);
        player.Name = "Player";
        return player.GetComponent<CharacterControl>();
    }

    private static SceneObject BuildPlayerTemplate()
    {
        var root = new SceneObject("Player") { Tag = TagLayer.tagPlayer, Layer = PlayerLayer };
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.8f;
            c.Height = 2.6f;
            c.Center = new Vector3(0f, 1.3f, 0f);
        });
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.6f;
            a.Speed = 5f;
            a.AngularSpeed = 360f;
            a.UpdateRotation = false;
        });
        root.AddComponent<BlobShadow>(s => s.Size = 3.6f);
        var smoke = Templates.Load(InjuredSmokePath);
        root.AddComponent<CharacterEffect>(e => e.smokeEffect = smoke);

        var bodies = new MonsterBase[KaijuRig.Stages.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var bodyTemplate = Templates.Load(BodyPath(i + 1));
            if (bodyTemplate == null)
            {
                continue;
            }
            var body = SceneObject.Instantiate(bodyTemplate, root.Transform);
            body.Name = KaijuRig.Stages[i].Name;
            body.SetActive(false);
            bodies[i] = body.GetComponent<MonsterBase>()!;
        }
        var bar = BuildHealthBar(root.Transform);
        root.AddComponent<CharacterControl>(c =>
        {
            c.monsters = bodies;
            c.healthCanvas = bar;
            c.itemsLayer = 1 << PickupLayer;
            c.m_fMaxPullCamera = 3.5f; // a full set of stars grows the body a third: the view backs off with it
        });
        return root;
    }

    private static HealthCanvas BuildHealthBar(Transform parent) =>
        WorldSpaceBar.Build(parent, "HealthBar", 4.4f, 0.012f, new Vector2(180f, 22f),
            new Color(0.1f, 0.1f, 0.12f, 0.85f), new Color(0.35f, 0.9f, 0.3f));

    private static SceneObject BuildLevelUpEffect()
    {
        var o = new SceneObject("LevelUpEffect");
        var ps = o.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(ps, ParticlePreset.Sparkles);
        ps.ShapeRadius = 1.6f;
        ps.EmissionRate = 0f;
        ps.Looping = false;
        ps.Bursts = [new ParticleBurst(0f, 40)];
        return o;
    }

    private static SceneObject BuildInjuredSmoke()
    {
        var o = new SceneObject("InjuredSmoke");
        var ps = o.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(ps, ParticlePreset.Smoke);
        ps.Looping = false;
        ps.Duration = 0.3f;
        return o;
    }
}
