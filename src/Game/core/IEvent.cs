namespace KaijuCity.Game.Core;

/// <summary>An event of the bus: a key from <see cref="GameEvenKey"/> and two untyped parameters.</summary>
public interface IEvent
{
    /// <summary>The event key.</summary>
    uint GetKey();

    /// <summary>The first parameter (value types travel boxed), or null.</summary>
    object? GetParam1();

    /// <summary>The second parameter (value types travel boxed), or null.</summary>
    object? GetParam2();
}
