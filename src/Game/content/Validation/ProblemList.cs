namespace KaijuCity.Game.Content.Validation;

/// <summary>
/// The problems found in one document while it is read or checked, each by JSON path. Readers add to it and go on,
/// so one pass names every problem, not only the first.
/// </summary>
public sealed class ProblemList
{
    private readonly List<(string Path, string Message)> m_items = new();

    /// <summary>The problems so far, in the order they were found.</summary>
    public IReadOnlyList<(string Path, string Message)> Items => m_items;

    /// <summary>Number of problems so far.</summary>
    public int Count => m_items.Count;

    /// <summary>Records a problem of the value at <paramref name="path"/>.</summary>
    public void Add(string path, string message) => m_items.Add((path, message));

    /// <summary>"path: message" lines, for logs.</summary>
    public override string ToString() => string.Join("; ", m_items.Select(p => p.Path + ": " + p.Message));
}
