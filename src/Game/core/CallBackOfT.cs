namespace KaijuCity.Game.Core;

/// <summary>
/// A list of callbacks with one argument (a bool, a float or a node). <see cref="Invoke"/> calls every subscriber
/// in subscription order; an empty list does nothing. Changes during an invoke take effect from the next invoke.
/// </summary>
public sealed class CallBack<T>
{
    private Action<T>[] m_items = [];

    /// <summary>Number of subscribers.</summary>
    public int Count => m_items.Length;

    /// <summary>Adds a subscriber at the end (a null one is ignored; the same one may be added twice).</summary>
    public void AddListener(Action<T>? action)
    {
        if (action == null)
        {
            return;
        }
        var next = new Action<T>[m_items.Length + 1];
        Array.Copy(m_items, next, m_items.Length);
        next[^1] = action;
        m_items = next;
    }

    /// <summary>Removes the last subscription equal to <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action<T>? action)
    {
        if (action == null)
        {
            return;
        }
        int index = Array.LastIndexOf(m_items, action);
        if (index < 0)
        {
            return;
        }
        var next = new Action<T>[m_items.Length - 1];
        Array.Copy(m_items, 0, next, 0, index);
        Array.Copy(m_items, index + 1, next, index, m_items.Length - index - 1);
        m_items = next;
    }

    /// <summary>Removes every subscriber.</summary>
    public void RemoveAllListeners() => m_items = [];

    /// <summary>Calls every subscriber in order with <paramref name="arg"/>.</summary>
    public void Invoke(T arg)
    {
        var items = m_items;
        for (int i = 0; i < items.Length; i++)
        {
            items[i](arg);
        }
    }

    /// <summary>Subscribes: <c>list += handler</c>. A null list becomes a new list.</summary>
    public static CallBack<T> operator +(CallBack<T>? list, Action<T>? action)
    {
        list ??= new CallBack<T>();
        list.AddListener(action);
        return list;
    }

    /// <summary>Unsubscribes: <c>list -= handler</c>. A null list becomes a new, empty list.</summary>
    public static CallBack<T> operator -(CallBack<T>? list, Action<T>? action)
    {
        list ??= new CallBack<T>();
        list.RemoveListener(action);
        return list;
    }
}
