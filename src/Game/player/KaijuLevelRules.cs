using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Player;

/// <summary>
/// How the main kaiju's level turns into health, speed, body stage, stars, pick-up radius and camera pull, and the
/// timed special status at the special level. The player controller's level application
/// (<c>UpdateLevelMessage</c>, <c>UpdateLevelStatus</c>, <c>UpdateCamera</c>) is built on these; everything here is
/// plain arithmetic or one store read, safe to call at any time on the main thread.
/// </summary>
public static class KaijuLevelRules
{
    /// <summary>Stars per stage (<c>m_iMaxStar</c>).</summary>
    public const int MaxStar = 3;

    /// <summary>The level that always shows full stars, and the one the special status falls back to.</summary>
    public const int FullStarLevel = 13;

    /// <summary>The special level (<c>specialLv</c>): reaching it starts the special status.</summary>
    public const int SpecialLevel = 14;

    /// <summary>Full length of the special status in seconds (<c>specialtime</c>).</summary>
    public const float SpecialTime = 120f;

    /// <summary>Store key (float) of the remaining special seconds, saved by the timer saver; −1 when none runs.</summary>
    public const string SpecialTimeKey = "specialtime";

    /// <summary>Camera pull per full set of stars (<c>m_fMaxPullCamera</c>).</summary>
    public const float MaxPullCamera = 2f;

    /// <summary>The body stage of a level, 1-based: three levels per stage, never past the last body.</summary>
    public static int Stage(int level, int bodyCount)
    {
        int stage = (Math.Max(level, 1) - 1) / MaxStar + 1;
        return Math.Max(1, Math.Min(stage, bodyCount));
    }

    /// <summary>The stars of a level: 0, 1, 2 within a stage; full at the last record and at level 13.</summary>
    public static int Star(int level, bool isLastRecord)
    {
        if (isLastRecord || level == FullStarLevel)
        {
            return MaxStar;
        }
        return (Math.Max(level, 1) - 1) % MaxStar;
    }

    /// <summary>The pick-up sweep's radius at a level.</summary>
    public static float PickUpRadius(int level) => level * 0.5f + 2f;

    /// <summary>How far the camera is pulled back for a star count: 0 at no star, <paramref name="maxPull"/> at full stars.</summary>
    public static float CameraPull(float maxPull, int star) => maxPull * star / 3f;

    /// <summary>A follower's stage after an upgrade to <paramref name="level"/> (2 at its last level).</summary>
    public static int FollowerStage(int level, bool isLastLevel) => isLastLevel ? 2 : (Math.Max(level, 1) - 1) / 3 + 1;

    /// <summary>A follower's stars after an upgrade to <paramref name="level"/> (3 at its last level).</summary>
    public static int FollowerStar(int level, bool isLastLevel) => isLastLevel ? 3 : (Math.Max(level, 1) - 1) % 3;

    /// <summary>
    /// What the level record of <paramref name="level"/> gives the main kaiju <paramref name="data"/>: health, speed,
    /// stage and stars. A missing table gives <see cref="KaijuLevelValues.None"/> and an error line.
    /// </summary>
    public static KaijuLevelValues Read(KaijuData? data, int level, int bodyCount)
    {
        if (data == null || data.levelDatas.Count == 0)
        {
            Log.Error("KaijuLevelRules::Read-> no level records for the kaiju");
            return KaijuLevelValues.None;
        }
        var record = data.GetLevelData(level, out bool isMaxLevel);
        return new KaijuLevelValues(record, isMaxLevel, record.hp, record.speed, Stage(level, bodyCount), Star(level, isMaxLevel));
    }

    /// <summary>The main kaiju's table entry of that id from the game data, or null (with an error line).</summary>
    public static KaijuData? MainKaijuData(int dataId)
    {
        if (DataMgr.gd.idKaiJuDataDic.TryGetValue(dataId, out var data))
        {
            return data;
        }
        Log.Error("KaijuLevelRules::MainKaijuData-> no kaiju of id " + dataId);
        return null;
    }

    /// <summary>How long a special status that starts now lasts: the saved remainder, or the full time when none is saved.</summary>
    public static float SpecialDuration()
    {
        float stored = Settings.GetFloat(SpecialTimeKey, -1f);
        return stored < 0f ? SpecialTime : stored;
    }

    /// <summary>
    /// Starts the special status' one-shot timer of <paramref name="duration"/> seconds and has the timer saver
    /// write its remaining seconds under "specialtime", so a restart resumes it. Null without a callback.
    /// </summary>
    public static Timer? StartSpecialTimer(float duration, DelayCallBack onEnd)
    {
        var timer = Timer.DelayTimer(duration, onEnd, TimerType.Once, true);
        if (timer != null)
        {
            TimerSave.Instance.AddSaveTimer(SpecialTimeKey, timer);
        }
        return timer;
    }

    /// <summary>Forgets a special timer: it stops and the timer saver stops writing it (the last value stays stored).</summary>
    public static void ForgetSpecialTimer(Timer? timer)
    {
        timer?.Cancel();
        if (TimerSave.IsInitialized)
        {
            TimerSave.Instance.RemoveSaveTimer(SpecialTimeKey);
        }
    }

    /// <summary>Marks that no special status runs: a new one starts in full (stores −1).</summary>
    public static void ClearSpecialTime() => Settings.SetFloat(SpecialTimeKey, -1f);
}
