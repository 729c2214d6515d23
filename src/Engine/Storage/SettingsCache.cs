using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Storage;

/// <summary>
/// The in-memory map behind every settings store. Getters on a present key do not allocate. A null key is refused
/// with an error line (the store never throws into game code).
/// </summary>
internal sealed class SettingsCache
{
    private readonly Dictionary<string, SettingsValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public Dictionary<string, SettingsValue>.KeyCollection Keys => _values.Keys;

    public int GetInt(string key, int defaultValue) =>
        key is not null && _values.TryGetValue(key, out var v) && v.Kind == SettingsKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        key is not null && _values.TryGetValue(key, out var v) && v.Kind == SettingsKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        key is not null && _values.TryGetValue(key, out var v) && v.Kind == SettingsKind.String ? v.String! : defaultValue;

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    /// <summary>Stores <paramref name="value"/>; false (and an error line naming <paramref name="caller"/>) for a null key.</summary>
    public bool Set(string key, SettingsValue value, string caller)
    {
        if (key is null)
        {
            Log.Error($"Settings::{caller}-> key is null");
            return false;
        }
        _values[key] = value;
        return true;
    }

    /// <summary>Puts a value loaded from the device, without validation.</summary>
    public void Load(string key, SettingsValue value) => _values[key] = value;

    public bool Remove(string key) => key is not null && _values.Remove(key);

    public void Clear() => _values.Clear();
}
