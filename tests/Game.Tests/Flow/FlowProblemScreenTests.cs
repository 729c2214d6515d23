/*
 * Takes the player's side of a store that cannot be used, from the start-up problem panel to the
 * in-game save notice, on a GameTestHost. ProblemScreen keeps its problem in static state, so the
 * constructor and Dispose clear it around each test. BootWith is the path for the window tests:
 * report, boot, step, return the panel whose texts and buttons are read. The other tests lock the
 * real store file during play, write the problem as text, and wrap a long path.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests.Flow;

/// <summary>The start-up problem screen: what a window shows for a store that cannot be used, and where each button leads.</summary>
public sealed class FlowProblemScreenTests : IDisposable
{
    public FlowProblemScreenTests() => ProblemScreen.Clear();

    public void Dispose() => ProblemScreen.Clear();

    /// <summary>
    /// The report has to come before GameBoot.Start, since the boot looks at it to end in the
    /// problem scene instead of the normal start.
    /// </summary>
    private static ProblemPanel BootWith(StartupProblem problem, GameTestHost host)
    {
        ProblemScreen.Report(problem);
        GameBoot.Start();
        host.Step();
        host.Step();
        Assert.Equal(ProblemScreen.SceneName, GameTestHost.ActiveScene);
        return SceneObject.FindObjectOfType<ProblemPanel>()!;
    }

    [Fact]
    public void A_folder_that_cannot_be_used_is_shown_plainly_and_the_player_may_quit_or_play_on_unsaved()
    {
        using var dir = new TempFolder();
        // A plain file where a folder is expected makes the open fail the same way on each
        // machine, with no need to change permissions.
        string notAFolder = Path.Combine(dir.Path, "file");
        File.WriteAllText(notAFolder, "x");
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path).ExpectError("SqliteSettingsStore::Open->").ExpectError("ProblemScreen::Report->");
        // A failed open leaves its reason in Settings.OpenFailure, from which the problem text is
        // built next.
        Assert.False(Settings.Open(notAFolder));

        var panel = BootWith(StoreProblems.ForOpenFailure(Settings.OpenFailure, notAFolder), host);
        Assert.Equal("Progress cannot be saved", panel.titleText!.Value);
        Assert.Contains("a file, not a folder", panel.detailsText!.Value, StringComparison.Ordinal);
        // The panel wraps a long path over several lines, so the breaks are taken out before the
        // whole path is looked for.
        Assert.Contains(notAFolder, panel.detailsText.Value.Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("--data-dir", panel.whatToDoText!.Value, StringComparison.Ordinal);
        Assert.True(panel.continueBtn!.SceneObject.ActiveSelf);
        // the screen says it all: the small in-game notice stays down while it is up
        Assert.False(SaveNotice.Ensure().IsShown);

        // Quit only raises a request on the loop; the test steps by hand, so the same panel can
        // then try the other button.
        panel.quitBtn!.Press();
        Assert.True(host.Loop.QuitRequested);

        panel.continueBtn.Press();
        host.Step();
        host.Step();
        Assert.Null(ProblemScreen.Current);
        Assert.Equal(KaijuCity.Game.Core.Scenes.Loading, GameTestHost.ActiveScene);
        host.Step();
        var notice = SaveNotice.Ensure();
        Assert.True(notice.IsShown);
        Assert.Contains("not being saved", notice.Shown, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_may_only_quit()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path).ExpectError("SqliteSettingsStore::Open->").ExpectError("ProblemScreen::Report->");
        // The host already holds this store file, so a second exclusive open returns null and
        // fills in the failure.
        var second = SqliteSettingsStore.Open(Path.Combine(dir.Path, Settings.FileName), exclusive: true, out var failure);
        Assert.Null(second);

        var problem = StoreProblems.ForOpenFailure(failure, dir.Path);
        Assert.Equal(StoreProblems.InUseExitCode, problem.ExitCode);
        var panel = BootWith(problem, host);
        Assert.Equal("KaijuCity is already running", panel.titleText!.Value);
        Assert.False(panel.continueBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Saving_that_fails_during_play_puts_up_a_notice_keeps_the_changes_and_goes_away_once_saving_works()
    {
        using var game = new GameTestHost();
        game.ExpectError("SqliteSettingsStore::Flush->");
        game.Boot();
        var notice = SaveNotice.Ensure();
        Assert.False(notice.IsShown);

        // another program holds the file's write lock: the game goes on, the next flushes fail and are tried again
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(game.DataDir, Settings.FileName)};Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        // BEGIN IMMEDIATE takes SQLite's write lock without writing anything, so the game's
        // flushes fail until the ROLLBACK.
        hold.CommandText = "BEGIN IMMEDIATE";
        hold.ExecuteNonQuery();
        game.Game.AddRescoure(25, KaijuCity.Game.Core.ResourceType.Gene);
        game.StepSeconds(5f);
        Assert.True(notice.IsShown);
        Assert.Contains("Trying again", notice.Shown, StringComparison.Ordinal);
        // Flushes are retried during the five seconds, yet the failure is logged once.
        Assert.Single(game.Errors, e => e.StartsWith("SqliteSettingsStore::Flush->", StringComparison.Ordinal));

        hold.CommandText = "ROLLBACK";
        hold.ExecuteNonQuery();
        game.StepSeconds(2.5f);
        Assert.False(notice.IsShown);
        // Reading through the other connection shows what reached the file, not what Settings
        // holds in memory; SQLite integers come back as long, hence 25L.
        using var check = other.CreateCommand();
        check.CommandText = "SELECT value FROM settings WHERE key = 'Gene'";
        Assert.Equal(25L, check.ExecuteScalar());
    }

    [Fact]
    public void A_headless_run_gets_the_problem_as_text_and_a_code_other_than_zero()
    {
        Assert.Equal(0, ProblemScreen.WriteTo(TextWriter.Null));
        ProblemScreen.Report(new StartupProblem("Title", "Where: somewhere", "Do this"));
        ProblemScreen.Report(new StartupProblem("Later", "", "")); // the first one reported stays
        var text = new StringWriter();
        Assert.Equal(StartupProblem.DefaultExitCode, ProblemScreen.WriteTo(text));
        Assert.Equal("Title\nWhere: somewhere\nDo this" + Environment.NewLine, text.ToString());
    }

    [Fact]
    public void Wrapping_keeps_line_breaks_and_cuts_a_path_longer_than_a_line()
    {
        // 81 characters without a space: there is no word break to use, so the wrap has to cut
        // inside the path.
        string path = "/" + new string('a', 80);
        string wrapped = ProblemPanel.Wrap("short words here\n" + path, 20f, 300f);
        var lines = wrapped.Split('\n');
        Assert.Equal("short words here", lines[0]);
        // Joining the pieces with nothing between them must give the path back, so a cut neither
        // drops nor adds a character.
        Assert.Equal(path, string.Concat(lines.Skip(1)));
        Assert.All(lines, l => Assert.True(Engine.UI.TextMeasure.Measure(l, 20f).X <= 300f, l));
    }
}
