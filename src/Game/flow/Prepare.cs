using KaijuCity.Engine.Scene;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Flow;

/// <summary>
/// The launcher of the first scene: when it starts, the play scene is built in the background; this scene is
/// replaced once it has loaded.
/// </summary>
public class Prepare : Behaviour
{
    /// <summary>The background load of the play scene, once started.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    /// <summary>How far the play scene has loaded, 0 to 1.</summary>
    public float Progress => Operation?.Progress ?? 0f;

    protected override void OnFirstRun()
    {
        Operation = EngineScenes.LoadInBackground(SceneNames.PlayScene);
    }
}
