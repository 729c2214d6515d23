using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>The missile's ground marker throbs while it is shown, so the player sees where to step away from.</summary>
public class MarkerPulse : Behaviour
{
    [NonCopied] private float m_fTime;

    /// <inheritdoc />
    protected override void OnActivate() => m_fTime = 0f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        m_fTime += Time.DeltaTime;
        float k = 0.85f + 0.2f * MathF.Sin(m_fTime * 14f);
        Transform.LocalScale = new Vector3(k, 1f, k);
    }
}
