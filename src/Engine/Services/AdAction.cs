namespace KaijuCity.Engine.Services;

/// <summary>What happened to an advertisement, in an analytics ad event.</summary>
public enum AdAction
{
    /// <summary>The player clicked it.</summary>
    Clicked,

    /// <summary>It was shown.</summary>
    Show,

    /// <summary>A rewarded video granted its reward.</summary>
    RewardReceived,

    /// <summary>It could not be shown.</summary>
    FailedShow,
}
