using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// The named events of a scene that level designers hook map components to (a spawner starts, a launcher is
/// restored): "BlockOpen" + a block id when that block's items show (at start for blocks already open, later when
/// one is unlocked) and "ShieldDown" when an energy shield falls. An event stays raised for the rest of the scene,
/// so a component that hooks on later still hears it at once.
/// </summary>
public sealed class SceneEventBus : Singleton<SceneEventBus>
{
    /// <summary>Raised when an energy shield of the scene has fallen.</summary>
    public const string ShieldDown = "ShieldDown";

    /// <summary>Prefix of the block events; "BlockOpen3" is raised when block 3's items show.</summary>
    public const string BlockOpenPrefix = "BlockOpen";

    private readonly Dictionary<string, CallBack> m_listeners = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_raised = new(StringComparer.Ordinal);

    /// <summary>The event raised when block <paramref name="blockId"/> opens.</summary>
    public static string BlockOpen(int blockId) => BlockOpenPrefix + blockId;

    /// <summary>Whether <paramref name="name"/> is an event the scene raises ("ShieldDown", "BlockOpen" + a positive id).</summary>
    public static bool IsKnown(string name)
    {
        if (name == ShieldDown)
        {
            return true;
        }
        return name.StartsWith(BlockOpenPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(BlockOpenPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
            && id > 0;
    }

    /// <summary>Whether <paramref name="name"/> has been raised in this scene.</summary>
    public bool HasRaised(string name) => m_raised.Contains(name);

    /// <summary>Raises <paramref name="name"/>: every hook runs, in the order hooked; raising it again does nothing.</summary>
    public void Raise(string name)
    {
        if (string.IsNullOrEmpty(name) || !m_raised.Add(name))
        {
            return;
        }
        if (m_listeners.TryGetValue(name, out var list))
        {
            list.Invoke();
        }
    }

    /// <summary>Hooks <paramref name="action"/> on <paramref name="name"/>; runs it at once when the event was already raised.</summary>
    public void On(string name, Action action)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        if (!m_listeners.TryGetValue(name, out var list))
        {
            list = new CallBack();
            m_listeners.Add(name, list);
        }
        list.AddListener(action);
        if (m_raised.Contains(name))
        {
            action();
        }
    }
}
