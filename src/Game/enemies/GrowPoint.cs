namespace KaijuCity.Game.Enemies;

/// <summary>
/// One spawn point of a <see cref="SoldierGrow"/>: its spawn building. A map names the building by its path under
/// the map (for example "Items/Items_3/Spawn_3_4/Barracks1"); the spawner finds it when it first runs.
/// </summary>
[Serializable]
public sealed class GrowPoint
{
    /// <summary>Path of the spawn building's object under the map root.</summary>
    public string building = "";

    /// <summary>The spawn building (found from <see cref="building"/> when not set).</summary>
    public GrowBuilding? growbuild;
}
