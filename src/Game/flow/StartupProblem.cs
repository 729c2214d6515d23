namespace KaijuCity.Game.Flow;

/// <summary>
/// A problem that keeps the game from starting as it should (its progress cannot be saved, its data is broken,
/// another copy is running): what went wrong, where, and what the player can do about it. Shown by
/// <see cref="ProblemScreen"/> in a window; a headless or autoplay run prints it and exits with <see cref="ExitCode"/>.
/// </summary>
public sealed class StartupProblem
{
    /// <summary>The exit code of a run that stops on a start-up problem, unless the problem names another.</summary>
    public const int DefaultExitCode = 3;

    /// <summary>Makes a problem; <paramref name="details"/> and <paramref name="whatToDo"/> may hold several lines ('\n').</summary>
    public StartupProblem(string title, string details, string whatToDo, int exitCode = DefaultExitCode)
    {
        Title = title ?? string.Empty;
        Details = details ?? string.Empty;
        WhatToDo = whatToDo ?? string.Empty;
        ExitCode = exitCode == 0 ? DefaultExitCode : exitCode;
    }

    /// <summary>One line: what went wrong ("Progress cannot be saved").</summary>
    public string Title { get; }

    /// <summary>What exactly, and where (a file, a folder, a position in a file).</summary>
    public string Details { get; }

    /// <summary>What the player can do about it.</summary>
    public string WhatToDo { get; }

    /// <summary>The process exit code of a headless or autoplay run that stops on this problem (never 0).</summary>
    public int ExitCode { get; }

    /// <summary>
    /// The label of a second button beside QUIT that lets the player go on anyway (for example "PLAY WITHOUT
    /// SAVING"), or null for none. The screen calls <see cref="Continue"/> when it is pressed.
    /// </summary>
    public string? ContinueLabel { get; init; }

    /// <summary>What the second button does; it runs on the main thread during a frame.</summary>
    public Action? Continue { get; init; }

    /// <summary>The whole problem as plain text: title, details and what to do, one block each.</summary>
    public override string ToString()
    {
        var parts = new List<string>(3) { Title };
        if (Details.Length > 0) parts.Add(Details);
        if (WhatToDo.Length > 0) parts.Add(WhatToDo);
        return string.Join("\n", parts);
    }
}
