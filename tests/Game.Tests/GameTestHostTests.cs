/*
 * Checks the test host from outside: each test opens a host itself, acts through the static
 * Settings, Log and DataMgr, and then looks at the folders, files or messages the host produced.
 * The host judges its log when it is disposed, so an undeclared warning or error appears as a
 * FailException from Dispose and not at the logging call. Tests that open several hosts dispose
 * one before opening the next, because the static services are shared.
 */
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Data;
using KaijuCity.Tests.Shared;
using Xunit.Sdk;

namespace KaijuCity.Game.Tests;

/// <summary>The test host itself: its folders, its log capture, its wait helper.</summary>
public sealed class GameTestHostTests
{
    [Fact]
    public void Store_and_log_live_in_the_hosts_own_folders_which_go_with_it()
    {
        string data, state;
        using (var game = new GameTestHost(content: false))
        {
            data = game.DataDir;
            state = game.StateDir;
            Settings.SetInt("probe", 7);
            Settings.Flush();
            Log.Info("GameTestHostTests::probe-> hello");
            Assert.Equal(Path.Combine(state, Log.FileName), Log.FilePath);
            Assert.StartsWith(Path.GetTempPath(), data, StringComparison.Ordinal);
            // Relies on the Flush above, which has put the stored value on disk.
            Assert.NotEmpty(Directory.GetFiles(data));
        }
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(state));
        Assert.Null(Log.FilePath);
        // the user's folders this process would use are the stand-ins under a temporary home
        Assert.StartsWith(TestUserFolders.Home, Settings.DefaultDataDir, StringComparison.Ordinal);
        Assert.StartsWith(TestUserFolders.Home, Log.DefaultStateDir, StringComparison.Ordinal);
    }

    [Fact]
    public void Desktop_analytics_write_their_file_in_the_state_folder()
    {
        using var game = new GameTestHost(content: false, desktopAnalytics: true);
        KaijuCity.Game.Ads.GameGAEvent.Event(1, "PlayerDeath");
        var line = Assert.Single(File.ReadAllLines(game.AnalyticsFile));
        Assert.Contains("Level_1:PlayerDeath", line, StringComparison.Ordinal);
        Assert.StartsWith(game.StateDir, game.AnalyticsFile, StringComparison.Ordinal);
    }

    [Fact]
    public void An_undeclared_warning_or_error_fails_the_test_and_a_declared_one_does_not()
    {
        var game = new GameTestHost(content: false);
        Log.Warning("Probe::Run-> a warning nobody expected");
        // Dispose is called by hand because it is the call expected to throw; a using block would
        // throw outside the assertion.
        var failure = Assert.Throws<FailException>(game.Dispose);
        Assert.Contains("a warning nobody expected", failure.Message);

        using (var declared = new GameTestHost(content: false).ExpectWarning("Probe::Run->").ExpectError("Probe::Fail->"))
        {
            Log.Warning("Probe::Run-> expected");
            Log.Error("Probe::Fail-> expected too");
            // Declaring an error stops it failing the test but does not hide it from Errors, and
            // the warning is not counted there.
            Assert.Single(declared.Errors);
        }

        // A declaration covers one severity only, so the matching prefix does not help an error
        // here.
        var error = new GameTestHost(content: false).ExpectWarning("Probe::Fail->");
        Log.Error("Probe::Fail-> a warning was declared, not an error");
        Assert.Throws<FailException>(error.Dispose);

        // a test that already failed an assertion still sees it named when the log check fails at dispose
        var failed = new GameTestHost(content: false);
        // The failed assertion is caught so the test can go on, yet the host must still mention it
        // at dispose.
        Assert.ThrowsAny<XunitException>(() => Assert.Equal(1, 2));
        Log.Error("Probe::Fail-> and an error after it");
        Assert.Contains("an assertion failed earlier in this test", Assert.Throws<FailException>(failed.Dispose).Message);
    }

    [Fact]
    public void StepUntil_counts_the_frames_and_names_what_it_waited_for_when_it_gives_up()
    {
        using var game = new GameTestHost(content: false);
        int frames = 0;
        // The condition sees 0 to 5 and holds on its sixth check, so a result of 5 means the first
        // check costs no frame.
        Assert.Equal(5, game.StepUntil(() => frames++ == 5, 10, "five checks"));
        var failure = Assert.Throws<FailException>(() => game.StepUntil(() => false, 30, "the moon to rise"));
        Assert.Contains("waited 30 frames (0.5 s of game time) for the moon to rise", failure.Message);
    }

    [Fact]
    public void Restart_keeps_the_store_and_forgets_the_static_state()
    {
        using var game = new GameTestHost();
        game.LoadPlayScene();
        Assert.NotNull(DataMgr.GD);
        Settings.SetInt(GameConfig.GameMoney, 42);
        game.Restart();
        Assert.Null(DataMgr.GD);
        Assert.Equal(42, Settings.GetInt(GameConfig.GameMoney, 0));
        game.LoadPlayScene();
        // The new scene reads its energy from the stored GameMoney, which is how the 42 comes
        // back.
        Assert.Equal(42, game.Game.Energy);
    }
}
