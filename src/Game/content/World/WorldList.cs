using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The worlds of the game, from the game data's map table: world N is the N-th entry, and an entry is playable
/// once it names its map file (<see cref="MapData.mapFile"/>). Level numbers past the last entry wrap around to
/// the first, as the play scene's map choice does (<see cref="GameScene.MapIndex"/>).
/// </summary>
public static class WorldList
{
    /// <summary>The loaded game data, or the document read afresh when none is loaded yet; none when it cannot be read.</summary>
    public static GameData? Table() => DataMgr.GD ?? DataMgr.ReadObject<GameData>(DataMgr.gameDataPath);

    /// <summary>The map files of the playable worlds, in table order.</summary>
    public static List<string> MapPaths(GameData? data)
    {
        var paths = new List<string>();
        foreach (MapData? map in data?.mapDatas ?? [])
        {
            if (map != null && !string.IsNullOrEmpty(map.mapFile))
            {
                paths.Add(map.mapFile);
            }
        }
        return paths;
    }

    /// <summary>The map table entry of world <paramref name="level"/> (1 is the first), wrapping past the last; none for an empty table.</summary>
    public static MapData? Entry(GameData? data, int level)
    {
        var maps = data?.mapDatas;
        if (maps == null || maps.Count == 0)
        {
            return null;
        }
        return maps[GameScene.MapIndex(level, maps.Count)];
    }

    /// <summary>
    /// Whether world <paramref name="level"/> can be played; when not, <paramref name="reason"/> says why in words
    /// for the player or the command line.
    /// </summary>
    public static bool IsPlayable(GameData? data, int level, out string reason)
    {
        if (level < 1)
        {
            reason = "level " + level + " does not exist; worlds are numbered from 1";
            return false;
        }
        if (data == null)
        {
            reason = "the game data cannot be read";
            return false;
        }
        MapData? entry = Entry(data, level);
        if (entry == null)
        {
            reason = "the game data's map table is empty";
            return false;
        }
        if (string.IsNullOrEmpty(entry.mapFile))
        {
            string name = entry.mapName.Length > 0 ? " (" + entry.mapName + ")" : "";
            reason = "world " + level + name + " is not playable yet: its map table entry names no map file";
            return false;
        }
        string? wrong = PathProblem(entry.mapFile);
        if (wrong != null)
        {
            reason = "world " + level + "'s map file " + wrong;
            return false;
        }
        if (!File.Exists(Path.Combine(DataMgr.ResourceRoot, entry.mapFile + ".json")))
        {
            reason = "world " + level + "'s map file " + entry.mapFile + ".json does not exist";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>A problem of a map-file resource path, or null: it must stay inside the assets folder.</summary>
    public static string? PathProblem(string path)
    {
        if (Path.IsPathRooted(path) || path.Replace('\\', '/').Split('/').Any(part => part is ".." or "."))
        {
            return "\"" + path + "\" must be a path inside the assets folder, like \"Maps/World1\"";
        }
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            return "\"" + path + "\" is a resource path without the extension, like \"Maps/World1\"";
        }
        return null;
    }
}
