using System.Diagnostics;
using KaijuCity.Engine.Loop;
using KaijuCity.Game.Data;
using KaijuCity.Game.Player;
using Microsoft.Data.Sqlite;

namespace KaijuCity.Game.Tests;

/// <summary>
/// A run killed outright in the middle of play loses at most what was not flushed yet: the next start shows the
/// level, the open blocks and the resources exactly as the store file held them at the kill.
/// </summary>
public class KilledRunTests
{
    private static readonly string[] Keys = [GameConfig.PlayerLevel, GameConfig.UnlockBlockNum, GameConfig.GameMoney, GameConfig.Gene, GameConfig.Leaves];

    [Fact]
    public void A_run_killed_mid_play_starts_again_with_what_was_flushed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kaijucity-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KaijuCity.dll"));
            foreach (var a in new[] { "--headless", "--autoplay", "100000", "--seed", "1", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            // play until the bot has bought a few levels and opened a block, then kill it without warning
            Dictionary<string, long> seen = new();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(90) && !child.HasExited)
            {
                seen = ReadStore(dir);
                if (seen.GetValueOrDefault(GameConfig.PlayerLevel) >= 3 && seen.GetValueOrDefault(GameConfig.UnlockBlockNum) >= 3) break;
                Thread.Sleep(100);
            }
            Assert.False(child.HasExited, "the run ended before it got anywhere");
            child.Kill();
            child.WaitForExit();
            Assert.True(seen.GetValueOrDefault(GameConfig.PlayerLevel) >= 3, "the bot never reached level 3");

            // the file opens, and it is no older than what was seen flushed before the kill
            var atKill = ReadStore(dir);
            Assert.True(atKill[GameConfig.PlayerLevel] >= seen[GameConfig.PlayerLevel]);
            Assert.True(atKill[GameConfig.UnlockBlockNum] >= seen[GameConfig.UnlockBlockNum]);

            using var game = new GameTestHost(seed: 1, wallClockMs: WallClock.NowMs, dataDir: dir);
            game.Boot();
            var control = game.Kaiju;
            Assert.Equal(atKill[GameConfig.PlayerLevel], control.curLevel);
            Assert.Equal(atKill[GameConfig.UnlockBlockNum], game.Game.Block);
            Assert.Equal(atKill[GameConfig.GameMoney], game.Game.Energy);
            Assert.Equal(atKill[GameConfig.Gene], game.Game.Gene);
            Assert.Equal(atKill[GameConfig.Leaves], game.Game.Leaves);
            Assert.Empty(game.Errors);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // what another process sees in the store file right now (read-only, beside the writer)
    private static Dictionary<string, long> ReadStore(string dir)
    {
        var result = new Dictionary<string, long>();
        string file = Path.Combine(dir, "settings.db");
        if (!File.Exists(file)) return result;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM settings WHERE key IN ($a, $b, $c, $d, $e)";
            for (int i = 0; i < Keys.Length; i++) cmd.Parameters.AddWithValue("$" + (char)('a' + i), Keys[i]);
            using var r = cmd.ExecuteReader();
            while (r.Read()) result[r.GetString(0)] = r.IsDBNull(1) ? 0 : r.GetInt64(1);
        }
        catch (SqliteException)
        {
            // the writer holds a lock for a moment: look again next time
        }
        foreach (var k in Keys) result.TryAdd(k, 0);
        return result;
    }
}
