/*
 * Checks how the game reports faulty data and unplayable levels, again through child processes
 * started with AppCommandLineTests.RunApp. Each test copies the shipped assets into a temp folder
 * with Copy, plants faults there with Replace, and points the game at the copy with --assets, so
 * the shipped files stay unchanged. The assertions then look for the file name, JSON path and
 * wording of each message, and for the exit code.
 */
namespace KaijuCity.Render.Tests;

/// <summary>--check-data, --assets and --level on worlds without a map, run as the game's own process.</summary>
public sealed class AppDataCheckTests : IDisposable
{
    /// <summary>
    /// Only names the folder; Copy creates it. That is why Dispose first asks whether it exists.
    /// xUnit builds a new instance for each test case, so theory rows do not share a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kaijucity-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private static readonly Dictionary<string, string?> s_noDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void The_shipped_data_checks_clean_and_a_broken_copy_names_each_fault_and_exits_one()
    {
        // The unedited data must pass first, otherwise the problems counted below could not be put
        // down to the planted edits.
        var (code, stdout, stderr) = AppCommandLineTests.RunApp(s_noDisplay, "--check-data");
        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith("check-data: no problems", stdout.Trim(), StringComparison.Ordinal);

        string assets = Path.Combine(_dir, "assets");
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        // Four faults of different sorts: an unknown name, a wrong JSON type, a negative price and
        // a number outside the enum. Replace edits the first match in the file, so the index paths
        // expected below, such as blocks[0].props[0], depend on the order of entries in the
        // shipped JSON.
        Replace(assets, "Maps/World1.json", "\"kind\": \"Lamp\"", "\"kind\": \"Lammp\"");
        Replace(assets, "Maps/World1.json", "\"dataID\": 1,", "\"dataID\": \"one\",");
        Replace(assets, "Data/Json/GameData.json", "\"Energy\", \"value\": 80}", "\"Energy\", \"value\": -80}");
        Replace(assets, "Data/Json/GameData.json", "\"resourceTypeStr\": \"Energy\", \"value\": 60}", "\"resourceTypeStr\": \"9\", \"value\": 60}");

        (code, stdout, stderr) = AppCommandLineTests.RunApp(s_noDisplay, "--check-data", "--assets", assets);

        Assert.True(code == 1, stdout + stderr);
        // Problems come one to a line with the summary last, which is why the count is read from
        // lines[^1]. Trimming also drops the carriage return that Windows line ends would leave
        // after the split.
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("Maps/World1.json:", StringComparison.Ordinal) && l.Contains(" $.blocks[0].props[0].kind: unknown prop kind \"Lammp\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Maps/World1.json:", StringComparison.Ordinal) && l.Contains(" $.components[3].fields.dataID: expected an integer", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Data/Json/GameData.json:", StringComparison.Ordinal) && l.Contains(" $.mapDatas[0].unlockAreaDatas[0].unlockConditions[0].value: a negative price", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Data/Json/GameData.json:", StringComparison.Ordinal) && l.Contains(" $.kaijuDatas[0].levelDatas[0].resourceConditions[0].resourceTypeStr: \"9\" is not a ResourceType number", StringComparison.Ordinal));
        // the unreadable area id also leaves the next area unreachable, a fifth problem
        Assert.Matches("^check-data: [4-9] problems in " + System.Text.RegularExpressions.Regex.Escape(assets) + "$", lines[^1]);
    }

    [Theory]
    [InlineData("3", "world 3 (Volcano Bay) is not playable yet", true)]
    [InlineData("0", "level 0 does not exist", false)]
    public void A_level_whose_world_has_no_map_is_refused_and_nothing_is_stored(string level, string words, bool blankWorld3)
    {
        // Deliberately not created, so that finding it after the run would mean the refused
        // command had gone on to open the store.
        string data = Path.Combine(_dir, "data");
        string assets = Path.Combine(_dir, "assets");
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        // World 3 loses its map only in the copy. Level 0 needs no edit, as it is refused for not
        // existing.
        if (blankWorld3)
        {
            Replace(assets, "Data/Json/GameData.json", "\"mapFile\": \"Maps/World3\"", "\"mapFile\": \"\"");
        }

        var (code, stdout, stderr) = AppCommandLineTests.RunApp(s_noDisplay, "--headless", "--frames", "5", "--assets", assets, "--level", level, "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Contains("--level " + level + ": " + words, stderr, StringComparison.Ordinal);
        Assert.Contains("usage: KaijuCity", stderr, StringComparison.Ordinal);
        Assert.Equal("", stdout.Trim());
        Assert.False(Directory.Exists(data), "a refused level opened the store");
    }

    /// <summary>
    /// Changes the first ordinal match of find and nothing after it. A missing text fails the test
    /// at once, so a change in the shipped data's formatting cannot quietly turn a planted fault
    /// into no fault.
    /// </summary>
    private static void Replace(string root, string file, string find, string replace)
    {
        string path = Path.Combine(root, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find + " is not in " + file);
        // Joins the text before the match, the replacement and the text after it, so the two
        // strings may differ in length.
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }

    /// <summary>
    /// Copies the tree file by file and makes target folders as needed, so empty folders are not
    /// carried over. File.Copy throws when the target exists, so the destination must be fresh.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
