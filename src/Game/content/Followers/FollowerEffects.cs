/*
 * Assembles the moth's projectile and the heal burst from primitives and particle systems, each
 * returned as a root that FollowerContent registers as a template. Presets are applied first and
 * adjusted afterwards, as the later values have to win. The projectile's ShootItem is added last
 * because it refers to the nodes made before it.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Followers;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.Followers;

/// <summary>The moth's projectile (a glowing spore with a sparkling trail and a burst) and the green heal effect.</summary>
internal static class FollowerEffects
{
    /// <summary>
    /// Spore, tail and burst are separate nodes so that each can be switched without the others.
    /// The collider is a trigger, so it detects contact without pushing what it meets.
    /// </summary>
    public static SceneObject Projectile()
    {
        var root = new SceneObject("LumoraShootAtk");
        root.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.35f;
        });
        var modle = Node(root.Transform, "Spore");
        Part(modle.Transform, "Core", PrimitiveType.Sphere, new Color(1f, 0.95f, 0.6f), Vector3.Zero, new Vector3(0.34f));
        Part(modle.Transform, "Shell", PrimitiveType.Sphere, new Color(0.95f, 0.6f, 1f), new Vector3(0f, 0f, -0.12f), new Vector3(0.26f, 0.26f, 0.4f));
        var tail = Node(root.Transform, "Tail");
        var trail = tail.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(trail, ParticlePreset.Sparkles);
        trail.StartColor = new Color(0.95f, 0.7f, 1f);
        trail.EmissionRate = 40f;
        trail.StartSpeed = new FloatRange(0.1f, 0.4f);
        trail.StartLifetime = new FloatRange(0.25f, 0.45f);
        trail.StartSize = new FloatRange(0.12f, 0.22f);
        trail.ShapeRadius = 0.1f;
        var burst = Node(root.Transform, "Explosion");
        var ps = burst.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(ps, ParticlePreset.Sparkles);
        ps.StartColor = new Color(1f, 0.75f, 1f);
        // Zero emission with one burst releases all 24 particles at time 0 and nothing after that.
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, 24)];
        ps.ShapeRadius = 0.4f;
        burst.AddComponent<EffectReplay>();
        // Inactive at first, so no burst shows in flight; ShootItem holds the node as explosionFx.
        burst.SetActive(false);
        root.AddComponent<ShootItem>(s =>
        {
            s.attackLayer = FollowerContent.TargetMask;
            s.modle = modle;
            s.tailFx = tail;
            s.explosionFx = burst;
        });
        return root;
    }

    /// <summary>
    /// Uses the same single-burst pattern with 30 particles, sent upward along Y.
    /// </summary>
    public static SceneObject AddBlood()
    {
        var root = new SceneObject("AddBlood");
        var ps = root.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(ps, ParticlePreset.Sparkles);
        ps.StartColor = new Color(0.45f, 1f, 0.5f);
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, 30)];
        ps.ShapeRadius = 0.8f;
        ps.EmitDirection = Vector3.UnitY;
        root.AddComponent<EffectReplay>();
        return root;
    }
}
