/*
 * Checks DataMgr's caches against the Settings store beneath them. Load fills a float, a string
 * and an integer cache from one JSON document each, and Save writes them back; the tests seed and
 * read those documents directly through Settings, so the stored form is checked too. Lists and
 * maps live in the string cache as text, with ";" between entries and "|" between a key and its
 * value. DataMgr keeps its state in static members, so tests call Load before using the caches,
 * except where the unloaded state is the subject, and Dispose resets everything.
 */
using System.Text.Json;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Loop;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Tests.Data;

public sealed class DataMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own host.
    /// </summary>
    private readonly GameTestHost _host = DataMgrTestKit.StartHost();

    public void Dispose()
    {
        // The caches are static and would otherwise carry over into the next test.
        DataMgrTestKit.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Reads a cache document as stored: an object with exactly the properties keys and values, in
    /// that order. They are parallel arrays, so values[i] belongs to keys[i].
    /// </summary>
    private static (List<string> Keys, JsonElement Values) ReadDocument(string storeKey)
    {
        using JsonDocument doc = JsonDocument.Parse(Settings.GetString(storeKey, ""));
        // Clone detaches the element from doc, which is disposed on return; without it the caller
        // could not read the returned values.
        JsonElement root = doc.RootElement.Clone();
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(new[] { "keys", "values" }, names);
        var keys = root.GetProperty("keys").EnumerateArray().Select(k => k.GetString()!).ToList();
        return (keys, root.GetProperty("values"));
    }

    [Fact]
    public void GetFloat_of_a_missing_key_is_saved_with_its_default()
    {
        DataMgr.Load();

        Assert.Equal(2.5f, DataMgr.GetFloat("skillPrepareDelay", 2.5f));
        // The first read cached 2.5 under the missing key, so this call's own default of 9 is
        // ignored.
        Assert.Equal(2.5f, DataMgr.GetFloat("skillPrepareDelay", 9f));
        DataMgr.Save();

        (List<string> keys, JsonElement values) = ReadDocument(DataMgr.DATA_FLOAT);
        Assert.Equal(new[] { "skillPrepareDelay" }, keys);
        Assert.Equal(2.5f, values[0].GetSingle());
    }

    [Fact]
    public void GetSting_of_a_missing_key_caches_its_default()
    {
        DataMgr.Load();

        // The default enters the cache during this read; SetString then replaces an existing
        // entry.
        Assert.Equal("abc", DataMgr.GetSting("s", "abc"));
        DataMgr.SetString("s", "xyz");
        Assert.Equal("xyz", DataMgr.GetSting("s", "abc"));
        Assert.Equal("xyz", DataMgr.keyValueStrDic!["s"]);
    }

    [Fact]
    public void Integers_go_straight_to_the_store_and_leave_the_integer_document_empty()
    {
        DataMgr.Load();

        // Unlike GetFloat, reading a missing integer returns the default without recording it
        // anywhere.
        Assert.Equal(5, DataMgr.GetInt("GameLevel", 5));
        Assert.False(Settings.HasKey("GameLevel"));
        DataMgr.SetInt("GameLevel", 3);
        Assert.Equal(3, Settings.GetInt("GameLevel", 0));
        DataMgr.Save();

        // Save still writes an integer document, but with no entries, because SetInt bypasses
        // keyValueIntDic.
        Assert.Equal("{\"keys\":[],\"values\":[]}", Settings.GetString(DataMgr.DATA_INT, ""));
        Assert.Empty(DataMgr.keyValueIntDic!);
    }

    [Fact]
    public void Appending_to_a_missing_list_starts_it()
    {
        DataMgr.Load();

        // The first append starts the list without a leading separator, and the second keeps the
        // duplicate, giving "7;7".
        Assert.True(DataMgr.AddValueToArrayStr("UnlockBlockMap1", 7));
        Assert.True(DataMgr.AddValueToArrayStr("UnlockBlockMap1", 7));

        Assert.Equal("7;7", DataMgr.keyValueStrDic!["UnlockBlockMap1"]);
        Assert.Equal(new[] { 7, 7 }, DataMgr.GetArrayByStr("UnlockBlockMap1", new[] { 1 }));
    }

    [Fact]
    public void GetArrayByStr_caches_a_non_empty_default_only()
    {
        DataMgr.Load();

        int[] defaults = { 1, 4 };
        // For a missing key the caller's own array comes back, the same reference, while its text
        // "1;4" goes into the cache. The next read parses that text and ignores the default { 9 }.
        Assert.Same(defaults, DataMgr.GetArrayByStr("a", defaults));
        Assert.Equal("1;4", DataMgr.keyValueStrDic!["a"]);
        Assert.Equal(new[] { 1, 4 }, DataMgr.GetArrayByStr("a", new[] { 9 }));

        int[] empty = Array.Empty<int>();
        // Nothing is cached for an empty or null default, so the key stays missing and a later
        // call can still supply a useful one.
        Assert.Same(empty, DataMgr.GetArrayByStr("b", empty));
        Assert.Null(DataMgr.GetArrayByStr("c", null));
        Assert.False(DataMgr.keyValueStrDic.ContainsKey("b"));
        Assert.False(DataMgr.keyValueStrDic.ContainsKey("c"));
    }

    [Fact]
    public void GetArrayStr_splits_and_caches_like_the_integer_list()
    {
        DataMgr.Load();

        Assert.Equal(new[] { "x", "y" }, DataMgr.GetArrayStr("s", new[] { "x", "y" }));
        Assert.Equal("x;y", DataMgr.keyValueStrDic!["s"]);
        DataMgr.AddValueToArrayStr("s", "z");
        Assert.Equal(new[] { "x", "y", "z" }, DataMgr.GetArrayStr("s", null));
        Assert.Null(DataMgr.GetArrayStr("none", null));
        Assert.False(DataMgr.keyValueStrDic.ContainsKey("none"));
    }

    [Fact]
    public void Maps_encode_as_key_bar_value_entries()
    {
        DataMgr.Load();
        var map = new Dictionary<string, int> { ["a"] = 3, ["b"] = 10 };

        // SetDic returns false both when it writes a map and when it is given an empty one, so the
        // cached text, not the result, shows what happened.
        Assert.False(DataMgr.SetDic("m", map));
        Assert.Equal("a|3;b|10", DataMgr.keyValueStrDic!["m"]);

        // An empty map leaves the earlier text in place, so this call cannot be used to erase an
        // entry.
        Assert.False(DataMgr.SetDic("m", new Dictionary<string, int>()));
        Assert.Equal("a|3;b|10", DataMgr.keyValueStrDic["m"]);

        // The stale entry shows that a successful GetDic clears the target before filling it;
        // otherwise the comparison would find an extra key.
        var read = new Dictionary<string, int> { ["stale"] = 1 };
        Assert.True(DataMgr.GetDic("m", read));
        Assert.Equal(map, read);
    }

    /// <summary>
    /// Text is cut at ";" and each piece at "|". In the first row "b" has no value and is skipped;
    /// in the second a becomes 1 and then 5. In the third "extra" is ignored, the blank piece
    /// between the two semicolons is skipped, and -4 keeps its sign.
    /// </summary>
    [Theory]
    [InlineData("a|1;b", "a=1")]
    [InlineData("a|1;a|5", "a=5")]
    [InlineData("x|2|extra;;y|-4", "x=2,y=-4")]
    public void GetDic_skips_pieces_without_a_value_and_lets_later_keys_win(string cached, string expected)
    {
        DataMgr.Load();
        DataMgr.SetString("m", cached);
        var read = new Dictionary<string, int>();

        Assert.True(DataMgr.GetDic("m", read));

        Assert.Equal(expected, string.Join(",", read.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void GetDic_of_a_missing_key_leaves_the_map_alone()
    {
        DataMgr.Load();
        var read = new Dictionary<string, int> { ["keep"] = 1 };

        // A missing key returns false without clearing the target, in contrast to a successful
        // read.
        Assert.False(DataMgr.GetDic("missing", read));
        Assert.Equal(1, read["keep"]);
    }

    [Fact]
    public void SetOffetInt_adds_to_a_loaded_entry_and_refuses_a_missing_one()
    {
        _host.ExpectError("deaths数据未加载！");
        // SetInt leaves the integer cache empty, so the entry has to come from a stored document
        // that Load reads.
        Settings.SetString(DataMgr.DATA_INT, "{\"keys\":[\"kills\"],\"values\":[4]}");
        DataMgr.Load();
        using var log = new DataMgrTestKit.LogCapture();

        Assert.True(DataMgr.SetOffetInt("kills", 3));
        Assert.Equal(7, DataMgr.keyValueIntDic!["kills"]);

        // A missing entry is refused with an error instead of being started from zero, and the key
        // is not added.
        Assert.False(DataMgr.SetOffetInt("deaths", 1));
        Assert.False(DataMgr.keyValueIntDic.ContainsKey("deaths"));
        Assert.Contains("deaths数据未加载！", log.Errors);
    }

    [Fact]
    public void Save_and_Load_bring_back_every_cache()
    {
        DataMgr.Load();
        // These values strain the JSON form: a fraction with no exact binary value, a large
        // negative number, the smallest positive float, a quote that needs escaping, both list
        // separators and non-ASCII text.
        DataMgr.SetFloat("f1", 0.1f);
        DataMgr.SetFloat("f2", -123456.78f);
        DataMgr.SetFloat("f3", float.Epsilon);
        DataMgr.SetString("s1", "quote \" and ; and | and 中文");
        DataMgr.SetString("s2", "");
        DataMgr.Save();
        // Has to come after Save, which would replace this document with the empty integer cache;
        // the Load below then picks it up.
        Settings.SetString(DataMgr.DATA_INT, "{\"keys\":[\"i\"],\"values\":[-9]}");

        DataMgr.Load();

        Assert.Equal(0.1f, DataMgr.GetFloat("f1", 0f));
        Assert.Equal(-123456.78f, DataMgr.GetFloat("f2", 0f));
        Assert.Equal(float.Epsilon, DataMgr.GetFloat("f3", 0f));
        Assert.Equal("quote \" and ; and | and 中文", DataMgr.GetSting("s1", "x"));
        Assert.Equal("", DataMgr.GetSting("s2", "x"));
        Assert.Equal(-9, DataMgr.keyValueIntDic!["i"]);
    }

    [Fact]
    public void Saved_caches_survive_a_restart_of_the_store()
    {
        // The GUID gives each run a directory of its own, so the clean-up in finally deletes just
        // what this test wrote.
        string dir = Path.Combine(Path.GetTempPath(), "kaiju-datamgr-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (DataMgrTestKit.StartHost(dir))
            {
                DataMgr.Load();
                DataMgr.SetFloat("AutoChangScene", 42.5f);
                DataMgr.AddValueToArrayStr("UnlockBlockMap1", 3);
                DataMgr.SetInt("PlayerLevel", 4);
                DataMgr.Save();
            }
            // The second host opens the same directory and Load rebuilds the caches, so the values
            // checked below come from what the first host left on disk.
            using (DataMgrTestKit.StartHost(dir))
            {
                DataMgr.Load();
                Assert.Equal(42.5f, DataMgr.GetFloat("AutoChangScene", -1f));
                Assert.Equal(new[] { 3 }, DataMgr.GetArrayByStr("UnlockBlockMap1", Array.Empty<int>()));
                Assert.Equal(4, DataMgr.GetInt("PlayerLevel", 1));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Load_discards_unsaved_cache_changes()
    {
        DataMgr.Load();
        DataMgr.SetFloat("kept", 1f);
        DataMgr.Save();
        // Set after Save, so it exists in the cache alone and is lost when Load rebuilds the
        // caches from the stored documents.
        DataMgr.SetFloat("lost", 2f);

        DataMgr.Load();

        Assert.True(DataMgr.keyValueFloatDic!.ContainsKey("kept"));
        Assert.False(DataMgr.keyValueFloatDic.ContainsKey("lost"));
    }

    /// <summary>
    /// Five ways to be unreadable: malformed JSON, a duplicate key, two keys with one value, a
    /// value of the wrong type, and a bare null, which is valid JSON but holds no document.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}")]
    [InlineData("{\"keys\":[\"a\",\"b\"],\"values\":[1]}")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[\"one\"]}")]
    [InlineData("null")]
    public void An_unreadable_cache_document_starts_empty_and_is_kept_aside(string broken)
    {
        _host.ExpectError("DataMgr::Load-> the cache document data_float is unreadable");
        Settings.SetString(DataMgr.DATA_FLOAT, broken);
        // The string document and the direct integer are intact; a broken float document must not
        // keep them from being read.
        Settings.SetString(DataMgr.DATA_STRING, "{\"keys\":[\"UnlockBlockMap1\"],\"values\":[\"1;2\"]}");
        Settings.SetInt("GameMoney", 500);
        using var log = new DataMgrTestKit.LogCapture();

        DataMgr.Load();

        Assert.Empty(DataMgr.keyValueFloatDic!);
        Assert.Equal("1;2", DataMgr.keyValueStrDic!["UnlockBlockMap1"]);
        Assert.Equal(500, DataMgr.GetInt("GameMoney", 0));
        Assert.Equal(broken, Settings.GetString(DataMgr.DATA_FLOAT + DataMgr.UnreadableSuffix, ""));
        // Demands exactly one error for the broken document and returns it for the text checks.
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("DataMgr::Load->", error);
        Assert.Contains(DataMgr.DATA_FLOAT, error);

        // The next save writes a readable document again; the broken text stays under its backup key.
        DataMgr.SetFloat("f", 1f);
        DataMgr.Save();
        Assert.Equal("{\"keys\":[\"f\"],\"values\":[1]}", Settings.GetString(DataMgr.DATA_FLOAT, ""));
        Assert.Equal(broken, Settings.GetString(DataMgr.DATA_FLOAT + DataMgr.UnreadableSuffix, ""));
    }

    [Fact]
    public void Before_the_first_Load_the_caches_fall_back_and_Save_writes_nothing()
    {
        _host.ExpectError("the caches are not loaded");
        Settings.SetString(DataMgr.DATA_STRING, "{\"keys\":[\"k\"],\"values\":[\"v\"]}");
        using var log = new DataMgrTestKit.LogCapture();

        // Before Load the dictionaries are null, so each getter logs an error and hands back the
        // default without caching it.
        Assert.Equal(3f, DataMgr.GetFloat("f", 3f));
        Assert.Equal("d", DataMgr.GetSting("s", "d"));
        DataMgr.Save();

        // The stored document must be unchanged: saving caches that were never filled would wipe
        // the player's data.
        Assert.Equal("{\"keys\":[\"k\"],\"values\":[\"v\"]}", Settings.GetString(DataMgr.DATA_STRING, ""));
        Assert.Null(DataMgr.keyValueFloatDic);
        Assert.All(log.Errors, e => Assert.StartsWith("DataMgr::", e));
        // One error each from GetFloat, GetSting and Save.
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void ClearData_removes_the_key_from_the_store_and_every_cache()
    {
        DataMgr.Load();
        // The same name is put into the store and two caches, because ClearData has to remove it
        // from all of them.
        Settings.SetInt("Boss01", 1);
        DataMgr.SetFloat("Boss01", 4f);
        DataMgr.SetString("Boss01", "x");
        Settings.SetInt("only_in_store", 1);

        DataMgr.ClearData("Boss01");
        // A key that no cache holds must still be removed from the store.
        DataMgr.ClearData("only_in_store");

        Assert.False(Settings.HasKey("Boss01"));
        Assert.False(Settings.HasKey("only_in_store"));
        Assert.False(DataMgr.keyValueFloatDic!.ContainsKey("Boss01"));
        Assert.False(DataMgr.keyValueStrDic!.ContainsKey("Boss01"));
    }

    [Fact]
    public void Clear_wipes_store_and_caches_but_keeps_the_game_data()
    {
        DataMgr.Load();
        GameData data = DataMgr.gd;
        DataMgr.SetFloat("f", 1f);
        Settings.SetInt("GameMoney", 10);

        DataMgr.Clear();

        // The dictionaries are emptied but not set to null, so they can be used again without
        // another Load.
        Assert.Empty(DataMgr.keyValueFloatDic!);
        Assert.False(Settings.HasKey("GameMoney"));
        Assert.Same(data, DataMgr.gd);
    }

    [Fact]
    public void gd_loads_on_first_use_and_every_Load_replaces_it()
    {
        // Reading gd with nothing loaded triggers a full load, which is why the string cache
        // exists on the next line.
        GameData first = DataMgr.gd;
        Assert.NotNull(DataMgr.keyValueStrDic);
        Assert.Same(first, DataMgr.gd);

        DataMgr.Load();

        // Code that holds a GameData reference across a Load keeps the old object, so it has to
        // read gd again.
        Assert.NotSame(first, DataMgr.gd);
    }
}
