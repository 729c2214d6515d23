using System.Globalization;
using System.Text.Json;

namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// The line of every member and array element of a JSON document, by JSON path ("$.blocks[0].props[3].kind"), so a
/// problem found on the parsed document can name the line it stands on. Built in one pass of the reader; a
/// document with a syntax error is indexed up to the error.
/// </summary>
public sealed class JsonLineIndex
{
    private readonly Dictionary<string, int> m_lines = new(StringComparer.Ordinal);

    private JsonLineIndex()
    {
    }

    /// <summary>Indexes the UTF-8 text <paramref name="utf8"/> (comments and trailing commas allowed).</summary>
    public static JsonLineIndex Build(ReadOnlySpan<byte> utf8)
    {
        var index = new JsonLineIndex();
        var newlines = new List<int>();
        for (int i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                newlines.Add(i);
            }
        }
        int LineAt(long offset)
        {
            int found = newlines.BinarySearch((int)offset);
            return (found < 0 ? ~found : found) + 1;
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // Each open container: its path, whether it is an array, and the index of its next element.
        var stack = new List<(string Path, bool Array, int Next)>();
        string pending = "$";
        try
        {
            while (reader.Read())
            {
                JsonTokenType token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    pending = stack[^1].Path + "." + reader.GetString();
                    index.m_lines[pending] = LineAt(reader.TokenStartIndex);
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.RemoveAt(stack.Count - 1);
                    continue;
                }
                string path = pending;
                if (stack.Count > 0 && stack[^1].Array)
                {
                    var top = stack[^1];
                    path = top.Path + "[" + top.Next.ToString(CultureInfo.InvariantCulture) + "]";
                    stack[^1] = (top.Path, true, top.Next + 1);
                    index.m_lines[path] = LineAt(reader.TokenStartIndex);
                }
                else if (stack.Count == 0)
                {
                    index.m_lines[path] = LineAt(reader.TokenStartIndex);
                }
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    stack.Add((path, token == JsonTokenType.StartArray, 0));
                }
            }
        }
        catch (JsonException)
        {
            // The syntax error itself is reported by the parser with its line; what was read so far stays indexed.
        }
        return index;
    }

    /// <summary>The line of the value at <paramref name="path"/>, or of its nearest enclosing value; 0 when unknown.</summary>
    public int LineOf(string path)
    {
        while (path.Length > 0)
        {
            if (m_lines.TryGetValue(path, out int line))
            {
                return line;
            }
            path = Parent(path);
        }
        return 0;
    }

    /// <summary>The path of the value that holds the one at <paramref name="path"/>: "$.a[2].b" → "$.a[2]" → "$.a" → "$" → "".</summary>
    public static string Parent(string path)
    {
        if (path.EndsWith(']'))
        {
            int open = path.LastIndexOf('[');
            return open > 0 ? path[..open] : "";
        }
        int dot = path.LastIndexOf('.');
        return dot > 0 ? path[..dot] : "";
    }
}
