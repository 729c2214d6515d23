/*
 * Checks the particle system's emission, motion, playback states and presets by stepping a
 * headless host through simulated time. Tests start from Still, a system that emits nothing by
 * itself and whose particles do not move, then switch on just the features under test. Results are
 * read from the particle data or, for simulation space, from the sprites the render system
 * prepares.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Tests;

public sealed class RenderingParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new(openStore: false);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The settings are applied in the AddComponent callback, early enough for PlayOnAwake to keep
    /// the system from starting. The extra callback runs last, so a test can override any of these
    /// values.
    /// </summary>
    private static ParticleSystem Still(Vector3 at, Action<ParticleSystem>? more = null)
    {
        var o = new SceneObject("fx");
        o.Transform.Position = at;
        return o.AddComponent<ParticleSystem>(ps =>
        {
            ps.PlayOnAwake = false;
            ps.EmissionRate = 0f;
            ps.StartSpeed = 0f;
            ps.StartSize = 2f;
            ps.StartLifetime = 1f;
            more?.Invoke(ps);
        });
    }

    [Fact]
    public void LiveParticlesAreCappedAndReportedWithPositionsAndSizes()
    {
        var ps = Still(new Vector3(3, 4, 5), p =>
        {
            p.MaxParticles = 20;
            p.SizeOverLifeStart = 1f;
            p.SizeOverLifeEnd = 0f;
        });
        ps.Emit(50);
        Assert.Equal(20, ps.ParticleCount);
        _host.StepSeconds(0.5f, 0.05f);
        // The buffer is larger than the cap of 20, so the returned count, not the buffer length,
        // tells how many entries are valid.
        Span<Particle> buf = stackalloc Particle[32];
        int n = ps.GetParticles(buf);
        Assert.Equal(20, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(new Vector3(3, 4, 5), buf[i].Position);
            Assert.Equal(1f, buf[i].Size, 2); // half-way from 2 to 0
        }
        // With a buffer shorter than the particle list, the copy stops at the buffer's end and
        // returns 4.
        Assert.Equal(4, ps.GetParticles(buf[..4]));
        // Equal readings of this thread's allocation counter prove that copying into a caller's
        // buffer allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.GetParticles(buf);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The total age is now 1.1 seconds, past the lifetime of 1, so the particles are gone.
        _host.StepSeconds(0.6f, 0.05f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void GravitySpeedAndColourOverLifeMoveTheParticles()
    {
        var ps = Still(Vector3.Zero, p =>
        {
            p.StartSpeed = 10f;
            p.ConeAngle = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
            p.ColorOverLifeEnd = new Color(1, 1, 1, 0);
        });
        ps.Emit(1);
        _host.StepSeconds(1f, 0.01f);
        var p = ps.Particles[0];
        // The formula gives about 5.1, and comparing at zero decimals absorbs the small error of
        // integrating in 0.01 second steps.
        Assert.Equal(10f - 9.81f / 2f, p.Position.Y, 0); // y = v·t − g·t²/2
        // One of five seconds has passed, so alpha has fallen a fifth of the way from 1 to 0.
        Assert.Equal(0.8f, p.Color.A, 1);
    }

    [Fact]
    public void PlayStopPauseAndBursts()
    {
        var ps = Still(Vector3.Zero, p =>
        {
            p.EmissionRate = 20f;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
            p.Duration = 1f;
            p.Looping = false;
            p.StartLifetime = 10f;
        });
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount); // the burst at 0 comes at once
        _host.StepSeconds(0.6f, 0.05f);
        // The two bursts give 5 and 3, and a rate of 20 per second over 0.6 seconds adds 12. The
        // ten second lifetime ensures none has died yet.
        Assert.Equal(5 + 3 + 12, ps.ParticleCount);
        ps.Pause();
        Assert.True(ps.IsPaused);
        Assert.False(ps.IsPlaying);
        var frozen = ps.ParticleCount;
        _host.StepSeconds(1f, 0.05f);
        Assert.Equal(frozen, ps.ParticleCount);
        ps.Play();
        // With 0.6 seconds already played, another second takes the system past its one second
        // cycle.
        _host.StepSeconds(1f, 0.05f);
        Assert.False(ps.IsEmitting); // the single cycle ended
        int after = ps.ParticleCount;
        _host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(after, ps.ParticleCount);
        // Emission has ended but the particles live for ten seconds, so the system still counts as
        // alive until it is cleared.
        Assert.True(ps.IsAlive);
        ps.Stop(clear: true);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeLoopsAndRespectsItsObject()
    {
        var o = new SceneObject("smoke");
        var ps = o.AddComponent<ParticleSystem>(p => p.EmissionRate = 10f);
        Assert.True(ps.IsPlaying);
        _host.StepSeconds(1f, 0.05f);
        // Ten per second for one second, with room for one particle either way from step rounding.
        Assert.InRange(ps.ParticleCount, 9, 11);
        o.SetActive(false);
        int n = ps.ParticleCount;
        _host.StepSeconds(1f, 0.05f);
        Assert.Equal(n, ps.ParticleCount); // an inactive system is not simulated
    }

    [Fact]
    public void WorldParticlesStayBehindLocalOnesFollow()
    {
        var world = Still(Vector3.Zero);
        var local = Still(Vector3.Zero, p => p.SimulationSpace = ParticleSpace.Local);
        world.Emit(1);
        local.Emit(1);
        // Both objects move after emitting. The world particle stays at 0, while the local one
        // keeps its stored position and gets the object's offset when drawn, so it appears at 10.
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        _host.Step();
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position); // in local space
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(5, 0, -20);
        var rs = RenderSystem.Current;
        rs.Prepare(cam);
        // Sorted because the test is about positions, not about the order in which the sprites are
        // drawn.
        var drawn = rs.Sprites.ToArray().Select(s => s.Data.Model.Translation.X).Order().ToArray();
        Assert.Equal([0f, 10f], drawn);
    }

    [Fact]
    public void EmissionFollowsTheConeAndTheDistanceMoved()
    {
        var ps = Still(Vector3.Zero, p =>
        {
            p.StartSpeed = 1f;
            p.ConeAngle = 30f;
            p.EmitDirection = Vector3.UnitZ;
            p.MaxParticles = 500;
        });
        ps.Emit(400);
        foreach (var p in ps.Particles)
        {
            // The clamp matters because rounding can push the dot product just past 1, where Acos
            // returns NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 30.01f, $"angle {angle}");
        }
        // The time-based rate is zero here, so the particles come from movement alone: ten moves
        // of one unit at two per unit give at most 20.
        var trail = Still(Vector3.Zero, p => p.EmissionPerDistance = 2f);
        trail.Play();
        for (int i = 1; i <= 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            _host.Step();
        }
        Assert.InRange(trail.ParticleCount, 17, 20);
    }

    [Fact]
    public void PresetsBuildPlayableSystems()
    {
        // Looping over the enum means a newly added preset is tested without changing this code.
        foreach (var preset in Enum.GetValues<ParticlePreset>())
        {
            var ps = ParticlePresets.Create(preset, new Vector3(1, 2, 3));
            Assert.Equal(preset.ToString(), ps.SceneObject.Name);
            Assert.Equal(new Vector3(1, 2, 3), ps.Transform.Position);
            ps.Emit(5);
            _host.Step();
            Assert.True(ps.ParticleCount > 0, preset.ToString());
            Assert.True(ps.ParticleCount <= ps.MaxParticles);
        }
        var ripples = ParticlePresets.Create(ParticlePreset.Ripples, Vector3.Zero);
        ripples.Emit(100);
        // Asking for 100 yields 20, the preset's own particle cap.
        Assert.Equal(20, ripples.ParticleCount);
    }
}
