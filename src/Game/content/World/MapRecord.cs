using System.Numerics;
using System.Text.Json;
using KaijuCity.Game.Content.Validation;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The fields of one kind of record in a map file, each with its typed reader and the setter that stores the value:
/// the placed components (<see cref="MapKind{T}"/>) and the records inside their fields (a guide point, a turning
/// box). Reading a record checks every member: unknown names, values of the wrong type and missing required fields
/// are added to the problems and the rest is still read. Field names are matched exactly.
/// </summary>
public class MapRecord<T> where T : class
{
    private readonly Dictionary<string, FieldEntry> m_fields = new(StringComparer.Ordinal);
    private readonly List<FieldEntry> m_order = new();
    private readonly Func<T>? m_create;

    /// <summary>A record called <paramref name="name"/> in messages; <paramref name="create"/> makes a fresh one to read into.</summary>
    public MapRecord(string name, Func<T>? create = null)
    {
        Name = name;
        m_create = create;
    }

    /// <summary>The record's name in messages and on the map-format page.</summary>
    public string Name { get; }

    /// <summary>The fields in the order they were declared.</summary>
    public IEnumerable<MapFieldInfo> Fields => m_order.Select(f => f.Info);

    /// <summary>A fresh record to read into.</summary>
    public T Create() => m_create != null ? m_create() : throw new InvalidOperationException(Name + " cannot be made on its own");

    /// <summary>
    /// Declares field <paramref name="name"/>: read by <paramref name="value"/>, checked by <paramref name="check"/>
    /// (a message for a value that reads but is out of range, or null), stored by <paramref name="set"/>.
    /// </summary>
    public MapRecord<T> Field<TValue>(string name, MapValue<TValue> value, Action<T, TValue> set, bool required = false,
        Func<TValue, string?>? check = null)
    {
        var field = new FieldEntry(new MapFieldInfo(name, value.Expected, required), (element, path, target, problems) =>
        {
            if (!value.TryRead(element, path, problems, out TValue v))
            {
                return;
            }
            string? wrong = check?.Invoke(v);
            if (wrong != null)
            {
                problems.Add(path, wrong);
                return;
            }
            if (target != null)
            {
                set(target, v);
            }
        });
        if (!m_fields.TryAdd(name, field))
        {
            throw new InvalidOperationException(Name + " declares field " + name + " twice");
        }
        m_order.Add(field);
        return this;
    }

    /// <summary>An integer field.</summary>
    public MapRecord<T> Int(string name, Action<T, int> set, bool required = false, Func<int, string?>? check = null) =>
        Field(name, MapValues.Int, set, required, check);

    /// <summary>A number field.</summary>
    public MapRecord<T> Float(string name, Action<T, float> set, bool required = false, Func<float, string?>? check = null) =>
        Field(name, MapValues.Float, set, required, check);

    /// <summary>A true/false field.</summary>
    public MapRecord<T> Bool(string name, Action<T, bool> set, bool required = false) => Field(name, MapValues.Bool, set, required);

    /// <summary>A string field.</summary>
    public MapRecord<T> Text(string name, Action<T, string> set, bool required = false, Func<string, string?>? check = null) =>
        Field(name, MapValues.Text, set, required, check);

    /// <summary>A 3-vector field [x, y, z].</summary>
    public MapRecord<T> Vector3(string name, Action<T, Vector3> set, bool required = false, Func<Vector3, string?>? check = null) =>
        Field(name, MapValues.Vector3, set, required, check);

    /// <summary>An enumeration field: a member name or a defined member number.</summary>
    public MapRecord<T> Enum<TEnum>(string name, Action<T, TEnum> set, bool required = false) where TEnum : struct, Enum =>
        Field(name, MapValues.Enum<TEnum>(), set, required);

    /// <summary>A list of records.</summary>
    public MapRecord<T> List<TItem>(string name, MapRecord<TItem> item, Action<T, List<TItem>> set, bool required = false)
        where TItem : class =>
        Field(name, MapValues.List(MapValues.Record(item)), set, required);

    /// <summary>
    /// Reads <paramref name="members"/> (the record at <paramref name="path"/>) into <paramref name="target"/>, or
    /// only checks them when it is null.
    /// </summary>
    public void Read(IEnumerable<(string Name, JsonElement Value)> members, string path, T? target, ProblemList problems)
    {
        HashSet<string>? seen = null;
        foreach (var (name, value) in members)
        {
            string at = path + "." + name;
            if (!m_fields.TryGetValue(name, out FieldEntry? field))
            {
                problems.Add(at, "unknown field \"" + name + "\" of " + Name + FieldList());
                continue;
            }
            (seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
            field.Read(value, at, target, problems);
        }
        foreach (FieldEntry field in m_order)
        {
            if (field.Info.Required && (seen == null || !seen.Contains(field.Info.Name)))
            {
                problems.Add(path, Name + " needs the field \"" + field.Info.Name + "\" (" + field.Info.Expected + ")");
            }
        }
    }

    private string FieldList() => m_order.Count == 0 ? " (it takes no fields)" : " (fields: " + string.Join(", ", m_order.Select(f => f.Info.Name)) + ")";

    private sealed record FieldEntry(MapFieldInfo Info, Action<JsonElement, string, T?, ProblemList> Read);
}
