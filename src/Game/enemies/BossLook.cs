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

    /// <summary>Rough radius of the body, for telling whether it hides the kaiju from the camera.</summary>
    public float bodyRadius = 1.5f;

    /// <summary>Opacity of the rig while it stands between the camera and the kaiju.</summary>
    public float coverOpacity = 0.4f;

    [NonCopied] private float m_fFlash;
    [NonCopied] private float m_fPulse;
    [NonCopied] private float m_fOpacity = 1f;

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
        FadeWhenCovering(dt);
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

    // like the city's buildings, a guard between the camera and the kaiju turns see-through, so the fight stays readable
    private void FadeWhenCovering(float dt)
    {
        if (skin == null)
        {
            return;
        }
        float target = 1f;
        var camera = Camera.Main;
        var game = KaijuCity.Game.Flow.GameManager.IsInitialized ? KaijuCity.Game.Flow.GameManager.Instance : null;
        var player = game?.Player;
        if (camera != null && player != null && player.ActiveInHierarchy)
        {
            var eye = camera.Transform.Position;
            var toKaiju = player.Transform.Position + new System.Numerics.Vector3(0f, 1.2f, 0f) - eye;
            var toBody = Transform.Position + new System.Numerics.Vector3(0f, bodyRadius, 0f) - eye;
            float kaiju = toKaiju.Length();
            float body = toBody.Length();
            if (body < kaiju && body > 1e-3f)
            {
                float along = System.Numerics.Vector3.Dot(toBody, toKaiju) / kaiju;
                var off = toBody - toKaiju * (along / kaiju);
                if (along > 0f && off.Length() < bodyRadius * 1.3f)
                {
                    target = coverOpacity;
                }
            }
        }
        float next = m_fOpacity + (target - m_fOpacity) * MathF.Min(1f, dt * 8f);
        if (MathF.Abs(next - m_fOpacity) > 1e-3f || (target == 1f && m_fOpacity != 1f))
        {
            m_fOpacity = MathF.Abs(next - target) < 0.01f ? target : next;
            skin.Material.SetFloat("_opacity", m_fOpacity);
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
