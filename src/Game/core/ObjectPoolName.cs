/*
 * Supplies the string keys under which ObjectPoolManager registers and looks up pools. The key
 * also names the pool's scene node and is stamped on each handed-out copy, whose timed return
 * looks the pool up by it. Matching is exact and case-sensitive: an unregistered key yields null
 * on a get and does nothing on a return.
 */
namespace KaijuCity.Game.Core;

/// <summary>
/// Names of the object pools. Note that <see cref="HitEffect"/> is the pool "RocketEffect".
/// <see cref="SoldierHitEffect"/>, <see cref="AddBloodEffect"/>, <see cref="BrokenBuiding"/> and
/// <see cref="EggDinosaur"/> name no pool that the resource loader creates.
/// </summary>
public static class ObjectPoolName
{
    public const string NumberCanvas = "NumberCanvas";
    /// <summary>
    /// The value, not the constant's name, is the key: a lookup with the literal "HitEffect" would
    /// not find a pool registered through this constant.
    /// </summary>
    public const string HitEffect = "RocketEffect";
    public const string BloodEffect = "BloodEffect";
    public const string SmokeEffect = "SmokeEffect";
    public const string FootprintsEffect = "FootprintsEffect";
    public const string ExplosionEffect = "ExplosionEffect";
    public const string HitGreenCriticalEffect = "HitGreenCriticalEffect";
    public const string PowerExplosionEffect = "PowerExplosionEffect";
    public const string SoldierHitEffect = "SoldierHitEffect";
    public const string AddBloodEffect = "AddBloodEffect";
    public const string LeafEffect = "LeafEffect";
    public const string BrokenBuiding = "BrokenBuiding";
    public const string Battery = "Battery";
    public const string FlyBattery = "FlyBattery";
    public const string Gene = "Gene";
    public const string FlyGene = "FlyGene";
    public const string Leaves = "Leaves";
    public const string FlyLeaves = "FlyLeaves";
    public const string Lava = "Lava";
    public const string FlyLava = "FlyLava";
    public const string Resident = "Resident";
    public const string EggDinosaur = "EggDinosaur";
    public const string UIFlyItem = "UIFlyItem";
    public const string UINumber = "UINumber";
    /// <summary>
    /// ResoucesPath has no constant of this name, unlike UIFlyItem and UINumber.
    /// </summary>
    public const string UIBuildingLevel = "UIBuildingLevel";
    public const string SoldierRobot = "SoldierRobot";
    public const string SoldierTank = "SoldierTank";
    public const string LumoraShootAtk = "LumoraShootAtk";
}
