using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Game.World;

/// <summary>
/// The scatter jump of a pickup: each time it becomes active it hops a few times to a random point of a ring
/// around where it appeared, landing on its parent's ground plane (local height 0).
/// </summary>
public class DropItem : Behaviour
{
    public float insideRadius = 1f;
    public float outsideRadius = 2f;
    public float jumpPower = 2f;
    public int jumpNums = 3;
    public float duration = 1f;

    [NonCopied] private Tween? m_jump;

    protected override void OnActivate()
    {
        Transform.LocalScale = Vector3.One;
        Tweens.Kill(Transform);
        Vector2 p = Rng.InsideUnitCircle * outsideRadius;
        if (p.Length() < insideRadius)
        {
            p += Rng.InsideUnitCircle * insideRadius;
        }
        var lp = Transform.LocalPosition;
        m_jump = Transform.TweenLocalJump(new Vector3(lp.X + p.X, 0f, lp.Z + p.Y), jumpPower, jumpNums, duration);
    }

    /// <summary>Pauses the scatter jump where it is.</summary>
    public void StopDrop()
    {
        m_jump?.Pause();
    }
}
