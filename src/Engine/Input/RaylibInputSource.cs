using System.Numerics;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;

namespace KaijuCity.Engine.Input;

/// <summary>
/// Polls the window's mouse, keyboard, touches and first gamepad through Raylib. Window y grows downward; this
/// source turns positions round so that the origin is the bottom-left corner and +y is up. Call only on the main
/// thread while the window is open (the loop's input phase does).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Ours, RlKey Theirs)[] s_keys =
    {
        (Key.A, RlKey.A), (Key.B, RlKey.B), (Key.C, RlKey.C), (Key.D, RlKey.D), (Key.E, RlKey.E), (Key.F, RlKey.F),
        (Key.G, RlKey.G), (Key.H, RlKey.H), (Key.I, RlKey.I), (Key.J, RlKey.J), (Key.K, RlKey.K), (Key.L, RlKey.L),
        (Key.M, RlKey.M), (Key.N, RlKey.N), (Key.O, RlKey.O), (Key.P, RlKey.P), (Key.Q, RlKey.Q), (Key.R, RlKey.R),
        (Key.S, RlKey.S), (Key.T, RlKey.T), (Key.U, RlKey.U), (Key.V, RlKey.V), (Key.W, RlKey.W), (Key.X, RlKey.X),
        (Key.Y, RlKey.Y), (Key.Z, RlKey.Z),
        (Key.Digit0, RlKey.Zero), (Key.Digit1, RlKey.One), (Key.Digit2, RlKey.Two), (Key.Digit3, RlKey.Three),
        (Key.Digit4, RlKey.Four), (Key.Digit5, RlKey.Five), (Key.Digit6, RlKey.Six), (Key.Digit7, RlKey.Seven),
        (Key.Digit8, RlKey.Eight), (Key.Digit9, RlKey.Nine),
        (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape), (Key.Tab, RlKey.Tab),
        (Key.Backspace, RlKey.Backspace), (Key.Delete, RlKey.Delete), (Key.Insert, RlKey.Insert),
        (Key.Home, RlKey.Home), (Key.End, RlKey.End), (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown),
        (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down),
        (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
        (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
        (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
        (Key.F1, RlKey.F1), (Key.F2, RlKey.F2), (Key.F3, RlKey.F3), (Key.F4, RlKey.F4), (Key.F5, RlKey.F5),
        (Key.F6, RlKey.F6), (Key.F7, RlKey.F7), (Key.F8, RlKey.F8), (Key.F9, RlKey.F9), (Key.F10, RlKey.F10),
        (Key.F11, RlKey.F11), (Key.F12, RlKey.F12),
        (Key.Minus, RlKey.Minus), (Key.Equal, RlKey.Equal), (Key.Comma, RlKey.Comma), (Key.Period, RlKey.Period),
        (Key.Slash, RlKey.Slash), (Key.Backquote, RlKey.Grave),
    };

    private static readonly (PadButton Ours, RlPad Theirs)[] s_pad =
    {
        (PadButton.South, RlPad.RightFaceDown), (PadButton.East, RlPad.RightFaceRight),
        (PadButton.West, RlPad.RightFaceLeft), (PadButton.North, RlPad.RightFaceUp),
        (PadButton.LeftShoulder, RlPad.LeftTrigger1), (PadButton.RightShoulder, RlPad.RightTrigger1),
        (PadButton.LeftTrigger, RlPad.LeftTrigger2), (PadButton.RightTrigger, RlPad.RightTrigger2),
        (PadButton.Select, RlPad.MiddleLeft), (PadButton.Start, RlPad.MiddleRight),
        (PadButton.LeftStick, RlPad.LeftThumb), (PadButton.RightStick, RlPad.RightThumb),
        (PadButton.DPadUp, RlPad.LeftFaceUp), (PadButton.DPadDown, RlPad.LeftFaceDown),
        (PadButton.DPadLeft, RlPad.LeftFaceLeft), (PadButton.DPadRight, RlPad.LeftFaceRight),
    };

    private static bool s_noNative;

    /// <summary>True while a Raylib window is open (false, without asking again, where Raylib cannot load).</summary>
    public static bool WindowOpen()
    {
        if (s_noNative) return false;
        try
        {
            return Raylib.IsWindowReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_noNative = true;
            return false;
        }
    }

    /// <summary>The gamepad read (Raylib's index; 0 the first one connected).</summary>
    public int GamepadIndex { get; set; }

    /// <summary>
    /// Report Raylib's touch points as pointers 0 and up. Off by default: on desktop the windowing layer also
    /// reports the left mouse button as touch 0, which would double pointer −1.
    /// </summary>
    public bool ReadTouches { get; set; }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        if (!Raylib.IsWindowReady()) return;
        float height = Raylib.GetScreenHeight();
        bool leftHeld = Raylib.IsMouseButtonDown(RlMouse.Left);
        if (Raylib.IsCursorOnScreen() || leftHeld)
        {
            var m = Raylib.GetMousePosition();
            state.SetPointer(Pointer.MouseId, new Vector2(m.X, height - m.Y), leftHeld);
        }
        state.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(RlMouse.Right));
        state.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(RlMouse.Middle));
        state.Scroll = Raylib.GetMouseWheelMoveV();

        if (ReadTouches)
        {
            int touches = Raylib.GetTouchPointCount();
            for (int i = 0; i < touches; i++)
            {
                int id = Raylib.GetTouchPointId(i);
                var t = Raylib.GetTouchPosition(i);
                state.SetPointer(id < 0 ? i : id, new Vector2(t.X, height - t.Y), true);
            }
        }

        for (int i = 0; i < s_keys.Length; i++)
        {
            if (Raylib.IsKeyDown(s_keys[i].Theirs)) state.SetKey(s_keys[i].Ours, true);
        }

        int pad = GamepadIndex;
        if (Raylib.IsGamepadAvailable(pad))
        {
            state.GamepadConnected = true;
            // Raylib's stick y grows downward; ours is +y forward.
            state.LeftStick = new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            for (int i = 0; i < s_pad.Length; i++)
            {
                if (Raylib.IsGamepadButtonDown(pad, s_pad[i].Theirs)) state.SetPadButton(s_pad[i].Ours, true);
            }
        }
    }
}
