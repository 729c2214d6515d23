using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Content.Scenes;

/// <summary>
/// Builds the play scene in slices: the game's core objects first, then one slice per content share, then one
/// slice per pooled template (built now so the pools fill without a hitch at start-up); the level maps the shares
/// added are handed to <see cref="GameScene"/> at the end.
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
        LoadingSceneBuilder.BuildOverlay();
        var build = new PlaySceneBuild(scene, gameManager, resources, gameScene, Settings.GetInt(GameConfig.GameLevel, 1));

        var shares = ContentRegistry.All();
        var table = ResourcesMgr.PoolTable;
        float slices = shares.Length + table.Length + 1;
        int done = 1;
        yield return done / slices;
        foreach (var share in shares)
        {
            share.BuildPlayScene(build);
            yield return ++done / slices;
        }
        foreach (var (_, path, _) in table)
        {
            if (Templates.Exists(path))
            {
                Templates.Load(path);
            }
            yield return ++done / slices;
        }

        gameScene.levels = [.. build.LevelMaps];
        // known before the game manager checks the stored world against it
        gameManager.MaxLevel = build.LevelMaps.Count;
        gameScene.m_bIsProduct = build.LevelMaps.Count > 0;
    }
}
