using System.Numerics;

namespace KaijuCity.Engine.Input;

/// <summary>
/// The input of the current frame, one snapshot per frame. <see cref="Update"/> polls the source at the start of
/// the loop's input phase (the <see cref="InputSystem"/> does it); every query in the rest of the frame reads the
/// same snapshot. Pointers: the mouse is pointer −1, touches are 0 and up; positions are screen pixels with the
/// origin at the bottom-left corner and +y up. Tests drive input through a <see cref="ScriptedInputSource"/>
/// (see <see cref="UseScripted"/>), which goes through exactly the same snapshot.
/// </summary>
public static class Input
{
    private struct Track
    {
        public bool Held;
        public Vector2 Position;
        public Vector2 PressPosition;
        public bool Seen;
    }

    /// <summary>Stick movement below this length reads as zero.</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly InputState s_current = new();
    private static readonly InputState s_previous = new();
    private static readonly List<Pointer> s_pointers = new(8);
    private static readonly Dictionary<int, Track> s_tracks = new();
    private static readonly List<int> s_gone = new(4);
    private static IInputSource? s_source;
    private static long s_snapshots;

    /// <summary>The source polled each frame (null: no input; a window that opens becomes the source by itself).</summary>
    public static IInputSource? Source => s_source;

    /// <summary>How many snapshots were taken since start-up (increases by one per <see cref="Update"/>).</summary>
    public static long SnapshotCount => s_snapshots;

    /// <summary>
    /// Sets the source polled from the next frame on and makes sure the current loop (if one is current) takes a
    /// snapshot every frame; a loop made later gets its snapshot system from the UI or <see cref="InputSystem"/>.
    /// The held state of the old source is forgotten at the next snapshot (what was held counts as released).
    /// </summary>
    public static void SetSource(IInputSource? source)
    {
        s_source = source;
        InputSystem.EnsureAttached();
    }

    /// <summary>Installs a fresh <see cref="ScriptedInputSource"/> as the source and returns it (tests).</summary>
    public static ScriptedInputSource UseScripted()
    {
        var scripted = new ScriptedInputSource();
        SetSource(scripted);
        return scripted;
    }

    /// <summary>Forgets every snapshot and the source (tests start clean with it).</summary>
    public static void Reset()
    {
        s_source = null;
        s_current.Clear();
        s_previous.Clear();
        s_pointers.Clear();
        s_tracks.Clear();
    }

    /// <summary>
    /// Takes this frame's snapshot: polls the source and derives pressed and released edges. Called once per frame
    /// by the loop's input phase; calling it again starts a new snapshot.
    /// </summary>
    public static void Update()
    {
        s_previous.CopyFrom(s_current);
        s_current.Clear();
        // With a window open and nothing else set, the window is the source.
        if (s_source == null && RaylibInputSource.WindowOpen()) s_source = new RaylibInputSource();
        try
        {
            s_source?.Poll(s_current);
        }
        catch (Exception ex)
        {
            Services.Log.Exception(ex, "Input::Update");
            s_current.Clear();
        }
        s_snapshots++;
        BuildPointers();
    }

    private static void BuildPointers()
    {
        s_pointers.Clear();
        foreach (var id in s_tracks.Keys) MarkUnseen(id);
        var raw = s_current.Pointers;
        for (int i = 0; i < raw.Count; i++)
        {
            var p = raw[i];
            bool known = s_tracks.TryGetValue(p.Id, out var t);
            bool wasHeld = known && t.Held;
            bool down = p.Held && !wasHeld;
            bool up = !p.Held && wasHeld;
            var delta = known ? p.Position - t.Position : Vector2.Zero;
            var press = down ? p.Position : known ? t.PressPosition : p.Position;
            s_pointers.Add(new Pointer(p.Id, p.Position, delta, press, down, p.Held, up));
            s_tracks[p.Id] = new Track { Held = p.Held, Position = p.Position, PressPosition = press, Seen = true };
        }
        // A pointer the source dropped is released this frame (where it was last seen) and then forgotten.
        s_gone.Clear();
        foreach (var kv in s_tracks)
        {
            if (kv.Value.Seen) continue;
            s_gone.Add(kv.Key);
            if (kv.Value.Held)
            {
                s_pointers.Add(new Pointer(kv.Key, kv.Value.Position, Vector2.Zero, kv.Value.PressPosition, false, false, true));
            }
        }
        for (int i = 0; i < s_gone.Count; i++) s_tracks.Remove(s_gone[i]);
    }

    private static void MarkUnseen(int id)
    {
        ref var t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(s_tracks, id);
        t.Seen = false;
    }

    // ---- pointers ----

    /// <summary>The pointers of this frame: present, pressed, or released this frame.</summary>
    public static IReadOnlyList<Pointer> Pointers => s_pointers;

    /// <summary>How many pointers this frame has.</summary>
    public static int PointerCount => s_pointers.Count;

    /// <summary>The pointer at <paramref name="index"/> in <see cref="Pointers"/>.</summary>
    public static Pointer GetPointer(int index) => s_pointers[index];

    /// <summary>Finds the pointer with this id in this frame's snapshot.</summary>
    public static bool TryGetPointer(int pointerId, out Pointer pointer)
    {
        for (int i = 0; i < s_pointers.Count; i++)
        {
            if (s_pointers[i].Id == pointerId)
            {
                pointer = s_pointers[i];
                return true;
            }
        }
        pointer = default;
        return false;
    }

    /// <summary>How many touches (pointers 0 and up) are down or were released this frame.</summary>
    public static int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_pointers.Count; i++) if (s_pointers[i].Id >= 0) n++;
            return n;
        }
    }

    /// <summary>True when the mouse is over the window this frame.</summary>
    public static bool MousePresent => TryGetPointer(Pointer.MouseId, out _);

    /// <summary>The mouse position (bottom-left origin), or the last one seen.</summary>
    public static Vector2 MousePosition => s_tracks.TryGetValue(Pointer.MouseId, out var t) ? t.Position : Vector2.Zero;

    /// <summary>The scroll wheel's movement this frame.</summary>
    public static Vector2 ScrollDelta => s_current.Scroll;

    /// <summary>Is the mouse button held?</summary>
    public static bool GetMouseButton(MouseButton button) => s_current.MouseHeld[(int)button];

    /// <summary>Was the mouse button pressed this frame?</summary>
    public static bool GetMouseButtonDown(MouseButton button) => s_current.MouseHeld[(int)button] && !s_previous.MouseHeld[(int)button];

    /// <summary>Was the mouse button released this frame?</summary>
    public static bool GetMouseButtonUp(MouseButton button) => !s_current.MouseHeld[(int)button] && s_previous.MouseHeld[(int)button];

    // ---- keys ----

    /// <summary>Is the key held?</summary>
    public static bool GetKey(Key key) => s_current.IsKeyHeld(key);

    /// <summary>Was the key pressed this frame?</summary>
    public static bool GetKeyDown(Key key) => s_current.IsKeyHeld(key) && !s_previous.IsKeyHeld(key);

    /// <summary>Was the key released this frame?</summary>
    public static bool GetKeyUp(Key key) => !s_current.IsKeyHeld(key) && s_previous.IsKeyHeld(key);

    /// <summary>Was any key pressed this frame?</summary>
    public static bool AnyKeyDown
    {
        get
        {
            var cur = s_current.KeysHeld;
            var prev = s_previous.KeysHeld;
            for (int i = 1; i < cur.Length; i++) if (cur[i] && !prev[i]) return true;
            return false;
        }
    }

    // ---- gamepad ----

    /// <summary>A gamepad is connected.</summary>
    public static bool GamepadConnected => s_current.GamepadConnected;

    /// <summary>The left stick with its dead zone applied (zero below <see cref="StickDeadZone"/>), length at most 1.</summary>
    public static Vector2 LeftStick
    {
        get
        {
            var s = s_current.LeftStick;
            float len = s.Length();
            if (len < StickDeadZone) return Vector2.Zero;
            return len > 1f ? s / len : s;
        }
    }

    /// <summary>Is the gamepad button held?</summary>
    public static bool GetButton(PadButton button) => s_current.PadHeld[(int)button];

    /// <summary>Was the gamepad button pressed this frame?</summary>
    public static bool GetButtonDown(PadButton button) => s_current.PadHeld[(int)button] && !s_previous.PadHeld[(int)button];

    /// <summary>Was the gamepad button released this frame?</summary>
    public static bool GetButtonUp(PadButton button) => !s_current.PadHeld[(int)button] && s_previous.PadHeld[(int)button];

    // ---- axes ----

    /// <summary>
    /// A movement axis in −1 … 1: the keys (WASD and the arrows) give ±1, the left stick and the d-pad add their
    /// share; the sum is clamped.
    /// </summary>
    public static float GetAxis(InputAxis axis)
    {
        float v;
        if (axis == InputAxis.Horizontal)
        {
            v = Dir(Key.D, Key.Right, PadButton.DPadRight) - Dir(Key.A, Key.Left, PadButton.DPadLeft) + LeftStick.X;
        }
        else
        {
            v = Dir(Key.W, Key.Up, PadButton.DPadUp) - Dir(Key.S, Key.Down, PadButton.DPadDown) + LeftStick.Y;
        }
        return v < -1f ? -1f : v > 1f ? 1f : v;
    }

    /// <summary>Both movement axes as a vector of length at most 1 (x right, y forward).</summary>
    public static Vector2 MoveVector
    {
        get
        {
            var v = new Vector2(GetAxis(InputAxis.Horizontal), GetAxis(InputAxis.Vertical));
            float len = v.Length();
            return len > 1f ? v / len : v;
        }
    }

    private static float Dir(Key a, Key b, PadButton pad) =>
        s_current.IsKeyHeld(a) || s_current.IsKeyHeld(b) || s_current.PadHeld[(int)pad] ? 1f : 0f;
}
