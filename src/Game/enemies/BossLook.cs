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

    /// <summary>Rough radius of the body, for telling whether it hides the kaiju from the camera (without a collider).</summary>
    public float bodyRadius = 1.5f;

    /// <summary>Opacity of the rig while it stands between the camera and the kaiju.</summary>
    public float coverOpacity = 0.4f;

    [NonCopied] private float m_fFlash;
    [NonCopied] private float m_fPulse;
    [NonCopied] private float m_fOpacity = 1f;
    [NonCopied] private KaijuCity.Engine.Physics.Collider? m_body;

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
            // the kaiju's knees, chest and the top of its head, at its real size: a guard hiding any turns see-through
            var eye = camera.Transform.Position;
            var control = player.GetComponent<KaijuCity.Game.Player.CharacterControl>();
            var chest = control != null ? control.GetFlyPosition() : player.Transform.Position + new System.Numerics.Vector3(0f, 1.2f, 0f);
            var head = control?.curMonster?.canvasPoint != null ? control.curMonster.canvasPoint.Position : chest;
            m_body ??= GetComponent<KaijuCity.Engine.Physics.Collider>();
            var feet = player.Transform.Position;
            var knees = feet + (chest - feet) * 0.4f;
            if (Covers(eye, chest) || Covers(eye, head) || Covers(eye, knees))
            {
                target = coverOpacity;
            }
        }
        float next = m_fOpacity + (target - m_fOpacity) * MathF.Min(1f, dt * 8f);
        if (MathF.Abs(next - m_fOpacity) > 1e-3f || (target == 1f && m_fOpacity != 1f))
        {
            m_fOpacity = MathF.Abs(next - target) < 0.01f ? target : next;
            skin.Material.SetFloat("_opacity", m_fOpacity);
        }
    }

    // whether the guard's body stands on the line from the eye to a point of the kaiju: its collider's box grown to
    // the arms and head (a guard without a collider counts as a ball of bodyRadius above its feet)
    private bool Covers(System.Numerics.Vector3 eye, System.Numerics.Vector3 point)
    {
        System.Numerics.Vector3 low, high;
        if (m_body != null)
        {
            m_body.GetBounds(out low, out high);
            var grow = new System.Numerics.Vector3((high.X - low.X) * 0.45f, (high.Y - low.Y) * 0.12f, (high.Z - low.Z) * 0.45f);
            low -= grow;
            high += grow;
        }
        else
        {
            var mid = Transform.Position + new System.Numerics.Vector3(0f, bodyRadius, 0f);
            low = mid - new System.Numerics.Vector3(bodyRadius);
            high = mid + new System.Numerics.Vector3(bodyRadius);
        }
        var dir = point - eye;
        float enter = 0f;
        float exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float lo = axis == 0 ? low.X : axis == 1 ? low.Y : low.Z;
            float hi = axis == 0 ? high.X : axis == 1 ? high.Y : high.Z;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float t0 = (lo - o) / d;
            float t1 = (hi - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return false;
            }
        }
        // the box must come before the kaiju's point, not only round it
        return enter < 0.97f;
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
