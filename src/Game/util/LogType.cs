namespace KaijuCity.Game.Util;

/// <summary>Kinds of log message shown by the in-game console, in the platform's numbering.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
