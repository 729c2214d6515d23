namespace KaijuCity.Game.Core;

/// <summary>Which of the root's three per-frame calls a logic receives.</summary>
public enum LogicType
{
    /// <summary>All three: physics step, frame and late frame.</summary>
    Default = 0,

    /// <summary>The frame pass only.</summary>
    Frame = 1,

    /// <summary>The physics-step pass only.</summary>
    FixedStep = 2,

    /// <summary>The late-frame pass only.</summary>
    LateFrame = 3,
}
