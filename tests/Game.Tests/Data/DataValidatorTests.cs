/*
 * Runs DataValidator over an assets folder and checks the problems it reports, each with a file, a
 * line, a JSON path and a message. The shipped assets must give none; the fault tests work on a
 * private copy made in the constructor, so the shipped files are only read. Replace plants a fault
 * by swapping a piece of text and returns the line it stands on, to be compared with the reported
 * one. Faults are located by exact text and expected paths contain array indexes, so editing the
 * shipped JSON can mean updating the strings here.
 */
using KaijuCity.Game.Content;
using KaijuCity.Game.Content.Validation;

namespace KaijuCity.Game.Tests.Data;

/// <summary>The data check over the shipped assets and over copies with one fault each.</summary>
public sealed class DataValidatorTests : IDisposable
{
    /// <summary>
    /// Relative to the assets folder and written with forward slashes, the form in which problems
    /// name their file; Replace joins it to the copy's path.
    /// </summary>
    private const string GameData = "Data/Json/GameData.json";
    private const string World1 = "Maps/World1.json";

    /// <summary>
    /// xUnit builds a new instance per test case, so each row of the fault table gets its own
    /// folder and faults never mix.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "kaijucity-assets-" + Guid.NewGuid().ToString("N"));

    public DataValidatorTests()
    {
        GameContent.RegisterAll();
        CopyDirectory(DataMgrTestKit.ShippedAssets, _copy);
    }

    public void Dispose()
    {
        if (Directory.Exists(_copy))
        {
            Directory.Delete(_copy, true);
        }
    }

    [Fact]
    public void The_shipped_assets_have_no_problems()
    {
        var problems = DataValidator.Validate(DataMgrTestKit.ShippedAssets);
        // Checks the count by hand so that a failure prints every problem on its own line.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>One fault, made by replacing the first <c>find</c> in <c>file</c>, and the problem it must give.</summary>
    public static TheoryData<string, string, string, string, string, string> Faults => new()
    {
        // file, find, replace with, file named, JSON path named, words of the message
        { World1, "\"kind\": \"Lamp\"", "\"kind\": \"Lammp\"", World1, "$.blocks[0].props[0].kind", "unknown prop kind \"Lammp\"" },
        { World1, "\"dataID\": 1,", "\"dataID\": \"one\",", World1, "$.components[3].fields.dataID", "expected an integer, found a string" },
        { GameData, "\"Energy\", \"value\": 80}", "\"Energy\", \"value\": -80}", GameData, "$.mapDatas[0].unlockAreaDatas[0].unlockConditions[0].value", "negative price" },
        { GameData, "\"resourceTypeStr\": \"Energy\", \"value\": 60}", "\"resourceTypeStr\": \"9\", \"value\": 60}", GameData,
            "$.kaijuDatas[0].levelDatas[0].resourceConditions[0].resourceTypeStr", "\"9\" is not a ResourceType number" },
        { World1, "\"type\": \"RotateAreas\"", "\"type\": \"RotateArea\"", World1, "$.components[1].type", "unknown component kind \"RotateArea\"" },
        { World1, "\"upgradeType\": \"Kaiju\"", "\"upgradeType\": 7", World1, "$.components[2].fields.upgradeType", "7 is not a UpgradeType number" },
        { World1, "\"isClose\": false", "\"isClosed\": false", World1, "$.components[0].fields.isClosed", "unknown field \"isClosed\" of NewGuide" },
        { World1, "\"mapId\": 1,", "\"mapId\": 1, \"blocks\": null, \"ignored\": 0,", World1, "$.ignored", "unknown field \"ignored\" of MapFile" },
        { GameData, "\"speed\": 3.0,", "\"speed\": 0,", GameData, "$.kaijuDatas[0].levelDatas[0].speed", "speed must be above 0" },
        { GameData, "\"hp\": 100,", "\"hp\": -1,", GameData, "$.kaijuDatas[0].levelDatas[0].hp", "hit points must be above 0" },
        { GameData, "{\"level\": 2, \"model\": \"KaijuStage1\"", "{\"level\": 3, \"model\": \"KaijuStage1\"", GameData,
            "$.kaijuDatas[0].levelDatas[1].level", "skips a level: expected level 2, found 3" },
        { GameData, "\"growKaijuId\": 1,", "\"growKaijuId\": 9,", GameData, "$.eggDatas[0].growKaijuId", "id 9 points to no record of followerDatas" },
        { GameData, "{\"id\": 7, \"unlockPlots\": 6,", "{\"id\": 7, \"unlockPlots\": 30,", GameData, "$.mapDatas[0].unlockAreaDatas[6].unlockPlots", "can be open before it" },
        { GameData, "\"mapFile\": \"Maps/World1\"", "\"mapFile\": \"Maps/World9\"", GameData, "$.mapDatas[0].mapFile", "Maps/World9.json does not exist" },
        { GameData, "\"mapFile\": \"Maps/World1\"", "\"mapFile\": \"../World1\"", GameData, "$.mapDatas[0].mapFile", "must be a path inside the assets folder" },
        { GameData, "\"eggDatas\": [", "\"eggDatas\": [null,", GameData, "$.eggDatas[0]", "a null EggData record" },
        { GameData, "\"buildingType\": \"NormalGene\", \"resetTime\": 35.0,", "\"buildingType\": \"NormalGene\",", GameData,
            "$.buildingTypes[1]", "BuildingType needs the field \"resetTime\"" },
        { World1, "\"pointName\": \"Nest\"", "\"pointName\": \"Nests\"", World1, "$.components[0].fields.newGuidePoints[2].pointName",
            "the guide points at \"Nests\", which is no object of this map" },
        { World1, "\"props\": [", "\"props\": [null, ", World1, "$.blocks[0].props[0]", "a null PlacedData record" },
        { World1, "\"position\": [", "\"position\": [7, ", World1, "$.growPoints[0].position", "expected 3 numbers, found 4" },
    };

    /// <summary>
    /// Paths count array entries from zero and describe the file after the replacement. A renamed
    /// field is reported under its new name, as with $.components[0].fields.isClosed. A removed
    /// field has no place of its own, so the record that lacks it is named: $.buildingTypes[1] for
    /// the missing resetTime.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_named_by_file_line_and_path(string file, string find, string replace, string namedFile, string path, string words)
    {
        // Just the first match is changed, so the index in the expected path must belong to the
        // first occurrence of the text in that file.
        Replace(file, find, replace);

        var problems = DataValidator.Validate(_copy);

        // One fault may lead to further problems elsewhere, so the list is narrowed to the
        // expected file and path, and other entries are tolerated.
        var found = problems.Where(p => p.File == namedFile && p.Path == path).ToList();
        Assert.True(found.Count > 0, $"no problem at {namedFile} {path}; found:\n{string.Join("\n", problems)}");
        // One problem at that place with the expected words is enough, while the next check
        // demands a line number from all of them.
        Assert.Contains(found, p => p.Message.Contains(words, StringComparison.Ordinal));
        Assert.All(found, p => Assert.True(p.Line > 0, p.ToString()));
        Assert.StartsWith(namedFile + ":" + found[0].Line + " " + path + ": ", found[0].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Four_faults_in_one_copy_are_all_named_on_their_lines()
    {
        // Two faults go into each file. No replacement adds or removes a line break, so the line
        // numbers returned by the earlier calls still hold after the later ones.
        int lamp = Replace(World1, "\"kind\": \"Lamp\"", "\"kind\": \"Lammp\"");
        int area = Replace(World1, "\"dataID\": 1,", "\"dataID\": \"one\",");
        int price = Replace(GameData, "\"Energy\", \"value\": 80}", "\"Energy\", \"value\": -80}");
        int type = Replace(GameData, "\"resourceTypeStr\": \"Energy\", \"value\": 60}", "\"resourceTypeStr\": \"9\", \"value\": 60}");

        // Reduces each problem to its location; the wording is covered by the fault table.
        var problems = DataValidator.Validate(_copy).Select(p => p.File + ":" + p.Line + " " + p.Path).ToList();

        Assert.Contains($"{World1}:{lamp} $.blocks[0].props[0].kind", problems);
        Assert.Contains($"{World1}:{area} $.components[3].fields.dataID", problems);
        Assert.Contains($"{GameData}:{price} $.mapDatas[0].unlockAreaDatas[0].unlockConditions[0].value", problems);
        Assert.Contains($"{GameData}:{type} $.kaijuDatas[0].levelDatas[0].resourceConditions[0].resourceTypeStr", problems);
    }

    [Fact]
    public void Broken_json_names_its_line_and_a_map_no_entry_names_is_reported()
    {
        File.WriteAllText(Path.Combine(_copy, "Maps", "Stray.json"), "{\n  \"name\": \"Stray\",\n  \"mapId\": 4,\n  \"blocks\": [\n    {\"id\": 1,,}\n  ]\n}\n");

        var problems = DataValidator.Validate(_copy);

        Assert.Contains(problems, p => p.File == "Maps/Stray.json" && p.Message.Contains("no entry of the game data's map table", StringComparison.Ordinal));
        // The syntax error must not hide the missing table entry, nor the other way round.
        Assert.Contains(problems, p => p.File == "Maps/Stray.json" && p.Line == 5 && p.Message.StartsWith("not valid JSON", StringComparison.Ordinal));
    }

    /// <summary>Replaces the first <paramref name="find"/> in the copy's <paramref name="file"/>; the line it stands on.</summary>
    private int Replace(string file, string find, string replace)
    {
        string path = Path.Combine(_copy, file);
        string text = File.ReadAllText(path);
        // The match is exact to the character, so spacing and quotes in find must equal those in
        // the file.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Names the missing text when the assets have changed; with at = -1 the slice below would
        // throw a far less telling exception.
        Assert.True(at >= 0, $"{find} is not in {file}");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        // The line is the number of line breaks before the match plus one: a match at the very
        // start gives 1, one after three breaks gives 4.
        return text[..at].Count(c => c == '\n') + 1;
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones; the relative path
        // keeps each file in its place.
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        // Needed when the source has no subfolders, since the loop above then creates nothing; for
        // an existing folder the call has no effect.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
