using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using KaijuCity.Game.Content.World;

namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// Checks the shape of a JSON document against the records it is read into, by the serializer's own contract of
/// those records: every member must be one the record has, every value of the record's type (whole numbers for
/// integers, strings for texts, arrays for lists…), no record, list or text may be null, and the members that
/// <see cref="Required"/> names must be there. What the values mean is checked afterwards on the parsed records.
/// </summary>
internal sealed class JsonShape
{
    private readonly JsonSerializerOptions m_options;
    private readonly IReadOnlyDictionary<Type, string[]> m_required;
    private readonly StringComparison m_names;

    /// <param name="options">The options the document is read with (its members' case rule comes from them).</param>
    /// <param name="required">Per record type, the members a document must give.</param>
    public JsonShape(JsonSerializerOptions options, IReadOnlyDictionary<Type, string[]> required)
    {
        // the serializer's default contract, as a first read would have set it up
        options.MakeReadOnly(populateMissingResolver: true);
        m_options = options;
        m_required = required;
        m_names = options.PropertyNameCaseInsensitive ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
    }

    /// <summary>The options the document is read with.</summary>
    public JsonSerializerOptions Options => m_options;

    /// <summary>Checks <paramref name="element"/> (at <paramref name="path"/>) as a value of <paramref name="type"/>.</summary>
    public void Check(JsonElement element, Type type, string path, ProblemList problems)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (element.ValueKind != JsonValueKind.Null)
            {
                Check(element, nullable, path, problems);
            }
            return;
        }
        if (type == typeof(JsonElement))
        {
            return;
        }
        if (type == typeof(int))
        {
            Expect(element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out _), element, "an integer", path, problems);
            return;
        }
        if (type == typeof(uint))
        {
            Expect(element.ValueKind == JsonValueKind.Number && element.TryGetUInt32(out _), element, "a whole number from 0", path, problems);
            return;
        }
        if (type == typeof(long))
        {
            Expect(element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out _), element, "an integer", path, problems);
            return;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            Expect(element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double d) && double.IsFinite(d),
                element, "a number", path, problems);
            return;
        }
        if (type == typeof(bool))
        {
            Expect(element.ValueKind is JsonValueKind.True or JsonValueKind.False, element, "true or false", path, problems);
            return;
        }
        if (type == typeof(string))
        {
            Expect(element.ValueKind == JsonValueKind.String, element, "a string", path, problems);
            return;
        }

        JsonTypeInfo info = m_options.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
                if (!Expect(element.ValueKind == JsonValueKind.Array, element, "an array", path, problems))
                {
                    return;
                }
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    Check(item, info.ElementType!, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", problems);
                    i++;
                }
                return;
            case JsonTypeInfoKind.Dictionary:
                if (!Expect(element.ValueKind == JsonValueKind.Object, element, "an object", path, problems))
                {
                    return;
                }
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    Check(member.Value, info.ElementType!, path + "." + member.Name, problems);
                }
                return;
            case JsonTypeInfoKind.Object:
                CheckRecord(element, info, path, problems);
                return;
            default:
                return;
        }
    }

    private void CheckRecord(JsonElement element, JsonTypeInfo info, string path, ProblemList problems)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            problems.Add(path, "a null " + info.Type.Name + " record");
            return;
        }
        if (!Expect(element.ValueKind == JsonValueKind.Object, element, "a " + info.Type.Name + " record", path, problems))
        {
            return;
        }
        var seen = new List<string>();
        foreach (JsonProperty member in element.EnumerateObject())
        {
            JsonPropertyInfo? property = Find(info, member.Name);
            string at = path + "." + member.Name;
            if (property == null)
            {
                problems.Add(at, "unknown field \"" + member.Name + "\" of " + info.Type.Name
                    + " (fields: " + string.Join(", ", info.Properties.Select(p => p.Name)) + ")");
                continue;
            }
            seen.Add(property.Name);
            Check(member.Value, property.PropertyType, at, problems);
        }
        if (m_required.TryGetValue(info.Type, out string[]? required))
        {
            foreach (string name in required)
            {
                if (!seen.Contains(name, StringComparer.Ordinal))
                {
                    problems.Add(path, info.Type.Name + " needs the field \"" + name + "\"");
                }
            }
        }
    }

    private JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (string.Equals(property.Name, name, m_names))
            {
                return property;
            }
        }
        return null;
    }

    private static bool Expect(bool ok, JsonElement element, string expected, string path, ProblemList problems)
    {
        if (!ok)
        {
            problems.Add(path, "expected " + expected + ", found " + MapValue<int>.Describe(element));
        }
        return ok;
    }
}
