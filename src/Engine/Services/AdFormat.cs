namespace KaijuCity.Engine.Services;

/// <summary>The kinds of advertisement.</summary>
public enum AdFormat
{
    /// <summary>A video the player chooses to watch for a reward.</summary>
    RewardedVideo,

    /// <summary>A full-screen advertisement the game shows by itself.</summary>
    Interstitial,
}
