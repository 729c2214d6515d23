using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.World;

/// <summary>
/// A pay zone at the edge of a locked block. Its label shows the energy still to pay, or the blocks still to open
/// before it can be paid. While the kaiju stands in it, energy drains from the ledger in chunks of about 3 % of the
/// price per physics step and batteries fly to the label; paid in full, the area goes and its block opens. What was
/// paid is stored per area, so the price can be paid over several visits and survives a restart.
/// </summary>
public class UnlockArea : Behaviour
{
    /// <summary>Id of its record in the map's unlock-area table.</summary>
    public int dataID;

    /// <summary>The block it opens.</summary>
    public int unlockMapID;

    /// <summary>Energy still to pay.</summary>
    public int needResources;

    /// <summary>Where the kaiju's follow point looks while it pays.</summary>
    public Transform? showPoint;

    /// <summary>Guide marker, hidden on unlock.</summary>
    public SceneObject? tipGuide;

    /// <summary>Its label.</summary>
    public UnlockNeed? needCanvas;

    /// <summary>Raised when the area goes away (also when it is found already paid); at most once.</summary>
    [NonCopied] public UnlockCallback? unlockCallback = new();

    /// <summary>Raised only when the area is paid off in play.</summary>
    [NonCopied] public UnlockCallback notInitCallback = new();

    [NonCopied] public CharacterControl? player;

    /// <summary>Fully paid; the opening is under way.</summary>
    public bool m_bIsUnlock;

    /// <summary>Enough blocks are open for this area to be paid.</summary>
    public bool m_bIsActive;

    /// <summary>The chunk taken per physics step.</summary>
    public int m_useMoney;

    [NonCopied] public UnlockAreaData? unlockData;

    /// <summary>World number used in the stored key.</summary>
    public int mapTag = 1;

    /// <summary>The not-enough hint was shown in this visit.</summary>
    public bool IsShowNotEnough;

    [NonCopied] private Timer? m_unlockTimer;

    /// <summary>Store key of the energy still to pay: world + "_" + object name + "_Resources".</summary>
    public string ResourcesKey => ResourcesKeyFor(mapTag, SceneObject.Name);

    /// <summary>The store key of an area's remainder: world + "_" + area object name + "_Resources".</summary>
    public static string ResourcesKeyFor(int mapTag, string areaName) =>
        mapTag.ToString(CultureInfo.InvariantCulture) + "_" + areaName + "_Resources";

    /// <summary>Takes the record, the stored remainder and the chunk size; hides the area when its block is open or it is paid.</summary>
    public void InitValue(UnlockAreaData? data)
    {
        if (IsBlockOpen(unlockMapID))
        {
            // opened in an earlier visit: as unlocked as one paid off just now
            m_bIsUnlock = true;
            UnlockStatus();
        }
        if (data == null)
        {
            KaijuCity.Engine.Services.Log.Error("UnlockArea::InitValue-> data is null");
            return;
        }
        unlockData = data;
        // the price is always paid in energy, whatever the record's resource says
        needResources = data.unlockConditions.Count > 0 ? data.unlockConditions[0].value : 0;
        mapTag = DataMgr.GetInt(GameConfig.GameLevel, 1);
        // a remainder above the price (or below "not started") is clamped to it
        int stored = StoredValues.Int(ResourcesKey, -1, -1, Math.Max(0, needResources));
        if (stored >= 0)
        {
            needResources = stored;
        }
        m_useMoney = (int)MathF.Ceiling(needResources * 0.03f);
        player = FindPlayer();
        if (needResources == 0)
        {
            m_bIsUnlock = true;
            UnlockStatus();
        }
    }

    /// <summary>Becomes payable once enough blocks are open (and stays so); the label shows the price or "open/needed".</summary>
    public void UpdateAreaStatus()
    {
        if (m_bIsActive || unlockData == null)
        {
            return;
        }
        int blocks = BlockCount();
        if (blocks >= unlockData.unlockPlots)
        {
            m_bIsActive = true;
            needCanvas?.UpdateNeedView(needResources);
        }
        else
        {
            needCanvas?.UpdateLockView(blocks.ToString(CultureInfo.InvariantCulture) + "/" + unlockData.unlockPlots.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>One physics step of paying: takes a chunk from the ledger, or shows the not-enough hint once per visit.</summary>
    public void UpdateUnlockProgress()
    {
        if (m_bIsUnlock || !m_bIsActive)
        {
            return;
        }
        int want = Math.Min(needResources, m_useMoney);
        int got = TakeEnergy(want);
        if (got > 0)
        {
            needResources -= got;
            Settings.SetInt(ResourcesKey, needResources);
            needCanvas?.UpdateNeedView(needResources);
            var disc = Rng.InsideUnitCircle;
            var label = needCanvas != null ? needCanvas.Transform.Position : Transform.Position;
            player ??= FindPlayer();
            player?.OutResource(ResourceType.Energy, label + new Vector3(disc.X, 0f, disc.Y));
        }
        else if (!IsShowNotEnough)
        {
            HomePanel()?.NotEnough(ResourceType.Energy);
            IsShowNotEnough = true;
        }
        if (needResources <= 0)
        {
            m_bIsUnlock = true;
            // the payment, the opened block and its Block point are stored now, in one flush; the second until the
            // area goes and the block grows in only shows what is stored
            StoreOpening();
            m_unlockTimer = Timer.DelayTimerAsync(this, 1f, Unlock, TimerType.Once, true);
        }
    }

    /// <summary>Paid off: the area goes, the block opens, the follow point returns to the kaiju and the remainder 0 is stored.</summary>
    public void Unlock()
    {
        m_unlockTimer = null;
        UnlockStatus();
        notInitCallback.Invoke();
        if (MapMgr.IsInitialized)
        {
            var done = new CallBack();
            done.AddListener(() => ShowEnable(false));
            MapMgr.Instance.UnlockMapBlock(unlockMapID, done);
        }
        else
        {
            KaijuCity.Engine.Services.Log.Warning("UnlockArea::Unlock-> no map to open block " + unlockMapID);
        }
        player?.ResetFollowTarget(null);
        needResources = 0;
        Settings.SetInt(ResourcesKey, needResources);
    }

    private void StoreOpening()
    {
        var map = MapMgr.IsInitialized ? MapMgr.Instance.CurMapItem : null;
        map ??= SceneObject.GetComponentInParent<MapItem>();
        if (map == null || !map.StoreUnlock(unlockMapID, ResourcesKey))
        {
            Settings.SetInt(ResourcesKey, 0);
            DataMgr.Save();
        }
    }

    /// <summary>Hides the area for good: raises <see cref="unlockCallback"/> (once), hides the guide marker and the area.</summary>
    public void UnlockStatus()
    {
        var callback = unlockCallback;
        unlockCallback = null;
        callback?.Invoke();
        tipGuide?.SetActive(false);
        SceneObject.SetActive(false);
    }

    /// <summary>Activates or deactivates the area object.</summary>
    public void ShowEnable(bool enable) => SceneObject.SetActive(enable);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag != TagLayer.tagPlayer)
        {
            return;
        }
        UpdateUnlockProgress();
        player ??= FindPlayer();
        player?.ResetFollowTarget(showPoint);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != TagLayer.tagPlayer)
        {
            return;
        }
        player ??= FindPlayer();
        player?.ResetFollowTarget(null);
        IsShowNotEnough = false;
    }

    private static CharacterControl? FindPlayer()
    {
        if (GameManager.IsInitialized)
        {
            var control = GameManager.Instance.Player?.GetComponent<CharacterControl>();
            if (control != null)
            {
                return control;
            }
        }
        return SceneObject.FindObjectOfType<CharacterControl>();
    }

    private bool IsBlockOpen(int blockId)
    {
        if (MapMgr.IsInitialized && MapMgr.Instance.CurMapItem != null)
        {
            return MapMgr.Instance.IsUnlockMapBlock(blockId);
        }
        var map = SceneObject.GetComponentInParent<MapItem>();
        return map != null && map.IsUnlockMap(blockId);
    }

    private static int BlockCount() =>
        GameManager.IsInitialized ? GameManager.Instance.Block : Settings.GetInt(GameConfig.UnlockBlockNum, 0);

    private static int TakeEnergy(int num)
    {
        if (num <= 0)
        {
            return 0;
        }
        if (GameManager.IsInitialized)
        {
            return GameManager.Instance.GetRescoure(num, ResourceType.Energy, true);
        }
        return 0;
    }

    private static UIHomPanel? HomePanel()
    {
        if (GameManager.IsInitialized && GameManager.Instance.homPanel != null)
        {
            return GameManager.Instance.homPanel;
        }
        return UIManager.Current?.GetUIBase(UIConfig.HomePanel) as UIHomPanel;
    }
}
