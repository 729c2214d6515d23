namespace KaijuCity.Engine.Animation;

/// <summary>One condition of a transition: a parameter, a test and a threshold (for ints and floats).</summary>
public readonly struct AnimatorCondition
{
    /// <summary>Makes a condition.</summary>
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>The parameter's name.</summary>
    public string Parameter { get; }

    /// <summary>The test.</summary>
    public AnimatorConditionMode Mode { get; }

    /// <summary>Compared with int and float parameters.</summary>
    public float Threshold { get; }
}
