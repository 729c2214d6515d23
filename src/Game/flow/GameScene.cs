using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Flow;

/// <summary>
/// Chooses the level map of the play scene (found by its object name "GameScene"): a copy of one of
/// <see cref="levels"/> by level number, wrapping around past the last map, handed to the map manager.
/// </summary>
public class GameScene : Behaviour
{
    /// <summary>The level-map templates, first level first; set in the scene.</summary>
    public SceneObject[] levels = [];

    /// <summary>True: the map is made from <see cref="levels"/>. False: the scene already holds its map (development).</summary>
    public bool m_bIsProduct = true;

    /// <summary>The map copy made by the last <see cref="InitScene"/>, or null.</summary>
    public SceneObject? CurrentMap { get; private set; }

    /// <summary>Number of level maps.</summary>
    public int GetMaxLevel() => levels.Length;

    /// <summary>Index into <see cref="levels"/> for a level number: levels beyond the last map wrap around to the first.</summary>
    public static int MapIndex(int curLevel, int mapCount)
    {
        if (mapCount <= 0)
        {
            return -1;
        }
        int i = (curLevel - 1) % mapCount;
        return i < 0 ? i + mapCount : i;
    }

    /// <summary>Builds the level's map and starts it through the map manager (with none when the scene holds its own map).</summary>
    public void InitScene(int curLevel)
    {
        SceneObject? map = null;
        if (m_bIsProduct)
        {
            int index = MapIndex(curLevel, levels.Length);
            if (index < 0 || levels[index] == null)
            {
                Log.Error("GameScene::InitScene-> no level map for level " + curLevel);
            }
            else
            {
                map = SceneObject.Instantiate(levels[index]);
                map.Name = levels[index].Name;
            }
        }
        CurrentMap = map;
        GameStats.EnterWorld(curLevel);
        MapMgr.Instance.InitValue(map);
    }
}
