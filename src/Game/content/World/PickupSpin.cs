/*
 * Each frame turns the object about its local Y axis and sets its local height from the sine of a
 * running phase, which activation starts at a random angle so that neighbouring pickups do not bob
 * in step.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.World;

/// <summary>Turns and bobs a pickup's model so it catches the eye on the ground.</summary>
public class PickupSpin : Behaviour
{
    public float degreesPerSecond = 120f;
    public float bob = 0.06f;
    public float height = 0.25f;

    [NonCopied] private float m_fPhase;

    protected override void OnActivate()
    {
        m_fPhase = Rng.Range(0f, 6.2831855f);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        m_fPhase += dt * 3f;
        var t = Transform;
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y + degreesPerSecond * dt, e.Z);
        var p = t.LocalPosition;
        // The height is set outright, not added to, so any other local Y is overwritten; the
        // defaults give 0.19 to 0.31.
        t.LocalPosition = new Vector3(p.X, height + MathF.Sin(m_fPhase) * bob, p.Z);
    }
}
