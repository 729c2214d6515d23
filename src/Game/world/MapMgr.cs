using System.Globalization;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.World;

/// <summary>The scene-wide manager of the current map: starts it, names it, opens its blocks and records when it was left.</summary>
public class MapMgr : Singleton<MapMgr>
{
    /// <summary>Name stem of the leave-time key.</summary>
    public const string LEAVE_MAP_TIME = "leave_map_time";

    /// <summary>The map object of the scene; used when no map is handed in.</summary>
    public SceneObject? curMap;

    [NonCopied] public MapItem? m_curMap;

    /// <summary>The current map's component, if any.</summary>
    public MapItem? CurMapItem => m_curMap;

    /// <summary>Starts the map: the given one, else the scene's <see cref="curMap"/>.</summary>
    public void InitValue(SceneObject? map)
    {
        if (map != null)
        {
            curMap = map;
        }
        if (curMap == null)
        {
            return;
        }
        curMap.SetActive(true);
        m_curMap = curMap.GetComponent<MapItem>();
        m_curMap?.InitValue();
    }

    /// <summary>The map's name from the game data, or the map object's name.</summary>
    public string GetMapName()
    {
        if (m_curMap != null)
        {
            return m_curMap.GetName();
        }
        return curMap?.Name ?? "";
    }

    public void UnlockMapBlock(int mapID, CallBack? callBack)
    {
        m_curMap?.UnlockMapBlock(mapID, callBack);
    }

    public bool IsUnlockMapBlock(int unLockID) => m_curMap != null && m_curMap.IsUnlockMap(unLockID);

    public int GetBlockCost(int blockid) => m_curMap != null ? m_curMap.GetBlockCost(blockid) : 0;

    /// <summary>The millisecond time at which map <paramref name="curMapId"/> was last left; 0 when none is stored.</summary>
    public long GetLastLeaveTime(int curMapId) => GetLastLeaveTimeStatic(curMapId);

    internal static long GetLastLeaveTimeStatic(int curMapId)
    {
        string text = Settings.GetString(LEAVE_MAP_TIME + "_" + curMapId.ToString(CultureInfo.InvariantCulture), "");
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long t) && t > 0
            ? Data.StoredValues.NotInFuture(t, MathUtilLite.GetTimeStamp())
            : 0L;
    }

    protected override void OnDestroyed()
    {
        if (m_curMap != null)
        {
            Settings.SetString(LEAVE_MAP_TIME + "_" + m_curMap.mapId.ToString(CultureInfo.InvariantCulture),
                MathUtilLite.GetTimeStamp().ToString(CultureInfo.InvariantCulture));
        }
        base.OnDestroyed();
    }
}
