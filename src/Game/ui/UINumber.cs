using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// A pooled floating number ("+12" when pickups are credited, "-30" when something is paid): it plays its
/// animations when taken from the pool and goes back to pool "UINumber" when the first one ends.
/// <para>
/// Numbers of one kind (a resource) merge: while the last one of that kind is still rising, a new amount is
/// added to it and it pops again, so a stream of small pickups reads as one growing "+N" instead of a pile.
/// Kinds shown together stand side by side.
/// </para>
/// </summary>
public class UINumber : Behaviour
{
    /// <summary>How long after it (re)starts a number still takes amounts of its kind, in seconds.</summary>
    public const float MergeWindow = 0.6f;

    public Text? showText;
    public UIAnimation[] uIAnimations = [];

    /// <summary>How far apart numbers of different kinds stand sideways, canvas units.</summary>
    public float spread = 110f;

    /// <summary>The amount shown.</summary>
    public int Total { get; private set; }

    /// <summary>The kind of the amount (a resource's index), or -1.</summary>
    public int Kind { get; private set; } = -1;

    /// <summary>How many times this number was taken afresh (merges into it do not count).</summary>
    public int Showing { get; private set; }

    private float m_shownAt;
    private GameLoop? m_loop;
    private float m_jitter;
    private string m_prefix = "+";

    // the live number of each kind
    private static readonly Dictionary<int, UINumber> s_live = new();

    protected override void OnCreate()
    {
        showText ??= GetComponentInChildren<Text>(true);
        var list = new List<UIAnimation>();
        SceneObject.GetComponentsInChildren(list, true);
        uIAnimations = list.ToArray();
        if (uIAnimations.Length > 0)
        {
            uIAnimations[0].AddCallback(ReturnToPool);
        }
    }

    protected override void OnDeactivate()
    {
        if (Kind >= 0 && s_live.TryGetValue(Kind, out var live) && ReferenceEquals(live, this))
        {
            s_live.Remove(Kind);
        }
        Kind = -1;
        Total = 0;
    }

    private void ReturnToPool() => ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.UINumber, SceneObject, false);

    /// <summary>Sets the text shown.</summary>
    public void SetValue(string v)
    {
        if (showText != null)
        {
            showText.Value = v;
        }
    }

    /// <summary>Whether <paramref name="kind"/>'s last number still takes amounts (it shows and is young enough).</summary>
    public static UINumber? Live(int kind)
    {
        if (!s_live.TryGetValue(kind, out var n))
        {
            return null;
        }
        if (!n.Alive() || !n.SceneObject.ActiveInHierarchy || n.Kind != kind || !ReferenceEquals(n.m_loop, GameLoop.Current)
            || Time.TimeSinceStart - n.m_shownAt > MergeWindow)
        {
            s_live.Remove(kind);
            return null;
        }
        return n;
    }

    /// <summary>Forgets every live number (a new scene).</summary>
    public static void ResetAll() => s_live.Clear();

    /// <summary>
    /// Shows <paramref name="prefix"/> + <paramref name="amount"/> of <paramref name="kind"/> at the screen point
    /// <paramref name="screen"/>: added to the kind's live number when there is one, else on a number from
    /// <paramref name="take"/> (which parents it where it draws). Returns the number shown, or null.
    /// </summary>
    public static UINumber? Show(int kind, string prefix, int amount, Vector3 screen, Func<UINumber?> take)
    {
        // one draw per amount shown, merged or not: a fresh number stands a little off its kind's place
        float jitter = Rng.Range(-40f, 40f) * 0.25f;
        var n = Live(kind);
        if (n != null && n.m_prefix == prefix)
        {
            n.Total = Data.StoredValues.SaturatingAdd(n.Total, amount);
        }
        else
        {
            n = take();
            if (n == null)
            {
                return null;
            }
            // a number the pool hands out while it still shows another kind stops standing for that kind
            if (n.Kind >= 0 && s_live.TryGetValue(n.Kind, out var other) && ReferenceEquals(other, n))
            {
                s_live.Remove(n.Kind);
            }
            n.Kind = kind;
            n.Showing++;
            n.m_jitter = jitter;
            n.Total = amount;
            n.m_prefix = prefix;
            if (kind >= 0)
            {
                s_live[kind] = n;
            }
        }
        n.Transform.Position = screen + new Vector3(n.SideOffset(kind) + n.m_jitter, 0f, 0f);
        n.SetValue(prefix + n.Total);
        n.Restart();
        return n;
    }

    /// <summary>Where a kind stands: the first in the middle, then right, left, further right, further left.</summary>
    private float SideOffset(int kind)
    {
        int k = Math.Max(kind, 0);
        return k == 0 ? 0f : ((k + 1) / 2) * spread * (k % 2 == 1 ? 1f : -1f);
    }

    private void Restart()
    {
        m_shownAt = Time.TimeSinceStart;
        m_loop = GameLoop.Current;
        for (int i = 0; i < uIAnimations.Length; i++)
        {
            uIAnimations[i].StopUIAnimation(true);
            uIAnimations[i].ShowCurveAnimation();
        }
    }
}
