using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Validation;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The level designer's authoring commands (<c>KaijuCity --author …</c>, see AUTHORING.md beside this file): each
/// reads one sheet file, runs its tool (<see cref="AutoAssembleBuilding"/>, <see cref="AutoAssembleSpwaner"/>) and
/// writes one block section <c>{"items": […]}</c> of the map format, ready to paste into a map. Only the two files
/// named are read and written; nothing is written when anything is wrong.
/// </summary>
public static class MapAuthoring
{
    public const string AssembleBuildings = "assemble-buildings";
    public const string WrapSpawners = "wrap-spawners";

    public const string Usage =
        "usage: KaijuCity --author assemble-buildings SHEET.json OUT.json\n" +
        "       KaijuCity --author wrap-spawners SHEET.json OUT.json";

    /// <summary>The members a sheet's records must give (a model needs only its kind; it stands at the origin otherwise).</summary>
    private static readonly IReadOnlyDictionary<Type, string[]> s_required = new Dictionary<Type, string[]>
    {
        [typeof(BuildingSheet)] = ["nameStr", "number", "completeParent", "stageParent"],
        [typeof(SpawnerSheet)] = ["startName", "startNumber", "buildingParent"],
        [typeof(MapFile.ItemData)] = ["kind"],
    };

    /// <summary>The sheet of <c>assemble-buildings</c>: the fields of <see cref="AutoAssembleBuilding"/>.</summary>
    public sealed class BuildingSheet
    {
        public string nameStr = "";
        public int number;
        public List<MapFile.ItemData> completeParent = new();
        public List<MapFile.ItemData> stageParent = new();
    }

    /// <summary>The sheet of <c>wrap-spawners</c>: the fields of <see cref="AutoAssembleSpwaner"/>.</summary>
    public sealed class SpawnerSheet
    {
        public string startName = "";
        public int startNumber;
        public List<MapFile.ItemData> buildingParent = new();
    }

    /// <summary>
    /// Runs the command in <paramref name="args"/> (what follows <c>--author</c>): 0 when the output is written,
    /// 1 when the sheet has problems or its models do not pair up (nothing written), 2 with the usage on bad arguments.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? wrong = ArgumentProblem(args);
        if (wrong != null)
        {
            stderr.WriteLine("--author: " + wrong);
            stderr.WriteLine(Usage);
            return 2;
        }
        string command = args[0], sheetPath = args[1], outPath = args[2];
        var problems = new List<DataProblem>();
        List<MapFile.ItemData> items;
        string summary;
        if (command == AssembleBuildings)
        {
            var sheet = DataValidator.ReadSheet<BuildingSheet>(sheetPath, s_required, (s, p) =>
            {
                Records(s.completeParent, "$.completeParent", p);
                Records(s.stageParent, "$.stageParent", p);
            }, problems);
            if (sheet == null)
            {
                return Refuse(problems, stderr);
            }
            var tool = new AutoAssembleBuilding
            {
                completeParent = sheet.completeParent,
                stageParent = sheet.stageParent,
                nameStr = sheet.nameStr,
                number = sheet.number,
            };
            if (!tool.Assemble(StageCount))
            {
                stderr.WriteLine("--author: the models do not pair up; nothing written");
                return 1;
            }
            items = tool.builings;
            summary = items.Count + " destroyable items (numbers " + AutoAssembleBuilding.TwoDigits(sheet.number) + " to "
                + AutoAssembleBuilding.TwoDigits(tool.number - 1) + "; the next is " + tool.number.ToString(CultureInfo.InvariantCulture) + ")";
        }
        else
        {
            var sheet = DataValidator.ReadSheet<SpawnerSheet>(sheetPath, s_required, (s, p) => Records(s.buildingParent, "$.buildingParent", p), problems);
            if (sheet == null)
            {
                return Refuse(problems, stderr);
            }
            var tool = new AutoAssembleSpwaner
            {
                buildingParent = sheet.buildingParent,
                startName = sheet.startName,
                startNumber = sheet.startNumber,
            };
            tool.Wrap();
            items = tool.buildingSpawns;
            summary = items.Count + " spawners (" + (items.Count > 0 ? items[0].spawner + " to " + items[^1].spawner + "; " : "")
                + "the next number is " + tool.startNumber.ToString(CultureInfo.InvariantCulture) + ")";
        }
        try
        {
            File.WriteAllText(outPath, Write(items));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("--author: cannot write '" + outPath + "': " + e.Message);
            return 1;
        }
        stdout.WriteLine(command + ": wrote " + summary + " to " + outPath + "; paste its items into a block of a map");
        return 0;
    }

    private static string? ArgumentProblem(IReadOnlyList<string> args)
    {
        if (args.Count == 0)
        {
            return "names no command (" + AssembleBuildings + " or " + WrapSpawners + ")";
        }
        if (args[0] != AssembleBuildings && args[0] != WrapSpawners)
        {
            return "unknown command '" + args[0] + "' (" + AssembleBuildings + " or " + WrapSpawners + ")";
        }
        if (args.Count != 3)
        {
            return args[0] + " takes a sheet file and an output file, got " + (args.Count - 1) + " argument" + (args.Count == 2 ? "" : "s");
        }
        string sheet = args[1], output = args[2];
        if (!File.Exists(sheet))
        {
            return "no sheet file '" + sheet + "'";
        }
        if (Directory.Exists(output))
        {
            return "the output '" + output + "' is a folder";
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder != null && !Directory.Exists(folder))
        {
            return "no folder for the output '" + output + "'";
        }
        if (string.Equals(Path.GetFullPath(sheet), Path.GetFullPath(output), StringComparison.Ordinal))
        {
            return "the output '" + output + "' is the sheet itself";
        }
        return null;
    }

    private static int Refuse(List<DataProblem> problems, TextWriter stderr)
    {
        foreach (var problem in problems)
        {
            stderr.WriteLine(problem);
        }
        stderr.WriteLine("--author: " + problems.Count + " problem" + (problems.Count == 1 ? "" : "s") + " in the sheet; nothing written");
        return 1;
    }

    private static void Records(List<MapFile.ItemData> records, string at, ProblemList p) =>
        GameDataRules.Each(records, at, (item, iat) => MapRules.Item(item, iat, p));

    /// <summary>The number of pieces the staged model of item kind <paramref name="kind"/> breaks into.</summary>
    public static int StageCount(string kind)
    {
        // the item kinds read their hit points from the game data; read it from the assets alone, never the store
        if (DataMgr.GD == null)
        {
            var data = DataMgr.ReadObject<GameData>(DataMgr.gameDataPath) ?? new GameData();
            data.Init();
            DataMgr.GD = data;
        }
        var item = CityItems.Build(kind);
        if (item == null)
        {
            return 0;
        }
        int count = item.Transform.Find("Show")?.ChildCount ?? 0;
        SceneObject.DestroyImmediate(item);
        return count;
    }

    /// <summary>A block section of the map format holding <paramref name="items"/>, one item a line, members at their defaults left out.</summary>
    public static string Write(IEnumerable<MapFile.ItemData> items)
    {
        var lines = items.Select(Line).ToList();
        return lines.Count == 0 ? "{\"items\": []}\n" : "{\"items\": [\n  " + string.Join(",\n  ", lines) + "\n]}\n";
    }

    private static string Line(MapFile.ItemData item)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (item.name.Length > 0)
            {
                w.WriteString("name", item.name);
            }
            w.WriteString("kind", item.kind);
            if (item.intact.Length > 0)
            {
                w.WriteString("intact", item.intact);
            }
            if (item.spawner.Length > 0)
            {
                w.WriteString("spawner", item.spawner);
            }
            w.WriteStartArray("position");
            foreach (float v in item.position)
            {
                w.WriteNumberValue(v);
            }
            w.WriteEndArray();
            w.WriteNumber("rotation", item.rotation);
            if (item.scale != 1f)
            {
                w.WriteNumber("scale", item.scale);
            }
            if (item.hp is int hp)
            {
                w.WriteNumber("hp", hp);
            }
            if (item.level is int level)
            {
                w.WriteNumber("level", level);
            }
            if (item.leaveTime)
            {
                w.WriteBoolean("leaveTime", true);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
