namespace KaijuCity.Game.Core;

/// <summary>What a timer does when its duration is passed.</summary>
public enum TimerType
{
    /// <summary>Fire once and cancel itself.</summary>
    Once = 0,

    /// <summary>Fire and start again from zero (the excess is dropped).</summary>
    Loop = 1,

    /// <summary>Fire, go back to zero and stop until resumed or reset.</summary>
    LoopStop = 2,
}
