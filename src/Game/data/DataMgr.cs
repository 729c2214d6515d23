using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;

namespace KaijuCity.Game.Data;

/// <summary>
/// Player progress over the settings store: integers straight through to the store, an in-memory cache of
/// strings, floats and integers written back as three JSON documents by <see cref="Save"/>, and the static game
/// data (<see cref="gd"/>). All members run on the main thread. The caches are none until the first
/// <see cref="Load"/>; the cache operations log an error and fall back to their default before that.
/// </summary>
public static class DataMgr
{
    /// <summary>Store key of the integer cache document.</summary>
    public const string DATA_INT = "data_int";

    /// <summary>Store key of the string cache document.</summary>
    public const string DATA_STRING = "data_string";

    /// <summary>Store key of the float cache document.</summary>
    public const string DATA_FLOAT = "data_float";

    /// <summary>The string cache.</summary>
    public static Dictionary<string, string>? keyValueStrDic;

    /// <summary>The integer cache (changed only by <see cref="SetOffetInt"/>).</summary>
    public static Dictionary<string, int>? keyValueIntDic;

    /// <summary>The float cache.</summary>
    public static Dictionary<string, float>? keyValueFloatDic;

    /// <summary>Separator between key and value inside an encoded map entry.</summary>
    public const char m_strKeyValue = '|';

    /// <summary>Separator between the elements of an encoded list or map.</summary>
    public const char m_strSplit = ';';

    /// <summary>Key prefix of the rewarded scene resources.</summary>
    public const string Reward = "reward_";

    /// <summary>Resource path of the game-data document.</summary>
    public const string gameDataPath = "Data/Json/GameData";

    /// <summary>The loaded game data; none before the first <see cref="Load"/>.</summary>
    public static GameData? GD;

    /// <summary>Suffix of the store key under which an unreadable cache document is kept.</summary>
    public const string UnreadableSuffix = "_unreadable";

    /// <summary>
    /// Folder that text resources are read from: a resource path "A/B" is the file "A/B.json" below it.
    /// Defaults to the "assets" folder beside the game's binaries.
    /// </summary>
    public static string ResourceRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>How the game-data document is read (exact member names, comments and trailing commas allowed).</summary>
    internal static JsonSerializerOptions DocumentOptions => s_documentOptions;

    private static readonly JsonSerializerOptions s_documentOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions s_cacheOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The game data; loads everything (<see cref="Load"/>) when none is loaded yet.</summary>
    public static GameData gd
    {
        get
        {
            if (GD == null)
            {
                Load();
            }
            return GD!;
        }
    }

    /// <summary>
    /// Reads the three caches from the store (discarding what they held) and parses the game data. A cache
    /// document that does not parse, or that holds a key twice, starts that cache empty: its text is kept under
    /// its key followed by <see cref="UnreadableSuffix"/> and an error names it. A game-data document that cannot
    /// be read leaves empty tables.
    /// </summary>
    public static void Load()
    {
        keyValueIntDic = new Dictionary<string, int>();
        keyValueStrDic = new Dictionary<string, string>();
        keyValueFloatDic = new Dictionary<string, float>();

        keyValueIntDic = ReadCache<TransformDictionaryInt, int>(DATA_INT) ?? keyValueIntDic;
        keyValueStrDic = ReadCache<TransformDictionaryStr, string>(DATA_STRING) ?? keyValueStrDic;
        keyValueFloatDic = ReadCache<TransformDictionaryFloat, float>(DATA_FLOAT) ?? keyValueFloatDic;

        GameData? data = ReadObject<GameData>(gameDataPath);
        if (data == null)
        {
            Log.Error("DataMgr::Load-> the game data could not be read; the tables stay empty");
            data = new GameData();
        }
        GD = data;
        GD.Init();
    }

    /// <summary>Writes "data_int", "data_float" and "data_string" into the store, in this order, then flushes it.</summary>
    public static void Save()
    {
        if (keyValueIntDic == null || keyValueStrDic == null || keyValueFloatDic == null)
        {
            Log.Error("DataMgr::Save-> the caches are not loaded; nothing is written");
            return;
        }
        Settings.SetString(DATA_INT, JsonSerializer.Serialize(new TransformDictionaryInt(keyValueIntDic), s_cacheOptions));
        Settings.SetString(DATA_FLOAT, JsonSerializer.Serialize(new TransformDictionaryFloat(keyValueFloatDic), s_cacheOptions));
        Settings.SetString(DATA_STRING, JsonSerializer.Serialize(new TransformDictionaryStr(keyValueStrDic), s_cacheOptions));
        Settings.Flush();
    }

    /// <summary>Loads the text resource at <paramref name="filename"/> and parses it as JSON; null (with an error) on failure.</summary>
    public static T? ReadObject<T>(string filename) where T : class
    {
        string? path = ResolveResource(filename);
        if (path == null)
        {
            Log.Error($"DataMgr::ReadObject-> no text resource at {filename}");
            return null;
        }
        try
        {
            T? result = JsonSerializer.Deserialize<T>(File.ReadAllText(path), s_documentOptions);
            if (result == null)
            {
                Log.Error($"DataMgr::ReadObject-> {filename} holds no document");
            }
            return result;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"DataMgr::ReadObject-> {filename} could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The store's integer, or <paramref name="defaultValue"/>; nothing is written.</summary>
    public static int GetInt(string key, int defaultValue) => Settings.GetInt(key, defaultValue);

    /// <summary>Writes an integer to the store at once.</summary>
    public static void SetInt(string key, int value) => Settings.SetInt(key, value);

    /// <summary>Adds <paramref name="offset"/> to an integer-cache entry; false (with an error) when the cache lacks the key.</summary>
    public static bool SetOffetInt(string key, int offset)
    {
        if (keyValueIntDic == null || !keyValueIntDic.TryGetValue(key, out int value))
        {
            Log.Error(key + "数据未加载！");
            return false;
        }
        keyValueIntDic[key] = value + offset;
        return true;
    }

    /// <summary>The cached float; a missing key is first inserted with the default, so the next <see cref="Save"/> writes it.</summary>
    public static float GetFloat(string key, float defaultValue)
    {
        if (!Loaded(keyValueFloatDic, "GetFloat"))
        {
            return defaultValue;
        }
        if (keyValueFloatDic!.TryGetValue(key, out float value))
        {
            return value;
        }
        keyValueFloatDic[key] = defaultValue;
        return defaultValue;
    }

    /// <summary>Sets a float-cache entry.</summary>
    public static void SetFloat(string key, float value)
    {
        if (Loaded(keyValueFloatDic, "SetFloat"))
        {
            keyValueFloatDic![key] = value;
        }
    }

    /// <summary>The cached string; a missing key is first inserted with the default.</summary>
    public static string GetSting(string key, string defaultValue)
    {
        if (!Loaded(keyValueStrDic, "GetSting"))
        {
            return defaultValue;
        }
        if (keyValueStrDic!.TryGetValue(key, out string? value))
        {
            return value;
        }
        keyValueStrDic[key] = defaultValue;
        return defaultValue;
    }

    /// <summary>Sets a string-cache entry.</summary>
    public static void SetString(string key, string value)
    {
        if (Loaded(keyValueStrDic, "SetString"))
        {
            keyValueStrDic![key] = value;
        }
    }

    /// <summary>
    /// The integer list cached under <paramref name="key"/> (text "3;7;12"). When the key is missing, the default
    /// is returned and, unless it is empty, cached as the encoded list.
    /// </summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static int[]? GetArrayByStr(string key, int[]? defaultValue)
    {
        if (!Loaded(keyValueStrDic, "GetArrayByStr"))
        {
            return defaultValue;
        }
        if (keyValueStrDic!.TryGetValue(key, out string? text))
        {
            string[] pieces = text.Split(m_strSplit);
            var list = new List<int>(pieces.Length);
            foreach (string piece in pieces)
            {
                if (piece.Length == 0)
                {
                    continue;
                }
                if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    list.Add(number);
                }
                else
                {
                    Log.Error($"DataMgr::GetArrayByStr-> \"{piece}\" under {key} is not an integer");
                }
            }
            return list.ToArray();
        }
        if (defaultValue == null || defaultValue.Length == 0)
        {
            return defaultValue;
        }
        keyValueStrDic[key] = defaultValue[0].ToString(CultureInfo.InvariantCulture);
        for (int i = 1; i < defaultValue.Length; i++)
        {
            AddValueToArrayStr(key, defaultValue[i]);
        }
        return defaultValue;
    }

    /// <summary>
    /// The string list cached under <paramref name="key"/>. When the key is missing, the default is returned and,
    /// unless it is absent or empty, cached joined with ";".
    /// </summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string[]? GetArrayStr(string key, string[]? defaultValue)
    {
        if (!Loaded(keyValueStrDic, "GetArrayStr"))
        {
            return defaultValue;
        }
        if (keyValueStrDic!.TryGetValue(key, out string? text))
        {
            return text.Split(m_strSplit);
        }
        if (defaultValue == null || defaultValue.Length == 0)
        {
            return defaultValue;
        }
        keyValueStrDic[key] = string.Join(m_strSplit, defaultValue);
        return defaultValue;
    }

    /// <summary>Appends ";" and <paramref name="value"/> to the cached list of <paramref name="key"/>, or starts it with the value.</summary>
    public static bool AddValueToArrayStr(string key, string value)
    {
        if (!Loaded(keyValueStrDic, "AddValueToArrayStr"))
        {
            return true;
        }
        keyValueStrDic![key] = keyValueStrDic.TryGetValue(key, out string? text) ? text + m_strSplit + value : value;
        return true;
    }

    /// <summary>Appends an integer to the cached list of <paramref name="key"/>.</summary>
    public static bool AddValueToArrayStr(string key, int value) =>
        AddValueToArrayStr(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads the map cached under <paramref name="key"/> (text "a|3;b|10") into <paramref name="keyValues"/>,
    /// which is cleared first. Pieces without "|" are skipped; a later repeated key wins. False, with the map
    /// untouched, when the key is not cached.
    /// </summary>
    public static bool GetDic(string key, Dictionary<string, int> keyValues)
    {
        if (keyValues == null)
        {
            Log.Error("DataMgr::GetDic-> keyValues is Null");
            return false;
        }
        if (!Loaded(keyValueStrDic, "GetDic") || !keyValueStrDic!.TryGetValue(key, out string? text))
        {
            return false;
        }
        keyValues.Clear();
        foreach (string piece in text.Split(m_strSplit))
        {
            string[] parts = piece.Split(m_strKeyValue);
            if (parts.Length < 2)
            {
                continue;
            }
            if (int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                keyValues[parts[0]] = number;
            }
            else
            {
                Log.Error($"DataMgr::GetDic-> \"{parts[1]}\" under {key} is not an integer");
            }
        }
        return true;
    }

    /// <summary>
    /// Caches <paramref name="keyValues"/> under <paramref name="key"/> as "a|3;b|10". An empty map leaves the
    /// cached value as it is. Always returns false.
    /// </summary>
    public static bool SetDic(string key, Dictionary<string, int> keyValues)
    {
        if (keyValues == null || keyValues.Count == 0 || !Loaded(keyValueStrDic, "SetDic"))
        {
            return false;
        }
        var text = new StringBuilder();
        foreach (KeyValuePair<string, int> pair in keyValues)
        {
            if (text.Length > 0)
            {
                text.Append(m_strSplit);
            }
            text.Append(pair.Key).Append(m_strKeyValue).Append(pair.Value.ToString(CultureInfo.InvariantCulture));
        }
        keyValueStrDic![key] = text.ToString();
        return false;
    }

    /// <summary>Deletes <paramref name="key"/> from the store and from every loaded cache.</summary>
    public static void ClearData(string key)
    {
        Settings.DeleteKey(key);
        keyValueIntDic?.Remove(key);
        keyValueStrDic?.Remove(key);
        keyValueFloatDic?.Remove(key);
    }

    /// <summary>Empties the three caches and deletes every key of the store. The game data stays.</summary>
    public static void Clear()
    {
        (keyValueIntDic ??= new Dictionary<string, int>()).Clear();
        (keyValueStrDic ??= new Dictionary<string, string>()).Clear();
        (keyValueFloatDic ??= new Dictionary<string, float>()).Clear();
        Settings.DeleteAll();
    }

    private static bool Loaded<TValue>(Dictionary<string, TValue>? cache, string method)
    {
        if (cache != null)
        {
            return true;
        }
        Log.Error($"DataMgr::{method}-> the caches are not loaded");
        return false;
    }

    private static Dictionary<string, TValue>? ReadCache<TDocument, TValue>(string storeKey)
        where TDocument : TransformDictionary<TValue>
    {
        string text = Settings.GetString(storeKey, "");
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        string problem;
        try
        {
            TDocument? document = JsonSerializer.Deserialize<TDocument>(text, s_cacheOptions);
            if (document == null)
            {
                problem = "it is null";
            }
            else
            {
                Dictionary<string, TValue>? map = document.ToDictionary(out problem);
                if (map != null)
                {
                    return map;
                }
            }
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
        }
        string backupKey = storeKey + UnreadableSuffix;
        Settings.SetString(backupKey, text);
        Log.Error($"DataMgr::Load-> the cache document {storeKey} is unreadable ({problem}); it starts empty and its text is kept under {backupKey}");
        return null;
    }

    private static string? ResolveResource(string resourcePath)
    {
        string basePath = Path.Combine(ResourceRoot, resourcePath.Replace('/', Path.DirectorySeparatorChar));
        foreach (string candidate in new[] { basePath + ".json", basePath + ".txt", basePath })
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
