namespace KaijuCity.Engine.Animation;

/// <summary>The test a transition condition makes on its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,

    /// <summary>Bool is false (or trigger unset).</summary>
    IfNot,

    /// <summary>Int equals the threshold.</summary>
    Equals,

    /// <summary>Int differs from the threshold.</summary>
    NotEqual,

    /// <summary>Int or float is greater than the threshold.</summary>
    Greater,

    /// <summary>Int or float is less than the threshold.</summary>
    Less,
}
