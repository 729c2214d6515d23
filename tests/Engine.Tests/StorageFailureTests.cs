/*
 * Puts the settings store in front of folders it cannot use, a folder already taken, and a
 * database locked by another connection, and checks what it reports and keeps. The static Settings
 * class is tested for its fallback to memory, and SqliteSettingsStore directly for locks and
 * flushes. Plain SQLite connections act as the other party or read the file behind the store's
 * back. Each test has its own temporary folder.
 */
using KaijuCity.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace KaijuCity.Engine.Tests;

/// <summary>A store that cannot be used says so: at open (what and where), and while flushes fail (kept, retried, never half-written).</summary>
public sealed class StorageFailureTests : IDisposable
{
    private readonly StorageTempDir _dir = new();

    public void Dispose()
    {
        // Settings is static and may still hold the database in this folder, so it is closed
        // before the folder is deleted.
        Settings.Close();
        _dir.Dispose();
    }

    /// <summary>
    /// The first text selects the setup in the test's switch, the second is a piece of the reason
    /// that must be reported.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "data folder is a file", "a file, not a folder" },
        { "database is a folder", "settings file settings.db is a folder" },
        { "empty data folder", "empty" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void OpenOfAnUnusableFolderNamesTheProblemAndServesMemory(string kind, string reason)
    {
        string dataDir = _dir.Path;
        switch (kind)
        {
            case "data folder is a file":
                dataDir = Path.Combine(_dir.Path, "file");
                File.WriteAllText(dataDir, "x");
                break;
            case "database is a folder":
                // A folder takes the name of the database file, so the data folder itself is fine
                // and the file in it cannot be opened.
                Directory.CreateDirectory(_dir.StoreFile);
                break;
            default:
                dataDir = "";
                break;
        }

        Assert.False(Settings.Open(dataDir));
        // Although Open returns false, a store is in place, so callers can go on reading and
        // writing in memory.
        Assert.IsType<MemorySettingsStore>(Settings.Store);
        var failure = Assert.IsType<StoreOpenFailure>(Settings.OpenFailure);
        Assert.Equal(StoreOpenFailureKind.CannotOpen, failure.Kind);
        Assert.Contains(reason, failure.Reason, StringComparison.Ordinal);
        Assert.Equal(failure.Reason, Settings.SaveProblem);
        // With no folder given there is no path to compare.
        if (dataDir.Length > 0) Assert.StartsWith(dataDir, failure.Where, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondCopyOnTheSameFolderIsRefusedUntilTheFirstCloses()
    {
        Assert.True(Settings.Open(_dir.Path));
        Assert.Null(Settings.SaveProblem);

        // The first copy was opened through Settings, so this also shows that Settings.Open claims
        // the folder for itself. The failure names the folder and not the database file.
        var second = SqliteSettingsStore.Open(_dir.StoreFile, exclusive: true, out var failure);
        Assert.Null(second);
        Assert.Equal(StoreOpenFailureKind.InUse, failure!.Kind);
        Assert.Equal(_dir.Path, failure.Where);

        Settings.Close();
        using var third = SqliteSettingsStore.Open(_dir.StoreFile, exclusive: true, out failure);
        Assert.NotNull(third);
        // A successful open must reset the out value, which still holds the earlier failure.
        Assert.Null(failure);
    }

    [Fact]
    public void FlushAgainstAHeldWriteLockFailsAtOnceKeepsEverythingAndRetries()
    {
        using var store = SqliteSettingsStore.Open(_dir.StoreFile)!;
        store.SetInt("a", 1);
        store.Flush();

        using var other = new SqliteConnection($"Data Source={_dir.StoreFile};Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, and holds
        // it until the ROLLBACK below.
        hold.CommandText = "BEGIN IMMEDIATE";
        hold.ExecuteNonQuery();

        store.SetInt("a", 2);
        store.SetString("b", "two");
        using (var log = new LogCapture())
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            store.Flush();
            // the old store waited out a 5 s busy timeout here, with the frame frozen
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"flush waited {clock.Elapsed}");
            // Repeated flushes each count as failed, three in all, but add no further log line.
            store.Flush();
            store.Flush();
            Assert.Single(log.Errors); // the first failure is logged; repeats wait for the next minute's line
        }
        // The changes to "a" and "b" stay queued after the failures, so a later flush can still
        // write them.
        Assert.True(store.HasPendingChanges);
        Assert.NotNull(store.WriteProblem);
        Assert.Equal(3, store.FailedFlushes);

        hold.CommandText = "ROLLBACK";
        hold.ExecuteNonQuery();
        // With the lock gone, 2.5 s of ticking is enough for the store to retry by itself; no
        // Flush is called here.
        store.Tick(2.5f);
        Assert.False(store.HasPendingChanges);
        Assert.Null(store.WriteProblem);

        using var check = other.CreateCommand();
        check.CommandText = "SELECT value FROM settings WHERE key = 'a'";
        // The value is read through the other connection, which proves it reached the file. SQLite
        // integers come back as long, hence 2L.
        Assert.Equal(2L, check.ExecuteScalar());
    }

    [Fact]
    public void OpenLeavesNoTraceOfItsWriteCheck()
    {
        using (var store = SqliteSettingsStore.Open(_dir.StoreFile)!)
        {
            Assert.Equal(0, store.Count);
        }
        // The store is closed by now and the table is counted with plain SQL, so a leftover row
        // would show even if the store's own Count left it out.
        using var c = new SqliteConnection($"Data Source={_dir.StoreFile};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM settings";
        Assert.Equal(0L, cmd.ExecuteScalar());
    }
}
