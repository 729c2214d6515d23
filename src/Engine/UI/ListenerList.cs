using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// The listener list behind <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: listeners in the order they were
/// added, and a snapshot that an invoke walks, so listeners may add or remove listeners while the list is invoked
/// (the change counts from the next invoke). A copied control gets its own list.
/// </summary>
/// <typeparam name="TListener">The listener's delegate type.</typeparam>
public abstract class ListenerList<TListener> : ICopiedWithOwner where TListener : Delegate
{
    private List<TListener> _listeners = new();
    [NonCopied] private TListener[] _snapshot = Array.Empty<TListener>();
    [NonCopied] private bool _dirty = true;

    /// <summary>How many listeners there are.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(TListener listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void RemoveListener(TListener listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>The listeners to call in this invoke, in order (do not keep or change the array).</summary>
    protected TListener[] Snapshot()
    {
        if (_dirty || _snapshot.Length != _listeners.Count)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }
}
