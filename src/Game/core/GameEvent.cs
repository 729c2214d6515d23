/*
 * Holds one queued post between LogicNode.SendEvent, which creates it, and DispatchEventQueue,
 * which unpacks it through the getters; SendEventNow passes its arguments on without one.
 */
namespace KaijuCity.Game.Core;

/// <summary>The event record posted on the bus.</summary>
public sealed class GameEvent : IEvent
{
    public uint key;
    public object? param1;
    public object? param2;

    public GameEvent(uint key, object? param1, object? param2)
    {
        this.key = key;
        this.param1 = param1;
        this.param2 = param2;
    }

    public uint GetKey() => key;

    public object? GetParam1() => param1;

    public object? GetParam2() => param2;
}
