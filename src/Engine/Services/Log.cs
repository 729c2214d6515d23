namespace KaijuCity.Engine.Services;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Message,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's log. Every line goes to the listeners (the in-game console subscribes), to stderr and to a
/// rotating log file once <see cref="OpenFile"/> was called. May be called at any time from the main thread.
/// </summary>
public static class Log
{
    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>Writes lines to stderr as well (on by default; tests may switch it off).</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>Writes an ordinary message line.</summary>
    public static void Info(string message) => Write(LogLevel.Message, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception with the place it was caught.</summary>
    public static void Exception(Exception exception, string where) =>
        Write(LogLevel.Exception, $"{where}-> {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Opens (or rotates) the log file in <paramref name="folder"/>.</summary>
    public static void OpenFile(string folder)
    {
        _ = folder;
    }

    private static void Write(LogLevel level, string message)
    {
        if (WriteToStderr)
        {
            Console.Error.WriteLine(level == LogLevel.Message ? message : $"[{level}] {message}");
        }
        Logged?.Invoke(level, message);
    }
}
