namespace KaijuCity.Game.Core;

/// <summary>Called by a state machine between the old state's exit and the new state's enter.</summary>
public delegate void BetweenSwitchState(IState? from, IState to, object?[]? param1);
