namespace KaijuCity.Engine.Services;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    /// <summary>The player started the world or level.</summary>
    Start,

    /// <summary>The player completed it.</summary>
    Complete,

    /// <summary>The player failed it.</summary>
    Fail,
}
