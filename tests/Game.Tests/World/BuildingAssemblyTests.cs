/*
 * Checks BuildingAssembly at two levels: its methods on JSON nodes in memory, and its Run command
 * on files in a temporary folder. Both methods take a running number by reference and leave it at
 * the next free value, so a caller can continue a series. When pairing fails, neither the number
 * nor the map file may change. The last test feeds the named items to MapLoader, so the names are
 * checked where they take effect, in the built scene tree.
 */
using System.Text.Json.Nodes;
using KaijuCity.Game.Content.World;

namespace KaijuCity.Game.Tests.World;

/// <summary>The two authoring tools on the map format: pairing intact and staged models, and naming spawners.</summary>
public class BuildingAssemblyTests
{
    /// <summary>
    /// The order matters: entry i is paired with intact building i, and its stage count becomes the
    /// end of the name. The first and last entries give the endings 03 and 04.
    /// </summary>
    private static readonly string[] Kinds =
        ["NeonShop1", "NeonShop2", "NeonTower1", "NeonTower2", "NeonLab1", "Palm1", "House1", "Tower1", "Lab1", "Tree1", "LavaRock1", "Landmark2"];

    /// <summary>
    /// Puts building i at x = i * 4, so a test can tell which intact building a result came from.
    /// Each call makes new nodes, because a JsonNode can have only one parent.
    /// </summary>
    private static List<JsonObject> Intact(int count) =>
        Enumerable.Range(0, count).Select(i => new JsonObject { ["kind"] = "House1", ["position"] = new JsonArray(i * 4, 0, 0), ["rotation"] = 90 }).ToList();

    [Fact]
    public void Twelve_pairs_from_number_8_are_named_08_to_19_each_ending_in_its_two_digit_stage_count()
    {
        using var game = new GameTestHost();
        int number = 8;

        var made = BuildingAssembly.AssembleBuildings(Intact(12), Kinds, "Neon", ref number)!;

        // Twelve names from 8 use up 8 to 19, which leaves 20 as the next free number.
        Assert.Equal(20, number);
        // The first eight characters cover the stem, the two-digit number and both underscores, as
        // in "Neon_08_".
        Assert.Equal(Enumerable.Range(8, 12).Select(n => "Neon_" + n.ToString("00") + "_"), made.Select(m => m["name"]!.GetValue<string>()[..8]));
        for (int i = 0; i < 12; i++)
        {
            string stages = BuildingAssembly.StageCount(Kinds[i]).ToString("00");
            Assert.EndsWith("_" + stages, made[i]["name"]!.GetValue<string>());
            // A made item combines its two sources: the kind comes from the staged model and the
            // position from the intact one.
            Assert.Equal(Kinds[i], made[i]["kind"]!.GetValue<string>());
            Assert.Equal(i * 4, made[i]["position"]![0]!.GetValue<int>());
        }
        Assert.Equal("Neon_08_03", made[0]["name"]!.GetValue<string>());
        Assert.Equal("Neon_19_04", made[11]["name"]!.GetValue<string>());
    }

    [Fact]
    public void Unequal_counts_only_log_the_error_and_the_map_file_stays_as_it_was()
    {
        using var game = new GameTestHost();
        // Announces the logged message to the host; it contains both counts, 12 and 11.
        game.ExpectError("completeParent.childCount12 或 stageParent.childCount11 不正确！");
        int number = 8;
        Assert.Null(BuildingAssembly.AssembleBuildings(Intact(12), Kinds[..11], "Neon", ref number));
        // A refused call must not use up numbers, or the next series would start with a gap.
        Assert.Equal(8, number);

        using var dir = new TempFolder();
        string map = Path.Combine(dir.Path, "map.json");
        string sheet = Path.Combine(dir.Path, "sheet.json");
        File.WriteAllText(map, "{\"name\": \"T\", \"mapId\": 1, \"blocks\": [{\"id\": 1, \"center\": [0, 0, 0], \"size\": [30, 30], \"items\": []}]}");
        // Builds the same mismatch of 12 against 11 as a sheet file, to send it through the
        // command as well.
        var doc = new JsonObject { ["nameStr"] = "Neon", ["number"] = 8, ["completeParent"] = new JsonArray(Intact(12).ToArray<JsonNode?>()),
            ["stageParent"] = new JsonArray(Kinds[..11].Select(k => (JsonNode?)k).ToArray()) };
        File.WriteAllText(sheet, doc.ToJsonString());
        string before = File.ReadAllText(map);
        var output = new StringWriter();
        var errors = new StringWriter();

        // Exit code 1 reports the failure, and the last argument is the id of the map block to
        // fill.
        Assert.Equal(1, BuildingAssembly.Run(["pair-items", sheet, map, "1"], output, errors));
        Assert.Equal(before, File.ReadAllText(map));
        Assert.Contains("nothing made", errors.ToString(), StringComparison.Ordinal);

        // a block without buildings has no spawners to name either
        Assert.Equal(1, BuildingAssembly.Run(["wrap-spawners", map, "1", "Grow", "3"], output, errors));
        Assert.Equal(before, File.ReadAllText(map));
    }

    [Fact]
    public void Spawners_are_named_stem_and_number_and_the_loader_uses_the_names()
    {
        using var game = new GameTestHost();
        var items = new JsonArray(Intact(3).ToArray<JsonNode?>());
        int start = 7;

        // The names are returned and also written into the items, which is why the same array can
        // go into the map text below.
        var names = BuildingAssembly.WrapSpawners(items, "Harbor", ref start);

        Assert.Equal(["Harbor7", "Harbor8", "Harbor9"], names);
        Assert.Equal(10, start);
        var file = System.Text.Json.JsonSerializer.Deserialize<MapFile>(
            "{\"name\": \"T\", \"mapId\": 1, \"defaultShowID\": [1], \"blocks\": [{\"id\": 1, \"center\": [0, 0, 0], \"size\": [30, 30], \"items\": "
            + items.ToJsonString() + "}]}", MapLoader.JsonOptions)!;
        // Naming the item as well as its spawner gives two levels in the tree: the spawner Harbor7
        // with Harbor_01_03 beneath it.
        file.blocks[0].items[0].name = "Harbor_01_03";
        var root = MapLoader.Build(file);
        Assert.NotNull(root.Transform.Find("Items/Items_1/Harbor8"));
        Assert.NotNull(root.Transform.Find("Items/Items_1/Harbor7/Harbor_01_03"));
        Assert.True(KaijuCity.Engine.Scene.Templates.Exists(KaijuCity.Game.World.DestroyItem.BrokenTemplatePrefix + "Harbor_01_03"), "a named item brings its debris");
    }
}
