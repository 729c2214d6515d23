/*
 * Counts OnFrame calls against the real-time clock; once at least interval seconds have passed, it
 * publishes the rate and opens the next window, while OnActivate discards a partly filled one.
 */
using System.Globalization;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Util;

/// <summary>The debug frame-rate display: frames per real second, averaged and redrawn every half second.</summary>
public class FpsCounter : Behaviour
{
    public Text? fpsText;
    public float interval = 0.5f;

    /// <summary>
    /// Negative means no window is open yet.
    /// </summary>
    private float m_fStart = -1f;
    private int m_iFrames;

    /// <summary>The last measured rate.</summary>
    public float Fps { get; private set; }

    protected override void OnActivate()
    {
        m_fStart = -1f;
        m_iFrames = 0;
    }

    protected override void OnFrame()
    {
        float now = Time.RealTimeSinceStart;
        // The first frame only marks the start; counting it would add a frame with no elapsed
        // time.
        if (m_fStart < 0f)
        {
            m_fStart = now;
            return;
        }
        m_iFrames++;
        float elapsed = now - m_fStart;
        if (elapsed < interval)
        {
            return;
        }
        // Divides by the measured time, not interval, since windows overrun: 30 frames in 0.6 s
        // give 50.
        Fps = m_iFrames / elapsed;
        m_iFrames = 0;
        m_fStart = now;
        if (fpsText != null)
        {
            fpsText.Value = "FPS " + Fps.ToString("0", CultureInfo.InvariantCulture);
        }
    }
}
