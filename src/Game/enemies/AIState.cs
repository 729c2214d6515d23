namespace KaijuCity.Game.Enemies;

/// <summary>The AI state of an enemy kaiju (<see cref="Enermy"/>).</summary>
public enum AIState
{
    Idle = 0,
    Chase = 1,
    Attack = 2,
    Skill = 3,
    Hited = 4,
}
