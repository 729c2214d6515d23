namespace KaijuCity.Engine.Storage;

/// <summary>
/// A settings store that lives only in memory: used until <see cref="Settings.Open"/> is called, and by tests that
/// need no file. Same type rules as every <see cref="ISettingsStore"/>; <see cref="Flush"/> does nothing.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsCache _cache = new();

    /// <summary>Number of keys held.</summary>
    public int Count => _cache.Count;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _cache.Set(key, SettingsValue.OfInt(value), nameof(SetInt));

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => _cache.Set(key, SettingsValue.OfFloat(value), nameof(SetFloat));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value) => _cache.Set(key, SettingsValue.OfString(value ?? string.Empty), nameof(SetString));

    /// <inheritdoc/>
    public bool HasKey(string key) => _cache.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => _cache.Remove(key);

    /// <inheritdoc/>
    public void DeleteAll() => _cache.Clear();

    /// <inheritdoc/>
    public void Flush() { }

    /// <inheritdoc/>
    public void Tick(float realDeltaSeconds) { }

    /// <inheritdoc/>
    public void Dispose() { }
}
