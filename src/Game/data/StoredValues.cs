using System.Globalization;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Game.Data;

/// <summary>
/// Checks what the store holds against what the game can use, when a play scene starts: levels within their tables,
/// worlds within the level maps, amounts from 0 to <see cref="int.MaxValue"/>, switches 0 or 1, finite count-downs,
/// times not in the future. A value out of range is clamped (or falls back to its default when it cannot be), written
/// back, and logged once per key and run; the rest of the save is kept as it is. Per-object values (regrowth and area
/// count-downs) are checked where they are read, with <see cref="Float"/> and <see cref="Int"/>.
/// </summary>
public static class StoredValues
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    private static readonly string[] s_amountKeys =
    [
        GameConfig.GameMoney, GameConfig.Gene, GameConfig.Lava, GameConfig.Leaves, GameConfig.UnlockBlockNum,
    ];

    private static readonly string[] s_switchKeys = [GameConfig.GameSound, GameConfig.GameHaptics, GameConfig.UIStatus];

    private static readonly Core.KaijuType[] s_followerTypes = [Core.KaijuType.FSaurox, Core.KaijuType.FGorvak, Core.KaijuType.FLumora];

    /// <summary>
    /// Checks the fixed keys. <paramref name="levelMaps"/> is the number of level maps of the scene (the world may go
    /// up to twice the larger of it and the game data's map table); <paramref name="mainKaijuId"/> the main kaiju's record. Needs the caches loaded.
    /// Returns how many values were mended.
    /// </summary>
    public static int CheckAll(int levelMaps, int mainKaijuId = 1)
    {
        int mended = 0;
        foreach (var key in s_switchKeys)
        {
            mended += MendInt(key, 1, v => v is 0 or 1 ? v : 1, "0 or 1");
        }
        foreach (var key in s_amountKeys)
        {
            mended += MendInt(key, 0, v => Math.Max(0, v), "0 or more");
        }
        // worlds past the last map wrap around to the first, and the game-master panel offers up to twice the maps:
        // that is the widest world the game itself makes of its map table
        int maps = Math.Max(levelMaps, DataMgr.GD?.mapDatas.Count ?? 0);
        int maxWorld = maps > 0 ? 2 * maps : int.MaxValue;
        mended += MendInt(GameConfig.GameLevel, 1, v => Math.Clamp(v, 1, maxWorld), "1 to " + Text(maxWorld));
        mended += MendInt(GameConfig.PlayerGrowPointID, 0, v => Math.Max(0, v), "0 or more");

        var gd = DataMgr.GD;
        if (gd != null && gd.idKaiJuDataDic.TryGetValue(mainKaijuId, out var main) && main.levelDatas.Count > 0)
        {
            int top = main.levelDatas.Count;
            mended += MendInt(GameConfig.PlayerLevel, 1, v => Math.Clamp(v, 1, top), "1 to " + Text(top));
        }
        if (gd != null)
        {
            foreach (var type in s_followerTypes)
            {
                if (gd.idFollowerDataDic.TryGetValue((int)type, out var follower) && follower.levelDatas.Count > 0)
                {
                    int top = follower.levelDatas.Count;
                    mended += MendInt(type.ToString(), 0, v => Math.Clamp(v, 0, top), "0 to " + Text(top));
                }
            }
        }

        mended += MendFloat("specialtime", -1f, -1f, Player.KaijuLevelRules.SpecialTime);
        mended += MendFloat("AutoChangScene", -1f, -1f, float.MaxValue);
        mended += MendFloat("skillPrepareDelay", 0f, 0f, float.MaxValue);
        mended += MendStamp(GameConfig.OFFLINE_TIMESTAMP);
        mended += MendFloatCache();
        return mended;
    }

    /// <summary>
    /// The float under <paramref name="key"/>, checked: a value that is not finite falls back to
    /// <paramref name="fallback"/>, one outside [<paramref name="min"/>, <paramref name="max"/>] is clamped; a mended
    /// value is written back and logged once. A missing key gives <paramref name="fallback"/>, and nothing is written.
    /// </summary>
    public static float Float(string key, float fallback, float min, float max)
    {
        if (!Settings.HasKey(key))
        {
            return fallback;
        }
        float v = Settings.GetFloat(key, fallback);
        float mended = float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
        if (!mended.Equals(v))
        {
            Settings.SetFloat(key, mended);
            Report(key, Text(v), Text(mended), Text(min) + " to " + Text(max));
        }
        return mended;
    }

    /// <summary>The int under <paramref name="key"/>, clamped to [<paramref name="min"/>, <paramref name="max"/>] as <see cref="Float"/> does.</summary>
    public static int Int(string key, int fallback, int min, int max)
    {
        if (!Settings.HasKey(key))
        {
            return fallback;
        }
        int v = Settings.GetInt(key, fallback);
        int mended = Math.Clamp(v, min, max);
        if (mended != v)
        {
            Settings.SetInt(key, mended);
            Report(key, Text(v), Text(mended), Text(min) + " to " + Text(max));
        }
        return mended;
    }

    /// <summary>A millisecond time read from the store, never later than <paramref name="nowMs"/> (a clock moved back).</summary>
    public static long NotInFuture(long stampMs, long nowMs) => stampMs > nowMs ? nowMs : stampMs;

    /// <summary>a + b, held at <see cref="int.MaxValue"/> (and at 0 from below) instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, long b)
    {
        long sum = a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
    }

    /// <summary>Forgets which keys were reported (tests).</summary>
    public static void ResetReports() => s_reported.Clear();

    private static int MendInt(string key, int fallback, Func<int, int> mend, string range)
    {
        if (!Settings.HasKey(key))
        {
            return 0;
        }
        int v = Settings.GetInt(key, int.MinValue);
        if (v == int.MinValue && Settings.GetInt(key, int.MaxValue) == int.MaxValue)
        {
            // stored as another type: the game reads it as its default
            Settings.SetInt(key, fallback);
            Report(key, "a value of another type", Text(fallback), range);
            return 1;
        }
        int mended = mend(v);
        if (mended == v)
        {
            return 0;
        }
        Settings.SetInt(key, mended);
        Report(key, Text(v), Text(mended), range);
        return 1;
    }

    private static int MendFloat(string key, float fallback, float min, float max)
    {
        if (!Settings.HasKey(key))
        {
            return 0;
        }
        float v = Settings.GetFloat(key, float.NaN);
        return Float(key, fallback, min, max).Equals(v) ? 0 : 1;
    }

    private static int MendStamp(string key)
    {
        string text = Settings.GetString(key, string.Empty);
        if (text.Length == 0)
        {
            return 0;
        }
        long now = Util.MathUtilLite.GetTimeStamp();
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long stamp) || stamp < 0)
        {
            Settings.DeleteKey(key);
            Report(key, "\"" + text + "\"", "none", "a time in milliseconds");
            return 1;
        }
        if (stamp <= now)
        {
            return 0;
        }
        // the device's clock was moved back: not a fault of the save, so an info line, not a warning
        Settings.SetString(key, now.ToString(CultureInfo.InvariantCulture));
        Report(key, Text(stamp), Text(now) + " (now)", "not in the future", LogLevel.Message);
        return 1;
    }

    // the float cache ("data_float") may hold NaN or an infinity (its JSON allows them): such entries are dropped
    private static int MendFloatCache()
    {
        var cache = DataMgr.keyValueFloatDic;
        if (cache == null)
        {
            return 0;
        }
        List<string>? bad = null;
        foreach (var (key, value) in cache)
        {
            if (!float.IsFinite(value))
            {
                (bad ??= new List<string>()).Add(key);
            }
        }
        if (bad == null)
        {
            return 0;
        }
        foreach (var key in bad)
        {
            Report(DataMgr.DATA_FLOAT + "/" + key, Text(cache[key]), "its default", "a finite number");
            cache.Remove(key);
        }
        return bad.Count;
    }

    private static void Report(string key, string was, string now, string range, LogLevel level = LogLevel.Warning)
    {
        if (!s_reported.Add(key))
        {
            return;
        }
        string line = $"StoredValues::Check-> \"{key}\" held {was}, outside {range}; using {now}";
        if (level == LogLevel.Warning)
        {
            Log.Warning(line);
        }
        else
        {
            Log.Info(line);
        }
    }

    private static string Text(int v) => v == int.MaxValue ? "int.MaxValue" : v.ToString(CultureInfo.InvariantCulture);

    private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Text(float v) => v == float.MaxValue ? "any" : v.ToString("R", CultureInfo.InvariantCulture);
}
