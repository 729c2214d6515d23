using System.Text.Json;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// Checks the game data and every map before a world is played: the game-data document
/// ("Data/Json/GameData.json"), each map file its map table names, and any other map file under "Maps". Each
/// problem is named by file, line and JSON path, and the check never stops at the first one. Templates that maps
/// place must be registered first (<see cref="GameContent.RegisterAll"/>), as they are at start-up.
/// </summary>
public static class DataValidator
{
    /// <summary>The game-data document, relative to the assets folder.</summary>
    public const string GameDataFile = DataMgr.gameDataPath + ".json";

    /// <summary>The folder of the map files, relative to the assets folder.</summary>
    public const string MapsFolder = "Maps";

    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Every problem of the data under <paramref name="assetsRoot"/>; empty when all is well.</summary>
    public static IReadOnlyList<DataProblem> Validate(string assetsRoot)
    {
        var result = new List<DataProblem>();
        try
        {
            Check(assetsRoot, result);
        }
        catch (Exception e)
        {
            Log.Exception(e, "DataValidator::Validate");
            result.Add(new DataProblem(GameDataFile, 0, "$", "the check stopped on an unexpected error: " + e.Message));
        }
        return result;
    }

    private static void Check(string assetsRoot, List<DataProblem> result)
    {
        var gdShape = new JsonShape(DataMgr.DocumentOptions, GameDataRules.Required);
        GameData? gd = Read<GameData>(assetsRoot, GameDataFile, gdShape, result, out ProblemList gdProblems, out JsonLineIndex? gdLines);
        if (gd == null)
        {
            Flush(GameDataFile, gdProblems, gdLines, result);
            return;
        }
        gd.Init();
        GameDataRules.Check(gd, gdProblems);

        var mapShape = new JsonShape(MapLoader.JsonOptions, MapRules.Required);
        var checkedFiles = new HashSet<string>(StringComparer.Ordinal);
        var mapNames = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < gd.mapDatas.Count; i++)
        {
            MapData? entry = gd.mapDatas[i];
            if (entry == null || entry.mapFile.Length == 0 || WorldList.PathProblem(entry.mapFile) != null)
            {
                continue;
            }
            string file = entry.mapFile + ".json";
            if (!File.Exists(Path.Combine(assetsRoot, file)))
            {
                gdProblems.Add("$.mapDatas[" + i + "].mapFile", "the map file " + file + " does not exist");
                continue;
            }
            if (checkedFiles.Add(file))
            {
                CheckMap(assetsRoot, file, entry, gd, mapShape, mapNames, result);
            }
        }
        Flush(GameDataFile, gdProblems, gdLines, result);

        string folder = Path.Combine(assetsRoot, MapsFolder);
        if (Directory.Exists(folder))
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string file = Path.GetRelativePath(assetsRoot, path).Replace('\\', '/');
                if (checkedFiles.Add(file))
                {
                    var extra = new ProblemList();
                    extra.Add("$", "no entry of the game data's map table names this map file, so it is never played");
                    Flush(file, extra, null, result);
                    CheckMap(assetsRoot, file, null, gd, mapShape, mapNames, result);
                }
            }
        }
    }

    private static void CheckMap(string root, string file, MapData? entry, GameData gd, JsonShape shape,
        Dictionary<string, string> names, List<DataProblem> result)
    {
        MapFile? map = Read<MapFile>(root, file, shape, result, out ProblemList problems, out JsonLineIndex? lines);
        if (map != null)
        {
            MapRules.Check(map, entry, gd, problems);
            if (map.name.Length > 0 && !names.TryAdd(map.name, file))
            {
                problems.Add("$.name", "the map name \"" + map.name + "\" is also the name of " + names[map.name] + "; their open blocks would be stored together");
            }
        }
        Flush(file, problems, lines, result);
    }

    /// <summary>
    /// Reads a document of map records that lies outside the assets (an authoring sheet, at <paramref name="path"/>
    /// as given), checking its shape against <paramref name="required"/> and its values with <paramref name="check"/>;
    /// null when it has any problem, each added to <paramref name="result"/> under the path as given.
    /// </summary>
    internal static T? ReadSheet<T>(string path, IReadOnlyDictionary<Type, string[]> required, Action<T, ProblemList> check,
        List<DataProblem> result) where T : class
    {
        int before = result.Count;
        var shape = new JsonShape(MapLoader.JsonOptions, required);
        T? value = Read<T>("", path, shape, result, out ProblemList problems, out JsonLineIndex? lines);
        if (value != null)
        {
            check(value, problems);
        }
        Flush(path, problems, lines, result);
        return result.Count == before ? value : null;
    }

    /// <summary>
    /// Reads <paramref name="file"/> as a <typeparamref name="T"/>, naming the problems of its shape in
    /// <paramref name="problems"/>; none when it is not JSON or does not read into the records.
    /// </summary>
    private static T? Read<T>(string root, string file, JsonShape shape, List<DataProblem> result, out ProblemList problems,
        out JsonLineIndex? lines) where T : class
    {
        problems = new ProblemList();
        lines = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(root, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("$", "cannot be read: " + e.Message);
            return null;
        }
        lines = JsonLineIndex.Build(bytes);
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, s_documentOptions);
            shape.Check(document.RootElement, typeof(T), "$", problems);
        }
        catch (JsonException e)
        {
            result.Add(new DataProblem(file, (int)(e.LineNumber ?? -1) + 1, "$", "not valid JSON: " + FirstSentence(e.Message)));
            return null;
        }
        try
        {
            T? value = JsonSerializer.Deserialize<T>(bytes, shape.Options);
            if (value == null)
            {
                problems.Add("$", "the file holds no document");
            }
            return value;
        }
        catch (JsonException e)
        {
            // The shape check has named what is wrong; this only happens when it missed something.
            if (problems.Count == 0)
            {
                result.Add(new DataProblem(file, (int)(e.LineNumber ?? -1) + 1, e.Path ?? "$", FirstSentence(e.Message)));
            }
            return null;
        }
    }

    private static void Flush(string file, ProblemList problems, JsonLineIndex? lines, List<DataProblem> result)
    {
        foreach (var (path, message) in problems.Items)
        {
            result.Add(new DataProblem(file, lines?.LineOf(path) ?? 0, path, message));
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
