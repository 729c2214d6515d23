namespace KaijuCity.Game.Core;

/// <summary>
/// A list of callbacks without argument. <see cref="Invoke"/> calls every subscriber in subscription order; an
/// empty list does nothing. Subscribing or unsubscribing while the list is being invoked takes effect from the
/// next invoke. Invoking allocates nothing.
/// </summary>
public sealed class CallBack
{
    private Action[] m_items = [];

    /// <summary>Number of subscribers.</summary>
    public int Count => m_items.Length;

    /// <summary>Adds a subscriber at the end (a null one is ignored; the same one may be added twice).</summary>
    public void AddListener(Action? action)
    {
        if (action == null)
        {
            return;
        }
        var next = new Action[m_items.Length + 1];
        Array.Copy(m_items, next, m_items.Length);
        next[^1] = action;
        m_items = next;
    }

    /// <summary>Removes the last subscription equal to <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action? action)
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
        var next = new Action[m_items.Length - 1];
        Array.Copy(m_items, 0, next, 0, index);
        Array.Copy(m_items, index + 1, next, index, m_items.Length - index - 1);
        m_items = next;
    }

    /// <summary>Removes every subscriber.</summary>
    public void RemoveAllListeners() => m_items = [];

    /// <summary>Calls every subscriber in order.</summary>
    public void Invoke()
    {
        var items = m_items;
        for (int i = 0; i < items.Length; i++)
        {
            items[i]();
        }
    }

    /// <summary>Subscribes: <c>list += handler</c>. A null list becomes a new list.</summary>
    public static CallBack operator +(CallBack? list, Action? action)
    {
        list ??= new CallBack();
        list.AddListener(action);
        return list;
    }

    /// <summary>Unsubscribes: <c>list -= handler</c>. A null list becomes a new, empty list.</summary>
    public static CallBack operator -(CallBack? list, Action? action)
    {
        list ??= new CallBack();
        list.RemoveListener(action);
        return list;
    }
}
