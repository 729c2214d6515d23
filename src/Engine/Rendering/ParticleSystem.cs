using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Rendering;

/// <summary>
/// Emits, moves and draws small camera-facing sprites. Simulated every frame after the frame callbacks (also
/// headless); drawn in one batch. Settings may change at any time; <see cref="MaxParticles"/> caps the live count
/// (emission beyond it is dropped). Reading the live particles (<see cref="GetParticles"/>) never allocates.
/// </summary>
public sealed class ParticleSystem : Component
{
    [NonCopied] private Particle[] _particles = new Particle[64];
    [NonCopied] private int _count;
    [NonCopied] private bool _playing;
    [NonCopied] private bool _emitting;
    [NonCopied] private bool _paused;
    [NonCopied] private float _time;
    [NonCopied] private float _emitAccumulator;
    [NonCopied] private Vector3 _lastPosition;
    [NonCopied] private bool _hasLastPosition;
    [NonCopied] private bool _active;
    [NonCopied] private bool _awakeDone;
    [NonCopied] internal int Slot = -1;
    private int _maxParticles = 1000;
    private List<ParticleBurst> _bursts = [];

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts a new cycle when one ends.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing when its object first becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Cap on live particles (at least 0).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles) _count = _maxParticles;
        }
    }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed at birth along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Size at birth (diameter in world units).</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Colour at birth; a random mix between this and <see cref="StartColor2"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Second colour for random birth colours (defaults to <see cref="StartColor"/>).</summary>
    public Color? StartColor2 { get; set; }

    /// <summary>Size multiplier at birth (size over life runs from this to <see cref="SizeOverLifeEnd"/>).</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    /// <summary>Size multiplier at death.</summary>
    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Colour multiplier at birth (colour over life runs from this to <see cref="ColorOverLifeEnd"/>).</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;

    /// <summary>Colour multiplier at death (alpha 0 fades out).</summary>
    public Color ColorOverLifeEnd { get; set; } = Color.White;

    /// <summary>Multiplier on world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>World or local simulation.</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Emission direction in the system's local space (default up).</summary>
    public Vector3 EmitDirection { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees (0 = a straight jet, 180 = every way).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere particles are born in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles per world unit the system moves while playing (trails).</summary>
    public float EmissionPerDistance { get; set; }

    /// <summary>Bursts of each cycle (a copy is kept).</summary>
    public IReadOnlyList<ParticleBurst> Bursts
    {
        get => _bursts;
        set => _bursts = value == null ? [] : [.. value];
    }

    /// <summary>Random spin at birth, degrees (0..this).</summary>
    public float StartRotation { get; set; }

    /// <summary>Camera-facing or flat on the ground.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Adds light instead of covering (fire, sparkles).</summary>
    public bool Additive { get; set; }

    /// <summary>Playing (emitting or with live particles of a cycle in progress) and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>Paused: nothing moves until <see cref="Play"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Not playing and no live particles.</summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Still emitting.</summary>
    public bool IsEmitting => _emitting && !_paused;

    /// <summary>Playing or with particles alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Starts (or resumes) playing; with <paramref name="withChildren"/> the systems below do too.</summary>
    public void Play(bool withChildren = true)
    {
        if (_paused)
        {
            _paused = false;
        }
        else if (!_emitting)
        {
            _time = 0f;
            _emitAccumulator = 0f;
            _hasLastPosition = false;
            EmitBursts(-1f, 0f);
        }
        _playing = true;
        _emitting = true;
        if (withChildren) ForChildren(static c => c.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        _paused = false;
        _playing = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(c => c.Stop(false, clear));
    }

    /// <summary>Freezes the system where it is.</summary>
    public void Pause(bool withChildren = true)
    {
        if (_playing || _count > 0) _paused = true;
        if (withChildren) ForChildren(static c => c.Pause(false));
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles at once (also when not playing), up to the cap.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed) return;
        var rng = RenderSystem.EffectsRandom;
        bool world = SimulationSpace == ParticleSpace.World;
        var l2w = HasOwnerSafe ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < count && _count < _maxParticles; i++)
        {
            var dir = ConeDirection(rng);
            var pos = ShapeRadius > 0f ? rng.InsideUnitSphere * ShapeRadius : Vector3.Zero;
            float speed = StartSpeed.At(rng.Value);
            var vel = dir * speed;
            if (world)
            {
                pos = Vector3.Transform(pos, l2w);
                vel = Vector3.TransformNormal(vel, l2w);
            }
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, _particles.Length * 2));
            float size = StartSize.At(rng.Value);
            var color = StartColor2.HasValue ? Color.Lerp(StartColor, StartColor2.Value, rng.Value) : StartColor;
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = vel,
                StartSize = size,
                Size = size * SizeOverLifeStart,
                StartColor = color,
                Color = color * ColorOverLifeStart,
                Lifetime = Math.Max(0.001f, StartLifetime.At(rng.Value)),
                Age = 0f,
                Rotation = StartRotation > 0f ? rng.Value * StartRotation : 0f,
            };
        }
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>The live particles, read-only, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Runs the system <paramref name="seconds"/> forward now (for warming up effects).</summary>
    public void Simulate(float seconds)
    {
        const float step = 1f / 30f;
        while (seconds > 1e-6f)
        {
            float dt = Math.Min(step, seconds);
            Step(dt);
            seconds -= dt;
        }
    }

    internal bool IsActive => _active && !IsDestroyed;

    private bool HasOwnerSafe => !IsDestroyed;

    /// <summary>One frame: emission, then motion and ageing.</summary>
    internal void Step(float dt)
    {
        if (_paused || dt <= 0f) return;
        if (_emitting)
        {
            float prev = _time;
            _time += dt;
            _emitAccumulator += EmissionRate * dt;
            if (EmissionPerDistance > 0f)
            {
                var p = Transform.Position;
                if (_hasLastPosition) _emitAccumulator += Vector3.Distance(p, _lastPosition) * EmissionPerDistance;
                _lastPosition = p;
                _hasLastPosition = true;
            }
            int n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            EmitBursts(prev, Math.Min(_time, Duration));
            Emit(n);
            if (_time >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    while (_time >= Duration)
                    {
                        _time -= Duration;
                        EmitBursts(-1f, _time);
                    }
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        Age(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f) g = Transform.InverseTransformDirection(g);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeA = SizeOverLifeStart;
        var sizeB = SizeOverLifeEnd;
        var colA = ColorOverLifeStart;
        var colB = ColorOverLifeEnd;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (sizeA + (sizeB - sizeA) * t);
            p.Color = p.StartColor * Color.Lerp(colA, colB, t);
        }
    }

    private void EmitBursts(float fromExclusive, float toInclusive)
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            if (b.Time > fromExclusive && b.Time <= toInclusive) Emit(b.Count);
        }
    }

    private Vector3 ConeDirection(RandomSource rng)
    {
        var axis = EmitDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(EmitDirection) : Vector3.UnitY;
        float cone = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosT = 1f - rng.Value * (1f - MathF.Cos(cone));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = rng.Value * MathF.Tau;
        var tangent = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var bitangent = Vector3.Cross(axis, tangent);
        return axis * cosT + (tangent * MathF.Cos(phi) + bitangent * MathF.Sin(phi)) * sinT;
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        var t = Transform;
        if (t.ChildCount == 0) return;
        var list = new List<ParticleSystem>();
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(list, includeInactive: true);
        foreach (var ps in list) act(ps);
    }

    protected override void OnCopied(Component original)
    {
        Slot = -1;
    }

    protected override void OnHierarchyActiveChanged(bool active)
    {
        _active = active;
        if (!GameLoop.HasCurrent) return;
        var system = GameLoop.Current.Subsystem<RenderSystem>();
        if (active)
        {
            system.AddParticles(this);
            if (!_awakeDone)
            {
                _awakeDone = true;
                if (PlayOnAwake) Play(false);
            }
        }
        else
        {
            system.RemoveParticles(this);
        }
    }

    protected override void OnRemoved()
    {
        _active = false;
        if (GameLoop.HasCurrent) GameLoop.Current.Subsystem<RenderSystem>().RemoveParticles(this);
    }
}
