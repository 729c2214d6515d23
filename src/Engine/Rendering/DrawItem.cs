namespace KaijuCity.Engine.Rendering;

/// <summary>One thing to draw this frame: a mesh, a program and the instance values.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public ShaderKind Kind;
    public InstanceData Data;
    /// <summary>Distance along the camera's forward (transparent sort).</summary>
    public float Depth;
    /// <summary>Program and mesh, for grouping opaque draws into instanced batches.</summary>
    public long Key;
    /// <summary>Where it came from (a renderer; null for merged chunks).</summary>
    public Renderer? Source;
}
