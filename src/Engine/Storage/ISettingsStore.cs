namespace KaijuCity.Engine.Storage;

/// <summary>
/// A key-value store of int, float and string settings. Every key holds exactly one value of one type: setting a
/// key with another type replaces the old value, and reading it as a different type returns the caller's default
/// (so <c>GetInt</c> on a key that holds a float gives the default, never a converted number).
/// Reads see writes at once; <see cref="Flush"/> makes them durable. Main thread only.
/// </summary>
public interface ISettingsStore : IDisposable
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string under <paramref name="key"/> (null is stored as the empty string), replacing any value of any type.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> (nothing happens when it is missing).</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Writes every pending change to the device now.</summary>
    void Flush();

    /// <summary>Called once per frame with the real elapsed seconds; a durable store flushes here when its interval is up.</summary>
    void Tick(float realDeltaSeconds);
}
