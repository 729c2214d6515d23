using KaijuCity.Engine.Physics;

namespace KaijuCity.Game.Core;

/// <summary>
/// Tags of scene objects (compared on contact and in target searches) and the physics layers the game relies on.
/// </summary>
public static class TagLayer
{
    /// <summary>The player's kaiju; the game manager finds the player by this tag.</summary>
    public const string tagPlayer = "Player";
    public const string tagFollower = "Follower";

    /// <summary>Upgrade (nest) trigger zones.</summary>
    public const string tagUpgradeArea = "UpgradeArea";

    /// <summary>Reserved, not compared.</summary>
    public const string tagMinUpgradeArea = "MinUpgradeArea";

    /// <summary>Bosses and enemy kaiju.</summary>
    public const string tagEnermy = "Enermy";
    public const string tagDestroyItem = "DestroyItem";

    /// <summary>Pickups.</summary>
    public const string tagBattery = "Battery";

    /// <summary>Scene-change trigger zones.</summary>
    public const string tagChangeScene = "ChangeScene";

    /// <summary>Reserved, not compared.</summary>
    public const string tagChange90 = "Change90";

    /// <summary>Reserved, not compared.</summary>
    public const string tagChange0 = "Change0";
    public const string tagCar = "Car";
    public const string tagEnergyShield = "EnergyShield";
    public const string tagSoldier = "Soldier";
    public const string tagMissleLauncher = "MissleLauncher";

    /// <summary>Reserved, not compared.</summary>
    public const string tagGrowBuilding = "GrowBuilding";

    /// <summary>A boss's home area: leaving it ends a chase.</summary>
    public const string tagBossArea = "BossArea";

    /// <summary>Map blocks guarded by a boss.</summary>
    public const string tagBossBlockArea = "BossBlockArea";

    /// <summary>Name of the physics layer of destroyable items.</summary>
    public const string layerDestoryItem = "DestoryItem";

    /// <summary>Name of the physics layer of followers.</summary>
    public const string layerFollower = "Follower";

    /// <summary>Name of the physics layer of energy shields.</summary>
    public const string layerEnergyShield = "EnergyShield";

    /// <summary>Physics layer number of destroyable items.</summary>
    public const int DestoryItemLayer = 12;

    /// <summary>Physics layer number of followers (soldiers search this layer for targets).</summary>
    public const int FollowerLayer = 13;

    /// <summary>Physics layer number of energy shields (a shield's hit ray is cast on this layer only).</summary>
    public const int EnergyShieldLayer = 15;

    /// <summary>Mask of <see cref="DestoryItemLayer"/>.</summary>
    public const int DestoryItemMask = 1 << DestoryItemLayer;

    /// <summary>Mask of <see cref="FollowerLayer"/>: 8192.</summary>
    public const int FollowerMask = 1 << FollowerLayer;

    /// <summary>Mask of <see cref="EnergyShieldLayer"/>: 0x8000.</summary>
    public const int EnergyShieldMask = 1 << EnergyShieldLayer;

    /// <summary>
    /// Names the game's layers in the engine's layer table. Call once at start-up, before any scene is built.
    /// Safe to call again.
    /// </summary>
    public static void RegisterEngineLayers()
    {
        Layers.SetName(DestoryItemLayer, layerDestoryItem);
        Layers.SetName(FollowerLayer, layerFollower);
        Layers.SetName(EnergyShieldLayer, layerEnergyShield);
    }
}
