using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Flow;

/// <summary>What the player is told when the settings store cannot be used at start-up.</summary>
public static class StoreProblems
{
    /// <summary>Exit code of a run refused because another copy holds the data folder.</summary>
    public const int InUseExitCode = 4;

    /// <summary>
    /// The start-up problem for a failed <see cref="Settings.Open"/>: another copy running (quit only), or a folder
    /// or file that cannot be used (quit, or play on without saving, which the in-game notice then keeps saying).
    /// </summary>
    public static StartupProblem ForOpenFailure(StoreOpenFailure? failure, string dataDir)
    {
        string where = string.IsNullOrEmpty(failure?.Where) ? dataDir : failure!.Where;
        if (string.IsNullOrEmpty(where))
        {
            where = "(none given)";
        }
        if (failure?.Kind == StoreOpenFailureKind.InUse)
        {
            return new StartupProblem(
                "KaijuCity is already running",
                "Another copy of the game is using the data folder " + where + ". Two copies on one folder would " +
                "overwrite each other's progress.",
                "Close the other copy and start the game again, or start this one with --data-dir and another folder.",
                InUseExitCode);
        }
        string reason = failure?.Reason ?? "the settings file cannot be opened";
        string advice = string.IsNullOrEmpty(dataDir)
            ? "Start the game with --data-dir and a folder you can write to, or without --data-dir to keep progress in " +
              "the usual folder. If you play on now, nothing you earn is kept."
            : "Make the folder writable, free some disk space or move away what is in the way, then start the game " +
              "again; or start it with --data-dir and a folder you can write to. If you play on now, nothing you earn is kept.";
        return new StartupProblem("Progress cannot be saved", Capitalise(reason) + ".\nData folder: " + where, advice)
        {
            ContinueLabel = "PLAY WITHOUT SAVING",
            Continue = () => EngineScenes.Load(SceneNames.Loading),
        };
    }

    private static string Capitalise(string text) =>
        text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
