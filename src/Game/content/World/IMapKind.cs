using System.Text.Json;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Validation;

namespace KaijuCity.Game.Content.World;

/// <summary>A kind of component that a map file may place (its "type"), as <see cref="MapComponents"/> lists them.</summary>
public interface IMapKind
{
    /// <summary>The kind's name in map files.</summary>
    string Name { get; }

    /// <summary>The fields the kind takes.</summary>
    IEnumerable<MapFieldInfo> Fields { get; }

    /// <summary>
    /// Puts the kind's component on <paramref name="node"/> (or takes the one its template already has) and sets
    /// <paramref name="fields"/> on it; a field that does not read is left at its default and named in
    /// <paramref name="problems"/>.
    /// </summary>
    void Place(SceneObject node, IEnumerable<(string Name, JsonElement Value)> fields, string path, ProblemList problems);

    /// <summary>Checks <paramref name="fields"/> without placing anything.</summary>
    void Check(IEnumerable<(string Name, JsonElement Value)> fields, string path, ProblemList problems);
}
