using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Storage;

/// <summary>
/// The game's key-value settings store: int, float and string values per key, with defaults. Reads see writes at
/// once. Until <see cref="Open"/> is called an in-memory store serves (nothing is kept between runs).
/// <para>Types: a key holds one value of one type. Setting it with another type replaces the value; reading it as
/// another type returns the default (<c>GetInt</c> on a key that holds a float gives the default, not a conversion).</para>
/// <para>Durability: the loop calls <see cref="Tick"/> every frame, which flushes changes that waited 2 s, and
/// <see cref="Flush"/> on focus loss and on quit. Main thread only; every member may be called at any point of a frame.</para>
/// </summary>
public static class Settings
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "settings.db";

    private static ISettingsStore s_store = new MemorySettingsStore();

    /// <summary>The store that serves the calls now.</summary>
    public static ISettingsStore Store => s_store;

    /// <summary>The user's data folder of the game: <c>$XDG_DATA_HOME/KaijuCity</c>, else <c>~/.local/share/KaijuCity</c>.</summary>
    public static string DefaultDataDir => UserFolders.Data;

    /// <summary>
    /// Opens (or creates) <c>settings.db</c> in <paramref name="dataDir"/>, proves that it takes writes, takes the
    /// folder's lock (one running copy per data folder) and makes it the current store; the previous store is
    /// flushed and closed. On failure (logged, and kept in <see cref="OpenFailure"/>) an empty in-memory store
    /// serves and the result is false.
    /// </summary>
    public static bool Open(string dataDir)
    {
        SqliteSettingsStore? store = null;
        StoreOpenFailure? failure;
        if (string.IsNullOrEmpty(dataDir))
        {
            Log.Error("Settings::Open-> dataDir is empty");
            failure = new StoreOpenFailure(StoreOpenFailureKind.CannotOpen, "", "the data folder given is empty");
        }
        else store = SqliteSettingsStore.Open(Path.Combine(dataDir, FileName), exclusive: true, out failure);
        Use(store is null ? new MemorySettingsStore() : store);
        OpenFailure = store is null ? failure : null;
        return store is not null;
    }

    /// <summary>Why the last <see cref="Open"/> failed (the game then runs on memory only); null after a successful open.</summary>
    public static StoreOpenFailure? OpenFailure { get; private set; }

    /// <summary>
    /// Why progress is not being saved right now, or null while it is: the failed open, or the current store's
    /// last failing flush (which it keeps trying again).
    /// </summary>
    public static string? SaveProblem =>
        OpenFailure != null ? OpenFailure.Reason : (s_store as SqliteSettingsStore)?.WriteProblem;

    /// <summary>Flushes and closes the current store; an empty in-memory store serves from then on.</summary>
    public static void Close()
    {
        Use(new MemorySettingsStore());
        OpenFailure = null;
    }

    /// <summary>Makes <paramref name="store"/> the current store (tests, tools). The previous store is flushed and closed.</summary>
    public static void Use(ISettingsStore store)
    {
        if (store is null)
        {
            Log.Error("Settings::Use-> store is null");
            return;
        }
        var old = s_store;
        s_store = store;
        OpenFailure = null;
        if (!ReferenceEquals(old, store)) old.Dispose();
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type. Does not allocate.</summary>
    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value.</summary>
    public static void SetInt(string key, int value) => s_store.SetInt(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type. Does not allocate.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => s_store.GetFloat(key, defaultValue);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value.</summary>
    public static void SetFloat(string key, float value) => s_store.SetFloat(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);

    /// <summary>Stores a string under <paramref name="key"/> (null as empty), replacing any value.</summary>
    public static void SetString(string key, string value) => s_store.SetString(key, value);

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public static bool HasKey(string key) => s_store.HasKey(key);

    /// <summary>Removes <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => s_store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => s_store.DeleteAll();

    /// <summary>Writes every pending change to the device now, in one transaction.</summary>
    public static void Flush() => s_store.Flush();

    /// <summary>Called by the loop once per frame with the real elapsed seconds; flushes changes that have waited 2 s.</summary>
    public static void Tick(float realDeltaSeconds) => s_store.Tick(realDeltaSeconds);
}
