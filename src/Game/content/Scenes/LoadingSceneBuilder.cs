using KaijuCity.Engine.Scene;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Content.Scenes;

/// <summary>Builds the first scene: the launcher that loads the play scene, and the loading screen.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>Fills the "Loading" scene.</summary>
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Prepare");
        root.AddComponent<Prepare>();
        root.AddComponent<LoadingScreen>();
    }
}
