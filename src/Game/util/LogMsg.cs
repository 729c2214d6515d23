/*
 * Holds one log entry's text, trace and type; equality is by reference, so entries with identical
 * text stay distinct when one is removed.
 */
namespace KaijuCity.Game.Util;

/// <summary>One message collected by the in-game console.</summary>
public class LogMsg
{
    public LogType logType;
    public string stackTrace;
    public string logString;

    public LogMsg(string logString, string stackTrace, LogType logType)
    {
        // A null text or trace is stored as empty.
        this.logString = logString ?? string.Empty;
        this.stackTrace = stackTrace ?? string.Empty;
        this.logType = logType;
    }
}
