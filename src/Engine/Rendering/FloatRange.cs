namespace KaijuCity.Engine.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (a constant when equal).</summary>
public readonly struct FloatRange
{
    /// <summary>A range.</summary>
    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Lower end.</summary>
    public float Min { get; }

    /// <summary>Upper end.</summary>
    public float Max { get; }

    /// <summary>The value at <paramref name="t"/> in 0..1.</summary>
    public float At(float t) => Min + (Max - Min) * t;

    /// <summary>A constant.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    public override string ToString() => FormattableString.Invariant($"[{Min}, {Max}]");
}
