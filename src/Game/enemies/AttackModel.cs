namespace KaijuCity.Game.Enemies;

/// <summary>How an enemy kaiju picks its next attack: in list order, or at random.</summary>
public enum AttackModel
{
    Loop = 0,
    Random = 1,
}
