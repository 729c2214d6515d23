using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Ads;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Followers;

/// <summary>
/// An egg that hatches a follower. While the player's level and opened blocks meet its record, the kaiju standing
/// in its trigger pays its price from the ledger in small portions (the shell cracks as it goes); once paid, a
/// camera shot frames it and a follower of its kind emerges at level 1 and joins the player. The remaining price
/// is stored under the egg object's name; an egg whose kind the player already owns removes itself when that
/// follower is created at start-up.
/// </summary>
public class Egg : Behaviour, IEventListener
{
    /// <summary>Key of its egg record.</summary>
    public int dataId = 1;

    /// <summary>Kind it hatches (from its record).</summary>
    public KaijuType followerType;

    /// <summary>The whole egg model.</summary>
    public SceneObject? eggModle;

    /// <summary>Parent of the shell fragments.</summary>
    public Transform? eggfrags;

    /// <summary>Effect shown at hatching.</summary>
    public SceneObject? growEffect;

    /// <summary>Player level required (from its record).</summary>
    public int needLv = 6;

    /// <summary>Price still to pay.</summary>
    public int needMoney;

    /// <summary>Pointer shown until hatching.</summary>
    public SceneObject? tipGuide;

    /// <summary>The floating "needs" label.</summary>
    public NeedCanvas? needCanvas;

    /// <summary>Show the cracked shell while paying.</summary>
    public bool isNeedCrack = true;

    /// <summary>Layers that make the label visible.</summary>
    public int triggerLayer;

    /// <summary>Offset of the proximity sphere.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Radius of the proximity sphere.</summary>
    public float radius = 2f;

    /// <summary>The player.</summary>
    [NonCopied] public CharacterControl? player;

    /// <summary>Fully paid.</summary>
    public bool m_bIsUnlock;

    /// <summary>Price at start (for the crack progress).</summary>
    public int m_iMaxNeedMoney;

    /// <summary>Largest portion drawn per step.</summary>
    public int m_useMoney;

    /// <summary>Sum drawn.</summary>
    public int reduceCount;

    /// <summary>Resource paid.</summary>
    public ResourceType needResourceType;

    /// <summary>Level requirement met.</summary>
    public bool isUnlockLv;

    /// <summary>Block requirement met.</summary>
    public bool isUnlockBlock;

    /// <summary>Its record.</summary>
    [NonCopied] public EggData? eggData;

    [NonCopied] private readonly Collider[] m_proximity = new Collider[8];
    [NonCopied] private WaitSeconds? m_labelWait;
    [NonCopied] private bool m_bListening;
    [NonCopied] private bool m_bStarted;
    [NonCopied] private Collider? m_ownCollider;

    /// <summary>Whether the shell shows cracked (the fragments in place of the whole model).</summary>
    public bool IsCracked => eggfrags != null && eggfrags.SceneObject.ActiveSelf;

    // ---------------------------------------------------------------- lifecycle

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_ownCollider = GetComponent<Collider>();
        ReadRecord();
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.FollowerCreate, this);
        m_bListening = true;
    }

    // the record is read at creation already: start-up followers are created before the egg first runs
    private void ReadRecord()
    {
        eggData = DataMgr.gd.ideggDic.GetValueOrDefault(dataId);
        if (eggData == null)
        {
            Log.Error("Egg::ReadRecord-> no egg data " + dataId + " for " + SceneObject.Name);
            return;
        }
        followerType = (KaijuType)eggData.growKaijuId;
    }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (eggData == null || eggData.id != dataId)
        {
            ReadRecord();
        }
        if (eggData == null)
        {
            return;
        }
        needLv = eggData.needLv;
        int stored = Settings.GetInt(SceneObject.Name, 0);
        needMoney = stored > 0 ? stored : eggData.resourceCondition.value;
        needResourceType = eggData.resourceCondition.m_resourceType;
        player = SceneObject.FindObjectOfType<CharacterControl>();
        growEffect?.SetActive(false);
        needCanvas?.InitValue(needMoney, (int)needResourceType);
        m_iMaxNeedMoney = needMoney;
        m_useMoney = (int)MathF.Ceiling(needMoney * 0.02f);
        UpdateLabel();
        var root = LogicNodeMgr.Instance;
        root.AttachListener(GameEvenKey.PlayerUpgrade, this);
        root.AttachListener(GameEvenKey.UpdateBlockMsg, this);
        m_bStarted = true;
        StartTask(ProximityLabel(), "NeedLabel");
    }

    /// <inheritdoc />
    protected override void OnActivate()
    {
        if (m_bStarted)
        {
            StartTask(ProximityLabel(), "NeedLabel");
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            var root = LogicNodeMgr.Instance;
            if (m_bListening)
            {
                root.DetachListener(GameEvenKey.FollowerCreate, this);
            }
            if (m_bStarted)
            {
                root.DetachListener(GameEvenKey.PlayerUpgrade, this);
                root.DetachListener(GameEvenKey.UpdateBlockMsg, this);
            }
        }
        m_bListening = false;
        if (m_bStarted && !m_bIsUnlock)
        {
            Settings.SetInt(SceneObject.Name, needMoney);
        }
    }

    // ---------------------------------------------------------------- events

    /// <inheritdoc />
    public int GetListenerPriority(uint eventKey) => 0;

    /// <inheritdoc />
    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        switch (key)
        {
            case GameEvenKey.FollowerCreate:
                if (param1 is Follower f && f.followerType == followerType && !m_bIsUnlock)
                {
                    SceneObject.Destroy(SceneObject);
                }
                break;
            case GameEvenKey.PlayerUpgrade:
            case GameEvenKey.UpdateBlockMsg:
                UpdateLabel();
                break;
        }
        return true;
    }

    // ---------------------------------------------------------------- the label

    private IEnumerator ProximityLabel()
    {
        m_labelWait ??= new WaitSeconds(0.2f);
        while (true)
        {
            int n = Physics.OverlapSphere(Transform.Position + center, radius, m_proximity, triggerLayer);
            var label = needCanvas?.SceneObject;
            bool show = n > 0 && !m_bIsUnlock;
            if (label != null && label.ActiveSelf != show)
            {
                label.SetActive(show);
            }
            yield return m_labelWait;
        }
    }

    /// <summary>The level needed, else the blocks needed, else the remaining price.</summary>
    public void UpdateLabel()
    {
        if (eggData == null)
        {
            return;
        }
        isUnlockLv = DataMgr.GetInt(GameConfig.PlayerLevel, 1) >= needLv;
        int blocks = GameManager.IsInitialized ? GameManager.Instance.Block : 0;
        isUnlockBlock = blocks >= eggData.needBlock;
        if (!isUnlockLv)
        {
            needCanvas?.ShowNeedLv(needLv);
        }
        else if (!isUnlockBlock)
        {
            needCanvas?.ShowNeedBlock(eggData.needBlock);
        }
        else
        {
            needCanvas?.ShowNeed(needMoney);
        }
    }

    // ---------------------------------------------------------------- paying

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag == TagLayer.tagPlayer)
        {
            PayStep();
        }
    }

    /// <summary>One physics step of paying: draws a portion from the ledger while both requirements are met.</summary>
    public void PayStep()
    {
        if (m_bIsUnlock || !isUnlockLv || !isUnlockBlock || !GameManager.IsInitialized || needMoney <= 0)
        {
            return;
        }
        int taken = GameManager.Instance.GetRescoure(Math.Min(needMoney, m_useMoney), needResourceType, true);
        if (taken <= 0)
        {
            return;
        }
        reduceCount += taken;
        needMoney -= taken;
        Settings.SetInt(SceneObject.Name, needMoney);
        if (needMoney <= 0)
        {
            // the follower is owned from this step on: a quit before it hatches still brings it back
            Settings.SetInt(followerType.ToString(), Math.Max(1, Settings.GetInt(followerType.ToString(), 0)));
        }
        needCanvas?.UpdateView(needMoney);
        player ??= SceneObject.FindObjectOfType<CharacterControl>();
        var at = eggModle != null ? eggModle.Transform.Position : Transform.Position;
        player?.OutResource(needResourceType, at);
        if (isNeedCrack)
        {
            Crack();
        }
        if (needMoney <= 0)
        {
            needMoney = 0;
            m_bIsUnlock = true;
            Timer.DelayTimerAsync(this, 0.5f, Hatch, TimerType.Once, true);
        }
    }

    /// <summary>How far the price is paid since start, 0 to 1.</summary>
    public float Progress => m_iMaxNeedMoney <= 0 ? 1f : Math.Clamp((m_iMaxNeedMoney - needMoney) / (float)m_iMaxNeedMoney, 0f, 1f);

    private void Crack()
    {
        if (eggfrags == null)
        {
            return;
        }
        eggModle?.SetActive(false);
        eggfrags.SceneObject.SetActive(true);
        float s = 1f - 0.2f * Progress;
        for (int i = 0; i < eggfrags.ChildCount; i++)
        {
            eggfrags.GetChild(i).LocalScale = new Vector3(s);
        }
    }

    // ---------------------------------------------------------------- hatching

    /// <summary>The camera shot, the shell bursting and the new follower at level 1.</summary>
    public void Hatch()
    {
        tipGuide?.SetActive(false);
        needCanvas?.SceneObject.SetActive(false);
        if (m_ownCollider != null)
        {
            m_ownCollider.Enabled = false;
        }
        player ??= SceneObject.FindObjectOfType<CharacterControl>();
        player?.ControlEnable(false);
        player?.DisappearOther(followerType);
        var camera = CameraCenter.Instance;
        if (camera != null && camera.Alive())
        {
            camera.ResetFollowTarget(eggModle != null ? eggModle.Transform : Transform, false);
            camera.CameraSwichAction(CameraStateDefs.Egg, null);
        }
        Timer.DelayTimerAsync(this, 0.5f, Emerge, TimerType.Once, true);
    }

    private void Emerge()
    {
        BurstShell();
        growEffect?.SetActive(true);
        var data = DataMgr.gd.idFollowerDataDic.GetValueOrDefault((int)followerType);
        var record = data?.GetLevelData(1, out _);
        var template = record == null ? null : Templates.Load(ResoucesPath.Followers + "/" + (int)followerType + "/" + record.model);
        if (template == null || record == null || player == null)
        {
            Log.Error("Egg::Emerge-> no follower template for " + followerType);
        }
        else
        {
            var p = Transform.Position;
            var obj = SceneObject.Instantiate(template, new Vector3(p.X, 0f, p.Z), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f));
            var follower = obj.GetComponent<Follower>();
            if (follower != null)
            {
                follower.Init(player, record, false, 5f);
                follower.GrowStatus();
                GameStats.EggsHatched++;
            }
            int level = GameManager.IsInitialized ? GameManager.Instance.CurrentLevel : 1;
            GameGAEvent.Event(level, "Unlock_Egg_" + followerType, false);
        }
        Timer.DelayTimerAsync(this, 2f, EndShot, TimerType.Once, true);
    }

    private void BurstShell()
    {
        if (eggfrags == null)
        {
            return;
        }
        eggModle?.SetActive(false);
        eggfrags.SceneObject.SetActive(true);
        var origin = eggfrags.Position;
        for (int i = 0; i < eggfrags.ChildCount; i++)
        {
            var piece = eggfrags.GetChild(i);
            var o = piece.SceneObject;
            if (o.GetComponent<BoxCollider>() == null)
            {
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.12f));
            }
            var body = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>(b => b.Mass = 0.2f);
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddExplosionForce(1.6f, origin - Vector3.UnitY * 0.4f, 3f, 0.6f, ForceMode.Impulse);
            var seq = piece.TweenScale(Vector3.Zero, 0.5f);
            seq.SetDelay(1f);
        }
    }

    private void EndShot()
    {
        var camera = CameraCenter.Instance;
        if (camera != null && camera.Alive() && player != null)
        {
            camera.ResetFollowTarget(player.GetFollowPoint(), false);
            camera.CameraSwichAction(CameraStateDefs.Gaming, [0.5f]);
        }
        player?.DisPlayAll();
        player?.ControlEnable(true);
        eggfrags?.SceneObject.SetActive(false);
    }
}
