using System.Collections;
using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// The regrowth spawner of one destroyable item. When its map block is shown it grows the item (at once, or when
/// the stored time left has run out); when the item breaks it counts the item's reset time down, storing the
/// seconds left every physics step so that a restart resumes where it stopped, with the time spent away taken off.
/// </summary>
public class ItemSpawn : Behaviour, IEventListener
{
    private const string SpawnTaskName = "ItemSpawn.Spawn";
    private static readonly Vector3 HiddenPoint = new(0f, 500f, 0f);

    /// <summary>All spawners shown so far in this scene.</summary>
    public static readonly List<ItemSpawn> itemSpawnsList = new();

    /// <summary>The destroyable item this spawner regrows.</summary>
    public SceneObject? buildingItem;

    /// <summary>Count the real time since the map was last left, not only the offline time.</summary>
    public bool isListenerLeaveTime;

    /// <summary>The item does not regrow while the kaiju is closer than this on the ground plane.</summary>
    public float m_fDistance = 2f;

    [NonCopied] public bool isInit;
    [NonCopied] public Transform? player;
    [NonCopied] public DestroyItem? destroyItem;
    [NonCopied] public float restTime;
    [NonCopied] public int curMap = 1;
    [NonCopied] public Vector3 startPosition;

    [NonCopied] private bool m_bListening;
    [NonCopied] private bool m_bHasStart;
    [NonCopied] private string? m_strKey;
    [NonCopied] private int m_iKeyMap = int.MinValue;
    [NonCopied] private Action<float>? m_spawn;

    // seconds taken off the running count-down by offline updates since it started
    [NonCopied] private float m_fTakenOff;

    /// <summary>The persisted key: the world number followed by the spawner's name.</summary>
    public string Key
    {
        get
        {
            if (m_strKey == null || m_iKeyMap != curMap)
            {
                m_iKeyMap = curMap;
                m_strKey = curMap.ToString(CultureInfo.InvariantCulture) + SceneObject.Name;
            }
            return m_strKey;
        }
    }

    /// <summary>A spawn count-down is running.</summary>
    public bool IsSpawning { get; private set; }

    protected override void OnActivate()
    {
        player = WorldBridge.PlayerTransform();
        buildingItem?.SetActive(false);
        destroyItem = buildingItem?.GetComponent<DestroyItem>();
    }

    protected override void OnFirstRun()
    {
        RecordStart();
        if (!m_bListening)
        {
            LogicNodeMgr.Instance.AttachListener(GameEvenKey.OfflineUpdate, this);
            m_bListening = true;
        }
    }

    private void RecordStart()
    {
        if (m_bHasStart)
        {
            return;
        }
        m_bHasStart = true;
        startPosition = Transform.Position;
        m_spawn ??= Spawn;
        destroyItem?.AddRebirthCallBack(m_spawn);
    }

    protected override void OnDestroyed()
    {
        if (m_bListening && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachListener(GameEvenKey.OfflineUpdate, this);
        }
        m_bListening = false;
        itemSpawnsList.Remove(this);
    }

    /// <summary>Called when the map block holding the spawner is shown; runs once per spawner.</summary>
    public void InitShow()
    {
        if (isInit)
        {
            return;
        }
        isInit = true;
        // The item's break must reach this spawner even when the item breaks before the spawner's first frame.
        RecordStart();
        curMap = WorldBridge.CurrentLevel();
        // a count-down that is not a finite number of seconds (NaN, an infinity) would never end: it regrows at once
        float t = Data.StoredValues.Float(Key, 0f, 0f, float.MaxValue);
        if (t > 0f)
        {
            int offline = WorldBridge.OfflineTime();
            float e = offline;
            if (isListenerLeaveTime)
            {
                long leave = MapMgr.GetLastLeaveTimeStatic(curMap);
                // in 64 bits: a leave time weeks ago counts in full, one in the future (a clock moved back) as 0
                int s = leave > 0 ? Flow.GameManager.SecondsBetween(leave, WallClock.NowMs) : 0;
                e = Math.Max(s, offline);
            }
            t = MathF.Max(0f, t - e);
            Settings.SetFloat(Key, t);
        }
        StartSpawn(t);
        if (!itemSpawnsList.Contains(this))
        {
            itemSpawnsList.Add(this);
        }
    }

    /// <summary>The item's rebirth callback: grow it back after <paramref name="resetDelay"/> seconds.</summary>
    public void Spawn(float resetDelay)
    {
        StartSpawn(resetDelay);
    }

    private void StartSpawn(float delay)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning("ItemSpawn::Spawn-> " + SceneObject.Name + " is not active");
            return;
        }
        StopTask(SpawnTaskName);
        StartTask(SpawnTask(delay), SpawnTaskName);
    }

    private IEnumerator SpawnTask(float delay)
    {
        IsSpawning = true;
        float elapsed = 0f;
        m_fTakenOff = 0f;
        string key = Key;
        while (elapsed + m_fTakenOff < delay)
        {
            yield return Wait.PhysicsStep;
            elapsed += Time.FixedDeltaTime;
            restTime = MathF.Max(0f, delay - elapsed - m_fTakenOff);
            Settings.SetFloat(key, restTime);
        }
        restTime = 0f;
        Settings.SetFloat(key, 0f);
        if (buildingItem == null || !buildingItem.Alive())
        {
            Log.Error("建筑资源不存在！");
            IsSpawning = false;
            yield break;
        }
        while (PlayerTooClose())
        {
            yield return null;
        }
        Settings.SetFloat(key, restTime);
        IsSpawning = false;
        if (destroyItem != null)
        {
            destroyItem.Grow();
        }
        else
        {
            buildingItem.SetActive(true);
        }
    }

    private bool PlayerTooClose()
    {
        if (player == null || !player.Alive())
        {
            player = WorldBridge.PlayerTransform();
            if (player == null)
            {
                return false;
            }
        }
        var a = player.Position;
        var b = Transform.Position;
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return dx * dx + dz * dz < m_fDistance * m_fDistance;
    }

    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        if (key == GameEvenKey.OfflineUpdate && restTime > 0f)
        {
            float away = WorldBridge.OfflineTime();
            restTime = MathF.Max(0f, restTime - away);
            // the running count-down keeps it taken off (it recomputes the time left at each step)
            m_fTakenOff += away;
            curMap = WorldBridge.CurrentLevel();
            Settings.SetFloat(Key, restTime);
        }
        return true;
    }

    public int GetListenerPriority(uint eventKey) => 0;

    /// <summary>True: moves every shown spawner, with its item, far above the city; false: puts each back.</summary>
    public static void Hidden(bool isHide)
    {
        for (int i = 0; i < itemSpawnsList.Count; i++)
        {
            var spawn = itemSpawnsList[i];
            if (spawn == null || !spawn.Alive())
            {
                continue;
            }
            spawn.Transform.Position = isHide ? HiddenPoint : spawn.startPosition;
        }
    }

    /// <summary>Forgets every spawner (the game manager calls it when it goes).</summary>
    public static void Clear()
    {
        itemSpawnsList.Clear();
    }
}
