namespace KaijuCity.Engine.Input;

/// <summary>
/// Where input comes from: the window (<see cref="RaylibInputSource"/>) or a test (<see cref="ScriptedInputSource"/>).
/// <see cref="Poll"/> is called once per frame at the start of the loop's input phase with a cleared state.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> (already cleared) with what is held and where the pointers are now.</summary>
    void Poll(InputState state);
}
