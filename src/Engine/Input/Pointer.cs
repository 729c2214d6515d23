using System.Numerics;

namespace KaijuCity.Engine.Input;

/// <summary>
/// One pointer in this frame's input snapshot. Positions are screen pixels with the origin at the bottom-left
/// corner and +y up. <see cref="Down"/> and <see cref="Up"/> hold for exactly one frame.
/// </summary>
public readonly struct Pointer
{
    /// <summary>The mouse's pointer id; touches are 0 and up.</summary>
    public const int MouseId = -1;

    internal Pointer(int id, Vector2 position, Vector2 delta, Vector2 pressPosition, bool down, bool held, bool up)
    {
        Id = id;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        Down = down;
        Held = held;
        Up = up;
    }

    /// <summary>−1 for the mouse, 0 and up for touches.</summary>
    public int Id { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; }

    /// <summary>How far it moved since the last frame (zero on the frame it appeared).</summary>
    public Vector2 Delta { get; }

    /// <summary>Where it was last pressed.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Pressed in this frame.</summary>
    public bool Down { get; }

    /// <summary>Pressed now (also true on the <see cref="Down"/> frame).</summary>
    public bool Held { get; }

    /// <summary>Released in this frame.</summary>
    public bool Up { get; }

    /// <summary>True for the mouse pointer.</summary>
    public bool IsMouse => Id == MouseId;
}
