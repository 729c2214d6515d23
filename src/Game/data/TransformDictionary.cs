namespace KaijuCity.Game.Data;

/// <summary>
/// A cache map as it is stored: two lists of equal length, the i-th value belonging to the i-th key. Serialised
/// as a JSON object with exactly the members "keys" and "values", in this order.
/// </summary>
public abstract class TransformDictionary<T>
{
    public List<string> keys = new();
    public List<T> values = new();

    protected TransformDictionary()
    {
    }

    /// <summary>Takes the pairs of <paramref name="map"/> in its enumeration order.</summary>
    protected TransformDictionary(Dictionary<string, T> map)
    {
        foreach (KeyValuePair<string, T> pair in map)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>
    /// The map of the pairs in list order, or null with a <paramref name="problem"/> when the lists are missing,
    /// differ in length, or hold a null or repeated key.
    /// </summary>
    public Dictionary<string, T>? ToDictionary(out string problem)
    {
        if (keys == null || values == null)
        {
            problem = "\"keys\" or \"values\" is missing";
            return null;
        }
        if (keys.Count != values.Count)
        {
            problem = $"{keys.Count} keys but {values.Count} values";
            return null;
        }
        var map = new Dictionary<string, T>(keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            string key = keys[i];
            if (key == null)
            {
                problem = $"key {i} is null";
                return null;
            }
            if (!map.TryAdd(key, values[i]))
            {
                problem = $"key \"{key}\" is held twice";
                return null;
            }
        }
        problem = "";
        return map;
    }
}
