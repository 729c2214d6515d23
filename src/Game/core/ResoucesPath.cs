namespace KaijuCity.Game.Core;

/// <summary>
/// Resource paths of object templates, each loaded by its path. Broken-building debris is loaded from
/// <see cref="BuildingExplosion"/> followed by the destroyable item's name.
/// </summary>
public static class ResoucesPath
{
    public const string NumberCanvas = "Items/NumberCanvas";
    public const string Battery = "Items/Battery";
    public const string FlyBattery = "Items/FlyBattery";
    public const string Gene = "Items/Gene";
    public const string FlyGene = "Items/FlyGene";
    public const string Leaves = "Items/Leaves";
    public const string FlyLeaves = "Items/FlyLeaves";
    public const string Lava = "Items/Lava";
    public const string FlyLava = "Items/FlyLava";
    public const string Resident = "Items/Resident";
    public const string EggDinosaur = "Items/EggDinosaur";
    public const string LumoraShootAtk = "Items/LumoraShootAtk";
    public const string SoldierRobot = "Soldiers/SoldierRobot";
    public const string SoldierTank = "Soldiers/SoldierTank";
    public const string HitEffect = "Effect/collide";
    public const string BloodEffect = "Effect/blood";
    public const string SmokeEffect = "Effect/Smoke";
    public const string FootprintsEffect = "Effect/footprints";
    public const string ExplosionEffect = "Effect/explosion";
    public const string HitGreenCriticalEffect = "Effect/HitGreenCritical";
    public const string PowerExplosionEffect = "Effect/PowerExplosion";
    public const string SoldierHitEffect = "Effect/SoldierHit";
    public const string AddBloodEffect = "Effect/AddBlood";
    public const string LeafEffect = "Effect/LeafExplosion";
    public const string UIFlyItem = "UI/FlyItem";
    public const string UINumber = "UI/UINumber";
    public const string Followers = "Followers";

    /// <summary>Prefix of the debris templates; the destroyable item's object name follows it.</summary>
    public const string BuildingExplosion = "BuildingExplosion/";
}
