/*
 * Checks how saved values are mended when a play scene starts. Each test writes raw values into
 * Settings first, then calls LoadPlayScene, which runs the checks, and finally reads both the live
 * game state and the store. Expected warnings are registered with the host before the scene loads.
 * Several tests restart the game on the same store to show that the mended value was written back.
 */
using System.Globalization;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Data;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.Data;

/// <summary>What the store holds is checked when a play scene starts: a bad value is mended and logged once, the rest is kept.</summary>
public sealed class StoredValuesTests
{
    /// <summary>
    /// The runtime types matter: the stored object's type picks the setter in Put, and the expected
    /// object's type picks the getter in Read. The last row stores text under a key that is read as
    /// an int.
    /// </summary>
    public static TheoryData<string, object, object> BadValues => new()
    {
        // key, what the store holds, what a start makes of it
        { GameConfig.PlayerLevel, -3, 1 },
        { GameConfig.PlayerLevel, 999, 14 },
        { GameConfig.GameLevel, 99, 6 },   // world 1 of a table of 3 maps: at most twice the table (worlds wrap around)
        { GameConfig.GameLevel, -1, 1 },
        { GameConfig.GameMoney, -50, 0 },
        { GameConfig.UnlockBlockNum, -2, 0 },
        { GameConfig.GameSound, 7, 1 },
        { GameConfig.UIStatus, -1, 1 },
        { "FSaurox", 40, 6 },
        { "specialtime", float.NaN, -1f },
        { "specialtime", 5000f, 120f },
        { "skillPrepareDelay", float.PositiveInfinity, 0f },
        { GameConfig.PlayerLevel, "lots", 1 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_out_of_range_is_mended_and_logged_once_and_the_rest_of_the_save_is_kept(string key, object stored, object expected)
    {
        using var game = new GameTestHost();
        game.ExpectWarning("StoredValues::Check-> \"" + key + "\"");
        Put(key, stored);
        // These two amounts are bystanders: they must come through the mending of another key
        // unchanged, as entries 4 and 2 of the ledger.
        Settings.SetInt(GameConfig.Leaves, 42);
        Settings.SetInt(GameConfig.Gene, 7);

        game.LoadPlayScene();
        Assert.Equal(Text(expected), Text(Read(key, expected)));
        Assert.Equal([0, 0, 7, 0, 42], KeepOnly(game.Ledger, key));
        Assert.Single(game.Warnings, w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));

        // written back: the next start finds nothing to mend
        game.Restart().LoadPlayScene();
        Assert.Equal(Text(expected), Text(Read(key, expected)));
        // The warnings list spans the restart, so a count that is still one means the second start
        // logged nothing new for this key.
        Assert.Single(game.Warnings, w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_kaiju_level_shown_stays_within_its_table()
    {
        using var game = new GameTestHost();
        game.ExpectWarning("StoredValues::Check-> \"PlayerLevel\"");
        Settings.SetInt(GameConfig.PlayerLevel, 999);
        game.LoadPlayScene();
        Assert.Equal(14, game.Kaiju.curLevel);
        Assert.Equal(14, game.Kaiju.GetLevel());
    }

    [Fact]
    public void Amounts_stop_at_the_largest_int_instead_of_wrapping_negative()
    {
        using var game = new GameTestHost();
        Settings.SetInt(GameConfig.GameMoney, int.MaxValue - 3);
        game.LoadPlayScene();
        // Two units of ExEnergy are enough to pass the limit from three below it, so each must be
        // worth more than one Energy.
        game.Game.AddRescoure(2, KaijuCity.Game.Core.ResourceType.ExEnergy);
        Assert.Equal(int.MaxValue, game.Game.Energy);
        Assert.Equal(int.MaxValue, Settings.GetInt(GameConfig.GameMoney, 0));
        game.Game.AddRescoure(int.MaxValue, KaijuCity.Game.Core.ResourceType.Gene);
        // A plain int addition of the two largest values would wrap to -2; the sum must stay at
        // the maximum.
        game.Game.AddRescoure(int.MaxValue, KaijuCity.Game.Core.ResourceType.Gene);
        Assert.Equal(int.MaxValue, game.Game.Gene);
        Assert.Equal(int.MaxValue, StoredValues.SaturatingAdd(int.MaxValue, 1));
        // The lower end is held as well: 0 minus 5 gives 0, not a debt.
        Assert.Equal(0, StoredValues.SaturatingAdd(0, -5));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-4f)]
    public void A_regrowth_count_down_that_is_not_a_number_of_seconds_regrows_at_once_and_is_not_saved_back(float stored)
    {
        using var game = new GameTestHost();
        const string key = "1Spawn_1_1"; // the first house of block 1, open from the start
        game.ExpectWarning("StoredValues::Check-> \"" + key + "\"");
        Settings.SetFloat(key, stored);
        game.LoadPlayScene();
        var spawners = new List<ItemSpawn>();
        Engine.Scene.SceneObject.FindObjectsOfType(spawners);
        var spawner = spawners.First(s => s.Key == key);
        // The count-down is worked off while the game runs, so a short step is needed before the
        // item stands again.
        game.StepSeconds(0.2f);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, Settings.GetFloat(key, -1f));
        Assert.True(spawner.buildingItem!.ActiveSelf, "the item stands again");

        game.Restart().LoadPlayScene();
        Assert.Equal(0f, Settings.GetFloat(key, -1f));
        Assert.Single(game.Warnings, w => w.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_paid_amount_above_the_price_is_held_at_the_price_and_a_future_leave_time_counts_as_now()
    {
        using var game = new GameTestHost();
        game.ExpectWarning("StoredValues::Check-> \"1_UnlockArea-3-1_Resources\"");
        Settings.SetInt("1_UnlockArea-3-1_Resources", 5000);
        game.LoadPlayScene();
        var area = MapMgr.Instance.CurMapItem!.unlockAreas.First(a => a.dataID == 1);
        Assert.Equal(80, area.needResources);
        // The cap applies to the stored amount as well as the area's own field: 5000 paid becomes
        // the price of 80 in both.
        Assert.Equal(80, Settings.GetInt(area.ResourcesKey, -1));

        // The leave time is stored as text in milliseconds; 86,400,000 of them put it one day
        // ahead.
        Settings.SetString("leave_map_time_1", (WallClock.NowMs + 86_400_000L).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(WallClock.NowMs, MapMgr.Instance.GetLastLeaveTime(1));
    }

    [Fact]
    public void A_cached_float_that_is_not_finite_is_dropped_and_the_others_kept()
    {
        using var game = new GameTestHost();
        game.ExpectWarning("StoredValues::Check-> \"data_float/x\"");
        // Keys and values are parallel arrays paired by position, so y goes with 2.5. NaN is
        // quoted because JSON has no such number.
        Settings.SetString(DataMgr.DATA_FLOAT, "{\"keys\":[\"x\",\"y\"],\"values\":[\"NaN\",2.5]}");
        game.LoadPlayScene();
        Assert.False(DataMgr.keyValueFloatDic!.ContainsKey("x"));
        Assert.Equal(2.5f, DataMgr.keyValueFloatDic["y"]);
        // The bad entry must also be gone from the saved text, or the next start would find it
        // again.
        Assert.DoesNotContain("NaN", Settings.GetString(DataMgr.DATA_FLOAT, ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// Anything that is neither int nor float is cast to string, so a test row of another type
    /// would throw.
    /// </summary>
    private static void Put(string key, object value)
    {
        switch (value)
        {
            case int i: Settings.SetInt(key, i); break;
            case float f: Settings.SetFloat(key, f); break;
            default: Settings.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Both sides are compared as culture-independent text, which avoids comparing boxed numbers of
    /// different types.
    /// </summary>
    private static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture)!;

    /// <summary>
    /// The defaults, NaN and the smallest int, match no expected value, so a key missing from the
    /// store fails the test.
    /// </summary>
    private static object Read(string key, object like) =>
        like is float ? Settings.GetFloat(key, float.NaN) : Settings.GetInt(key, int.MinValue);

    // the ledger as expected, except the amount the case itself mends
    private static int[] KeepOnly(int[] ledger, string key) =>
        key is GameConfig.GameMoney or GameConfig.UnlockBlockNum ? [0, 0, ledger[2], ledger[3], ledger[4]] : ledger;
}
