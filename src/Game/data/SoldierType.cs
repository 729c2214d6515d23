namespace KaijuCity.Game.Data;

/// <summary>The kinds of soldier.</summary>
public enum SoldierType
{
    Robot = 0,
    Tank = 1,
}
