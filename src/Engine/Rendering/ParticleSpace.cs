namespace KaijuCity.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the world: they stay behind when the system moves (trails, smoke).</summary>
    World,
    /// <summary>In the system's local space: they move with it (fire breath from a mouth).</summary>
    Local,
}
