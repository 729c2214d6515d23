using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Content.Scenes;

/// <summary>
/// Builds the play scene in slices: the game's core objects first, then one slice per content share; the level
/// maps the shares added are handed to <see cref="GameScene"/> at the end.
/// </summary>
public static class PlaySceneBuilder
{
    /// <summary>Fills the "PlayScene" scene, yielding its progress between slices.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // the game manager first, so that it reads the store before anything else is created
        var gameManager = new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
        new SceneObject(nameof(TimerSave)).AddComponent<TimerSave>();
        var resources = new SceneObject(nameof(ResourcesMgr)).AddComponent<ResourcesMgr>();
        var gameScene = new SceneObject("GameScene").AddComponent<GameScene>();
        var build = new PlaySceneBuild(scene, gameManager, resources, gameScene, Settings.GetInt(GameConfig.GameLevel, 1));

        var shares = ContentRegistry.All();
        float slices = shares.Length + 1;
        yield return 1f / slices;
        for (int i = 0; i < shares.Length; i++)
        {
            shares[i].BuildPlayScene(build);
            yield return (i + 2) / slices;
        }

        gameScene.levels = [.. build.LevelMaps];
        gameScene.m_bIsProduct = build.LevelMaps.Count > 0;
    }
}
