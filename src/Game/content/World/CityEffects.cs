/*
 * Offers code-built effects for the city's effect paths, but only for paths that are still free.
 * Register hands each path and a builder function to Fallback, which asks Templates first, so
 * effects from elsewhere are kept only if they were registered before this runs. A built effect is
 * one root object carrying EffectReplay, with its particle systems and meshes on the root or on
 * child nodes.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The effects the city takes from its pools (hit sparks, blood, explosions, leaf bursts, footprints, smoke and
/// the power explosion of landmarks). Each is registered only where no other share provides that path.
/// </summary>
internal static class CityEffects
{
    public static void Register()
    {
        Fallback(ResoucesPath.HitEffect, () => Particles("HitEffect", ParticlePreset.Hit));
        Fallback(ResoucesPath.BloodEffect, () => Particles("BloodEffect", ParticlePreset.Blood));
        Fallback(ResoucesPath.ExplosionEffect, () => Particles("ExplosionEffect", ParticlePreset.Explosion));
        Fallback(ResoucesPath.LeafEffect, () => Particles("LeafEffect", ParticlePreset.Leaves));
        Fallback(ResoucesPath.SmokeEffect, () => Particles("SmokeEffect", ParticlePreset.Smoke));
        Fallback(ResoucesPath.HitGreenCriticalEffect, () => Particles("HitGreenCritical", ParticlePreset.Sparkles));
        Fallback(ResoucesPath.PowerExplosionEffect, PowerExplosion);
        Fallback(ResoucesPath.FootprintsEffect, Footprint);
    }

    private static void Fallback(string path, Func<SceneObject> build)
    {
        if (!Templates.Exists(path))
        {
            Templates.Register(path, build);
        }
    }

    /// <summary>
    /// The preset alone decides the look; the name only labels the root object.
    /// </summary>
    private static SceneObject Particles(string name, ParticlePreset preset)
    {
        var root = new SceneObject(name);
        root.AddComponent<ParticleSystem>(ps => ParticlePresets.Apply(ps, preset));
        root.AddComponent<EffectReplay>();
        return root;
    }

    /// <summary>
    /// Builds on the plain explosion, whose root already has a particle system and EffectReplay;
    /// the sparkles go on a child node so that each system keeps its own preset.
    /// </summary>
    private static SceneObject PowerExplosion()
    {
        var root = Particles("PowerExplosion", ParticlePreset.Explosion);
        var sparks = Node(root.Transform, "Sparkles");
        sparks.AddComponent<ParticleSystem>(ps => ParticlePresets.Apply(ps, ParticlePreset.Sparkles));
        return root;
    }

    private static SceneObject Footprint()
    {
        // a clawed print that holds, then thins away over its 2 s, and one small puff of dust where the foot came down
        var root = new SceneObject("Footprint");
        // Raised 0.02 so the print does not lie in the same plane as ground at height 0.
        var print = Node(root.Transform, "Print", new Vector3(0f, 0.02f, 0f));
        var r = print.AddComponent<MeshRenderer>();
        r.Mesh = FootprintMesh.Get(new Color(0.32f, 0.27f, 0.22f));
        r.SharedMaterial = White("Decal");
        r.Batchable = false;
        root.AddComponent<DecalFade>(f =>
        {
            // Of the 2 s, the last 1.4 are the fade, so the print holds for 0.6 s.
            f.lifeTime = 2f;
            f.fadeTime = 1.4f;
            f.startOpacity = 0.7f;
        });
        var dust = Node(root.Transform, "Dust");
        dust.AddComponent<ParticleSystem>(ps =>
        {
            // The preset goes first so that the values set below win over it.
            ParticlePresets.Apply(ps, ParticlePreset.Dust);
            ps.EmissionPerDistance = 0f;
            ps.EmissionRate = 0f;
            ps.Looping = false;
            ps.Duration = 0.6f;
            // With both emission rates at 0 and no looping, these 4 particles at time 0 are the
            // whole puff. They live at most 0.6 s, so the dust is gone when the print starts to
            // thin.
            ps.Bursts = [new ParticleBurst(0f, 4)];
            ps.StartLifetime = new FloatRange(0.35f, 0.6f);
            ps.StartSize = new FloatRange(0.35f, 0.6f);
            ps.SizeOverLifeEnd = 1.8f;
            ps.StartColor = new Color(0.85f, 0.8f, 0.7f, 0.3f);
            ps.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
            ps.MaxParticles = 8;
        });
        root.AddComponent<EffectReplay>();
        return root;
    }
}
