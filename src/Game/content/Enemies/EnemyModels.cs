/*
 * Builds the robot and tank soldiers as complete scene trees; EnemiesContent registers both
 * builders as templates, and each call returns a new root. The two go through the same steps:
 * jointed nodes and painted parts under a "Rig" node, one merge of that rig, then the health bar,
 * tracer and effects directly under the root, and last the collider, navigation, animator and
 * soldier component. The soldier component comes at the end because it is wired to objects made in
 * the earlier steps. LauncherModels reuses GlowPart, Effect and PlayerSideMask from here.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using static KaijuCity.Game.Content.Enemies.EnemyLook;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>
/// The templates of the city's defenders, built from primitives: the walking robot and the tank (pools
/// "SoldierRobot" and "SoldierTank"), the missile launcher with its rack of four missiles and their ground markers,
/// and the spawn building's model and ruin.
/// </summary>
internal static class EnemyModels
{
    /// <summary>Template path of the missile launcher.</summary>
    public const string LauncherPath = "Enemies/MissleLauncher";

    /// <summary>The player's and the followers' layers: what launchers look for.</summary>
    public const int PlayerSideMask = (1 << KaijuContent.PlayerLayer) | TagLayer.FollowerMask;

    /// <summary>Soldiers go after the player's side within this distance and stand guard beyond it.</summary>
    public const float SightRange = 40f;

    // ---------------------------------------------------------------- robot

    public static SceneObject Robot()
    {
        var root = new SceneObject("SoldierRobot") { Tag = TagLayer.tagSoldier, Layer = KaijuContent.EnemyLayer };
        // The rig carries the visible body only. The collider, agent, shadow, animator and soldier
        // component sit on the root, so the body can be posed without moving them.
        var rig = Node(root.Transform, "Rig");
        // The leg node is a pivot at hip height 0.5 with its parts hanging below: the 0.5 tall box
        // centred at -0.25 runs from the hip down to the ground. Turning the node swings the whole
        // leg about the hip, so a change of leg length has to change the pivot height and the part
        // offsets together.
        var legL = Node(rig.Transform, "LegL", new Vector3(-0.17f, 0.5f, 0f));
        Part(legL.Transform, "Leg", PrimitiveType.Box, ArmourDark, new Vector3(0f, -0.25f, 0f), new Vector3(0.18f, 0.5f, 0.22f));
        Part(legL.Transform, "Foot", PrimitiveType.Box, Armour, new Vector3(0f, -0.47f, 0.06f), new Vector3(0.22f, 0.08f, 0.34f));
        var legR = Node(rig.Transform, "LegR", new Vector3(0.17f, 0.5f, 0f));
        Part(legR.Transform, "Leg", PrimitiveType.Box, ArmourDark, new Vector3(0f, -0.25f, 0f), new Vector3(0.18f, 0.5f, 0.22f));
        Part(legR.Transform, "Foot", PrimitiveType.Box, Armour, new Vector3(0f, -0.47f, 0.06f), new Vector3(0.22f, 0.08f, 0.34f));

        // The body shares the 0.5 height of the leg pivots, so moving this node carries chest,
        // head and both arms while the legs stay put. Heights below are relative to it: the head
        // node at 0.62 ends up 1.12 above the ground.
        var body = Node(rig.Transform, "Body", new Vector3(0f, 0.5f, 0f));
        Part(body.Transform, "Hip", PrimitiveType.Box, ArmourDark, new Vector3(0f, 0.06f, 0f), new Vector3(0.46f, 0.14f, 0.28f));
        Part(body.Transform, "Chest", PrimitiveType.Box, Armour, new Vector3(0f, 0.36f, 0f), new Vector3(0.56f, 0.46f, 0.38f));
        Part(body.Transform, "Plate", PrimitiveType.Box, Signal, new Vector3(0f, 0.4f, 0.195f), new Vector3(0.36f, 0.22f, 0.03f));
        Part(body.Transform, "Pack", PrimitiveType.Box, ArmourDark, new Vector3(0f, 0.38f, -0.25f), new Vector3(0.36f, 0.34f, 0.14f));
        var head = Node(body.Transform, "Head", new Vector3(0f, 0.62f, 0f));
        Part(head.Transform, "Helmet", PrimitiveType.Sphere, Signal, new Vector3(0f, 0.14f, 0f), new Vector3(0.36f, 0.3f, 0.36f));
        GlowPart(head.Transform, "Visor", PrimitiveType.Box, Visor, GlowYellow, new Vector3(0f, 0.14f, 0.16f), new Vector3(0.26f, 0.08f, 0.06f));
        Part(head.Transform, "Antenna", PrimitiveType.Cylinder, Gun, new Vector3(0.12f, 0.36f, -0.05f), new Vector3(0.02f, 0.12f, 0.02f));
        var beacon = GlowPart(head.Transform, "Beacon", PrimitiveType.Sphere, Signal, GlowRed, new Vector3(0.12f, 0.5f, -0.05f), new Vector3(0.07f, 0.07f, 0.07f));

        // The arms differ only in the sign of x. Both flashes go to the soldier component, but
        // only the left muzzle does, as its single muzzle point.
        var (armL, muzzleL, flashL) = RobotArm(body.Transform, "ArmL", -0.36f);
        var (armR, _, flashR) = RobotArm(body.Transform, "ArmR", 0.36f);
        _ = armL;
        _ = armR;
        // The merge comes after the last body part is in place and before the bar, tracer and
        // effects are made. Those hang off the root, outside the merged rig, so they stay separate
        // objects that can be shown and hidden on their own.
        PartMerge.Merge(rig);

        var bar = WorldSpaceBar.Build(root.Transform, "HealthBar", 1.55f, 0.0065f, new Vector2(120f, 18f),
            new Color(0.1f, 0.1f, 0.12f, 0.85f), new Color(0.95f, 0.3f, 0.22f));
        var tracer = Tracer(root.Transform, 0.05f);
        var explosion = Effect(root.Transform, "Explosion", ParticlePreset.Explosion, new Vector3(0f, 0.6f, 0f), 0.55f);
        var smoke = Effect(root.Transform, "Smoke", ParticlePreset.Smoke, new Vector3(0f, 0.5f, 0f), 0.7f, loop: true);
        var hit = Effect(root.Transform, "HitSparks", ParticlePreset.Hit, new Vector3(0f, 0.8f, 0f), 0.6f);
        // Unlike the explosion and smoke, which are passed on as hidden objects to be shown, the
        // hit sparks are passed on as a particle system. Their object therefore has to be active,
        // and PlayOnAwake is cleared before it is switched on again after Effect hid it.
        var hitPs = hit.GetComponent<ParticleSystem>()!;
        hitPs.PlayOnAwake = false;
        hit.SetActive(true);

        // The centre height is half the box height, so the collider stands on the root's ground
        // level. Keep the two in step when resizing: a 1.5 tall box needs its centre at 0.75.
        Box(root, new Vector3(0.7f, 1.5f, 0.6f), new Vector3(0f, 0.75f, 0f));
        // The robot is the nimble one of the pair: it is smaller, moves at 2.4 against the tank's
        // 1.7 and turns at 540 against 180.
        root.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.3f;
            a.Speed = 2.4f;
            a.Acceleration = 12f;
            a.AngularSpeed = 540f;
            a.AvoidancePriority = 60;
        });
        root.AddComponent<BlobShadow>(s => s.Size = 0.9f);
        var animator = root.AddComponent<Animator>(a => a.Controller = SoldierClips.Robot);
        // Every reference wired here is a local made above, so new effects must be created before
        // this call. The attack distances are not set, which leaves the robot on the component's
        // own defaults; the tank overrides them.
        root.AddComponent<SoldierRobot>(s =>
        {
            s.id = 1;
            s.healthCanvas = bar;
            s.animator = animator;
            s.leftGunFx = flashL;
            s.rightGunFx = flashR;
            s.explosionFx = explosion;
            s.smokeFx = smoke;
            s.attackFx = beacon;
            s.hitFx = hitPs;
            s.muzzle = muzzleL;
            s.tracer = tracer;
            s.notFollowDistance = SightRange;
        });
        return root;
    }

    /// <summary>
    /// Builds one arm around a shoulder pivot, 0.52 above the body node and x to its side, with all
    /// parts hanging below so that turning the arm node raises the gun. Returns the arm, the point
    /// just past the barrel and the flash there, because the caller needs the last two for the
    /// soldier component.
    /// </summary>
    private static (SceneObject Arm, Transform Muzzle, SceneObject Flash) RobotArm(Transform body, string name, float x)
    {
        var arm = Node(body, name, new Vector3(x, 0.52f, 0f));
        Part(arm.Transform, "Shoulder", PrimitiveType.Sphere, Signal, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
        Part(arm.Transform, "Arm", PrimitiveType.Box, Armour, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.36f, 0.14f));
        // the gun points down the arm: raised in the fire pose it points at the target
        Part(arm.Transform, "Gun", PrimitiveType.Box, Gun, new Vector3(0f, -0.42f, 0.06f), new Vector3(0.12f, 0.2f, 0.3f));
        Part(arm.Transform, "Barrel", PrimitiveType.Cylinder, ArmourDark, new Vector3(0f, -0.42f, 0.28f), new Vector3(0.06f, 0.12f, 0.06f), new Vector3(90f, 0f, 0f));
        var muzzle = Node(arm.Transform, "Muzzle", new Vector3(0f, -0.42f, 0.42f));
        var flash = GlowPart(muzzle.Transform, "Flash", PrimitiveType.Sphere, Flash, GlowYellow, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.32f));
        // The flicker stores the flash's scale the first time it is activated and then writes 0.55
        // to 1 times that scale each frame. The size must therefore be set before activation, as
        // GlowPart does; a scale set later is overwritten.
        flash.AddComponent<FlashFlicker>();
        return (arm, muzzle.Transform, flash);
    }

    // ---------------------------------------------------------------- tank

    public static SceneObject Tank()
    {
        var root = new SceneObject("SoldierTank") { Tag = TagLayer.tagSoldier, Layer = KaijuContent.EnemyLayer };
        var rig = Node(root.Transform, "Rig");
        var trackL = Node(rig.Transform, "TrackL", new Vector3(-0.55f, 0.2f, 0f));
        BuildTrack(trackL.Transform);
        var trackR = Node(rig.Transform, "TrackR", new Vector3(0.55f, 0.2f, 0f));
        BuildTrack(trackR.Transform);
        var hull = Node(rig.Transform, "Hull", new Vector3(0f, 0.42f, 0f));
        Part(hull.Transform, "Hull", PrimitiveType.Box, Armour, Vector3.Zero, new Vector3(0.95f, 0.32f, 1.6f));
        Part(hull.Transform, "Glacis", PrimitiveType.Box, Armour, new Vector3(0f, 0.02f, 0.86f), new Vector3(0.93f, 0.2f, 0.3f), new Vector3(-35f, 0f, 0f));
        Part(hull.Transform, "Stripe", PrimitiveType.Box, Signal, new Vector3(0f, 0.17f, -0.35f), new Vector3(0.96f, 0.03f, 0.25f));
        Part(hull.Transform, "Exhaust", PrimitiveType.Cylinder, ArmourDark, new Vector3(0.3f, 0.18f, -0.72f), new Vector3(0.1f, 0.1f, 0.1f));

        // Barrel, muzzle, gun blast and beacon are all below this node, so turning the turret,
        // which the soldier component receives as its head, aims them together while hull and
        // tracks keep their heading.
        var turret = Node(hull.Transform, "Turret", new Vector3(0f, 0.3f, -0.1f));
        Part(turret.Transform, "Dome", PrimitiveType.Box, Signal, new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.28f, 0.8f));
        Part(turret.Transform, "Hatch", PrimitiveType.Cylinder, ArmourDark, new Vector3(-0.15f, 0.16f, -0.1f), new Vector3(0.24f, 0.04f, 0.24f));
        GlowPart(turret.Transform, "Light", PrimitiveType.Sphere, Visor, GlowYellow, new Vector3(0.22f, 0.17f, 0.25f), new Vector3(0.09f, 0.06f, 0.09f));
        var barrel = Node(turret.Transform, "Barrel", new Vector3(0f, 0.02f, 0.4f));
        Part(barrel.Transform, "Tube", PrimitiveType.Cylinder, Gun, new Vector3(0f, 0f, 0.45f), new Vector3(0.12f, 0.45f, 0.12f), new Vector3(90f, 0f, 0f));
        Part(barrel.Transform, "Brake", PrimitiveType.Box, ArmourDark, new Vector3(0f, 0f, 0.9f), new Vector3(0.2f, 0.16f, 0.16f));
        // Adding up the z offsets of turret, barrel and muzzle gives -0.1 + 0.4 + 1.0 = 1.3 in
        // front of the root. That is beyond the collider's front at 0.95, so the muzzle point lies
        // outside the tank's own box.
        var muzzle = Node(barrel.Transform, "Muzzle", new Vector3(0f, 0f, 1.0f));
        var gun = new SceneObject("GunBlast");
        gun.Transform.SetParent(muzzle.Transform, false);
        var gunPs = gun.AddComponent<ParticleSystem>(p =>
        {
            // The preset goes in first and the lines after it override single values; applied
            // last, it could undo them. The blast sprays along the barrel's +Z, and world space
            // lets sparks already emitted stay behind when the turret turns.
            ParticlePresets.Apply(p, ParticlePreset.Hit);
            p.PlayOnAwake = false;
            p.EmitDirection = Vector3.UnitZ;
            p.ConeAngle = 18f;
            p.StartSpeed = new FloatRange(4f, 7f);
            p.StartSize = new FloatRange(0.35f, 0.6f);
            p.StartColor = new Color(1f, 0.9f, 0.5f);
            p.StartColor2 = new Color(1f, 0.5f, 0.15f);
            p.SimulationSpace = ParticleSpace.World;
        });
        var alert = GlowPart(turret.Transform, "Beacon", PrimitiveType.Sphere, Signal, GlowRed, new Vector3(-0.22f, 0.2f, -0.3f), new Vector3(0.1f, 0.1f, 0.1f));
        PartMerge.Merge(rig);

        var bar = WorldSpaceBar.Build(root.Transform, "HealthBar", 1.45f, 0.0075f, new Vector2(140f, 18f),
            new Color(0.1f, 0.1f, 0.12f, 0.85f), new Color(0.95f, 0.3f, 0.22f));
        var tracer = Tracer(root.Transform, 0.1f);
        var explosion = Effect(root.Transform, "Explosion", ParticlePreset.Explosion, new Vector3(0f, 0.5f, 0f), 0.8f);
        var smoke = Effect(root.Transform, "Smoke", ParticlePreset.Smoke, new Vector3(0f, 0.6f, 0f), 0.9f, loop: true);
        var hit = Effect(root.Transform, "HitSparks", ParticlePreset.Hit, new Vector3(0f, 0.6f, 0f), 0.7f);
        var hitPs = hit.GetComponent<ParticleSystem>()!;
        hitPs.PlayOnAwake = false;
        hit.SetActive(true);

        Box(root, new Vector3(1.4f, 1f, 1.9f), new Vector3(0f, 0.5f, 0f));
        root.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.5f;
            a.Speed = 1.7f;
            a.Acceleration = 6f;
            a.AngularSpeed = 180f;
            a.AvoidancePriority = 40;
        });
        root.AddComponent<BlobShadow>(s => s.Size = 1.8f);
        var animator = root.AddComponent<Animator>(a => a.Controller = SoldierClips.Tank);
        root.AddComponent<SoldierTank>(s =>
        {
            s.id = 2;
            s.healthCanvas = bar;
            s.animator = animator;
            s.head = turret;
            s.gunFx = gunPs;
            s.explosionFx = explosion;
            s.smokeFx = smoke;
            s.attackFx = alert;
            s.hitFx = hitPs;
            s.muzzle = muzzle.Transform;
            s.tracer = tracer;
            // tanks keep their distance: they stop and fire from farther away
            s.atkDistance = 4.5f;
            // Both outer distances sit 2 units above atkDistance, so a target may drift from 4.5
            // to 6.5 before it passes them. Keep atkDistance the smallest of the three when
            // tuning.
            s.chaseDistance = 6.5f;
            s.atkValidDistance = 6.5f;
            s.notFollowDistance = SightRange;
        });
        return root;
    }

    /// <summary>
    /// Builds one track around its own centre, so the same code serves both sides. The four wheels
    /// stand at z -0.6, -0.2, 0.2 and 0.6, evenly inside the 1.8 long box, and the 90 degree roll
    /// lays each cylinder's axis across the tank.
    /// </summary>
    private static void BuildTrack(Transform t)
    {
        Part(t, "Track", PrimitiveType.Box, Track, Vector3.Zero, new Vector3(0.3f, 0.36f, 1.8f));
        for (int i = 0; i < 4; i++)
        {
            Part(t, "Wheel" + i, PrimitiveType.Cylinder, Gun, new Vector3(0f, -0.02f, -0.6f + i * 0.4f), new Vector3(0.26f, 0.16f, 0.26f),
                new Vector3(0f, 0f, 90f));
        }
    }

    // ---------------------------------------------------------------- shared pieces

    private static SceneObject Tracer(Transform parent, float width)
    {
        var tracer = new SceneObject("Tracer");
        tracer.Transform.SetParent(parent, false);
        // The core is a unit box, so this scale alone sets the tracer's size: width across and one
        // unit long. The z scale can then stretch it to a length without thickening it.
        tracer.Transform.LocalScale = new Vector3(width, width, 1f);
        GlowPart(tracer.Transform, "Core", PrimitiveType.Box, Flash, GlowYellow, Vector3.Zero, Vector3.One);
        tracer.SetActive(false);
        return tracer;
    }

    /// <summary>A painted primitive drawn with a glowing material.</summary>
    public static SceneObject GlowPart(Transform parent, string name, PrimitiveType type, Color color, Material glow, Vector3 at, Vector3 scale,
        Vector3 euler = default)
    {
        var part = Part(parent, name, type, color, at, scale, euler);
        // Part paints the primitive first and only then is its material replaced. The glow
        // materials of EnemyLook are single cached instances, so changing a property on one
        // changes all parts that use it.
        part.GetComponent<MeshRenderer>()!.SharedMaterial = glow;
        return part;
    }

    /// <summary>A particle effect child that plays each time it is shown.</summary>
    public static SceneObject Effect(Transform parent, string name, ParticlePreset preset, Vector3 at, float scale, bool loop = false)
    {
        var fx = new SceneObject(name);
        fx.Transform.SetParent(parent, false);
        fx.Transform.LocalPosition = at;
        fx.AddComponent<ParticleSystem>(ps =>
        {
            ParticlePresets.Apply(ps, preset);
            // Scaling reads the values the preset has just written, so Apply must run first. Size
            // and speed shrink together and keep the effect's proportions: the robot's 0.55
            // explosion has particles 0.55 times as large and as fast. The object's own transform
            // scale is left alone.
            ps.StartSize = new FloatRange(ps.StartSize.Min * scale, ps.StartSize.Max * scale);
            ps.StartSpeed = new FloatRange(ps.StartSpeed.Min * scale, ps.StartSpeed.Max * scale);
            if (loop)
            {
                ps.Looping = true;
                // a unit's smoke is a thin column, not a cloud over the fight
                ps.EmissionRate *= 0.5f;
                ps.MaxParticles = Math.Min(ps.MaxParticles, 20);
            }
        });
        fx.AddComponent<EffectReplay>();
        // The effect is returned hidden. A caller that nests it in another hidden node has to
        // switch it on itself, or showing the parent would not show the effect.
        fx.SetActive(false);
        return fx;
    }
}
