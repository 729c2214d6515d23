using System.Globalization;
using KaijuCity.Engine.Services;
using Microsoft.Data.Sqlite;

namespace KaijuCity.Engine.Storage;

/// <summary>
/// The settings store on the device: an SQLite file (write-ahead log) behind an in-memory cache.
/// <list type="bullet">
/// <item>Reads come from the cache and see every write at once; reading a present int or float does not allocate.</item>
/// <item>Writes and deletes are queued; <see cref="Flush"/> writes all of them in one transaction, and <see cref="Tick"/>
/// flushes on its own once changes have waited <see cref="FlushInterval"/> seconds. A process killed at any moment
/// loses at most the changes since the last completed flush, and the file still opens.</item>
/// <item>A file that is not a store of ours (garbage bytes, a damaged database, another schema) is kept under the name
/// <c>settings.db.corrupt-yyyyMMddTHHmmssZ</c>, an error is logged and a fresh store is started in its place.</item>
/// <item>Keys and values always travel as SQL parameters.</item>
/// <item>A flush never waits: when another process holds the file's write lock, or the disk refuses the write (full,
/// read-only, gone), the transaction is rolled back whole, the changes stay pending and are tried again at the next
/// interval. <see cref="WriteProblem"/> says why meanwhile; the log gets the first failure and then one line a
/// minute at most, and a line when saving works again.</item>
/// <item>Opened with <c>exclusive</c>, the store holds a lock file beside it for as long as it is open, so a second
/// copy of the game on the same data folder is refused instead of overwriting the first one's progress.</item>
/// </list>
/// Main thread only. Failures are logged, never thrown.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>Marks the file as ours ("KCIT").</summary>
    internal const int ApplicationId = 0x4B434954;

    /// <summary>Layout version of the file.</summary>
    internal const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // what an open of a file held with FileShare.None by another process fails with
    // (a sharing violation on Windows; on Unix the lock's EWOULDBLOCK)
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockWouldBlock = 11;

    /// <summary>Name of the lock file that an exclusive store holds beside its database.</summary>
    public const string LockFileName = "settings.lock";

    /// <summary>Seconds between two log lines about the same failing flush.</summary>
    internal const float FailureLogInterval = 60f;

    /// <summary>The key written and removed again when a store is opened, to prove the file takes writes.</summary>
    private const string ProbeKey = "\u0001write-probe";

    private readonly SettingsCache _cache = new();
    private readonly Dictionary<string, SettingsValue> _pending = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _pendingDeleteAll;
    private float _dirtySeconds;
    private bool _disposed;
    private FileStream? _lock;
    private int _failedFlushes;
    private int _failuresSinceLogged;
    private double _lastFailureLogTime = double.NegativeInfinity;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    private SqliteSettingsStore(string filePath, SqliteConnection connection, string? keptCorruptFile)
    {
        FilePath = filePath;
        KeptCorruptFile = keptCorruptFile;
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);

        _delete = connection.CreateCommand();
        _delete.CommandText = DeleteSql;
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM settings";
    }

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>When opening found an invalid file: the name it was kept under; else null.</summary>
    public string? KeptCorruptFile { get; }

    /// <summary>Seconds that changes may wait before <see cref="Tick"/> flushes them (2 by default).</summary>
    public float FlushInterval { get; set; } = 2f;

    /// <summary>True while there are changes not yet written to the file.</summary>
    public bool HasPendingChanges => _pendingDeleteAll || _pending.Count > 0;

    /// <summary>Number of keys held.</summary>
    public int Count => _cache.Count;

    /// <summary>Why the last flush failed (its changes are still pending and will be tried again); null while saving works.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Flushes that failed in a row (0 while saving works).</summary>
    public int FailedFlushes => _failedFlushes;

    /// <summary>
    /// Opens the store file at <paramref name="filePath"/>, creating it (and its folder) when missing. An invalid
    /// file is kept aside and replaced by a fresh store (see the class notes). Returns null, with an error logged,
    /// when the file cannot be used at all (no permission, locked by another process, disk failure).
    /// </summary>
    public static SqliteSettingsStore? Open(string filePath) => Open(filePath, exclusive: false, out _);

    /// <summary>
    /// Opens the store as <see cref="Open(string)"/> does, and proves that the file takes writes. With
    /// <paramref name="exclusive"/> it also takes the folder's lock file (<see cref="LockFileName"/>), held until the
    /// store is disposed. On failure the result is null and <paramref name="failure"/> says what and where.
    /// </summary>
    public static SqliteSettingsStore? Open(string filePath, bool exclusive, out StoreOpenFailure? failure)
    {
        failure = null;
        if (string.IsNullOrEmpty(filePath))
        {
            failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, "", "no data folder was given");
            Log.Error("SqliteSettingsStore::Open-> filePath is empty");
            return null;
        }
        string folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(filePath)) ?? "";
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            string where = SafeFolderOf(filePath);
            failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, where,
                File.Exists(where) ? "the data folder is a file, not a folder" : "the data folder cannot be created: " + ex.Message);
            Log.Error($"SqliteSettingsStore::Open-> cannot create the folder of {filePath}: {ex.Message}");
            return null;
        }

        FileStream? folderLock = null;
        if (exclusive)
        {
            folderLock = TakeLock(folder, out failure);
            if (folderLock == null) return null;
        }
        var opened = OpenFile(filePath, out failure);
        if (opened == null)
        {
            folderLock?.Dispose();
            return null;
        }
        opened._lock = folderLock;
        return opened;
    }

    private static SqliteSettingsStore? OpenFile(string filePath, out StoreOpenFailure? failure)
    {
        failure = null;
        if (Directory.Exists(filePath))
        {
            failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, SafeFolderOf(filePath), "the settings file " + Path.GetFileName(filePath) + " is a folder");
            Log.Error($"SqliteSettingsStore::Open-> cannot open {filePath}: it is a folder");
            return null;
        }

        string? kept = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? connection = null;
            SqliteSettingsStore? store = null;
            try
            {
                connection = new SqliteConnection(ConnectionString(filePath));
                connection.Open();
                SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, 0);
                PrepareFile(connection);
                store = new SqliteSettingsStore(filePath, connection, kept);
                store.LoadAll();
                store.ProveWritable();
                return store;
            }
            catch (Exception ex) when (IsInvalidStore(ex))
            {
                if (store is not null) store.DisposeCommands();
                connection?.Dispose();
                if (attempt > 0)
                {
                    failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, SafeFolderOf(filePath), "a fresh settings file is not usable either (" + Describe(ex) + ")");
                    Log.Error($"SqliteSettingsStore::Open-> a fresh store at {filePath} is not usable either: {ex.Message}");
                    return null;
                }
                kept = MoveAside(filePath);
                if (kept is null)
                {
                    failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, SafeFolderOf(filePath), "the settings file is damaged and cannot be moved aside");
                    return null;
                }
                Log.Error($"SqliteSettingsStore::Open-> {filePath} is not a valid settings store ({ex.Message}); " +
                          $"kept as {Path.GetFileName(kept)} and starting a fresh store");
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                if (store is not null) store.DisposeCommands();
                connection?.Dispose();
                failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, SafeFolderOf(filePath), Describe(ex));
                Log.Error($"SqliteSettingsStore::Open-> cannot open {filePath}: {ex.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>Takes the folder's lock file; null (with the failure) when another copy holds it or it cannot be made.</summary>
    private static FileStream? TakeLock(string folder, out StoreOpenFailure? failure)
    {
        failure = null;
        string path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file, released by the system if the process dies
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return stream;
        }
        catch (UnauthorizedAccessException ex)
        {
            failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, folder, "the data folder cannot be written (no permission)");
            Log.Error($"SqliteSettingsStore::Open-> cannot write in {folder}: {ex.Message}");
            return null;
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or LockWouldBlock)
        {
            failure = new StoreOpenFailure(StoreOpenFailureKind.InUse, folder, "another copy of the game is using this data folder");
            Log.Error($"SqliteSettingsStore::Open-> {path} is held by another process: {ex.Message}");
            return null;
        }
        catch (IOException ex)
        {
            failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, folder, "the data folder cannot be written (" + SystemReason(ex) + ")");
            Log.Error($"SqliteSettingsStore::Open-> cannot write in {folder}: {ex.Message}");
            return null;
        }
    }

    // the system's own words without the path it appends (" : '/the/path'"), e.g. "read-only file system"
    private static string SystemReason(Exception ex)
    {
        string text = ex.Message;
        int cut = text.IndexOf(" : '", StringComparison.Ordinal);
        if (cut > 0)
        {
            text = text[..cut];
        }
        text = text.Trim().TrimEnd('.');
        return text.Length == 0 ? "an input/output error" : char.ToLowerInvariant(text[0]) + text[1..];
    }

    private static string SafeFolderOf(string filePath)
    {
        try
        {
            return Path.GetDirectoryName(Path.GetFullPath(filePath)) ?? filePath;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return filePath;
        }
    }

    private static string Describe(Exception ex)
    {
        if (ex is SqliteException sq)
        {
            return (sq.SqliteErrorCode & 0xFF) switch
            {
                8 => "the settings file or its folder is read-only",
                10 => "the disk refused to write (it may be full or failing)",
                13 => "the disk is full",
                14 => "the settings file cannot be opened (the folder may be read-only or missing)",
                5 or 6 => "another program holds the settings file",
                _ => SystemReason(sq),
            };
        }
        return SystemReason(ex);
    }

    /// <summary>Writes a key and removes it again in one transaction: a read-only file or a full disk fails here, at start-up.</summary>
    private void ProveWritable()
    {
        using var tx = _connection.BeginTransaction();
        _upsert.Transaction = tx;
        _upsertKey.Value = ProbeKey;
        _upsertKind.Value = (int)SettingsKind.Int;
        _upsertValue.Value = 1;
        _upsertValue.SqliteType = SqliteType.Integer;
        _upsert.ExecuteNonQuery();
        _delete.Transaction = tx;
        _deleteKey.Value = ProbeKey;
        _delete.ExecuteNonQuery();
        tx.Commit();
        _upsert.Transaction = null;
        _delete.Transaction = null;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, SettingsValue.OfInt(value), nameof(SetInt));

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, SettingsValue.OfFloat(value), nameof(SetFloat));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value) => Set(key, SettingsValue.OfString(value ?? string.Empty), nameof(SetString));

    /// <inheritdoc/>
    public bool HasKey(string key) => _cache.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        if (key is null)
        {
            Log.Error("Settings::DeleteKey-> key is null");
            return;
        }
        _cache.Remove(key);
        _pending[key] = SettingsValue.Deleted;
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        _cache.Clear();
        _pending.Clear();
        _pendingDeleteAll = true;
    }

    /// <summary>
    /// Writes every pending change in one transaction, without waiting on a lock. On failure (the file locked by
    /// another process, a full or read-only disk) nothing of it is kept, the changes stay pending and are tried again
    /// at the next interval, and <see cref="WriteProblem"/> says why.
    /// </summary>
    public void Flush()
    {
        _dirtySeconds = 0f;
        if (_disposed || !HasPendingChanges) return;

        var db = _connection.Handle!;
        bool open = false;
        try
        {
            // BEGIN IMMEDIATE takes the write lock up front; with no busy wait it fails at once when another process holds it
            Check(SQLitePCL.raw.sqlite3_exec(db, "BEGIN IMMEDIATE"), db);
            open = true;
            if (_pendingDeleteAll)
            {
                _deleteAll.ExecuteNonQuery();
            }
            foreach (var (key, value) in _pending)
            {
                if (value.Kind == SettingsKind.None)
                {
                    var delete = Statement(ref _rawDelete, db, DeleteSql);
                    Check(SQLitePCL.raw.sqlite3_bind_text(delete, 1, Utf8(key, ref _keyBytes)), db);
                    Step(delete, db);
                    continue;
                }
                // written straight through prepared SQLite statements: a flush every two seconds of play, a row per
                // changed key, allocates nothing (the ADO.NET command made a binder per parameter and a reader per row)
                var upsert = Statement(ref _rawUpsert, db, UpsertSql);
                Check(SQLitePCL.raw.sqlite3_bind_text(upsert, 1, Utf8(key, ref _keyBytes)), db);
                Check(SQLitePCL.raw.sqlite3_bind_int64(upsert, 2, (int)value.Kind), db);
                int rc = value.Kind switch
                {
                    SettingsKind.Int => SQLitePCL.raw.sqlite3_bind_int64(upsert, 3, value.Int),
                    // SQLite has no NaN: it is stored as NULL, and a float row holding NULL reads back as NaN.
                    SettingsKind.Float when float.IsNaN(value.Float) => SQLitePCL.raw.sqlite3_bind_null(upsert, 3),
                    SettingsKind.Float => SQLitePCL.raw.sqlite3_bind_double(upsert, 3, value.Float),
                    _ => SQLitePCL.raw.sqlite3_bind_text(upsert, 3, Utf8(value.String!, ref _valueBytes)),
                };
                Check(rc, db);
                Step(upsert, db);
            }
            Check(SQLitePCL.raw.sqlite3_exec(db, "COMMIT"), db);
            open = false;
            _pending.Clear();
            _pendingDeleteAll = false;
            Recovered();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            if (open) SQLitePCL.raw.sqlite3_exec(db, "ROLLBACK");
            Failed(ex);
        }
    }

    private const string UpsertSql =
        "INSERT INTO settings(key, kind, value) VALUES($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private const string DeleteSql = "DELETE FROM settings WHERE key = $key";

    private SQLitePCL.sqlite3_stmt? _rawUpsert;
    private SQLitePCL.sqlite3_stmt? _rawDelete;
    private byte[] _keyBytes = new byte[128];
    private byte[] _valueBytes = new byte[256];

    /// <summary>The statement prepared on the connection the first time it is needed.</summary>
    private static SQLitePCL.sqlite3_stmt Statement(ref SQLitePCL.sqlite3_stmt? stmt, SQLitePCL.sqlite3 db, string sql)
    {
        if (stmt == null)
        {
            Check(SQLitePCL.raw.sqlite3_prepare_v2(db, sql, out var made), db);
            stmt = made;
        }
        return stmt;
    }

    /// <summary>Runs a bound statement to its end and makes it ready (and unbound) for the next row.</summary>
    private static void Step(SQLitePCL.sqlite3_stmt stmt, SQLitePCL.sqlite3 db)
    {
        int rc = SQLitePCL.raw.sqlite3_step(stmt);
        SQLitePCL.raw.sqlite3_reset(stmt);
        SQLitePCL.raw.sqlite3_clear_bindings(stmt);
        Check(rc == SQLitePCL.raw.SQLITE_DONE ? SQLitePCL.raw.SQLITE_OK : rc, db);
    }

    /// <summary>The UTF-8 bytes of <paramref name="text"/> in a buffer kept for the purpose (grown when too small).</summary>
    private static ReadOnlySpan<byte> Utf8(string text, ref byte[] buffer)
    {
        int n = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        if (n > buffer.Length) buffer = new byte[Math.Max(n, buffer.Length * 2)];
        return buffer.AsSpan(0, System.Text.Encoding.UTF8.GetBytes(text, buffer));
    }

    private static void Check(int rc, SQLitePCL.sqlite3 db)
    {
        if (rc != SQLitePCL.raw.SQLITE_OK)
        {
            throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string(), rc, SQLitePCL.raw.sqlite3_extended_errcode(db));
        }
    }

    private void Failed(Exception ex)
    {
        _failedFlushes++;
        _failuresSinceLogged++;
        WriteProblem = Describe(ex);
        double now = _clock.Elapsed.TotalSeconds;
        if (_failedFlushes == 1 || now - _lastFailureLogTime >= FailureLogInterval)
        {
            string repeats = _failedFlushes == 1 ? "" : $" ({_failuresSinceLogged} failed flushes since the last line)";
            Log.Error($"SqliteSettingsStore::Flush-> {FilePath}: {ex.Message}; the changes are kept and tried again{repeats}");
            _lastFailureLogTime = now;
            _failuresSinceLogged = 0;
        }
    }

    private void Recovered()
    {
        if (_failedFlushes == 0) return;
        Log.Info($"SqliteSettingsStore::Flush-> {FilePath}: saving works again after {_failedFlushes} failed flush(es)");
        _failedFlushes = 0;
        _failuresSinceLogged = 0;
        _lastFailureLogTime = double.NegativeInfinity;
        WriteProblem = null;
    }

    /// <summary>Counts the time changes have waited and flushes once it reaches <see cref="FlushInterval"/>.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (!HasPendingChanges || !(realDeltaSeconds > 0f)) return;
        _dirtySeconds += realDeltaSeconds;
        if (_dirtySeconds >= FlushInterval) Flush();
    }

    /// <summary>Flushes and closes the file. Later writes only reach the cache.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        DisposeCommands();
        _connection.Dispose();
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>The open connection, for tests that watch what reaches the file.</summary>
    internal SqliteConnection Connection => _connection;

    private void Set(string key, SettingsValue value, string caller)
    {
        if (!_cache.Set(key, value, caller)) return;
        if (_disposed)
        {
            Log.Warning($"SqliteSettingsStore::{caller}-> the store is closed; '{key}' is kept in memory only");
            return;
        }
        _pending[key] = value;
    }

    private void DisposeCommands()
    {
        _rawUpsert?.Dispose();
        _rawUpsert = null;
        _rawDelete?.Dispose();
        _rawDelete = null;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
    }

    private static string ConnectionString(string filePath) => new SqliteConnectionStringBuilder
    {
        DataSource = filePath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection would keep the file open after Dispose; the store owns its one connection.
        Pooling = false,
        // only start-up commands may wait (a second at most); a flush never does (see Flush)
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>Checks that the file is ours (or empty), sets the journal and creates the table of a new file.</summary>
    private static void PrepareFile(SqliteConnection connection)
    {
        // The first read of the header: garbage bytes fail here with "file is not a database".
        long objects = Scalar(connection, "SELECT count(*) FROM sqlite_master");
        long appId = Scalar(connection, "PRAGMA application_id");
        long version = Scalar(connection, "PRAGMA user_version");
        bool fresh = objects == 0 && appId == 0 && version == 0;

        if (!fresh)
        {
            if (appId != ApplicationId) throw new InvalidDataException($"application id {appId} is not ours");
            if (version != SchemaVersion) throw new InvalidDataException($"schema version {version} is not {SchemaVersion}");
            if (!HasExpectedColumns(connection)) throw new InvalidDataException("the settings table is missing or has other columns");
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (!string.Equals(result, "ok", StringComparison.Ordinal)) throw new InvalidDataException($"quick check: {result}");
        }

        using (var journal = connection.CreateCommand())
        {
            journal.CommandText = "PRAGMA journal_mode = WAL";
            var mode = journal.ExecuteScalar() as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"SqliteSettingsStore::Open-> write-ahead log unavailable, using journal mode '{mode}'");
            }
        }
        Execute(connection, "PRAGMA synchronous = NORMAL");

        if (fresh)
        {
            using var tx = connection.BeginTransaction();
            Execute(connection, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)", tx);
            Execute(connection, $"PRAGMA application_id = {ApplicationId.ToString(CultureInfo.InvariantCulture)}", tx);
            Execute(connection, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}", tx);
            tx.Commit();
        }
    }

    private static bool HasExpectedColumns(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('settings') ORDER BY cid";
        using var reader = cmd.ExecuteReader();
        string[] expected = ["key", "kind", "value"];
        int i = 0;
        while (reader.Read())
        {
            if (i >= expected.Length || !string.Equals(reader.GetString(0), expected[i], StringComparison.Ordinal)) return false;
            i++;
        }
        return i == expected.Length;
    }

    private void LoadAll()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings";
        using var reader = cmd.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) { skipped++; continue; }
            string key = reader.GetString(0);
            long kind = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
            bool isNull = reader.IsDBNull(2);
            object raw = isNull ? DBNull.Value : reader.GetValue(2);
            switch (kind)
            {
                case (long)SettingsKind.Int when raw is long l && l >= int.MinValue && l <= int.MaxValue:
                    _cache.Load(key, SettingsValue.OfInt((int)l));
                    break;
                case (long)SettingsKind.Float when isNull:
                    _cache.Load(key, SettingsValue.OfFloat(float.NaN));
                    break;
                case (long)SettingsKind.Float when raw is double or long:
                    _cache.Load(key, SettingsValue.OfFloat((float)Convert.ToDouble(raw, CultureInfo.InvariantCulture)));
                    break;
                case (long)SettingsKind.String when raw is string s:
                    _cache.Load(key, SettingsValue.OfString(s));
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        if (skipped > 0) Log.Warning($"SqliteSettingsStore::Open-> skipped {skipped} unreadable row(s) in {FilePath}");
    }

    private static bool IsInvalidStore(Exception ex) =>
        ex is InvalidDataException ||
        (ex is SqliteException sq && (sq.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase);

    /// <summary>Renames an invalid store (and its write-ahead log) aside; returns the new name, or null when it cannot be moved.</summary>
    private static string? MoveAside(string filePath)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{filePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{filePath}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(filePath, target);
            if (File.Exists(filePath + "-wal")) File.Move(filePath + "-wal", target + "-wal");
            if (File.Exists(filePath + "-journal")) File.Move(filePath + "-journal", target + "-journal");
            if (File.Exists(filePath + "-shm")) File.Delete(filePath + "-shm");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SqliteSettingsStore::Open-> {filePath} is not a valid settings store and cannot be moved aside: {ex.Message}");
            return null;
        }
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }
}
