namespace KaijuCity.Engine.Services;

/// <summary>The kinds of analytics event.</summary>
public enum AnalyticsEventKind
{
    /// <summary>A design event: a name, optionally a value.</summary>
    Design,

    /// <summary>A progression event: status, world, optional level and score.</summary>
    Progression,

    /// <summary>An ad event: action, ad type, network, placement.</summary>
    Ad,
}
