using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.Guide;

/// <summary>
/// Keeps a guide marker lively: bobs its object along a local axis, spins it about the vertical and pulses its
/// scale, all as sines of the game time around the pose it had when it first ran.
/// </summary>
public class GuideBob : Behaviour
{
    /// <summary>Local axis of the bob.</summary>
    public Vector3 bobAxis = Vector3.UnitY;

    /// <summary>Half the bob's travel, in local units.</summary>
    public float bobAmplitude;

    /// <summary>Bobs per second.</summary>
    public float bobFrequency = 1.5f;

    /// <summary>Spin about the local vertical, degrees per second.</summary>
    public float spinSpeed;

    /// <summary>Scale swing as a share of the scale (0.1 = ±10 %).</summary>
    public float pulseAmount;

    /// <summary>Pulses per second.</summary>
    public float pulseFrequency = 1.2f;

    [NonCopied] private Vector3 m_vBasePosition;
    [NonCopied] private Vector3 m_vBaseScale;
    [NonCopied] private bool m_bHasBase;

    protected override void OnActivate()
    {
        if (!m_bHasBase)
        {
            m_vBasePosition = Transform.LocalPosition;
            m_vBaseScale = Transform.LocalScale;
            m_bHasBase = true;
        }
    }

    protected override void OnFrame()
    {
        float t = Time.TimeSinceStart;
        if (bobAmplitude != 0f)
        {
            float s = MathF.Sin(t * bobFrequency * MathF.Tau);
            Transform.LocalPosition = m_vBasePosition + bobAxis * (bobAmplitude * s);
        }
        if (spinSpeed != 0f)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, (t * spinSpeed) % 360f, e.Z);
        }
        if (pulseAmount != 0f)
        {
            float k = 1f + pulseAmount * MathF.Sin(t * pulseFrequency * MathF.Tau);
            Transform.LocalScale = m_vBaseScale * k;
        }
    }
}
