/*
 * Registers builder functions for follower bodies, bare portrait models, steerable skins, eggs,
 * the nest and two effects under string template paths, then uses some of those paths to fill the
 * play scene. Registration must come before BuildPlayScene, which loads the double and the skins
 * by path and skips whatever comes back null. The builders take geometry, animator and
 * measurements from FollowerModels or KaijuRig and wrap them with the physics, sight cone, bar and
 * game logic of the role. BuildPlayScene hands its results to the player's CharacterControl
 * through sauroxFollower and changeSkins, so nothing is placed when that component is missing.
 */
using System.Numerics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Content.Progress;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Followers;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.Followers;

/// <summary>
/// The followers' content: a template per follower model ("Followers/" + kind number + "/" + model, the paths the
/// game data's level records name), the main kaiju's double ("Followers/4/KaijuDouble"), the bodies the player
/// steers in a follower's place, the moth's projectile, the heal effect, the eggs and the follower nests. In the play
/// scene it puts the double beside the player and the steerable bodies under it.
/// </summary>
public sealed class FollowerContent : IContentRegistration
{
    /// <summary>The models of each follower kind, by model level.</summary>
    public static readonly (KaijuType Kind, string[] Models)[] Kinds =
    [
        (KaijuType.FSaurox, ["Saurox_1", "Saurox_2"]),
        (KaijuType.FGorvak, ["Gorvak_1", "Gorvak_2"]),
        (KaijuType.FLumora, ["Lumora_1", "Lumora_2"]),
    ];

    /// <summary>Template path of the double.</summary>
    public const string DoublePath = ResoucesPath.Followers + "/4/KaijuDouble";

    /// <summary>Template path of the follower nest.</summary>
    public const string NestPath = ResoucesPath.Followers + "/Nest";

    /// <summary>Template path of the egg of egg record <paramref name="dataId"/>.</summary>
    public static string EggPath(int dataId) => ResoucesPath.Followers + "/Egg" + dataId;

    /// <summary>Template path of a follower model.</summary>
    public static string ModelPath(KaijuType kind, string model) => ResoucesPath.Followers + "/" + (int)kind + "/" + model;

    /// <summary>Template path of a bare model (no game components), for portraits.</summary>
    public static string PortraitPath(string model) => ResoucesPath.Followers + "/Models/" + model;

    /// <summary>Template path of the body the player steers in place of <paramref name="kind"/>.</summary>
    public static string SkinPath(KaijuType kind) => ResoucesPath.Followers + "/Skin/" + (int)kind;

    /// <summary>Layers followers attack: destroyable items, energy shields and enemies.</summary>
    public const int TargetMask = TagLayer.DestoryItemMask | TagLayer.EnergyShieldMask | (1 << KaijuContent.EnemyLayer);

    /// <inheritdoc />
    public void RegisterTemplates()
    {
        // Adds two templates per model and one skin per kind, so six models and three kinds give
        // fifteen templates here. Follower and skin paths contain the numeric value of the kind,
        // so renumbering KaijuType changes them.
        foreach (var (kind, models) in Kinds)
        {
            foreach (var model in models)
            {
                string m = model;
                var k = kind;
                Templates.Register(ModelPath(k, m), () => BuildFollower(k, m));
                Templates.Register(PortraitPath(m), () => FollowerModels.Build(m).Root);
            }
            var skinKind = kind;
            // The skin is built from the final entry of the kind's list, for example Saurox_2, so
            // the models must stay ordered by level and no list may be empty, as the index would
            // throw.
            string last = models[^1];
            Templates.Register(SkinPath(skinKind), () => BuildSkin(skinKind, last));
        }
        Templates.Register(DoublePath, BuildDouble);
        Templates.Register(ResoucesPath.LumoraShootAtk, FollowerEffects.Projectile);
        // Keeps a heal effect that is already registered under this path, so the result depends on
        // which content registers first.
        if (!Templates.Exists(ResoucesPath.AddBloodEffect))
        {
            Templates.Register(ResoucesPath.AddBloodEffect, FollowerEffects.AddBlood);
        }
        for (int id = 1; id <= EggModels.Looks.Length; id++)
        {
            // A for loop shares one variable between its iterations, so the lambda needs this
            // copy; a builder that captured id itself and ran after the loop would see
            // Looks.Length + 1. Ids start at 1, which is why the upper bound is inclusive.
            int dataId = id;
            Templates.Register(EggPath(dataId), () => EggModels.Build(dataId));
        }
        Templates.Register(NestPath, BuildNest);
    }

    /// <inheritdoc />
    public void BuildPlayScene(PlaySceneBuild build)
    {
        // A missing player and a player without CharacterControl both end up as null here and
        // leave the scene without double or skins.
        var control = build.GameManager.m_Player?.GetComponent<CharacterControl>();
        if (control == null)
        {
            return;
        }
        var doubleTemplate = Templates.Load(DoublePath);
        if (doubleTemplate != null)
        {
            // The double is placed at the player's position but is given no parent, unlike the
            // skins below, so the player's movement does not carry it along.
            var d = SceneObject.Instantiate(doubleTemplate, control.Transform.Position, Quaternion.Identity);
            d.Name = "KaijuDouble";
            control.sauroxFollower = d.GetComponent<SauroxFollower>();
        }
        var skins = new List<MonsterBase>();
        foreach (var (kind, _) in Kinds)
        {
            // A kind without a template is passed over, so changeSkins follows the order of Kinds
            // but may be shorter; its indexes match Kinds only when nothing was skipped.
            var template = Templates.Load(SkinPath(kind));
            if (template == null)
            {
                continue;
            }
            var skin = SceneObject.Instantiate(template, control.Transform);
            // All skins hang under the player at the same time, so they start inactive; otherwise
            // their bodies would overlap the player's own from the start.
            skin.SetActive(false);
            var body = skin.GetComponent<MonsterBase>();
            if (body != null)
            {
                skins.Add(body);
            }
        }
        // Replaces the whole array, with an empty one rather than null when no skin could be
        // built.
        control.changeSkins = skins.ToArray();
    }

    // ---------------------------------------------------------------- followers

    private static SceneObject FollowerRoot(string name, float height, float radius)
    {
        // Builds the physical shell shared by the followers and the double; the caller attaches
        // the visible model. The origin is at the feet: the capsule is centred at half its height,
        // so a height of 1.4 gives a centre at 0.7 and a span from 0 to 1.4.
        var root = new SceneObject(name) { Tag = TagLayer.tagFollower, Layer = TagLayer.FollowerLayer };
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(0f, height * 0.5f, 0f);
        });
        root.AddComponent<Rigidbody>(b =>
        {
            // A kinematic body without gravity is not pushed by forces, which leaves movement to
            // the NavAgent instead of having both compete for the root.
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Radius = radius;
            a.Speed = 3.2f;
            a.AngularSpeed = 360f;
            a.StoppingDistance = 0.6f;
            // The agent is told not to turn the root, so facing has to be set by other code.
            a.UpdateRotation = false;
        });
        // The shadow grows with the collider: a radius of 0.5 gives 1.7, the double's 0.8 gives
        // 2.72.
        root.AddComponent<BlobShadow>(s => s.Size = radius * 3.4f);
        return root;
    }

    /// <summary>
    /// Adds the sight cone used by followers, the double and the skins; reach and angle come from
    /// the caller, the rest is common. The obstacle mask of 0 names no layer, so no layer is set to
    /// block the view.
    /// </summary>
    private static FieldOfView Cone(SceneObject root, float viewRadius, float angle)
    {
        return root.AddComponent<FieldOfView>(f =>
        {
            f.viewRadius = viewRadius;
            f.viewAngle = angle;
            f.offsetRadius = 0.9f;
            f.targetMask = TargetMask;
            f.obstacleMask = 0;
            f.checkInterval = 0.2f;
        });
    }

    /// <summary>
    /// Puts the bar 0.4 above the height passed in, so 1.4 places it at 1.8. It hangs from the
    /// given parent and not from the model, so the model's joints do not move it.
    /// </summary>
    private static HealthCanvas Bar(Transform parent, float height) =>
        WorldSpaceBar.Build(parent, "HealthBar", height + 0.4f, 0.009f, new Vector2(150f, 18f),
            new Color(0.1f, 0.1f, 0.12f, 0.85f), new Color(0.35f, 0.85f, 1f));

    /// <summary>
    /// Builds one follower around its model. The model comes first because its height sizes the
    /// collider and places the bar, and its animator, events, renderer and rest box are passed on
    /// to the logic component.
    /// </summary>
    private static SceneObject BuildFollower(KaijuType kind, string modelName)
    {
        var model = FollowerModels.Build(modelName);
        bool moth = kind == KaijuType.FLumora;
        var root = FollowerRoot(modelName, model.Height, moth ? 0.5f : 0.55f);
        model.Root.Name = "Model";
        model.Root.Transform.SetParent(root.Transform, false);
        // The moth shoots from afar and gets a long, narrow cone (6 at angle 70), while the others
        // must come close and get a short, wide one (2.2 at angle 120).
        Cone(root, moth ? 6f : 2.2f, moth ? 70f : 120f);
        var bar = Bar(root.Transform, model.Height);
        var levelUp = Templates.Load(KaijuContent.LevelUpPath);
        void Common(Follower f)
        {
            // These fields are common to all kinds. The method is the whole setup of a plain
            // Follower and the first step of the moth's, which then adds its shoot point and heal
            // effect.
            f.followerType = kind;
            f.animator = model.Animator;
            f.animationEvent = model.Events;
            f.healthCanvas = bar;
            f.skinRenderer = model.Skin;
            f.leveUpEffect = levelUp;
            f.itemsLayer = TargetMask;
            f.radius = 7f;
            f.areaRadius = moth ? 5f : 4f;
            f.followRadius = 6f;
            f.m_fScaleOffset = 0.06f;
            f.restBody = model.Rest;
        }
        if (moth)
        {
            var heal = new SceneObject("HealFx");
            heal.Transform.SetParent(root.Transform, false);
            heal.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            var ps = heal.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
            // The preset goes first so that the colour, radius, looping and duration below
            // override it. The effect then runs once for 1.4 instead of looping, and only when it
            // is started, as PlayOnAwake is off.
            ParticlePresets.Apply(ps, ParticlePreset.Sparkles);
            ps.StartColor = new Color(0.5f, 1f, 0.55f);
            ps.ShapeRadius = 2.5f;
            ps.Looping = false;
            ps.Duration = 1.4f;
            root.AddComponent<LumoraFollower>(f =>
            {
                Common(f);
                f.normalAtkShootPoint = model.ShootPoint;
                f.skillFx = ps;
            });
        }
        else
        {
            root.AddComponent<Follower>(Common);
        }
        return root;
    }

    // the main kaiju's double: the third stage's body, its bite and fire breath, and the blast of the special look
    private static SceneObject BuildDouble()
    {
        var stage = KaijuRig.Stages[2];
        var body = KaijuRig.Build(stage, null);
        var root = FollowerRoot("KaijuDouble", 2.6f, 0.8f);
        body.SceneObject.Name = "Model";
        body.SceneObject.Transform.SetParent(root.Transform, false);
        // the stage body only lends its model: its own attack logic and cone stay off
        body.Enabled = false;
        // The cone is a component of its own, so disabling the body does not switch it off. The
        // double searches with the cone added to its own root further down.
        if (body.atkView != null)
        {
            body.atkView.Enabled = false;
        }
        // Null when the stage yields another body type; the conditional accesses below then leave
        // the double's fire fields null instead of throwing.
        var sauroxBody = body as SauroxLv3;
        // The skill sits on its own node half a unit above the feet, with the explosion particles
        // on a child that does not play by itself. The skill's radius of 7 equals the one given to
        // the follower below.
        var blast = new SceneObject("SpecialSkill");
        blast.Transform.SetParent(root.Transform, false);
        blast.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var boom = new SceneObject("Blast");
        boom.Transform.SetParent(blast.Transform, false);
        var ps = boom.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        ParticlePresets.Apply(ps, ParticlePreset.Explosion);
        var skill = blast.AddComponent<Skill_Explosion>(s =>
        {
            s.explosionEf = ps;
            s.atkTargets = TargetMask;
            s.radius = 7f;
        });
        Cone(root, 3f, 110f);
        // its bar over its head, as the kaiju's is, not across its chest
        var rest = FollowerModels.Measure(body.SceneObject);
        // An invalid measurement falls back to a top of 2.4, which puts the bar at 2.8 once Bar
        // has added its 0.4.
        var bar = Bar(root.Transform, rest.IsValid ? rest.Top : 2.4f);
        root.AddComponent<SauroxFollower>(f =>
        {
            f.followerType = KaijuType.FKaiju;
            f.animator = body.animator;
            f.animationEvent = body.animationEvent;
            f.healthCanvas = bar;
            f.skinRenderer = body.skinRenderer;
            f.leveUpEffect = Templates.Load(KaijuContent.LevelUpPath);
            f.itemsLayer = TargetMask;
            f.radius = 7f;
            f.followRadius = 6f;
            f.areaRadius = 4f;
            f.m_fScaleOffset = 0f;
            f.restBody = rest;
            f.fireBlue = sauroxBody?.fireBlue;
            f.fireRed = sauroxBody?.fireRed;
            // The blue fire is also the effect the double starts with; both colours belong to the
            // borrowed body.
            f.fireEffect = sauroxBody?.fireBlue;
            f.specialSkill = skill;
        });
        // Must come after the follower is added: its setup has just read the event receiver from
        // this field, and clearing it earlier would hand over null. From here on the disabled body
        // no longer holds the receiver.
        body.animationEvent = null;
        return root;
    }

    // the body the player steers in place of a fully grown follower: its last model with a body form's logic
    private static SceneObject BuildSkin(KaijuType kind, string modelName)
    {
        // The model's own root becomes the skin. No collider, rigidbody, agent or bar is added,
        // since BuildPlayScene hangs the skin under the player, whose movement carries it.
        var model = FollowerModels.Build(modelName);
        var root = model.Root;
        // Joins the name of the kind, as in SkinFLumora, whereas SkinPath uses its number.
        root.Name = "Skin" + kind;
        var view = Cone(root, kind == KaijuType.FLumora ? 6f : 2.6f, kind == KaijuType.FLumora ? 70f : 120f);
        // The moth gets a body with a shoot point; Saurox and Gorvak share SauroxLv2 and differ
        // through kaijuType and the model parts assigned below.
        MonsterBase body = kind == KaijuType.FLumora
            ? root.AddComponent<Follower_3_3>(b => b.normalAtkShootPoint = model.ShootPoint)
            : root.AddComponent<SauroxLv2>();
        body.kaijuType = kind;
        body.flyPoint = model.FlyPoint;
        body.canvasPoint = model.CanvasPoint;
        body.leveUpEffect = Templates.Load(KaijuContent.LevelUpPath);
        body.animator = model.Animator;
        body.animationEvent = model.Events;
        body.atkView = view;
        body.skinRenderer = model.Skin;
        // Only destroyable items count as buildings here, while the cone above looks for the wider
        // TargetMask.
        body.buildingLayer = TagLayer.DestoryItemMask;
        // The single cover point is the same transform as flyPoint, so moving one moves the other.
        body.coverPoints = [model.FlyPoint];
        body.restBody = model.Rest;
        return root;
    }

    /// <summary>
    /// Adapts the nest made by ProgressWorldBuilder through its name, upgrade type and sign colour.
    /// A nest that lacks UpgradeArea or a Sign child is still returned, with the remaining changes
    /// applied.
    /// </summary>
    private static SceneObject BuildNest()
    {
        var nest = ProgressWorldBuilder.Nest();
        nest.Name = "FollowerNest";
        var area = nest.GetComponent<UpgradeArea>();
        if (area != null)
        {
            area.upgradeType = UpgradeType.Follower;
        }
        var sign = nest.Transform.Find("Sign");
        if (sign != null)
        {
            // One new material serves all the renderers found under the sign. Assigning it,
            // instead of editing the old one, leaves the old material unchanged for other objects
            // that use it.
            var paw = new Material(new Color(0.45f, 0.8f, 1f), Shader.Lit, "Follower");
            var renderers = new List<MeshRenderer>();
            sign.SceneObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                r.SharedMaterial = paw;
            }
        }
        return nest;
    }
}
