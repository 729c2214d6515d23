/*
 * Breaks one number in World1.json and checks that start-up stops with a report naming the file,
 * line and JSON path. One test does this inside the test host and inspects the problem screen,
 * another starts the real program as a child process and checks exit code, output and log, and a
 * third boots unbroken data as the counterpart. BreakTheGate makes the edit for both failing
 * cases, and Where holds the location text they must report. The map has to be broken before the
 * game starts.
 */
using System.Diagnostics;
using KaijuCity.Game.Flow;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;

namespace KaijuCity.Game.Tests.Flow;

/// <summary>
/// Broken game data or a broken map at start-up. Regression: a map field of the wrong type gave a void world, a PLAY
/// button and no kaiju, exit code 0, with the cause only in the log.
/// </summary>
public sealed class FlowDataProblemTests : IDisposable
{
    // the line of the gate's energy in the shipped map, so edits elsewhere in the map do not break the test
    private static readonly string Where = "Maps/World1.json:" + GateLine() + " $.blocks[1].gates[0].energy";

    /// <summary>
    /// FindIndex counts from 0 and reported lines count from 1, hence the + 1. A map without such a
    /// line would give 0. The edit in BreakTheGate stays within the line, so the number taken from
    /// the shipped map also fits the broken copy.
    /// </summary>
    private static int GateLine() =>
        Array.FindIndex(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "Maps", "World1.json")),
            l => l.Contains("\"energy\": 60", StringComparison.Ordinal)) + 1;

    /// <summary>
    /// ProblemScreen keeps its problem in static state. xUnit creates a new instance of the class
    /// for each test, so the constructor and Dispose clear it before and after each one.
    /// </summary>
    public FlowDataProblemTests() => ProblemScreen.Clear();

    public void Dispose() => ProblemScreen.Clear();

    // world 1's shield gate with its energy as a word instead of a number
    private static void BreakTheGate(string assets)
    {
        string file = Path.Combine(assets, "Maps", "World1.json");
        string text = File.ReadAllText(file);
        // Replace does nothing when the text is missing, so without this check a reformatted map
        // would stay valid and the tests would fail for a misleading reason.
        Assert.Contains("\"energy\": 60", text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace("\"energy\": 60", "\"energy\": \"sixty\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_map_field_of_the_wrong_type_shows_the_problem_screen_and_builds_no_world()
    {
        // The callback itself edits nothing. The map is broken below, in the host's AssetsDir,
        // before GameBoot.Start reads it.
        using var game = new GameTestHost(editData: _ => { });
        game.ExpectError("ProblemScreen::Report->");
        BreakTheGate(game.AssetsDir);

        GameBoot.Start();
        game.StepFrames(5);

        var problem = ProblemScreen.Current;
        Assert.NotNull(problem);
        Assert.Equal(DataProblems.ExitCode, problem.ExitCode);
        Assert.Contains(Where, problem.Details, StringComparison.Ordinal);
        Assert.Contains("expected a number", problem.Details, StringComparison.Ordinal);
        Assert.Equal(ProblemScreen.SceneName, EngineScenes.Active.Name);
        Assert.False(GameManager.IsInitialized, "a world was started on broken data");
        var panel = KaijuCity.Engine.Scene.SceneObject.FindObjectOfType<KaijuCity.Game.UI.ProblemPanel>()!;
        // The panel may break the long location over several lines, so line breaks are taken out
        // before searching for it.
        Assert.Contains(Where, panel.detailsText!.Value.Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // nothing to go on with: QUIT alone, in the middle
        Assert.False(panel.continueBtn!.SceneObject.ActiveSelf);
        Assert.Equal(0f, KaijuCity.Engine.UI.RectTransform.Of(panel.quitBtn!.SceneObject).AnchoredPosition.X);
    }

    [Fact]
    public void Sound_data_starts_the_game_as_before()
    {
        using var game = new GameTestHost().Boot();
        Assert.Null(ProblemScreen.Current);
        Assert.True(GameManager.IsInitialized);
    }

    [Fact]
    public void A_headless_run_on_a_broken_map_exits_non_zero_with_the_problem_and_the_log_starts_with_it()
    {
        // The random name keeps parallel or repeated runs from sharing assets, saves or logs.
        string root = Path.Combine(Path.GetTempPath(), "kaijucity-badmap-" + Guid.NewGuid().ToString("N"));
        try
        {
            string assets = Path.Combine(root, "assets");
            CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
            BreakTheGate(assets);
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KaijuCity.dll"));
            foreach (var a in new[] { "--headless", "--autoplay", "60", "--assets", assets, "--data-dir", Path.Combine(root, "data") })
            {
                psi.ArgumentList.Add(a);
            }
            // Sends the program's log into the temporary folder, where it is read back below.
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(root, "state");
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the process runs. A child that fills an unread pipe
            // blocks on writing, and WaitForExit would then run into its limit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not exit");

            Assert.Equal(DataProblems.ExitCode, p.ExitCode);
            // Standard output must stay empty: the problem goes to standard error and no autoplay
            // report is written.
            Assert.Equal("", stdout.Result.Trim());
            Assert.Contains("The game's data has a problem\n" + Where, stderr.Result.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
            var log = File.ReadAllLines(Path.Combine(root, "state", "KaijuCity", "KaijuCity.log"));
            Assert.Contains(Where, string.Join("\n", log.Take(3)), StringComparison.Ordinal);
        }
        finally
        {
            // Deleting is best effort, so that a file still in use does not replace the test's own
            // result with a clean-up error. A root that was not created yet also ends up here,
            // since DirectoryNotFoundException is an IOException.
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones. The target itself is
        // created separately for a source without subfolders.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
