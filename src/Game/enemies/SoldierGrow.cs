using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// The soldier spawner of an area. It runs the waves of a spawn schedule of the game data: each wave tells each
/// spawn point which soldier to produce, how many and how far apart; a wave starts <c>waveDelay</c> seconds after
/// the previous one finished spawning, and the waves repeat (every <c>growDelay</c> seconds of spawning the cycle
/// starts over at the first wave). Each point belongs to a spawn building (<see cref="GrowBuilding"/>): destroyed it
/// stops its point (which sits out the waves until the building stands again), rebuilt it restarts it. Scene events start (<see cref="startEvent"/>) and stop
/// (<see cref="stopEvent"/>) the waves; each stop makes later soldiers one level stronger.
/// </summary>
public class SoldierGrow : Behaviour
{
    /// <summary>Store key of the level of spawned soldiers.</summary>
    public const string SOLDIER_LEVEL = "SoldierLevel";

    /// <summary>Key into the spawn schedules of the game data.</summary>
    public int dataId = 1;

    /// <summary>Number of waves (replaced at start by the schedule's).</summary>
    public int waveCount = 5;

    /// <summary>The spawn points, in the order of the schedule's points.</summary>
    public List<GrowPoint> growPointList = new();

    /// <summary>Fired once, at the first wave this spawner ever spawns.</summary>
    [NonCopied] public GrowCallback StartCallback = new();

    /// <summary>Scene event (see <see cref="SceneEventBus"/>) that starts the waves; none leaves it to other scene code.</summary>
    public string startEvent = "";

    /// <summary>Scene event that stops the waves; none leaves it to other scene code.</summary>
    public string stopEvent = "";

    /// <summary>A point holds its next soldier while this many of the spawner's soldiers are alive (0: no limit).</summary>
    public int maxAlive = 14;

    /// <summary>Raised with the point each time a point spawns a soldier.</summary>
    [NonCopied] public CallBack<SoliderSpwaner> SoldierSpawned = new();

    [NonCopied] public List<SoliderSpwaner> spwanerList = new();
    [NonCopied] public float timer;
    [NonCopied] public int counter;
    [NonCopied] public bool isGrow;
    [NonCopied] public bool IsFirstGrow;
    [NonCopied] public float resetTimer;
    [NonCopied] public SoldierGrowData? soldierGrowData;
    [NonCopied] public int m_iCurLevel = 1;
    [NonCopied] public float m_fFirstUnlockTimer;

    [NonCopied] private readonly List<SoldierBase> m_soldiers = new();

    /// <summary>Soldiers of this spawner that are alive now.</summary>
    public int AliveSoldiers
    {
        get
        {
            for (int i = m_soldiers.Count - 1; i >= 0; i--)
            {
                var s = m_soldiers[i];
                if (!s.Alive() || s.IsDie || !s.SceneObject.ActiveInHierarchy)
                {
                    m_soldiers.RemoveAt(i);
                }
            }
            return m_soldiers.Count;
        }
    }

    /// <summary>Whether a point may spawn its next soldier now (under <see cref="maxAlive"/>).</summary>
    public bool CanSpawn => maxAlive <= 0 || AliveSoldiers < maxAlive;

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        var data = DataMgr.gd;
        if (data == null || !data.soldierGrowDataDic.TryGetValue(dataId, out soldierGrowData))
        {
            Log.Error("SoldierGrow::Start-> no spawn schedule " + dataId + " on " + SceneObject.Name);
            return;
        }
        waveCount = soldierGrowData.soldierGrowWaves.Count;
        m_iCurLevel = Settings.GetInt(SOLDIER_LEVEL, 1);
        spwanerList.Clear();
        for (int i = 0; i < growPointList.Count; i++)
        {
            var point = growPointList[i];
            var building = point.growbuild ??= FindBuilding(point.building);
            if (building == null)
            {
                Log.Error("SoldierGrow::Start-> no spawn building '" + point.building + "' for point " + i + " of " + SceneObject.Name);
            }
            var spawner = new SoliderSpwaner { owner = this, building = building, growPoint = building?.SpawnPoint ?? Transform };
            if (building != null)
            {
                building.destroyCallBack = spawner.Stop;
                building.rebirthCallBack = spawner.Restart;
            }
            spwanerList.Add(spawner);
        }
        timer += m_fFirstUnlockTimer;
        m_fFirstUnlockTimer = 0f;
        if (startEvent.Length > 0)
        {
            SceneEventBus.Instance.On(startEvent, StartGrow);
        }
        if (stopEvent.Length > 0)
        {
            SceneEventBus.Instance.On(stopEvent, StopGrow);
        }
    }

    // the building named by a path under the map that holds this spawner (else under the scene's roots)
    private GrowBuilding? FindBuilding(string path)
    {
        if (path.Length == 0)
        {
            return null;
        }
        var root = Transform;
        while (root.Parent != null && root.SceneObject.GetComponent<MapItem>() == null)
        {
            root = root.Parent;
        }
        var found = root.Find(path);
        return found?.SceneObject.GetComponent<GrowBuilding>();
    }

    /// <summary>Gives the first wave a head start of its own wave delay (no wait at all when it runs before the first frame).</summary>
    public void FirstUnlock()
    {
        var data = DataMgr.gd;
        if (data == null || !data.soldierGrowDataDic.TryGetValue(dataId, out var schedule) || schedule.soldierGrowWaves.Count == 0)
        {
            Log.Error("SoldierGrow::FirstUnlock-> no spawn schedule " + dataId);
            return;
        }
        soldierGrowData = schedule;
        m_fFirstUnlockTimer = schedule.soldierGrowWaves[Math.Clamp(counter, 0, schedule.soldierGrowWaves.Count - 1)].waveDelay;
    }

    /// <summary>Starts the waves from the first one; every point works again.</summary>
    public void StartGrow()
    {
        Log.Debug("StartGrow");
        timer = 0f;
        counter = 0;
        resetTimer = 0f;
        isGrow = true;
        for (int i = 0; i < spwanerList.Count; i++)
        {
            var s = spwanerList[i];
            s.isEnable = s.HasBuilding;
            s.counter = 0;
            s.timer = s.growDelay;
        }
    }

    /// <summary>Stops the waves; the soldiers of later waves are one level stronger (stored).</summary>
    public void StopGrow()
    {
        isGrow = false;
        m_iCurLevel++;
        Settings.SetInt(SOLDIER_LEVEL, m_iCurLevel);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!isGrow || soldierGrowData == null)
        {
            return;
        }
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        if (game != null && (game.m_bIsStopGameLogic || game.PlayerIsInBossBlock))
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (counter < waveCount && !AnySpawning())
        {
            timer += dt;
            if (timer > soldierGrowData.soldierGrowWaves[counter].waveDelay)
            {
                timer = 0f;
                SpawnWave(counter);
            }
        }
        else
        {
            resetTimer += dt;
            if (resetTimer > soldierGrowData.growDelay)
            {
                counter = 0;
                resetTimer = 0f;
                Log.Debug("重新生成军队！");
            }
        }
        for (int i = 0; i < spwanerList.Count; i++)
        {
            spwanerList[i].OnUpdate();
        }
    }

    private bool AnySpawning()
    {
        for (int i = 0; i < spwanerList.Count; i++)
        {
            if (spwanerList[i].isSpwaner)
            {
                return true;
            }
        }
        return false;
    }

    private void SpawnWave(int k)
    {
        var data = DataMgr.gd;
        var wave = soldierGrowData!.soldierGrowWaves[k];
        for (int i = 0; i < spwanerList.Count && i < wave.soldierGrowPoints.Count; i++)
        {
            var point = wave.soldierGrowPoints[i];
            var s = spwanerList[i];
            s.growDelay = point.delay;
            s.growCount = point.count;
            s.soldierType = data != null && data.idSoldierDic.TryGetValue(point.growSoldierId, out var soldier) ? soldier.m_soldierType : SoldierType.Robot;
            s.soliderLv = m_iCurLevel;
            s.timer = point.delay;
            // a point whose building lies in ruins sits the wave out (no soldiers out of the rubble)
            s.isEnable = s.HasBuilding;
            s.isSpwaner = s.isEnable;
            s.counter = 0;
            s.timer = s.growDelay;
        }
        if (!IsFirstGrow)
        {
            IsFirstGrow = true;
            StartCallback.Invoke();
        }
        counter = k + 1 >= waveCount ? 0 : k + 1;
    }

    /// <summary>Takes one soldier of the point's kind from its pool, at the point's level, placed and turned as the point.</summary>
    public void SpawnSoldier(SoliderSpwaner point)
    {
        string pool = point.soldierType == SoldierType.Tank ? ObjectPoolName.SoldierTank : ObjectPoolName.SoldierRobot;
        var obj = ObjectPoolManager.instance.GetPooledObject(pool, 0f);
        if (obj == null)
        {
            Log.Warning("SoldierGrow::SpawnSoldier-> no pool " + pool);
            return;
        }
        var soldier = obj.GetComponent<SoldierBase>();
        soldier?.SetMsgByLevel(point.soliderLv);
        if (point.growPoint != null)
        {
            obj.Transform.Position = point.growPoint.Position;
            obj.Transform.EulerAngles = point.growPoint.EulerAngles;
        }
        if (soldier != null)
        {
            m_soldiers.Add(soldier);
        }
        SoldierSpawned.Invoke(point);
    }
}
