namespace KaijuCity.Game.Core;

/// <summary>Texts shown to the player in a toast.</summary>
public static class Messages
{
    public const string NO_ADS = "No ads now, try later :(";
    public const string NO_MONEY = "Not enough money :(";

    /// <summary>The kaiju fell to the city's defenders; it comes back at the start.</summary>
    public const string KAIJU_DOWN = "Knocked out! Back in a moment...";
}
