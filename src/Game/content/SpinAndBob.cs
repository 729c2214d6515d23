using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content;

/// <summary>Turns a model about its up axis and bobs it at a height, so pickups and signs catch the eye.</summary>
public class SpinAndBob : Behaviour
{
    public float degreesPerSecond = 120f;
    public float bob = 0.06f;
    public float height = 0.25f;
    public float bobSpeed = 3f;
    public bool randomPhase = true;

    [NonCopied] private float m_fPhase;

    protected override void OnActivate()
    {
        if (randomPhase)
        {
            m_fPhase = Rng.Range(0f, MathF.Tau);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        m_fPhase += dt * bobSpeed;
        var t = Transform;
        // a turn about local up, without a round trip through Euler angles
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * dt * MathEx.Deg2Rad);
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, height + MathF.Sin(m_fPhase) * bob, p.Z);
    }
}
