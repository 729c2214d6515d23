using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Input;

/// <summary>
/// The loop subsystem that takes <see cref="Input"/>'s snapshot at the very start of each frame
/// (<see cref="LoopPhase.Input"/>, order <see cref="Order"/>); the UI's pointer routing runs after it in the same phase.
/// Made on first use per loop; <see cref="Input.SetSource"/> and the UI make sure it exists.
/// </summary>
public sealed class InputSystem : ILoopSubsystem
{
    /// <summary>The order of the snapshot within the input phase.</summary>
    public const int Order = -1000;

    /// <inheritdoc />
    public void Attach(GameLoop loop)
    {
        loop.AddSystem(LoopPhase.Input, Order, _ => Input.Update());
    }

    /// <summary>Makes sure the current loop (if there is one) takes a snapshot every frame.</summary>
    public static void EnsureAttached()
    {
        if (GameLoop.HasCurrent) GameLoop.Current.Subsystem<InputSystem>();
    }
}
