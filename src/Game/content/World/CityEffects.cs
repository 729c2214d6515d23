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

    private static SceneObject Particles(string name, ParticlePreset preset)
    {
        var root = new SceneObject(name);
        root.AddComponent<ParticleSystem>(ps => ParticlePresets.Apply(ps, preset));
        root.AddComponent<EffectReplay>();
        return root;
    }

    private static SceneObject PowerExplosion()
    {
        var root = Particles("PowerExplosion", ParticlePreset.Explosion);
        var sparks = Node(root.Transform, "Sparkles");
        sparks.AddComponent<ParticleSystem>(ps => ParticlePresets.Apply(ps, ParticlePreset.Sparkles));
        return root;
    }

    private static SceneObject Footprint()
    {
        var root = new SceneObject("Footprint");
        Part(root.Transform, "Print", PrimitiveType.Cylinder, new Color(0.30f, 0.26f, 0.22f), new Vector3(0f, 0.01f, 0f),
            new Vector3(0.9f, 0.005f, 1.2f), default, "Decal");
        Part(root.Transform, "Toe", PrimitiveType.Cylinder, new Color(0.30f, 0.26f, 0.22f), new Vector3(0f, 0.01f, 0.75f),
            new Vector3(0.5f, 0.005f, 0.35f), default, "Decal");
        var dust = Node(root.Transform, "Dust");
        dust.AddComponent<ParticleSystem>(ps => ParticlePresets.Apply(ps, ParticlePreset.Dust));
        root.AddComponent<EffectReplay>();
        return root;
    }
}
