namespace KaijuCity.Engine.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are reported like solid colliders (the default of every query).</summary>
    Include,

    /// <summary>Triggers are skipped.</summary>
    Ignore,
}
