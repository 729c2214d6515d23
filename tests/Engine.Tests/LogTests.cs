/*
 * Checks the static Log: its listeners and counters, the folding of repeated lines, stderr output,
 * file rotation, and what happens when two copies of the program share a folder. Each test writes
 * to its own temporary directory and reads the files back. Since Log's settings are static, the
 * fields save them before a test and Dispose puts them back. Random tags in the messages let a
 * test pick its own lines out of whatever else is logged.
 */
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly StorageTempDir _dir = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before
    /// stderr is switched off.
    /// </summary>
    private readonly bool _stderr = Log.WriteToStderr;
    private readonly long _maxBytes = Log.MaxFileBytes;
    private readonly int _kept = Log.KeptFiles;
    private readonly double _repeatReport = Log.RepeatReportSeconds;

    public LogTests() => Log.WriteToStderr = false;

    public void Dispose()
    {
        // The file is closed first, since its directory is deleted at the end.
        Log.CloseFile();
        Log.WriteToStderr = _stderr;
        Log.MaxFileBytes = _maxBytes;
        Log.KeptFiles = _kept;
        Log.RepeatReportSeconds = _repeatReport;
        _dir.Dispose();
    }

    [Fact]
    public void ListenersGetEveryLineAndAThrowingOneBreaksNothing()
    {
        var seen = new List<(LogLevel, string)>();
        Action<LogLevel, string> bad = (_, _) => throw new InvalidOperationException("boom");
        Action<LogLevel, string> good = (level, message) => seen.Add((level, message));
        // Added ahead of the good listener, so the good one only hears a line if the exception
        // before it was contained.
        Log.Logged += bad;
        Log.Logged += good;
        try
        {
            Log.ResetCounters();
            Log.Info("hello");
            Log.Warning("Foo::Bar-> careful");
            Log.Error("Foo::Bar-> broken");
            Log.Exception(new ArgumentException("bad arg"), "Foo::Baz");
        }
        finally
        {
            Log.Logged -= bad;
        }
        // Heard by the good listener and followed by no report, since the one that threw is gone.
        Log.Info("after the bad one left");
        Log.Logged -= good;
        Log.Info("nobody listens");

        // Five entries only: the reports about the throwing listener are counted but not handed to
        // the listeners.
        Assert.Equal(
            [LogLevel.Message, LogLevel.Warning, LogLevel.Error, LogLevel.Exception, LogLevel.Message],
            seen.Select(s => s.Item1));
        Assert.Equal("Foo::Bar-> broken", seen[2].Item2);
        Assert.StartsWith("Foo::Baz-> ArgumentException: bad arg", seen[3].Item2, StringComparison.Ordinal);
        // The error and the exception, plus one report for each of the four lines the bad listener threw on.
        Assert.Equal(6, Log.ErrorCount);
        Assert.Equal(1, Log.WarningCount);

        Log.ResetCounters();
        Assert.Equal(0, Log.ErrorCount);
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void ALineLoggedByAListenerIsNotSentRoundAgain()
    {
        int calls = 0;
        // Logs from inside the handler, which would recurse without end if that line were sent to
        // the listeners too.
        Action<LogLevel, string> echo = (_, m) => { calls++; Log.Warning("echo of " + m); };
        Log.Logged += echo;
        try
        {
            Log.Info("once");
        }
        finally
        {
            Log.Logged -= echo;
        }
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnExceptionThrownEveryFrameIsWrittenOnceInFullThenCountedAndTheCauseStaysInTheFile()
    {
        // regression: a field of the wrong type threw every frame, and 4,000 stack traces in 30 s rotated the
        // map's own error out of the kept files within a minute
        Log.MaxFileBytes = 64 * 1024;
        Assert.True(Log.OpenFile(_dir.Path));
        string file = Path.Combine(_dir.Path, Log.FileName);
        string tag = Guid.NewGuid().ToString("N");
        int heard = 0;
        Action<LogLevel, string> listener = (_, m) => heard += m.Contains(tag, StringComparison.Ordinal) ? 1 : 0;
        Log.Logged += listener;
        Log.ResetCounters();
        try
        {
            Log.Error($"MapLoader::Read-> Maps/{tag}.json: a field of the wrong type");
            // The same exception from the same place 4000 times: the first is written in full, the
            // other 3999 are only counted.
            for (int frame = 0; frame < 4000; frame++)
            {
                try
                {
                    throw new NullReferenceException("nothing at " + tag);
                }
                catch (NullReferenceException e)
                {
                    Log.Exception(e, "Thing::OnFrame");
                }
            }
        }
        finally
        {
            Log.Logged -= listener;
        }
        // Closing writes out the count still pending, which is the third line expected below.
        Log.CloseFile();

        // Rotation would have made this file, so its absence shows that the output stayed under 64
        // KB.
        Assert.False(File.Exists(file + ".1"), "the log rotated");
        var lines = File.ReadAllLines(file).Where(l => l.Contains(tag, StringComparison.Ordinal)).ToList();
        // The map error, the first exception and the repeat count, in that order. Stack lines do
        // not carry the tag and are filtered out.
        Assert.Equal(3, lines.Count);
        Assert.Contains("MapLoader::Read-> Maps/" + tag, lines[0], StringComparison.Ordinal);
        Assert.Contains("Thing::OnFrame-> NullReferenceException: nothing at " + tag, lines[1], StringComparison.Ordinal);
        Assert.EndsWith("Thing::OnFrame-> NullReferenceException: nothing at " + tag, lines[1], StringComparison.Ordinal);
        Assert.Matches(@"\(repeated 3999 times in the last [\d.]+ s\)$", lines[2]);
        // the first one came with its stack
        Assert.Contains(File.ReadAllLines(file), l => l.Contains(nameof(AnExceptionThrownEveryFrameIsWrittenOnceInFullThenCountedAndTheCauseStaysInTheFile), StringComparison.Ordinal));
        // listeners and counters still see every line
        Assert.Equal(4001, heard);
        // One map error plus 4000 exceptions; folding repeats affects only what is written.
        Assert.Equal(4001, Log.ErrorCount);
    }

    [Fact]
    public void ALineThatKeepsRepeatingIsCountedEveryFewSeconds()
    {
        // Shorter than the sleep of 700 ms, so the interval has passed whenever the next burst
        // starts.
        Log.RepeatReportSeconds = 0.5;
        Assert.True(Log.OpenFile(_dir.Path));
        string file = Path.Combine(_dir.Path, Log.FileName);
        string line = "Spawner::Tick-> no pool " + Guid.NewGuid().ToString("N");
        for (int burst = 0; burst < 3; burst++)
        {
            // The first burst writes one line and holds back 9. The first call of the next burst
            // is the tenth repeat and comes after the interval, so it writes a count of 10 and
            // again leaves 9 held back.
            for (int i = 0; i < 10; i++) Log.Warning(line);
            Thread.Sleep(700);
        }
        // Plays the part of a fourth burst, bringing out the last count of 10.
        Log.Warning(line);
        // Read while the log is still open, so a line has to be in the file as soon as it is
        // logged.
        var written = File.ReadAllLines(file).Where(l => l.Contains(line, StringComparison.Ordinal)).ToList();
        // the first in full, then one count per burst that came after the interval
        Assert.Equal(4, written.Count);
        Assert.EndsWith(line, written[0], StringComparison.Ordinal);
        Assert.Contains("(repeated 10 times", written[1], StringComparison.Ordinal);
        Assert.Contains("(repeated 10 times", written[2], StringComparison.Ordinal);
        Assert.Contains("(repeated 10 times", written[3], StringComparison.Ordinal);
        // a different line from the same place is not a repeat
        Log.Warning(line + " (other)");
        Assert.EndsWith(line + " (other)", File.ReadAllLines(file)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void DebugLinesGoToTheFileAndListenersButNotToStderr()
    {
        Assert.True(Log.OpenFile(_dir.Path));
        string tag = Guid.NewGuid().ToString("N");
        var heard = new List<(LogLevel, string)>();
        Action<LogLevel, string> listener = (l, m) => { if (m.Contains(tag, StringComparison.Ordinal)) heard.Add((l, m)); };
        var err = new StringWriter();
        var saved = Console.Error;
        Log.Logged += listener;
        Log.WriteToStderr = true;
        // Console.Error belongs to the whole process, so the finally block has to put the saved
        // writer back.
        Console.SetError(err);
        try
        {
            Log.Debug("DropResource " + tag);
            Log.Info("Thing::Do-> done " + tag);
            Log.Warning("Thing::Do-> careful " + tag);
            // Lowers the threshold, so the second debug line reaches stderr where the first did
            // not.
            Log.StderrLevel = LogLevel.Debug;
            Log.Debug("StartGrow " + tag);
        }
        finally
        {
            // Dispose does not restore this setting, so the test sets it back itself.
            Log.StderrLevel = LogLevel.Message;
            Console.SetError(saved);
            Log.WriteToStderr = false;
            Log.Logged -= listener;
        }
        Log.CloseFile();

        var stderr = err.ToString().Split('\n').Where(l => l.Contains(tag, StringComparison.Ordinal)).ToArray();
        // Ordinary messages appear on stderr without a level, the others with theirs in brackets.
        Assert.Equal(["Thing::Do-> done " + tag, "[Warning] Thing::Do-> careful " + tag, "[Debug] StartGrow " + tag], stderr);
        var file = File.ReadAllLines(Path.Combine(_dir.Path, Log.FileName)).Where(l => l.Contains(tag, StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, file.Length);
        Assert.EndsWith(" Debug DropResource " + tag, file[0], StringComparison.Ordinal);
        Assert.Equal([LogLevel.Debug, LogLevel.Message, LogLevel.Warning, LogLevel.Debug], heard.Select(h => h.Item1));
    }

    [Fact]
    public void FileGetsTheLinesAndRotatesWithinItsBound()
    {
        // A line here takes about 100 bytes, so a file holds some 40 of them. The 600 lines
        // overflow the current file and three kept ones, and the oldest lines are dropped.
        Log.MaxFileBytes = 4096;
        Log.KeptFiles = 3;
        Assert.True(Log.OpenFile(_dir.Path));
        string file = Path.Combine(_dir.Path, Log.FileName);
        Assert.Equal(file, Log.FilePath);

        // The number makes each line different, so none is folded away as a repeat.
        for (int i = 0; i < 600; i++) Log.Info($"line {i:D4} " + new string('.', 60));
        Log.Error("Last::Line-> the end");

        Assert.True(File.Exists(file));
        for (int i = 1; i <= 3; i++) Assert.True(File.Exists($"{file}.{i}"), $".{i} missing");
        Assert.False(File.Exists($"{file}.4"));
        // The pattern also matches the lock file beside the log, which is no log and is left out
        // of the size check.
        foreach (var f in Directory.GetFiles(_dir.Path, Log.FileName + ".*").Append(file).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)))
        {
            Assert.InRange(new FileInfo(f).Length, 1, 4096);
        }

        var current = File.ReadAllLines(file);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z Error Last::Line-> the end$", current[^1]);
        // No line is lost across rotations: each file continues exactly where the older one stopped.
        int[] Numbers(string path) => File.ReadAllLines(path)
            .Where(l => l.Contains(" line ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Substring(l.IndexOf(" line ", StringComparison.Ordinal) + 6, 4), System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // Oldest first: .3 was rotated earliest, and the file without a number is the current one.
        int[][] files = [Numbers($"{file}.3"), Numbers($"{file}.2"), Numbers($"{file}.1"), Numbers(file)];
        var all = files.SelectMany(n => n).ToArray();
        // The run may start anywhere, as old files are gone, but from its first number on it must
        // have no gap or double.
        Assert.Equal(Enumerable.Range(all[0], all.Length), all);
        Assert.Equal(599, all[^1]);

        // A line far bigger than the bound is cut rather than breaking it.
        Log.Info(new string('x', 20_000));
        Assert.InRange(new FileInfo(file).Length, 1, 4096);

        // Opening again starts a fresh file and keeps the old one as .1.
        Log.CloseFile();
        Assert.Null(Log.FilePath);
        Log.Info("not in any file");
        Assert.True(Log.OpenFile(_dir.Path));
        Log.Info("new run");
        // One line only: the message logged while the file was closed was not saved up for the
        // next one.
        Assert.Equal(1, File.ReadAllLines(file).Length);
        // The shortened long line is the last of the old file, so the message logged after closing
        // did not land there either.
        Assert.EndsWith("[cut]", File.ReadAllLines($"{file}.1")[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void ACopyStartedWhileAnotherRunsWritesItsOwnFileAndLeavesTheOthersAlone()
    {
        string main = Path.Combine(_dir.Path, Log.FileName);
        // Names the log a process writes when another copy holds the main one; the process id
        // keeps such files apart.
        string Side(int pid) => Path.Combine(_dir.Path, Log.SideFileName(pid));
        string mine = Side(Environment.ProcessId);
        File.WriteAllText(main, "the other run's line\n");
        // Also limits how many side files of ended runs are kept, which decides the result for the
        // four below.
        Log.KeptFiles = 2;
        // side files of runs that ended, an hour apart, each with a rotated one; and one of a run still going
        int[] ended = [900000, 900001, 900002, 900003];
        foreach (int pid in ended)
        {
            File.WriteAllText(Side(pid), "old\n");
            File.WriteAllText(Side(pid) + ".1", "older\n");
            // The lowest id is the oldest: 900000 lies 10 hours back and 900003 lies 7.
            File.SetLastWriteTimeUtc(Side(pid), DateTime.UtcNow.AddHours(pid - 900010));
        }
        File.WriteAllText(Side(800000), "running\n");
        // Older than all the ended ones, so age alone would remove it first; only being held open
        // can save it.
        File.SetLastWriteTimeUtc(Side(800000), DateTime.UtcNow.AddDays(-3));
        // These streams play the other copies: the lock held without sharing and the open main log
        // stand for the first run, the last one for a side run still writing.
        using (new FileStream(main + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        using (new FileStream(main, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        using (new FileStream(Side(800000), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            Assert.True(Log.OpenFile(_dir.Path));
            Assert.Equal(mine, Log.FilePath);
            Log.Info("mine");
            Log.CloseFile();
        }
        // the other run's file was neither written nor rotated
        Assert.Equal(["the other run's line"], File.ReadAllLines(main));
        Assert.False(File.Exists(main + ".1"));
        Assert.Contains(File.ReadAllLines(mine), l => l.EndsWith(" Info mine", StringComparison.Ordinal));
        // The two newest are left, and the rotated file of a removed one goes with it.
        Assert.Equal([false, false, true, true], ended.Select(p => File.Exists(Side(p))));
        Assert.Equal([false, false, true, true], ended.Select(p => File.Exists(Side(p) + ".1")));
        Assert.True(File.Exists(Side(800000)), "the file of a run still going was removed");

        // once the other copy has ended, the next start owns the main file again and keeps its old lines as .1
        Assert.True(Log.OpenFile(_dir.Path));
        // The lock file still exists but nobody holds it, and that is enough for this process to
        // take over the main log.
        Assert.Equal(main, Log.FilePath);
        Log.CloseFile();
        Assert.Equal(["the other run's line"], File.ReadAllLines(main + ".1"));
    }

    [Fact]
    public void StateFolderFollowsXdgStateHome()
    {
        // The variable belongs to the whole process, so it is saved here and restored in the
        // finally block; null means it was not set.
        var saved = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "/tmp/xdg-state");
            Assert.Equal("/tmp/xdg-state/KaijuCity", Log.DefaultStateDir);
            // Setting null removes the variable, which leads to the default below the home folder.
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", null);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "state", "KaijuCity"), Log.DefaultStateDir);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", saved);
        }
    }
}
