namespace KaijuCity.Game.Core;

/// <summary>
/// The keys of the game's event bus. Each comment names the two parameters ("none" means null).
/// Queued posts go through <see cref="LogicNode.SendEvent"/>, immediate ones through <see cref="LogicNode.SendEventNow"/>.
/// </summary>
public static class GameEvenKey
{
    /// <summary>Start the level. none, none. Home panel's start button, queued.</summary>
    public const uint GameStart = 1;

    /// <summary>Next level. none, none. Result panel, queued.</summary>
    public const uint GameNext = 2;

    /// <summary>Reload the level. none, none. Automatic scene change, result panel retry, game-master resets, the kaiju's scene change; queued.</summary>
    public const uint GameRetry = 3;

    /// <summary>Finish the level. Boxed bool success, none.</summary>
    public const uint GameFinish = 4;

    /// <summary>Switch sound. Boxed bool sound on, none. Settings panel, queued.</summary>
    public const uint SettingSuound = 5;

    /// <summary>Switch haptics. Boxed bool haptics on, none. Settings panel, queued.</summary>
    public const uint SettingHaptics = 6;

    /// <summary>Reserved: nothing posts or handles it.</summary>
    public const uint ShowLaunchScene = 200;

    /// <summary>Player kaiju initialises. none, none. Game manager initialisation, now.</summary>
    public const uint PlayerInit = 400;

    /// <summary>Player kaiju starts moving. none, none. Queued.</summary>
    public const uint PlayerActive = 401;

    /// <summary>Player kaiju picks a battery up. The pickup's transform, none. Now.</summary>
    public const uint PlayerPickUp = 402;

    /// <summary>Upgrade a monster. Boxed KaijuType (or UpgradeType from the older panel), none. Queued.</summary>
    public const uint PlayerUpgrade = 403;

    /// <summary>Switch the lead monster. Boxed KaijuType, none. Now.</summary>
    public const uint SwitchMonster = 404;

    /// <summary>Gather or release followers. Boxed bool gather, none. Now.</summary>
    public const uint FollowerGather = 405;

    /// <summary>Reserved: nothing posts or handles it.</summary>
    public const uint UpdateAtkLevelMsg = 406;

    /// <summary>Reserved: nothing posts or handles it.</summary>
    public const uint UpdateHPLevelMsg = 407;

    /// <summary>A map item's area changed. none, none. Queued.</summary>
    public const uint UpdateBlockMsg = 408;

    /// <summary>A boss or enemy kaiju died (or became active while recorded dead). none, none. Queued; now at a boss's death.</summary>
    public const uint BossDeath = 409;

    /// <summary>A boss came back. none, none. Queued.</summary>
    public const uint BossRebirth = 410;

    /// <summary>Unlock the bosses. none, none.</summary>
    public const uint BossUnLock = 411;

    /// <summary>Change scene. Scene name (string), none.</summary>
    public const uint ChangeScene = 412;

    /// <summary>The kaiju entered an upgrade area. Boxed UpgradeType, none. Queued.</summary>
    public const uint InNest = 413;

    /// <summary>An upgrade panel was left. none, none. Queued.</summary>
    public const uint OutNest = 414;

    /// <summary>A follower was created. The new Follower, none. Now.</summary>
    public const uint FollowerCreate = 415;

    /// <summary>A follower page was selected. Boxed int32 KaijuType, boxed int64 follower tag. Now.</summary>
    public const uint FollowerSelect = 416;

    /// <summary>The application regained focus: shorten running count-downs. none, none. Queued.</summary>
    public const uint OfflineUpdate = 417;

    /// <summary>Reserved: nothing posts or handles it.</summary>
    public const uint NewbieUseResource = 418;

    /// <summary>The resource manager loaded its templates. none, none. Queued; no listener.</summary>
    public const uint LoadResourcesFinish = 10000;
}
