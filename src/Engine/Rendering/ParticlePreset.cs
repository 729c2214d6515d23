namespace KaijuCity.Engine.Rendering;

/// <summary>The ready-made effects <see cref="ParticlePresets"/> builds.</summary>
public enum ParticlePreset
{
    Hit,
    Smoke,
    Blood,
    Explosion,
    Leaves,
    Footprints,
    FireBreath,
    Sparkles,
    Ripples,
    Dust,
}
