using System.Numerics;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>A list of joystick listeners, each taking one 2-vector (a drag value or a screen position).</summary>
public sealed class JoystickEvent
{
    private readonly CallBack<Vector2> m_listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => m_listeners.Count;

    public void AddListener(Action<Vector2>? listener) => m_listeners.AddListener(listener);

    public void RemoveListener(Action<Vector2>? listener) => m_listeners.RemoveListener(listener);

    public void RemoveAllListeners() => m_listeners.RemoveAllListeners();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke(Vector2 value) => m_listeners.Invoke(value);
}
