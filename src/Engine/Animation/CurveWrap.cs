namespace KaijuCity.Engine.Animation;

/// <summary>How an <see cref="AnimationCurve"/> continues before its first and after its last key.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first or last value.</summary>
    Clamp,

    /// <summary>Repeats the keys over and over.</summary>
    Loop,

    /// <summary>Plays the keys forward, then backward, and so on.</summary>
    PingPong,
}
