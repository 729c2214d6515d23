using System.Globalization;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content.World;

namespace KaijuCity.Game.World;

/// <summary>
/// Level authoring: wraps each building (an item record of the map format) in its own regrowth spawner, named
/// <see cref="startName"/> + the running number in plain decimal, in list order. The spawner stands where its
/// building stands, holding it at its own origin; its regrowth is stored under that name, so the building keeps
/// its regrowth time when the block's items are reordered. Runs once per start; the game itself never uses it.
/// The command line's <c>--author wrap-spawners</c> runs it on a sheet file.
/// </summary>
public sealed class AutoAssembleSpwaner
{
    /// <summary>The buildings to wrap.</summary>
    public List<MapFile.ItemData> buildingParent = new();

    /// <summary>Name stem of the spawners.</summary>
    public string startName = "";

    /// <summary>The running number of the next spawner.</summary>
    public int startNumber;

    /// <summary>Set to run; cleared when the run starts.</summary>
    public bool isStart = true;

    /// <summary>The buildings, each in the spawner made for it, in the order of <see cref="buildingParent"/>.</summary>
    public List<MapFile.ItemData> buildingSpawns = new();

    /// <summary>Wraps every building into <see cref="buildingSpawns"/> when <see cref="isStart"/> is set; false when it is not.</summary>
    public bool Wrap()
    {
        if (!isStart)
        {
            Log.Warning("AutoAssembleSpwaner::Wrap-> not started; nothing is made");
            return false;
        }
        isStart = false;
        foreach (var building in buildingParent)
        {
            var wrapped = building.Copy();
            wrapped.spawner = startName + startNumber.ToString(CultureInfo.InvariantCulture);
            buildingSpawns.Add(wrapped);
            startNumber++;
        }
        return true;
    }
}
