namespace KaijuCity.Game.Core;

/// <summary>Texts shown to the player in a toast.</summary>
public static class Messages
{
    public const string NO_ADS = "No ads now, try later :(";
    public const string NO_MONEY = "Not enough money :(";
}
