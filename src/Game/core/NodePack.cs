namespace KaijuCity.Game.Core;

/// <summary>A deferred request to attach (true) or detach (false) a child node.</summary>
public readonly record struct NodePack(LogicNode logicNode, bool addOrRemove);
