using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Content;

/// <summary>
/// What a content share sees while the play scene is built: the scene and its core objects, and the list of
/// level maps that <see cref="GameScene"/> chooses from.
/// </summary>
public sealed class PlaySceneBuild
{
    private readonly List<SceneObject> m_levelMaps = new();

    internal PlaySceneBuild(Scene scene, GameManager gameManager, ResourcesMgr resourcesMgr, GameScene gameScene, int level)
    {
        Scene = scene;
        GameManager = gameManager;
        ResourcesMgr = resourcesMgr;
        GameScene = gameScene;
        Level = level;
    }

    /// <summary>The scene being built; new root objects land in it.</summary>
    public Scene Scene { get; }

    /// <summary>The scene's game manager (set <c>m_Player</c> and the shaders here).</summary>
    public GameManager GameManager { get; }

    /// <summary>The pool loader (set the two HUD templates here).</summary>
    public ResourcesMgr ResourcesMgr { get; }

    /// <summary>The level-map chooser.</summary>
    public GameScene GameScene { get; }

    /// <summary>The stored level (world) number the scene is built for.</summary>
    public int Level { get; }

    /// <summary>The level maps added so far, first level first.</summary>
    public IReadOnlyList<SceneObject> LevelMaps => m_levelMaps;

    /// <summary>Adds the template of the next level's map.</summary>
    public void AddLevelMap(SceneObject? template)
    {
        if (template == null)
        {
            Log.Error("PlaySceneBuild::AddLevelMap-> template is null");
            return;
        }
        m_levelMaps.Add(template);
    }

    /// <summary>Adds the next level's map by its template path.</summary>
    public void AddLevelMap(string templatePath) => AddLevelMap(Templates.Load(templatePath));
}
