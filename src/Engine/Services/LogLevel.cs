namespace KaijuCity.Engine.Services;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for tracing what the game did: in the log file and the in-game console, not on stderr (see <see cref="Log.StderrLevel"/>).</summary>
    Debug = -1,

    /// <summary>An ordinary message.</summary>
    Message,

    /// <summary>Something unexpected that the program recovers from.</summary>
    Warning,

    /// <summary>A failure; counted in <see cref="Log.ErrorCount"/>.</summary>
    Error,

    /// <summary>A caught exception; counted in <see cref="Log.ErrorCount"/>.</summary>
    Exception,
}
