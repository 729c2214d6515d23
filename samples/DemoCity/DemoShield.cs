using KaijuCity.Engine.Rendering;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Samples.DemoCity;

/// <summary>
/// The demo's energy dome: a see-through sphere whose shader draws a rim and the ripples of hits. Every so often a
/// ripple is emitted at a random point of the dome; each frame the live ripples are handed to the shader through
/// the global values "HitPosition", "HitSize" and "AffectorAmount".
/// </summary>
public sealed class DemoShield : Behaviour
{
    private const int Affectors = 20;
    private readonly Particle[] _particles = new Particle[Affectors];
    private readonly Vector4[] _positions = new Vector4[Affectors];
    private readonly float[] _sizes = new float[Affectors];
    private ParticleSystem? _ripples;
    private float _next;

    /// <summary>Radius of the dome.</summary>
    public float Radius { get; set; } = 12f;

    protected override void OnFirstRun()
    {
        _ripples = ParticlePresets.Create(ParticlePreset.Ripples, Transform.Position, Transform);
        _ripples.MaxParticles = Affectors;
        _ripples.RenderMode = ParticleRenderMode.Billboard;
        _ripples.StartSize = Radius * 0.9f;
        _ripples.ColorOverLifeStart = new Color(1f, 1f, 1f, 0f);
        _ripples.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
    }

    protected override void OnFrame()
    {
        if (_ripples == null) return;
        _next -= Time.DeltaTime;
        if (_next <= 0f)
        {
            _next = 0.45f;
            var dir = Rng.OnUnitSphere;
            dir.Y = MathF.Abs(dir.Y);
            _ripples.Transform.Position = Transform.Position + dir * Radius;
            _ripples.Emit(1);
        }
        int n = _ripples.GetParticles(_particles);
        for (int i = 0; i < Affectors; i++)
        {
            _positions[i] = i < n ? new Vector4(_particles[i].Position, 0f) : Vector4.Zero;
            _sizes[i] = i < n ? _particles[i].Size : 0f;
        }
        Shader.SetGlobalVectorArray("HitPosition", _positions);
        Shader.SetGlobalFloatArray("HitSize", _sizes);
        Shader.SetGlobalFloat("AffectorAmount", Affectors);
    }
}
