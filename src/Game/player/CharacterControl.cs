using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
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
public partial class CharacterControl : CharacterBase, ILogic, IEventListener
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
    public ISauroxFollower? sauroxFollower;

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
    [NonCopied] public IFollower? follower;

    /// <summary>Spawner of resources flying out of the kaiju when it pays.</summary>
    [NonCopied] public BatteryFlyShow? batteryFlyShow;

    /// <summary>Injured-smoke effect component.</summary>
    public CharacterEffect? characterEffect;

    /// <summary><see cref="changeSkins"/> keyed by kind.</summary>
    [NonCopied] public Dictionary<KaijuType, MonsterBase> changeSkinDic = new();

    /// <summary>Kind of the body being steered.</summary>
    public KaijuType curLeaderKaiju = KaijuType.MainKaiju;

    /// <summary>The follower roster, one follower per kind.</summary>
    [NonCopied] public Dictionary<KaijuType, IFollower> typeFollowerDic = new();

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
                GuideSignal(NewGuideListenerType.PlayerUpgrade);
                break;
            case GameEvenKey.SwitchMonster:
                if (param1 is KaijuType switchType)
                {
                    Log.Debug("SwitchMonster Msg " + switchType);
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
                GuideSignal(NewGuideListenerType.InNest);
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
                // arrived through a portal: play goes on, no start button or first-touch hint as at a new start
                ArrivedThroughPortal = true;
                LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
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
            sauroxFollower.Init(this, kaijuDataBuffer.GetLevelData(curLevel), false, 0f);
            sauroxFollower.ReplaceHide();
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
        GuideSignal(NewGuideListenerType.UseResourceToUnlcok);
        batteryFlyShow?.UpdataFly(GetFlyPosition(), targetPosition, resourceType);
    }

    // ---------------------------------------------------------------- frame work

    /// <inheritdoc />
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
        if (UI.NewGuide.IsNeedGuide)
        {
            GuideHints();
        }
    }

    // a guide signal reaches the new-player guide only while it runs
    private static void GuideSignal(NewGuideListenerType signal)
    {
        if (UI.NewGuide.IsNeedGuide)
        {
            UI.NewGuide.UpdateGuideStatus(signal);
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
            GuideSignal(NewGuideListenerType.CanUpgrade);
        }
        if (!MapMgr.IsInitialized || !UI.NewGuide.IsCloseGuide(UI.NewGuideListenerType.PlayerUpgrade))
        {
            return;
        }
        var map = MapMgr.Instance;
        int cost2 = map.GetBlockCost(2);
        if (cost2 > 0 && cost2 * 0.5f < energy)
        {
            GuideSignal(NewGuideListenerType.CanUnlock);
        }
        int cost3 = map.GetBlockCost(3);
        if (cost3 > 0)
        {
            if (energy >= cost3 * 0.5f)
            {
                GuideSignal(NewGuideListenerType.CanUnlock);
            }
        }
        else
        {
            int cost4 = map.GetBlockCost(4);
            if (cost4 > 0 && energy >= cost4 * 0.5f)
            {
                GuideSignal(NewGuideListenerType.UnlockBlock);
            }
        }
    }

    // ---------------------------------------------------------------- contacts

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case TagLayer.tagUpgradeArea:
                EnterNestArea(other.SceneObject.GetComponent<UpgradeArea>() ?? other.SceneObject.GetComponentInParent<UpgradeArea>());
                break;
            case TagLayer.tagChangeScene:
                EnterDoor(other);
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
