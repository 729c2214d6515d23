using System.Numerics;

namespace KaijuCity.Engine.Input;

/// <summary>
/// An input source driven by code: tests (and demos) press, move and release pointers, keys and gamepad buttons
/// between frames, and every frame's snapshot reports what is held at that moment, exactly as a window would.
/// Positions are screen pixels, origin bottom-left. A released touch is reported once as not held, then dropped.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<RawPointer> _pointers = new(4);
    private readonly HashSet<int> _liftedTouches = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<PadButton> _pad = new();
    private readonly HashSet<MouseButton> _mouse = new();
    private Vector2 _scroll;

    /// <summary>Whether a gamepad is reported as connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The left stick reported each frame.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Presses pointer <paramref name="pointerId"/> (−1 the mouse) at a position.</summary>
    public void PointerDown(int pointerId, Vector2 position) => Set(pointerId, position, true);

    /// <summary>Moves a pointer, keeping its press state (a mouse that was not reported yet appears, hovering).</summary>
    public void PointerMove(int pointerId, Vector2 position)
    {
        int i = IndexOf(pointerId);
        Set(pointerId, position, i >= 0 && _pointers[i].Held);
    }

    /// <summary>Releases a pointer where it is. The mouse stays present (hovering); a touch is dropped after one frame.</summary>
    public void PointerUp(int pointerId)
    {
        int i = IndexOf(pointerId);
        if (i < 0) return;
        _pointers[i] = _pointers[i] with { Held = false };
        if (pointerId >= 0) _liftedTouches.Add(pointerId);
    }

    /// <summary>Takes the mouse off the window (pointer −1 no longer reported).</summary>
    public void MouseLeave()
    {
        int i = IndexOf(Pointer.MouseId);
        if (i >= 0) _pointers.RemoveAt(i);
    }

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held) _keys.Add(key); else _keys.Remove(key);
    }

    /// <summary>Holds or releases a gamepad button.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (held) _pad.Add(button); else _pad.Remove(button);
    }

    /// <summary>Holds or releases the right or middle mouse button (the left one is pointer −1).</summary>
    public void SetMouseButton(MouseButton button, bool held)
    {
        if (held) _mouse.Add(button); else _mouse.Remove(button);
    }

    /// <summary>Scrolls the wheel once, reported in the next snapshot only.</summary>
    public void Scroll(Vector2 amount) => _scroll += amount;

    /// <summary>Releases everything and removes every pointer.</summary>
    public void ReleaseAll()
    {
        _pointers.Clear();
        _liftedTouches.Clear();
        _keys.Clear();
        _pad.Clear();
        _mouse.Clear();
        LeftStick = Vector2.Zero;
    }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        for (int i = 0; i < _pointers.Count; i++) state.SetPointer(_pointers[i].Id, _pointers[i].Position, _pointers[i].Held);
        foreach (var k in _keys) state.SetKey(k, true);
        foreach (var b in _pad) state.SetPadButton(b, true);
        foreach (var m in _mouse) state.SetMouseButton(m, true);
        state.GamepadConnected = GamepadConnected;
        state.LeftStick = LeftStick;
        state.Scroll = _scroll;
        _scroll = Vector2.Zero;
        if (_liftedTouches.Count > 0)
        {
            foreach (var id in _liftedTouches)
            {
                int i = IndexOf(id);
                if (i >= 0 && !_pointers[i].Held) _pointers.RemoveAt(i);
            }
            _liftedTouches.Clear();
        }
    }

    private void Set(int id, Vector2 position, bool held)
    {
        _liftedTouches.Remove(id);
        int i = IndexOf(id);
        if (i >= 0) _pointers[i] = new RawPointer(id, position, held);
        else _pointers.Add(new RawPointer(id, position, held));
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return i;
        return -1;
    }
}
