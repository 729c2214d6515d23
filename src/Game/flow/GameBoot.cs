using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Flow;

/// <summary>What the App calls to start the game: registers all content and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Registers every scene and template, checks the game data and every map (a problem is reported to
    /// <see cref="ProblemScreen"/>), optionally writes the level (world) to start in, puts up the notice that
    /// shows while progress is not being saved, and asks for the scene "Loading" at the end of the current loop's next
    /// frame (the start-up problem screen instead, when a problem was reported). Needs a current loop and a store.
    /// </summary>
    public static void Start(int? level = null)
    {
        GameContent.RegisterAll();
        // broken game data or a broken map: the problem screen names the file and the position, no world is built
        if (ProblemScreen.Current == null && DataProblems.Check(DataMgr.ResourceRoot) is { } broken)
        {
            ProblemScreen.Report(broken);
        }
        if (level is > 0)
        {
            Settings.SetInt(GameConfig.GameLevel, level.Value);
        }
        KaijuCity.Game.UI.SaveNotice.Ensure();
        EngineScenes.Load(ProblemScreen.Current != null ? ProblemScreen.SceneName : SceneNames.Loading);
    }
}
