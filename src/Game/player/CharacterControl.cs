using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Tweening;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Ads;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Player;

/// <summary>
/// The player's kaiju: one object with a rigid body, a navigation agent, the injured-smoke effect and, as children,
/// every body of the main kaiju plus the bodies used while steering a follower. It turns steering reports into a
/// heading and forward walking, holds health, level and the current body, sweeps up pickups and flies them to the
/// HUD in batches, takes damage, dies and is reborn, and answers the game's events. It runs as a logic of the logic
/// tree (frame and late-frame passes), never in the engine's own frame callback.
/// </summary>
public class CharacterControl : CharacterBase, ILogic, IEventListener
{
    private static readonly ResourceType[] FlyOrder =
        [ResourceType.Energy, ResourceType.ExEnergy, ResourceType.Gene, ResourceType.Lava, ResourceType.Leaves];

    private static readonly uint[] ListenKeys =
    [
        GameEvenKey.PlayerInit, GameEvenKey.PlayerActive, GameEvenKey.PlayerPickUp, GameEvenKey.PlayerUpgrade,
        GameEvenKey.InNest, GameEvenKey.OutNest, GameEvenKey.BossDeath, GameEvenKey.FollowerSelect,
        GameEvenKey.FollowerGather, GameEvenKey.SwitchMonster,
    ];

    /// <summary>Point the camera follows; created on demand by <see cref="GetFollowPoint"/>.</summary>
    public Transform? cameraFollowTarget;

    /// <summary>Floating health bar.</summary>
    public HealthCanvas? healthCanvas;

    /// <summary>The main kaiju's bodies, index = stage − 1.</summary>
    public MonsterBase[] monsters = [];

    /// <summary>Bodies used when the player steers a follower kind.</summary>
    public MonsterBase[] changeSkins = [];

    /// <summary>The main kaiju's double that walks as a follower while the player steers another kind.</summary>
    public CharacterBase? sauroxFollower;

    /// <summary>Forward speed, units per second; replaced by the level's speed.</summary>
    public float moveSpeedForward = 5f;

    /// <summary>Key of the main kaiju in the kaiju table.</summary>
    public int dataId = 1;

    /// <summary>Current level; loaded from the store.</summary>
    public int curLevel = 1;

    /// <summary>Current health.</summary>
    public float HP = 20f;

    /// <summary>Layers swept for dropped resources.</summary>
    public int itemsLayer;

    /// <summary>Offset of the pick-up sphere from the controller.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Pick-up sphere radius; level × 0.5 + 2 once the level is applied.</summary>
    public float radius = 1f;

    /// <summary>Enables the pick-up sweep.</summary>
    public bool checkEnable = true;

    /// <summary>Followers gather closely.</summary>
    public bool m_bIsGather;

    /// <summary>The main kaiju's table entry.</summary>
    [NonCopied] public KaijuData? kaijuDataBuffer;

    /// <summary>Level record of the body being steered.</summary>
    [NonCopied] public KaijuLevelData? curLevelData;

    /// <summary>Level at which the special status runs.</summary>
    public int specialLv = 14;

    /// <summary>Length of the special status, seconds.</summary>
    public float specialtime = 120f;

    /// <summary>Stars per stage.</summary>
    public int m_iMaxStar = 3;

    /// <summary>Current stage, from 1.</summary>
    public int m_iCurStage;

    /// <summary>Current star within the stage.</summary>
    public int m_iCurStar;

    /// <summary>Maximum health of the current level.</summary>
    public float m_fMaxHP;

    /// <summary>Pickups since the last flight to the HUD.</summary>
    public int m_iPickUpCount;

    /// <summary>Delay between the first pickup of a batch and its flight to the HUD, seconds.</summary>
    public float m_fShowInterval = 0.1f;

    /// <summary>Camera pull per full stage of stars.</summary>
    public float m_fMaxPullCamera = 2f;

    /// <summary>Node the camera follow point chases; the controller itself by default.</summary>
    public Transform? m_followPointFollow;

    /// <summary>Own rigid body.</summary>
    public Rigidbody? m_rigidbody;

    /// <summary>The steering hub (fed by the on-screen joystick, keys, gamepad and the autoplay bot).</summary>
    [NonCopied] public JoystickInput? m_joystick;

    /// <summary>Own navigation agent; all motion goes through it.</summary>
    public NavAgent? m_navMeshAgent;

    /// <summary>The body currently shown and steered.</summary>
    public MonsterBase? curMonster;

    /// <summary>HUD head portrait of the main kaiju (or none without a HUD).</summary>
    [NonCopied] public KaijuHeadUI? m_headUI;

    /// <summary>The on-screen joystick panel "JoyStick", bridged into <see cref="m_joystick"/> (or none).</summary>
    [NonCopied] public Joystick? m_uiJoystick;

    /// <summary>The level record is the last one.</summary>
    public bool m_isMaxLevel;

    /// <summary>Steering is held: walk forward.</summary>
    public bool m_bIsMoveForward;

    /// <summary>Frame work is enabled (false while dead or leaving the world).</summary>
    public bool m_bIsEnable;

    /// <summary>The body has an attack target.</summary>
    public bool m_bIsFighting;

    /// <summary>90-degree mode: headings are turned by −90°.</summary>
    public bool m_bIs90Angle;

    /// <summary>A 90-degree camera turn is running.</summary>
    public bool m_bIsRotate;

    /// <summary>Resources picked up but not yet credited.</summary>
    [NonCopied] public Dictionary<ResourceType, int> resourceCountDic = new();

    /// <summary>Batches pickups before they fly to the HUD.</summary>
    [NonCopied] public Timer? m_pickUpDelayTimer;

    /// <summary>Hides the health bar 2 s after the last change.</summary>
    [NonCopied] public Timer? m_healthHideDelayTimer;

    /// <summary>Ends the special status.</summary>
    [NonCopied] public Timer? m_specialStatusTimer;

    /// <summary>The home HUD (or none).</summary>
    [NonCopied] public UIHomPanel? m_uihomPanel;

    /// <summary>The nest the kaiju stands in.</summary>
    [NonCopied] public Component? m_curUpgrade;

    /// <summary>The follower selected for upgrade or viewing, or none.</summary>
    [NonCopied] public CharacterBase? follower;

    /// <summary>Spawner of resources flying out of the kaiju when it pays.</summary>
    [NonCopied] public BatteryFlyShow? batteryFlyShow;

    /// <summary>Injured-smoke effect component.</summary>
    public CharacterEffect? characterEffect;

    /// <summary><see cref="changeSkins"/> keyed by kind.</summary>
    [NonCopied] public Dictionary<KaijuType, MonsterBase> changeSkinDic = new();

    /// <summary>Kind of the body being steered.</summary>
    public KaijuType curLeaderKaiju = KaijuType.MainKaiju;

    /// <summary>The follower roster, one follower per kind.</summary>
    [NonCopied] public Dictionary<KaijuType, CharacterBase> typeFollowerDic = new();

    [NonCopied] private readonly Collider[] m_sweepBuffer = new Collider[64];
    [NonCopied] private Action<Vector2>? m_dragHandler;
    [NonCopied] private Action<Vector2>? m_downHandler;
    [NonCopied] private Action<Vector2>? m_upHandler;
    [NonCopied] private bool m_bIsListening;
    [NonCopied] private bool m_bIsInit;
    [NonCopied] private Vector3 m_followVelocity;
    [NonCopied] private Collider? m_bodyCollider;

    /// <summary>Level record of the body being steered.</summary>
    public KaijuLevelData? LevelData => curLevelData;

    /// <summary>The body has an attack target.</summary>
    public bool IsFighting => m_bIsFighting;

    /// <summary>Whether <c>PlayerInit</c> has been handled.</summary>
    public bool IsInit => m_bIsInit;

    private static GameManager? Game => GameManager.IsInitialized ? GameManager.Instance : null;

    // ---------------------------------------------------------------- creation and teardown

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        m_navMeshAgent = GetComponent<NavAgent>();
        characterEffect = GetComponent<CharacterEffect>();
        m_bodyCollider = GetComponent<Collider>();
        var root = LogicNodeMgr.Instance;
        root.AttachLogic(this, LogicType.Default, 0);
        foreach (var key in ListenKeys)
        {
            root.AttachListener(key, this);
        }
        m_bIsListening = true;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (m_bIsListening && LogicNodeMgr.IsInitialized)
        {
            var root = LogicNodeMgr.Instance;
            root.DetachLogic(this);
            foreach (var key in ListenKeys)
            {
                root.DetachListener(key, this);
            }
        }
        m_bIsListening = false;
        if (LogicNodeMgr.IsInitialized)
        {
            m_pickUpDelayTimer?.Cancel();
            m_healthHideDelayTimer?.Cancel();
            m_specialStatusTimer?.Cancel();
        }
        UnhookJoystick();
    }

    // ---------------------------------------------------------------- events

    /// <inheritdoc />
    public int GetListenerPriority(uint eventKey) => 10;

    /// <inheritdoc />
    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        switch (key)
        {
            case GameEvenKey.PlayerInit:
                InitValue();
                break;
            case GameEvenKey.PlayerActive:
                StartMove();
                break;
            case GameEvenKey.PlayerPickUp:
                var item = param1 switch
                {
                    Transform t => t.SceneObject,
                    SceneObject o => o,
                    Component c => c.SceneObject,
                    _ => null,
                };
                if (item != null)
                {
                    PickUpBattery(item);
                }
                break;
            case GameEvenKey.PlayerUpgrade:
                if (param1 is KaijuType kind)
                {
                    Upgrade(kind);
                }
                PlayerLinks.GuideSignal("PlayerUpgrade");
                break;
            case GameEvenKey.SwitchMonster:
                if (param1 is KaijuType switchType)
                {
                    Log.Info("SwitchMonster Msg " + switchType);
                    if (switchType != curLeaderKaiju)
                    {
                        SwitchMonster(switchType);
                    }
                }
                break;
            case GameEvenKey.FollowerGather:
                GatherFollower(param1 is true);
                break;
            case GameEvenKey.BossDeath:
                curMonster?.BossDeath();
                break;
            case GameEvenKey.InNest:
                NestEnter(param1 is UpgradeType nestType ? nestType : UpgradeType.Kaiju);
                PlayerLinks.GuideSignal("InNest");
                break;
            case GameEvenKey.OutNest:
                NestExit();
                break;
            case GameEvenKey.FollowerSelect:
                if (param1 is KaijuType selected)
                {
                    SelectFollowerStatus(selected, param2 is long selectedTag ? selectedTag : -1L);
                }
                else if (param1 is int selectedInt)
                {
                    SelectFollowerStatus((KaijuType)selectedInt, param2 is long t ? t : -1L);
                }
                break;
        }
        return true;
    }

    // ---------------------------------------------------------------- initialisation

    /// <summary>Sets up level, body, health, followers and timers (on <c>PlayerInit</c>).</summary>
    public void InitValue()
    {
        if (MapMgr.IsInitialized)
        {
            var grow = MapMgr.Instance.CurMapItem?.GetCurGrowPoint();
            if (grow != null)
            {
                PlaceAt(grow.Position);
            }
        }
        m_uihomPanel = FindHomePanel();
        m_headUI = m_uihomPanel?.GetHeadUI(KaijuType.MainKaiju);

        m_pickUpDelayTimer?.Cancel();
        m_pickUpDelayTimer = Timer.DelayTimer(m_fShowInterval, FlyBattery, TimerType.LoopStop, false);
        m_healthHideDelayTimer?.Cancel();
        m_healthHideDelayTimer = Timer.DelayTimer(2f, () =>
        {
            if (HP > m_fMaxHP * 0.5f)
            {
                healthCanvas?.Hide();
            }
        }, TimerType.LoopStop, true);
        resourceCountDic[ResourceType.Energy] = 0;
        resourceCountDic[ResourceType.ExEnergy] = 0;
        resourceCountDic[ResourceType.Gene] = 0;
        resourceCountDic[ResourceType.Leaves] = 0;
        resourceCountDic[ResourceType.Lava] = 0;

        curLevel = DataMgr.GetInt(GameConfig.PlayerLevel, 1);
        kaijuDataBuffer = KaijuLevelRules.MainKaijuData(dataId);
        healthCanvas?.InitValue();
        healthCanvas?.Hide();
        InitFollowers();
        InitMonster();
        m_followPointFollow = Transform;
        m_bIsEnable = true;
        batteryFlyShow = new BatteryFlyShow(20);
        m_joystick = JoystickInput.Current;
        m_uiJoystick = UIManager.Current?.GetUIBase(UIConfig.JoyStick) as Joystick;
        m_joystick.Attach(m_uiJoystick);
        UpdateLeaderUI();
        m_bIsInit = true;
    }

    private static UIHomPanel? FindHomePanel() => UIManager.Current?.GetUIBase(UIConfig.HomePanel) as UIHomPanel;

    private void InitFollowers()
    {
        // Followers come back from their stored levels; without the follower classes there is nothing to create.
        foreach (var kind in new[] { KaijuType.FSaurox, KaijuType.FGorvak, KaijuType.FLumora })
        {
            int level = Settings.GetInt(kind.ToString(), 0);
            if (level > 0)
            {
                CreateFollower(kind, "1", level);
            }
        }
        if (sauroxFollower != null && kaijuDataBuffer != null)
        {
            PlayerLinks.Call(sauroxFollower, "Init", this, kaijuDataBuffer.GetLevelData(curLevel), false, 0f);
            PlayerLinks.Call(sauroxFollower, "ReplaceHide");
        }
    }

    private void InitMonster()
    {
        curMonster = null;
        foreach (var body in monsters)
        {
            body?.SceneObject.SetActive(false);
        }
        changeSkinDic.Clear();
        foreach (var skin in changeSkins)
        {
            if (skin != null)
            {
                changeSkinDic[skin.kaijuType] = skin;
            }
        }
        UpdateLevelMessage();
        UpdateLevelStatus();
        UpdateCamera();
        if (curMonster != null)
        {
            curMonster.Transform.LocalEulerAngles = new Vector3(0f, 60f, 0f);
        }
    }

    // ---------------------------------------------------------------- level application

    /// <summary>Health, speed, stage and star of <see cref="curLevel"/>.</summary>
    public void UpdateLevelMessage()
    {
        if (kaijuDataBuffer == null)
        {
            return;
        }
        var values = KaijuLevelRules.Read(kaijuDataBuffer, curLevel, monsters.Length);
        if (values.Record == null)
        {
            return;
        }
        curLevelData = values.Record;
        m_isMaxLevel = values.IsMaxLevel;
        HP = values.Hp;
        m_fMaxHP = values.Hp;
        moveSpeedForward = values.Speed;
        m_iCurStage = values.Stage;
        m_iCurStar = values.Star;
    }

    /// <summary>Puts the stage's body in place, the health bar over it, the pick-up radius and, at the special level, the special status.</summary>
    public void UpdateLevelStatus()
    {
        int index = m_iCurStage - 1;
        var stageBody = index >= 0 && index < monsters.Length ? monsters[index] : null;
        if (stageBody != null && curMonster != stageBody)
        {
            if (curMonster == null)
            {
                stageBody.SceneObject.SetActive(true);
                stageBody.InitValue(m_iCurStar);
            }
            else if (DataMgr.GetInt(GameConfig.PlayerLevel, 1) <= 10)
            {
                var old = curMonster;
                stageBody.Transform.LocalRotation = old.Transform.LocalRotation;
                var shown = new CallBack();
                shown.AddListener(() =>
                {
                    stageBody.Show();
                    stageBody.PlayUpgrade();
                    stageBody.Upgrade(null);
                });
                old.Hide(shown);
            }
            curMonster = stageBody;
        }
        if (healthCanvas != null && curMonster?.canvasPoint != null)
        {
            healthCanvas.Transform.SetParent(curMonster.canvasPoint, false);
            healthCanvas.Transform.LocalPosition = Vector3.Zero;
        }
        healthCanvas?.UpdateValue(m_fMaxHP > 0f ? HP / m_fMaxHP : 0f);
        m_healthHideDelayTimer?.Reset();
        radius = KaijuLevelRules.PickUpRadius(curLevel);
        m_headUI?.InitShow(curLevel, m_iCurStage);
        if (curLevel == specialLv)
        {
            float duration = KaijuLevelRules.SpecialDuration();
            m_headUI?.SetCdFire(duration, specialtime);
            m_headUI?.UpdateHeadMsg(curLevel, 5);
            SpecialUpgrade();
            KaijuLevelRules.ForgetSpecialTimer(m_specialStatusTimer);
            m_specialStatusTimer = KaijuLevelRules.StartSpecialTimer(duration, EndSpecialStatus);
        }
    }

    /// <summary>Camera pose of the stage and its pull for the stars.</summary>
    public void UpdateCamera()
    {
        var camera = CameraRig();
        camera?.UpdateUpgradePos(m_iCurStage, 1);
        camera?.PushOrPullCamera(KaijuLevelRules.CameraPull(m_fMaxPullCamera, m_iCurStar));
    }

    private void EndSpecialStatus()
    {
        KaijuLevelRules.ForgetSpecialTimer(null);
        curLevel -= 1;
        m_headUI?.UpdateHeadMsg(curLevel, 4);
        DataMgr.SetInt(GameConfig.PlayerLevel, curLevel);
        RecoverNormal();
        UpdateLevelMessage();
        RefreshUpgradePanel(false, false, KaijuType.MainKaiju, m_iCurStar);
        m_specialStatusTimer = null;
    }

    /// <summary>Starts the special look on the body that carries the main kaiju.</summary>
    public void SpecialUpgrade()
    {
        if (curLeaderKaiju == KaijuType.MainKaiju)
        {
            curMonster?.SpecialUpgrade();
        }
        else
        {
            PlayerLinks.Call(sauroxFollower, "SpecialUpgrade");
        }
    }

    /// <summary>Ends the special look on the body that carries the main kaiju.</summary>
    public void RecoverNormal()
    {
        if (curLeaderKaiju == KaijuType.MainKaiju)
        {
            curMonster?.RecoverNormal();
        }
        else
        {
            PlayerLinks.Call(sauroxFollower, "RecoverNormal");
        }
    }

    /// <summary>
    /// Buys the next level of <paramref name="kind"/>: the main kaiju, or the selected follower of a follower kind.
    /// Nothing happens without the blocks and every amount of the record; any other kind is ignored.
    /// </summary>
    public void Upgrade(KaijuType kind)
    {
        switch (kind)
        {
            case KaijuType.MainKaiju:
                UpgradeMainKaiju();
                break;
            case KaijuType.FSaurox:
            case KaijuType.FGorvak:
            case KaijuType.FLumora:
                UpgradeFollower(kind);
                break;
        }
    }

    private void UpgradeMainKaiju()
    {
        var game = Game;
        if (m_isMaxLevel || curLevelData == null || game == null || !CanPay(game, curLevelData))
        {
            return;
        }
        Pay(game, curLevelData);
        curLevel += 1;
        KaijuCity.Engine.Audio.SoundEffects.Play(KaijuCity.Engine.Audio.SoundId.LevelUp);
        DataMgr.SetInt(GameConfig.PlayerLevel, curLevel);
        UpdateLevelMessage();
        m_headUI?.UpdateHeadMsg(curLevel, m_iCurStage);
        KaijuLevelRules.ClearSpecialTime();
        UpdateLevelStatus();
        RefreshUpgradePanel(false, true, KaijuType.MainKaiju, m_iCurStar);
        UpdateCamera();
        curMonster?.Upgrade(null);
        GameGAEvent.Event(KaijuType.MainKaiju + "_Upgrade_" + curLevel, false);
        if (PlayerLinks.IsNeedGuide && MapMgr.IsInitialized)
        {
            var portals = MapMgr.Instance.CurMapItem?.IsOpenCanPass(curLevel);
            if (portals != null && portals.Count > 0)
            {
                PlayerLinks.GuideSignal("CanChangeWorld");
            }
        }
    }

    private void UpgradeFollower(KaijuType kind)
    {
        var selected = follower;
        var game = Game;
        if (selected == null || !selected.Alive() || game == null)
        {
            return;
        }
        var record = PlayerLinks.Get(selected, "LevelData") as KaijuLevelData;
        bool wasMax = PlayerLinks.Get(selected, "IsMaxLevel") is true;
        int level = record?.level ?? 1;
        string leaderKey = LeaderKey(kind);
        if (Settings.GetInt(leaderKey, 0) == 1)
        {
            SwitchMonster(kind);
        }
        else
        {
            if (record == null || !CanPay(game, record))
            {
                return;
            }
            Pay(game, record);
            if (wasMax)
            {
                Settings.SetInt(leaderKey, 1);
            }
            else
            {
                level += 1;
                GameGAEvent.Event(kind + "_Upgrade_" + level, false);
            }
        }
        PlayerLinks.Call(selected, "UpgradeShow", level);
        Settings.SetInt(kind.ToString(), level);
        bool isMax = PlayerLinks.Get(selected, "IsMaxLevel") is true;
        int stage = KaijuLevelRules.FollowerStage(level, isMax);
        int star = KaijuLevelRules.FollowerStar(level, isMax);
        CameraRig()?.UpdateUpgradePos(stage, kind == KaijuType.FLumora ? 2 : 1);
        RefreshUpgradePanel(false, true, kind, star);
    }

    /// <summary>Whether the ledger holds the record's blocks and every amount of its conditions.</summary>
    private static bool CanPay(GameManager game, KaijuLevelData record)
    {
        if (game.Block < record.needBlock)
        {
            return false;
        }
        foreach (var need in record.resourceConditions)
        {
            if (!game.IsEnoughResouce(need.value, need.m_resourceType))
            {
                return false;
            }
        }
        return true;
    }

    // blocks are a threshold and are never spent
    private static void Pay(GameManager game, KaijuLevelData record)
    {
        foreach (var need in record.resourceConditions)
        {
            game.UseRescoure(need.value, need.m_resourceType);
        }
    }

    private static string LeaderKey(KaijuType kind) => "leader_status_" + kind;

    // ---------------------------------------------------------------- the upgrade panel's data

    /// <summary>The upgrade panel's entries: the main kaiju first, then each follower of the roster but the double.</summary>
    public List<KaiJiUpData> GetUpgradeMessage()
    {
        var list = new List<KaiJiUpData>();
        var game = Game;
        bool atSpecial = curLevel == specialLv;
        var main = new KaiJiUpData
        {
            curtype = KaijuType.MainKaiju,
            m_bIsMax = m_isMaxLevel,
            stage = m_iCurStage,
            star = m_iCurStar,
            upgrageNeed = BuildNeed(game, curLevelData, out bool canMain, null),
            curLevel = DataMgr.GetInt(GameConfig.PlayerLevel, 1),
            followerTag = -1,
            IsDie = false,
            AngerTime = atSpecial && m_specialStatusTimer != null ? m_specialStatusTimer.GetCurRestTime() : 0f,
            MaxAngerTime = atSpecial ? specialtime : 0f,
            MaxStartNumber = m_iMaxStar,
            IsControling = curLeaderKaiju == KaijuType.MainKaiju,
            UnlockControl = true,
        };
        main.CanLevelup = canMain;
        list.Add(main);
        foreach (var pair in typeFollowerDic)
        {
            if (pair.Key == KaijuType.FKaiju || pair.Value == null || !pair.Value.Alive())
            {
                continue;
            }
            var f = pair.Value;
            var record = PlayerLinks.Get(f, "LevelData") as KaijuLevelData;
            bool isMax = PlayerLinks.Get(f, "IsMaxLevel") is true;
            int level = record?.level ?? 1;
            var entry = new KaiJiUpData
            {
                curtype = pair.Key,
                m_bIsMax = isMax,
                stage = PlayerLinks.Get(f, "CurStage") is int st ? st : KaijuLevelRules.FollowerStage(level, isMax),
                star = PlayerLinks.Get(f, "CurStar") is int sr ? sr : KaijuLevelRules.FollowerStar(level, isMax),
                upgrageNeed = BuildNeed(game, record, out bool canFollower, pair.Key),
                curLevel = level,
                followerTag = PlayerLinks.Get(f, "Tag") is long tag ? tag : 0L,
                IsDie = f.IsDie,
                MaxStartNumber = 3,
                IsControling = curLeaderKaiju == pair.Key,
                UnlockControl = Settings.GetInt(LeaderKey(pair.Key), 0) == 1,
            };
            entry.CanLevelup = canFollower;
            list.Add(entry);
        }
        return list;
    }

    private static UpgrageNeed BuildNeed(GameManager? game, KaijuLevelData? record, out bool canLevelUp, KaijuType? followerKind)
    {
        var need = new UpgrageNeed { upgradeType = 1 };
        canLevelUp = false;
        if (record == null)
        {
            return need;
        }
        int n = record.resourceConditions.Count;
        need.UpgrageId = new int[n];
        need.UpgragekNumber = new int[n];
        need.UpgrageEnough = new bool[n];
        bool all = true;
        for (int i = 0; i < n; i++)
        {
            var c = record.resourceConditions[i];
            need.UpgrageId[i] = (int)c.m_resourceType;
            need.UpgragekNumber[i] = c.value;
            need.UpgrageEnough[i] = game != null && game.IsEnoughResouce(c.value, c.m_resourceType);
            all &= need.UpgrageEnough[i];
        }
        int blocks = game?.Block ?? 0;
        if (blocks < record.needBlock)
        {
            need.UnlockNumber = [record.needBlock];
            if (followerKind != null)
            {
                Log.Info("CharacterControl::GetUpgradeMessage-> " + followerKind + " needs " + record.needBlock + " blocks");
            }
            all = false;
        }
        canLevelUp = all && game != null;
        return need;
    }

    /// <summary>Refreshes the upgrade panel while it is shown: (list, select the steered one, celebrate, kind, star).</summary>
    private void RefreshUpgradePanel(bool selectSteered, bool celebrate, KaijuType kind, int star)
    {
        var ui = UIManager.Current;
        var panel = ui?.GetUIBase(UIConfig.UpgradePanel);
        if (ui == null || panel == null || panel.CurrentStatus != UIStatus.Show)
        {
            return;
        }
        ui.UpdateUI(UIConfig.UpgradePanel, [GetUpgradeMessage(), selectSteered, celebrate, kind, star]);
    }

    // ---------------------------------------------------------------- nests

    private void EnterNestArea(UpgradeArea? area)
    {
        if (area == null || IsDie)
        {
            return;
        }
        if (area.upgradeType == UpgradeType.Follower)
        {
            follower = area.follower;
            if (follower == null || !follower.Alive() || follower.IsDie)
            {
                return;
            }
            PlayerLinks.Call(follower, "UpgradeEnbale", true);
        }
        curMonster?.PlayAttack(false);
        m_curUpgrade = area;
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.InNest, area.upgradeType, null);
    }

    /// <summary>The kaiju walked into a nest: game logic stops, the camera closes in and the upgrade panel opens.</summary>
    public void NestEnter(UpgradeType nestType)
    {
        m_uihomPanel ??= FindHomePanel();
        m_uihomPanel?.UpgradeShowOrHide(false);
        if (curMonster != null)
        {
            StopTurn();
            curMonster.Transform.KillTweens();
            curMonster.Transform.TweenRotate(new Vector3(0f, 150f, 0f), 0.5f);
        }
        DisappearOther(KaijuType.MainKaiju);
        var game = Game;
        if (game != null)
        {
            game.m_bIsStopGameLogic = true;
        }
        (m_joystick ?? JoystickInput.Current).ResetEnable(false);
        Timer.DelayTimer(0.2f, () => m_bIsMoveForward = false, TimerType.Once, true);
        if (nestType == UpgradeType.Follower && follower != null)
        {
            PlayerLinks.Call(follower, "SetTargetPos");
        }
        var camera = CameraRig();
        if (camera == null)
        {
            OnNestView();
            return;
        }
        var arrived = new CallBack();
        arrived.AddListener(OnNestView);
        camera.CameraSwichAction(CameraStateDefs.Upgrade, [arrived]);
        camera.UpdateUpgradePos(m_iCurStage, 1);
    }

    // the camera reached its upgrade view
    private void OnNestView()
    {
        if (m_curUpgrade == null)
        {
            return;
        }
        ItemSpawn.Hidden(true);
        UIManager.Current?.ShowUI(UIConfig.UpgradePanel, [GetUpgradeMessage(), true, false, KaijuType.MainKaiju, 0]);
        m_bIsMoveForward = false;
        curMonster?.PlayMove(false);
    }

    /// <summary>The upgrade panel was closed: play resumes and the camera goes back to following the kaiju.</summary>
    public void NestExit()
    {
        m_uihomPanel ??= FindHomePanel();
        m_uihomPanel?.UpgradeShowOrHide(true);
        var game = Game;
        if (game != null)
        {
            game.m_bIsStopGameLogic = false;
        }
        (m_joystick ?? JoystickInput.Current).ResetEnable(true);
        DisPlayAll();
        Timer.DelayTimer(0.5f, UpdateCamera, TimerType.Once, true);
        UIManager.Current?.HideUI(UIConfig.UpgradePanel);
        ItemSpawn.Hidden(false);
        var camera = CameraRig();
        if (camera != null)
        {
            camera.ResetFollowTarget(cameraFollowTarget, false);
            camera.CameraSwichAction(CameraStateDefs.Gaming, [0.5f]);
        }
    }

    /// <summary>The panel selected an entry: the main kaiju (or its double) or a follower of the roster.</summary>
    public void SelectFollowerStatus(KaijuType type, long followerTag)
    {
        Log.Info("SelectFollowerStatus " + type);
        if (type == KaijuType.MainKaiju && curLeaderKaiju != KaijuType.MainKaiju)
        {
            SelectRosterFollower(KaijuType.FKaiju);
            return;
        }
        if (type == KaijuType.MainKaiju || type == curLeaderKaiju)
        {
            DisappearOther(KaijuType.MainKaiju);
            var camera = CameraRig();
            camera?.ResetFollowTarget(cameraFollowTarget, false);
            camera?.UpdateUpgradePos(m_iCurStage, 1);
            follower = null;
            return;
        }
        SelectRosterFollower(type);
    }

    private void SelectRosterFollower(KaijuType kind)
    {
        if (!typeFollowerDic.TryGetValue(kind, out var selected) || selected == null || !selected.Alive())
        {
            return;
        }
        Log.Info(selected.SceneObject.Name);
        follower = selected;
        PlayerLinks.Call(selected, "UpgradeEnbale", true);
        PlayerLinks.Call(selected, "SetTargetPos");
        curMonster?.PlayAttack(false);
        int stage = PlayerLinks.Get(selected, "CurStage") is int st ? st : 1;
        CameraRig()?.UpdateUpgradePos(stage, kind == KaijuType.FLumora ? 2 : 1);
        DisappearOther(kind);
        StopTurn();
        selected.Transform.KillTweens();
        selected.Transform.TweenRotate(new Vector3(0f, 150f, 0f), 0.5f);
    }

    // ---------------------------------------------------------------- steering another kaiju

    private bool IsSpecialRunning => curLevel == specialLv && m_specialStatusTimer != null;

    /// <summary>Whether the player may steer <paramref name="kind"/> now.</summary>
    public bool IsCanSwitch(KaijuType kind)
    {
        if (kind == KaijuType.MainKaiju || !typeFollowerDic.TryGetValue(kind, out var f) || f == null)
        {
            return kind == KaijuType.MainKaiju && DataMgr.GetInt(GameConfig.PlayerLevel, 1) > 12;
        }
        return Settings.GetInt(LeaderKey(kind), 0) == 1 && !f.IsDie;
    }

    /// <summary>Hands the player's control to another kind (a follower with control unlocked) or back to the main kaiju.</summary>
    public void SwitchMonster(KaijuType kind)
    {
        if (!IsCanSwitch(kind))
        {
            return;
        }
        if (kind != KaijuType.MainKaiju && (!typeFollowerDic.ContainsKey(kind) || !changeSkinDic.ContainsKey(kind)))
        {
            return;
        }
        if (curMonster == null)
        {
            return;
        }
        Log.Info("SwitchMonster : " + kind);
        var previous = curLeaderKaiju;
        curLeaderKaiju = kind;
        if (kind != KaijuType.MainKaiju)
        {
            var target = typeFollowerDic[kind];
            PlayerLinks.Call(target, "ReplaceHide");
            if (previous == KaijuType.MainKaiju)
            {
                if (sauroxFollower != null)
                {
                    sauroxFollower.Transform.Position = curMonster.Transform.Position;
                    sauroxFollower.Transform.Rotation = curMonster.Transform.Rotation;
                    PlayerLinks.Call(sauroxFollower, "ReplaceShow");
                    bool special = IsSpecialRunning;
                    if (special)
                    {
                        PlayerLinks.Call(sauroxFollower, "SpecialUpgrade");
                    }
                    else
                    {
                        PlayerLinks.Call(sauroxFollower, "RecoverNormal");
                    }
                    PlayerLinks.Call(sauroxFollower, "UpdateMesssage", HP, m_fMaxHP, (float)GetAttackValue());
                    PlayerLinks.Call(sauroxFollower, "ResetHeadUI", KaijuType.MainKaiju);
                }
            }
            else if (typeFollowerDic.TryGetValue(previous, out var back) && back != null)
            {
                back.Transform.Position = Transform.Position;
                back.Transform.Rotation = curMonster.Transform.Rotation;
                PlayerLinks.Call(back, "ReplaceShow");
            }
            curMonster.DisPlay(0f);
            curMonster.SceneObject.SetActive(false);
            var skin = changeSkinDic[kind];
            skin.SceneObject.SetActive(true);
            skin.Transform.LocalScale = target.Transform.LocalScale;
            skin.Transform.LocalRotation = target.Transform.LocalRotation;
            curMonster = skin;
            PlaceAt(target.Transform.Position);
            curLevelData = PlayerLinks.Get(target, "LevelData") as KaijuLevelData ?? curLevelData;
        }
        else
        {
            bool special = IsSpecialRunning;
            var doublePos = sauroxFollower != null ? sauroxFollower.Transform.Position : Transform.Position;
            var doubleScale = sauroxFollower != null ? sauroxFollower.Transform.LocalScale : Vector3.One;
            var doubleRot = sauroxFollower != null ? sauroxFollower.Transform.LocalRotation : curMonster.Transform.LocalRotation;
            PlayerLinks.Call(sauroxFollower, "ReplaceHide");
            if (typeFollowerDic.TryGetValue(previous, out var back) && back != null)
            {
                back.Transform.Position = Transform.Position;
                back.Transform.Rotation = curMonster.Transform.Rotation;
                PlayerLinks.Call(back, "ReplaceShow");
            }
            curMonster.DisPlay(0f);
            curMonster.SceneObject.SetActive(false);
            int index = Math.Clamp(m_iCurStage - 1, 0, Math.Max(0, monsters.Length - 1));
            var body = monsters.Length > 0 ? monsters[index] : null;
            if (body != null)
            {
                body.SceneObject.SetActive(true);
                body.Transform.LocalScale = doubleScale;
                body.Transform.LocalRotation = doubleRot;
                curMonster = body;
            }
            PlaceAt(doublePos);
            curLevelData = kaijuDataBuffer?.GetLevelData(curLevel) ?? curLevelData;
            if (special)
            {
                SpecialUpgrade();
            }
            else
            {
                RecoverNormal();
            }
        }
        UpdateLeaderUI();
        Log.Info("转换怪兽成功！");
    }

    // ---------------------------------------------------------------- followers

    /// <summary>Creates a follower of <paramref name="type"/> at <paramref name="level"/> from its model template.</summary>
    public void CreateFollower(KaijuType type, string followerTag, int level)
    {
        var data = DataMgr.gd.idFollowerDataDic.GetValueOrDefault((int)type);
        if (data == null || !PlayerLinks.Exists("Follower"))
        {
            return;
        }
        PlayerLinks.ShowUI("GatherBtnUI");
        var record = data.GetLevelData(level, out bool isMax);
        var template = Templates.Load(ResoucesPath.Followers + "/" + (int)type + "/" + record.model);
        if (template == null)
        {
            return;
        }
        var r = Rng.InsideUnitCircle;
        var obj = SceneObject.Instantiate(template, new Vector3(r.X + 1f, 0f, r.Y + 1f), Quaternion.Identity);
        var created = obj.GetComponent<CharacterBase>();
        if (created == null)
        {
            return;
        }
        PlayerLinks.Call(created, "Init", this, record, isMax, true);
        if (long.TryParse(followerTag, out long tag))
        {
            PlayerLinks.Call(created, "set_m_tag", tag);
        }
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.FollowerCreate, created, null);
    }

    /// <summary>Registers a follower in the roster (a newer one of a kind replaces the older and becomes selected).</summary>
    public void AddFollower(CharacterBase newFollower)
    {
        if (newFollower == null || PlayerLinks.Get(newFollower, "followerType") is not KaijuType kind)
        {
            return;
        }
        if (typeFollowerDic.ContainsKey(kind))
        {
            follower = newFollower;
        }
        typeFollowerDic[kind] = newFollower;
        if (kind != KaijuType.FKaiju)
        {
            PlayerLinks.ShowUI("GatherBtnUI");
        }
        UpdateLeaderUI();
    }

    private void UpdateLeaderUI()
    {
        if (typeFollowerDic.Count < 2)
        {
            return;
        }
        Log.Info("curLeaderKaiju " + curLeaderKaiju);
        m_headUI?.SetLeader(curLeaderKaiju == KaijuType.MainKaiju);
        foreach (var pair in typeFollowerDic)
        {
            PlayerLinks.Call(pair.Value, "ShowLeaderTip", curLeaderKaiju == pair.Key);
        }
    }

    /// <summary>Followers gather closely or spread out.</summary>
    public void GatherFollower(bool enable)
    {
        m_bIsGather = enable;
        foreach (var f in typeFollowerDic.Values)
        {
            PlayerLinks.Call(f, "UpdateGatherStatus");
        }
    }

    /// <summary>Damaged allies for a healing skill, the most damaged first; false when nobody is hurt.</summary>
    public bool TryGetReleaseHpTarget(out List<CharacterBase> characterBases)
    {
        characterBases = [];
        float largest = 0f;
        foreach (var f in typeFollowerDic.Values)
        {
            if (f == null || f.IsDie)
            {
                continue;
            }
            float missing = f.GetReduceHp();
            if (missing <= 0f)
            {
                continue;
            }
            Insert(characterBases, f, missing, ref largest);
        }
        float own = GetReduceHp();
        if (own > 0f)
        {
            Insert(characterBases, this, own, ref largest);
        }
        return characterBases.Count > 0;
    }

    private static void Insert(List<CharacterBase> list, CharacterBase who, float missing, ref float largest)
    {
        if (missing > largest)
        {
            largest = missing;
            list.Insert(0, who);
        }
        else
        {
            list.Add(who);
        }
    }

    // ---------------------------------------------------------------- fades of the bodies

    /// <summary>Fades everyone out but the chosen kind (the main kaiju's body for <see cref="KaijuType.MainKaiju"/>).</summary>
    public void DisappearOther(KaijuType kaijuType)
    {
        if (curMonster == null)
        {
            return;
        }
        if (kaijuType == KaijuType.MainKaiju)
        {
            if (curMonster.isDisappear)
            {
                curMonster.DisPlay(0.5f);
            }
        }
        else if (!curMonster.isDisappear)
        {
            curMonster.Disappear(0.5f);
        }
        foreach (var pair in typeFollowerDic)
        {
            PlayerLinks.Call(pair.Value, pair.Key == kaijuType ? "DisPlay" : "Disappear", 0.5f, null);
        }
    }

    /// <summary>Everyone back in; the body at once.</summary>
    public void DisPlayAll()
    {
        curMonster?.DisPlay(0f);
        foreach (var pair in typeFollowerDic)
        {
            PlayerLinks.Call(pair.Value, "DisPlay", 0.5f, null);
        }
    }

    /// <summary>The body fades out over 0.5 s.</summary>
    public void Disappear() => curMonster?.Disappear(0.5f);

    /// <summary>The body fades in over 0.5 s if it was faded.</summary>
    public void DisPlay()
    {
        if (curMonster != null && curMonster.isDisappear)
        {
            curMonster.DisPlay(0.5f);
        }
    }

    /// <summary>Refreshes the upgrade panel while it is open (followers call it when they are reborn).</summary>
    public void UpdateUpgradePanel()
    {
        var game = Game;
        if (IsDie || game == null || !game.m_bIsStopGameLogic)
        {
            return;
        }
        RefreshUpgradePanel(false, false, KaijuType.MainKaiju, m_iCurStar);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The camera follow point, created on first call as a sibling named "FollowPoint".</summary>
    public Transform GetFollowPoint()
    {
        if (cameraFollowTarget == null || !cameraFollowTarget.Alive())
        {
            var point = new SceneObject("FollowPoint");
            point.Transform.SetParent(Transform.Parent, false);
            point.Transform.Position = Transform.Position;
            cameraFollowTarget = point.Transform;
        }
        return cameraFollowTarget;
    }

    /// <summary>The stored level (default 1), not the one in memory.</summary>
    public int GetLevel() => DataMgr.GetInt(GameConfig.PlayerLevel, 1);

    /// <summary>Attack value of the current record.</summary>
    public int GetAttackValue() => curLevelData?.attackValue ?? 0;

    /// <summary>World position of the body's fly point.</summary>
    public Vector3 GetFlyPosition() => curMonster != null ? curMonster.FlyPosition : Transform.Position;

    /// <summary>The camera follow point chases <paramref name="followTarget"/>, or the controller when none.</summary>
    public void ResetFollowTarget(Transform? followTarget) => m_followPointFollow = followTarget ?? Transform;

    /// <summary>Shows one burst of resources flying from the kaiju to <paramref name="targetPosition"/> (spending).</summary>
    public void OutResource(ResourceType resourceType, Vector3 targetPosition)
    {
        PlayerLinks.GuideSignal("UseResourceToUnlcok");
        batteryFlyShow?.UpdataFly(GetFlyPosition(), targetPosition, resourceType);
    }

    // ---------------------------------------------------------------- steering

    /// <summary>Wires the steering reports (on <c>PlayerActive</c>).</summary>
    public void StartMove()
    {
        m_joystick ??= JoystickInput.Current;
        UnhookJoystick();
        m_dragHandler ??= JoystickDrag;
        m_downHandler ??= JoystickDown;
        m_upHandler ??= JoystickUp;
        m_joystick.OnDragChanged.AddListener(m_dragHandler);
        m_joystick.OnPointerDown.AddListener(m_downHandler);
        m_joystick.OnPointerUp.AddListener(m_upHandler);
    }

    private void UnhookJoystick()
    {
        if (m_joystick == null)
        {
            return;
        }
        m_joystick.OnDragChanged.RemoveListener(m_dragHandler);
        m_joystick.OnPointerDown.RemoveListener(m_downHandler);
        m_joystick.OnPointerUp.RemoveListener(m_upHandler);
    }

    /// <summary>Heading in degrees of a steering vector: up is 0 (+Z), right is 90 (+X); −90 in 90-degree mode.</summary>
    public float HeadingOf(Vector2 value)
    {
        float heading = 90f - MathF.Atan2(value.Y, value.X) * 57.29578f;
        heading %= 360f;
        if (heading < 0f)
        {
            heading += 360f;
        }
        if (m_bIs90Angle)
        {
            heading -= 90f;
        }
        return heading;
    }

    /// <summary>A steering report: turn toward its heading over 0.3 s and walk.</summary>
    public void JoystickDrag(Vector2 value)
    {
        if (value.LengthSquared() < 1e-10f || curMonster == null)
        {
            return;
        }
        float heading = HeadingOf(value);
        // turn the shorter way to the heading over 0.3 s; every drag report restarts the turn, so it is stepped here
        // rather than by a new tween each frame
        var body = curMonster.Transform;
        m_turnBody = body;
        m_qTurnFrom = body.Rotation;
        m_qTurnTo = MathEx.Euler(0f, heading, 0f);
        m_fTurnElapsed = 0f;
        curMonster.PlayMove(true);
        m_bIsMoveForward = true;
    }

    /// <summary>A finger down: nothing.</summary>
    public void JoystickDown(Vector2 value)
    {
    }

    /// <summary>Steering let go: stand.</summary>
    public void JoystickUp(Vector2 value)
    {
        m_bIsMoveForward = false;
        curMonster?.PlayMove(false);
    }

    /// <summary>Stops walking and attacking and enables or disables steering.</summary>
    public void ControlEnable(bool enable)
    {
        m_bIsMoveForward = false;
        curMonster?.PlayAttack(false);
        (m_joystick ?? JoystickInput.Current).ResetEnable(enable);
    }

    /// <summary>Enters 90-degree mode, if not dead.</summary>
    public void TriggerChange90()
    {
        if (!IsDie)
        {
            Change90(-90f);
        }
    }

    /// <summary>Leaves 90-degree mode, if not dead.</summary>
    public void TriggerChange0()
    {
        if (!IsDie)
        {
            Change90(0f);
        }
    }

    private void Change90(float angle)
    {
        bool want = angle < 0f;
        if (want == m_bIs90Angle)
        {
            return;
        }
        m_bIsMoveForward = false;
        m_bIsRotate = true;
        var joystick = m_joystick ?? JoystickInput.Current;
        joystick.ResetEnable(false);
        curMonster?.PlayMove(false);
        m_bIs90Angle = want;
        CallBack done = new();
        done.AddListener(() =>
        {
            joystick.ResetEnable(true);
            m_bIsRotate = false;
        });
        var camera = CameraRig();
        if (camera == null)
        {
            done.Invoke();
            return;
        }
        camera.CameraRotate([want ? 1 : 0, m_iCurStage, done]);
    }

    private static CameraCenter? CameraRig()
    {
        var camera = CameraCenter.Instance;
        return camera != null && camera.Alive() ? camera : null;
    }

    private void PlaceAt(Vector3 position)
    {
        if (m_navMeshAgent != null && m_navMeshAgent.IsActiveAndEnabled)
        {
            m_navMeshAgent.Warp(position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    // ---------------------------------------------------------------- frame work

    /// <inheritdoc />
    private const float TurnDuration = 0.3f;

    [NonCopied] private Transform? m_turnBody;
    [NonCopied] private Quaternion m_qTurnFrom;
    [NonCopied] private Quaternion m_qTurnTo;
    [NonCopied] private float m_fTurnElapsed = -1f;

    private void StepTurn(float dt)
    {
        if (m_fTurnElapsed < 0f)
        {
            return;
        }
        if (m_turnBody == null || !m_turnBody.Alive())
        {
            StopTurn();
            return;
        }
        m_fTurnElapsed += dt;
        float t = MathF.Min(1f, m_fTurnElapsed / TurnDuration);
        m_turnBody.Rotation = Quaternion.Slerp(m_qTurnFrom, m_qTurnTo, Easing.Evaluate(Ease.OutQuad, t));
        if (t >= 1f)
        {
            StopTurn();
        }
    }

    /// <summary>Stops a steering turn in progress (another turn of the body takes over).</summary>
    private void StopTurn()
    {
        m_fTurnElapsed = -1f;
        m_turnBody = null;
    }

    public void OnFixedUpdate()
    {
    }

    /// <inheritdoc />
    public void OnUpdate()
    {
        StepTurn(Time.DeltaTime);
        if (!m_bIsEnable || curMonster == null)
        {
            return;
        }
        var game = Game;
        if (game != null && game.m_bIsStopGameLogic)
        {
            return;
        }
        if (m_bIsMoveForward)
        {
            var step = curMonster.Transform.Forward * (moveSpeedForward * Time.DeltaTime * curMonster.moveSpeedPower);
            if (m_navMeshAgent != null && m_navMeshAgent.IsActiveAndEnabled)
            {
                m_navMeshAgent.Move(step);
            }
            else
            {
                Transform.Position += step;
            }
        }
        if (checkEnable)
        {
            int n = Physics.OverlapSphere(Transform.Position + center, radius, m_sweepBuffer, itemsLayer);
            for (int i = 0; i < n; i++)
            {
                var c = m_sweepBuffer[i];
                if (c.SceneObject.Tag == TagLayer.tagBattery)
                {
                    PickUpBattery(c.SceneObject);
                }
            }
        }
        m_bIsFighting = curMonster.UpdateAtkStatus();
        if (curLevelData != null)
        {
            curMonster.CheckAreaAttack(curLevelData.attackValue, curLevel);
        }
    }

    /// <inheritdoc />
    public void OnLateUpdate()
    {
        if (m_followPointFollow != null && m_followPointFollow.Alive() && cameraFollowTarget != null && curMonster != null)
        {
            var target = m_followPointFollow.Position;
            if (m_bIsMoveForward)
            {
                target += curMonster.Transform.Forward * 0.8f;
            }
            m_followVelocity = Vector3.Zero;
            cameraFollowTarget.Position = MathEx.SmoothDamp(cameraFollowTarget.Position, target, ref m_followVelocity, 0.06f, Time.DeltaTime);
        }
        if (PlayerLinks.IsNeedGuide)
        {
            GuideHints();
        }
    }

    private void GuideHints()
    {
        var game = Game;
        if (game == null || curLevelData == null)
        {
            return;
        }
        int energy = game.Energy;
        if (curLevelData.resourceConditions.Count > 0 && energy >= curLevelData.resourceConditions[0].value)
        {
            PlayerLinks.GuideSignal("CanUpgrade");
        }
        if (!MapMgr.IsInitialized || !UI.NewGuide.IsCloseGuide(UI.NewGuideListenerType.PlayerUpgrade))
        {
            return;
        }
        var map = MapMgr.Instance;
        int cost2 = map.GetBlockCost(2);
        if (cost2 > 0 && cost2 * 0.5f < energy)
        {
            PlayerLinks.GuideSignal("CanUnlock");
        }
        int cost3 = map.GetBlockCost(3);
        if (cost3 > 0)
        {
            if (energy >= cost3 * 0.5f)
            {
                PlayerLinks.GuideSignal("CanUnlock");
            }
        }
        else
        {
            int cost4 = map.GetBlockCost(4);
            if (cost4 > 0 && energy >= cost4 * 0.5f)
            {
                PlayerLinks.GuideSignal("UnlockBlock");
            }
        }
    }

    // ---------------------------------------------------------------- pick-up

    /// <summary>Takes a pickup (from the sweep or from <c>PlayerPickUp</c>): it flies into the kaiju and is counted.</summary>
    public void PickUpBattery(SceneObject item)
    {
        PlayerLinks.GuideSignal("PickUpEnergy");
        var battery = item.GetComponent<Battery>();
        if (battery == null || !battery.PickedUp())
        {
            return;
        }
        item.Transform.KillTweens();
        item.Transform.SetParent(Transform, true);
        var flyLocal = curMonster?.flyPoint != null ? Transform.InverseTransformPoint(curMonster.flyPoint.Position) : Vector3.Zero;
        item.Transform.TweenLocalMove(flyLocal, 10f).SetSpeedBased().OnComplete(() =>
        {
            resourceCountDic.TryGetValue(battery.resourceType, out int pending);
            resourceCountDic[battery.resourceType] = pending + battery.actualValue;
            m_iPickUpCount++;
            m_pickUpDelayTimer?.Resume();
            battery.Remove();
        });
    }

    /// <summary>Number of icons a batch of <paramref name="pickUps"/> shows: that many up to 8, then one more per ten.</summary>
    public static int IconCount(int pickUps) => pickUps < 9 ? pickUps : pickUps / 10 + 8;

    private void FlyBattery()
    {
        var start = Vector3.Zero;
        var camera = Camera.Main;
        if (camera != null)
        {
            var s = camera.WorldToScreenPoint(Transform.Position);
            start = new Vector3(s.X, s.Y, 0f);
        }
        int n = IconCount(m_iPickUpCount);
        foreach (var type in FlyOrder)
        {
            StartTask(FlyBattery_(n, start, type));
        }
        m_iPickUpCount = 0;
    }

    private IEnumerator FlyBattery_(int count, Vector3 startPos, ResourceType type)
    {
        resourceCountDic.TryGetValue(type, out int amount);
        resourceCountDic[type] = 0;
        if (amount <= 0)
        {
            yield break;
        }
        const float duration = 0.5f;
        float timer = 0f;
        m_uihomPanel ??= FindHomePanel();
        var icons = new List<(Transform Icon, Vector3 Start)>();
        var pools = ObjectPoolManager.instance;
        var panel = m_uihomPanel;
        if (panel != null && panel.Alive() && pools.IsContainsPool(ObjectPoolName.UIFlyItem))
        {
            var screen = panel.GetResourcePosition(type);
            var target = new Vector3(screen.X, screen.Y, 0f);
            for (int i = 0; i < count; i++)
            {
                var icon = pools.GetPooledObject(ObjectPoolName.UIFlyItem, 0f);
                if (icon == null)
                {
                    continue;
                }
                var fly = icon.GetComponent<FlyItem>();
                fly?.UpdateSprite(type);
                icon.Transform.SetParent(panel.Transform, false);
                icon.Transform.LocalScale = Vector3.One;
                float range = fly?.range ?? 100f;
                var p = startPos + new Vector3(Rng.Range(-range, range), Rng.Range(-range, range), 0f);
                icon.Transform.Position = p;
                icons.Add((icon.Transform, p));
            }
            while (timer < duration)
            {
                timer += Time.DeltaTime;
                float t = Math.Clamp(timer / duration, 0f, 1f);
                foreach (var (icon, from) in icons)
                {
                    icon.Position = Slerp(from, target, t);
                }
                yield return null;
            }
        }
        else
        {
            // no HUD to fly to: the amount is credited when the icons would have landed
            yield return Wait.Seconds(duration);
        }
        yield return Wait.Seconds(0.1f);
        ShowPickUp(amount, type);
        foreach (var (icon, _) in icons)
        {
            pools.RemovePooledObject(ObjectPoolName.UIFlyItem, icon.SceneObject, true);
        }
    }

    /// <summary>Shows "+amount" over the HUD and credits the amount to the ledger.</summary>
    public void ShowPickUp(int amount, ResourceType resource)
    {
        if (amount == 0)
        {
            return;
        }
        var pools = ObjectPoolManager.instance;
        var panel = m_uihomPanel;
        if (panel != null && panel.Alive() && pools.IsContainsPool(ObjectPoolName.UINumber))
        {
            var number = pools.GetPooledObject(ObjectPoolName.UINumber, 0f);
            if (number != null)
            {
                number.Transform.SetParent(panel.Transform, false);
                var text = number.GetComponentInChildren<Text>();
                if (text != null)
                {
                    text.Value = "+" + amount;
                }
            }
        }
        var game = Game;
        if (game == null)
        {
            Log.Warning("CharacterControl::ShowPickUp-> no GameManager, " + amount + " " + resource + " not credited");
            return;
        }
        KaijuCity.Engine.Audio.SoundEffects.Play(KaijuCity.Engine.Audio.SoundId.Pickup);
        game.AddRescoure(amount, resource);
        GameStats.PickupsCredited += amount;
    }

    /// <summary>Spherical interpolation of two points about the origin (directions turn, lengths blend).</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length();
        float lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (theta < 1e-4f)
        {
            return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * length;
        }
        float sin = MathF.Sin(theta);
        var dir = na * (MathF.Sin((1f - t) * theta) / sin) + nb * (MathF.Sin(t * theta) / sin);
        return dir * length;
    }

    // ---------------------------------------------------------------- health

    /// <inheritdoc />
    public override void Harm(float atkValue, bool isHit, bool showHitFx)
    {
        if (HP <= 0f)
        {
            return;
        }
        HP = MathF.Max(0f, HP - atkValue);
        if (isHit)
        {
            curMonster?.PlayHit();
        }
        var fly = GetFlyPosition();
        var pools = ObjectPoolManager.instance;
        if (showHitFx && pools.IsContainsPool(ObjectPoolName.HitGreenCriticalEffect))
        {
            pools.GetPooledObject(ObjectPoolName.HitGreenCriticalEffect, fly, Vector3.Zero, 2f);
        }
        ShowHealth();
        characterEffect?.CreateInjuredEffect(fly + new Vector3(Rng.Range(-1f, 1f), Rng.Range(-2f, 0.5f), Rng.Range(-1f, 1f)));
        Game?.TriggerVibrate();
        if (HP == 0f)
        {
            Die();
        }
    }

    private void ShowHealth()
    {
        if (healthCanvas != null)
        {
            healthCanvas.Show();
            healthCanvas.UpdateValue(m_fMaxHP > 0f ? HP / m_fMaxHP : 0f);
        }
        m_healthHideDelayTimer?.Reset();
    }

    private void Die()
    {
        var game = Game;
        PlayerLinks.CallStatic("GameGAEvent", "Event", game?.CurrentLevel ?? 1, "PlayerDeath", false);
        m_bIsEnable = false;
        curMonster?.PlayAttack(false);
        curMonster?.PlayMove(false);
        ControlEnable(false);
        curMonster?.PlayDie();
        healthCanvas?.Hide();
        IsDie = true;
        if (m_bodyCollider != null)
        {
            m_bodyCollider.Enabled = false;
        }
        var pools = ObjectPoolManager.instance;
        if (pools.IsContainsPool(ObjectPoolName.BloodEffect))
        {
            pools.GetPooledObject(ObjectPoolName.BloodEffect, Transform.Position + Vector3.UnitY * 0.02f, Vector3.Zero, 2f);
        }
        Timer.DelayTimer(3f, Rebirth, TimerType.Once, true);
    }

    private void Rebirth()
    {
        if (!SceneObject.Alive())
        {
            return;
        }
        var head = curLeaderKaiju == KaijuType.MainKaiju ? m_headUI : m_uihomPanel?.GetHeadUI(curLeaderKaiju);
        head?.SetCdMask(0.5f, 0.5f);
        var faded = new CallBack();
        faded.AddListener(() =>
        {
            PlaceAt(Vector3.Zero);
            curMonster?.PlayIdle();
            Change90(0f);
            var shown = new CallBack();
            shown.AddListener(Reborn);
            if (curMonster != null)
            {
                curMonster.DisPlay(0.1f, shown);
            }
            else
            {
                Reborn();
            }
        });
        if (curMonster != null)
        {
            curMonster.Disappear(0.5f, faded);
        }
        else
        {
            faded.Invoke();
        }
    }

    private void Reborn()
    {
        var game = Game;
        if (game != null)
        {
            game.PlayerIsInBossBlock = false;
        }
        m_bIsEnable = true;
        HP = m_fMaxHP;
        if (m_bodyCollider != null)
        {
            m_bodyCollider.Enabled = true;
        }
        (m_joystick ?? JoystickInput.Current).ResetEnable(true);
        PlaceAt(Vector3.Zero);
        var pools = ObjectPoolManager.instance;
        if (pools.IsContainsPool(ObjectPoolName.SmokeEffect))
        {
            pools.GetPooledObject(ObjectPoolName.SmokeEffect, Transform.Position + Vector3.UnitY * 0.5f, Vector3.Zero, 2f);
        }
        IsDie = false;
        ShowHealth();
        Timer.DelayTimer(0.5f, UpdateCamera, TimerType.Once, true);
    }

    /// <inheritdoc />
    public override void RestoreHP(float hp)
    {
        if (IsDie || HP >= m_fMaxHP)
        {
            return;
        }
        HP = MathF.Min(HP + hp, m_fMaxHP);
        ShowHealth();
        var template = Templates.Exists("Effect/AddBlood") ? Templates.Load("Effect/AddBlood") : null;
        if (template != null)
        {
            var fx = SceneObject.Instantiate(template, Transform, false);
            fx.Transform.Position = GetFlyPosition();
            SceneObject.Destroy(fx, 3f);
        }
    }

    /// <inheritdoc />
    public override float GetReduceHp() => m_fMaxHP - HP;

    // ---------------------------------------------------------------- contacts

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case TagLayer.tagUpgradeArea:
                EnterNestArea(other.SceneObject.GetComponent<UpgradeArea>() ?? other.SceneObject.GetComponentInParent<UpgradeArea>());
                break;
            case TagLayer.tagBossBlockArea:
                var game = Game;
                if (game != null)
                {
                    game.PlayerIsInBossBlock = true;
                }
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == TagLayer.tagBossBlockArea)
        {
            var game = Game;
            if (game != null)
            {
                game.PlayerIsInBossBlock = false;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other != null && other.Tag == TagLayer.tagDestroyItem && curMonster != null)
        {
            curMonster.CrashBuilding(other, curMonster.colliderAtkValue, curLevel);
        }
    }
}
