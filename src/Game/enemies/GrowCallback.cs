using KaijuCity.Game.Core;

namespace KaijuCity.Game.Enemies;

/// <summary>A spawner's event list without arguments (fired at its first wave); raising an empty list does nothing.</summary>
public sealed class GrowCallback
{
    private readonly CallBack m_list = new();

    /// <summary>Number of subscribers.</summary>
    public int Count => m_list.Count;

    /// <summary>Adds a subscriber at the end.</summary>
    public void AddListener(Action? action) => m_list.AddListener(action);

    /// <summary>Removes a subscriber.</summary>
    public void RemoveListener(Action? action) => m_list.RemoveListener(action);

    /// <summary>Calls every subscriber in order.</summary>
    public void Invoke() => m_list.Invoke();
}
