/*
 * Subscribes to the static Log.Logged event until disposed, so hold it in a using block or it goes
 * on collecting.
 */
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

/// <summary>Collects the log lines raised while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept because Dispose must remove the very delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _handler;

    public LogCapture()
    {
        _handler = (level, message) => Lines.Add((level, message));
        Log.Logged += _handler;
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level is LogLevel.Error or LogLevel.Exception).Select(l => l.Message);

    public void Dispose() => Log.Logged -= _handler;
}
