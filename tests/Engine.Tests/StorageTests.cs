/*
 * Checks that settings survive a round trip through a SQLite file and that the in-memory store
 * keeps the same lookup rules. Some tests open a SqliteSettingsStore directly through OpenStore,
 * others go through the static Settings facade, which holds one current store for the whole
 * process. xUnit builds a new instance of the class for each test, so each has its own temp
 * folder, while Settings is shared and has to be closed before that folder is deleted. Two helpers
 * reach the file through connections of their own, one to see what has been committed and one to
 * alter it behind the store's back.
 */
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace KaijuCity.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly StorageTempDir _dir = new();

    public void Dispose()
    {
        // Close comes before the folder is deleted: an open database would keep its file in use,
        // and the static Settings would carry this test's store into the next one.
        Settings.Close();
        _dir.Dispose();
    }

    /// <summary>
    /// The caller owns the store and must dispose it; the tests reopen the same path to prove that
    /// data came from the file and not from memory.
    /// </summary>
    private SqliteSettingsStore OpenStore()
    {
        var store = SqliteSettingsStore.Open(_dir.StoreFile);
        Assert.NotNull(store);
        return store;
    }

    private static ISettingsStore Make(string kind, string file) =>
        kind == "memory" ? new MemorySettingsStore() : SqliteSettingsStore.Open(file)!;

    /// <summary>
    /// A second connection sees only committed rows, so this count tells pending changes from
    /// written ones. Pooling is off so that disposing the connection really closes its handle on
    /// the file.
    /// </summary>
    private long RowCountSeenByAnotherConnection()
    {
        using var c = new SqliteConnection($"Data Source={_dir.StoreFile};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM settings";
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void ValuesOfEveryTypeSurviveCloseAndReopen()
    {
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue];
        float[] floats = [0.1f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, -123.456f];
        // Quotes, SQL text, an embedded NUL, non-ASCII characters and a 100,000-character value
        // would show up a store that builds SQL by joining strings, cuts at the NUL or limits the
        // length.
        string[] strings = ["", "plain", "怪獣 ✓ \u00e9", "it's'; DROP TABLE settings; --", "a\0b", new string('x', 100_000)];

        using (var store = OpenStore())
        {
            for (int i = 0; i < ints.Length; i++) store.SetInt($"int{i}", ints[i]);
            for (int i = 0; i < floats.Length; i++) store.SetFloat($"float{i}", floats[i]);
            for (int i = 0; i < strings.Length; i++) store.SetString($"str'{i}\"", strings[i]);
            store.SetString("", "empty key");
            // A key that changes type keeps only its last value.
            store.SetInt("changes", 5);
            // The int 5 is committed here and the float set afterwards is left pending, so the
            // reopened store finds 2.5 only if disposing it writes the change and replaces the
            // earlier row.
            store.Flush();
            store.SetFloat("changes", 2.5f);
        }

        using var reopened = OpenStore();
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reopened.GetInt($"int{i}", 42));
        for (int i = 0; i < floats.Length; i++)
        {
            // Comparing the bits tells -0f from 0f, which compare as equal, and checks that NaN
            // comes back with the same bit pattern.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"float{i}", 42f)));
        }
        for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], reopened.GetString($"str'{i}\"", "missing"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Equal(2.5f, reopened.GetFloat("changes"));
        // The key now holds a float, so reading it as an int gives the default -1 and not the old
        // 5.
        Assert.Equal(-1, reopened.GetInt("changes", -1));
        Assert.Null(reopened.KeptCorruptFile);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void DefaultsAndTypeRules(string kind)
    {
        using var store = Make(kind, _dir.StoreFile);
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("dflt", store.GetString("missing", "dflt"));
        Assert.False(store.HasKey("missing"));

        store.SetFloat("f", 1.5f);
        store.SetInt("i", 3);
        store.SetString("s", "text");
        // A value has one type: reading it as another gives the default, never a conversion.
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.True(store.HasKey("f") && store.HasKey("i") && store.HasKey("s"));

        // Setting an int over a float replaces both type and value: the int reads 9, and the float
        // read falls back to its default of 0.
        store.SetInt("f", 9);
        Assert.Equal(9, store.GetInt("f"));
        Assert.Equal(0f, store.GetFloat("f"));

        // A null string is stored as an empty one. The key then exists, so the read gives "" and
        // not the default "d".
        store.SetString("n", null!);
        Assert.Equal("", store.GetString("n", "d"));

        using var log = new LogCapture();
        // A null key doesn't throw: the write is reported as an error in the log, and the read
        // gives its default.
        store.SetInt(null!, 1);
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.Contains(log.Errors, e => e.Contains("key is null", StringComparison.Ordinal));
    }

    [Fact]
    public void DeletesReachTheFile()
    {
        using (var store = OpenStore())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            // The three rows are committed first, so deleting "b" has to remove a row from the
            // file and not just cancel a pending write.
            store.Flush();
            store.DeleteKey("b");
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("b"));
        }
        using (var store = OpenStore())
        {
            Assert.Equal(1, store.GetInt("a"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(3, store.GetInt("c"));

            // DeleteAll followed by a set in the same batch must keep that order in the file: the
            // next open finds one row, "after", and not zero or three.
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            store.SetString("after", "kept");
        }
        using (var store = OpenStore())
        {
            Assert.Equal(1, store.Count);
            Assert.Equal("kept", store.GetString("after"));
            // Delete then set again in the same batch: the set wins.
            store.DeleteKey("after");
            store.SetString("after", "again");
            store.DeleteAll();
        }
        using (var store = OpenStore()) Assert.Equal(0, store.Count);
    }

    [Fact]
    public void FlushWritesEveryPendingChangeInOneTransaction()
    {
        using var store = OpenStore();
        for (int i = 0; i < 50; i++) store.SetInt("gone" + i, i);
        store.Flush();

        int commits = 0;
        // The hook is set after the 50 seed rows are flushed, so it counts only later commits. It
        // returns 0 to let the commit go ahead; any other value would turn it into a rollback.
        SQLitePCL.raw.sqlite3_commit_hook(store.Connection.Handle, _ => { commits++; return 0; }, null);

        for (int i = 0; i < 2000; i++) store.SetInt("k" + i, i);
        for (int i = 0; i < 50; i++) store.DeleteKey("gone" + i);
        store.SetString("k7", "overwritten");
        Assert.True(store.HasPendingChanges);
        // Still the 50 seed rows: 2,001 sets and 50 deletes are waiting in the store and none has
        // reached the file.
        Assert.Equal(50, RowCountSeenByAnotherConnection());

        store.Flush();
        Assert.Equal(1, commits);
        Assert.False(store.HasPendingChanges);
        // 50 rows plus 2,000 new ones minus 50 deleted leaves 2,000; overwriting "k7" replaces a
        // value and adds no row.
        Assert.Equal(2000, RowCountSeenByAnotherConnection());

        // With nothing pending, a flush must not open a transaction that commits, so the count
        // stays at 1.
        store.Flush();
        Assert.Equal(1, commits);
    }

    [Fact]
    public void TickFlushesOnceChangesHaveWaitedTwoSeconds()
    {
        using var store = OpenStore();
        // Time that passes with nothing pending doesn't count. If these 5 seconds did, the first
        // short tick after the set would flush at once.
        store.Tick(5f);
        store.SetInt("a", 1);
        store.Tick(0.9f);
        store.Tick(0.9f);
        Assert.True(store.HasPendingChanges);
        Assert.Equal(0, RowCountSeenByAnotherConnection());
        // The waits add up to 0.9 + 0.9 = 1.8 s, still short of two seconds, and this tick brings
        // them to 2.05 s.
        store.Tick(0.25f);
        Assert.False(store.HasPendingChanges);
        Assert.Equal(1, RowCountSeenByAnotherConnection());

        // The interval starts afresh after each flush.
        store.SetInt("b", 2);
        store.Tick(1.5f);
        Assert.True(store.HasPendingChanges);
        // NaN and negative times must leave the wait at 1.5 s, so that the 0.5 s below reaches
        // exactly 2. A NaN added to the sum would make later comparisons false, and -10 would put
        // the flush off.
        store.Tick(float.NaN);
        store.Tick(-10f);
        Assert.True(store.HasPendingChanges);
        store.Tick(0.5f);
        Assert.False(store.HasPendingChanges);
    }

    public static TheoryData<string> InvalidFiles => ["garbage", "foreign", "newer-schema", "truncated"];

    /// <summary>
    /// Leaves a file at the store's path that Open must refuse: seeded random bytes, a sound SQLite
    /// database with someone else's table, a store with a higher schema version, or a real store
    /// cut to a third of its length. The last two are made by a real store, which is disposed
    /// before its file is altered.
    /// </summary>
    private void WriteInvalidStore(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_dir.StoreFile, bytes);
                break;
            case "foreign":
                ExecuteOnFile("CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1);");
                break;
            case "newer-schema":
                using (var s = OpenStore()) s.SetInt("x", 1);
                ExecuteOnFile("PRAGMA user_version = 99;");
                break;
            case "truncated":
                using (var s = OpenStore())
                {
                    for (int i = 0; i < 3000; i++) s.SetString("key" + i, new string('v', 100));
                }
                using (var f = new FileStream(_dir.StoreFile, FileMode.Open)) f.SetLength(f.Length / 3);
                break;
        }
    }

    private void ExecuteOnFile(string sql)
    {
        // An unpooled connection lets go of the file when disposed, so the test can then read it
        // and the store can move it aside.
        using var c = new SqliteConnection($"Data Source={_dir.StoreFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(InvalidFiles))]
    public void InvalidFileIsKeptAsideAndAFreshStoreStarts(string kind)
    {
        WriteInvalidStore(kind);
        // The bytes are read before Open runs, to prove later that the file set aside is the same
        // one, unchanged.
        var original = File.ReadAllBytes(_dir.StoreFile);
        int errorsBefore = Log.ErrorCount;

        using (var log = new LogCapture())
        {
            Assert.True(Settings.Open(_dir.Path));
            Assert.Contains(log.Errors, e => e.StartsWith("SqliteSettingsStore::Open->", StringComparison.Ordinal) && e.Contains("not a valid settings store", StringComparison.Ordinal));
        }
        Assert.True(Log.ErrorCount > errorsBefore);

        var kept = Assert.Single(_dir.CorruptFiles());
        Assert.Matches(@"settings\.db\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Equal(kept, ((SqliteSettingsStore)Settings.Store).KeptCorruptFile);

        // The "newer-schema" file did hold "x", so finding no such key shows that nothing was
        // carried over into the fresh store.
        Assert.False(Settings.HasKey("x"));
        Settings.SetInt("fresh", 11);
        Settings.Close();

        // The second open must find a valid store: the value is there, no error is logged and no
        // second file is set aside.
        using var log2 = new LogCapture();
        Assert.True(Settings.Open(_dir.Path));
        Assert.Equal(11, Settings.GetInt("fresh"));
        Assert.Empty(log2.Errors);
        Assert.Single(_dir.CorruptFiles());
    }

    [Fact]
    public void FacadeServesMemoryUntilOpenAndFlushesOnClose()
    {
        // Settings may still hold a store from elsewhere in the process; closing it puts the
        // facade back on memory, where this test begins.
        Settings.Close();
        Assert.IsType<MemorySettingsStore>(Settings.Store);
        Settings.SetInt("volatile", 1);
        Assert.Equal(1, Settings.GetInt("volatile"));

        Assert.True(Settings.Open(_dir.Path));
        Assert.IsType<SqliteSettingsStore>(Settings.Store);
        // Opening swaps the store and copies nothing, so a value set before Open is gone.
        Assert.False(Settings.HasKey("volatile"));
        Settings.SetFloat("kept", 0.75f);
        // 0.1 s is far below the two-second wait, so the value is still pending here and reaches
        // the file only because Close flushes.
        Settings.Tick(0.1f);
        Settings.Close();
        Assert.False(Settings.HasKey("kept"));

        Assert.True(Settings.Open(_dir.Path));
        Assert.Equal(0.75f, Settings.GetFloat("kept"));

        var memory = new MemorySettingsStore();
        Settings.Use(memory);
        Assert.Same(memory, Settings.Store);
        Assert.False(Settings.HasKey("kept"));
    }

    [Fact]
    public void OpenThatCannotCreateTheStoreFallsBackToMemory()
    {
        // A plain file stands where the data folder should be, so no folder or database can be
        // made there, whatever the permissions of the user running the test.
        string blocker = Path.Combine(_dir.Path, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var log = new LogCapture();

        Assert.False(Settings.Open(blocker));
        Assert.IsType<MemorySettingsStore>(Settings.Store);
        Assert.NotEmpty(log.Errors);
        Settings.SetInt("still", 1);
        Assert.Equal(1, Settings.GetInt("still"));
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void DataFolderFollowsXdgDataHome()
    {
        // Environment variables belong to the whole process, so the old value, which may be null
        // for unset, is put back in the finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-data");
            Assert.Equal("/tmp/xdg-data/KaijuCity", Settings.DefaultDataDir);
            // The XDG rules ignore a relative path.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "KaijuCity"), Settings.DefaultDataDir);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void ReadingCachedNumbersDoesNotAllocate()
    {
        Assert.True(Settings.Open(_dir.Path));
        Settings.SetInt("i", 3);
        Settings.SetFloat("f", 1f);
        Settings.Flush();
        long sum = 0;
        // One read of each value before measuring keeps first-call work out of the count. It adds
        // 3 + 1 = 4 to the sum.
        sum += Settings.GetInt("i") + (long)Settings.GetFloat("f");

        // The counter covers this thread only, so allocations on other threads don't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 1000; n++)
        {
            sum += Settings.GetInt("i") + (long)Settings.GetFloat("f") + Settings.GetInt("missing", 1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 4 from the first read plus 1,000 rounds of 3 + 1 + 1 makes 5,004, which shows that the
        // reads gave real values and the missing key its default.
        Assert.Equal(5004, sum);
    }
}
