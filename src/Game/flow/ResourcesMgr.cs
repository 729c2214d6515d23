using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Flow;

/// <summary>
/// Sets up the object pools of the play scene with their templates and capacities. The two HUD pools copy
/// templates placed in the HUD and create their copies beside them.
/// </summary>
public class ResourcesMgr : Singleton<ResourcesMgr>
{
    /// <summary>The floating-number template placed in the HUD; set in the scene.</summary>
    public SceneObject? uiNumber;

    /// <summary>The building-level tip template placed in the HUD; set in the scene.</summary>
    public SceneObject? uibuildingLevel;

    /// <summary>The pools made from templates by resource path: name, path, capacity.</summary>
    public static readonly (string Pool, string Path, int MaxCount)[] PoolTable =
    [
        (ObjectPoolName.NumberCanvas, ResoucesPath.NumberCanvas, 10),
        (ObjectPoolName.HitEffect, ResoucesPath.HitEffect, 10),
        (ObjectPoolName.Battery, ResoucesPath.Battery, 200),
        (ObjectPoolName.FlyBattery, ResoucesPath.FlyBattery, 20),
        (ObjectPoolName.Gene, ResoucesPath.Gene, 200),
        (ObjectPoolName.FlyGene, ResoucesPath.FlyGene, 20),
        (ObjectPoolName.Leaves, ResoucesPath.Leaves, 100),
        (ObjectPoolName.FlyLeaves, ResoucesPath.FlyLeaves, 20),
        (ObjectPoolName.Lava, ResoucesPath.Lava, 100),
        (ObjectPoolName.FlyLava, ResoucesPath.FlyLava, 20),
        (ObjectPoolName.Resident, ResoucesPath.Resident, 50),
        (ObjectPoolName.BloodEffect, ResoucesPath.BloodEffect, 10),
        (ObjectPoolName.SmokeEffect, ResoucesPath.SmokeEffect, 10),
        (ObjectPoolName.FootprintsEffect, ResoucesPath.FootprintsEffect, 10),
        (ObjectPoolName.ExplosionEffect, ResoucesPath.ExplosionEffect, 10),
        (ObjectPoolName.LeafEffect, ResoucesPath.LeafEffect, 10),
        (ObjectPoolName.UIFlyItem, ResoucesPath.UIFlyItem, 100),
        (ObjectPoolName.HitGreenCriticalEffect, ResoucesPath.HitGreenCriticalEffect, 10),
        (ObjectPoolName.PowerExplosionEffect, ResoucesPath.PowerExplosionEffect, 10),
        (ObjectPoolName.SoldierRobot, ResoucesPath.SoldierRobot, 10),
        (ObjectPoolName.SoldierTank, ResoucesPath.SoldierTank, 10),
        (ObjectPoolName.LumoraShootAtk, ResoucesPath.LumoraShootAtk, 10),
    ];

    /// <summary>
    /// Creates every pool, then posts <see cref="GameEvenKey.LoadResourcesFinish"/> (queued). A template that is
    /// not registered leaves its pool out with a warning, so takers of that pool simply get nothing.
    /// </summary>
    public void InitResources()
    {
        var manager = ObjectPoolManager.instance;
        foreach (var (pool, path, maxCount) in PoolTable)
        {
            if (!Templates.Exists(path))
            {
                Log.Warning("ResourcesMgr::InitResources-> no template at " + path + ", pool " + pool + " left out");
                continue;
            }
            manager.CreateObjectPool(pool, path, maxCount);
        }
        CreateHudPool(manager, ObjectPoolName.UINumber, uiNumber);
        CreateHudPool(manager, ObjectPoolName.UIBuildingLevel, uibuildingLevel);
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.LoadResourcesFinish, null, null);
    }

    private static void CreateHudPool(ObjectPoolManager manager, string poolName, SceneObject? template)
    {
        if (template == null || !template.Alive())
        {
            return;
        }
        var pool = manager.CreateObjectPool<ObjectPool>(poolName);
        pool.Template = template;
        pool.ResetMaxCount(ObjectPool.defaultMaxCount);
        pool.ResetParent(template.Transform.Parent);
    }

    protected override void OnDestroyed()
    {
        // residents of this scene are gone with it
        Resident.curSceneResident.Clear();
        base.OnDestroyed();
    }
}
