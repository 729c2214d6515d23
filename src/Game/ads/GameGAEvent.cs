using System.Globalization;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Game.Ads;

/// <summary>
/// The game's only road to the analytics service for design and level-progression events. A "once" event is
/// guarded by an int flag in the settings store (1 = already sent), so it goes out once per installation.
/// Main thread, any time.
/// </summary>
public static class GameGAEvent
{
    private const string StartFlag = "GA_Start";
    private const string CompleteFlag = "GA_Complete";
    private const string FailFlag = "GA_Fail";

    /// <summary>Design event <paramref name="placement"/>; with <paramref name="once"/> it is keyed by the placement and sent only the first time.</summary>
    public static void Event(string placement, bool once = false)
    {
        if (once && !TakeOnceFlag(placement))
        {
            return;
        }
        Services.Analytics.DesignEvent(placement);
    }

    /// <summary>Design event <paramref name="placement1"/> + ":" + <paramref name="placement2"/>.</summary>
    public static void Event(string placement1, string placement2)
    {
        Services.Analytics.DesignEvent(placement1 + ":" + placement2);
    }

    /// <summary>
    /// Design event "Level_" + level + ":" + placement. The once flag is keyed by the placement alone, so a
    /// once-event fires once whatever the world.
    /// </summary>
    public static void Event(int level, string placement, bool once = false)
    {
        if (once && !TakeOnceFlag(placement))
        {
            return;
        }
        Services.Analytics.DesignEvent("Level_" + level.ToString(CultureInfo.InvariantCulture) + ":" + placement);
    }

    /// <summary>Progression start of world <paramref name="level"/>; with <paramref name="once"/> skipped while its start flag is set.</summary>
    public static void EventLevelGameStart(int level, bool once = false) =>
        Progression(ProgressionStatus.Start, StartFlag, level.ToString(CultureInfo.InvariantCulture), once);

    /// <summary>Progression complete of world <paramref name="level"/>; with <paramref name="once"/> skipped while its complete flag is set.</summary>
    public static void EventLevelGameComplete(int level, bool once = false) =>
        Progression(ProgressionStatus.Complete, CompleteFlag, level.ToString(CultureInfo.InvariantCulture), once);

    /// <summary>Progression fail of world <paramref name="level"/> (given as text); with <paramref name="once"/> skipped while its fail flag is set.</summary>
    public static void EventLevelGameFail(string level, bool once = false) =>
        Progression(ProgressionStatus.Fail, FailFlag, level, once);

    /// <summary>Clears the start flag of world <paramref name="level"/>: its next once-start goes out again.</summary>
    public static void ClearStatus_EventLevelGameStart(int level) =>
        Settings.SetInt(StartFlag + level.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Clears the complete flag of world <paramref name="level"/>.</summary>
    public static void ClearStatus_EventLevelGameComplete(int level) =>
        Settings.SetInt(CompleteFlag + level.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Clears the fail flag of world <paramref name="level"/>.</summary>
    public static void ClearStatus_EventLevelGameFail(string level) =>
        Settings.SetInt(FailFlag + level, 0);

    private static void Progression(ProgressionStatus status, string flagPrefix, string level, bool once)
    {
        string flag = flagPrefix + level;
        if (once && Settings.GetInt(flag, 0) == 1)
        {
            return;
        }
        Settings.SetInt(flag, 1);
        Services.Analytics.ProgressionEvent(status, level);
    }

    // True when the flag was not yet set (and sets it now).
    private static bool TakeOnceFlag(string key)
    {
        if (Settings.GetInt(key, 0) == 1)
        {
            return false;
        }
        Settings.SetInt(key, 1);
        return true;
    }
}
