namespace KaijuCity.Game.UI;

/// <summary>Where an element stands with the panel manager.</summary>
public enum UIStatus
{
    /// <summary>Never shown, or exited.</summary>
    None = 0,

    /// <summary>Shown.</summary>
    Show = 1,

    /// <summary>Hidden.</summary>
    Hide = 2,
}
