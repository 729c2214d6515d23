using System.Collections;
using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.Util;
using KaijuCity.Game.World;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Flow;

/// <summary>
/// The central object of the play scene: reads the persisted progress, starts the level, owns the resource ledger
/// (every change written through to the store at once), reacts to the level-flow and settings events, measures
/// the time spent away and offers haptics and a once-per-second tick. One per loaded play scene.
/// </summary>
public class GameManager : Singleton<GameManager>, IEventListener
{
    /// <summary>The once-per-second tick (every 50 physics steps while the level runs). Emptied whenever a play scene comes or goes.</summary>
    public static CallBack perSecondUpdataAction = new();

    /// <summary>Set when the level has started; never cleared while the program runs.</summary>
    public static bool isInitComplete;

    /// <summary>Physics steps since the last tick; starts at 48 so the first tick comes on the second step.</summary>
    public int fixedUpdataCount = 48;

    /// <summary>Ticks so far.</summary>
    public int fexidScenedCount = 1;

    public bool m_bIsSoundOn = true;
    public bool m_bIsHapticsOn = true;
    public int m_iCurrentLevel = 1;
    public int m_iMaxLevel;
    public int m_iEnergy;
    public int m_iBlock;
    public int m_iGene;
    public int m_iLava;
    public int m_iLeaves;

    /// <summary>The player's kaiju; set in the scene, else found by the tag "Player" on first use.</summary>
    public SceneObject? m_Player;

    public bool m_bIsStopGameLogic;

    /// <summary>The home HUD, looked up at start (null while there is none).</summary>
    public UIHomPanel? homPanel;

    public int m_iOfflineTime;

    /// <summary>The destroyable items' outline shader, set in the scene.</summary>
    public Shader? outlineShader;

    /// <summary>The destroyable items' normal shader, set in the scene.</summary>
    public Shader? normalShader;

    /// <summary>Set by the player controller while it stands in a boss block.</summary>
    public bool PlayerIsInBossBlock;

    private static readonly uint[] s_listenKeys =
    [
        GameEvenKey.GameStart, GameEvenKey.GameNext, GameEvenKey.GameRetry, GameEvenKey.GameFinish,
        GameEvenKey.SettingSuound, GameEvenKey.SettingHaptics, GameEvenKey.ChangeScene,
    ];

    private bool m_bListening;
    private Timer? m_stampTimer;
    private readonly object[] m_uiArgs = new object[6];

    // ----------------------------------------------------------------- properties

    public bool IsSoundOn => m_bIsSoundOn;
    public bool IsHapticsOn => m_bIsHapticsOn;

    /// <summary>The level (world) number, from 1.</summary>
    public int CurrentLevel
    {
        get => m_iCurrentLevel;
        set => m_iCurrentLevel = value;
    }

    /// <summary>Number of level maps of the scene.</summary>
    public int MaxLevel
    {
        get => m_iMaxLevel;
        set => m_iMaxLevel = value;
    }

    public int Energy => m_iEnergy;
    public int Block => m_iBlock;
    public int Gene => m_iGene;
    public int Lava => m_iLava;
    public int Leaves => m_iLeaves;

    /// <summary>The player's kaiju: the scene reference, else the object tagged "Player" (kept once found).</summary>
    public SceneObject? Player
    {
        get
        {
            if (m_Player == null || !m_Player.Alive())
            {
                m_Player = SceneObject.FindWithTag(TagLayer.tagPlayer);
            }
            return m_Player;
        }
        set => m_Player = value;
    }

    /// <summary>While true, the player controller, followers and enemies skip their per-frame behaviour.</summary>
    public bool IsStopGameLogic
    {
        get => m_bIsStopGameLogic;
        set => m_bIsStopGameLogic = value;
    }

    /// <summary>
    /// Whole seconds the game was really away: at start-up, the time since the last stamp of the previous run
    /// (a level reload within a run is not time away); after a focus return, the time the game did not run while it
    /// was in the background. 0 when the stamp is missing, unreadable or in the future.
    /// </summary>
    public int OfflineTime
    {
        get
        {
            if (!m_bOfflineKnown)
            {
                m_bOfflineKnown = true;
                m_iOfflineTime = FirstInThisRun() ? OfflineSecondsSinceStamp() : 0;
            }
            return m_iOfflineTime;
        }
    }

    // the game loop whose first game manager has taken the time away since the previous run
    private static GameLoop? s_offlineTakenBy;

    private bool m_bOfflineKnown;
    private long m_lFocusLostWallMs = -1;
    private double m_dFocusLostGameTime;

    private static bool FirstInThisRun()
    {
        var loop = GameLoop.HasCurrent ? GameLoop.Current : null;
        bool first = !ReferenceEquals(s_offlineTakenBy, loop);
        s_offlineTakenBy = loop;
        return first;
    }

    // ----------------------------------------------------------------- lifecycle

    protected override void OnCreate()
    {
        base.OnCreate();
        // a tick left by an unloaded play scene must never run against its dead objects
        perSecondUpdataAction.RemoveAllListeners();
        DataMgr.Load();
        // what the store holds is checked before anything reads it; mends are written back in one flush
        if (StoredValues.CheckAll(m_iMaxLevel) > 0)
        {
            DataMgr.Save();
        }
        m_bIsSoundOn = DataMgr.GetInt(GameConfig.GameSound, 1) == 1;
        KaijuCity.Engine.Audio.SoundEffects.Muted = !m_bIsSoundOn; // on the desktop the switch mutes the effects too
        m_bIsHapticsOn = DataMgr.GetInt(GameConfig.GameHaptics, 1) == 1;
        m_iCurrentLevel = DataMgr.GetInt(GameConfig.GameLevel, 1);
        m_iEnergy = DataMgr.GetInt(GameConfig.GameMoney, 0);
        m_iBlock = DataMgr.GetInt(GameConfig.UnlockBlockNum, 0);
        m_iGene = DataMgr.GetInt(GameConfig.Gene, 0);
        m_iLava = DataMgr.GetInt(GameConfig.Lava, 0);
        m_iLeaves = DataMgr.GetInt(GameConfig.Leaves, 0);
        // taken now, before this run writes its first stamp
        _ = OfflineTime;
    }

    protected override void OnFirstRun()
    {
        InitValue();
        ShowUI(UIConfig.HomePanel, HomeArgs(new object[6]));
        GameStart();
        m_stampTimer = Timer.DelayTimer(2f, SaveTimeStamp, TimerType.Loop, true);
        GameGAEvent.EventLevelGameStart(CurrentLevel, true);
        GameGAEvent.Event(CurrentLevel, "Level_First_Start", true);
    }

    /// <summary>Start-up of the level, in order: listeners, pools, the level map, camera, player, HUD, ads.</summary>
    public void InitValue()
    {
        AttachListeners();

        ResourcesMgr.Instance.InitResources();

        var sceneObj = SceneObject.Find("GameScene");
        var gameScene = sceneObj?.GetComponent<GameScene>();
        if (gameScene != null)
        {
            MaxLevel = gameScene.GetMaxLevel();
            gameScene.InitScene(CurrentLevel);
        }
        else
        {
            Log.Warning("GameManager::InitValue-> no GameScene in the scene");
        }

        // camera on the player's follow point, then the player initialises
        var control = FindPlayerControl();
        var camera = CameraCenter.Instance.Alive() ? CameraCenter.Instance : SceneObject.FindObjectOfType<CameraCenter>();
        if (control != null && camera != null)
        {
            camera.Initialization(control.GetFollowPoint());
        }
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerInit, null, null);

        var ui = UIManager.Current;
        if (ui?.GetUIBase(UIConfig.HideOrShowUI) is HideOrShowUI hideOrShow)
        {
            hideOrShow.EnableUIList(DataMgr.GetInt(GameConfig.UIStatus, 1) == 1);
        }

        homPanel = ui?.GetUIBase(UIConfig.HomePanel) as UIHomPanel;

        IAdsData.Registered?.InitData();
        homPanel?.adsCtrl?.InIt();
    }

    protected override void OnPhysicsStep()
    {
        if (!isInitComplete)
        {
            return;
        }
        fixedUpdataCount++;
        if (fixedUpdataCount >= 50)
        {
            fixedUpdataCount = 0;
            fexidScenedCount++;
            if (perSecondUpdataAction.Count > 0)
            {
                perSecondUpdataAction.Invoke();
            }
        }
    }

    protected override void OnFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveTimeStamp();
            m_lFocusLostWallMs = MathUtilLite.GetTimeStamp();
            m_dFocusLostGameTime = GameLoop.Current.Time.TimeSinceStartDouble;
            return;
        }
        if (m_lFocusLostWallMs < 0)
        {
            return;
        }
        // away = wall time since the focus went, less the game time that ran meanwhile: on a desktop the loop goes
        // on in the background and nothing was missed; a paused app missed all of it
        long wall = MathUtilLite.GetTimeStamp() - m_lFocusLostWallMs;
        long ran = (long)((GameLoop.Current.Time.TimeSinceStartDouble - m_dFocusLostGameTime) * 1000.0);
        m_lFocusLostWallMs = -1;
        long away = wall - ran;
        m_bOfflineKnown = true;
        m_iOfflineTime = away >= 1000 ? (int)Math.Min(away / 1000, int.MaxValue) : 0;
        if (m_iOfflineTime > 0)
        {
            Timer.DelayTimer(0.1f, PostOfflineUpdate, TimerType.Once, true);
        }
    }

    protected override void OnQuit() => SaveTimeStamp();

    protected override void OnDestroyed()
    {
        DetachListeners();
        m_stampTimer?.Cancel();
        m_stampTimer = null;
        perSecondUpdataAction.RemoveAllListeners();
        Log.Debug("GameManager::OnDestroy-> the play scene is torn down");
        ItemSpawn.Clear();
        base.OnDestroyed();
    }

    // ----------------------------------------------------------------- events

    public int GetListenerPriority(uint eventKey) => 99;

    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        switch (key)
        {
            case GameEvenKey.GameStart:
                GameStart();
                return true;
            case GameEvenKey.GameNext:
                GameNext();
                return true;
            case GameEvenKey.GameRetry:
                GameRetry();
                return true;
            case GameEvenKey.GameFinish:
                if (param1 is not bool success)
                {
                    Log.Error("GameManager::HandleEvent->GameEvenKey.GameFinish : param1 is null");
                    return false;
                }
                GameFinish(success);
                return true;
            case GameEvenKey.SettingSuound:
                if (param1 is not bool sound)
                {
                    Log.Error("GameManager::HandleEvent->GameEvenKey.SettingSuound : param1 is null");
                    return false;
                }
                EnabelSound(sound);
                return true;
            case GameEvenKey.SettingHaptics:
                if (param1 is not bool haptics)
                {
                    Log.Error("GameManager::HandleEvent->GameEvenKey.SettingHaptics : param1 is null");
                    return false;
                }
                EnabelHaptics(haptics);
                return true;
            case GameEvenKey.ChangeScene:
                ChangeScene(param1 as string);
                return true;
            default:
                return true;
        }
    }

    private void AttachListeners()
    {
        if (m_bListening)
        {
            return;
        }
        var root = LogicNodeMgr.Instance;
        foreach (var key in s_listenKeys)
        {
            root.AttachListener(key, this);
        }
        m_bListening = true;
    }

    private void DetachListeners()
    {
        if (!m_bListening)
        {
            return;
        }
        m_bListening = false;
        if (!LogicNodeMgr.IsInitialized)
        {
            return;
        }
        var root = LogicNodeMgr.Instance;
        foreach (var key in s_listenKeys)
        {
            root.DetachListener(key, this);
        }
    }

    // ----------------------------------------------------------------- level flow

    /// <summary>Shows the game panel (delay 0) and marks the level as started.</summary>
    public void GameStart()
    {
        ShowUI(UIConfig.GamePanel, [0f]);
        isInitComplete = true;
    }

    /// <summary>Next level: writes it and reloads the play scene.</summary>
    public void GameNext()
    {
        CurrentLevel += 1;
        DataMgr.SetInt(GameConfig.GameLevel, CurrentLevel);
        GameRetry();
    }

    /// <summary>Reloads the play scene (this object included) at the end of the frame.</summary>
    public void GameRetry()
    {
        GC.Collect();
        EngineScenes.Load(SceneNames.PlayScene);
    }

    /// <summary>Shows the result panel 2 seconds later.</summary>
    public void GameFinish(bool isSuccess)
    {
        Timer.DelayTimer(2f, () => ShowUI(UIConfig.ResultPanel, [isSuccess]), TimerType.Once, true);
    }

    /// <summary>Loads the named scene in the background.</summary>
    public void ChangeScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error("GameManager::ChangeScene-> sceneName is null");
            return;
        }
        EngineScenes.LoadInBackground(sceneName);
    }

    /// <summary>Input hook: starts the kaiju moving (queued). The argument is ignored.</summary>
    public void OnClickActivePlayer(object? value)
    {
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
    }

    public void EnabelSound(bool enable)
    {
        m_bIsSoundOn = enable;
        KaijuCity.Engine.Audio.SoundEffects.Muted = !enable;
        DataMgr.SetInt(GameConfig.GameSound, enable ? 1 : 0);
    }

    public void EnabelHaptics(bool enable)
    {
        m_bIsHapticsOn = enable;
        DataMgr.SetInt(GameConfig.GameHaptics, enable ? 1 : 0);
    }

    // ----------------------------------------------------------------- ads hooks

    public void ShowInterstitialVideo(string placement)
    {
    }

    public void ShowNoAdTip()
    {
        ToastManager.Show(Messages.NO_ADS, 1f);
    }

    // ----------------------------------------------------------------- haptics

    public void LightShake() => TriggerLightImpact();

    public void TriggerLightImpact()
    {
        if (m_bIsHapticsOn)
        {
            Services.Haptics.LightImpact();
        }
    }

    public void TriggerMediumImpact()
    {
        if (m_bIsHapticsOn)
        {
            Services.Haptics.MediumImpact();
        }
    }

    public void TriggerHeavyImpact()
    {
        if (m_bIsHapticsOn)
        {
            Services.Haptics.HeavyImpact();
        }
    }

    public void TriggerVibrate()
    {
        if (m_bIsHapticsOn)
        {
            Services.Haptics.DefaultVibrate();
        }
    }

    // ----------------------------------------------------------------- ledger

    /// <summary>Credits <paramref name="num"/> of a resource (ExEnergy as 5 energy each), writes its key, pulses and refreshes the HUD.</summary>
    public void AddRescoure(int num, ResourceType resourceType)
    {
        if (num <= 0)
        {
            return;
        }
        // amounts stop at int.MaxValue instead of wrapping round to a negative number
        switch (resourceType)
        {
            case ResourceType.Energy:
                m_iEnergy = StoredValues.SaturatingAdd(m_iEnergy, num);
                DataMgr.SetInt(GameConfig.GameMoney, m_iEnergy);
                break;
            case ResourceType.Gene:
                m_iGene = StoredValues.SaturatingAdd(m_iGene, num);
                DataMgr.SetInt(GameConfig.Gene, m_iGene);
                break;
            case ResourceType.ExEnergy:
                m_iEnergy = StoredValues.SaturatingAdd(m_iEnergy, (long)num * DataConfig.EXENERGY_TO_ENERGY);
                DataMgr.SetInt(GameConfig.GameMoney, m_iEnergy);
                break;
            case ResourceType.Block:
                m_iBlock = StoredValues.SaturatingAdd(m_iBlock, num);
                DataMgr.SetInt(GameConfig.UnlockBlockNum, m_iBlock);
                break;
            case ResourceType.Lava:
                m_iLava = StoredValues.SaturatingAdd(m_iLava, num);
                DataMgr.SetInt(GameConfig.Lava, m_iLava);
                break;
            case ResourceType.Leaves:
                m_iLeaves = StoredValues.SaturatingAdd(m_iLeaves, num);
                DataMgr.SetInt(GameConfig.Leaves, m_iLeaves);
                break;
        }
        TriggerLightImpact();
        UpdateUIMessage();
    }

    /// <summary>How much of <paramref name="num"/> the ledger holds (taking it when <paramref name="isUse"/>); Block reports the whole count and is never taken.</summary>
    public int GetRescoure(int num, ResourceType resourceType, bool isUse)
    {
        if (num == 0)
        {
            return 0;
        }
        return resourceType switch
        {
            ResourceType.Energy => GetEnergy(num, isUse),
            ResourceType.Gene => GetGene(num, isUse),
            ResourceType.Lava => GetLava(num, isUse),
            ResourceType.Leaves => GetLeaves(num, isUse),
            ResourceType.Block => m_iBlock,
            _ => 0,
        };
    }

    public int GetEnergy(int num, bool isUse) => Take(ref m_iEnergy, GameConfig.GameMoney, num, isUse);

    public int GetGene(int num, bool isUse) => Take(ref m_iGene, GameConfig.Gene, num, isUse);

    public int GetLava(int num, bool isUse) => Take(ref m_iLava, GameConfig.Lava, num, isUse);

    public int GetLeaves(int num, bool isUse) => Take(ref m_iLeaves, GameConfig.Leaves, num, isUse);

    /// <summary>Whether the ledger holds at least <paramref name="num"/>.</summary>
    public bool IsEnoughResouce(int num, ResourceType resourceType) => GetRescoure(num, resourceType, false) >= num;

    /// <summary>All or nothing: takes <paramref name="num"/> when the ledger holds it.</summary>
    public bool UseRescoure(int num, ResourceType resourceType)
    {
        if (GetRescoure(num, resourceType, false) >= num)
        {
            GetRescoure(num, resourceType, true);
            return true;
        }
        return false;
    }

    private int Take(ref int have, string key, int num, bool isUse)
    {
        if (have == 0)
        {
            return 0;
        }
        if (have < num)
        {
            num = have;
        }
        if (num > 0 && isUse)
        {
            have -= num;
            DataMgr.SetInt(key, have);
            TriggerLightImpact();
            UpdateUIMessage();
        }
        return num;
    }

    /// <summary>Refreshes the home HUD with the map name and the five counts.</summary>
    public void UpdateUIMessage()
    {
        if (homPanel == null)
        {
            return;
        }
        homPanel.OnUpdate(HomeArgs(m_uiArgs));
    }

    private object[] HomeArgs(object[] args)
    {
        args[0] = GetMapName();
        args[1] = m_iEnergy;
        args[2] = m_iBlock;
        args[3] = m_iGene;
        args[4] = m_iLava;
        args[5] = m_iLeaves;
        return args;
    }

    private static string GetMapName() => MapMgr.IsInitialized ? MapMgr.Instance.GetMapName() : string.Empty;

    // ----------------------------------------------------------------- unlock queries

    public bool JudeUnlockEnergy() => homPanel != null && homPanel.isEnergyUnlock;

    public bool JudeUnlockGene() => homPanel != null && homPanel.isGeneUnlock;

    public bool JudeUnlockLeaves() => homPanel != null && homPanel.isLeavesUnlock;

    public bool JudeUnlockLava() => homPanel != null && homPanel.isLavaUnlock;

    // ----------------------------------------------------------------- resource bursts

    /// <summary>Scatters <paramref name="amount"/> of a resource as at most <paramref name="showMaxCount"/> pickups over 2 seconds.</summary>
    public void BoomRescoure(Vector3 growPoint, ResourceType resourceType, int amount, int showMaxCount)
    {
        StartTask(GrowRescoure(growPoint, 2f, resourceType, amount, showMaxCount));
    }

    /// <summary>
    /// Takes pickups from the resource's pool, a few each physics step, until <c>min(amount, showMaxCount)</c> are
    /// out; the first one carries the rest of the amount, so together they carry exactly <paramref name="amount"/>.
    /// </summary>
    public IEnumerator GrowRescoure(Vector3 growPoint, float duration, ResourceType resourceType, int amount, int showMaxCount)
    {
        int showCount = Math.Min(amount, showMaxCount);
        int rest = amount - showCount;
        string? poolName = resourceType switch
        {
            ResourceType.Energy => ObjectPoolName.Battery,
            ResourceType.Gene => ObjectPoolName.Gene,
            ResourceType.Lava => ObjectPoolName.Lava,
            ResourceType.Leaves => ObjectPoolName.Leaves,
            _ => null,
        };
        if (poolName == null)
        {
            Log.Error("该资源类型(" + resourceType + ")未配置,请检查！");
            yield break;
        }
        if (showCount <= 0 || duration <= 0f)
        {
            yield break;
        }
        int perStep = (int)Math.Ceiling(Time.FixedDeltaTime / (showCount / duration));
        if (perStep < 1)
        {
            perStep = 1;
        }
        var position = growPoint + Vector3.UnitY * 0.1f;
        int count = 0;
        while (true)
        {
            for (int i = 0; i < perStep && count < showCount; i++)
            {
                var pickup = ObjectPoolManager.instance.GetPooledObject(poolName, position, Vector3.Zero, 0f);
                var battery = pickup?.GetComponent<Battery>();
                if (battery != null && rest > 0)
                {
                    battery.actualValue += rest;
                    rest = 0;
                }
                count++;
            }
            if (count >= showCount)
            {
                yield break;
            }
            yield return Wait.PhysicsStep;
        }
    }

    // ----------------------------------------------------------------- offline time

    // The stamp lives in the settings store itself (not the string cache), so it survives without a cache save.
    private static void SaveTimeStamp()
    {
        Settings.SetString(GameConfig.OFFLINE_TIMESTAMP, MathUtilLite.GetTimeStamp().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Whole seconds since the stored stamp, in 64 bits (so 25 days away are 25 days); 0 without a readable stamp, for a
    /// stamp in the future (a clock moved back) or under a second; at most <see cref="int.MaxValue"/>.
    /// </summary>
    public static int OfflineSecondsSinceStamp()
    {
        var stored = Settings.GetString(GameConfig.OFFLINE_TIMESTAMP, string.Empty);
        if (string.IsNullOrEmpty(stored) || !long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long then))
        {
            return 0;
        }
        return SecondsBetween(then, MathUtilLite.GetTimeStamp());
    }

    /// <summary>Whole seconds from <paramref name="fromMs"/> to <paramref name="toMs"/>; 0 when negative, at most <see cref="int.MaxValue"/>.</summary>
    public static int SecondsBetween(long fromMs, long toMs)
    {
        if (toMs <= fromMs)
        {
            return 0;
        }
        long seconds = (toMs - fromMs) / 1000;
        return seconds > int.MaxValue ? int.MaxValue : (int)seconds;
    }

    private void PostOfflineUpdate()
    {
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.OfflineUpdate, null, null);
    }

    // ----------------------------------------------------------------- helpers

    private CharacterControl? FindPlayerControl()
    {
        var player = Player;
        return player?.GetComponent<CharacterControl>() ?? SceneObject.FindObjectOfType<CharacterControl>();
    }

    private static void ShowUI(string name, object[] args) => UIManager.Current?.ShowUI(name, args);
}
