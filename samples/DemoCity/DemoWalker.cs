/*
 * Poses the rig from clocks alone: the angle adds up speed over frame time, while the limbs follow
 * sines of the time since start. OnFirstRun looks the parts up by the names BuildKaiju gives them,
 * and a part not found is simply not animated.
 */
using KaijuCity.Engine.Rendering;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Samples.DemoCity;

/// <summary>Walks the demo kaiju round a circle, swinging legs, arms and tail and working its jaw.</summary>
public sealed class DemoWalker : Behaviour
{
    /// <summary>Radius of the walk.</summary>
    public const float Radius = 28f;

    private float _angle;
    private Transform? _legL, _legR, _armL, _armR, _tail, _jaw;

    /// <summary>Walking speed in world units per second.</summary>
    public float Speed { get; set; } = 9f;

    protected override void OnFirstRun()
    {
        _legL = Transform.Find("LegL");
        _legR = Transform.Find("LegR");
        _armL = Transform.Find("ArmL");
        _armR = Transform.Find("ArmR");
        _tail = Transform.Find("Tail0");
        _jaw = Transform.Find("Head/Jaw");
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Arc length over radius is the angle: 9 / 28 is about 0.32 radians a second, a lap of
        // roughly 19.5 seconds.
        _angle += Speed / Radius * dt;
        var pos = new Vector3(MathF.Cos(_angle) * Radius, 0f, MathF.Sin(_angle) * Radius);
        // tangent of the circle, walking counter-clockwise seen from above
        var fwd = new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        float t = Time.TimeSinceStart;
        float bob = MathF.Abs(MathF.Sin(t * 5f)) * 0.5f;
        Transform.Position = pos + new Vector3(0, bob, 0);
        Transform.Rotation = MathEx.LookRotation(fwd);
        float swing = MathF.Sin(t * 5f) * 28f;
        if (_legL != null) _legL.LocalRotation = MathEx.Euler(swing, 0, 0);
        if (_legR != null) _legR.LocalRotation = MathEx.Euler(-swing, 0, 0);
        // Each arm swings against the leg on its side, between 43.2 and 76.8 degrees.
        if (_armL != null) _armL.LocalRotation = MathEx.Euler(60 - swing * 0.6f, 0, 0);
        if (_armR != null) _armR.LocalRotation = MathEx.Euler(60 + swing * 0.6f, 0, 0);
        if (_tail != null) _tail.LocalRotation = MathEx.Euler(0, MathF.Sin(t * 2.5f) * 18f, 0);
        // Negative half-waves are clamped to zero, so the jaw rests closed half the time and drops
        // by at most 0.12.
        if (_jaw != null) _jaw.LocalPosition = new Vector3(0, -0.32f - MathF.Max(0f, MathF.Sin(t * 1.7f)) * 0.12f, 0.3f);
    }
}
