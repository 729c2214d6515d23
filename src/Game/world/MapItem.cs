using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.World;

/// <summary>
/// A world map cut into numbered blocks, each with a ground half and an items half. Only the open blocks are
/// shown; the open ids are stored per map, and each block opened adds one to the player's Block count.
/// </summary>
public class MapItem : Behaviour
{
    /// <summary>Id of the map's record in the game data.</summary>
    public int mapId = 1;

    /// <summary>Arrival points.</summary>
    public MapGrowPoint[] mapGrowPoints = Array.Empty<MapGrowPoint>();

    /// <summary>Blocks open on a first visit.</summary>
    public int[] defaultShowID = Array.Empty<int>();

    /// <summary>Open every ground block.</summary>
    public bool isAllOpen;

    [NonCopied] public MapData? mapData;
    [NonCopied] public Dictionary<int, UnlockAreaData> idDataDic = new();
    [NonCopied] public Dictionary<int, GroundBlock> idGroundBlockMap = new();
    [NonCopied] public Dictionary<int, ItemsBlock> idItemsBlockMap = new();
    [NonCopied] public List<int> unlockIDList = new();
    [NonCopied] public Dictionary<int, UnlockAreaData> blockIdValueDic = new();

    /// <summary>The unlock areas below the map, found when the map starts.</summary>
    [NonCopied] public UnlockArea[] unlockAreas = Array.Empty<UnlockArea>();

    /// <summary>The portals below the map, found when the map starts.</summary>
    [NonCopied] public Portal[] portals = Array.Empty<Portal>();

    [NonCopied] private readonly List<Transform> m_passable = new();

    // blocks whose opening is stored (paid off) while their ground is still to grow in
    [NonCopied] private readonly HashSet<int> m_storedNotShown = new();

    /// <summary>Store key of the open block list.</summary>
    public string UnlockKey => GameConfig.UnlockBlock + SceneObject.Name;

    public void InitValue()
    {
        var data = DataMgr.GD;
        mapData = null;
        if (data != null)
        {
            data.idMapDic.TryGetValue(mapId, out mapData);
        }

        unlockIDList.Clear();
        m_storedNotShown.Clear();
        var stored = DataMgr.GetArrayByStr(UnlockKey, defaultShowID);
        unlockIDList.AddRange(stored);

        idGroundBlockMap.Clear();
        idItemsBlockMap.Clear();
        var grounds = new List<GroundBlock>();
        SceneObject.GetComponentsInChildren(grounds, true);
        int groundCount = 0;
        foreach (var g in grounds)
        {
            g.HideBlock();
            groundCount++;
            if (!idGroundBlockMap.TryAdd(g.blockID, g))
            {
                Log.Error("MapMgr::InitValue->idGroundBlockMap 存在相同的地图块，新的 id:" + g.blockID + "地图块不使用！");
            }
        }
        var items = new List<ItemsBlock>();
        SceneObject.GetComponentsInChildren(items, true);
        foreach (var b in items)
        {
            b.HideBlock();
            if (!idItemsBlockMap.TryAdd(b.blockID, b))
            {
                Log.Error("MapMgr::InitValue->idItemsBlockMap 存在相同的地图块，新的 id:" + b.blockID + "地图块不使用！");
            }
        }
        if (isAllOpen)
        {
            unlockIDList.Clear();
            for (int i = 1; i <= groundCount; i++)
            {
                unlockIDList.Add(i);
            }
        }
        else
        {
            RepairStoredProgress();
        }
        for (int i = 0; i < unlockIDList.Count; i++)
        {
            ShowMapBlock(unlockIDList[i]);
        }

        idDataDic.Clear();
        blockIdValueDic.Clear();
        if (mapData != null)
        {
            foreach (var area in mapData.unlockAreaDatas)
            {
                idDataDic[area.id] = area;
            }
        }
        InitUnlockAreas();
        var found = new List<Portal>();
        SceneObject.GetComponentsInChildren(found, true);
        portals = found.ToArray();
    }

    private void InitUnlockAreas()
    {
        var areas = new List<UnlockArea>();
        SceneObject.GetComponentsInChildren(areas, true);
        unlockAreas = areas.ToArray();
        foreach (var area in unlockAreas)
        {
            if (!idDataDic.TryGetValue(area.dataID, out var record))
            {
                Log.Error("不存在ID " + area.dataID + "的数据");
                continue;
            }
            blockIdValueDic[area.unlockMapID] = record;
            area.InitValue(record);
            area.UpdateAreaStatus();
        }
    }

    public void ShowMapBlock(int id)
    {
        if (idGroundBlockMap.TryGetValue(id, out var ground))
        {
            ground.ShowBlock();
        }
        else
        {
            Log.Warning("MapMgr::InitValue->idGroundBlockMap 默认显示的地图块ID " + id + "不存在!");
        }
        if (idItemsBlockMap.TryGetValue(id, out var items))
        {
            items.ShowBlock();
        }
        else
        {
            Log.Warning("MapMgr::InitValue->idItemsBlockMap 默认显示的地图块ID " + id + "不存在!");
        }
    }

    /// <summary>
    /// Stores the opening of block <paramref name="mapID"/> and its Block point, in one flush, without showing
    /// anything yet: a paid-off area calls this the moment its price is paid, so a close, a kill or a reload before the
    /// block has grown in loses nothing. <see cref="UnlockMapBlock"/> shows it later. False (with the configuration
    /// error) for a block that is open already or does not exist.
    /// </summary>
    public bool StoreUnlock(int mapID) => StoreUnlock(mapID, null);

    /// <summary>As <see cref="StoreUnlock(int)"/>, also storing 0 under <paramref name="paidKey"/> (the paying area's remainder) in the same flush.</summary>
    public bool StoreUnlock(int mapID, string? paidKey)
    {
        if (unlockIDList.Contains(mapID))
        {
            Log.Error(mapID + " 地图块已经解锁，不能重复解锁，请检查配置！");
            return false;
        }
        if (!idGroundBlockMap.ContainsKey(mapID))
        {
            Log.Error("MapMgr::UnlockMapBlock->mapID " + mapID + "不存在！");
            return false;
        }
        if (paidKey != null)
        {
            Settings.SetInt(paidKey, 0);
        }
        unlockIDList.Add(mapID);
        DataMgr.AddValueToArrayStr(UnlockKey, mapID);
        WorldBridge.AddRescoure(1, ResourceType.Block);
        DataMgr.Save();
        m_storedNotShown.Add(mapID);
        KaijuCity.Game.Flow.GameStats.BlocksOpened++;
        Log.Info("MapItem::StoreUnlock-> block " + mapID + " of " + SceneObject.Name + " is open (stored)");
        return true;
    }

    /// <summary>
    /// Opens block <paramref name="mapID"/>: stores it (unless <see cref="StoreUnlock(int)"/> already did), then the
    /// ground shows at once, the items after the callers' callback, and an icon flies to the HUD's Block counter.
    /// </summary>
    public void UnlockMapBlock(int mapID, CallBack? callBack)
    {
        if (!m_storedNotShown.Remove(mapID) && !StoreUnlock(mapID, null))
        {
            return;
        }
        m_storedNotShown.Remove(mapID);
        if (!idGroundBlockMap.TryGetValue(mapID, out var ground))
        {
            return;
        }
        callBack ??= new CallBack();
        if (idItemsBlockMap.TryGetValue(mapID, out var items))
        {
            callBack.AddListener(() => items.UnlockShow(null));
        }
        ground.IsScaleShow = false;
        ground.UnlockShow(callBack);
        KaijuCity.Engine.Audio.SoundEffects.Play(KaijuCity.Game.Content.Audio.GameSounds.Unlock);

        var startScreen = Vector3.Zero;
        var player = WorldBridge.PlayerTransform();
        var cam = Camera.Main;
        if (player != null && cam != null)
        {
            var s = cam.WorldToScreenPoint(player.Position);
            startScreen = new Vector3(s.X, s.Y, 0f);
        }
        StartTask(BlockFlight(startScreen, 1));

        int level = WorldBridge.CurrentLevel();
        WorldBridge.DesignEvent(level, "MapId_" + mapId + "_UnlockBlock_" + mapID, false);
    }

    /// <summary>The blocks open beyond the defaults: each was opened by paying, and each is one Block point.</summary>
    public int PaidBlockCount()
    {
        int paid = 0;
        foreach (int id in unlockIDList.Distinct())
        {
            if (Array.IndexOf(defaultShowID, id) < 0)
            {
                paid++;
            }
        }
        return paid;
    }

    /// <summary>
    /// Forgets what was opened on this map (the game-master panel's map reset): its open blocks, what its areas
    /// were paid and the Block points those blocks gave. Written in one flush; the level reload shows it.
    /// </summary>
    public void ResetStoredProgress()
    {
        int paid = PaidBlockCount();
        DataMgr.ClearData(UnlockKey);
        int mapTag = DataMgr.GetInt(GameConfig.GameLevel, 1);
        var areas = new List<UnlockArea>();
        SceneObject.GetComponentsInChildren(areas, true);
        foreach (var area in areas)
        {
            DataMgr.ClearData(UnlockArea.ResourcesKeyFor(mapTag, area.SceneObject.Name));
        }
        if (!isAllOpen)
        {
            WorldBridge.SetBlockCount(WorldBridge.BlockCount() - paid);
        }
        m_storedNotShown.Clear();
        DataMgr.Save();
        Log.Info("MapItem::ResetStoredProgress-> " + SceneObject.Name + ": " + paid + " opened block(s) and " + areas.Count + " area payment(s) cleared");
    }

    /// <summary>
    /// Mends a store that does not agree with itself (written by a build that stored an opening in several steps):
    /// a paid area whose block is closed gets its block, and a Block count below the blocks opened by paying is
    /// raised to it.
    /// Writes the mends in one flush and says in one log line what was mended.
    /// </summary>
    private void RepairStoredProgress()
    {
        var mended = new List<string>();
        int mapTag = DataMgr.GetInt(GameConfig.GameLevel, 1);
        var areas = new List<UnlockArea>();
        SceneObject.GetComponentsInChildren(areas, true);
        foreach (var area in areas)
        {
            int block = area.unlockMapID;
            if (unlockIDList.Contains(block) || !idGroundBlockMap.ContainsKey(block))
            {
                continue;
            }
            if (Settings.GetInt(UnlockArea.ResourcesKeyFor(mapTag, area.SceneObject.Name), -1) == 0)
            {
                unlockIDList.Add(block);
                DataMgr.AddValueToArrayStr(UnlockKey, block);
                mended.Add("block " + block + " opened (its area " + area.SceneObject.Name + " was paid)");
            }
        }

        int paid = PaidBlockCount();
        int count = WorldBridge.BlockCount();
        // a count above it is left alone: other worlds' blocks count too, and the game-master panel grants points
        int wanted = Math.Max(count, paid);
        if (wanted != count)
        {
            WorldBridge.SetBlockCount(wanted);
            mended.Add("Block count " + count + " -> " + wanted);
        }
        if (mended.Count > 0)
        {
            DataMgr.Save();
            Log.Warning("MapItem::InitValue-> repaired the stored progress of " + SceneObject.Name + ": " + string.Join("; ", mended));
        }
    }

    // Shows the Block point already stored: icons fly to the counter, then the areas follow the new count.
    private IEnumerator BlockFlight(Vector3 start, int count)
    {
        var icons = new List<SceneObject>(count);
        if (WorldBridge.TryGetCounterScreenPosition(ResourceType.Block, out var target, out var panel) && panel != null)
        {
            for (int i = 0; i < count; i++)
            {
                var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.UIFlyItem, 0f);
                if (obj == null)
                {
                    continue;
                }
                var fly = obj.GetComponent<FlyItem>();
                fly?.UpdateSprite(ResourceType.Block);
                obj.Transform.SetParent(panel, false);
                obj.Transform.LocalScale = Vector3.One;
                float range = fly?.range ?? 100f;
                var from = start + new Vector3(Rng.Range(-range, range), Rng.Range(-range, range), 0f);
                if (fly != null)
                {
                    fly.startPos = from;
                }
                obj.Transform.Position = from;
                icons.Add(obj);
            }
            float elapsed = 0f;
            while (elapsed < 0.5f)
            {
                yield return Wait.EndOfFrame;
                elapsed += Time.DeltaTime;
                float k = Math.Clamp(elapsed / 0.5f, 0f, 1f);
                foreach (var icon in icons)
                {
                    var from = icon.GetComponent<FlyItem>()?.startPos ?? start;
                    icon.Transform.Position = Slerp(from, target, k);
                }
            }
        }
        yield return Wait.Seconds(0.1f);
        UpdateArea();
        foreach (var icon in icons)
        {
            ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.UIFlyItem, icon, true);
        }
    }

    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length();
        float lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f)
        {
            return Vector3.Lerp(a, b, t);
        }
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float omega = MathF.Acos(dot);
        if (omega < 1e-4f)
        {
            return Vector3.Lerp(a, b, t);
        }
        float so = MathF.Sin(omega);
        var dir = na * (MathF.Sin((1f - t) * omega) / so) + nb * (MathF.Sin(t * omega) / so);
        return dir * (la + (lb - la) * t);
    }

    public bool IsUnlockMap(int unLockID) => unlockIDList.Contains(unLockID);

    /// <summary>Refreshes the unlock areas and tells listeners the block count changed.</summary>
    public void UpdateArea()
    {
        foreach (var area in unlockAreas)
        {
            if (area.Alive())
            {
                area.UpdateAreaStatus();
            }
        }
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.UpdateBlockMsg, null, null);
    }

    /// <summary>The price of opening <paramref name="blockId"/>; 0 when it is open or no unlock area opens it.</summary>
    public int GetBlockCost(int blockId)
    {
        if (unlockIDList.Contains(blockId) || !blockIdValueDic.TryGetValue(blockId, out var record))
        {
            return 0;
        }
        return record.unlockConditions.Count > 0 ? record.unlockConditions[0].value : 0;
    }

    public string GetName() => mapData != null && mapData.mapName.Length > 0 ? mapData.mapName : SceneObject.Name;

    /// <summary>The portals a kaiju of level <paramref name="lv"/> may pass.</summary>
    public List<Transform> IsOpenCanPass(int lv)
    {
        m_passable.Clear();
        foreach (var portal in portals)
        {
            if (portal.Alive() && portal.SceneObject.ActiveInHierarchy && lv >= portal.lvLimit)
            {
                m_passable.Add(portal.Transform);
            }
        }
        return m_passable;
    }

    /// <summary>The arrival point chosen for this load (used once), or null.</summary>
    public Transform? GetCurGrowPoint()
    {
        int id = Settings.GetInt(GameConfig.PlayerGrowPointID, 0);
        Settings.SetInt(GameConfig.PlayerGrowPointID, 0);
        foreach (var point in mapGrowPoints)
        {
            if (point != null && point.ID == (uint)id && point.growPoint != null && point.growPoint.SceneObject.ActiveInHierarchy)
            {
                return point.growPoint;
            }
        }
        return null;
    }

    /// <summary>Stores the arrival point for the next map load.</summary>
    public void SetLastMapPlayerGrowPointID(int id)
    {
        Settings.SetInt(GameConfig.PlayerGrowPointID, id);
    }
}
