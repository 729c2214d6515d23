namespace KaijuCity.Engine.Input;

/// <summary>The movement axes read by <see cref="Input.GetAxis"/>.</summary>
public enum InputAxis
{
    /// <summary>A/D, Left/Right arrows and the left stick's x: −1 left … +1 right.</summary>
    Horizontal,
    /// <summary>S/W, Down/Up arrows and the left stick's y: −1 down (back) … +1 up (forward).</summary>
    Vertical,
}
