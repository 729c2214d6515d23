namespace KaijuCity.Engine.Rendering;

/// <summary>Counts of the last prepared frame, for benchmarks and the debug overlay.</summary>
public struct RenderStats
{
    /// <summary>Renderers and chunks inside the view.</summary>
    public int Visible;
    /// <summary>Renderers and chunks culled by the view.</summary>
    public int Culled;
    /// <summary>GPU draw calls issued.</summary>
    public int DrawCalls;
    /// <summary>Instances drawn over all draw calls.</summary>
    public int Instances;
    /// <summary>Merged static chunk meshes drawn.</summary>
    public int Chunks;
    /// <summary>Live particles drawn.</summary>
    public int Particles;

    /// <summary>Triangles drawn in the last shown frame (instances times their mesh's triangles).</summary>
    public long Triangles;
}
