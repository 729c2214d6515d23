using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// The threatening look of a boss or an enemy kaiju: a steady glow over its whole rig that flares white-red for a
/// moment when it is hit, and the ring of its fight area that pulses on the ground while it fights.
/// </summary>
public class BossLook : Behaviour
{
    /// <summary>The renderer that draws the whole rig with one material.</summary>
    public GroupRenderer? skin;

    /// <summary>The ground ring of the fight area.</summary>
    public Renderer? ring;

    /// <summary>Colour added to the rig at rest.</summary>
    public Color glow = new(0.12f, 0.02f, 0.02f, 1f);

    /// <summary>Colour added for a moment on a hit.</summary>
    public Color hitFlash = new(0.9f, 0.35f, 0.3f, 1f);

    [NonCopied] private float m_fFlash;
    [NonCopied] private float m_fPulse;

    /// <summary>Flares the rig for a moment.</summary>
    public void Flash()
    {
        m_fFlash = 0.12f;
        Apply();
    }

    protected override void OnActivate()
    {
        m_fFlash = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (m_fFlash > 0f)
        {
            m_fFlash = MathF.Max(0f, m_fFlash - dt);
            Apply();
        }
        if (ring != null)
        {
            m_fPulse += dt;
            float a = 0.55f + 0.25f * MathF.Sin(m_fPulse * 3f);
            ring.Material.SetFloat("_opacity", a);
        }
    }

    private void Apply()
    {
        if (skin == null)
        {
            return;
        }
        float t = m_fFlash / 0.12f;
        var c = new Color(glow.R + (hitFlash.R - glow.R) * t, glow.G + (hitFlash.G - glow.G) * t, glow.B + (hitFlash.B - glow.B) * t, 1f);
        skin.Material.SetColor("_HighlightColor", c);
    }
}
