/*
 * Checks how map JSON becomes a scene and how the map table decides which worlds can be played.
 * Most tests pass a small JSON text through OneBlock and MapLoader.Build, then look at the built
 * components and at the lines the fixture logged. The world list tests need only a GameData table
 * and build no map. The last test compares the names the loader knows with the map-format page in
 * the source tree, so it reads from the repository and not from the test output.
 */
using System.Text.Json;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

/// <summary>The map table's world list, the table of placeable component kinds and the map-format page.</summary>
public sealed class WorldMapFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log lines in this fixture
    /// come from one case alone.
    /// </summary>
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Wraps the given text in a map with one 10 by 10 block, id 1, at the origin. The text lands
    /// inside the components array, so it may hold several objects joined by commas, and the first
    /// of them is the one the loader's messages call $.components[0].
    /// </summary>
    private static MapFile OneBlock(string components) => JsonSerializer.Deserialize<MapFile>(
        "{\"name\": \"Test\", \"mapId\": 1, \"defaultShowID\": [1], \"blocks\": [{\"id\": 1, \"center\": [0, 0, 0], \"size\": [10, 10]}], "
        + "\"components\": [" + components + "]}", MapLoader.JsonOptions)!;

    [Theory]
    [InlineData(1, true, "")]
    [InlineData(2, true, "")]
    [InlineData(3, true, "")]
    [InlineData(4, true, "")] // past the last entry the worlds wrap around to the first
    [InlineData(0, false, "level 0 does not exist")]
    public void A_world_is_playable_when_its_map_table_entry_names_a_map_file(int level, bool playable, string reason)
    {
        Assert.Equal(["Maps/World1", "Maps/World2", "Maps/World3"], WorldList.MapPaths(DataMgr.gd));
        Assert.Equal(playable, WorldList.IsPlayable(DataMgr.gd, level, out string why));
        // An empty reason is a prefix of any text, so this line checks the message only for level
        // 0.
        Assert.StartsWith(reason, why, StringComparison.Ordinal);
    }

    [Fact]
    public void A_world_whose_entry_names_no_map_file_is_not_playable_yet()
    {
        // The second entry leaves mapFile unset. That makes world 2 unplayable and also keeps it
        // out of MapPaths, which then returns one path for two entries.
        var data = new GameData { mapDatas = [new MapData { id = 1, mapName = "Harbor Town", mapFile = "Maps/World1" }, new MapData { id = 2, mapName = "Neon Downtown" }] };

        Assert.False(WorldList.IsPlayable(data, 2, out string why));
        Assert.Equal("world 2 (Neon Downtown) is not playable yet: its map table entry names no map file", why);
        Assert.Equal(["Maps/World1"], WorldList.MapPaths(data));
    }

    [Fact]
    public void A_placed_component_gets_its_fields_before_it_first_runs()
    {
        var map = MapLoader.Build(OneBlock(
            "{\"type\": \"UnlockArea\", \"name\": \"UnlockArea-1-4\", \"position\": [2, 0, 3], \"fields\": {\"dataID\": 4, \"unlockMapID\": 1}},"
            + "{\"type\": \"RotateAreas\", \"fields\": {\"boxAreas\": [{\"center\": [0, 0, -3.5], \"boxSize\": [4, 4, 3]}, {\"boxSize\": [5, 4, 14]}]}}"));

        var area = map.Transform.Find("UnlockArea-1-4")!.SceneObject.GetComponent<UnlockArea>()!;
        Assert.Equal((4, 1), (area.dataID, area.unlockMapID));
        Assert.Equal(new System.Numerics.Vector3(2f, 0f, 3f), area.Transform.Position);
        var zone = map.GetComponentInChildren<KaijuCity.Game.CameraRig.RotateAreas>()!;
        // The areas keep the order of the file. The second one gives no center and must come out
        // at zero, not at the center of the area before it.
        Assert.Equal([new(0f, 0f, -3.5f), new(0f, 0f, 0f)], zone.boxAreas.Select(b => b.center));
        Assert.Equal(new System.Numerics.Vector3(5f, 4f, 14f), zone.boxAreas[1].boxSize);
        Assert.DoesNotContain(_w.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("{\"type\": \"UnlockArea\", \"fields\": {\"dataID\": \"one\", \"unlockMapID\": 1}}", "$.components[0].fields.dataID: expected an integer")]
    [InlineData("{\"type\": \"UnlockArea\", \"fields\": {\"dataId\": 2, \"unlockMapID\": 1}}", "$.components[0].fields.dataId: unknown field \"dataId\" of UnlockArea")]
    [InlineData("{\"type\": \"UpgradeArea\", \"fields\": {\"upgradeType\": 5}}", "$.components[0].fields.upgradeType: 5 is not a UpgradeType number")]
    public void A_field_that_does_not_read_keeps_its_default_and_is_logged_with_its_path(string component, string logged)
    {
        // Announced before Build, because the warning is logged while the map is being built.
        _w.Test.ExpectWarning("MapLoader::AddComponent-> ");
        var map = MapLoader.Build(OneBlock(component));

        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("MapLoader::AddComponent-> " + logged, StringComparison.Ordinal));
        var area = map.GetComponentInChildren<UnlockArea>();
        // The UpgradeArea row places no UnlockArea, so there is nothing to check here for that
        // row. Both UnlockArea rows give unlockMapID 1 next to the bad field, and that value must
        // still be there afterwards.
        if (area != null)
        {
            Assert.Equal(1, area.unlockMapID);
        }
        // The fallback lets the two UnlockArea rows pass. In the third row an UpgradeArea exists,
        // and the refused number 5 must leave it at Kaiju.
        Assert.Equal(UpgradeType.Kaiju, map.GetComponentInChildren<UpgradeArea>()?.upgradeType ?? UpgradeType.Kaiju);
    }

    [Fact]
    public void Nulls_in_a_map_file_are_skipped_by_the_loader()
    {
        // Nulls stand both as list entries and as whole values. A good entry follows the null in
        // components, blocks and items, so a loader that stopped at the first null would lose the
        // UpgradeArea or the Tree1 looked for below.
        var file = JsonSerializer.Deserialize<MapFile>(
            "{\"name\": \"Test\", \"mapId\": 1, \"defaultShowID\": null, \"growPoints\": [null], \"components\": [null, {\"type\": \"UpgradeArea\", \"fields\": null}],"
            + " \"blocks\": [null, {\"id\": 1, \"center\": null, \"size\": [10, 10], \"items\": [null, {\"kind\": \"Tree1\", \"position\": [1, 0, 1]}], \"props\": [null], \"roads\": null}]}",
            MapLoader.JsonOptions)!;

        var map = MapLoader.Build(file);

        Assert.NotNull(map.GetComponentInChildren<DestroyItem>(true));
        Assert.NotNull(map.GetComponentInChildren<UpgradeArea>(true));
        Assert.DoesNotContain(_w.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_unknown_kind_stays_a_named_marker()
    {
        _w.Test.ExpectWarning("MapLoader::AddComponent-> ");
        var map = MapLoader.Build(OneBlock("{\"type\": \"Lammp\", \"name\": \"Odd\"}"));

        Assert.NotNull(map.Transform.Find("Odd"));
        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("$.components[0]: no component kind \"Lammp\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_map_format_page_names_every_kind_field_item_and_prop()
    {
        string dir = AppContext.BaseDirectory;
        // Climbs from the test output folder until the solution file is found, so the tests have
        // to run from somewhere below the repository root.
        while (!File.Exists(Path.Combine(dir, "KaijuCity.slnx")))
        {
            dir = Path.GetDirectoryName(dir)!;
        }
        string page = File.ReadAllText(Path.Combine(dir, "src", "Game", "content", "World", "MapFormat.md"));

        // Each kind gives its field names and then its own name. GuidePoint and TurningBox are
        // added by hand, for their fields only.
        var names = MapComponents.All.SelectMany(k => k.Fields.Select(f => f.Name).Append(k.Name))
            .Concat(MapComponents.GuidePoint.Fields.Select(f => f.Name))
            .Concat(MapComponents.TurningBox.Fields.Select(f => f.Name))
            .Concat(CityItems.Names).Concat(CityProps.PropNames).Concat(MapLoader.Grounds);
        // The backticks are part of the search, so a name that only occurs inside a longer word or
        // in plain prose does not count. A new kind, field, item, prop or ground fails here until
        // the page names it.
        Assert.All(names, n => Assert.Contains("`" + n + "`", page, StringComparison.Ordinal));
    }
}
