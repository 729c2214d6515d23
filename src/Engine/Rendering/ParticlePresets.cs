/*
 * Turns a preset value into a ready emitter. Create makes the scene object and hands Apply to
 * AddComponent as its set-up callback; Apply can also be run on a system that already exists.
 * Apply first writes a shared baseline, then one switch case overrides what its effect needs, with
 * OneShot covering the burst-only effects. No state is kept here: emission and motion happen in
 * ParticleSystem, from the values written.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Builds configured particle systems for the game's effects: hits, smoke, blood, explosions, leaves, footprints,
/// fire breath, sparkles, ripples and walking dust. One-shot effects (hit, blood, explosion, leaves) play their
/// burst once when their object becomes active; the others loop.
/// </summary>
public static class ParticlePresets
{
    /// <summary>Makes a new object named after the preset with a configured system (playing on activation).</summary>
    public static ParticleSystem Create(ParticlePreset preset, Vector3 position, Transform? parent = null)
    {
        var go = new SceneObject(preset.ToString());
        if (parent != null) go.Transform.SetParent(parent, false);
        // Set after parenting, so the parent's own transform does not shift the requested
        // position.
        go.Transform.Position = position;
        // The values must be in place before the system first plays: Play fires the bursts at time
        // 0 itself, and later steps only take bursts with a time above the previous one, so a
        // burst added after that would be missed.
        return go.AddComponent<ParticleSystem>(ps => Apply(ps, preset));
    }

    /// <summary>Sets every value of <paramref name="ps"/> to the preset's.</summary>
    public static void Apply(ParticleSystem ps, ParticlePreset preset)
    {
        // The baseline clears what an earlier preset may have left on a reused system. It leaves
        // out StartLifetime, StartSpeed, StartSize, StartColor and MaxParticles, so each case has
        // to set those five. ConeAngle is not reset either; the two cases that omit it have zero
        // speed, where direction has no effect.
        ps.Bursts = [];
        // A new system emits 10 per second by default, so without this the burst-only and
        // distance-driven effects would also stream.
        ps.EmissionRate = 0f;
        ps.EmissionPerDistance = 0f;
        ps.GravityModifier = 0f;
        ps.Drag = 0f;
        ps.ShapeRadius = 0f;
        ps.StartRotation = 0f;
        ps.StartColor2 = null;
        ps.Additive = false;
        ps.RenderMode = ParticleRenderMode.Billboard;
        ps.SimulationSpace = ParticleSpace.World;
        ps.EmitDirection = Vector3.UnitY;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.ColorOverLifeStart = Color.White;
        // White with alpha 0 keeps the birth colour and fades only its opacity, so cases that set
        // no end colour still fade out.
        ps.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        ps.SizeOverLifeStart = 1f;
        ps.SizeOverLifeEnd = 1f;
        switch (preset)
        {
            case ParticlePreset.Hit:
                OneShot(ps, 0.6f, 14);
                ps.StartLifetime = new FloatRange(0.25f, 0.45f);
                ps.StartSpeed = new FloatRange(6f, 11f);
                ps.StartSize = new FloatRange(0.35f, 0.6f);
                ps.SizeOverLifeEnd = 0.1f;
                ps.ConeAngle = 70f;
                ps.GravityModifier = 1f;
                ps.StartColor = new Color(1f, 0.95f, 0.6f);
                ps.StartColor2 = new Color(1f, 0.7f, 0.2f);
                ps.Additive = true;
                ps.MaxParticles = 64;
                break;
            case ParticlePreset.Smoke:
                // At 5 per second and at most 2.1 s of life, about 10 puffs are alive at once,
                // well below the cap of 60.
                ps.EmissionRate = 5f;
                ps.StartLifetime = new FloatRange(1.3f, 2.1f);
                ps.StartSpeed = new FloatRange(1f, 2f);
                ps.StartSize = new FloatRange(1.2f, 1.8f);
                ps.SizeOverLifeEnd = 2.6f;
                ps.ConeAngle = 20f;
                ps.Drag = 0.4f;
                // puffs thin out as they rise and grow, so a smoking wreck reads as smoke, not a grey column
                ps.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.6f);
                ps.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
                ps.MaxParticles = 60;
                break;
            case ParticlePreset.Blood:
                OneShot(ps, 0.8f, 16);
                ps.StartLifetime = new FloatRange(0.4f, 0.7f);
                ps.StartSpeed = new FloatRange(4f, 7f);
                ps.StartSize = new FloatRange(0.25f, 0.45f);
                ps.SizeOverLifeEnd = 0.4f;
                ps.ConeAngle = 60f;
                ps.GravityModifier = 2f;
                ps.StartColor = new Color(0.75f, 0.05f, 0.08f);
                // The end colour multiplies the birth colour, so drops darken while fading: red
                // goes from 0.75 towards 0.75 × 0.6 = 0.45.
                ps.ColorOverLifeEnd = new Color(0.6f, 0.6f, 0.6f, 0f);
                ps.MaxParticles = 48;
                break;
            case ParticlePreset.Explosion:
                OneShot(ps, 1.2f, 36);
                ps.StartLifetime = new FloatRange(0.5f, 0.9f);
                ps.StartSpeed = new FloatRange(7f, 14f);
                ps.StartSize = new FloatRange(1.6f, 2.6f);
                ps.SizeOverLifeEnd = 0.4f;
                // A half-angle of 180 degrees lets ConeDirection pick any direction over the full
                // sphere.
                ps.ConeAngle = 180f;
                ps.ShapeRadius = 0.6f;
                ps.Drag = 2f;
                ps.StartColor = new Color(1f, 0.8f, 0.3f);
                ps.StartColor2 = new Color(1f, 0.35f, 0.1f);
                ps.ColorOverLifeEnd = new Color(0.5f, 0.15f, 0.05f, 0f);
                ps.Additive = true;
                ps.MaxParticles = 80;
                break;
            case ParticlePreset.Leaves:
                OneShot(ps, 2f, 14);
                ps.StartLifetime = new FloatRange(1.2f, 2f);
                ps.StartSpeed = new FloatRange(3f, 5f);
                ps.StartSize = new FloatRange(0.35f, 0.55f);
                ps.ConeAngle = 55f;
                // Gravity of 0.4 × 9.81 against a drag of 1 limits the fall to roughly 3.9 units
                // per second, so leaves drift down.
                ps.GravityModifier = 0.4f;
                ps.Drag = 1f;
                ps.StartRotation = 360f;
                ps.StartColor = new Color(0.35f, 0.75f, 0.25f);
                ps.StartColor2 = new Color(0.7f, 0.85f, 0.2f);
                ps.MaxParticles = 40;
                break;
            case ParticlePreset.Footprints:
                // One print per 1 / 0.35, or about 2.9 units moved; the fraction carries over
                // between steps. Standing still adds none.
                ps.EmissionPerDistance = 0.35f;
                ps.StartLifetime = 3f;
                // With no speed and no gravity, a print stays where it was born in world space.
                ps.StartSpeed = 0f;
                ps.StartSize = new FloatRange(1.1f, 1.4f);
                ps.RenderMode = ParticleRenderMode.Horizontal;
                ps.StartColor = new Color(0.3f, 0.24f, 0.18f, 0.4f);
                ps.ColorOverLifeStart = Color.White;
                ps.MaxParticles = 64;
                break;
            case ParticlePreset.FireBreath:
                // Local space makes particles already in flight follow the emitter as it moves and
                // turns; the jet runs along its local +Z.
                ps.SimulationSpace = ParticleSpace.Local;
                ps.EmitDirection = Vector3.UnitZ;
                ps.EmissionRate = 80f;
                ps.StartLifetime = new FloatRange(0.45f, 0.7f);
                // Reach is speed times lifetime, at most 18 × 0.7 = 12.6 units, as this preset has
                // no drag.
                ps.StartSpeed = new FloatRange(14f, 18f);
                ps.StartSize = new FloatRange(0.5f, 0.8f);
                ps.SizeOverLifeEnd = 4f;
                ps.ConeAngle = 12f;
                ps.StartColor = new Color(1f, 0.9f, 0.4f);
                ps.ColorOverLifeEnd = new Color(1f, 0.2f, 0.05f, 0f);
                ps.Additive = true;
                ps.MaxParticles = 120;
                break;
            case ParticlePreset.Sparkles:
                ps.EmissionRate = 15f;
                ps.ShapeRadius = 1f;
                ps.StartLifetime = new FloatRange(0.6f, 1f);
                ps.StartSpeed = new FloatRange(0.5f, 1f);
                ps.StartSize = new FloatRange(0.25f, 0.4f);
                ps.SizeOverLifeEnd = 0f;
                ps.ConeAngle = 180f;
                ps.StartColor = new Color(1f, 0.9f, 0.45f);
                ps.Additive = true;
                ps.MaxParticles = 40;
                break;
            case ParticlePreset.Ripples:
                // No rate, distance or burst is set for this preset, so playing it creates nothing
                // by itself; rings appear through calls to Emit.
                ps.StartLifetime = 0.8f;
                ps.StartSpeed = 0f;
                ps.StartSize = 1f;
                // With a birth size of 1, each ring widens from 0.3 to 3 units across during its
                // 0.8 s.
                ps.SizeOverLifeStart = 0.3f;
                ps.SizeOverLifeEnd = 3f;
                ps.RenderMode = ParticleRenderMode.Horizontal;
                ps.StartColor = new Color(0.6f, 0.9f, 1f, 0.6f);
                ps.MaxParticles = 20;
                break;
            case ParticlePreset.Dust:
                // One puff per 1 / 1.2, or about 0.83 units moved, so dust appears only while the
                // emitter travels.
                ps.EmissionPerDistance = 1.2f;
                ps.StartLifetime = new FloatRange(0.8f, 1.4f);
                ps.StartSpeed = new FloatRange(0.8f, 1.6f);
                ps.StartSize = new FloatRange(0.8f, 1.3f);
                ps.SizeOverLifeEnd = 2.2f;
                ps.ConeAngle = 60f;
                ps.ShapeRadius = 0.6f;
                ps.Drag = 1f;
                ps.StartColor = new Color(0.82f, 0.76f, 0.64f, 0.55f);
                ps.MaxParticles = 96;
                break;
        }
    }

    /// <summary>
    /// Must run after the baseline, which would otherwise switch looping back on and empty the
    /// burst list. Each caller's duration is at least its longest particle lifetime, so the
    /// particles have run out by about the time the cycle ends. Calling Play again before then adds
    /// no second burst, because the system still counts as emitting.
    /// </summary>
    private static void OneShot(ParticleSystem ps, float duration, int burst)
    {
        ps.Looping = false;
        ps.Duration = duration;
        ps.Bursts = [new ParticleBurst(0f, burst)];
    }
}
