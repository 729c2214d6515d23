namespace KaijuCity.Game.Core;

/// <summary>A deferred request to attach (true) or detach (false) a listener for one key.</summary>
public readonly record struct ListenerPack(uint evenKey, IEventListener listener, bool addOrRemove);
