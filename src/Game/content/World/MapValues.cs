/*
 * Checks single JSON values of a map file and turns them into typed values for the setters that
 * MapRecord.Field declares. A reader returns true only with a usable value; otherwise it has added
 * at least one problem under the value's path, and Field then skips the setter. Simple readers
 * test the JSON kind and go to Mismatch when it is wrong. The vector, list and record readers call
 * other readers for their contents and extend the path, as in "points[2].x", so a message points
 * at the exact spot. No reader changes its own state while reading, which lets the static
 * instances serve all fields.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using KaijuCity.Engine.Rendering;
using KaijuCity.Game.Content.Validation;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Content.World;

/// <summary>The value readers of map fields: numbers, texts, vectors, colours, enumerations, lists and records.</summary>
public static class MapValues
{
    /// <summary>A whole number that fits 32 bits.</summary>
    public static readonly MapValue<int> Int = new IntValue();

    /// <summary>A number.</summary>
    public static readonly MapValue<float> Float = new FloatValue();

    /// <summary>true or false.</summary>
    public static readonly MapValue<bool> Bool = new BoolValue();

    /// <summary>A string (not null).</summary>
    public static readonly MapValue<string> Text = new TextValue();

    /// <summary>Three numbers [x, y, z].</summary>
    public static readonly MapValue<Vector3> Vector3 = new VectorValue<Vector3>(3, "[x, y, z]", a => new Vector3(a[0], a[1], a[2]));

    /// <summary>Two numbers [x, y].</summary>
    public static readonly MapValue<Vector2> Vector2 = new VectorValue<Vector2>(2, "[x, y]", a => new Vector2(a[0], a[1]));

    /// <summary>Three or four numbers [r, g, b] or [r, g, b, a], each 0–1.</summary>
    public static readonly MapValue<Color> Color = new VectorValue<Color>(3, "[r, g, b] or [r, g, b, a]",
        a => new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f), maxLength: 4);

    /// <summary>A member name of <typeparamref name="TEnum"/> (exact case) or the number of a defined member.</summary>
    public static MapValue<TEnum> Enum<TEnum>() where TEnum : struct, Enum => new EnumValue<TEnum>();

    /// <summary>An array of values read by <paramref name="item"/>.</summary>
    public static MapValue<List<T>> List<T>(MapValue<T> item) => new ListValue<T>(item);

    /// <summary>An object read as a record of <paramref name="record"/>.</summary>
    public static MapValue<T> Record<T>(MapRecord<T> record) where T : class => new RecordValue<T>(record);

    /// <summary>
    /// Takes only numbers that parse as a 32-bit integer: 7 passes, while 1.5 and 3000000000 end in
    /// Mismatch, which quotes the number as written.
    /// </summary>
    private sealed class IntValue : MapValue<int>
    {
        public override string Expected => "an integer";

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out int value)
        {
            // The kind test has to come first, because TryGetInt32 throws on an element that is
            // not a number instead of returning false.
            if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value))
            {
                return true;
            }
            return Mismatch(element, path, problems, out value);
        }
    }

    private sealed class FloatValue : MapValue<float>
    {
        public override string Expected => "a number";

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out float value)
        {
            // A number too large for a float, such as 1e40, can come back as infinity with a true
            // result, so IsFinite turns it down here before it reaches a setter.
            if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value) && float.IsFinite(value))
            {
                return true;
            }
            return Mismatch(element, path, problems, out value);
        }
    }

    private sealed class BoolValue : MapValue<bool>
    {
        public override string Expected => "true or false";

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out bool value)
        {
            // JSON has separate kinds for true and false, so both are named; the string "true" and
            // the number 1 are mismatches.
            if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = element.GetBoolean();
                return true;
            }
            return Mismatch(element, path, problems, out value);
        }
    }

    private sealed class TextValue : MapValue<string>
    {
        public override string Expected => "a string";

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out string value)
        {
            // JSON null has its own kind and fails this test, so GetString cannot return null
            // below. An empty string passes; a field that must not be empty needs its own check in
            // MapRecord.Field.
            if (element.ValueKind == JsonValueKind.String)
            {
                value = element.GetString()!;
                return true;
            }
            return Mismatch(element, path, problems, out value);
        }
    }

    /// <summary>
    /// Reads a fixed or slightly variable count of numbers and hands them to make. The array given
    /// to make has as many entries as the JSON array, between length and the maximum, so make must
    /// test a.Length before using an optional entry, as Color does for alpha.
    /// </summary>
    private sealed class VectorValue<T>(int length, string expected, Func<float[], T> make, int maxLength = 0) : MapValue<T>
    {
        /// <summary>
        /// Leaving maxLength at 0 means exactly length numbers. Color passes 3 and 4, so it takes
        /// either count.
        /// </summary>
        private readonly int m_maxLength = maxLength > 0 ? maxLength : length;

        public override string Expected => expected;

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out T value)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                return Mismatch(element, path, problems, out value);
            }
            int n = element.GetArrayLength();
            if (n < length || n > m_maxLength)
            {
                // Built here instead of through Mismatch because the kind is right and only the
                // count is wrong: [1, 2] for a Vector3 gives "expected [x, y, z], found 2
                // numbers".
                problems.Add(path, "expected " + expected + ", found " + n + (n == 1 ? " number" : " numbers"));
                value = default!;
                return false;
            }
            var a = new float[n];
            int i = 0;
            bool ok = true;
            // The loop goes on after a bad element so that one read reports them all: [1, "a",
            // null] adds problems at [1] and [2].
            foreach (JsonElement e in element.EnumerateArray())
            {
                if (!Float.TryRead(e, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", problems, out a[i]))
                {
                    ok = false;
                }
                i++;
            }
            // make runs only when all elements were read, since a failed one has left a default 0
            // in the array.
            value = ok ? make(a) : default!;
            return ok;
        }
    }

    /// <summary>
    /// Accepts a name or a number and sends both through EnumParser.TryParseDefined, so one parser
    /// decides what counts as a defined member.
    /// </summary>
    private sealed class EnumValue<TEnum> : MapValue<TEnum> where TEnum : struct, Enum
    {
        public override string Expected => "one of " + string.Join(", ", System.Enum.GetNames<TEnum>());

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out TEnum value)
        {
            if (element.ValueKind == JsonValueKind.String)
            {
                string text = element.GetString()!;
                if (EnumParser.TryParseDefined(text, out value))
                {
                    return true;
                }
                problems.Add(path, "\"" + text + "\" is not a " + typeof(TEnum).Name + " (" + EnumParser.Numbers<TEnum>() + ")");
                return false;
            }
            if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number))
            {
                // The number is written back as invariant text because the parser takes strings. A
                // number that is not a 32-bit integer, such as 1.5, never gets here and falls to
                // Mismatch.
                if (EnumParser.TryParseDefined(number.ToString(CultureInfo.InvariantCulture), out value))
                {
                    return true;
                }
                problems.Add(path, number + " is not a " + typeof(TEnum).Name + " number (" + EnumParser.Numbers<TEnum>() + ")");
                return false;
            }
            return Mismatch(element, path, problems, out value);
        }
    }

    /// <summary>
    /// Reads each element with the item reader. An empty array gives an empty list and succeeds.
    /// </summary>
    private sealed class ListValue<T>(MapValue<T> item) : MapValue<List<T>>
    {
        public override string Expected => "an array of " + item.Expected;

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out List<T> value)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                return Mismatch(element, path, problems, out value);
            }
            value = new List<T>(element.GetArrayLength());
            int i = 0;
            bool ok = true;
            foreach (JsonElement e in element.EnumerateArray())
            {
                if (item.TryRead(e, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", problems, out T v))
                {
                    value.Add(v);
                }
                else
                {
                    // One bad element fails the whole list, though the rest are still read for
                    // their problems. The value then holds only the good elements, so callers must
                    // go by the result and not by the list.
                    ok = false;
                }
                // Counts failed elements too, so the index in the path stays the position in the
                // JSON array and not in the list.
                i++;
            }
            return ok;
        }
    }

    /// <summary>
    /// Lets a record be used as a field value or list item, which is how records nest.
    /// </summary>
    private sealed class RecordValue<T>(MapRecord<T> record) : MapValue<T> where T : class
    {
        public override string Expected => "a " + record.Name + " record";

        public override bool TryRead(JsonElement element, string path, ProblemList problems, out T value)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                return Mismatch(element, path, problems, out value);
            }
            // Create throws if the record was declared without a create function, so a record used
            // here needs one.
            value = record.Create();
            // MapRecord.Read returns nothing, so success is judged by whether the problem count
            // grew. Unknown names and missing required fields therefore fail the record as well,
            // even though value is already partly filled.
            int before = problems.Count;
            record.Read(element.EnumerateObject().Select(p => (p.Name, p.Value)), path, value, problems);
            return problems.Count == before;
        }
    }
}
