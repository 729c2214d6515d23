using System.Text.Json;
using KaijuCity.Game.Content.Validation;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// A typed reader of one JSON value of a map file: an integer, a number, a 3-vector, an enumeration name, a list of
/// records… Reading checks the value and names what is wrong with it, so the loader and the data check share one
/// definition of every field. The readers in <see cref="MapValues"/> cover the common types.
/// </summary>
public abstract class MapValue<T>
{
    /// <summary>What the value must look like, for messages and the map-format page ("an integer", "[x, y, z]").</summary>
    public abstract string Expected { get; }

    /// <summary>
    /// Reads <paramref name="element"/> (found at <paramref name="path"/>). False, with the problem added to
    /// <paramref name="problems"/>, when it is not a value of this type.
    /// </summary>
    public abstract bool TryRead(JsonElement element, string path, ProblemList problems, out T value);

    /// <summary>Adds "expected …, found …" for <paramref name="element"/>.</summary>
    protected bool Mismatch(JsonElement element, string path, ProblemList problems, out T value)
    {
        problems.Add(path, "expected " + Expected + ", found " + Describe(element));
        value = default!;
        return false;
    }

    /// <summary>A short description of a JSON value for messages: "a string \"Lamp\"", "null", "an array of 2".</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => "a string \"" + element.GetString() + "\"",
        JsonValueKind.Number => "the number " + element.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array of " + element.GetArrayLength(),
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
