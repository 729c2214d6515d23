using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using EngineInput = KaijuCity.Engine.Input.Input;

namespace KaijuCity.Game.Util;

/// <summary>
/// The scrolling window of the console's list: stacks the lines under <see cref="content"/> that are in use
/// (<see cref="LogMsgItem.inUse"/>) top-down in sibling order and shows only those that fit the viewport (its own rect). It sticks to the newest line until the user
/// scrolls back with the mouse wheel or by dragging; scrolling to the end sticks again. Lays out only when told
/// the lines changed (<see cref="MarkDirty"/>) or the scroll moved.
/// </summary>
public class LogListView : Behaviour, IDragHandler
{
    /// <summary>The parent of the lines; stretched over this viewport.</summary>
    public RectTransform? content;

    public float lineHeight = 30f;
    public float spacing = 2f;

    /// <summary>Lines moved per notch of the mouse wheel.</summary>
    public float wheelLines = 3f;

    [NonCopied] private readonly List<RectTransform> m_lines = new(100);
    private float m_fScroll;
    private bool m_bDirty = true;

    /// <summary>How many lines the list holds (the template aside).</summary>
    public int LineCount
    {
        get
        {
            Collect();
            return m_lines.Count;
        }
    }

    /// <summary>How many lines fit the viewport.</summary>
    public int VisibleCount
    {
        get
        {
            var rt = SceneObject.GetComponent<RectTransform>();
            float height = rt != null ? rt.Size.Y : 0f;
            return Math.Max(1, (int)((height + spacing) / Pitch));
        }
    }

    /// <summary>Lines scrolled back from the newest one (0: the newest line is at the bottom).</summary>
    public float Scroll
    {
        get => m_fScroll;
        set
        {
            float max = Math.Max(0, LineCount - VisibleCount);
            float next = Math.Clamp(value, 0f, max);
            if (next == m_fScroll)
            {
                return;
            }
            m_fScroll = next;
            m_bDirty = true;
        }
    }

    private float Pitch => Math.Max(1f, lineHeight + spacing);

    /// <summary>The lines changed (added, reused or moved); lay out again at the end of the frame.</summary>
    public void MarkDirty() => m_bDirty = true;

    /// <summary>Lays the lines out now.</summary>
    public void Relayout()
    {
        m_bDirty = false;
        Collect();
        int count = m_lines.Count;
        int visible = VisibleCount;
        int back = (int)MathF.Round(Math.Clamp(m_fScroll, 0f, Math.Max(0, count - visible)));
        int last = count - back;             // one past the lowest shown line
        int first = Math.Max(0, last - visible);
        for (int i = 0; i < count; i++)
        {
            var line = m_lines[i];
            bool shown = i >= first && i < last;
            if (shown)
            {
                line.AnchoredPosition = new Vector2(0f, -(i - first) * Pitch);
            }
            if (line.SceneObject.ActiveSelf != shown)
            {
                line.SceneObject.SetActive(shown);
            }
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Dragging up brings newer lines into view.
        Scroll -= eventData.Delta.Y / Pitch;
    }

    protected override void OnFrame()
    {
        float wheel = EngineInput.ScrollDelta.Y;
        if (wheel != 0f)
        {
            var rt = SceneObject.GetComponent<RectTransform>();
            if (rt != null && rt.ContainsScreenPoint(EngineInput.MousePosition))
            {
                Scroll += wheel * wheelLines;
            }
        }
    }

    protected override void OnLateFrame()
    {
        if (m_bDirty)
        {
            Relayout();
        }
    }

    protected override void OnActivate() => m_bDirty = true;

    private void Collect()
    {
        m_lines.Clear();
        if (content == null || content.IsDestroyed)
        {
            return;
        }
        var t = content.Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.IsDestroyed)
            {
                continue;
            }
            var item = child.GetComponent<LogMsgItem>();
            var rt = child.GetComponent<RectTransform>();
            if (item != null && item.inUse && rt != null)
            {
                m_lines.Add(rt);
            }
        }
    }
}
