using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Content.UI;

/// <summary>Keeps the visible counters of the top row side by side and centred as counters appear.</summary>
public sealed class HudCounterRow : Behaviour
{
    /// <summary>Distance between the centres of two neighbouring counters.</summary>
    public float spacing = 138f;

    [NonCopied] private int m_lastMask = -1;

    protected override void OnLateFrame() => Arrange();

    /// <summary>Places the active children now (only when the set of visible ones changed).</summary>
    public void Arrange()
    {
        var t = Transform;
        int n = t.ChildCount, mask = 0, visible = 0;
        for (int i = 0; i < n && i < 31; i++)
        {
            if (t.GetChild(i).SceneObject.ActiveSelf)
            {
                mask |= 1 << i;
                visible++;
            }
        }
        if (mask == m_lastMask)
        {
            return;
        }
        m_lastMask = mask;
        float x = -(visible - 1) * spacing * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
            }
            x += spacing;
        }
    }
}
