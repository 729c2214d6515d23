using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;

namespace KaijuCity.Game.Flow;

/// <summary>
/// The one place a start-up problem goes. Whoever finds one reports it (<see cref="Report"/>, or <see cref="Show"/>
/// once a loop is running); the App then shows the problem scene in a window, or prints the problem on stderr
/// and exits with its code in a headless or autoplay run (<see cref="WriteTo"/>). The first problem reported is
/// the one shown; later ones are only logged. Main thread only.
/// </summary>
public static class ProblemScreen
{
    /// <summary>The scene that shows the current problem.</summary>
    public const string SceneName = "Problem";

    /// <summary>The problem reported first, or null while there is none.</summary>
    public static StartupProblem? Current { get; private set; }

    /// <summary>Records <paramref name="problem"/> (the first one stays) and logs it once as an error.</summary>
    public static void Report(StartupProblem problem)
    {
        if (problem is null)
        {
            Log.Error("ProblemScreen::Report-> problem is null");
            return;
        }
        Log.Error("ProblemScreen::Report-> " + problem.ToString().Replace("\n", " | ", StringComparison.Ordinal));
        Current ??= problem;
    }

    /// <summary>
    /// Reports <paramref name="problem"/> and, when a loop is running and the problem scene is registered, replaces
    /// whatever scene is shown by the problem scene at the end of the frame.
    /// </summary>
    public static void Show(StartupProblem problem)
    {
        Report(problem);
        if (Current != null && GameLoop.HasCurrent && EngineScenes.IsRegistered(SceneName))
        {
            EngineScenes.Load(SceneName);
        }
    }

    /// <summary>Forgets the current problem (tests, or after the player chose to go on).</summary>
    public static void Clear() => Current = null;

    /// <summary>
    /// The headless path: writes the current problem to <paramref name="error"/> (stderr) and returns its exit code;
    /// 0 when there is none (nothing is written).
    /// </summary>
    public static int WriteTo(TextWriter error)
    {
        var problem = Current;
        if (problem == null)
        {
            return 0;
        }
        error.WriteLine(problem.ToString());
        error.Flush();
        return problem.ExitCode;
    }
}
