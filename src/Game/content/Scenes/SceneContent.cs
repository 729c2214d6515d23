using KaijuCity.Game.Flow;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Content.Scenes;

/// <summary>The scenes of the game: "Loading" (the first), "PlayScene" and the start-up problem screen.</summary>
public sealed class SceneContent : IContentRegistration
{
    public void RegisterTemplates()
    {
        EngineScenes.Register(SceneNames.Loading, LoadingSceneBuilder.Build);
        EngineScenes.Register(SceneNames.PlayScene, PlaySceneBuilder.Build);
        EngineScenes.Register(ProblemScreen.SceneName, ProblemSceneBuilder.Build);
    }
}
