using System.Numerics;

namespace KaijuCity.Engine.Input;

/// <summary>
/// One pointer as an input source reports it for a frame: its id (−1 the mouse, 0 and up touches), where it is in
/// screen pixels (origin bottom-left, +y up) and whether it is pressed.
/// </summary>
public readonly record struct RawPointer(int Id, Vector2 Position, bool Held);
