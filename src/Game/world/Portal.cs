using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.World;

/// <summary>
/// The gate to another world. It stands closed with a marker ring and a price label; the kaiju standing in its pay
/// zone pays the energy price in small portions (a boss portal only once the map's boss is dead). Open, it shows its
/// effect and enables the door trigger; a kaiju of at least <see cref="lvLimit"/> walking in stores the destination
/// world and its arrival point and leaves (the controller's portal trip), a weaker one is shown the level it needs.
/// The price still to pay and whether the portal was used are stored under <see cref="Prefix"/>.
/// </summary>
public class Portal : Behaviour, IEventListener
{
    /// <summary>Paid and opened only after the map's boss died.</summary>
    public bool isListenerBoss;

    /// <summary>World number to go to (stored as "GameLevel").</summary>
    public int goLv = 1;

    /// <summary>Lowest kaiju level that may pass.</summary>
    public int lvLimit;

    /// <summary>Arrival point id on the destination map.</summary>
    public int playerGrowPointId;

    /// <summary>The full price in energy; at run time the energy still to pay.</summary>
    public int needResourceCount;

    /// <summary>Shown while open.</summary>
    public SceneObject? effect;

    /// <summary>The door trigger (tagged "ChangeScene"), active while open.</summary>
    public SceneObject? doorCollider;

    /// <summary>Where paid batteries fly to.</summary>
    public Transform? FlyPoint;

    /// <summary>Marker ring, shown while a price is left.</summary>
    public SceneObject? tipRing;

    /// <summary>The price label.</summary>
    public NeedCanvas? needCanvas;

    /// <summary>Open at start without payment.</summary>
    public bool isAutoOpen;

    /// <summary>Layers that make the label show.</summary>
    public int triggerLayer;

    /// <summary>Offset of the label's detection sphere.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Radius of the label's detection sphere.</summary>
    public float radius = 2f;

    /// <summary>The level tip now shown.</summary>
    [NonCopied] public BuildingLvTip? lvTip;

    /// <summary>Hides the level tip.</summary>
    [NonCopied] public Timer? lvTipHideTimer;

    /// <summary>The player controller.</summary>
    [NonCopied] public CharacterControl? player;

    /// <summary>The door is open.</summary>
    public bool isOpen;

    /// <summary>The portion taken per physics step.</summary>
    public int m_useMoney;

    /// <summary>Id of the map above the portal.</summary>
    public int mapTag = 1;

    /// <summary>The boss died in this life of the portal.</summary>
    public bool isBossDeath;

    /// <summary>
    /// Object name of the boss a boss portal waits for; empty: the death of any boss or enemy kaiju of the map counts
    /// (events that name no guard always count).
    /// </summary>
    public string listenBoss = "";

    /// <summary>The portal was used to leave this map and no boss rebirth has reset it since.</summary>
    public bool isDestroy;

    /// <summary>Where the level tip stands over the portal.</summary>
    public static readonly Vector3 LvTipOffset = new(0f, 2f, 0f);

    [NonCopied] private readonly Collider[] m_near = new Collider[8];
    [NonCopied] private Collider? m_payZone;
    [NonCopied] private bool m_bListening;
    [NonCopied] private bool m_bStarted;
    [NonCopied] private WaitSeconds? m_labelWait;
    [NonCopied] private bool m_bUsed;

    /// <summary>Store key stem: the map id, "_" and the portal object's name.</summary>
    public string Prefix => mapTag + "_" + SceneObject.Name;

    /// <summary>Whether the portal waits for the map's boss to die before it can be paid.</summary>
    public bool WaitsForBoss => isListenerBoss && !isBossDeath;

    /// <summary>Whether the portal shows, waits for a boss and <paramref name="guard"/> is one whose death would count.</summary>
    public bool WaitsFor(SceneObject guard) => SceneObject.ActiveInHierarchy && WaitsForBoss && IsListenedBoss(guard);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_payZone = GetComponent<Collider>();
        var root = LogicNodeMgr.Instance;
        root.AttachListener(GameEvenKey.BossDeath, this);
        root.AttachListener(GameEvenKey.BossRebirth, this);
        m_bListening = true;
        mapTag = GetComponentInParent<MapItem>()?.mapId ?? 1;
        isDestroy = Settings.GetInt(Prefix + "_Destroy", 0) == 1;
    }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        effect?.SetActive(false);
        doorCollider?.SetActive(false);
        needCanvas?.SceneObject.SetActive(false);
        int stored = Settings.GetInt(Prefix + "_count", -1);
        if (stored >= 0 && !isDestroy)
        {
            needResourceCount = stored;
        }
        tipRing?.SetActive(needResourceCount > 0);
        player = SceneObject.FindObjectOfType<CharacterControl>();
        needCanvas?.InitValue(needResourceCount, (int)ResourceType.Energy);
        m_useMoney = (int)MathF.Ceiling(needResourceCount * 0.02f);
        m_bStarted = true;
        if (isAutoOpen)
        {
            OpenDoor();
        }
        Timer.DelayTimerAsync(this, 1.5f, () =>
        {
            if (SceneObject.ActiveInHierarchy)
            {
                StartTask(LabelTask(), "PortalLabel");
            }
        }, TimerType.Once, true);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (m_bListening && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachListener(GameEvenKey.BossDeath, this);
            LogicNodeMgr.Instance.DetachListener(GameEvenKey.BossRebirth, this);
        }
        m_bListening = false;
        lvTipHideTimer?.Cancel();
        // a portal just passed keeps the "full price next time" mark its trip stored
        if (m_bStarted && !m_bUsed)
        {
            Settings.SetInt(Prefix + "_count", needResourceCount);
        }
    }

    // ---------------------------------------------------------------- the label

    private IEnumerator LabelTask()
    {
        m_labelWait ??= new WaitSeconds(0.2f);
        while (true)
        {
            if (needResourceCount <= 0 && !WaitsForBoss)
            {
                needCanvas?.SceneObject.SetActive(false);
                yield break;
            }
            int n = Physics.OverlapSphere(Transform.Position + center, radius, m_near, triggerLayer);
            if (isListenerBoss)
            {
                if (isBossDeath)
                {
                    needCanvas?.ShowNeed(needResourceCount);
                }
                else
                {
                    needCanvas?.ShowNeedBossDeath();
                }
            }
            var label = needCanvas?.SceneObject;
            if (label != null && label.ActiveSelf != n > 0)
            {
                label.SetActive(n > 0);
            }
            yield return m_labelWait;
        }
    }

    // ---------------------------------------------------------------- paying

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag == TagLayer.tagPlayer)
        {
            UpdateUnlockProgress();
        }
    }

    /// <summary>One physics step of paying: takes a portion of energy from the ledger; the last one opens the door.</summary>
    public void UpdateUnlockProgress()
    {
        if (isOpen || WaitsForBoss || !GameManager.IsInitialized)
        {
            return;
        }
        int taken = needResourceCount > 0 ? GameManager.Instance.GetRescoure(Math.Min(needResourceCount, m_useMoney), ResourceType.Energy, true) : 0;
        if (taken > 0)
        {
            needResourceCount -= taken;
            Settings.SetInt(Prefix + "_count", needResourceCount);
            needCanvas?.ShowNeed(needResourceCount);
            player ??= SceneObject.FindObjectOfType<CharacterControl>();
            player?.OutResource(ResourceType.Energy, (FlyPoint ?? Transform).Position);
        }
        if (needResourceCount <= 0)
        {
            OpenDoor();
        }
    }

    /// <summary>Opens the door: the effect and the door trigger show, the ring, the label and the pay zone go.</summary>
    public void OpenDoor()
    {
        tipRing?.SetActive(false);
        isOpen = true;
        effect?.SetActive(true);
        doorCollider?.SetActive(true);
        needCanvas?.SceneObject.SetActive(false);
        needResourceCount = 0;
        if (m_payZone != null)
        {
            m_payZone.Enabled = false;
        }
        Settings.SetInt(Prefix + "_count", 0);
    }

    // ---------------------------------------------------------------- events

    /// <inheritdoc />
    public int GetListenerPriority(uint eventKey) => 0;

    /// <inheritdoc />
    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        switch (key)
        {
            case GameEvenKey.BossRebirth:
                if (!IsListenedBoss(param1))
                {
                    break;
                }
                isDestroy = false;
                Settings.SetInt(Prefix + "_Destroy", 0);
                break;
            case GameEvenKey.BossDeath:
                if (!isDestroy && IsListenedBoss(param1))
                {
                    isBossDeath = true;
                    if (isListenerBoss && needResourceCount <= 0 && m_bStarted)
                    {
                        OpenDoor();
                    }
                }
                break;
        }
        return true;
    }

    // whether a boss event concerns this portal: its boss, any guard when it names none, or a guard not named
    private bool IsListenedBoss(object? guard) =>
        string.IsNullOrEmpty(listenBoss) || guard is not SceneObject o || o.Name == listenBoss;

    // ---------------------------------------------------------------- passing

    /// <summary>Whether a kaiju of level <paramref name="lv"/> may pass; a weaker one is shown (or re-shown) "LV." with the limit.</summary>
    public bool IsCanPass(int lv)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        if (lv >= lvLimit)
        {
            return true;
        }
        if (lvTip != null && lvTip.Alive() && lvTip.SceneObject.ActiveInHierarchy)
        {
            lvTip.Click();
            lvTipHideTimer?.Reset(4f);
            return false;
        }
        BuildingLvTip.EnsurePool();
        var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.UIBuildingLevel, 0f);
        lvTip = obj?.GetComponent<BuildingLvTip>();
        lvTip?.Show(Transform, LvTipOffset, lvLimit);
        lvTipHideTimer?.Cancel();
        lvTipHideTimer = Timer.DelayTimer(4f, HideLvTip, TimerType.Once, true);
        return false;
    }

    private void HideLvTip()
    {
        if (lvTip != null && lvTip.Alive() && lvTip.SceneObject.ActiveInHierarchy)
        {
            lvTip.Hide();
        }
        lvTip = null;
    }

    /// <summary>Stores the destination world and arrival point and marks the portal used (right before the trip).</summary>
    public void UseDoor()
    {
        DataMgr.SetInt(GameConfig.GameLevel, goLv);
        var map = GetComponentInParent<MapItem>();
        if (map != null)
        {
            map.SetLastMapPlayerGrowPointID(playerGrowPointId);
        }
        else
        {
            Settings.SetInt(GameConfig.PlayerGrowPointID, playerGrowPointId);
        }
        Settings.SetInt(Prefix + "_count", -1);
        Settings.SetInt(Prefix + "_Destroy", 1);
        m_bUsed = true;
        // the destination and the used mark are one step of progress: written together
        DataMgr.Save();
        int level = GameManager.IsInitialized ? GameManager.Instance.CurrentLevel : 1;
        GameGAEvent.EventLevelGameComplete(level, false);
        GameGAEvent.ClearStatus_EventLevelGameStart(goLv);
    }
}
