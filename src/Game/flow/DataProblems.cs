using System.Text;
using KaijuCity.Game.Content.Validation;

namespace KaijuCity.Game.Flow;

/// <summary>
/// What the player is told when the game data or a map is broken at start-up: the game does not start on a world
/// built from a broken document (a void world, a kaiju that never comes, a price that cannot be paid), it names the
/// file and the position of each problem instead.
/// </summary>
public static class DataProblems
{
    /// <summary>Exit code of a headless or autoplay run refused on broken game data or a broken map.</summary>
    public const int ExitCode = 5;

    /// <summary>Most problems the screen lists; the rest are counted (and all are in the log).</summary>
    public const int MaxListed = 6;

    /// <summary>The start-up problem for the data under <paramref name="assetsRoot"/>, or null when it is sound.</summary>
    public static StartupProblem? Check(string assetsRoot)
    {
        var problems = DataValidator.Validate(assetsRoot);
        return problems.Count == 0 ? null : For(problems);
    }

    /// <summary>The start-up problem listing <paramref name="problems"/> (at least one) by file, line and JSON path.</summary>
    public static StartupProblem For(IReadOnlyList<DataProblem> problems)
    {
        var details = new StringBuilder();
        for (int i = 0; i < problems.Count && i < MaxListed; i++)
        {
            if (i > 0)
            {
                details.Append('\n');
            }
            details.Append(problems[i]);
        }
        if (problems.Count > MaxListed)
        {
            details.Append("\n… and ").Append(problems.Count - MaxListed).Append(" more");
        }
        return new StartupProblem(
            problems.Count == 1 ? "The game's data has a problem" : "The game's data has " + problems.Count + " problems",
            details.ToString(),
            "Put the named file back as it came with the game (or reinstall the game), then start it again. " +
            "--check-data lists every problem.",
            ExitCode);
    }
}
