using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Ads;

/// <summary>
/// One offer button of the home HUD: a round button with the resource's picture and a ring that empties while the
/// offer stays on the screen. The ring eases from one whole second to the next (<see cref="AnimateRing"/>); the
/// button bobs gently while it is up. What the offer does lives in <see cref="AdsCtrl"/>.
/// </summary>
public class AdsTagbutton : Behaviour
{
    public ADSTag aDSTag;

    /// <summary>The record id the button stands for (equal to the tag's value).</summary>
    public int dataId;

    /// <summary>The ring, filled radially.</summary>
    public Engine.UI.Image? Progress;

    /// <summary>The button itself (its object is shown and hidden).</summary>
    public Button? buttonShow;

    /// <summary>The ring's holder, shown and hidden with the button.</summary>
    public SceneObject? progressHolder;

    /// <summary>What breathes while the button is up (its picture), if anything.</summary>
    public Transform? pulseTarget;

    private float m_fFrom = 1f;
    private float m_fTo = 1f;
    private float m_fT = 1f;
    private float m_fBob;

    /// <summary>Whether the button is on the screen.</summary>
    public bool IsShown => buttonShow != null && buttonShow.SceneObject.ActiveSelf;

    /// <summary>Puts the button (and its ring holder) on the screen or takes it off.</summary>
    public void SetShown(bool shown)
    {
        buttonShow?.SceneObject.SetActive(shown);
        progressHolder?.SetActive(shown);
        m_fBob = 0f;
    }

    /// <summary>Eases the ring from <paramref name="from"/> to <paramref name="to"/> (fill fractions) over one second.</summary>
    public void AnimateRing(float from, float to)
    {
        m_fFrom = from;
        m_fTo = to;
        m_fT = 0f;
        if (Progress != null)
        {
            Progress.FillAmount = from;
        }
    }

    /// <summary>Stops the ring where it is.</summary>
    public void StopRing()
    {
        m_fT = 1f;
        m_fTo = Progress?.FillAmount ?? m_fTo;
    }

    /// <summary>Fills the ring again at once.</summary>
    public void RefillRing()
    {
        m_fFrom = m_fTo = m_fT = 1f;
        if (Progress != null)
        {
            Progress.FillAmount = 1f;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (m_fT < 1f && Progress != null)
        {
            m_fT = MathF.Min(1f, m_fT + dt);
            Progress.FillAmount = m_fFrom + (m_fTo - m_fFrom) * m_fT;
        }
        if (pulseTarget != null && IsShown)
        {
            // a soft breathing pulse that says "tap me"
            m_fBob += dt;
            float s = 1f + 0.08f * MathF.Sin(m_fBob * 4f);
            pulseTarget.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    /// <summary>The fill of the ring after <paramref name="shown"/> of <paramref name="readingTime"/> seconds on the screen.</summary>
    public static float FillAt(float shown, float readingTime) =>
        readingTime <= 0f ? 0f : Math.Clamp(1f - shown / readingTime, 0f, 1f);
}
