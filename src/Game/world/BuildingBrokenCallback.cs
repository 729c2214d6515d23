namespace KaijuCity.Game.World;

/// <summary>
/// An event list without arguments whose listeners are bound when the level is built (a landmark binds its
/// burst to its item's broken event). A copied item gets its own list, bound to the copies of its listeners.
/// </summary>
[Serializable]
public class BuildingBrokenCallback
{
    public List<Action> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    public void AddListener(Action? action)
    {
        if (action != null)
        {
            listeners.Add(action);
        }
    }

    public void RemoveListener(Action? action)
    {
        if (action != null)
        {
            listeners.Remove(action);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
