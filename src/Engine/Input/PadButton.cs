namespace KaijuCity.Engine.Input;

/// <summary>Gamepad buttons by position, whatever the pad prints on them.</summary>
public enum PadButton
{
    /// <summary>The lower face button.</summary>
    South = 0,
    /// <summary>The right face button.</summary>
    East,
    /// <summary>The left face button.</summary>
    West,
    /// <summary>The upper face button.</summary>
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
