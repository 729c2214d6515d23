namespace KaijuCity.Engine.Rendering;

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>Quads facing the camera.</summary>
    Billboard,
    /// <summary>Quads lying flat on the ground plane (ripples, footprints).</summary>
    Horizontal,
}
