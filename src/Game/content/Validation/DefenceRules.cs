using System.Globalization;
using System.Text.Json;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// What a map's defenders must mean: a component's block is a block of the map, a scene event names a block of the
/// map, a spawner's schedule exists and each of its points names a spawn building ("Barracks1") placed on the map.
/// </summary>
internal static class DefenceRules
{
    /// <summary>The spawn building's item kind.</summary>
    public const string SpawnBuildingKind = "Barracks1";

    public static void Check(MapFile map, MapFile.ComponentData c, string at, GameData? gd, ProblemList p)
    {
        if (c.block != 0 && !map.blocks.Any(b => b != null && b.id == c.block))
        {
            p.Add(at + ".block", "the map has no block " + c.block);
        }
        foreach (var (name, value) in c.fields)
        {
            if (name.EndsWith("Event", StringComparison.Ordinal) && value.ValueKind == JsonValueKind.String)
            {
                string e = value.GetString() ?? "";
                if (e.StartsWith(SceneEventBus.BlockOpenPrefix, StringComparison.Ordinal) && SceneEventBus.IsKnown(e))
                {
                    int id = int.Parse(e.AsSpan(SceneEventBus.BlockOpenPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture);
                    if (!map.blocks.Any(b => b != null && b.id == id))
                    {
                        p.Add(at + ".fields." + name, "\"" + e + "\" names block " + id + ", but the map has no block " + id);
                    }
                }
            }
        }
        if (c.type != nameof(SoldierGrow))
        {
            return;
        }
        if (c.fields.TryGetValue("dataId", out var idValue) && idValue.ValueKind == JsonValueKind.Number && idValue.TryGetInt32(out int dataId)
            && gd != null && !gd.soldierGrowDataDic.ContainsKey(dataId))
        {
            p.Add(at + ".fields.dataId", "no spawn schedule " + dataId + " in the game data's soldierGrowDatas");
        }
        if (!c.fields.TryGetValue("growPointList", out var points) || points.ValueKind != JsonValueKind.Array)
        {
            return;
        }
        int i = 0;
        foreach (var point in points.EnumerateArray())
        {
            if (point.ValueKind == JsonValueKind.Object && point.TryGetProperty("building", out var b) && b.ValueKind == JsonValueKind.String
                && !IsSpawnBuilding(map, b.GetString() ?? ""))
            {
                p.Add(at + ".fields.growPointList[" + i + "].building", "\"" + b.GetString() + "\" is no " + SpawnBuildingKind
                    + " item of the map (write Items/Items_<block>/<its spawner>/<its name>, by default Spawn_<block>_<item number from 1>/"
                    + SpawnBuildingKind + ")");
            }
            i++;
        }
    }

    // "Items/Items_3/Spawn_3_21/Barracks1": item 21 of block 3, of the spawn building's kind (a named spawner or item
    // stands under its own name)
    private static bool IsSpawnBuilding(MapFile map, string path)
    {
        foreach (MapFile.BlockData? block in map.blocks)
        {
            for (int n = 1; block != null && n <= block.items.Count; n++)
            {
                var item = block.items[n - 1];
                if (item != null && item.kind == SpawnBuildingKind
                    && path == "Items/Items_" + block.id.ToString(CultureInfo.InvariantCulture) + "/" + item.SpawnerName(block.id, n) + "/" + item.ObjectName())
                {
                    return true;
                }
            }
        }
        return false;
    }
}
