using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace KaijuCity.Engine.Services;

/// <summary>
/// The engine's log. Every line goes to the log file once <see cref="OpenFile"/> was called and then to the
/// <see cref="Logged"/> listeners (the in-game console subscribes); lines of <see cref="StderrLevel"/> and above
/// (ordinary messages, warnings and errors; not debug lines) also go to stderr, unless <see cref="WriteToStderr"/> is off.
/// The file is rotated: at <see cref="MaxFileBytes"/> it becomes <c>KaijuCity.log.1</c> (older ones move up to
/// <c>.2</c>, <c>.3</c>) and at most <see cref="KeptFiles"/> old files are kept, so the log never grows without bound.
/// A listener that throws is reported and skipped; logging goes on. May be called at any time, from any thread
/// (listeners run on the calling thread).
/// <para>
/// One file per running copy: the first copy on a state folder owns <c>KaijuCity.log</c> (it holds
/// <c>KaijuCity.log.lock</c> while the file is open); a copy started while another runs writes
/// <c>KaijuCity.&lt;process id&gt;.log</c> instead, rotated the same way, so two runs never write into one file or
/// rotate each other's. Such side files left by runs that ended are removed at the next start beyond the newest
/// <see cref="KeptFiles"/>.
/// </para>
/// <para>
/// In the file and on stderr identical lines are collapsed (same level and same first line: the same message from
/// the same place; an exception's first line names the place, its type and its message). The first one is written
/// in full, stack and all; its repeats are counted, and one line "… (repeated N times in the last S s)" is written at
/// most every <see cref="RepeatReportSeconds"/> while they keep coming, and when the file is closed. A line not seen
/// for <see cref="RepeatForgetSeconds"/> is written in full again. So an error thrown every frame cannot push its own
/// cause out of the rotated files. The listeners still get every line (the in-game console keeps its own bounds),
/// and the counters (<see cref="ErrorCount"/>, <see cref="WarningCount"/>) count every line.
/// </para>
/// </summary>
public static class Log
{
    /// <summary>Name of the log file inside its folder.</summary>
    public const string FileName = "KaijuCity.log";

    private static readonly object s_gate = new();
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static Action<LogLevel, string>[] s_listeners = [];
    private static StreamWriter? s_writer;
    private static string? s_filePath;
    private static FileStream? s_ownerLock;
    private static long s_fileBytes;
    private static int s_errorCount;
    private static int s_warningCount;

    [ThreadStatic]
    private static bool t_dispatching;

    private static readonly object s_repeatGate = new();
    private static readonly Dictionary<(LogLevel Level, string First), Repeat> s_repeats = new();

    /// <summary>Most distinct lines remembered for collapsing; beyond it the memory starts afresh.</summary>
    public const int MaxRemembered = 512;

    /// <summary>Seconds between two count lines of a line that keeps repeating.</summary>
    public static double RepeatReportSeconds { get; set; } = 5.0;

    /// <summary>Seconds without a repeat after which a line goes out in full again.</summary>
    public static double RepeatForgetSeconds { get; set; } = 60.0;

    private sealed class Repeat
    {
        public long LastSeen;
        public long LastReport;
        public int Suppressed;
    }

    /// <summary>Raised for every line, after it was written. A line logged from inside a listener is written but not passed to listeners again.</summary>
    public static event Action<LogLevel, string>? Logged
    {
        add
        {
            if (value is null) return;
            lock (s_gate) s_listeners = [.. s_listeners, value];
        }
        remove
        {
            if (value is null) return;
            lock (s_gate)
            {
                int i = Array.LastIndexOf(s_listeners, value);
                if (i < 0) return;
                var next = new Action<LogLevel, string>[s_listeners.Length - 1];
                Array.Copy(s_listeners, 0, next, 0, i);
                Array.Copy(s_listeners, i + 1, next, i, next.Length - i);
                s_listeners = next;
            }
        }
    }

    /// <summary>Writes lines to stderr as well (on by default; tests may switch it off).</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>
    /// The lowest level written to stderr (<see cref="LogLevel.Message"/> by default, so debug lines stay in the
    /// file and the console and a run's stderr shows what matters). The file always gets every level.
    /// </summary>
    public static LogLevel StderrLevel { get; set; } = LogLevel.Message;

    /// <summary>Error and exception lines since start or since <see cref="ResetCounters"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref s_errorCount);

    /// <summary>Warning lines since start or since <see cref="ResetCounters"/>.</summary>
    public static int WarningCount => Volatile.Read(ref s_warningCount);

    /// <summary>Size at which the log file is rotated (1 MB by default).</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one (3 by default).</summary>
    public static int KeptFiles { get; set; } = 3;

    /// <summary>The user's state folder: <c>$XDG_STATE_HOME/KaijuCity</c>, else <c>~/.local/state/KaijuCity</c>.</summary>
    public static string DefaultStateDir => UserFolders.State;

    /// <summary>The open log file, or null.</summary>
    public static string? FilePath
    {
        get { lock (s_gate) return s_filePath; }
    }

    /// <summary>Writes a debug line: what the game is doing, for tracing it in the file (not on stderr by default).</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an ordinary message line.</summary>
    public static void Info(string message) => Write(LogLevel.Message, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception with the place it was caught ("Class::Method").</summary>
    public static void Exception(Exception exception, string where)
    {
        if (exception is null)
        {
            Write(LogLevel.Exception, $"{where}-> (no exception given)");
            return;
        }
        var text = $"{where}-> {exception.GetType().Name}: {exception.Message}";
        if (exception.StackTrace is { } trace) text += "\n" + trace;
        Write(LogLevel.Exception, text);
    }

    /// <summary>Sets <see cref="ErrorCount"/> and <see cref="WarningCount"/> back to 0.</summary>
    public static void ResetCounters()
    {
        Interlocked.Exchange(ref s_errorCount, 0);
        Interlocked.Exchange(ref s_warningCount, 0);
    }

    /// <summary>
    /// Opens the log file in <paramref name="folder"/> (created when missing) for the lines from now on:
    /// <c>KaijuCity.log</c>, or <c>KaijuCity.&lt;process id&gt;.log</c> while another running copy owns that one. A
    /// log left by an earlier run is rotated first, so each run starts its own file. False (and a line on stderr)
    /// when the file cannot be opened.
    /// </summary>
    public static bool OpenFile(string folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            Write(LogLevel.Error, "Log::OpenFile-> folder is empty");
            return false;
        }
        string path = Path.Combine(folder, FileName);
        lock (s_gate)
        {
            CloseWriter();
            try
            {
                Directory.CreateDirectory(folder);
                if (!TakeOwnership(path)) path = Path.Combine(folder, SideFileName(Environment.ProcessId));
                s_filePath = path;
                if (File.Exists(path) && new FileInfo(path).Length > 0) RotateFiles();
                OpenWriter();
                PruneSideFiles(folder, path);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                CloseWriter();
                Console.Error.WriteLine($"[Error] Log::OpenFile-> cannot open {path}: {ex.Message}");
                return false;
            }
        }
    }

    /// <summary>The file of a copy that runs beside the owner of <see cref="FileName"/>: <c>KaijuCity.&lt;pid&gt;.log</c>.</summary>
    public static string SideFileName(int processId) =>
        Path.GetFileNameWithoutExtension(FileName) + "." + processId.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(FileName);

    /// <summary>
    /// Takes <c>KaijuCity.log</c> for this process by holding its lock file exclusively (the system lets go of it
    /// when the process ends, however it ends); false while another running copy holds it. Caller holds the gate.
    /// </summary>
    private static bool TakeOwnership(string path)
    {
        try
        {
            s_ownerLock = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(path + ".lock"))
        {
            return false;
        }
    }

    /// <summary>
    /// Removes the side files (and their rotations) of runs that ended, beyond the newest <see cref="KeptFiles"/>; a
    /// file still open in a running copy is left alone. Caller holds the gate.
    /// </summary>
    private static void PruneSideFiles(string folder, string mine)
    {
        string stem = Path.GetFileNameWithoutExtension(FileName) + ".";
        string ext = Path.GetExtension(FileName);
        var ended = new List<FileInfo>();
        foreach (var f in new DirectoryInfo(folder).EnumerateFiles(stem + "*" + ext))
        {
            if (f.Name.Length <= stem.Length + ext.Length) continue;
            string id = f.Name[stem.Length..^ext.Length];
            if (!id.All(char.IsAsciiDigit) || f.FullName == Path.GetFullPath(mine) || InUse(f.FullName)) continue;
            ended.Add(f);
        }
        foreach (var f in ended.OrderByDescending(f => f.LastWriteTimeUtc).Skip(Math.Max(0, KeptFiles)))
        {
            try
            {
                for (int i = 1; File.Exists($"{f.FullName}.{i}"); i++) File.Delete($"{f.FullName}.{i}");
                f.Delete();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // another copy starting at the same moment removed it first, or the folder is read-only: left
            }
        }
    }

    /// <summary>Whether a running copy has the file open for its log (it holds a shared lock while writing).</summary>
    private static bool InUse(string file)
    {
        try
        {
            using var probe = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>Writes the counts of repeats not reported yet, then closes the log file; later lines go to stderr and the listeners only.</summary>
    public static void CloseFile()
    {
        FlushRepeats();
        lock (s_gate) CloseWriter();
    }

    /// <summary>Writes one count line for every collapsed line with repeats not reported yet, and forgets them all.</summary>
    public static void FlushRepeats()
    {
        List<(LogLevel, string)> lines = [];
        long now = Stopwatch.GetTimestamp();
        lock (s_repeatGate)
        {
            foreach (var (key, r) in s_repeats)
            {
                if (r.Suppressed > 0) lines.Add((key.Level, CountLine(key.First, r.Suppressed, now - r.LastReport)));
            }
            s_repeats.Clear();
        }
        foreach (var (level, line) in lines) WriteLine(level, line);
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }

    private static string CountLine(string first, int times, long ticks) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{first} (repeated {times} time{(times == 1 ? "" : "s")} in the last {Math.Max(0.1, (double)ticks / Stopwatch.Frequency):0.#} s)");

    /// <summary>
    /// Whether <paramref name="message"/> repeats a line written lately: then it is only counted, and
    /// <paramref name="countLine"/> is the count line due now (or null).
    /// </summary>
    private static bool IsRepeat(LogLevel level, string message, out string? countLine)
    {
        countLine = null;
        long now = Stopwatch.GetTimestamp();
        var key = (level, FirstLine(message));
        lock (s_repeatGate)
        {
            if (s_repeats.TryGetValue(key, out var r)
                && (double)(now - r.LastSeen) / Stopwatch.Frequency < RepeatForgetSeconds)
            {
                r.LastSeen = now;
                r.Suppressed++;
                if ((double)(now - r.LastReport) / Stopwatch.Frequency >= RepeatReportSeconds)
                {
                    countLine = CountLine(key.Item2, r.Suppressed, now - r.LastReport);
                    r.Suppressed = 0;
                    r.LastReport = now;
                }
                return true;
            }
            if (r != null && r.Suppressed > 0)
            {
                // forgotten after a long quiet: its last repeats are still told before it goes out in full again
                countLine = CountLine(key.Item2, r.Suppressed, r.LastSeen - r.LastReport);
            }
            if (s_repeats.Count >= MaxRemembered) s_repeats.Clear();
            s_repeats[key] = new Repeat { LastSeen = now, LastReport = now };
            return false;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        switch (level)
        {
            case LogLevel.Error:
            case LogLevel.Exception:
                Interlocked.Increment(ref s_errorCount);
                break;
            case LogLevel.Warning:
                Interlocked.Increment(ref s_warningCount);
                break;
        }
        bool repeat = IsRepeat(level, message, out string? countLine);
        if (countLine != null) WriteLine(level, countLine);
        if (!repeat) WriteLine(level, message);
        if (t_dispatching) return;

        var listeners = Volatile.Read(ref s_listeners);
        if (listeners.Length == 0) return;
        t_dispatching = true;
        try
        {
            foreach (var listener in listeners)
            {
                try
                {
                    listener(level, message);
                }
                catch (Exception ex)
                {
                    Interlocked.Increment(ref s_errorCount);
                    WriteLine(LogLevel.Error, $"Log::Write-> a listener threw {ex.GetType().Name}: {ex.Message}");
                }
            }
        }
        finally
        {
            t_dispatching = false;
        }
    }

    /// <summary>Writes one line to stderr and the file (no listeners).</summary>
    private static void WriteLine(LogLevel level, string message)
    {
        if (WriteToStderr && level >= StderrLevel)
        {
            Console.Error.WriteLine(level == LogLevel.Message ? message : $"[{level}] {message}");
        }
        if (s_writer is null) return;
        lock (s_gate)
        {
            if (s_writer is null) return;
            string line = string.Concat(
                DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                " ", LevelName(level), " ", message, "\n");
            int bytes = s_utf8.GetByteCount(line);
            long max = Math.Max(1024, MaxFileBytes);
            if (bytes > max)
            {
                // One giant line must not defeat the size bound.
                line = string.Concat(line.AsSpan(0, (int)(max / 8)), " [cut]\n");
                bytes = s_utf8.GetByteCount(line);
            }
            try
            {
                if (s_fileBytes > 0 && s_fileBytes + bytes > max)
                {
                    CloseWriter(keepPath: true);
                    RotateFiles();
                    OpenWriter();
                }
                s_writer!.Write(line);
                s_fileBytes += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                CloseWriter();
                Console.Error.WriteLine($"[Error] Log::Write-> the log file failed and is closed: {ex.Message}");
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Message => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Exception",
    };

    /// <summary>KaijuCity.log → .1 → .2 …; the oldest beyond <see cref="KeptFiles"/> is deleted. Caller holds the gate.</summary>
    private static void RotateFiles()
    {
        string path = s_filePath!;
        int kept = Math.Max(0, KeptFiles);
        // Also clears files left over from a larger KeptFiles setting.
        for (int i = kept + 1; File.Exists($"{path}.{i}"); i++) File.Delete($"{path}.{i}");
        if (kept == 0)
        {
            File.Delete(path);
            return;
        }
        if (File.Exists($"{path}.{kept}")) File.Delete($"{path}.{kept}");
        for (int i = kept - 1; i >= 1; i--)
        {
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
        }
        if (File.Exists(path)) File.Move(path, $"{path}.1");
    }

    /// <summary>Opens the file at <see cref="s_filePath"/> for appending. Caller holds the gate.</summary>
    private static void OpenWriter()
    {
        var stream = new FileStream(s_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        s_fileBytes = stream.Length;
        s_writer = new StreamWriter(stream, s_utf8) { AutoFlush = true };
    }

    private static void CloseWriter(bool keepPath = false)
    {
        try
        {
            s_writer?.Dispose();
        }
        catch (IOException)
        {
        }
        s_writer = null;
        s_fileBytes = 0;
        if (keepPath) return;
        s_filePath = null;
        s_ownerLock?.Dispose();
        s_ownerLock = null;
    }
}
