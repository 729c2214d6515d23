using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Followers;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The table of component kinds that a map file may place under "components": kind name → the component class and
/// its typed fields. A kind a map names that is not here is a data error with its name, never a lookup by type
/// name. To make a new kind placeable, add one registration to <see cref="RegisterKinds"/> and describe it on the
/// map-format page (MapFormat.md beside this file):
/// <code>
/// Add&lt;SoliderSpwaner&gt;("SoliderSpwaner")
///     .Int("growDataId", (c, v) => c.growDataId = v, required: true, check: Positive);
/// </code>
/// </summary>
public static class MapComponents
{
    private static readonly Dictionary<string, IMapKind> s_kinds = new(StringComparer.Ordinal);

    static MapComponents() => RegisterKinds();

    /// <summary>Every kind, in registration order.</summary>
    public static IEnumerable<IMapKind> All => s_kinds.Values;

    /// <summary>The kind called <paramref name="name"/> (exact case); false when a map names an unknown kind.</summary>
    public static bool TryGet(string name, out IMapKind kind) => s_kinds.TryGetValue(name, out kind!);

    /// <summary>The names of every kind, for messages.</summary>
    public static string Names => string.Join(", ", s_kinds.Keys);

    /// <summary>Registers component <typeparamref name="T"/> under <paramref name="name"/>; chain its fields on the result.</summary>
    public static MapKind<T> Add<T>(string name) where T : Component, new()
    {
        var kind = new MapKind<T>(name);
        if (!s_kinds.TryAdd(name, kind))
        {
            throw new InvalidOperationException("MapComponents::Add-> kind " + name + " is registered twice");
        }
        return kind;
    }

    /// <summary>"must be above 0" for zero and negative numbers.</summary>
    public static string? Positive(int v) => v > 0 ? null : "must be above 0, is " + v;

    /// <summary>"must be above 0" for zero and negative numbers.</summary>
    public static string? Positive(float v) => v > 0f ? null : "must be above 0, is " + v;

    /// <summary>"must not be negative" for negative numbers.</summary>
    public static string? NotNegative(float v) => v >= 0f ? null : "must not be negative, is " + v;

    /// <summary>The guide's point record.</summary>
    public static readonly MapRecord<NewGuidePoint> GuidePoint = new MapRecord<NewGuidePoint>(nameof(NewGuidePoint), () => new NewGuidePoint())
        .Enum<GuideType>("guideType", (p, v) => p.guideType = v)
        .Text("pointName", (p, v) => p.pointName = v)
        .Bool("isShowListener", (p, v) => p.isShowListener = v)
        .Enum<NewGuideListenerType>("showType", (p, v) => p.showType = v)
        .Enum<NewGuideListenerType>("closeType", (p, v) => p.closeType = v);

    /// <summary>A box of a turning zone.</summary>
    public static readonly MapRecord<BoxArea> TurningBox = new MapRecord<BoxArea>(nameof(BoxArea), () => new BoxArea())
        .Vector3("center", (b, v) => b.center = v)
        .Vector3("boxSize", (b, v) => b.boxSize = v, check: v => v.X > 0f && v.Z > 0f ? null : "the box needs a size above 0 on x and z");

    /// <summary>A spawner's spawn point: the path of its spawn building under the map root.</summary>
    public static readonly MapRecord<GrowPoint> SpawnPoint = new MapRecord<GrowPoint>(nameof(GrowPoint), () => new GrowPoint())
        .Text("building", (g, v) => g.building = v, required: true, check: v => v.Length > 0 ? null : "names no spawn building");

    /// <summary>"not a scene event" for a name the scene never raises (empty is none).</summary>
    public static string? SceneEvent(string v) => v.Length == 0 || SceneEventBus.IsKnown(v)
        ? null
        : "\"" + v + "\" is not a scene event (\"" + SceneEventBus.ShieldDown + "\" or \"" + SceneEventBus.BlockOpenPrefix + "\" and a block id)";

    private static string? NotNegative(int v) => v >= 0 ? null : "must not be negative, is " + v;

    private static void Boss<T>() where T : Boss01, new() =>
        Add<T>(typeof(T).Name)
            .Int("dataId", (c, v) => c.dataId = v, check: Positive)
            .Int("blockID", (c, v) => c.blockID = v, check: NotNegative)
            .Bool("isCanRebirth", (c, v) => c.isCanRebirth = v);

    private static void Guard<T>() where T : Enermy, new() =>
        Add<T>(typeof(T).Name)
            .Int("dataID", (c, v) => c.dataID = v, check: Positive)
            .Int("blockID", (c, v) => c.blockID = v, check: NotNegative)
            .Bool("isCanRebirth", (c, v) => c.isCanRebirth = v);

    private static void RegisterKinds()
    {
        // flow and guide
        Add<NewGuide>(nameof(NewGuide))
            .Bool("isClose", (c, v) => c.isClose = v)
            .List("newGuidePoints", GuidePoint, (c, v) => c.newGuidePoints = v);

        // camera
        Add<RotateAreas>(nameof(RotateAreas))
            .Bool("IsEnable", (c, v) => c.IsEnable = v)
            .List("boxAreas", TurningBox, (c, v) => c.boxAreas = v, required: true);

        // city and map
        Add<UpgradeArea>(nameof(UpgradeArea))
            .Enum<UpgradeType>("upgradeType", (c, v) => c.upgradeType = v)
            .Enum<KaijuType>("followerType", (c, v) => c.followerType = v);
        Add<UnlockArea>(nameof(UnlockArea))
            .Int("dataID", (c, v) => c.dataID = v, required: true, check: Positive)
            .Int("unlockMapID", (c, v) => c.unlockMapID = v, required: true, check: Positive);

        // followers
        Add<Egg>(nameof(Egg))
            .Int("dataId", (c, v) => c.dataId = v, required: true, check: Positive);

        // enemies: the bosses and the enemy kaiju (placed with their templates, "Bosses/Boss01"…)
        Boss<Boss01>();
        Boss<Boss02>();
        Boss<Boss03>();
        Boss<Boss04>();
        Guard<Enermy>();
        Guard<BossBase>();

        // enemies: the soldiers' spawners and the missile launchers
        Add<SoldierGrow>(nameof(SoldierGrow))
            .Int("dataId", (c, v) => c.dataId = v, required: true, check: Positive)
            .List("growPointList", SpawnPoint, (c, v) => c.growPointList = v, required: true)
            .Text("startEvent", (c, v) => c.startEvent = v, check: SceneEvent)
            .Text("stopEvent", (c, v) => c.stopEvent = v, check: SceneEvent)
            .Int("maxAlive", (c, v) => c.maxAlive = v, check: NotNegative);
        Add<MissleLauncher>(nameof(MissleLauncher))
            .Float("launchDelay", (c, v) => c.launchDelay = v, check: Positive)
            .Float("resetDelay", (c, v) => c.resetDelay = v, check: NotNegative)
            .Float("reloadDelay", (c, v) => c.reloadDelay = v, check: Positive)
            .Float("radius", (c, v) => c.radius = v, check: Positive)
            .Vector3("center", (c, v) => c.center = v)
            .Text("rebirthEvent", (c, v) => c.rebirthEvent = v, check: SceneEvent)
            .Text("destroyEvent", (c, v) => c.destroyEvent = v, check: SceneEvent);

        // portals and the world's look
        Add<Portal>(nameof(Portal))
            .Int("goLv", (c, v) => c.goLv = v, required: true, check: Positive)
            .Int("playerGrowPointId", (c, v) => c.playerGrowPointId = v, check: NotNegative)
            .Int("needResourceCount", (c, v) => c.needResourceCount = v, check: NotNegative)
            .Int("lvLimit", (c, v) => c.lvLimit = v, check: NotNegative)
            .Bool("isListenerBoss", (c, v) => c.isListenerBoss = v)
            .Text("listenBoss", (c, v) => c.listenBoss = v)
            .Bool("isAutoOpen", (c, v) => c.isAutoOpen = v)
            .Vector3("center", (c, v) => c.center = v)
            .Float("radius", (c, v) => c.radius = v, check: Positive);
        Add<MapLook>(nameof(MapLook))
            .Field("skyTop", MapValues.Color, (c, v) => c.skyTop = v)
            .Field("skyHorizon", MapValues.Color, (c, v) => c.skyHorizon = v)
            .Field("sunColor", MapValues.Color, (c, v) => c.sunColor = v)
            .Field("skyAmbient", MapValues.Color, (c, v) => c.skyAmbient = v)
            .Field("groundAmbient", MapValues.Color, (c, v) => c.groundAmbient = v)
            .Field("shadowColor", MapValues.Color, (c, v) => c.shadowColor = v)
            .Vector3("sunDirection", (c, v) => c.sunDirection = v)
            .Float("fogStart", (c, v) => c.fogStart = v, check: NotNegative)
            .Float("fogEnd", (c, v) => c.fogEnd = v, check: Positive);
    }
}
