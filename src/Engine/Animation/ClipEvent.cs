namespace KaijuCity.Engine.Animation;

/// <summary>
/// A mark on a clip: when playback passes <see cref="Time"/>, the method named <see cref="Function"/> is called
/// on the behaviours of the animator's object, with the one argument if the method takes one.
/// </summary>
public sealed class ClipEvent
{
    internal ClipEvent(float time, string function)
    {
        Time = time;
        Function = function;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>Name of the method to call (public or not, on any behaviour of the animator's object).</summary>
    public string Function { get; }

    /// <summary>Argument for a method taking a string.</summary>
    public string StringArgument { get; init; } = "";

    /// <summary>Argument for a method taking an int.</summary>
    public int IntArgument { get; init; }

    /// <summary>Argument for a method taking a float.</summary>
    public float FloatArgument { get; init; }
}
