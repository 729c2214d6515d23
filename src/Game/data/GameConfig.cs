namespace KaijuCity.Game.Data;

/// <summary>
/// The fixed keys of the settings store. Every key holds a 32-bit integer unless its comment says otherwise;
/// the default a reader passes is given with each key.
/// </summary>
public static class GameConfig
{
    /// <summary>Sound on (1) or off (0); default 1.</summary>
    public const string GameSound = "GameSound";

    /// <summary>Haptics on (1) or off (0); default 1.</summary>
    public const string GameHaptics = "GameHaptics";

    /// <summary>Current level (world) number; default 1.</summary>
    public const string GameLevel = "GameLevel";

    /// <summary>Amount of energy; default 0.</summary>
    public const string GameMoney = "GameMoney";

    /// <summary>Amount of genes; default 0.</summary>
    public const string Gene = "Gene";

    /// <summary>Amount of lava; default 0.</summary>
    public const string Lava = "Lava";

    /// <summary>Amount of leaves; default 0.</summary>
    public const string Leaves = "Leaves";

    /// <summary>Whether the switchable HUD elements are shown (1); default 1.</summary>
    public const string UIStatus = "UIStatus";

    /// <summary>The player kaiju's level; default 1.</summary>
    public const string PlayerLevel = "PlayerLevel";

    /// <summary>Reserved, not stored.</summary>
    public const string PlayerStar = "PlayerStar";

    /// <summary>Reserved, not stored.</summary>
    public const string Followers = "Followers";

    /// <summary>Reserved, not stored.</summary>
    public const string UnlockFollowers = "UnlockFollowers";

    /// <summary>
    /// Prefix: followed by a map object's name it is the string-cache list of that map's unlocked block ids;
    /// followed by a level number it is what the game-master map reset clears.
    /// </summary>
    public const string UnlockBlock = "UnlockBlock";

    /// <summary>Reserved, not stored.</summary>
    public const string GuideComplete = "GuideComplete";

    /// <summary>Reserved, not stored.</summary>
    public const string MinKaijuLevel = "MinKaijuLevel";

    /// <summary>Amount of the block resource (opened map blocks); default 0.</summary>
    public const string UnlockBlockNum = "UnlockBlockNum";

    /// <summary>Id of the map grow point where the player reappears; default 0 (none).</summary>
    public const string PlayerGrowPointID = "PlayerGrowPointID";

    /// <summary>
    /// String, default empty: time of the last focus loss, quit or periodic save, as decimal milliseconds since
    /// 1970-01-01 UTC.
    /// </summary>
    public const string OFFLINE_TIMESTAMP = "offline_timestamp";
}
