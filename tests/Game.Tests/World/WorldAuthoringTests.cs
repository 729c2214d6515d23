/*
 * Runs the two map authoring commands on JSON sheets written to a temporary folder and checks exit
 * code, printed text, log and output file. File and BuildingSheet make the input, Author runs a
 * command in-process, and Items reads back the list it wrote. Paste then adds that list to a copy
 * of world 1, so that the output is also validated, built into scene objects and, in one test,
 * hit. Exit code 1 stands for a sheet whose content is refused, 2 for bad arguments.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using KaijuCity.Game.Content.Validation;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

/// <summary>
/// The level designer's commands: pairing intact and staged models into named destroyable items, wrapping buildings
/// into named regrowth spawners, and what the map makes of their output once pasted into a block.
/// </summary>
public sealed class WorldAuthoringTests : IDisposable
{
    /// <summary>
    /// Supplies the shipped assets, the log and the running loop; Paste and the build through
    /// MapLoader rely on what it registers.
    /// </summary>
    private readonly WorldFixture _w = new();
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _w.Dispose();
        _dir.Dispose();
    }

    // intact kind, staged kind and the staged kind's number of pieces, for twelve pairs
    private static readonly (string Intact, string Staged, int Stages)[] s_pairs =
    [
        ("House1", "House1", 3), ("House2", "House3", 3), ("Tower1", "Tower1", 4), ("NeonShop1", "NeonShop2", 3),
        ("NeonTower1", "NeonTower1", 5), ("Lab1", "Lab1", 3), ("House3", "Tower2", 4), ("Cabin1", "Cabin2", 3),
        ("Landmark1", "Landmark1", 4), ("Pylon1", "Pylon1", 4), ("Tower2", "House2", 3), ("Bastion1", "Bastion1", 3),
    ];

    /// <summary>
    /// Writes a file into the temporary folder and returns its path. Its name hides System.IO.File
    /// inside this class, which is why the real one is written out in full elsewhere.
    /// </summary>
    private string File(string name, string text)
    {
        string path = Path.Combine(_dir.Path, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Placed models get a position and turn from their index, 4 units and 30 degrees apart, so
    /// index 9 stands at (36, 0, 6) turned by 270. Staged models carry only a kind, since the
    /// result takes its place from the intact one.
    /// </summary>
    private static string Models(IEnumerable<string> kinds, bool placed) => "[" + string.Join(", ", kinds.Select((k, i) => placed
        ? "{\"kind\": \"" + k + "\", \"position\": [" + (i * 4) + ", 0, 6], \"rotation\": " + (i * 30) + "}"
        : "{\"kind\": \"" + k + "\"}")) + "]";

    /// <summary>
    /// The sheet holds a // comment on purpose: the command has to accept comments in a designer's
    /// file.
    /// </summary>
    private static string BuildingSheet(string stem, int number, IEnumerable<string> intact, IEnumerable<string> staged) =>
        "{\"nameStr\": \"" + stem + "\", \"number\": " + number + ", // the running number\n"
        + "\"completeParent\": " + Models(intact, true) + ",\n\"stageParent\": " + Models(staged, false) + "}";

    private (int Code, string Out, string Err) Author(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = MapAuthoring.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private static JsonArray Items(string output) => JsonNode.Parse(System.IO.File.ReadAllText(output))!["items"]!.AsArray();

    // world 1's map with the items pasted into block 1, checked as --check-data checks it and built as the game builds it
    private (IReadOnlyList<DataProblem> Problems, MapFile Map) Paste(JsonArray items)
    {
        // Works on a copy, so the shipped maps stay untouched. Copying with overwrite also resets
        // World1.json, so a second Paste in one test starts without the items of the first.
        string assets = Path.Combine(_dir.Path, "assets");
        foreach (string file in Directory.EnumerateFiles(_w.Test.AssetsDir, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(assets, Path.GetRelativePath(_w.Test.AssetsDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target, true);
        }
        string world1 = Path.Combine(assets, "Maps", "World1.json");
        // JsonNode.Parse refuses comments by default, so they are skipped explicitly.
        var map = JsonNode.Parse(System.IO.File.ReadAllText(world1), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var block = map["blocks"]![0]!["items"]!.AsArray();
        foreach (var item in items)
        {
            // A JsonNode can have only one parent, so an item still held by the output array must
            // be cloned before it joins the block.
            block.Add(item!.DeepClone());
        }
        System.IO.File.WriteAllText(world1, map.ToJsonString());
        // The problems come from the files on disk and the map from the same JSON text, so both
        // describe the same pasted block.
        return (DataValidator.Validate(assets), System.Text.Json.JsonSerializer.Deserialize<MapFile>(map.ToJsonString(), MapLoader.JsonOptions)!);
    }

    [Fact]
    public void Twelve_pairs_numbered_from_8_become_items_08_to_19_that_stand_whole_until_hit_then_break_as_the_staged_model()
    {
        string sheet = File("shops.json", BuildingSheet("Shop", 8, s_pairs.Select(p => p.Intact), s_pairs.Select(p => p.Staged)));
        string output = Path.Combine(_dir.Path, "shops-out.json");

        var (code, stdout, stderr) = Author(MapAuthoring.AssembleBuildings, sheet, output);

        Assert.True(code == 0, stderr);
        Assert.Contains("numbers 08 to 19; the next is 20", stdout, StringComparison.Ordinal);
        Assert.Contains(_w.Lines, l => l.Text == "AutoAssembleBuilding::Assemble-> 批量处理完成，请复制保存!");
        var items = Items(output);
        // A name is stem, two-digit number and number of pieces: the first pair gives Shop_08_03,
        // the tenth Shop_17_04.
        Assert.Equal(s_pairs.Select((p, i) => "Shop_" + (8 + i).ToString("00") + "_0" + p.Stages), items.Select(n => (string)n!["name"]!));
        Assert.Equal(s_pairs.Select(p => p.Staged), items.Select(n => (string)n!["kind"]!));
        // a model paired with itself is written once; a different intact model is kept beside the staged one
        Assert.Equal(s_pairs.Select(p => p.Intact == p.Staged ? null : p.Intact), items.Select(n => (string?)n!["intact"]));
        // Index 9 is the tenth model: 9 * 4 = 36 along X, and 9 * 30 = 270 degrees below.
        Assert.Equal([36f, 0f, 6f], items[9]!["position"]!.AsArray().Select(v => (float)v!));
        Assert.Equal(270f, (float)items[9]!["rotation"]!);

        var (problems, map) = Paste(items);
        Assert.Empty(problems);

        var root = MapLoader.Build(map);
        var block = root.Transform.Find("Items/Items_1")!;
        // The pasted items are the last of the block, so this is the index of the first one.
        // Unnamed spawners count from 1, hence first + 2 for the second pair.
        int first = map.blocks[0].items.Count - s_pairs.Length;
        var spawner = block.Find("Spawn_1_" + (first + 2))!; // the second pair: intact House2, staged House3
        var item = spawner.Find("Shop_09_03")!.SceneObject.GetComponent<DestroyItem>()!;
        Assert.Equal(["Normal", "Show"], new[] { item.Transform.GetChild(0).SceneObject.Name, item.Transform.GetChild(1).SceneObject.Name });
        Assert.Same(item.normalStatus, item.Transform.GetChild(0).SceneObject);
        Assert.Same(item.showStatus, item.Transform.GetChild(1).SceneObject);

        // block 1 is open at first: the item grows in whole and breaks piece by piece once hit
        MapMgr.Instance.InitValue(root);
        // Lets the item finish growing in, so that it can be hit.
        _w.Host.StepSeconds(1.5f);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        Assert.True(item.normalStatus!.ActiveSelf);
        Assert.False(item.showStatus!.ActiveSelf);
        Assert.Equal(3, item.statusList.Count);
        // One point of damage from level 99: the high level rules out a refusal, and a single
        // point is enough to swap the whole model for the staged one.
        item.Destroy(1, 99, Vector3.Zero);
        Assert.False(item.normalStatus.ActiveSelf);
        Assert.True(item.showStatus.ActiveSelf);
        Assert.Equal("House3", item.BrokenName); // its debris is the staged kind's
    }

    /// <summary>
    /// The cases are unequal counts, a missing staged side, and two empty sides. The last shows
    /// that equal counts are not enough: there must be at least one pair.
    /// </summary>
    [Theory]
    [InlineData(12, 11)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void Models_that_do_not_pair_up_log_the_count_error_and_write_nothing(int intact, int staged)
    {
        // The error is announced to the host before the command logs it, as it is part of the
        // expected outcome.
        _w.Test.ExpectError("AutoAssembleBuilding::Assemble-> completeParent.childCount");
        string sheet = File("uneven.json", BuildingSheet("Shop", 8, Enumerable.Repeat("House1", intact), Enumerable.Repeat("Tower1", staged)));
        // The output file already exists with other text, so the test can tell that a refused run
        // leaves it alone and does not empty it.
        string output = File("kept.json", "the designer's own notes");

        var (code, _, stderr) = Author(MapAuthoring.AssembleBuildings, sheet, output);

        Assert.Equal(1, code);
        Assert.Contains("nothing written", stderr, StringComparison.Ordinal);
        Assert.Contains("AutoAssembleBuilding::Assemble-> completeParent.childCount" + intact + " 或 stageParent.childCount" + staged + " 不正确！", _w.Errors);
        Assert.Equal("the designer's own notes", System.IO.File.ReadAllText(output));
        Assert.DoesNotContain(_w.Lines, l => l.Text.Contains("批量处理完成", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_building_is_wrapped_into_a_spawner_named_by_the_running_number_that_holds_it_where_it_stood()
    {
        string built = Path.Combine(_dir.Path, "built.json");
        // The first command's output is the input of the second, which checks that the two fit
        // together.
        Assert.Equal(0, Author(MapAuthoring.AssembleBuildings, File("b.json", BuildingSheet("Shop", 8, s_pairs.Select(p => p.Intact), s_pairs.Select(p => p.Staged))), built).Code);
        string sheet = File("wrap.json", "{\"startName\": \"ShopSpawn\", \"startNumber\": 8, \"buildingParent\": " + Items(built).ToJsonString() + "}");
        string output = Path.Combine(_dir.Path, "wrapped.json");

        var (code, stdout, stderr) = Author(MapAuthoring.WrapSpawners, sheet, output);

        Assert.True(code == 0, stderr);
        Assert.Contains("ShopSpawn8 to ShopSpawn19; the next number is 20", stdout, StringComparison.Ordinal);
        var items = Items(output);
        // The running number goes into the name without padding: ShopSpawn8, not ShopSpawn08.
        Assert.Equal(Enumerable.Range(8, 12).Select(n => "ShopSpawn" + n), items.Select(n => (string)n!["spawner"]!));
        Assert.Equal(Items(built).Select(n => (string)n!["name"]!), items.Select(n => (string)n!["name"]!));

        var (problems, map) = Paste(items);
        Assert.Empty(problems);
        var root = MapLoader.Build(map);
        // ShopSpawn10 holds the third building, index 2: number 10, four pieces, placed at X = 2 *
        // 4 = 8.
        var spawner = root.Transform.Find("Items/Items_1/ShopSpawn10")!;
        var building = spawner.GetChild(0);
        Assert.Equal("Shop_10_04", building.SceneObject.Name);
        Assert.Same(building.SceneObject, spawner.SceneObject.GetComponent<ItemSpawn>()!.buildingItem);
        // The place moves to the spawner and the building sits at its origin, so the world
        // position stays what it was and is not added twice.
        Assert.Equal(Vector3.Zero, building.LocalPosition);
        Assert.Equal(new Vector3(8f, 0f, 6f), spawner.Position);

        // wrapped twice from the same number, two spawners would share their stored regrowth
        var twice = new JsonArray(items[0]!.DeepClone(), items[0]!.DeepClone());
        Assert.Contains(Paste(twice).Problems, p => p.Message.StartsWith("a second spawner named \"ShopSpawn8\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_block_the_items_join_that_block_of_a_map_and_its_own_items_are_wrapped_where_they_stand()
    {
        // Block 1 has an item of its own and block 2 has none, so a change to the wrong block
        // would show.
        string mapPath = File("map.json", "{\"name\": \"T\", \"mapId\": 1, \"defaultShowID\": [1], \"blocks\": [{\"id\": 1, \"center\": [0, 0, 0], "
            + "\"size\": [30, 30], \"items\": [{\"kind\": \"Tree1\", \"position\": [3, 0, 3], \"level\": 2}]}, {\"id\": 2, \"center\": [30, 0, 0], \"size\": [30, 30]}]}");
        string shops = File("shops.json", BuildingSheet("Shop", 1, ["House1", "Cabin1"], ["Tower1", "Cabin1"]));
        // Has no buildingParent: with --block the buildings to wrap are those already in that
        // block.
        string wrap = File("wrap.json", "{\"startName\": \"Grow\", \"startNumber\": 5}");

        // With --block the second path is both input and output: the map is read, extended and
        // written back, and the next command builds on that.
        Assert.Equal(0, Author(MapAuthoring.AssembleBuildings, shops, mapPath, "--block", "2").Code);
        var (code, stdout, stderr) = Author(MapAuthoring.WrapSpawners, wrap, mapPath, "--block", "2");

        Assert.True(code == 0, stderr);
        Assert.Contains("Grow5 to Grow6", stdout, StringComparison.Ordinal);
        var map = System.Text.Json.JsonSerializer.Deserialize<MapFile>(System.IO.File.ReadAllText(mapPath), MapLoader.JsonOptions)!;
        // Cabin1 is paired with itself, so its intact field is left out of the file and reads back
        // as an empty string.
        Assert.Equal([("Shop_01_04", "Grow5", "House1"), ("Shop_02_03", "Grow6", "")], map.blocks[1].items.Select(i => (i.name, i.spawner, i.intact)));
        Assert.Equal(("", 2), (map.blocks[0].items[0].spawner, map.blocks[0].items[0].level ?? 0)); // block 1 stays as written

        // a block the map does not have is a bad argument: the map stays as it was
        string before = System.IO.File.ReadAllText(mapPath);
        Assert.Equal(2, Author(MapAuthoring.WrapSpawners, wrap, mapPath, "--block", "7").Code);
        Assert.Equal(before, System.IO.File.ReadAllText(mapPath));
    }

    /// <summary>
    /// Each line is one argument list split at '|'. They cover an empty list, an unknown command,
    /// too few and too many arguments, a missing sheet, an output equal to the sheet, an output in
    /// a missing folder or naming a folder, block 0, and a missing map to extend.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("frobnicate|{sheet}|{out}")]
    [InlineData("assemble-buildings|{sheet}")]
    [InlineData("wrap-spawners|{sheet}|{out}|extra")]
    [InlineData("assemble-buildings|{dir}/missing.json|{out}")]
    [InlineData("assemble-buildings|{sheet}|{sheet}")]
    [InlineData("assemble-buildings|{sheet}|{dir}/no-folder/out.json")]
    [InlineData("assemble-buildings|{sheet}|{dir}")]
    [InlineData("assemble-buildings|{sheet}|{out}|--block|0")]
    [InlineData("assemble-buildings|{sheet}|{dir}/missing-map.json|--block|1")]
    public void A_bad_argument_exits_2_with_the_usage_and_writes_nothing(string line)
    {
        // The sheet itself is valid, so exit code 2 can only come from the arguments.
        string sheet = File("sheet.json", BuildingSheet("Shop", 1, ["House1"], ["House1"]));
        string output = Path.Combine(_dir.Path, "out.json");
        // Splitting an empty string would give one empty argument, so the case without arguments
        // is made separately.
        string[] args = line.Length == 0 ? [] : line.Replace("{sheet}", sheet).Replace("{out}", output).Replace("{dir}", _dir.Path).Split('|');

        var (code, stdout, stderr) = Author(args);

        Assert.Equal(2, code);
        Assert.Contains(MapAuthoring.Usage, stderr, StringComparison.Ordinal);
        Assert.Equal("", stdout);
        // Looks at the whole folder, so a stray output, temporary file or newly made folder would
        // fail the test too.
        Assert.Equal(["sheet.json"], Directory.EnumerateFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_faulty_sheet_names_each_problem_by_line_and_path_and_exits_1()
    {
        string sheet = File("faulty.json", "{\"nameStr\": \"Shop\", \"number\": 1,\n"
            + "\"completeParent\": [{\"kind\": \"Hose1\", \"scale\": 0}],\n"
            + "\"stageParent\": [{\"kind\": \"House1\", \"colour\": 2}]}");

        var (code, _, stderr) = Author(MapAuthoring.AssembleBuildings, sheet, Path.Combine(_dir.Path, "out.json"));

        Assert.Equal(1, code);
        Assert.Contains(sheet + ":2 $.completeParent[0].kind: unknown item kind \"Hose1\"", stderr, StringComparison.Ordinal);
        Assert.Contains(sheet + ":2 $.completeParent[0].scale: ", stderr, StringComparison.Ordinal);
        Assert.Contains(sheet + ":3 $.stageParent[0].colour: unknown field", stderr, StringComparison.Ordinal);
        Assert.False(System.IO.File.Exists(Path.Combine(_dir.Path, "out.json")));
    }
}
