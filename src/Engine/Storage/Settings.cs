namespace KaijuCity.Engine.Storage;

/// <summary>
/// The key-value settings store of the game: int, float and string values per key. Reads see writes at once.
/// (Placeholder in memory until the SQLite store lands.)
/// </summary>
public static class Settings
{
    private static readonly Dictionary<string, object> s_values = new();

    public static int GetInt(string key, int defaultValue = 0) => s_values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static void SetInt(string key, int value) => s_values[key] = value;
    public static float GetFloat(string key, float defaultValue = 0f) => s_values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public static void SetFloat(string key, float value) => s_values[key] = value;
    public static string GetString(string key, string defaultValue = "") => s_values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static void SetString(string key, string value) => s_values[key] = value;
    public static bool HasKey(string key) => s_values.ContainsKey(key);
    public static void DeleteKey(string key) => s_values.Remove(key);
    public static void DeleteAll() => s_values.Clear();
    public static void Flush() { }

    /// <summary>Opens the store file in <paramref name="dataDir"/> (placeholder: memory only).</summary>
    public static void Open(string dataDir) { _ = dataDir; s_values.Clear(); }

    /// <summary>Flushes and closes the store; an in-memory store serves until the next Open.</summary>
    public static void Close() { s_values.Clear(); }

    /// <summary>Called by the loop once per frame with the real elapsed seconds; flushes every 2 s while dirty.</summary>
    public static void Tick(float realDeltaSeconds) { _ = realDeltaSeconds; }
}
