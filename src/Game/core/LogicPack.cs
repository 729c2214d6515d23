namespace KaijuCity.Game.Core;

/// <summary>A deferred request to attach (true) or detach (false) a logic; a detach carries a leaf with the logic only.</summary>
public readonly record struct LogicPack(LogicLeaf logicLeaf, bool addOrRemove);
