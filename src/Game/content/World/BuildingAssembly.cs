using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The two level-authoring tools, on the map format (the game itself never runs them):
/// <list type="bullet">
/// <item><see cref="AssembleBuildings"/> pairs each intact building model with its staged (breakable) model, in the
/// same order, into a destroyable item named stem_NN_SS (running number, then the staged model's stage count; one
/// digit numbers get a leading 0), placed where the intact model stands.</item>
/// <item><see cref="WrapSpawners"/> names the regrowth spawner of each building of a block stem + running number.</item>
/// </list>
/// From the command line: <c>--author pair-items SHEET MAP BLOCK</c> (the sheet lists <c>completeParent</c>, the
/// intact models as item records, <c>stageParent</c>, the staged models by kind, <c>nameStr</c> and <c>number</c>;
/// the items join block BLOCK of MAP) and <c>--author wrap-spawners MAP BLOCK STEM NUMBER</c>. MAP is a map file
/// path; it is written back only when the tool made something.
/// </summary>
public static class BuildingAssembly
{
    /// <summary>Logged when the tool is done.</summary>
    public const string DoneMessage = "批量处理完成，请复制保存!";

    /// <summary>The number with a leading 0 when it has one digit.</summary>
    public static string TwoDigits(int n) => n is >= 0 and < 10 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stage count of a staged model: the pieces it breaks in (the children of its shown status); 0 for an unknown kind.</summary>
    public static int StageCount(string kind)
    {
        var model = CityItems.Build(kind);
        if (model == null)
        {
            return 0;
        }
        int stages = model.Transform.Find("Show")?.ChildCount ?? 0;
        SceneObject.DestroyImmediate(model);
        return stages;
    }

    /// <summary>
    /// Pairs <paramref name="complete"/>[i] (an intact model: an item record with its kind and placement) with
    /// <paramref name="staged"/>[i] (the kind of its staged model) into a new item record named
    /// <paramref name="nameStr"/> + "_" + number + "_" + stage count, the number counting up from
    /// <paramref name="number"/>. Both lists must have entries and the same count; otherwise the error is logged and
    /// nothing is made (null).
    /// </summary>
    public static List<JsonObject>? AssembleBuildings(IReadOnlyList<JsonObject> complete, IReadOnlyList<string> staged, string nameStr, ref int number)
    {
        if (complete.Count == 0 || staged.Count == 0 || complete.Count != staged.Count)
        {
            Log.Error("completeParent.childCount" + complete.Count + " 或 stageParent.childCount" + staged.Count + " 不正确！");
            return null;
        }
        var made = new List<JsonObject>(staged.Count);
        for (int i = 0; i < staged.Count; i++)
        {
            var item = (JsonObject)complete[i].DeepClone();
            item["kind"] = staged[i];
            item["name"] = nameStr + "_" + TwoDigits(number) + "_" + TwoDigits(StageCount(staged[i]));
            made.Add(item);
            number++;
        }
        Log.Info(DoneMessage);
        return made;
    }

    /// <summary>Names the spawner of every building in <paramref name="buildings"/> <paramref name="startName"/> + running number; returns the names.</summary>
    public static List<string> WrapSpawners(JsonArray buildings, string startName, ref int startNumber)
    {
        var names = new List<string>(buildings.Count);
        foreach (var node in buildings)
        {
            if (node is not JsonObject item)
            {
                continue;
            }
            string name = startName + startNumber.ToString(CultureInfo.InvariantCulture);
            startNumber++;
            item["spawner"] = name;
            names.Add(name);
        }
        Log.Info(DoneMessage);
        return names;
    }

    /// <summary>The command line tool; returns the exit code (0 done, 1 nothing made, 2 a usage or file problem).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string tool = args.Count > 0 ? args[0] : "";
        try
        {
            switch (tool)
            {
                case "pair-items" when args.Count == 4 && TryBlock(args[3], out int block):
                    return PairItems(args[1], args[2], block, output, errors);
                case "wrap-spawners" when args.Count == 5 && TryBlock(args[2], out int block)
                    && int.TryParse(args[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int start):
                    return Wrap(args[1], block, args[3], start, output, errors);
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            errors.WriteLine("--author " + tool + ": " + e.Message);
            return 2;
        }
        errors.WriteLine(Usage);
        return 2;
    }

    /// <summary>How the tools are called.</summary>
    public const string Usage = "usage: KaijuCity --author pair-items SHEET MAP BLOCK\n"
        + "       KaijuCity --author wrap-spawners MAP BLOCK STEM NUMBER";

    private static bool TryBlock(string text, out int block) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out block) && block > 0;

    private static int PairItems(string sheetPath, string mapPath, int block, TextWriter output, TextWriter errors)
    {
        var sheet = JsonNode.Parse(File.ReadAllText(sheetPath), null, Comments) as JsonObject ?? throw new JsonException("the sheet is no JSON object");
        var complete = (sheet["completeParent"] as JsonArray ?? []).OfType<JsonObject>().ToList();
        var staged = (sheet["stageParent"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "").ToList();
        string stem = sheet["nameStr"]?.GetValue<string>() ?? "Building";
        int number = sheet["number"]?.GetValue<int>() ?? 1;
        var (map, items) = Block(mapPath, block);
        var made = AssembleBuildings(complete, staged, stem, ref number);
        if (made == null)
        {
            errors.WriteLine("pair-items: completeParent has " + complete.Count + " models, stageParent " + staged.Count + "; nothing made");
            return 1;
        }
        foreach (var item in made)
        {
            items.Add(item);
        }
        Save(mapPath, map);
        output.WriteLine("pair-items: " + made.Count + " items added to block " + block + " of " + mapPath + ": "
            + string.Join(", ", made.Select(m => m["name"]!.GetValue<string>())));
        return 0;
    }

    private static int Wrap(string mapPath, int block, string stem, int start, TextWriter output, TextWriter errors)
    {
        var (map, items) = Block(mapPath, block);
        if (items.Count == 0)
        {
            errors.WriteLine("wrap-spawners: block " + block + " of " + mapPath + " has no buildings; nothing made");
            return 1;
        }
        var names = WrapSpawners(items, stem, ref start);
        Save(mapPath, map);
        output.WriteLine("wrap-spawners: " + names.Count + " spawners in block " + block + " of " + mapPath + ": " + string.Join(", ", names));
        return 0;
    }

    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static (JsonObject Map, JsonArray Items) Block(string mapPath, int block)
    {
        var map = JsonNode.Parse(File.ReadAllText(mapPath), null, Comments) as JsonObject ?? throw new JsonException("the map is no JSON object");
        var found = (map["blocks"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(b => b["id"]?.GetValue<int>() == block)
            ?? throw new InvalidOperationException("the map has no block " + block);
        if (found["items"] is not JsonArray items)
        {
            items = [];
            found["items"] = items;
        }
        return (map, items);
    }

    private static void Save(string mapPath, JsonObject map)
    {
        string temp = mapPath + ".tmp";
        File.WriteAllText(temp, map.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        File.Move(temp, mapPath, true);
    }
}
