namespace KaijuCity.Game.World;

/// <summary>The burst of the torch-statue landmark.</summary>
public class StatueOfLibertyBoom : BuildingBoom
{
}
