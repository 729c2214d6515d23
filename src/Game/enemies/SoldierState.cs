namespace KaijuCity.Game.Enemies;

/// <summary>What a soldier is doing.</summary>
public enum SoldierState
{
    None = 0,
    Idle = 1,
    Move = 2,
    Attack = 3,
    Die = 4,
}
