namespace KaijuCity.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum PathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    Complete,

    /// <summary>The point cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,

    /// <summary>No path: the start is not on the walkable surface (or there is no surface).</summary>
    Invalid,
}
