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
    /// Registers every scene and template, optionally writes the level (world) to start in, puts up the notice that
    /// shows while progress is not being saved, and asks for the scene "Loading" at the end of the current loop's next
    /// frame (the start-up problem screen instead, when a problem was reported). Needs a current loop and a store.
    /// </summary>
    public static void Start(int? level = null)
    {
        GameContent.RegisterAll();
        if (level is > 0)
        {
            Settings.SetInt(GameConfig.GameLevel, level.Value);
        }
        KaijuCity.Game.UI.SaveNotice.Ensure();
        EngineScenes.Load(ProblemScreen.Current != null ? ProblemScreen.SceneName : SceneNames.Loading);
    }
}
