using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.UI;

/// <summary>A list of callbacks taking one value (a slider's float, a toggle's bool); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ICopiedWithOwner
{
    private List<Action<T>> _listeners = new();
    [NonCopied] private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    [NonCopied] private bool _dirty = true;

    /// <summary>How many listeners there are.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Calls every listener in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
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
                list[i](value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UiEvent::Invoke");
            }
        }
    }
}
