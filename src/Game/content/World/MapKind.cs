using System.Text.Json;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Validation;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// A placeable component kind: the component class <typeparamref name="T"/> with the fields a map may set on it.
/// A new component is configured before it first runs, so its start-up already sees the map's values.
/// </summary>
public sealed class MapKind<T> : MapRecord<T>, IMapKind where T : Component, new()
{
    /// <summary>A kind called <paramref name="name"/> in map files.</summary>
    public MapKind(string name) : base(name)
    {
    }

    /// <inheritdoc />
    public void Place(SceneObject node, IEnumerable<(string Name, JsonElement Value)> fields, string path, ProblemList problems)
    {
        var present = node.GetComponent<T>();
        if (present != null)
        {
            Read(fields, path, present, problems);
            return;
        }
        node.AddComponent<T>(c => Read(fields, path, c, problems));
    }

    /// <inheritdoc />
    public void Check(IEnumerable<(string Name, JsonElement Value)> fields, string path, ProblemList problems) =>
        Read(fields, path, null, problems);
}
