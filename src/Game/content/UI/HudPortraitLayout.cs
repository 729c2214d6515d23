using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// Keeps the HUD usable in a tall window: when the canvas is narrower than the counter row needs beside the corner
/// boxes, the boxes of the top corners move down below the counters (and back when the window is wide again).
/// </summary>
public sealed class HudPortraitLayout : Behaviour
{
    /// <summary>Below this canvas width the corner boxes move down.</summary>
    public float minWideWidth = 1000f;

    /// <summary>How far they move down, in canvas units.</summary>
    public float drop = 64f;

    public List<RectTransform> corners = new();

    [NonCopied] private readonly List<Vector2> m_wide = new();
    [NonCopied] private int m_mode = -1;

    /// <summary>True while the tall arrangement is applied.</summary>
    public bool IsPortrait => m_mode == 1;

    protected override void OnFrame() => Apply();

    /// <summary>Applies the arrangement for the canvas's current width (also from tests).</summary>
    public void Apply()
    {
        var canvas = Canvas.RootOf(Transform);
        if (canvas == null)
        {
            return;
        }
        if (m_wide.Count != corners.Count)
        {
            m_wide.Clear();
            for (int i = 0; i < corners.Count; i++)
            {
                m_wide.Add(corners[i].AnchoredPosition);
            }
        }
        int mode = canvas.RectTransform.Size.X < minWideWidth ? 1 : 0;
        if (mode == m_mode)
        {
            return;
        }
        m_mode = mode;
        for (int i = 0; i < corners.Count; i++)
        {
            var rt = corners[i];
            if (rt.Alive())
            {
                rt.AnchoredPosition = m_wide[i] - new Vector2(0f, mode == 1 ? drop : 0f);
            }
        }
    }
}
