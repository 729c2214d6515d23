namespace KaijuCity.Engine.Animation;

/// <summary>A named parameter of a controller with its kind and starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    /// <summary>The name used by SetBool, SetTrigger and the rest.</summary>
    public string Name { get; }

    /// <summary>Its kind.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; }

    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get; }

    /// <summary>Starting value of a bool parameter (triggers start unset).</summary>
    public bool DefaultBool { get; }
}
