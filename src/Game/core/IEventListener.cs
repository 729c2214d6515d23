namespace KaijuCity.Game.Core;

/// <summary>Receives the events of the keys it attached for.</summary>
public interface IEventListener
{
    /// <summary>Handles one event. The bus ignores the result; by convention true, false for a malformed event.</summary>
    bool HandleEvent(uint key, object? param1, object? param2);

    /// <summary>The listener's priority for <paramref name="eventKey"/>; read once, when the listener is attached.</summary>
    int GetListenerPriority(uint eventKey);
}
