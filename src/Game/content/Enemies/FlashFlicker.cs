using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>A muzzle flash that flickers in size while it is shown (a steady pattern, no random draws).</summary>
public class FlashFlicker : Behaviour
{
    [NonCopied] private Vector3 m_baseScale;
    [NonCopied] private bool m_bHasBase;

    /// <inheritdoc />
    protected override void OnActivate()
    {
        if (!m_bHasBase)
        {
            m_baseScale = Transform.LocalScale;
            m_bHasBase = true;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float t = Time.TimeSinceStart;
        float k = 0.55f + 0.45f * MathF.Abs(MathF.Sin(t * 47f + Transform.Position.X));
        Transform.LocalScale = m_baseScale * k;
    }
}
