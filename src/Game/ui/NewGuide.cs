using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;

namespace KaijuCity.Game.UI;

/// <summary>
/// The new-player guide of a map: a list of steps, each with a target, a signal that shows its hint and one that
/// closes it. Gameplay raises the signals (<see cref="UpdateGuideStatus"/>) while <see cref="IsNeedGuide"/> is set.
/// A scene step shows the arrow riding at the kaiju's feet and the marker over its target; a UI step shows the
/// pointing hand over its button. Done steps are stored per map and per target, and once the last step is done the
/// guide of that map is complete for good. On map 1 the guide also points at the upgrade panel's button.
/// </summary>
public class NewGuide : Behaviour
{
    /// <summary>Template of the marker placed over a scene target.</summary>
    public const string SceneGuidePath = "Guide/SceneGuide";

    /// <summary>Template of the arrow that rides on the kaiju; its first child is the visible arrow.</summary>
    public const string PlayerGuidePath = "Guide/PlayerGuide";

    /// <summary>Suffix of the key that marks a map's guide complete (the map id goes before it).</summary>
    public const string CompleteKey = "_Complete_NewbieGuide";

    private const float StartDelay = 0.1f;
    private const float SceneMarkerHeight = 1.5f;
    private const float ArrowHideDistance = 2f;

    private static NewGuide? s_instance;
    private static GameLoop? s_instanceLoop;
    private static bool s_isNeedGuide;

    /// <summary>The guide is switched off in this scene.</summary>
    public bool isClose;

    /// <summary>The marker placed over a scene target (made from <see cref="SceneGuidePath"/> when unset).</summary>
    public Transform? sceneGuide;

    /// <summary>The arrow that rides on the kaiju and points at the target (made from <see cref="PlayerGuidePath"/> when unset).</summary>
    public Transform? playerLocadGuide;

    /// <summary>The steps, in order.</summary>
    public List<NewGuidePoint> newGuidePoints = new();

    /// <summary>The done flags were read from the store.</summary>
    [NonCopied] public bool m_bIsInit;

    /// <summary>The target of the scene step showing now.</summary>
    [NonCopied] public Transform? curSceneGuidePoint;

    [NonCopied] private int m_iMapId = -1;

    /// <summary>The guide of the current scene, or null.</summary>
    public static NewGuide? Instance =>
        s_instance != null && s_instance.Alive() && GameLoop.HasCurrent && ReferenceEquals(s_instanceLoop, GameLoop.Current) ? s_instance : null;

    /// <summary>Gameplay raises guide signals only while this is set: a guide runs and its map is not complete.</summary>
    public static bool IsNeedGuide
    {
        get => s_isNeedGuide && Instance != null;
        set => s_isNeedGuide = value;
    }

    /// <summary>The id of the map the guide belongs to: its own map, else the current map, else the stored level.</summary>
    public int MapId
    {
        get
        {
            if (m_iMapId < 0)
            {
                var own = SceneObject.GetComponentInParent<MapItem>();
                if (own != null)
                {
                    m_iMapId = own.mapId;
                }
                else if (MapMgr.IsInitialized && MapMgr.Instance.CurMapItem != null)
                {
                    m_iMapId = MapMgr.Instance.CurMapItem.mapId;
                }
                else
                {
                    m_iMapId = Settings.GetInt(Data.GameConfig.GameLevel, 1);
                }
            }
            return m_iMapId;
        }
    }

    // ---------------------------------------------------------------- static operations

    /// <summary>Raises a guide signal; nothing without a guide in the scene.</summary>
    public static void UpdateGuideStatus(NewGuideListenerType guideListenerType) => Instance?.OnSignal(guideListenerType);

    /// <summary>Gives a step its target at run time: the step of that kind and signals, or a new one at the end of the list.</summary>
    public static void AddGuide(Transform? point, GuideType guideType, NewGuideListenerType showType, NewGuideListenerType closeType)
    {
        var guide = Instance;
        if (guide == null)
        {
            return;
        }
        foreach (var p in guide.newGuidePoints)
        {
            if (p.guideType == guideType && p.showType == showType && p.closeType == closeType)
            {
                p.point = point;
                return;
            }
        }
        guide.newGuidePoints.Add(new NewGuidePoint
        {
            guideType = guideType,
            point = point,
            showType = showType,
            closeType = closeType,
        });
    }

    /// <summary>Whether the first step closed by <paramref name="closeType"/> is done; false without one.</summary>
    public static bool IsCloseGuide(NewGuideListenerType closeType)
    {
        var guide = Instance;
        if (guide == null)
        {
            return false;
        }
        guide.LoadStatus();
        foreach (var p in guide.newGuidePoints)
        {
            if (p.closeType == closeType)
            {
                return p.isFinishGuide;
            }
        }
        return false;
    }

    /// <summary>The store key of a step: map id, target name and close signal.</summary>
    public string StepKey(NewGuidePoint p) =>
        MapId.ToString(CultureInfo.InvariantCulture) + "_" + TargetName(p) + "_" + p.closeType;

    /// <summary>The store key that marks map <paramref name="mapId"/>'s guide complete.</summary>
    public static string CompleteKeyOf(int mapId) => mapId.ToString(CultureInfo.InvariantCulture) + CompleteKey;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnCreate()
    {
        s_instance = this;
        s_instanceLoop = GameLoop.Current;
        // no signals until this guide has found its targets: a flag left by the previous scene's guide would
        // let them show steps whose targets are not found yet
        s_isNeedGuide = false;
        sceneGuide ??= MakeFromTemplate(SceneGuidePath);
        playerLocadGuide ??= MakeFromTemplate(PlayerGuidePath);
        sceneGuide?.SceneObject.SetActive(false);
        playerLocadGuide?.SceneObject.SetActive(false);
    }

    protected override void OnFirstRun()
    {
        if (isClose)
        {
            IsNeedGuide = false;
            return;
        }
        Timer.DelayTimerAsync(this, StartDelay, StartGuide, TimerType.Once);
    }

    private void StartGuide()
    {
        if (!this.Alive())
        {
            return;
        }
        int map = MapId;
        bool complete = Settings.GetInt(CompleteKeyOf(map), 0) == 1;
        IsNeedGuide = !complete;
        FindTargets();
        if (map != 1 || complete)
        {
            return;
        }
        var button = UpgradeButton();
        if (button == null)
        {
            Log.Warning("NewGuide::StartGuide-> the upgrade panel has no upgrade button");
        }
        else
        {
            AddGuide(button, GuideType.UI, NewGuideListenerType.CanUpgrade, NewGuideListenerType.PlayerUpgrade);
        }
        UpdateGuideStatus(NewGuideListenerType.CanPickUpEnergy);
    }

    protected override void OnLateFrame()
    {
        var rider = playerLocadGuide;
        var target = curSceneGuidePoint;
        if (rider == null || target == null || !rider.SceneObject.ActiveInHierarchy || !target.Alive())
        {
            return;
        }
        var own = rider.Position;
        var aim = new Vector3(target.Position.X, own.Y, target.Position.Z);
        if (Vector3.DistanceSquared(aim, own) > 1e-6f)
        {
            rider.LookAt(aim);
        }
        if (rider.ChildCount > 0)
        {
            var arrow = rider.GetChild(0);
            bool far = Vector3.Distance(arrow.Position, aim) >= ArrowHideDistance;
            if (arrow.SceneObject.ActiveSelf != far)
            {
                arrow.SceneObject.SetActive(far);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_isNeedGuide = false;
        }
    }

    // ---------------------------------------------------------------- the walk

    private void LoadStatus()
    {
        if (m_bIsInit)
        {
            return;
        }
        m_bIsInit = true;
        foreach (var p in newGuidePoints)
        {
            p.isFinishGuide = Settings.GetInt(StepKey(p), 0) == 1;
        }
    }

    private void OnSignal(NewGuideListenerType type)
    {
        LoadStatus();
        int last = -1;
        for (int i = newGuidePoints.Count - 1; i >= 0; i--)
        {
            if (!newGuidePoints[i].isFinishGuide)
            {
                last = i;
                break;
            }
        }
        if (last < 0)
        {
            return;
        }
        for (int i = 0; i <= last; i++)
        {
            var p = newGuidePoints[i];
            if (p.isFinishGuide)
            {
                continue;
            }
            if (type == p.closeType)
            {
                if (p.isShowGuide)
                {
                    Finish(p);
                    HideHint(p);
                }
                else if (!p.isShowListener)
                {
                    Finish(p);
                }
            }
            else if (type == p.showType && !p.isShowGuide)
            {
                ShowHint(p);
            }
        }
        if (newGuidePoints[last].isFinishGuide)
        {
            Settings.SetInt(CompleteKeyOf(MapId), 1);
            IsNeedGuide = false;
            Log.Info("NewGuide::UpdateGuideStatus-> the guide of map " + MapId + " is complete");
        }
    }

    private void Finish(NewGuidePoint p)
    {
        Settings.SetInt(StepKey(p), 1);
        p.isFinishGuide = true;
    }

    private void HideHint(NewGuidePoint p)
    {
        var ui = UIManager.Current;
        if (p.guideType == GuideType.Scene)
        {
            ui?.HideUI(UIConfig.CursorGuide);
            playerLocadGuide?.SceneObject.SetActive(false);
            sceneGuide?.SceneObject.SetActive(false);
            if (ReferenceEquals(curSceneGuidePoint, p.point))
            {
                curSceneGuidePoint = null;
            }
        }
        else
        {
            ui?.HideUI(UIConfig.HandClickGuide);
        }
    }

    private void ShowHint(NewGuidePoint p)
    {
        p.isShowGuide = true;
        var target = p.point;
        if (target == null || !target.Alive())
        {
            Log.Warning("NewGuide::UpdateGuideStatus-> the step " + p.showType + "/" + p.closeType + " has no target");
            return;
        }
        var ui = UIManager.Current;
        if (p.guideType == GuideType.UI)
        {
            ui?.ShowUI(UIConfig.HandClickGuide, [target]);
            return;
        }
        ui?.ShowUI(UIConfig.CursorGuide, [target]);
        curSceneGuidePoint = target;
        if (playerLocadGuide != null)
        {
            var player = SceneObject.FindWithTag(TagLayer.tagPlayer);
            playerLocadGuide.SceneObject.SetActive(true);
            if (player != null)
            {
                playerLocadGuide.SetParent(player.Transform, false);
                playerLocadGuide.LocalPosition = Vector3.Zero;
            }
        }
        if (sceneGuide != null)
        {
            sceneGuide.SceneObject.SetActive(true);
            sceneGuide.Position = new Vector3(target.Position.X, SceneMarkerHeight, target.Position.Z);
        }
    }

    // ---------------------------------------------------------------- set-up helpers

    private static string TargetName(NewGuidePoint p)
    {
        if (p.point != null)
        {
            return p.point.Name;
        }
        if (p.pointName.Length == 0)
        {
            return string.Empty;
        }
        int slash = p.pointName.LastIndexOf('/');
        return slash >= 0 ? p.pointName[(slash + 1)..] : p.pointName;
    }

    /// <summary>Finds the targets of the steps that name theirs: below the guide's map first, else anywhere.</summary>
    private void FindTargets()
    {
        var root = Transform.Parent ?? Transform;
        foreach (var p in newGuidePoints)
        {
            if (p.point != null || p.pointName.Length == 0)
            {
                continue;
            }
            p.point = root.Find(p.pointName) ?? SceneObject.Find(p.pointName)?.Transform;
            if (p.point == null)
            {
                Log.Warning("NewGuide::FindTargets-> no target " + p.pointName + " for the step closed by " + p.closeType);
            }
        }
    }

    private Transform? MakeFromTemplate(string path)
    {
        if (!Templates.Exists(path))
        {
            return null;
        }
        var template = Templates.Load(path);
        if (template == null)
        {
            return null;
        }
        var copy = SceneObject.Instantiate(template, Transform);
        return copy.Transform;
    }

    /// <summary>The upgrade button of the upgrade panel, or null when there is no such panel.</summary>
    private static Transform? UpgradeButton()
    {
        var panel = UIManager.Current?.GetUIBase(UIConfig.UpgradePanel) as Upgrade_Panel_New;
        var button = panel?.upgradeBtn;
        return button != null && button.Alive() ? button.Transform : null;
    }
}
