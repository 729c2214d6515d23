namespace KaijuCity.Engine.Input;

/// <summary>Mouse buttons. The left button is also the press state of pointer −1.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
