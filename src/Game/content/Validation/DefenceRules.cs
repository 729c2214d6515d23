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
                    + " item of the map (write Items/Items_<block>/Spawn_<block>_<item number from 1>/" + SpawnBuildingKind + ")");
            }
            i++;
        }
    }

    // "Items/Items_3/Spawn_3_21/Barracks1": item 21 of block 3, of the spawn building's kind
    private static bool IsSpawnBuilding(MapFile map, string path)
    {
        var parts = path.Split('/');
        if (parts.Length != 4 || parts[0] != "Items" || !parts[1].StartsWith("Items_", StringComparison.Ordinal)
            || !int.TryParse(parts[1].AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int block))
        {
            return false;
        }
        var data = map.blocks.FirstOrDefault(x => x != null && x.id == block);
        if (data == null)
        {
            return false;
        }
        for (int n = 1; n <= data.items.Count; n++)
        {
            var item = data.items[n - 1];
            if (item != null && item.SpawnerName(block, n) == parts[2])
            {
                return item.kind == SpawnBuildingKind && parts[3] == item.ObjectName;
            }
        }
        return false;
    }
}
