/*
 * Checks autoplay runs from outside, as child processes, and from inside, through AutoplaySession.
 * App.Start launches the game and begins reading both output streams, and WaitForExit hands back
 * the exit code and the texts, once per App because it disposes the process. StoredInt opens the
 * settings file read-only from the test's side, so a run's result line can be compared with what
 * was saved. The last two tests need no process: one runs a headless session on a GameTestHost,
 * the other feeds frame times to a session by hand.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using Microsoft.Data.Sqlite;

namespace KaijuCity.Game.Tests.Flow;

/// <summary>
/// The bot's runs as the command line starts them: numbers that cannot be meant are refused, a stopped run still
/// reports and saves, a seeded run repeats exactly, and a window run plays the game seconds it was asked for.
/// </summary>
public class FlowRunSafetyTests
{
    /// <summary>
    /// The cases cover values that parse but mean nothing as a length or size: not finite, zero,
    /// negative or far too large. 1e40 is above the float range (about 3.4e38), so as a float it
    /// turns into infinity.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "Infinity")]
    [InlineData("--autoplay", "NaN")]
    [InlineData("--autoplay", "1e40")]
    [InlineData("--autoplay", "0")]
    [InlineData("--autoplay", "-5")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "-30")]
    [InlineData("--width", "0")]
    [InlineData("--height", "-720")]
    [InlineData("--width", "99999")]
    public void Numbers_that_cannot_be_meant_are_refused_with_the_usage_line_and_exit_code_2(string option, string value)
    {
        using var dir = new TempFolder();
        // The data folder is only named here, never created, so finding it afterwards would mean
        // that the run had got as far as opening its store.
        var run = App.Start(dir.Path, "--headless", option, value, "--data-dir", Path.Combine(dir.Path, "data"));
        var (code, stdout, stderr) = run.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.Contains(option, stderr);
        Assert.Contains("usage: KaijuCity", stderr);
        Assert.Equal("", stdout.Trim());
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "data")), "a refused run touched the store");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_during_autoplay_ends_the_run_with_its_result_line_and_the_store_flushed(string signal)
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        // 100000 game seconds keep the run busy until the signal comes; the later upper bound of
        // 99999 shows that it was cut short.
        var run = App.Start(dir.Path, "--headless", "--autoplay", "100000", "--seed", "1", "--data-dir", data);
        // wait until the bot has banked something (the store file holds energy), then ask it to stop
        var clock = Stopwatch.StartNew();
        // StoredInt gives -1 while the file or the key is missing or cannot be read, which here
        // just means another round of waiting.
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !run.Process.HasExited && StoredInt(data, GameConfig.GameMoney) <= 0)
        {
            Thread.Sleep(100);
        }
        Assert.False(run.Process.HasExited, "the run ended on its own");
        // The kill tool sends the named signal, which the game can handle; Process.Kill would end
        // it at once, with no result line and no flush.
        using (var kill = Process.Start("kill", ["-" + signal, run.Process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        var (code, stdout, stderr) = run.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, stderr);
        string last = stdout.Trim().Split('\n')[^1];
        using var doc = JsonDocument.Parse(last);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("interrupted").GetBoolean());
        double seconds = root.GetProperty("seconds").GetDouble();
        Assert.InRange(seconds, 1.0, 99_999.0);
        // A headless frame is a sixtieth of a game second, so 600 frames must be reported as 10
        // seconds, rounded to three decimals.
        Assert.Equal(Math.Round(root.GetProperty("frames").GetInt32() / 60.0, 3), seconds, 3);
        // what the line reports is what the store holds: the run flushed before it exited
        var ledger = root.GetProperty("ledger");
        Assert.Equal(ledger.GetProperty("Energy").GetInt32(), StoredInt(data, GameConfig.GameMoney));
        // A key that was never stored reads as -1 while the ledger says 0, so the stored value is
        // raised to 0 before comparing.
        Assert.Equal(ledger.GetProperty("Block").GetInt32(), Math.Max(0, StoredInt(data, GameConfig.UnlockBlockNum)));
    }

    [Fact]
    public void Three_seeded_headless_runs_started_together_end_with_the_same_result_line()
    {
        using var dir = new TempFolder();
        // ToList starts all three processes before the first wait; a lazy Select would start each
        // one only after the one before had ended. Each run has its own home and data folder, so
        // none sees another's store or log.
        var runs = Enumerable.Range(0, 3)
            .Select(i => App.Start(Path.Combine(dir.Path, "run" + i), "--headless", "--autoplay", "300", "--seed", "1",
                "--data-dir", Path.Combine(dir.Path, "run" + i, "data")))
            .ToList();
        var lines = runs.Select(r =>
        {
            var (code, stdout, stderr) = r.WaitForExit(TimeSpan.FromSeconds(240));
            Assert.True(code == 0, stderr);
            return stdout.Trim().Split('\n')[^1];
        }).ToList();
        Assert.StartsWith("{\"seconds\":300,", lines[0]);
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(lines[0], lines[2]);
    }

    [Fact]
    public void A_headless_run_keeps_the_wall_clock_on_game_time()
    {
        using var game = new GameTestHost();
        // as the App runs it: nothing set a fake clock before the run starts
        WallClock.UseSystemClock();
        // The system time is read before the run, so the stamp must lie at least 5000 ms after it;
        // the other 500 ms allow for set-up time and a few extra frames.
        long before = WallClock.NowMs;
        AutoplaySession.RunHeadless(game.Loop, 5f);
        // the quit stamps the offline time: five game seconds after the start, however long the run really took
        long stamp = long.Parse(Settings.GetString(GameConfig.OFFLINE_TIMESTAMP, "0"), CultureInfo.InvariantCulture);
        Assert.InRange(stamp - before, 5000, 5500);
    }

    /// <summary>
    /// With fixedStep off the session adds up the frame times it is given: 3 seconds take about
    /// 1800 frames at 1/600 and 36 at 1/12. It may pass the goal by up to one frame, plus a little
    /// float rounding.
    /// </summary>
    [Theory]
    [InlineData(1f / 600f)] // an uncapped window far above 60 fps
    [InlineData(1f / 60f)]
    [InlineData(1f / 12f)]
    public void A_window_run_plays_the_game_seconds_asked_for_at_any_frame_rate(float frameTime)
    {
        var session = new AutoplaySession(3f, fixedStep: false);
        int frames = 0;
        // The frame limit ends the loop if the session never finishes, so the test fails instead
        // of hanging.
        while (!session.IsFinished && frames < 100_000)
        {
            session.AfterFrame(frameTime);
            frames++;
        }
        Assert.InRange(session.Elapsed, 3.0, 3.0 + frameTime + 1e-4);
        Assert.False(session.Interrupted);
    }

    /// <summary>
    /// Reads one value from the store file while the game may still be using it. A missing file, a
    /// missing key, a null and an SQLite error, such as a table not yet made, all give -1, so
    /// callers can poll without handling exceptions.
    /// </summary>
    private static int StoredInt(string dataDir, string key)
    {
        string file = Path.Combine(dataDir, "settings.db");
        if (!File.Exists(file)) return -1;
        try
        {
            // Read-only mode never creates the file, and without pooling the handle closes on
            // dispose, so the temporary folder can be removed later.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            using var r = cmd.ExecuteReader();
            return r.Read() && !r.IsDBNull(0) ? (int)r.GetInt64(0) : -1;
        }
        catch (SqliteException)
        {
            return -1;
        }
    }

    /// <summary>The game executable run as a child process, with its state folder (log) under <c>home</c>.</summary>
    private sealed class App
    {
        private readonly Task<string> m_out;
        private readonly Task<string> m_err;

        /// <summary>
        /// Reading starts right away on both streams: a pipe holds a limited amount, and a child
        /// that filled one nobody reads would block and never exit.
        /// </summary>
        private App(Process process)
        {
            Process = process;
            m_out = process.StandardOutput.ReadToEndAsync();
            m_err = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }

        public static App Start(string home, params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KaijuCity.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            // The state and data folders are moved under home, which keeps the run away from the
            // user's own files, and without DISPLAY the child finds no X display.
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
            psi.Environment.Remove("DISPLAY");
            return new App(Process.Start(psi)!);
        }

        /// <summary>
        /// Kills the child and fails the test when the time runs out. The exit code has to be read
        /// before Dispose, after which the Process object can no longer be asked.
        /// </summary>
        public (int Code, string Out, string Err) WaitForExit(TimeSpan timeout)
        {
            if (!Process.WaitForExit(timeout))
            {
                Process.Kill();
                Assert.Fail("the game did not exit");
            }
            Process.WaitForExit();
            int code = Process.ExitCode;
            Process.Dispose();
            return (code, m_out.Result, m_err.Result);
        }
    }
}
