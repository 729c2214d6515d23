namespace KaijuCity.Game.Flow;

/// <summary>Steers the game for the autoplay bot: called once per frame before the frame runs.</summary>
public interface IAutoplayDriver
{
    /// <summary>Feeds this frame's input (for example a joystick drag); <paramref name="deltaTime"/> is the frame about to run.</summary>
    void Drive(float deltaTime);
}
