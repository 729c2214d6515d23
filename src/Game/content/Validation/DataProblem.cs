namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// One problem found in a data document: the file (relative to the assets folder, e.g. "Maps/World1.json"), the
/// line the problem starts on (0 when the reader cannot tell), the JSON path of the value ("$.blocks[0].props[3].kind")
/// and what is wrong with it.
/// </summary>
public sealed record DataProblem(string File, int Line, string Path, string Message)
{
    /// <summary>"file:line $.path: message" (without ":line" when the line is not known).</summary>
    public override string ToString() => Line > 0 ? $"{File}:{Line} {Path}: {Message}" : $"{File} {Path}: {Message}";
}
