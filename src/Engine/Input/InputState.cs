using System.Numerics;

namespace KaijuCity.Engine.Input;

/// <summary>
/// The raw state an <see cref="IInputSource"/> fills once per frame: the pointers present (mouse as −1, touches
/// 0 and up, positions in screen pixels with the origin bottom-left), the keys, mouse buttons and gamepad buttons
/// held, the left stick and the scroll wheel. <see cref="Input"/> derives the pressed/released edges from two
/// consecutive states. A touch the source drops from the list counts as released.
/// </summary>
public sealed class InputState
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    internal const int MouseButtonCount = 3;

    private readonly List<RawPointer> _pointers = new(8);
    internal readonly bool[] KeysHeld = new bool[KeyCount];
    internal readonly bool[] PadHeld = new bool[PadButtonCount];
    internal readonly bool[] MouseHeld = new bool[MouseButtonCount];

    /// <summary>The pointers present this frame, in the order the source reported them.</summary>
    public IReadOnlyList<RawPointer> Pointers => _pointers;

    /// <summary>A gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's left stick, each axis −1 … 1, +y up (forward).</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The scroll wheel's movement this frame (+y away from the user).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Reports a pointer. A second report of the same id replaces the first.</summary>
    public void SetPointer(int id, Vector2 position, bool held)
    {
        if (id == Pointer.MouseId) MouseHeld[(int)MouseButton.Left] = held;
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id)
            {
                _pointers[i] = new RawPointer(id, position, held);
                return;
            }
        }
        _pointers.Add(new RawPointer(id, position, held));
    }

    /// <summary>Reports a key as held or not.</summary>
    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (i > 0 && i < KeysHeld.Length) KeysHeld[i] = held;
    }

    /// <summary>Is the key reported as held?</summary>
    public bool IsKeyHeld(Key key)
    {
        int i = (int)key;
        return i > 0 && i < KeysHeld.Length && KeysHeld[i];
    }

    /// <summary>Reports a mouse button. The left button is also taken from pointer −1's press state.</summary>
    public void SetMouseButton(MouseButton button, bool held)
    {
        int i = (int)button;
        if (i >= 0 && i < MouseHeld.Length) MouseHeld[i] = held;
    }

    /// <summary>Reports a gamepad button.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        int i = (int)button;
        if (i >= 0 && i < PadHeld.Length) PadHeld[i] = held;
    }

    /// <summary>Forgets everything: no pointers, nothing held, sticks centred.</summary>
    public void Clear()
    {
        _pointers.Clear();
        Array.Clear(KeysHeld);
        Array.Clear(PadHeld);
        Array.Clear(MouseHeld);
        GamepadConnected = false;
        LeftStick = Vector2.Zero;
        Scroll = Vector2.Zero;
    }

    internal bool TryGetPointer(int id, out RawPointer pointer)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id)
            {
                pointer = _pointers[i];
                return true;
            }
        }
        pointer = default;
        return false;
    }

    internal void CopyFrom(InputState other)
    {
        _pointers.Clear();
        _pointers.AddRange(other._pointers);
        Array.Copy(other.KeysHeld, KeysHeld, KeysHeld.Length);
        Array.Copy(other.PadHeld, PadHeld, PadHeld.Length);
        Array.Copy(other.MouseHeld, MouseHeld, MouseHeld.Length);
        GamepadConnected = other.GamepadConnected;
        LeftStick = other.LeftStick;
        Scroll = other.Scroll;
    }
}
