namespace KaijuCity.Game.World;

/// <summary>The burst of the lattice-tower landmark.</summary>
public class EiffelTowerBoom : BuildingBoom
{
}
