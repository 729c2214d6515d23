namespace KaijuCity.Game.Enemies;

/// <summary>The AI state of a boss (<see cref="Boss01"/> and its variants).</summary>
public enum IAState
{
    None = 0,
    Idle = 1,
    Chase = 2,
    Attack = 3,
    Skill = 4,
    GoBack = 5,
    Die = 6,
}
