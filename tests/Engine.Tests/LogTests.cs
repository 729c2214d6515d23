using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly StorageTempDir _dir = new();
    private readonly bool _stderr = Log.WriteToStderr;
    private readonly long _maxBytes = Log.MaxFileBytes;
    private readonly int _kept = Log.KeptFiles;

    public LogTests() => Log.WriteToStderr = false;

    public void Dispose()
    {
        Log.CloseFile();
        Log.WriteToStderr = _stderr;
        Log.MaxFileBytes = _maxBytes;
        Log.KeptFiles = _kept;
        _dir.Dispose();
    }

    [Fact]
    public void ListenersGetEveryLineAndAThrowingOneBreaksNothing()
    {
        var seen = new List<(LogLevel, string)>();
        Action<LogLevel, string> bad = (_, _) => throw new InvalidOperationException("boom");
        Action<LogLevel, string> good = (level, message) => seen.Add((level, message));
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
        Log.Info("after the bad one left");
        Log.Logged -= good;
        Log.Info("nobody listens");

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
    public void FileGetsTheLinesAndRotatesWithinItsBound()
    {
        Log.MaxFileBytes = 4096;
        Log.KeptFiles = 3;
        Assert.True(Log.OpenFile(_dir.Path));
        string file = Path.Combine(_dir.Path, Log.FileName);
        Assert.Equal(file, Log.FilePath);

        for (int i = 0; i < 600; i++) Log.Info($"line {i:D4} " + new string('.', 60));
        Log.Error("Last::Line-> the end");

        Assert.True(File.Exists(file));
        for (int i = 1; i <= 3; i++) Assert.True(File.Exists($"{file}.{i}"), $".{i} missing");
        Assert.False(File.Exists($"{file}.4"));
        foreach (var f in Directory.GetFiles(_dir.Path, Log.FileName + "*")) Assert.InRange(new FileInfo(f).Length, 1, 4096);

        var current = File.ReadAllLines(file);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z Error Last::Line-> the end$", current[^1]);
        // No line is lost across rotations: each file continues exactly where the older one stopped.
        int[] Numbers(string path) => File.ReadAllLines(path)
            .Where(l => l.Contains(" line ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Substring(l.IndexOf(" line ", StringComparison.Ordinal) + 6, 4), System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        int[][] files = [Numbers($"{file}.3"), Numbers($"{file}.2"), Numbers($"{file}.1"), Numbers(file)];
        var all = files.SelectMany(n => n).ToArray();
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
        Assert.Equal(1, File.ReadAllLines(file).Length);
        Assert.EndsWith("[cut]", File.ReadAllLines($"{file}.1")[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void StateFolderFollowsXdgStateHome()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "/tmp/xdg-state");
            Assert.Equal("/tmp/xdg-state/KaijuCity", Log.DefaultStateDir);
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
