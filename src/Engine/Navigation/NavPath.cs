using System.Numerics;

namespace KaijuCity.Engine.Navigation;

/// <summary>
/// A computed path: its corners from the start to the end point and its status. Owned by whoever asked for it
/// and refilled in place by every computation, so one instance can be reused without allocating.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new(16);

    /// <summary>The corners, first the start point and last the end point. Empty when <see cref="Status"/> is Invalid.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Complete, Partial or Invalid.</summary>
    public PathStatus Status { get; internal set; } = PathStatus.Invalid;

    /// <summary>The last corner, or the zero vector when there is none.</summary>
    public Vector3 EndPoint => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path and marks it Invalid.</summary>
    public void ClearCorners()
    {
        _corners.Clear();
        Status = PathStatus.Invalid;
    }

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _corners.Count);
        for (int i = 0; i < n; i++) results[i] = _corners[i];
        return n;
    }

    internal List<Vector3> Buffer => _corners;

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Status = other.Status;
    }
}
