namespace KaijuCity.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes leaving and entering it.</summary>
public readonly struct Keyframe
{
    /// <summary>Makes a key with both slopes given (units of value per second).</summary>
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>Time of the key in seconds.</summary>
    public float Time { get; }

    /// <summary>Value at the key.</summary>
    public float Value { get; }

    /// <summary>Slope arriving at the key.</summary>
    public float InTangent { get; }

    /// <summary>Slope leaving the key.</summary>
    public float OutTangent { get; }

    /// <summary>The same key with other slopes.</summary>
    public Keyframe WithTangents(float inTangent, float outTangent) => new(Time, Value, inTangent, outTangent);
}
