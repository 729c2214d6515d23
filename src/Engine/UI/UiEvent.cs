using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.UI;

/// <summary>
/// A list of callbacks without argument (a button's click list). Invoking calls every listener in the order
/// they were added; a listener that throws is logged and the others still run. Listeners may add or remove
/// listeners while the list is invoked; the change counts from the next invoke. A copied control gets its own list.
/// </summary>
public sealed class UiEvent : ICopiedWithOwner
{
    private List<Action> _listeners = new();
    [NonCopied] private Action[] _snapshot = Array.Empty<Action>();
    [NonCopied] private bool _dirty = true;

    /// <summary>How many listeners there are.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Calls every listener in order.</summary>
    public void Invoke()
    {
        if (_dirty || _snapshot.Length != _listeners.Count)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UiEvent::Invoke");
            }
        }
    }
}
