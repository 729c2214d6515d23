namespace KaijuCity.Game.Core;

/// <summary>Integer balance constants.</summary>
public static class DataConfig
{
    public const int FOLLOERS_MAX = 1;

    /// <summary>Pickups dropped per hit point a destroyable item loses.</summary>
    public const int DROP_RATE = 2;

    /// <summary>Energy credited for one unit of <see cref="ResourceType.ExEnergy"/>.</summary>
    public const int EXENERGY_TO_ENERGY = 5;
}
