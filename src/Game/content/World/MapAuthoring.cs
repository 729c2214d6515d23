/*
 * Turns a designer's sheet file into map items from the command line. Run checks the arguments,
 * reads the map when a block is named, validates the sheet, runs the matching tool and only then
 * writes, so a problem found earlier leaves the output file untouched. Without a block, Write
 * formats the items as a section of their own. With one, the map is held as a JSON tree, the
 * block's items array is edited inside it, and the whole tree is written back. StageCount is given
 * to the building tool so that it can learn how many pieces a model has.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Validation;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The level designer's authoring commands (<c>KaijuCity --author …</c>, see AUTHORING.md beside this file): each
/// reads one sheet file, runs its tool (<see cref="AutoAssembleBuilding"/>, <see cref="AutoAssembleSpwaner"/>) and
/// writes one block section <c>{"items": […]}</c> of the map format, ready to paste into a map, or with
/// <c>--block N</c> puts the items into block N of a map file. Only the files named are read and written; nothing
/// is written when anything is wrong.
/// </summary>
public static class MapAuthoring
{
    /// <summary>
    /// Matched exactly, including case, against the first argument. Run treats whatever is not this
    /// command as wrap-spawners, so a third command needs its own branch there as well as in
    /// ArgumentProblem.
    /// </summary>
    public const string AssembleBuildings = "assemble-buildings";
    public const string WrapSpawners = "wrap-spawners";

    /// <summary>
    /// Spells out the command names as plain text, so renaming a constant means changing them here
    /// too.
    /// </summary>
    public const string Usage =
        "usage: KaijuCity --author assemble-buildings SHEET.json OUT.json [--block N]\n" +
        "       KaijuCity --author wrap-spawners SHEET.json OUT.json [--block N]\n" +
        "       (with --block N, OUT.json is a map: the items join its block N, and wrap-spawners without\n" +
        "        buildingParent wraps the items of that block where they stand)";

    /// <summary>The members a sheet's records must give (a model needs only its kind; it stands at the origin otherwise).</summary>
    private static readonly IReadOnlyDictionary<Type, string[]> s_required = new Dictionary<Type, string[]>
    {
        [typeof(BuildingSheet)] = ["nameStr", "number", "completeParent", "stageParent"],
        [typeof(SpawnerSheet)] = ["startName", "startNumber"],
        [typeof(MapFile.ItemData)] = ["kind"],
    };

    /// <summary>The sheet of <c>assemble-buildings</c>: the fields of <see cref="AutoAssembleBuilding"/>.</summary>
    public sealed class BuildingSheet
    {
        /// <summary>
        /// The field names are the sheet's JSON members and are repeated as strings in s_required;
        /// a rename must be made in both.
        /// </summary>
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
        /// <summary>
        /// Null means the sheet left it out, which asks to wrap the block's own items; an empty
        /// list is a given list with nothing to wrap. That is why s_required does not name it.
        /// </summary>
        public List<MapFile.ItemData>? buildingParent;
    }

    /// <summary>
    /// Runs the command in <paramref name="args"/> (what follows <c>--author</c>): 0 when the output is written,
    /// 1 when the sheet or the map has problems or the models do not pair up (nothing written), 2 with the usage on
    /// bad arguments.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? wrong = ArgumentProblem(args, out int block);
        if (wrong != null)
        {
            stderr.WriteLine("--author: " + wrong);
            stderr.WriteLine(Usage);
            return 2;
        }
        // Indexing is in range because ArgumentProblem accepts only three or five arguments.
        string command = args[0], sheetPath = args[1], outPath = args[2];

        // with --block the output is a map: the items join that block (wrap-spawners without buildings wraps its own)
        JsonObject? map = null;
        // Points into the tree held by map, so edits to this array appear when map is serialised.
        JsonArray? blockItems = null;
        if (block > 0)
        {
            string? mapProblem = ReadMap(outPath, block, out map, out blockItems, out bool badArgument);
            if (mapProblem != null)
            {
                stderr.WriteLine("--author: " + mapProblem);
                if (badArgument)
                {
                    stderr.WriteLine(Usage);
                }
                // A block id that the map lacks counts as a bad argument, giving usage and 2; a
                // map that cannot be read or is no object gives 1.
                return badArgument ? 2 : 1;
            }
        }

        var problems = new List<DataProblem>();
        List<MapFile.ItemData> items;
        string summary;
        bool inPlace = false;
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
            // StageCount goes in as a delegate, which the tool can use to compare a finished model
            // with its staged one. A false result ends the run before anything is written.
            if (!tool.Assemble(StageCount))
            {
                stderr.WriteLine("--author: the models do not pair up; nothing written");
                return 1;
            }
            items = tool.builings;
            // The tool's number has moved on to the next free one by now, so the last used is one
            // less: if it stands at 8, the summary names 7 as last and 8 as next.
            summary = items.Count + " destroyable items (numbers " + AutoAssembleBuilding.TwoDigits(sheet.number) + " to "
                + AutoAssembleBuilding.TwoDigits(tool.number - 1) + "; the next is " + tool.number.ToString(CultureInfo.InvariantCulture) + ")";
        }
        else
        {
            var sheet = DataValidator.ReadSheet<SpawnerSheet>(sheetPath, s_required, (s, p) =>
            {
                // blockItems is non-null only with --block, so this catches a sheet that offers no
                // source of buildings at all, and it justifies the null-forgiving use of
                // blockItems below.
                if (s.buildingParent == null && blockItems == null)
                {
                    p.Add("$", "the sheet names no buildingParent (without it, --block names the block whose items are wrapped)");
                }
                // An omitted list is checked as an empty one, which adds no item problems.
                Records(s.buildingParent ?? [], "$.buildingParent", p);
            }, problems);
            if (sheet == null)
            {
                return Refuse(problems, stderr);
            }
            inPlace = sheet.buildingParent == null;
            var buildings = sheet.buildingParent;
            // Runs only for in-place wrapping. BlockItems has already printed its message when it
            // returns false, so only the exit code is left to give.
            if (inPlace && !BlockItems(blockItems!, outPath, block, out buildings, stderr))
            {
                return 1;
            }
            var tool = new AutoAssembleSpwaner
            {
                buildingParent = buildings!,
                startName = sheet.startName,
                startNumber = sheet.startNumber,
            };
            tool.Wrap();
            items = tool.buildingSpawns;
            // The count is tested first because an empty list has no first or last spawner to
            // name.
            summary = items.Count + " spawners (" + (items.Count > 0 ? items[0].spawner + " to " + items[^1].spawner + "; " : "")
                + "the next number is " + tool.startNumber.ToString(CultureInfo.InvariantCulture) + ")";
        }

        string text;
        if (map != null)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (inPlace)
                {
                    // Node and record are paired by index. This holds as long as BlockItems makes
                    // one record per node in order and the tool keeps that order; sorting or
                    // filtering in between would name the wrong buildings.
                    blockItems![i]!["spawner"] = items[i].spawner; // the building's other members stay as written
                }
                else
                {
                    // Going through Line gives an added item the same members as in a standalone
                    // section, with defaults left out.
                    blockItems!.Add(JsonNode.Parse(Line(items[i])));
                }
            }
            // The whole map is laid out anew with indentation, and comments are gone because the
            // parser skipped them. The relaxed encoder keeps accented letters and quotes such as '
            // readable instead of escaping them.
            text = map.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
        }
        else
        {
            text = Write(items);
        }
        try
        {
            // Replaces an existing file without asking. Only I/O and access errors become a
            // message and exit code 1.
            File.WriteAllText(outPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("--author: cannot write '" + outPath + "': " + e.Message);
            return 1;
        }
        stdout.WriteLine(command + ": wrote " + summary + (map == null
            ? " to " + outPath + "; paste its items into a block of a map"
            : (inPlace ? " around the items of block " : " into block ") + block + " of " + outPath + "; run --check-data"));
        return 0;
    }

    /// <summary>
    /// Returns the first problem found, or null when the arguments are usable. The checks run from
    /// command to argument count to files, so the later ones can index the arguments freely.
    /// Without --block, block stays 0, which Run reads as no map.
    /// </summary>
    private static string? ArgumentProblem(IReadOnlyList<string> args, out int block)
    {
        block = 0;
        if (args.Count == 0)
        {
            return "names no command (" + AssembleBuildings + " or " + WrapSpawners + ")";
        }
        if (args[0] != AssembleBuildings && args[0] != WrapSpawners)
        {
            return "unknown command '" + args[0] + "' (" + AssembleBuildings + " or " + WrapSpawners + ")";
        }
        if (args.Count == 5 && args[3] == "--block")
        {
            // NumberStyles.None allows digits only, so "+3", "-1" and " 3" are refused; "0" parses
            // but fails the test against 1.
            if (!int.TryParse(args[4], NumberStyles.None, CultureInfo.InvariantCulture, out block) || block < 1)
            {
                block = 0;
                return "--block: '" + args[4] + "' is no block id (a whole number from 1)";
            }
        }
        else if (args.Count != 3)
        {
            return args[0] + " takes a sheet file and an output file (and --block N), got " + string.Join(" ", args.Skip(1));
        }
        string sheet = args[1], output = args[2];
        if (!File.Exists(sheet))
        {
            return "no sheet file '" + sheet + "'";
        }
        // With a block the output is also an input, so it must already exist; otherwise it may be
        // a new file.
        if (block > 0 && !File.Exists(output))
        {
            return "no map file '" + output + "'";
        }
        if (Directory.Exists(output))
        {
            return "the output '" + output + "' is a folder";
        }
        // The path is made absolute first because a bare "out.json" has an empty folder part,
        // which would fail the existence test although the current folder is there.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder != null && !Directory.Exists(folder))
        {
            return "no folder for the output '" + output + "'";
        }
        // Comparing full paths also catches the same file written two ways, such as "a.json" and
        // "./a.json", before the sheet is overwritten.
        if (string.Equals(Path.GetFullPath(sheet), Path.GetFullPath(output), StringComparison.Ordinal))
        {
            return "the output '" + output + "' is the sheet itself";
        }
        return null;
    }

    private static readonly JsonDocumentOptions s_mapDocument = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // the map file and the items array of its block `block`; a problem (a bad argument: the map has no such block)
    private static string? ReadMap(string path, int block, out JsonObject? map, out JsonArray? items, out bool badArgument)
    {
        map = null;
        items = null;
        badArgument = false;
        try
        {
            // A document whose top level is an array or null becomes a null map here and is
            // reported below as no JSON object.
            map = JsonNode.Parse(File.ReadAllText(path), null, s_mapDocument) as JsonObject;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return "cannot read the map '" + path + "': " + e.Message;
        }
        // Blocks that are not objects, or whose id is missing or a string such as "3", are passed
        // over. If two blocks share an id, the first one is used.
        var found = (map?["blocks"] as JsonArray ?? []).OfType<JsonObject>()
            .FirstOrDefault(b => b["id"] is JsonValue id && id.TryGetValue(out int v) && v == block);
        if (found == null)
        {
            badArgument = map != null;
            return map == null ? "the map '" + path + "' is no JSON object" : "the map '" + path + "' has no block " + block;
        }
        if (found["items"] is not JsonArray array)
        {
            array = [];
            // The new array must be attached to the block, or items added to it later would not
            // reach the written map.
            found["items"] = array;
        }
        items = array;
        return null;
    }

    // the items of a map block as records, for wrapping them where they stand
    private static bool BlockItems(JsonArray nodes, string path, int block, out List<MapFile.ItemData>? items, TextWriter stderr)
    {
        items = new List<MapFile.ItemData>(nodes.Count);
        foreach (var node in nodes)
        {
            MapFile.ItemData? item = null;
            try
            {
                // A JSON null yields a null item and a malformed record throws; the empty catch
                // sends both to the same message below.
                item = node?.Deserialize<MapFile.ItemData>(MapLoader.JsonOptions);
            }
            catch (JsonException)
            {
            }
            if (item == null)
            {
                // The count of records read so far is the index of the failing one, counted from
                // 0.
                stderr.WriteLine("--author: item " + items.Count + " of block " + block + " of '" + path + "' is no item record (--check-data names the fault); nothing written");
                items = null;
                return false;
            }
            items.Add(item);
        }
        return true;
    }

    /// <summary>
    /// Prints one line per problem and then the total, and returns the exit code so that callers
    /// can pass it straight on.
    /// </summary>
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
            // The loaded data stays in the shared DataMgr.GD, so later calls skip this step. It is
            // assigned after Init, so it is not published half set up.
            DataMgr.GD = data;
        }
        var item = CityItems.Build(kind);
        if (item == null)
        {
            return 0;
        }
        // The pieces are the direct children of the "Show" node. A model without that node gives
        // 0, the same answer as an unknown kind.
        int count = item.Transform.Find("Show")?.ChildCount ?? 0;
        // The item was built only to be counted, so it is removed before returning.
        SceneObject.DestroyImmediate(item);
        return count;
    }

    /// <summary>A block section of the map format holding <paramref name="items"/>, one item a line, members at their defaults left out.</summary>
    public static string Write(IEnumerable<MapFile.ItemData> items)
    {
        // Made into a list because it is both counted and joined; this way the items are
        // enumerated and formatted once.
        var lines = items.Select(Line).ToList();
        return lines.Count == 0 ? "{\"items\": []}\n" : "{\"items\": [\n  " + string.Join(",\n  ", lines) + "\n]}\n";
    }

    private static string Line(MapFile.ItemData item)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before the buffer is read, because disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (item.name.Length > 0)
            {
                w.WriteString("name", item.name);
            }
            // Kind, position and rotation are written even when zero or empty; the other members
            // appear only when they differ from their default.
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
            // The test is for a value being present, not for zero: an hp of 0 is written, while a
            // null hp is left out. Level works the same way.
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
