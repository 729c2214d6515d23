namespace KaijuCity.Engine.Animation;

/// <summary>One curve of a clip: the joint it drives (a path below the animator's object, "" for the object itself) and what.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, AnimationProperty property, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        Curve = curve;
    }

    /// <summary>Relative path from the animator's object ("Body/Head"); "" is the object itself.</summary>
    public string Path { get; }

    /// <summary>The driven property.</summary>
    public AnimationProperty Property { get; }

    /// <summary>The values over the clip's time.</summary>
    public AnimationCurve Curve { get; }
}
