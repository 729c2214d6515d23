namespace KaijuCity.Engine.Loop;

/// <summary>What a stepped task can yield to wait.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame (same as yielding null).</summary>
    public static readonly object NextFrame = new WaitToken("NextFrame");

    /// <summary>Resume after the next physics step.</summary>
    public static readonly object PhysicsStep = new WaitToken("PhysicsStep");

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly object EndOfFrame = new WaitToken("EndOfFrame");

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class WaitToken(string name)
    {
        public override string ToString() => name;
    }
}

/// <summary>Waits a number of seconds of game time; may be cached and yielded again.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>The wait in seconds.</summary>
    public float Duration { get; set; } = seconds;
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}
