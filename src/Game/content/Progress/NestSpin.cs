using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.Progress;

/// <summary>Turns and bobs the nest's sign so it catches the eye from across the block.</summary>
public class NestSpin : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bob = 0.15f;
    public float height = 2.4f;

    [NonCopied] private float m_fPhase;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        m_fPhase += dt * 2.5f;
        var t = Transform;
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y + degreesPerSecond * dt, e.Z);
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, height + MathF.Sin(m_fPhase) * bob, p.Z);
    }
}
